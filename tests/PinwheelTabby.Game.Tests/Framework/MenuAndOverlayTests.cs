/*
 * Checks two shared interface pieces: the menu bar's marking of the current scene and the geometry
 * of the connecting ring. The menu is built inside a scene registered under the shop's name, since
 * it picks the button to mark from the active scene. The ring is taken from the system canvas of a
 * probe scene and sampled frame by frame.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Scenes;
using PinwheelTabby.Game.Startup;
using PinwheelTabby.Game.Tests.Support;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Tests.Framework;

public class MenuAndOverlayTests
{
    [Fact]
    public void In_the_shop_the_shop_button_is_yellow_and_stays_unpressable()
    {
        using var g = new GameHarness();
        MenuManager? menu = null;
        g.Context.Scenes.Register(BalloonSettings.SceneNames.Shop, ctx =>
        {
            var ui = ctx.Services.Get<UiKit>();
            var canvas = ui.Canvas("Menu", 0);
            menu = MenuBarBuilder.Build(ui, canvas);
        });
        g.Start(BalloonSettings.SceneNames.Shop);
        g.Host.Step(2);
        Assert.False(menu!.shopButton!.Interactable);
        Assert.Equal(new EngineColor(1, 1, 0, 1), menu.shopButton.TargetGraphic!.Color);
        Assert.True(menu.homeButton!.Interactable && menu.rankingButton!.Interactable && menu.achieveButton!.Interactable);
        // Switching everything off and on again must not revive the current scene's button, which
        // a plain loop over all buttons would do.
        menu.SetButtonsState(false);
        menu.SetButtonsState(true);
        Assert.False(menu.shopButton.Interactable);
        Assert.True(menu.homeButton.Interactable);
    }

    [Fact]
    public void The_dot_ring_places_eight_dots_evenly_breathes_between_27_and_37_and_turns_5_degrees_a_frame()
    {
        using var g = new GameHarness();
        ProbeScene.Register(g);
        g.Start(ProbeScene.Name);
        g.Host.Step(3);
        var ring = g.Find<ConnectingRotator>("SystemPanelCanvas/LoadingController/ConnectingLayer/Ring");
        Assert.Equal(8, ring.connectingDotList.Count);
        // Places the dots at a fixed radius so that the checks below do not depend on the moment
        // in the breathing cycle.
        ring.SetDotPosition(32);
        for (int i = 0; i < 8; i++)
        {
            var p = ring.connectingDotList[i].LocalPosition;
            float angle = MathF.Atan2(p.Y, p.X) * 180 / MathF.PI;
            // Atan2 gives -180 to 180, so both angles are brought into 0 to 360: dot 7 reads -45
            // and becomes 315, which is 7 x 45.
            Assert.Equal((i * 45 + 360) % 360, (angle + 360) % 360, 2);
            Assert.Equal(32f, new Vector2(p.X, p.Y).Length(), 3);
        }
        float min = float.MaxValue, max = float.MinValue;
        float z0 = ring.Transform.LocalEulerAngles.Z;
        for (int f = 0; f < 60; f++)
        {
            g.Host.Step();
            float r = ring.GetPingPongedRadius(ring.radius);
            min = Math.Min(min, r);
            max = Math.Max(max, r);
        }
        // Frames need not hit the exact turning points, so each end allows up to 0.8 inside the 27
        // to 37 span.
        Assert.InRange(min, 27f, 27.8f);
        Assert.InRange(max, 36.2f, 37f);
        // The angle falls while turning clockwise; adding 360 before the last remainder keeps the
        // result positive when Z has wrapped.
        float turned = ((z0 - ring.Transform.LocalEulerAngles.Z) % 360 + 360) % 360; // clockwise
        Assert.Equal(300f % 360, turned, 1); // 60 frames x 5 degrees
    }
}
