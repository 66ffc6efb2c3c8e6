using PinwheelTabby.Engine.Graphics;
using static PinwheelTabby.Game.Art.ArtKit;

namespace PinwheelTabby.Game.Art;

/// <summary>The result dialog's pictures: the turning rays behind the rank medal, plain and for rank S.</summary>
public static class ResultArt
{
    public const int RaysSize = 400;

    /// <summary>Soft pastel rays fading out from the centre (400 x 400).</summary>
    public static void Rays(PixelCanvas c) => DrawRays(c, 16, Rgba.Hex("#FFF4C7"), Rgba.Hex("#FFD98A"), sparkles: false);

    /// <summary>Golden rays, twice as many, with sparkles on their tips (400 x 400).</summary>
    public static void RaysS(PixelCanvas c) => DrawRays(c, 24, Rgba.Hex("#FFF8D6"), Rgba.Hex("#FFB42E"), sparkles: true);

    private static void DrawRays(PixelCanvas c, int count, Rgba inner, Rgba outer, bool sparkles)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f, r = c.Width / 2f - 4;
        var fade = new RadialGradient(cx, cy, r, cx, cy,
            new GradientStop(0, inner), new GradientStop(0.55f, outer), new GradientStop(1, outer.WithAlpha(0)));
        float step = 360f / count;
        for (int i = 0; i < count; i++)
            c.FillPie(cx, cy, r, i * step, step * 0.5f, fade);
        c.FillCircle(cx, cy, r * 0.42f, new RadialGradient(cx, cy, r * 0.42f, cx, cy,
            new GradientStop(0, Rgba.White.WithAlpha(0.95f)), new GradientStop(1, inner.WithAlpha(0))));
        if (!sparkles) return;
        for (int i = 0; i < 8; i++)
        {
            float a = (i * 45f + 22.5f) * MathF.PI / 180f;
            float d = r * (i % 2 == 0 ? 0.78f : 0.62f);
            CoinArt.FourPoint(c, cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, i % 2 == 0 ? 16 : 11, Rgba.White, Rgba.Hex("#FFF08A"));
        }
    }
}

public sealed partial class ArtLibrary
{
    private void AddResult()
    {
        Add(SpriteNames.RankRays, ResultArt.RaysSize, ResultArt.RaysSize, UiPixelsPerUnit, ResultArt.Rays);
        Add(SpriteNames.RankRaysS, ResultArt.RaysSize, ResultArt.RaysSize, UiPixelsPerUnit, ResultArt.RaysS);
    }
}
