/*
 * Plays the home scene from arrival to the launch of a run and compares the screen, the saved data
 * and the requests sent. HomeRig supplies the prepared player and the shortcuts: AtTop waits for
 * the idle home screen, OpenReady opens the item dialog, Slot and Choose press a slot and an item.
 * Choices live in Selection until the confirmation is accepted. Only when the backend has accepted
 * the start are the items taken and the run saved, so the failure tests look for unchanged saves.
 */
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Home;

/// <summary>The home scene as a player meets it: start-up, the ready dialog, the confirmation and the start of a run.</summary>
public sealed class HomeFlowTests
{
    /// <summary>
    /// Each item panel has its own path, so the same child names can be read for any item id.
    /// </summary>
    private static Text CountText(HomeRig home, int itemId) => home.G.Find<Text>(home.Path(itemId) + "/Count");
    private static bool Masked(HomeRig home, int itemId) => home.G.IsShown(home.Path(itemId) + "/DisabledMask");

    [Fact]
    public void A_new_player_comes_from_the_title_to_home_which_loads_the_account_and_opens_the_help_once()
    {
        using var home = new HomeRig(seenTutorial: false);
        Assert.True(home.G.RunUntilState(StateCode.HelpDialog, 10));
        Assert.Contains("accountDetails", home.G.Recorder.Requests);
        // The flag is already saved while the help is still open, so leaving the game at this
        // point does not bring the help up again.
        Assert.True(SaveKeys.LoadOrDefault(home.G.Store, SaveKeys.HasSeenTutorial));
        Assert.Equal(BalloonSettings.FpsSetting.MainFps, home.G.Context.Time.TargetFrameRate);
        home.G.Host.Click(Scenes.HomeScene.HelpDialogPath + "/Background/CloseButton");
        home.AtTop();
        Assert.True(home.G.Find<Button>(Scenes.HomeScene.ReadyButtonPath).Interactable);
        // The menu marks home and offers the other three.
        Assert.False(home.G.Find<Button>(Scenes.HomeScene.MenuBarPath + "/HomeButton").Interactable);
        Assert.True(home.G.Find<Button>(Scenes.HomeScene.MenuBarPath + "/ShopButton").Interactable);
    }

    [Fact]
    public void An_item_held_once_fills_one_slot_only_until_it_is_removed()
    {
        using var home = new HomeRig(new() { [7] = 1 });
        home.AtTop().OpenReady();
        Assert.Equal("x 1", CountText(home, 7).Value);
        // No slot has been pressed, so the item goes to slot 1, which is selected when the dialog
        // opens.
        home.Choose(7);
        // The count shows what is left to assign, not what is owned: one held minus one placed
        // gives 0, and the panel is masked at 0.
        Assert.Equal("x 0", CountText(home, 7).Value);
        Assert.True(Masked(home, 7));
        Assert.Equal(7, home.Hm.Selection.bringItemDict[1]!.itemId);
        Assert.NotNull(home.G.Find<Image>(HomeRig.Ready + "/Slot1Button/Icon").Sprite);

        home.Slot(2);
        home.Choose(7); // masked: the press does nothing
        Assert.Null(home.Hm.Selection.bringItemDict[2]);

        // Removal acts on the selected slot, so the filled slot has to be selected again first.
        home.Slot(1);
        home.G.Host.Click(HomeRig.Ready + "/RemoveButton");
        Assert.Null(home.Hm.Selection.bringItemDict[1]);
        Assert.Equal("x 1", CountText(home, 7).Value);
        Assert.False(Masked(home, 7));
        // The description belongs to the item in the selected slot and is emptied with it.
        Assert.Equal("", home.G.Find<Text>(HomeRig.Ready + "/Description").Value);
    }

    [Fact]
    public void A_one_slot_category_masks_both_of_its_items_with_the_notice_and_others_never_show_it()
    {
        // Items 1 and 3 share the rising-speed category, which may fill one slot; item 7 belongs
        // to another category without that limit.
        using var home = new HomeRig(new() { [1] = 2, [3] = 1, [7] = 3 });
        home.AtTop().OpenReady();
        Assert.True(home.G.IsShown(home.Path(1) + "/Restriction"));
        Assert.True(home.G.IsShown(home.Path(3) + "/Restriction"));
        Assert.False(home.G.IsShown(home.Path(7) + "/Restriction"));
        Assert.Equal("※上昇速度アップは1つまで", home.G.Find<Text>(home.Path(1) + "/Restriction").Value);

        home.Choose(1);
        foreach (var id in new[] { 1, 3 })
        {
            Assert.True(Masked(home, id));
            Assert.True(home.G.IsShown(home.Path(id) + "/DisabledMask/DisabledDescription"));
        }
        // Item 1 drops from 2 to 1 and item 3 keeps its 1, so both are masked by the category rule
        // although some are left.
        Assert.Equal(("x 1", "x 1"), (CountText(home, 1).Value, CountText(home, 3).Value));
        home.Slot(2);
        home.Choose(7);
        home.Slot(3);
        home.Choose(7);
        Assert.False(home.G.IsShown(home.Path(7) + "/DisabledMask/DisabledDescription"));
        // Three held, two placed in slots 2 and 3, one left: the item may be repeated while the
        // count lasts.
        Assert.Equal("x 1", CountText(home, 7).Value);
    }

