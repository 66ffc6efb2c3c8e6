/*
 * Walks through Home's option menu on the bare hub of OptionsRig, pressing buttons by path and
 * checking the state code, the view, the sound channels and the save store. Dialogs are told apart
 * by their state code, and a hidden background is one scaled to zero. The name tests cover the
 * three ways a submitted name can end: stopped by the local check, accepted by the backend, or
 * refused or left unanswered. The last test leaves the hub for another scene.
 */
using System.Numerics;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Home.Options;
using PinwheelTabby.Game.Scenes;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Home;

/// <summary>Home's option menu on a bare hub: the swaps, the volumes, the name change and its endings, the scene switches.</summary>
public class OptionMenuTests
{
    private const string Dialogs = OptionsRig.Dialogs;
    private const string Results = OptionsRig.Results;

    [Fact]
    public void The_menu_and_a_sub_dialog_swap_places_and_the_back_key_walks_back()
    {
        using var rig = new OptionsRig();
        rig.OpenOptions();
        Assert.False(rig.View.optionButton.Interactable);
        Assert.False(rig.M.Menu.homeButton.Interactable);
        // One pass per sub-dialog, each starting from and ending at the option menu, so a
        // background left open by one pass would upset the next.
        foreach (var (button, state, background) in new[]
                 {
                     ("VolumeButton", StateCode.HomeVolumeDialog, rig.View.volumeMenu.Background),
                     ("ChangeNameButton", StateCode.HomeChangeNameDialog, rig.View.changeNameMenu.Background),
                     ("ViewOpeningButton", StateCode.HomeOpeningDialog, rig.View.openingMenu.Background),
                     ("BackToTitleButton", StateCode.HomeBackToTitleDialog, rig.View.backToTitleMenu.Background),
                 })
        {
            rig.Press(Dialogs + "/Background/" + button, state);
            Assert.Equal(Vector3.Zero, rig.View.optionMenu.Background.Transform.LocalScale);
            Assert.Equal(Vector3.One, background.Transform.LocalScale);
            rig.G.Host.PressBack();
            Assert.True(rig.G.RunUntilState(StateCode.HomeOptionDialog, 1));
            Assert.Equal(Vector3.Zero, background.Transform.LocalScale);
            Assert.Equal(Vector3.One, rig.View.optionMenu.Background.Transform.LocalScale);
        }
        rig.G.Host.PressBack();
        Assert.True(rig.G.RunUntilState(StateCode.SceneTop, 1));
        // Closing the menu itself switches off the whole parent object, where the sub-dialogs only
        // scaled their backgrounds.
        Assert.False(rig.View.optionParent.ActiveSelf);
        Assert.True(rig.View.optionButton.Interactable && rig.M.Menu.homeButton.Interactable);
    }

    [Fact]
    public void Sliders_are_heard_at_once_and_both_volumes_are_saved_when_leaving()
    {
        using var rig = new OptionsRig();
        rig.OpenOptions();
        rig.Press(Dialogs + "/Background/VolumeButton", StateCode.HomeVolumeDialog);
        // Nothing has been saved yet, so the slider starts at the default.
        Assert.Equal(SoundSettingManager.DefaultVolume, rig.View.bgmSlider.Value);
        rig.View.bgmSlider.Value = 0.2f;
        rig.View.seSlider.Value = 0.9f;
        Assert.Equal(0.2f, rig.BgmChannel.Volume, 3);
        Assert.Equal(0.9f, rig.M.soundManager!.audioSources[SoundManager.ChannelSe].Volume, 3);
        // The channel already plays at 0.2 but the store does not hold it yet: moving a slider
        // changes the sound only, and the save comes with leaving the dialog.
        Assert.NotEqual(0.2f, rig.G.Store.Load(BalloonSave.SoundTags.BgmVolume, SoundSettingManager.DefaultVolume));
        rig.G.Host.PressBack();
        Assert.True(rig.G.RunUntilState(StateCode.HomeOptionDialog, 1));
        // The fallback of -1 lies outside the volume range, so a key that was never written cannot
        // pass for a saved value.
        Assert.Equal(0.2f, rig.G.Store.Load(BalloonSave.SoundTags.BgmVolume, -1f), 3);
        Assert.Equal(0.9f, rig.G.Store.Load(BalloonSave.SoundTags.SeVolume, -1f), 3);
        // Reopened, the sliders show what was set.
        rig.Press(Dialogs + "/Background/VolumeButton", StateCode.HomeVolumeDialog);
        Assert.Equal(0.2f, rig.View.bgmSlider.Value, 3);
    }

    [Theory]
    [InlineData("\n\r\n", HomeOptionsBuilder.BlankWarning)]
    [InlineData("ＳＨＩＴ", HomeOptionsBuilder.BlacklistWarning)]
    public void A_blank_or_forbidden_name_fades_in_its_warning_and_sends_nothing(string typed, string warning)
    {
        using var rig = new OptionsRig();
        rig.OpenNameInput();
        rig.SubmitName(typed);
        // The two warnings are separate texts, so the test also makes sure that the other one
        // stays invisible.
        var shown = warning == HomeOptionsBuilder.BlankWarning ? rig.View.blankDesc : rig.View.blacklistDesc;
        var other = warning == HomeOptionsBuilder.BlankWarning ? rig.View.blacklistDesc : rig.View.blankDesc;
        Assert.Equal(warning, shown.Value);
        rig.G.Host.RunFor(0.1f);
        // After 0.1 seconds the alpha must be strictly between the ends, which proves a fade; a
        // text that popped in would already be at 1. By 0.3 seconds it is complete.
        Assert.InRange(shown.Color.A, 0.05f, 0.95f);
        rig.G.Host.RunFor(0.2f);
        Assert.Equal(1f, shown.Color.A);
        Assert.Equal(0f, other.Color.A);
        Assert.DoesNotContain("changeName", rig.G.Recorder.Requests);
        // Matters for the blank case, where the typed line breaks must be gone from the field.
        Assert.DoesNotContain('\n', rig.View.nameInputField.Value);
        // The field and the buttons are usable again, but the back key waits for the cancel button.
        Assert.True(rig.View.changeNameOkButton.Interactable && rig.View.nameInputField.Interactable);
        rig.G.Host.PressBack();
        rig.G.Host.RunFor(0.3f);
        // In this state the back key does nothing, so the press above leaves the dialog open.
        Assert.Equal(StateCode.DontActionBackKey, rig.State);
        rig.Press(Dialogs + "/ChangeNameBackground/ChangeNameCancelButton", StateCode.HomeOptionDialog);
    }

