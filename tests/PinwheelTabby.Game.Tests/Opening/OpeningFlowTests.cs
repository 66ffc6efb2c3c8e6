/*
 * Plays the opening scene through OpeningRig and checks when pages turn, how long commands hold
 * the text, what the skip dialog does, and that leaving for home saves the seen flag. Most tests
 * supply a few pages, wait with UntilTalking until page 1 is up, then alternate taps with
 * simulated time. A page normally takes two taps, one to complete its text and one to turn it,
 * which is why taps come in pairs. The routing test at the end covers the other side: the title
 * reads the saved flag to choose between the opening and home.
 */
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Opening;
using PinwheelTabby.Game.Tests.Support;
using static PinwheelTabby.Game.Tests.Opening.OpeningRig;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;
using Tags = PinwheelTabby.Game.Foundation.BalloonSettings.AnimationTags;

namespace PinwheelTabby.Game.Tests.Opening;

/// <summary>Page order, the commands and their timelines, skipping, the back key and the way home.</summary>
public class OpeningFlowTests
{
    /// <summary>
    /// Reads the flag from the store and not from the manager, so it tells what has been saved.
    /// </summary>
    private static bool SeenOpening(OpeningRig rig) => SaveKeys.LoadOrDefault(rig.G.Store, SaveKeys.HasSeenOpening);

    [Fact]
    public void Pages_follow_their_numbers_and_the_first_missing_number_ends_the_story()
    {
        // The pages are out of order and number 3 is absent: 1 and 2 are shown, then the story
        // ends and page 4 is never reached.
        using var rig = new OpeningRig([Page(2, "に"), Page(4, "よん"), Page(1, "いち")]).UntilTalking();
        rig.Tap();
        Assert.Equal("いち", rig.Shown);
        // The first tap turns to page 2 and the second completes its text, so Shown holds the
        // whole page without waiting for the typing.
        rig.Tap();
        rig.Tap();
        Assert.Equal("に", rig.Shown);
        Assert.False(SeenOpening(rig));
        rig.Tap();
        rig.Tap();
        Assert.False(rig.M.isTalkMode);
        Assert.True(rig.G.Host.RunUntil(() => rig.G.Scene == BalloonSettings.SceneNames.Home, 3));
        Assert.True(SeenOpening(rig));
    }

    [Fact]
    public void A_story_without_a_first_page_ends_a_second_after_the_start()
    {
        // UntilTalking is left out because it waits for a page number of at least 1 in talk mode,
        // and this story has no first page to show.
        using var rig = new OpeningRig([Page(2, "に")]);
        Assert.True(rig.G.Host.RunUntil(() => rig.G.Scene == BalloonSettings.SceneNames.Home, 3));
        Assert.True(SeenOpening(rig));
    }

    /// <summary>How long each command holds its page before the first character, in seconds.</summary>
    public static TheoryData<string, float, float> CommandWaits => new()
    {
        { OpeningCommands.Surprise, 1.9f, 2.2f },
        { OpeningCommands.JumpFriend, 0.15f, 0.3f },
        { OpeningCommands.JumpPlayer, 0.15f, 0.3f },
        { OpeningCommands.Rotation, 2.5f, 2.8f },
        { OpeningCommands.ZoomOut, 2.7f, 3.0f },
        { "@dance", 0f, 0.05f }, // unknown: ignored
    };

    [Theory, MemberData(nameof(CommandWaits))]
    public void A_command_holds_the_text_until_it_has_ended(string command, float min, float max)
    {
        using var rig = new OpeningRig([Page(1, "あ", OpeningCommands.Run), Page(2, "いう", command)]).UntilTalking();
        // "@run" waits for the tabby to reach the top of the hill.
        Assert.True(rig.G.Host.RunUntil(() => !rig.M.isCommandWait, 4));
        Assert.False(rig.M.View.playerController.animator!.GetBool(Tags.WalkAnimFlag));
        rig.Tap();
        rig.Tap();
        Assert.Equal(2, rig.M.currentPage);
        // Taken just after the page turn, so the time until the first character appears is the
        // length of the hold.
        double start = rig.G.Context.Time.Time;
        Assert.True(rig.G.Host.RunUntil(() => rig.M.textPartsList.Count > 0, 5));
        // Only the upper bound gets the extra 0.1 s: Surprise must take 1.9 to 2.3 s, and the
        // unknown command at most 0.15 s.
        Assert.InRange(rig.G.Context.Time.Time - start, min, max + 0.1f);
        // The end report is consumed, so the next timeline command waits for its own.
        Assert.False(rig.M.isFinishedTimelineAnim);
    }

    [Fact]
    public void Commands_pose_the_characters()
    {
        using var rig = new OpeningRig([Page(1, "あ", OpeningCommands.Surprise), Page(2, "い", OpeningCommands.Rotation), Page(3, "う", OpeningCommands.ZoomOut)]).UntilTalking();
        var friend = rig.M.View.friendController.animator!;
        var player = rig.M.View.playerController.animator!;
        // The two short runs bracket the start of the surprise: not yet at 0.4 s, begun by 0.6 s.
        rig.RunFor(0.4f);
        Assert.False(friend.GetBool(Tags.SurprisedAnimFlag));
        rig.RunFor(0.2f);
        Assert.True(friend.GetBool(Tags.SurprisedAnimFlag));
        Assert.True(rig.G.Host.RunUntil(() => !rig.M.isCommandWait, 3));
        rig.Tap(); rig.Tap();
        Assert.True(player.GetBool(Tags.RotatingAnimFlag));
        Assert.True(rig.G.Host.RunUntil(() => !rig.M.isCommandWait, 4));
        // Completes page 2 and turns to page 3; by then the rotation flag must be off and the
        // zoom-out already playing.
        rig.Tap(); rig.Tap();
        Assert.False(player.GetBool(Tags.RotatingAnimFlag));
        Assert.True(rig.M.View.zoomOutDirector.IsPlaying);
    }