    [Fact]
    public void The_cursor_slides_from_slot_1_to_slot_3_in_a_tenth_of_a_second()
    {
        using var home = new HomeRig();
        home.AtTop().OpenReady();
        var cursor = home.G.Context.World.Find(HomeRig.Ready + "/SelectionCursor")!.Transform;
        var slot1 = home.G.Context.World.Find(HomeRig.Ready + "/Slot1Button")!.Transform.Position;
        var slot3 = home.G.Context.World.Find(HomeRig.Ready + "/Slot3Button")!.Transform.Position;
        Assert.Equal(slot1.X, cursor.Position.X, 1);
        home.G.Host.Click(HomeRig.Ready + "/Slot3Button");
        home.G.Host.Step();
        // After a single frame the cursor must be strictly between the slots, which rules out a
        // jump.
        Assert.InRange(cursor.Position.X, slot1.X + 1, slot3.X - 1);
        home.G.Host.RunFor(0.1f);
        Assert.Equal(slot3.X, cursor.Position.X, 1);
        // The previous slot is kept beside the current one, giving the slide its start and end.
        Assert.Equal((3, 1), (home.Hm.Selection.CurrentSelectedSlot, home.Hm.Selection.PreSelectedSlot));
    }

    [Fact]
    public void The_back_key_closes_the_confirmation_then_the_ready_dialog()
    {
        using var home = new HomeRig(new() { [7] = 1 });
        home.AtTop().OpenReady();
        home.G.Host.Click(HomeRig.Ready + "/ReadyOkButton");
        Assert.True(home.G.RunUntilState(StateCode.HomeItemConfirmDialog, 2));
        // An empty slot still has its row in the confirmation, labelled as none.
        Assert.Equal("なし", home.G.Find<Text>(HomeRig.Confirm + "/Slot1Row/Name").Value);
        // Back peels off one dialog at a time, and each close has to finish before the next press
        // is accepted.
        home.G.Host.PressBack();
        Assert.True(home.G.RunUntilState(StateCode.HomeItemSelectDialog, 2));
        Assert.False(home.G.IsShown(Scenes.HomeScene.ConfirmDialogPath));
        home.G.Host.PressBack();
        home.AtTop();
        Assert.False(home.G.IsShown(Scenes.HomeScene.ReadyDialogPath));
    }

    [Fact]
    public void A_player_without_items_sees_an_empty_list_and_starts_a_run_that_consumes_nothing()
    {
        using var home = new HomeRig();
        home.AtTop().OpenReady();
        Assert.Empty(home.Hm.itemPanelDict);
        Assert.True(home.G.IsShown(HomeRig.Ready + "/EmptyText"));
        StartRun(home);
        // The slot record is written even without items, equal to a fresh one, so nothing from an
        // earlier run can linger in it.
        Assert.Equal(SaveKeys.NewSlotDict(), SaveKeys.LoadOrDefault(home.G.Store, SaveKeys.ItemIdDict));
        Assert.Empty(SaveKeys.LoadOrDefault(home.G.Store, SaveKeys.Belongings));
    }

    /// <summary>
    /// Expects the ready dialog to be open. It accepts both dialogs, waits for the game scene and
    /// checks what any accepted start leaves behind: the request, the playing flag and a current
    /// run. The last log lines are the failure message, as a timeout alone says little.
    /// </summary>
    private static void StartRun(HomeRig home)
    {
        home.G.Host.Click(HomeRig.Ready + "/ReadyOkButton");
        Assert.True(home.G.RunUntilState(StateCode.HomeItemConfirmDialog, 2));
        home.G.Host.Click(HomeRig.Confirm + "/ConfirmOkButton");
        Assert.True(home.G.Host.RunUntil(() => home.G.Scene == BalloonSettings.SceneNames.Balloon, 10), string.Join(" | ", home.G.Log.Lines.TakeLast(4)));
        Assert.Contains(Backend.Contract.BackendNames.Events.RecordStartTime, home.G.Recorder.Requests);
        Assert.True(SaveKeys.LoadOrDefault(home.G.Store, SaveKeys.IsPlayingGame));
        Assert.NotNull(home.G.Backend.CurrentRun); // the ticket the result will sign with
    }

