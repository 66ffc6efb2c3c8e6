/*
 * Checks what the title menu's buttons lead to, by driving a headless game and reading its state
 * codes. Each scene test starts the title, lets AtMenu bring it to its top state, clicks a canvas
 * path and then waits, with a limit, for the state the click should cause. The resume test boots
 * from a device whose store already holds an account and a saved run, while the others use a bare
 * GameHarness. The last two methods need no scene and call PrivacyPolicyAddress.For directly.
 */
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Tests.Run;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Online;

/// <summary>The title's resume offer taken up, and the privacy policy button.</summary>
public class TitleResumeAndPolicyTests
{
    /// <summary>
    /// Reaching SceneTop is not the end of the wait: half a second more runs before a caller
    /// clicks. Call it only after the title has been started.
    /// </summary>
    private static void AtMenu(GameHarness g)
    {
        Assert.True(g.RunUntilState(StateCode.SceneTop));
        g.Host.RunFor(0.5f);
    }

    [Fact]
    public void Taking_up_the_resume_loads_the_account_and_comes_back_paused_in_the_game()
    {
        using var d = new RunDevice();
        d.AccountWithRunStarted(TimeSpan.FromMinutes(5));
        ((MemorySaveStore)d.Store).AddFile(BalloonSettings.SaveFile.FileName);
        // Height 420 and 9 coins are the marks of this run; the last assertion reads the same pair
        // from the game's data manager, so a run started afresh would fail there.
        d.SaveRun(BalloonSettings.GamePhase.GamePlaying, 420, 9);
        var g = d.Boot(BalloonSettings.SceneNames.Title);
        AtMenu(g);
        g.Host.Click("TitleCanvas/StartButton");
        Assert.True(g.RunUntilState(StateCode.TitleResumeDialog, 2));
        // Clearing here makes index 0 the first request sent after the OK click, whatever the boot
        // and the menu asked for earlier.
        g.Recorder.Requests.Clear();
        g.Host.Click("TitleCanvas/ResumeDialog/Background/ResumeOkButton");
        Assert.True(g.Host.RunUntil(() => g.Scene == BalloonSettings.SceneNames.Balloon, 10));
        Assert.Equal("accountDetails", g.Recorder.Requests[0]);
        // The restored run must come up in the pause dialog and not in live play.
        Assert.True(g.RunUntilState(StateCode.BalloonPauseDialog, 8));
        var gm = g.Context.FindWithTag(BalloonSettings.EntityTags.Manager)!.GetComponent<PinwheelTabby.Game.Run.GameManager>()!;
        Assert.Equal((420, 9), (gm.dataManager!.PlayerHeight, gm.dataManager.CoinNum));
    }

    [Fact]
    public void The_privacy_policy_opens_the_shipped_page_and_the_menu_is_back_after_a_second()
    {
        using var g = new GameHarness();
        g.Start(BalloonSettings.SceneNames.Title);
        AtMenu(g);
        g.Host.Click("TitleCanvas/PrivacyPolicyButton");
        // Assert.Single both requires exactly one opened address and returns it for the checks
        // below.
        var url = Assert.Single(g.Device.OpenedUrls);
        Assert.True(File.Exists(new Uri(url).LocalPath), url);
        Assert.EndsWith("/assets/web/privacy-policy.html", url);
        // Straight after the click the state is the one named for an inactive back key; SceneTop
        // must return within 1.1 s, a tenth more than the second in the test's name.
        Assert.Equal(StateCode.DontActionBackKey, g.Controller!.currentStateCode);
        Assert.True(g.RunUntilState(StateCode.SceneTop, 1.1f));
        Assert.False(g.IsShown("TitleCanvas/PolicyAddressDialog"));
        // A back press that raises the quit dialog shows that the menu answers the key again.
        g.Host.PressBack();
        Assert.True(g.RunUntilState(StateCode.SystemApplicationQuitDialog, 1));
        DocShots.Keep(g, "title-quit-dialog", settle: 0.3f);
    }

    [Fact]
    public void The_credits_open_from_the_title_and_the_back_key_closes_them()
    {
        using var g = new GameHarness();
        g.Start(BalloonSettings.SceneNames.Title);
        AtMenu(g);
        g.Host.Click("TitleCanvas/CreditButton");
        Assert.True(g.RunUntilState(StateCode.TitleCreditDialog, 2));
        DocShots.Keep(g, "title-credits", settle: 0.3f);
        g.Host.PressBack();
        Assert.True(g.RunUntilState(StateCode.SceneTop, 1));
        Assert.False(g.IsShown("TitleCanvas/CreditDialog"));
    }

    [Fact]
    public void Without_a_browser_a_note_gives_the_address_and_the_back_key_closes_it()
    {
        using var g = new GameHarness();
        g.Device.BrowserFails = true;
        g.Start(BalloonSettings.SceneNames.Title);
        AtMenu(g);
        g.Host.Click("TitleCanvas/PrivacyPolicyButton");
        Assert.True(g.RunUntilState(StateCode.TitlePrivacyPolicyDialog, 2));
        DocShots.Keep(g, "privacy-policy-address");
        // The address is recorded even though opening it fails, so the note can be compared with
        // exactly what was tried.
        Assert.Equal(g.Device.OpenedUrls[0], g.Find<PinwheelTabby.Engine.UI.Text>("TitleCanvas/PolicyAddressDialog/Background/Address").Value);
        g.Host.PressBack();
        Assert.True(g.RunUntilState(StateCode.SceneTop, 1));
        Assert.False(g.IsShown("TitleCanvas/PolicyAddressDialog"));
        Assert.True(g.Find<PinwheelTabby.Engine.UI.Button>("TitleCanvas/StartButton").Interactable);
    }

    /// <summary>
    /// The page name is appended to the backend's path with a single slash, whether or not the
    /// backend ends in one, and a query is dropped: "/tabby?x=1" becomes "/tabby/" plus the page.
    /// The asset directory has no part in these results.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/pinwheel-tabby-privacy-policy/")]
    [InlineData("https://games.example/tabby/", "https://games.example/tabby/pinwheel-tabby-privacy-policy/")]
    [InlineData("https://games.example/tabby?x=1", "https://games.example/tabby/pinwheel-tabby-privacy-policy/")]
    public void With_a_backend_the_page_is_the_servers(string backend, string page) =>
        Assert.Equal(page, PrivacyPolicyAddress.For(backend, "/opt/game/assets"));

    [Fact]
    public void Without_a_backend_the_page_is_the_shipped_file() =>
        Assert.Equal("file:///opt/game/assets/web/privacy-policy.html", PrivacyPolicyAddress.For(null, "/opt/game/assets"));
}