    [Fact]
    public void Skipping_during_the_rotation_and_cancelling_returns_to_the_waiting_page()
    {
        using var rig = new OpeningRig([Page(1, "まわる", OpeningCommands.Rotation), Page(2, "つぎ")]).UntilTalking();
        // Half a second is well inside the rotation, which holds its text for at least 2.5 s, so
        // the skip arrives while the page is still empty.
        rig.RunFor(0.5f);
        rig.G.Host.Click("OpeningCanvas/SkipButton");
        Assert.True(rig.M.isSkipMode);
        Assert.True(rig.G.RunUntilState(StateCode.OpeningSkipConfirmDialog, 1));
        // The timeline plays on behind the confirmation.
        float played = rig.M.View.playerZoomDirector.CurrentTime;
        rig.RunFor(0.5f);
        Assert.True(rig.M.View.playerZoomDirector.CurrentTime > played);
        rig.G.Host.Click("OpeningCanvas/SkipDialog/Background/SkipCancelButton");
        Assert.True(rig.G.RunUntilState(StateCode.SceneTop, 1));
        Assert.False(rig.M.isSkipMode);
        // Cancelling neither turns the page nor ends the command wait, and no character may have
        // been placed yet. The text then appears by itself once the timeline is over, with no tap.
        Assert.Equal(1, rig.M.currentPage);
        Assert.True(rig.M.isCommandWait);
        Assert.Empty(rig.M.textPartsList);
        Assert.True(rig.G.Host.RunUntil(() => rig.Shown == "まわる", 4));
        Assert.Equal(BalloonSettings.SceneNames.Opening, rig.G.Scene);
    }

    [Fact]
    public void The_skip_dialog_holds_taps_and_its_ok_goes_home_having_seen_the_opening()
    {
        using var rig = new OpeningRig([Page(1, "あいうえお"), Page(2, "つぎ")]).UntilTalking();
        rig.G.Host.PressBack();
        Assert.True(rig.G.RunUntilState(StateCode.OpeningSkipConfirmDialog, 1));
        // The count has to stay the same through a tap and half a second of running, so neither
        // taps nor typing get through behind the dialog, unlike the timeline in the test above.
        int shown = rig.M.textPartsList.Count;
        rig.Tap();
        rig.RunFor(0.5f);
        Assert.Equal(shown, rig.M.textPartsList.Count);
        Assert.Equal(1, rig.M.currentPage);
        // The back key cancels, as the cancel button does; the page goes on where it was.
        rig.G.Host.PressBack();
        Assert.True(rig.G.RunUntilState(StateCode.SceneTop, 1));
        Assert.True(rig.G.Host.RunUntil(() => rig.Shown == "あいうえお", 1));
        // Opens the dialog a second time, so the same run also covers the OK button after a
        // cancel.
        rig.G.Host.PressBack();
        Assert.True(rig.G.RunUntilState(StateCode.OpeningSkipConfirmDialog, 1));
        rig.G.Host.Click("OpeningCanvas/SkipDialog/Background/SkipOkButton");
        Assert.True(rig.G.Host.RunUntil(() => rig.G.Scene == BalloonSettings.SceneNames.Home, 3));
        Assert.True(SeenOpening(rig));
    }

    [Fact]
    public void The_whole_story_plays_to_its_end_with_every_command_and_goes_home()
    {
        // With no pages given, the rig leaves the harness's own story data in place.
        using var rig = new OpeningRig().UntilTalking();
        int pages = rig.G.Context.Services.Get<TalkData>().talkData.Count;
        // The limit of 200 rounds of 0.6 s, about 120 simulated seconds, turns a story that gets
        // stuck into a failed assertion instead of an endless loop.
        for (int i = 0; i < 200 && rig.G.Scene == BalloonSettings.SceneNames.Opening; i++)
        {
            rig.RunFor(0.6f);
            rig.Tap();
        }
        Assert.Equal(BalloonSettings.SceneNames.Home, rig.G.Scene);
        Assert.True(SeenOpening(rig));
        Assert.True(pages is >= 12 and <= 20);
    }
}

/// <summary>The title's routing around the opening.</summary>
public class OpeningRoutingTests
{
    [Theory]
    [InlineData(false, BalloonSettings.SceneNames.Opening)]
    [InlineData(true, BalloonSettings.SceneNames.Home)]
    public void A_later_start_goes_home_only_once_the_opening_has_been_seen(bool seen, string expected)
    {
        var store = new MemorySaveStore(BalloonSettings.SaveFile.FileName);
        // The save file exists in both cases, so the flag is the only thing that differs between
        // them.
        store.AddFile(BalloonSettings.SaveFile.FileName);
        store.Save(BalloonSave.FlagTags.HasSeenOpening, seen);
        using var g = new GameHarness(store);
        // An empty home is enough here, as only the name of the scene reached is compared.
        g.Context.Scenes.Register(BalloonSettings.SceneNames.Home, _ => { });
        g.Start(BalloonSettings.SceneNames.Title);
        Assert.True(g.RunUntilState(StateCode.SceneTop));
        g.Host.RunFor(0.5f);
        g.Host.Click("TitleCanvas/StartButton");
        // Waits for any scene other than the title, so a wrong route fails on its name and not on
        // a timeout.
        Assert.True(g.Host.RunUntil(() => g.Scene != BalloonSettings.SceneNames.Title, 10));
        Assert.Equal(expected, g.Scene);
    }
}