    [Fact]
    public void Confirming_takes_one_of_each_consumable_per_slot_and_the_run_starts_with_their_effects()
    {
        // Two cardboard armours (consumed, guard 1), one pair of ninja socks (lasting, move speed).
        using var home = new HomeRig(new() { [7] = 3, [6] = 1 });
        home.AtTop().OpenReady();
        home.Choose(7);
        home.Slot(2);
        home.Choose(6);
        home.Slot(3);
        home.Choose(7);
        StartRun(home);
        // Slots map to item ids. Of item 7, two of three are used up and one remains; item 6 is
        // lasting, so its count stays 1 although it was brought.
        Assert.Equal(new Dictionary<int, int> { [1] = 7, [2] = 6, [3] = 7 }, SaveKeys.LoadOrDefault(home.G.Store, SaveKeys.ItemIdDict));
        Assert.Equal(new Dictionary<int, int> { [7] = 1, [6] = 1 }, SaveKeys.LoadOrDefault(home.G.Store, SaveKeys.Belongings));

        var gm = home.G.Context.FindWithTag(BalloonSettings.EntityTags.Manager)!.GetComponent<GameManager>()!;
        var data = gm.GetComponent<GameDataManager>()!;
        // The game scene loads its item data after it has started, so the effects can be checked
        // only once all three slots are filled, plus one frame for the display.
        Assert.True(home.G.Host.RunUntil(() => gm.bringItemDataDict.Count == 3, 10));
        home.G.Host.Step();
        // Slots 1 and 3 carry the armour and show their guard value; the socks in slot 2 have
        // none, so that display stays hidden.
        Assert.Equal(new[] { true, false, true }, gm.slotHpObjDict.Values.Select(b => b!.ActiveSelf));
        Assert.Equal("1", gm.slotHpTextDict[1].Value);
        Assert.Equal(BalloonSettings.BaseStatus.PlayerMoveSpeed + 1.0f, data.PlayerMoveSpeed, 3);
    }

    /// <summary>
    /// The flag tells the two kinds of refusal apart: the first two codes end in the error dialog,
    /// RATE_LIMITED in the one that offers a retry.
    /// </summary>
    [Theory]
    [InlineData("SERVER_ERROR", true)]
    [InlineData("INVALID_VALUE", true)]
    [InlineData("RATE_LIMITED", false)]
    public void A_refused_start_saves_nothing_of_the_run(string error, bool errorDialog)
    {
        using var home = new HomeRig(new() { [7] = 2 });
        // Set before the confirmation, because the recorder answers the start event with this
        // error as soon as it is sent.
        home.G.Recorder.EventErrors[Backend.Contract.BackendNames.Events.RecordStartTime] = error;
        home.AtTop().OpenReady();
        home.Choose(7);
        home.G.Host.Click(HomeRig.Ready + "/ReadyOkButton");
        Assert.True(home.G.RunUntilState(StateCode.HomeItemConfirmDialog, 2));
        home.G.Host.Click(HomeRig.Confirm + "/ConfirmOkButton");
        // Long enough for the refusal to arrive and a dialog to open; staying in the home scene is
        // part of the result.
        home.G.Host.RunFor(2f);
        Assert.Equal(BalloonSettings.SceneNames.Home, home.G.Scene);
        Assert.False(SaveKeys.LoadOrDefault(home.G.Store, SaveKeys.IsPlayingGame));
        Assert.Equal(2, SaveKeys.LoadOrDefault(home.G.Store, SaveKeys.Belongings)[7]);
        // Comparing with the flag, and its negation below, checks that exactly one of the two
        // dialogs appears.
        Assert.Equal(errorDialog, home.State == StateCode.SystemDetectInvalidDialog);
        Assert.Equal(!errorDialog, home.G.IsShown("SystemPanelCanvas/InternetConnectingController/RetryDialog"));
    }

    [Fact]
    public void An_unanswered_start_offers_a_retry_that_sends_it_again()
    {
        using var home = new HomeRig();
        home.AtTop().OpenReady();
        home.G.Host.Click(HomeRig.Ready + "/ReadyOkButton");
        Assert.True(home.G.RunUntilState(StateCode.HomeItemConfirmDialog, 2));
        // From here requests get no answer at all, a different case from a refusal: only waiting
        // can end it.
        home.G.Recorder.Silent = true;
        home.G.Host.Click(HomeRig.Confirm + "/ConfirmOkButton");
        home.G.Host.RunFor(25f);
        Assert.True(home.G.IsShown("SystemPanelCanvas/InternetConnectingController/RetryDialog"));
        // Without an answer the run does not count as started, so the retry begins from the same
        // saves.
        Assert.False(SaveKeys.LoadOrDefault(home.G.Store, SaveKeys.IsPlayingGame));
        // Answers must be back on before the retry is pressed, or the second request would go
        // unanswered too.
        home.G.Recorder.Silent = false;
        home.G.Host.Click("SystemPanelCanvas/InternetConnectingController/RetryDialog/Background/RetryButton");
        Assert.True(home.G.Host.RunUntil(() => home.G.Scene == BalloonSettings.SceneNames.Balloon, 10), string.Join(" | ", home.G.Recorder.Requests) + " // " + string.Join(" | ", home.G.Log.Lines.TakeLast(6)));
        // The silent attempt and the retry each sent the event, so the retry really repeats the
        // request.
        Assert.Equal(2, home.G.Recorder.Requests.Count(r => r == Backend.Contract.BackendNames.Events.RecordStartTime));
    }
}
