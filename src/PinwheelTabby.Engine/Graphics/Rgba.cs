using System.Globalization;
using SkiaSharp;

namespace PinwheelTabby.Engine.Graphics;

/// <summary>
/// A straight-alpha colour for the art code, channels in [0, 1]. Kept apart from the engine's
/// <see cref="PinwheelTabby.Engine.Color"/> so drawing code can lean on hex literals and mixing helpers.
/// </summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Rgba Hex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length == 3) s = string.Concat(s[0], s[0], s[1], s[1], s[2], s[2]);
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"colour '{hex}' is not #RGB, #RRGGBB or #RRGGBBAA");
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Multiplies the alpha, for example to make a shadow of a colour.</summary>
    public Rgba Fade(float factor) => new(R, G, B, A * factor);

    /// <summary>Mixes towards white by <paramref name="t"/> (0 = unchanged, 1 = white).</summary>
    public Rgba Lighten(float t) => Mix(this, new Rgba(1, 1, 1, A), t);

    /// <summary>Mixes towards black by <paramref name="t"/>.</summary>
    public Rgba Darken(float t) => Mix(this, new Rgba(0, 0, 0, A), t);

    /// <summary>Component-wise interpolation of straight colours; <paramref name="t"/> is clamped.</summary>
    public static Rgba Mix(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public Color ToColor() => new(R, G, B, A);

    internal SKColor ToSKColor() => new(R8, G8, B8, A8);

    public static implicit operator Rgba(Color c) => new(c.R, c.G, c.B, c.A);

    public override string ToString() => $"#{R8:X2}{G8:X2}{B8:X2}{A8:X2}";
}
