/*
 * Pins the HMAC-SHA256 signature on a submitted value to digests computed elsewhere, so that both
 * sides of the protocol agree byte for byte. Compute and Verify work on the decimal text of a
 * number, and the HmacSha256 helpers take free text and return Base64 or hex.
 */
using PinwheelTabby.Backend.Contract;

namespace PinwheelTabby.Backend.Tests.Unit;

public class CheckSignatureTests
{
    // Reference digests made outside .NET (Python's hmac module) for key "TestSignKey014".
    [Theory]
    [InlineData(0, "uQP/nBFadGbNmFnNAcHj6aLQFFvA9EdZuEeLS1ecGqc=", "b903ff9c115a7466cd9859cd01c1e3e9a2d0145bc0f44759b8478b4b579c1aa7")]
    [InlineData(1, "dpkH//H2tJAuoJnt6+oSFCh/UfnsLLXAB2gWgiiFaf0=", "769907fff1f6b4902ea099edebea1214287f51f9ec2cb5c007681682288569fd")]
    [InlineData(50000, "xfkTR5JLjpZH/wV0GNefK1YnGQXCX9+7STc4h15RiVU=", "c5f91347924b8e9647ff057418d79f2b56271905c25fdfbb493738875e518955")]
    public void Signs_the_decimal_text_of_the_value(long value, string base64, string hex)
    {
        Assert.Equal(base64, CheckSignature.Compute("TestSignKey014", value));
        // Text comes first and key second here, the reverse of Compute. Both are strings, so a
        // swap would compile and give another digest.
        Assert.Equal(hex, CheckSignature.HmacSha256Hex(value.ToString(), "TestSignKey014"));
        Assert.True(CheckSignature.Verify("TestSignKey014", value, base64));
    }

    [Fact]
    public void Key_and_text_are_taken_as_utf8()
    {
        Assert.Equal("n18l3F7kvmqg27b2iBBhIB54ScBn2NwuDa0v0baJRXI=", CheckSignature.HmacSha256Base64("風船", "鍵かぎKey0123456"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("uQP/nBFadGbNmFnNAcHj6aLQFFvA9EdZuEeLS1ecGqc")] // padding cut
    [InlineData("uQP/nBFadGbNmFnNAcHj6aLQFFvA9EdZuEeLS1ecGqc==")]
    [InlineData("UQP/nBFadGbNmFnNAcHj6aLQFFvA9EdZuEeLS1ecGqc=")] // one letter's case
    [InlineData("uQP/nBFadGbNmFnNAcHj6aLQFFvA9EdZuEeLS1ecGqé")] // same length, not ASCII
    public void Anything_but_the_exact_check_attribute_fails(string? signature)
    {
        // Each case must return false, not throw. The é takes two bytes in UTF-8, so that text has
        // 43 characters but the 44 bytes of the valid signature.
        Assert.False(CheckSignature.Verify("TestSignKey014", 0, signature));
    }
}