    [Fact]
    public void An_accepted_name_is_saved_shown_and_offered_as_the_current_name_next_time()
    {
        using var rig = new OptionsRig();
        rig.OpenNameInput();
        Assert.Equal("現在の名前 : vero", rig.View.currentName.Value);
        rig.SubmitName("みけ");
        Assert.True(rig.G.RunUntilState(StateCode.HomeChangeNameConfirmDialog, 2));
        Assert.Equal("新しい名前 : みけ", rig.View.changedName.Value);
        // The name is in the store as soon as the result dialog shows, before the player presses
        // OK.
        Assert.Equal("みけ", rig.G.Store.Load(BalloonSave.LoginTags.DisplayName, ""));
        Assert.Equal(HomeOptionMenu.ChangeNamePhase, rig.M.Options.connectionPhase);
        // The name input stays behind the result, and OK goes back to the option menu.
        Assert.Equal(Vector3.One, rig.View.changeNameMenu.Background.Transform.LocalScale);
        // The back key stands in for OK here. It closes both the result and the name input behind
        // it, not just the top one.
        rig.G.Host.PressBack();
        Assert.True(rig.G.RunUntilState(StateCode.HomeOptionDialog, 1));
        Assert.False(rig.View.changeNameResultParent.ActiveSelf);
        Assert.Equal(Vector3.Zero, rig.View.changeNameMenu.Background.Transform.LocalScale);
        rig.Press(Dialogs + "/Background/ChangeNameButton", StateCode.HomeChangeNameDialog);
        Assert.Equal("現在の名前 : みけ", rig.View.currentName.Value);
        Assert.Equal("みけ", rig.View.nameInputField.Value);
    }

    /// <summary>
    /// The long name has 17 characters, one over the limit. It passes the local check and is turned
    /// down only by the server, so all three rows get as far as sending a request.
    /// </summary>
    [Theory]
    [InlineData(true, false, "あいうえおかきくけこさしすせそたち")] // the server refuses a name over 16 characters
    [InlineData(false, false, "みけ")]                             // no session: the server refuses the caller
    [InlineData(true, true, "みけ")]                              // no answer in time
    public void A_refused_or_unanswered_name_ends_at_the_failure_dialog_and_nothing_is_saved(bool signedIn, bool silent, string name)
    {
        using var rig = new OptionsRig(signedIn);
        rig.OpenNameInput();
        // Set after the rig has reached the name input, so only the rename goes unanswered and not
        // the requests made on the way.
        rig.G.Recorder.Silent = silent;
        rig.SubmitName(name);
        // The long wait is for the silent row, where the failure comes only after the request
        // times out.
        Assert.True(rig.G.RunUntilState(StateCode.HomeChangeNameFailedDialog, 30));
        // Shows that the failure came from the connection and not from the word check, which sends
        // nothing.
        Assert.Contains("changeName", rig.G.Recorder.Requests);
        // HasKey rather than a value: the key must not have been written at all, not even with the
        // old name.
        Assert.False(rig.G.Store.HasKey(BalloonSave.LoginTags.DisplayName));
        rig.G.Host.RunFor(0.2f);
        // The connecting layer is gone, so the failure dialog can be read and pressed.
        Assert.Equal(0f, ((PinwheelTabby.Game.Startup.LoadingManager)rig.M.loadingManager!).connectingText!.Color.A);
        rig.Press(Results + "/FailedBackground/ChangeNameFailedOkButton", StateCode.HomeOptionDialog);
    }

    [Theory]
    [InlineData("ViewOpeningButton", "OpeningOkButton", BalloonSettings.SceneNames.Opening)]
    [InlineData("BackToTitleButton", "BackToTitleOkButton", BalloonSettings.SceneNames.Title)]
    public void The_opening_and_the_title_are_reached_behind_the_fade(string entry, string ok, string scene)
    {
        using var rig = new OptionsRig();
        rig.OpenOptions();
        rig.Press(Dialogs + "/Background/" + entry, entry == "ViewOpeningButton" ? StateCode.HomeOpeningDialog : StateCode.HomeBackToTitleDialog);
        // The background's name is built from the button's: OpeningOkButton lies under
        // OpeningBackground, BackToTitleOkButton under BackToTitleBackground. Click is used
        // because no state of this hub follows.
        rig.Click(Dialogs + "/" + ok.Replace("OkButton", "Background") + "/" + ok);
        // Both buttons must be off at once, before the scene changes, so nothing else can be
        // opened during the fade.
        Assert.False(rig.View.optionButton.Interactable || rig.M.Menu.homeButton.Interactable);
        Assert.True(rig.G.Host.RunUntil(() => rig.G.Scene == scene, 3));
    }
}
