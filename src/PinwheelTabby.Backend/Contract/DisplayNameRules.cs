using System.Text;

namespace PinwheelTabby.Backend.Contract;

/// <summary>What the service accepts as a display name; the game may run the same check before sending.</summary>
public static class DisplayNameRules
{
    /// <summary>
    /// Null when <paramref name="name"/> is acceptable, else the refusal's reason ("EMPTY", "TOO_LONG",
    /// "CONTROL_CHARACTERS"). Length counts code points, so a name of 16 kanji or emoji is fine.
    /// </summary>
    public static string? Check(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return BackendNames.ErrorValues.Empty;
        var count = 0;
        var span = name.AsSpan();
        while (!span.IsEmpty)
        {
            // A lone surrogate cannot be stored as text faithfully; refuse it with the control characters.
            if (Rune.DecodeFromUtf16(span, out var rune, out var used) != System.Buffers.OperationStatus.Done
                || Rune.IsControl(rune) || rune.Value is 0x2028 or 0x2029)
                return BackendNames.ErrorValues.ControlCharacters;
            span = span[used..];
            count++;
        }
        return count > BackendNames.Limits.DisplayNameMaxLength ? BackendNames.ErrorValues.TooLong : null;
    }
}
