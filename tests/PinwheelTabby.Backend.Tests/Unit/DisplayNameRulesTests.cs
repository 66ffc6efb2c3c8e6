/*
 * Tabulates which display names are accepted and which reason a refused one gets.
 * DisplayNameRules.Check returns null for an acceptable name, so a null reason in a row means
 * success, whereas a null name is refused as EMPTY.
 */
using PinwheelTabby.Backend.Contract;

namespace PinwheelTabby.Backend.Tests.Unit;

public class DisplayNameRulesTests
{
    /// <summary>
    /// Names made up only of blanks or zero-width characters count as EMPTY, not as
    /// CONTROL_CHARACTERS, and a joiner is fine beside something visible. Length goes by code
    /// points: 16 cats pass and 17 do not.
    /// </summary>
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
    [InlineData("evil\u202Egnp.exe", "CONTROL_CHARACTERS")] // right-to-left override
    [InlineData("\u2067isolate\u2069", "CONTROL_CHARACTERS")]
    [InlineData("mark\u200F", "CONTROL_CHARACTERS")]
    [InlineData("\uFEFFbom", "CONTROL_CHARACTERS")]
    [InlineData("non\uFFFE", "CONTROL_CHARACTERS")]
    [InlineData("non\uFFFF", "CONTROL_CHARACTERS")]
    [InlineData("non\uFDD0", "CONTROL_CHARACTERS")]
    [InlineData("plane1\U0001FFFF", "CONTROL_CHARACTERS")]
    [InlineData("   ", "EMPTY")]
    [InlineData("\u3000\u3000", "EMPTY")] // ideographic spaces
    [InlineData("\u200B\u200D\u2060", "EMPTY")] // zero-width only
    [InlineData(" \u200C ", "EMPTY")]
    [InlineData("\u3164", "EMPTY")] // Hangul filler, drawn as nothing
    [InlineData("🐈\u200D⬛", null)] // a joiner inside an emoji
    [InlineData("👩\u200D👩\u200D👧", null)]
    [InlineData(" ねこ ", null)] // blanks around a name are the player's choice
    [InlineData("e\u0301", null)] // a combining accent on a letter
    public void Checks_emptiness_length_in_code_points_and_control_characters(string? name, string? reason)
    {
        Assert.Equal(reason, DisplayNameRules.Check(name));
    }

    [Fact]
    public void A_lone_surrogate_is_refused()
    {
        // Half a surrogate pair is not a character, unlike the complete pairs that form the cats
        // above. Both halves are tried, a high one at the end and a low one at the start.
        Assert.Equal("CONTROL_CHARACTERS", DisplayNameRules.Check("lone" + (char)0xD800));
        Assert.Equal("CONTROL_CHARACTERS", DisplayNameRules.Check((char)0xDC00 + "x"));
    }
}
