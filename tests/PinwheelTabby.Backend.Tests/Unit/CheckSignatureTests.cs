/*
 * Pins the signature format that client and server must share. Fixed digests tie the HMAC helpers
 * to an outside implementation, and the later tests use those helpers to check how Compute lays
 * out the signed text and what Verify rejects.
 */
using PinwheelTabby.Backend.Contract;

namespace PinwheelTabby.Backend.Tests.Unit;

public class CheckSignatureTests
{
    private const string Key = "TestSignKey014";
    private static readonly RunTicket Run = new("p0layer1d", "run-T0ken");

    // Reference digests made outside .NET (Python's hmac module) for key "TestSignKey014".
    [Theory]
    [InlineData("0", "uQP/nBFadGbNmFnNAcHj6aLQFFvA9EdZuEeLS1ecGqc=", "b903ff9c115a7466cd9859cd01c1e3e9a2d0145bc0f44759b8478b4b579c1aa7")]
    [InlineData("50000", "xfkTR5JLjpZH/wV0GNefK1YnGQXCX9+7STc4h15RiVU=", "c5f91347924b8e9647ff057418d79f2b56271905c25fdfbb493738875e518955")]
    public void The_digests_match_a_reference_implementation(string text, string base64, string hex)
    {
        // Both forms encode the same 32 bytes: 44 Base64 characters with padding, or 64 lowercase
        // hex digits.
        Assert.Equal(base64, CheckSignature.HmacSha256Base64(text, Key));
        Assert.Equal(hex, CheckSignature.HmacSha256Hex(text, Key));
    }

    [Fact]
    public void Key_and_text_are_taken_as_utf8()
    {
        Assert.Equal("n18l3F7kvmqg27b2iBBhIB54ScBn2NwuDa0v0baJRXI=", CheckSignature.HmacSha256Base64("風船", "鍵かぎKey0123456"));
    }

    [Fact]
    public void A_check_attribute_covers_player_run_event_attribute_and_value_one_line_each()
    {
        var check = CheckSignature.Compute(Key, Run, "SEND_PLAY_DATA", "DISTANCE", 0);
        // The fields are joined by line feeds with none at the end, so changing their order or
        // separator breaks existing signatures.
        Assert.Equal(CheckSignature.HmacSha256Base64("p0layer1d\nrun-T0ken\nSEND_PLAY_DATA\nDISTANCE\n0", Key), check);
        Assert.True(CheckSignature.Verify(Key, Run, "SEND_PLAY_DATA", "DISTANCE", 0, check));
    }

    [Fact]
    public void Anything_but_the_exact_check_attribute_fails()
    {
        var good = CheckSignature.Compute(Key, Run, "SEND_PLAY_DATA", "DISTANCE", 0);
        string?[] wrong =
        [
            null, "",
            CheckSignature.HmacSha256Base64("0", Key), // the bare value, as the old contract signed it
            good.TrimEnd('='), good + "=", // padding cut or doubled
            FlipFirstLetter(good),
            good[..^2] + "é=", // same length, not ASCII
        ];
        // Verify has to return false for null, empty and non-ASCII input too; an exception would
        // fail the test.
        Assert.All(wrong, w => Assert.False(CheckSignature.Verify(Key, Run, "SEND_PLAY_DATA", "DISTANCE", 0, w)));
    }

    /// <summary>
    /// Changes only the case of one letter, so "7aB=" becomes "7AB=", which a case-insensitive
    /// comparison would wrongly accept.
    /// </summary>
    private static string FlipFirstLetter(string s)
    {
        var i = s.IndexOf(s.First(char.IsLetter));
        return s[..i] + (char.IsUpper(s[i]) ? char.ToLowerInvariant(s[i]) : char.ToUpperInvariant(s[i])) + s[(i + 1)..];
    }
}
