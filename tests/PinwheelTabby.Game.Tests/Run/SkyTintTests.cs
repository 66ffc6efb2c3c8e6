using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Game.Tests.Run;

public class SkyTintTests
{
    // The sky's edge colour as the pictures show it under a tint, read off the ground panel's top row.
    private static Color EdgeUnder(RunScene run, Color tint)
    {
        var ground = run.Ctx.World.Find("Sky")!.Transform.Children.First(c => c.GameObject.Name == "Ground").GameObject;
        var edge = ground.GetComponentInChildren<SpriteRenderer>()!.Sprite!.GetPixels().GetPixel(0, 0);
        return new Color(edge.R * tint.R, edge.G * tint.G, edge.B * tint.B);
    }

    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [Fact]
    public void The_sky_goes_from_morning_blue_through_dusk_to_navy()
    {
        using var run = new RunScene();
        Color Sky(float h) => EdgeUnder(run, SkyTint.At(h));
        Assert.Equal(Color.White, SkyTint.At(0));
        // A typical run, a few hundred to a couple of thousand metres, visibly deepens.
        Assert.True(Luma(Sky(500)) < Luma(Sky(0)) - 0.06f, $"{Sky(500)}");
        Assert.True(Luma(Sky(2000)) < Luma(Sky(500)) - 0.08f, $"{Sky(2000)}");
        // Deep blue by a few thousand metres.
        var deep = Sky(3000);
        Assert.True(deep.B > 0.85f && deep.B - deep.R > 0.45f, $"{deep}");
        // Dusk higher up: warm, red above green.
        var dusk = Sky(8000);
        Assert.True(dusk.R > dusk.G && dusk.R > deep.R + 0.15f, $"{dusk}");
        // Navy at the top.
        var top = Sky(50000);
        Assert.True(top.R < 0.15f && top.G < 0.2f && top.B < 0.45f && top.B > 2 * top.G, $"{top}");
        // Beyond the ends the end colours hold.
        Assert.Equal(SkyTint.At(50000), SkyTint.At(80000));
        Assert.Equal(Color.White, SkyTint.At(-30));
    }

    [Fact]
    public void The_tint_never_jumps_from_one_metre_to_the_next()
    {
        float worst = 0;
        int at = 0;
        var previous = SkyTint.At(0);
        for (int h = 1; h <= 50000; h++)
        {
            var t = SkyTint.At(h);
            float step = MathF.Max(MathF.Abs(t.R - previous.R), MathF.Max(MathF.Abs(t.G - previous.G), MathF.Abs(t.B - previous.B)));
            if (step > worst) (worst, at) = (step, h);
            previous = t;
        }
        Assert.True(worst < 1f / 255f, $"a step of {worst * 255:F2}/255 at {at} m");
    }

    private static (SkyTint tint, List<SpriteRenderer> pictures, Camera camera) SkyOf(RunScene run)
    {
        var sky = run.Ctx.World.Find("Sky")!;
        var pictures = sky.Transform.Children.Select(c => c.GameObject.GetComponentInChildren<SpriteRenderer>()!).ToList();
        return (sky.GetComponent<SkyTint>()!, pictures, run.Gm.cameraObj!.GetComponent<Camera>()!);
    }

    private static void AssertOneTint(RunScene run, Color expected)
    {
        var (tint, pictures, camera) = SkyOf(run);
        Assert.Equal(4, pictures.Count); // the ground and the three panels
        Assert.All(pictures, p => Assert.Equal(expected, p.Color));
        Assert.Equal(expected, tint.Current);
        // Where no panel covers, the backdrop shows what the panels' edges show.
        var edge = EdgeUnder(run, expected);
        Assert.Equal(edge.R, camera.BackgroundColor.R, 0.01f);
        Assert.Equal(edge.G, camera.BackgroundColor.G, 0.01f);
        Assert.Equal(edge.B, camera.BackgroundColor.B, 0.01f);
    }

    private static void PutAt(RunScene run, int height)
    {
        run.G.Store.Save(BalloonSave.GameDataTags.PlayerHeight, height);
        run.Data.LoadResumeData();
        run.Scroll.Position = run.Gm.scrollController!.playerHeightOffset + new Vector3(0, height + 0.5f, 0);
    }

    [Fact]
    public void Every_sky_picture_and_the_backdrop_share_one_tint_that_follows_the_climb()
    {
        using var run = new RunScene();
        run.GoLive();
        AssertOneTint(run, SkyTint.At(run.Data.PlayerHeight));

        PutAt(run, 2990);
        var sky = run.Ctx.World.Find("Sky")!.GetComponent<BackgroundController>()!;
        // The panels catch up one a frame while the climb goes on past 3000 m.
        Assert.True(run.G.Host.RunUntil(() => sky.posCheckLine > run.Data.PlayerHeight && run.Data.PlayerHeight >= 3005, 30),
            $"{run.Data.PlayerHeight} m, check line {sky.posCheckLine}");
        AssertOneTint(run, SkyTint.At(run.Data.PlayerHeight));
        Assert.NotEqual(SkyTint.At(0), SkyTint.At(run.Data.PlayerHeight));
    }

    [Fact]
    public void The_sky_takes_its_height_before_the_countdown_ends()
    {
        using var run = new RunScene();
        Assert.False(run.Flags.isPlaying);
        PutAt(run, 20000);
        run.G.Host.Step();
        Assert.False(run.Flags.isPlaying);
        AssertOneTint(run, SkyTint.At(20000));
    }
}
