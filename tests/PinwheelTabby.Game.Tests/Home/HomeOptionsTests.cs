/*
 * Plays the option menu in the real Home scene from end to end: the ready dialog is opened and
 * backed out of, the player is renamed, and the opening is replayed to read the new name there.
 * HomeRig brings the game past the title first. Clicks that open a dialog are followed by a wait
 * for its state, so the next click finds that dialog in place.
 */
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Opening;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Home;

/// <summary>The option menu in the real Home: the gear goes with Home's own buttons, and a new name reaches the opening.</summary>
public class HomeOptionsTests
{
    private const string Dialogs = Scenes.HubSceneKit.MenuCanvasName + "/OptionDialog";

    [Fact]
    public void A_name_changed_in_home_is_told_in_the_opening_watched_again()
    {
        using var rig = new HomeRig().AtTop();
        var g = rig.G;
        // The gear is one of Home's top buttons: the ready dialog switches it off.
        rig.OpenReady();
        Assert.False(rig.Hm.optionMenu.OptionButton.Interactable);
        g.Host.PressBack();
        rig.AtTop();

        g.Host.Click(Scenes.HubSceneKit.ContentCanvasName + "/OptionButton");
        Assert.True(g.RunUntilState(StateCode.HomeOptionDialog, 1));
        g.Host.Click(Dialogs + "/Background/ChangeNameButton");
        Assert.True(g.RunUntilState(StateCode.HomeChangeNameDialog, 1));
        g.Host.Click(Dialogs + "/ChangeNameBackground/NameInputField");
        g.Host.Type("みけ");
        g.Host.Click(Dialogs + "/ChangeNameBackground/ChangeNameOkButton");
        Assert.True(g.RunUntilState(StateCode.HomeChangeNameConfirmDialog, 3));
        // Back on the result dialog counts as its OK and returns to the option menu.
        g.Host.PressBack();
        Assert.True(g.RunUntilState(StateCode.HomeOptionDialog, 1));

        g.Host.Click(Dialogs + "/Background/ViewOpeningButton");
        Assert.True(g.RunUntilState(StateCode.HomeOpeningDialog, 1));
        g.Host.Click(Dialogs + "/OpeningBackground/OpeningOkButton");
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Opening, 3));
        // The cast holds only once the scene wait above has passed, since Controller follows the
        // current scene.
        var opening = (OpeningManager)g.Controller!;
        Assert.True(g.Host.RunUntil(() => opening.isTalkMode, 5));
        Assert.Equal("みけ", opening.View.nameText.Value);
    }
}
