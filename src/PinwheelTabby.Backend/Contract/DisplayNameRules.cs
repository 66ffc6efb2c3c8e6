using System.Text;

namespace PinwheelTabby.Backend.Contract;

/// <summary>What the service accepts as a display name; the game may run the same check before sending.</summary>
public static class DisplayNameRules
{
    /// <summary>
    /// Null when <paramref name="name"/> is acceptable, else the refusal's reason: "EMPTY" (also for a name
    /// of only blanks or zero-width characters, which would show as nothing), "TOO_LONG", or
    /// "CONTROL_CHARACTERS" (controls, line separators, bidirectional controls that would turn the rows of
    /// a leaderboard around, byte-order marks, non-characters, lone surrogates). Length counts code points,
    /// so a name of 16 kanji or emoji is fine, and a zero-width joiner inside an emoji is too.
    /// </summary>
    public static string? Check(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return BackendNames.ErrorValues.Empty;
        var count = 0;
        var visible = false;
        var span = name.AsSpan();
        while (!span.IsEmpty)
        {
            // A lone surrogate cannot be stored as text faithfully; refuse it with the control characters.
            if (Rune.DecodeFromUtf16(span, out var rune, out var used) != System.Buffers.OperationStatus.Done
                || IsForbidden(rune))
                return BackendNames.ErrorValues.ControlCharacters;
            visible |= !Rune.IsWhiteSpace(rune) && !IsInvisible(rune);
            span = span[used..];
            count++;
        }
        if (!visible)
            return BackendNames.ErrorValues.Empty;
        return count > BackendNames.Limits.DisplayNameMaxLength ? BackendNames.ErrorValues.TooLong : null;
    }

    private static bool IsForbidden(Rune r) =>
        Rune.IsControl(r)
        || r.Value is 0x2028 or 0x2029 // line and paragraph separators
        || r.Value is 0x061C or 0x200E or 0x200F or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069) // bidi controls
        || r.Value == 0xFEFF // byte-order mark
        || r.Value is >= 0xFDD0 and <= 0xFDEF || (r.Value & 0xFFFE) == 0xFFFE; // non-characters, in every plane

    // Characters that take no room on screen: a name of only these looks empty.
    private static bool IsInvisible(Rune r) =>
        r.Value is 0x200B or 0x200C or 0x200D or 0x2060 or 0x180E or 0x034F or 0x115F or 0x1160 or 0x3164 or 0xFFA0
        || Rune.GetUnicodeCategory(r) is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.EnclosingMark;
}
