/*
 * Scrolls three background panels for a long simulated time and checks that they stay exactly one
 * panel width apart. A small scene sets up the controller and panels, then the test samples
 * positions every half second.
 */
using System.Numerics;
using PinwheelTabby.Game.Home;
using PinwheelTabby.Game.Tests.Support;

namespace PinwheelTabby.Game.Tests.Home;

public sealed class HomeBackgroundTests
{
    [Fact]
    public void The_meadow_panels_drift_left_and_wrap_without_a_gap()
    {
        using var g = new GameHarness();
        g.Context.Scenes.Register("Meadow", ctx =>
        {
            var o = ctx.CreateObject("Meadow");
            var bg = o.AddComponent<HomeBackgroundController>();
            for (int i = 0; i < 3; i++)
            {
                var panel = ctx.CreateObject($"Panel{i}", o.Transform);
                panel.Transform.LocalScale = new Vector3(5.625f, 10, 1);
                panel.Transform.Position = new Vector3(i * 5.625f, 0, 0);
                bg.panelList.Add(panel.Transform);
            }
            bg.moveSpeed = 2f;
            // One panel width left of the origin: the point past which a panel has to move to the
            // right-hand end.
            bg.frameOutX = -5.625f;
        });
        g.Start("Meadow");
        var bg = g.Context.World.FindObjectOfType<HomeBackgroundController>()!;
        float start = bg.panelList[0].Position.X;
        g.Host.RunFor(1f);
        Assert.True(bg.panelList[0].Position.X < start - 1.5f, "the panels should move left");
        // Twenty seconds at even 1.5 units a second cover 30 units, over five panel widths, so
        // several wraps are included.
        for (int i = 0; i < 40; i++)
        {
            g.Host.RunFor(0.5f);
            var xs = bg.panelList.Select(p => p.Position.X).Order().ToArray();
            // Sorting makes the check independent of which panel leads. The leftmost one runs from
            // about 0 down to -5.625, with 0.2 allowed for overshoot within a frame.
            Assert.InRange(xs[0], -5.625f - 0.2f, 0.01f);
            Assert.Equal(5.625f, xs[1] - xs[0], 3);
            Assert.Equal(5.625f, xs[2] - xs[1], 3);
        }
    }
}
