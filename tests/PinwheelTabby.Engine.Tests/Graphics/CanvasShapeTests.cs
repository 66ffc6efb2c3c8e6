using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Engine.Tests.Graphics;

public class CanvasShapeTests
{
    private static readonly Rgba Red = new(1, 0, 0);

    private static double AlphaSum(PixelCanvas c)
    {
        double sum = 0;
        for (int i = 3; i < c.Pixels.Length; i += 4) sum += c.Pixels[i] / 255.0;
        return sum;
    }

    [Theory]
    [InlineData(3.0f, 10f, 10f)]
    [InlineData(12.5f, 32.3f, 31.7f)]
    [InlineData(40f, 50f, 50f)]
    [InlineData(47.2f, 49.9f, 50.4f)]
    public void FilledCircleCoversPiRSquared(float r, float cx, float cy)
    {
        var c = new PixelCanvas(100, 100);
        c.FillCircle(cx, cy, r, Red);
        // Within about a percent, and a pixel for tiny circles.
        double expected = Math.PI * r * r;
        Assert.InRange(AlphaSum(c), expected * 0.985 - 1, expected * 1.015 + 1);
    }

    [Fact]
    public void CircleEdgePixelsArePartlyCoveredInsideFullOutsideEmpty()
    {
        var c = new PixelCanvas(64, 64);
        c.FillCircle(32, 32, 20.5f, Red);
        Assert.Equal(255, c.GetPixel(32, 32).A8);
        Assert.Equal(0, c.GetPixel(32, 2).A8);
        // The boundary at x = 52.5 runs through the middle of pixel column 52 on the centre row.
        int edge = c.GetPixel(52, 32).A8;
        Assert.InRange(edge, 90, 165);
        // Anti-aliasing shows along the whole rim, not only at the axes.
        int partial = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                int a = c.GetPixel(x, y).A8;
                if (a is > 10 and < 245) partial++;
            }
        Assert.InRange(partial, 90, 200); // about the circumference, 2*pi*20.5 = 129
    }

    [Theory]
    [InlineData(10.25f, 5.5f, 30.5f, 20.25f)]
    [InlineData(0f, 0f, 64f, 64f)]
    [InlineData(-10f, 60f, 30f, 30f)] // partly outside the canvas: only the visible part counts
    public void RectangleCoverageIsExactEvenAtFractionalEdges(float x, float y, float w, float h)
    {
        var c = new PixelCanvas(64, 64);
        c.FillRect(x, y, w, h, Red);
        double visible = Math.Max(0, Math.Min(64, x + w) - Math.Max(0, x)) * Math.Max(0, Math.Min(64, y + h) - Math.Max(0, y));
        Assert.InRange(AlphaSum(c), visible - 0.6, visible + 0.6);
    }

    [Fact]
    public void FillRulesDifferOnNestedAndSelfCrossingContours()
    {
        // Two squares wound the same way: non-zero keeps the inner square filled, even-odd makes it a hole.
        var nested = VectorPath.Rect(4, 4, 40, 40).Add(VectorPath.Rect(14, 14, 20, 20));
        var star = VectorPath.Star(32, 32, 28, 28 * 0.38f, 5); // drawn as a simple star outline
        var pentagram = new VectorPath();
        for (int i = 0; i < 5; i++)
        {
            double a = (-90 + i * 144) * Math.PI / 180;
            float px = 32 + 28 * (float)Math.Cos(a), py = 32 + 28 * (float)Math.Sin(a);
            if (i == 0) pentagram.MoveTo(px, py); else pentagram.LineTo(px, py);
        }
        pentagram.Close();

        var cases = new (VectorPath path, FillRule rule, int x, int y, bool filled)[]
        {
            (nested, FillRule.NonZero, 24, 24, true),
            (nested, FillRule.EvenOdd, 24, 24, false),
            (nested, FillRule.EvenOdd, 8, 24, true),
            (pentagram, FillRule.NonZero, 32, 33, true),
            (pentagram, FillRule.EvenOdd, 32, 33, false),
            (pentagram, FillRule.EvenOdd, 32, 10, true),
            (star, FillRule.EvenOdd, 32, 33, true),
        };
        foreach (var (path, rule, x, y, filled) in cases)
        {
            var c = new PixelCanvas(64, 64);
            c.Fill(path, Red, rule);
            Assert.True(filled == (c.GetPixel(x, y).A8 == 255), $"{rule} at ({x},{y}) expected filled={filled}");
        }
    }

    [Fact]
    public void ConcavePolygonAndRoundedRectHaveTheirGeometricArea()
    {
        static double Area(VectorPath p)
        {
            var c = new PixelCanvas(80, 80);
            c.Fill(p, Red);
            return AlphaSum(c);
        }
        // An L: 40 x 40 square minus its top-right 20 x 20 quarter.
        Assert.InRange(Area(VectorPath.Polygon(10, 10, 30, 10, 30, 30, 50, 30, 50, 50, 10, 50)), 1198, 1202);
        double rr = 60 * 40 - (4 - Math.PI) * 12 * 12;
        Assert.InRange(Area(VectorPath.RoundedRect(10, 20, 60, 40, 12)), rr * 0.995, rr * 1.005);
    }

    [Fact]
    public void RotatedEllipseKeepsItsAreaAndTurnsItsAxis()
    {
        var c = new PixelCanvas(100, 100);
        c.FillEllipse(50, 50, 40, 10, Red, rotationDeg: 90);
        Assert.InRange(AlphaSum(c), Math.PI * 400 * 0.99, Math.PI * 400 * 1.01);
        Assert.Equal(255, c.GetPixel(50, 85).A8); // along the turned long axis
        Assert.Equal(0, c.GetPixel(85, 50).A8);   // the unturned long axis is empty
    }

    [Fact]
    public void StrokeHasItsWidthAndCapsBehaveAsAsked()
    {
        var round = new PixelCanvas(60, 20);
        round.StrokeLine(10, 10, 50, 10, Red, 6, LineCap.Round);
        double column = 0;
        for (int y = 0; y < 20; y++) column += round.GetPixel(30, y).A / 1.0;
        Assert.InRange(column, 5.5, 6.5);
        Assert.True(round.GetPixel(8, 10).A8 > 200, "round cap reaches half the width past the end");

        var butt = new PixelCanvas(60, 20);
        butt.StrokeLine(10, 10, 50, 10, Red, 6, LineCap.Butt);
        Assert.Equal(0, butt.GetPixel(8, 10).A8);
        Assert.True(butt.GetPixel(11, 10).A8 > 240);
    }

    [Fact]
    public void ArcStrokeFollowsOnlyItsSweep()
    {
        var c = new PixelCanvas(80, 80);
        // From 0 degrees (right) clockwise to 180 (left): the lower half on a y-down screen.
        c.StrokeArc(40, 40, 30, 0, 180, Red, 4);
        Assert.True(c.GetPixel(40, 70).A8 > 200);
        Assert.Equal(0, c.GetPixel(40, 10).A8);
        Assert.Equal(0, c.GetPixel(40, 40).A8);
    }

    [Theory]
    [InlineData(360f)]
    [InlineData(-360f)]
    [InlineData(270f)]
    public void ArcsOfATurnOrMoreThanHalfAreDrawnWhole(float sweep)
    {
        // A whole turn in one Skia arc call draws nothing: the path must go round in pieces.
        var c = new PixelCanvas(80, 80);
        c.FillPie(40, 40, 30, 0, sweep, Red);
        double expected = Math.PI * 900 * Math.Abs(sweep) / 360;
        Assert.InRange(AlphaSum(c), expected * 0.98, expected * 1.02);
        // 270 degrees clockwise from the right leaves the upper-right quarter empty.
        Assert.Equal(sweep == 270f ? 0 : 255, c.GetPixel(55, 25).A8);
    }

    [Fact]
    public void TransformClipAndSaveScopeApply()
    {
        var c = new PixelCanvas(100, 100);
        using (c.Save())
        {
            c.Translate(70, 30).Scale(2);
            c.ClipTo(VectorPath.Rect(-10, -10, 10, 20)); // device x 50..70, y 10..50
            c.FillCircle(0, 0, 10, Red);                 // device circle r = 20 around (70, 30)
        }
        Assert.Equal(255, c.GetPixel(60, 30).A8); // inside circle and clip
        Assert.Equal(0, c.GetPixel(80, 30).A8);   // inside circle, outside clip
        Assert.Equal(Matrix2D.Identity, c.Transform);
        c.FillRect(0, 0, 10, 10, Red);            // clip gone after the scope
        Assert.Equal(255, c.GetPixel(5, 5).A8);
    }

    [Fact]
    public void TransformedCircleIsAnEllipse()
    {
        var c = new PixelCanvas(100, 100);
        c.Transform = Matrix2D.Multiply(Matrix2D.Scaling(2, 0.5f), Matrix2D.Translation(50, 50));
        c.FillCircle(0, 0, 20, Red);
        Assert.InRange(AlphaSum(c), Math.PI * 40 * 10 * 0.99, Math.PI * 40 * 10 * 1.01);
    }
}
