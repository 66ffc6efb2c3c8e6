namespace PinwheelTabby.Engine.Rendering;

/// <summary>
/// Which face draws a text. The Japanese face is monospaced, which spreads Latin headlines and figures
/// ("Pinwheel Tabby", "1214 M") wide; a text written in Latin letters only is drawn in the rounded
/// proportional face instead. A text is drawn in one face, so its lines measure the same as they wrap.
/// </summary>
public static class FontFaces
{
    /// <summary>The shipped Latin face next to the executable.</summary>
    public static string LatinPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Quicksand-Bold.ttf");

    /// <summary>True for a text of printable ASCII with at least one letter or digit.</summary>
    public static bool IsLatinOnly(string text)
    {
        bool any = false;
        foreach (char c in text)
        {
            if (c == '\n') continue;
            if (c < 0x20 || c > 0x7E) return false;
            any |= char.IsLetterOrDigit(c);
        }
        return any;
    }
}
