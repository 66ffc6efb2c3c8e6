/*
 * Checks how the player is drawn in a live run, reading the renderers and the body material
 * directly. One test pushes the player into each corner of its movement box and compares the
 * sprite edges with the camera's view; the other follows the body colour frame by frame after a
 * hit.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Stage;

namespace PinwheelTabby.Game.Tests.Run;

public class PlayerLookTests
{
    /// <summary>
    /// An inactive object hides its whole subtree, so the walk stops there.
    /// </summary>
    private static IEnumerable<SpriteRenderer> Drawn(Transform t) =>
        (t.GameObject.ActiveSelf ? t.GameObject.Components.OfType<SpriteRenderer>().Where(r => r.Enabled && r.Sprite is not null) : [])
        .Concat(t.GameObject.ActiveSelf ? t.Children.SelectMany(Drawn) : []);

    [Theory]
    [InlineData(-1, -1)]
    [InlineData(-1, 1)]
    [InlineData(1, -1)]
    [InlineData(1, 1)]
    public void At_every_corner_of_the_box_the_whole_cat_and_its_balloons_stay_on_screen(int sx, int sy)
    {
        using var run = new RunScene();
        run.GoLive();
        var cam = run.Ctx.World.FindObjectOfType<Camera>()!;
        // The target lies far outside on both axes; GetBoundCheckedPos pulls it back to the
        // corner.
        run.Player.Transform.Position = run.Player.GetBoundCheckedPos(run.Scroll.Position + new Vector3(sx * 100, sy * 100, 0));

        var centre = cam.Transform.Position;
        var parts = Drawn(run.Player.Transform).ToList();
        Assert.True(parts.Count >= 4); // the body and three balloons
        foreach (var r in parts)
        {
            var p = r.Transform.Position;
            var size = r.WorldSize;
            // The pivot is a fraction of the size: at x 3 with width 2 and pivot 0.5, the edges
            // are 2 and 4.
            float left = p.X - r.Pivot.X * size.X, bottom = p.Y - r.Pivot.Y * size.Y;
            Assert.InRange(left, centre.X - cam.HalfWidth, centre.X + cam.HalfWidth);
            Assert.InRange(left + size.X, centre.X - cam.HalfWidth, centre.X + cam.HalfWidth);
            Assert.InRange(bottom, centre.Y - cam.OrthographicSize, centre.Y + cam.OrthographicSize);
            Assert.InRange(bottom + size.Y, centre.Y - cam.OrthographicSize, centre.Y + cam.OrthographicSize);
        }
    }

    [Fact]
    public void The_invincibility_blink_fades_the_tabby_without_tinting_it()
    {
        using var run = new RunScene();
        run.GoLive();
        var body = run.Player.startMat!;
        var start = body.Color;
        run.Hit();
        float lowest = 1;
        for (int i = 0; i < 60; i++)
        {
            run.G.Host.Step(1);
            // Only alpha may change.
            Assert.Equal((start.R, start.G, start.B), (body.Color.R, body.Color.G, body.Color.B));
            lowest = MathF.Min(lowest, body.Color.A);
        }
        Assert.True(lowest < 0.5f, $"the body never faded (lowest alpha {lowest})");
    }
}
