/*
 * Checks which display names are accepted: Check returns null for a good name and a reason code
 * for a refused one. Length is counted in code points, so 16 cat emoji pass although they fill 32
 * chars.
 */
using PinwheelTabby.Backend.Contract;

namespace PinwheelTabby.Backend.Tests.Unit;

public class DisplayNameRulesTests
{
    [Theory]
    [InlineData("vero", null)]
    [InlineData("あいうえおかきくけこさしすせそた", null)] // 16 kana
    [InlineData("🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈", null)] // 16 code points, 32 UTF-16 units
    [InlineData("🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈🐈", "TOO_LONG")]
    [InlineData(null, "EMPTY")]
    [InlineData("tab\there", "CONTROL_CHARACTERS")]
    [InlineData("del\u007f", "CONTROL_CHARACTERS")]
    [InlineData("c1\u0085", "CONTROL_CHARACTERS")]
    [InlineData("line\u2028sep", "CONTROL_CHARACTERS")]
    public void Checks_emptiness_length_in_code_points_and_control_characters(string? name, string? reason)
    {
        Assert.Equal(reason, DisplayNameRules.Check(name));
    }

    [Fact]
    public void A_lone_surrogate_is_refused()
    {
        // Casts build the half pairs: a high surrogate with nothing after it, then a low one with
        // nothing before it.
        Assert.Equal("CONTROL_CHARACTERS", DisplayNameRules.Check("lone" + (char)0xD800));
        Assert.Equal("CONTROL_CHARACTERS", DisplayNameRules.Check((char)0xDC00 + "x"));
    }
}
