/*
 * Checks how a kit button's colours and shine follow its Interactable flag. Rig starts a scene
 * holding a single button and returns the harness with the button's parts. Each test then changes
 * the button, steps one frame so that the look can catch up, and reads the parts.
 */
using System.Numerics;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Tests.Support;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Tests.Foundation;

public class KitButtonLookTests
{
    /// <summary>
    /// The harness is returned undisposed because the parts live in its world; each caller takes it
    /// over with a using.
    /// </summary>
    private static (GameHarness g, Button button, Image face, Text label, Image shine) Rig()
    {
        var g = new GameHarness();
        // The scene has to be registered before Start can open it by name.
        g.Context.Scenes.Register("Buttons", ctx =>
        {
            var ui = ctx.Services.Get<UiKit>();
            ui.Button(ui.Canvas("Canvas", 0).Transform, "Buy", "購入", Vector2.Zero, new Vector2(400, 120));
        });
        g.Start("Buttons");
        g.Host.Step(1);
        var button = g.Find<Button>("Canvas/Buy");
        return (g, button, g.Find<Image>("Canvas/Buy/Face"), g.Find<Text>("Canvas/Buy/Label"), g.Find<Image>("Canvas/Buy/Shine"));
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_turns_grey_without_shine_and_comes_back_when_enabled()
    {
        var (g, button, face, label, shine) = Rig();
        using var _ = g;
        // Taken before the button is disabled, so the way back is checked against the look it
        // really had and not against constants.
        var faceColor = face.Color;
        var labelColor = label.Color;

        button.Interactable = false;
        g.Host.Step(1);
        Assert.Equal(KitButtonLook.DisabledFace, face.Color);
        Assert.Equal(KitButtonLook.DisabledLabel, label.Color);
        Assert.Equal(EngineColor.Clear, label.OutlineColor);
        Assert.False(shine.Enabled);
        Assert.Equal(EngineColor.White, face.Tint); // not the pressed tint

        button.Interactable = true;
        g.Host.Step(1);
        Assert.Equal(faceColor, face.Color);
        Assert.Equal(labelColor, label.Color);
        Assert.True(shine.Enabled);
    }

    [Fact]
    public void A_face_coloured_on_purpose_keeps_its_colour_when_disabled()
    {
        var (g, button, face, label, _) = Rig();
        using var __ = g;
        var yellow = new EngineColor(1, 1, 0, 1);
        // Set while the button is still enabled, so the grey look meets a face that no longer has
        // the kit's colour. The label must then stay out of the disabled colour too.
        face.Color = yellow;
        button.Interactable = false;
        g.Host.Step(1);
        Assert.Equal(yellow, face.Color);
        Assert.NotEqual(KitButtonLook.DisabledLabel, label.Color);
    }
}
