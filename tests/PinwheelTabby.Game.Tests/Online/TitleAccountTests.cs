/*
 * Follows the title scene from the start button to the next scene, or to the dialog that stops it.
 * AtTitle brings a harness to the idle title, with a prepared save store and backend folder if a
 * test needs them; PressStart then sets off the whole flow. The tests read the result from three
 * places: the scene reached, the requests noted by g.Recorder, and the values left in the save
 * store. RegisterBefore and ForgetSession set up what the backend and the device remember from an
 * earlier visit, so they have to run while the harness is being built.
 */
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Startup;
using PinwheelTabby.Game.Tests.Support;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Tests.Online;

/// <summary>The title's way in: a new player's data, the account made once, the retry paths, the resume offer.</summary>
public class TitleAccountTests
{
    /// <summary>
    /// Returns a harness whose title accepts input. The backendFolder action receives the backend's
    /// data directory before the game uses it, which is the moment to plant an account or a session
    /// file there.
    /// </summary>
    private static GameHarness AtTitle(ISaveStore? store = null, Action<string>? backendFolder = null)
    {
        var g = new GameHarness(store, prepareDataDirectory: backendFolder);
        // Stand-ins for the scenes the title leads to, so the switch can be watched.
        g.Context.Scenes.Register(BalloonSettings.SceneNames.Home, _ => { });
        g.Context.Scenes.Register(BalloonSettings.SceneNames.Opening, _ => { });
        g.Start(BalloonSettings.SceneNames.Title);
        Assert.True(g.RunUntilState(StateCode.SceneTop));
        g.Host.RunFor(0.5f);
        return g;
    }

    private static void PressStart(GameHarness g) => g.Host.Click("TitleCanvas/StartButton");

    [Fact]
    public void A_new_players_data_is_one_write_and_replaces_what_the_holders_had()
    {
        var store = new MemorySaveStore(BalloonSettings.SaveFile.FileName);
        using var g = AtTitle(store);
        var items = ItemManager.For(g.Context);
        items.IncreasePlayerCoins(7);
        items.SetItemNum(1, 3);
        // Taken after the coins and the item have been changed, so those writes do not count
        // towards the one expected below.
        int writes = store.WriteCount;

        g.Find<TitleManager>("TitleManager").InitializeGameData();

        Assert.Equal(writes + 1, store.WriteCount);
        // Checked in the running ItemManager as well as in the store, because a reset of the store
        // alone would leave the old 7 coins and the item in memory.
        Assert.Equal(TitleManager.NewPlayerCoins, items.PlayerCoins);
        Assert.Empty(items.GetItemDict());
        Assert.Equal(TitleManager.NewPlayerCoins, SaveKeys.LoadOrDefault(store, SaveKeys.Coins));
        Assert.Empty(SaveKeys.LoadOrDefault(store, SaveKeys.Belongings));
        Assert.Equal(SaveKeys.DefaultVolume, SaveKeys.LoadOrDefault(store, SaveKeys.SeVolume));
    }

    [Fact]
    public void A_first_start_makes_the_new_players_data_and_one_account_and_stores_it()
    {
        using var g = AtTitle();
        PressStart(g);
        Assert.True(g.Host.RunUntil(() => g.Scene != BalloonSettings.SceneNames.Title, 10));
        Assert.Equal(BalloonSettings.SceneNames.Opening, g.Scene);
        // The whole first start costs a single request, the registration; nothing signs in after
        // it.
        Assert.Equal(new[] { "register" }, g.Recorder.Requests);
        Assert.Equal(g.Recorder.RegisteredNames[0], g.Store.Load(BalloonSave.LoginTags.UserId, ""));
        Assert.Equal(g.Recorder.RegisteredPasswords[0], g.Store.Load(BalloonSave.LoginTags.Password, ""));
        // The defaults passed to Load differ from the expected values, so a key that was not
        // written fails the test.
        Assert.Equal(50, g.Store.Load(BalloonSave.PlayerDataTags.Coins, 0));
        Assert.Equal(0.5f, g.Store.Load(BalloonSave.SoundTags.BgmVolume, 0f));
        Assert.Equal(BalloonSettings.Rank.RankD, PlayRecordManager.For(g.Context).BestRank);
        Assert.Matches("^[0-9A-HJ-NP-Z]{8}$", g.Recorder.RegisteredNames[0]);
        Assert.Matches("^[0-9A-HJ-NP-Za-hjkmnp-z]{12}$", g.Recorder.RegisteredPasswords[0]);
    }

    [Fact]
    public void A_taken_name_is_drawn_again_with_the_same_password_until_it_is_free()
    {
        using var g = AtTitle();
        // Two answers say the name is taken and the third accepts it, which gives three
        // registrations in all.
        g.Recorder.TakenAnswersLeft = 2;
        PressStart(g);
        Assert.True(g.Host.RunUntil(() => g.Scene != BalloonSettings.SceneNames.Title, 10));
        Assert.Equal(3, g.Recorder.RegisteredNames.Count);
        Assert.Equal(3, g.Recorder.RegisteredNames.Distinct().Count());
        Assert.Single(g.Recorder.RegisteredPasswords.Distinct());
        // The name stored must be the third, accepted one; keeping an earlier draw would leave the
        // player with a name that was refused.
        Assert.Equal(g.Recorder.RegisteredNames[2], g.Store.Load(BalloonSave.LoginTags.UserId, ""));
    }

    [Fact]
    public void Stored_credentials_send_nothing_and_a_missing_password_makes_a_new_account()
    {
        // Both starts share this store, while the harness of the first is disposed before the
        // second begins, so only what was saved carries over.
        var store = new MemorySaveStore(BalloonSettings.SaveFile.FileName);
        store.AddFile(BalloonSettings.SaveFile.FileName);
        store.Save(BalloonSave.LoginTags.UserId, "ABCDEFGH");
        store.Save(BalloonSave.LoginTags.Password, "secretsecret");
        // With this flag set the title leads to Home; without it, as in the first-start test, it
        // leads to Opening.
        store.Save(BalloonSave.FlagTags.HasSeenOpening, true);
        using (var g = AtTitle(store))
        {
            PressStart(g);
            Assert.True(g.Host.RunUntil(() => g.Scene != BalloonSettings.SceneNames.Title, 10));
            Assert.Equal(BalloonSettings.SceneNames.Home, g.Scene);
            // No session in this fresh client: the stored account signs in once, nothing more.
            Assert.Equal(new[] { "signInOrRegister" }, g.Recorder.Requests);
        }
        store.Save(BalloonSave.LoginTags.Password, "");
        using (var g = AtTitle(store))
        {
            PressStart(g);
            Assert.True(g.Host.RunUntil(() => g.Scene != BalloonSettings.SceneNames.Title, 10));
            Assert.Equal(new[] { "register" }, g.Recorder.Requests);
            Assert.NotEqual("ABCDEFGH", store.Load(BalloonSave.LoginTags.UserId, ""));
        }
    }

    private const string StoredUser = "ABCDEFGH";
    private const string StoredPassword = "secretsecret";

    /// <summary>The account as the backend knows it, made before this start; its public id.</summary>
    private static string RegisterBefore(string folder)
    {
        var ranks = RankTable.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data", "ranks.tsv"));
        // Disposed when the method returns, so the folder is released before the game opens its
        // own client on it. The session it leaves behind is what the Valid case relies on.
        using var client = InProcessBackendClient.Open(folder, ranks, "TestSigningKey");
        RegistrationReply? reply = null;
        client.Register(StoredUser, StoredPassword, "vero", r => reply = r);
        // The reply is handed over inside DispatchReplies, on this thread, so the loop has to keep
        // calling it until the callback has run.
        while (reply is null) { client.DispatchReplies(); Thread.Yield(); }
        return reply.UserId!;
    }

    /// <summary>
    /// Overwrites the session file with one that still parses but holds an unknown token. The
    /// device then believes it has a session, and only the backend's answer shows otherwise. Call
    /// it after RegisterBefore, which would write the file anew.
    /// </summary>
    private static void ForgetSession(string folder) =>
        File.WriteAllText(Path.Combine(folder, SessionFile.FileName), "{\"sessions\":{\"in-process\":\"a-token-the-backend-never-gave\"}}");

    /// <summary>
    /// What the device holds at the start: no session and no account on the backend, a session that
    /// works, or a session the backend refuses.
    /// </summary>
    public enum DeviceSession { None, Valid, Unknown }

    /// <summary>
    /// The first text is more than a label: the test looks for "whole account" and "user name lost"
    /// in it to decide what to save and what to expect, so rewording a row can change its meaning.
    /// The requests are listed in order: a session is tried first with accountDetails, then stored
    /// credentials, and a new registration comes last.
    /// </summary>
    public static TheoryData<string, DeviceSession, bool, string[], bool> DamagedAccounts() => new()
    {
        // what the save still has, the session on the device, what is sent, whether a new account is made
        { "a valid session and the password lost", DeviceSession.Valid, false, ["accountDetails"], false },
        { "a valid session and the whole account lost", DeviceSession.Valid, false, ["accountDetails"], false },
        { "a session the backend forgot, the account stored", DeviceSession.Unknown, true, ["accountDetails", "signInOrRegister"], false },
        { "no session, the account stored", DeviceSession.None, true, ["signInOrRegister"], false },
        { "a session the backend forgot and the password lost", DeviceSession.Unknown, false, ["accountDetails", "register"], true },
        { "no session and the password lost", DeviceSession.None, false, ["register"], true },
        { "no session and the user name lost", DeviceSession.None, true, ["register"], true },
    };

    [Theory]
    [MemberData(nameof(DamagedAccounts))]
    public void A_device_that_had_an_account_keeps_it_and_a_new_one_is_made_only_when_it_cannot_be_opened(
        string kind, DeviceSession session, bool passwordKept, string[] sent, bool newAccount)
    {
        var store = new MemorySaveStore(BalloonSettings.SaveFile.FileName);
        store.AddFile(BalloonSettings.SaveFile.FileName);
        store.Save(BalloonSave.FlagTags.HasSeenOpening, true);
        // Five of the seven rows keep the user name. The password depends on its own column, so a
        // row can hold one half of the credentials without the other.
        if (!kind.Contains("whole account") && !kind.Contains("user name lost")) store.Save(BalloonSave.LoginTags.UserId, StoredUser);
        if (passwordKept) store.Save(BalloonSave.LoginTags.Password, StoredPassword);
        // Stays null in the None rows, where no account is made beforehand.
        string? publicId = null;
        using var g = AtTitle(store, folder =>
        {
            // In these rows the backend starts empty, so with credentials stored it is
            // signInOrRegister that creates the account there, under the same name.
            if (session == DeviceSession.None) return;
            publicId = RegisterBefore(folder);
            if (session == DeviceSession.Unknown) ForgetSession(folder);
        });

        PressStart(g);
        Assert.True(g.Host.RunUntil(() => g.Scene != BalloonSettings.SceneNames.Title, 10));

        Assert.Equal(BalloonSettings.SceneNames.Home, g.Scene);
        // Compares the full sequence, so an extra or repeated request fails as well as a missing
        // one.
        Assert.Equal(sent, g.Recorder.Requests);
        Assert.True(g.Backend.HasSession, kind);
        var complaints = g.Log.Lines.Where(l => l.Contains("a new account is made")).ToList();
        if (newAccount)
        {
            Assert.NotEqual(StoredUser, store.Load(BalloonSave.LoginTags.UserId, ""));
            var complaint = Assert.Single(complaints);
            // The log line must name the account that could not be opened, or say that its name is
            // gone when the save has none to show.
            Assert.Contains(kind.Contains("user name lost") ? "user name is lost" : StoredUser, complaint);
        }
        else
        {
            Assert.Empty(complaints);
            // The row that lost the whole account has no user name in the save to compare, so it
            // is left out here.
            if (!kind.Contains("whole account")) Assert.Equal(StoredUser, store.Load(BalloonSave.LoginTags.UserId, ""));
            // The public id comes from the earlier registration, so a match proves that the valid
            // session opened that account and not another.
            if (publicId is not null && session == DeviceSession.Valid) Assert.Equal(publicId, PlayRecordManager.For(g.Context).PlayerId);
        }
    }

    [Fact]
    public void A_damaged_key_file_and_session_file_still_sign_in_as_the_same_account()
    {
        // A fresh folder name for each run keeps leftovers and parallel runs from meeting in the
        // same save.
        var folder = Path.Combine(Path.GetTempPath(), "pt-title-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each call builds a new store over the same folder. The second call therefore has to
            // read everything from disk, damaged key file included, and cannot lean on values held
            // by the first.
            FileSaveStore Open() => new(folder, BalloonSettings.SaveFile.FileName, new Engine.Diagnostics.MemoryLog(), null, SaveKeyTable.ProtectedKeyNames);
            var before = Open();
            before.Save(BalloonSave.LoginTags.UserId, StoredUser);
            before.Save(BalloonSave.LoginTags.Password, StoredPassword);
            before.Save(BalloonSave.PlayerDataTags.Coins, 120);
            // Done after the saves, so the protected values were written with the intact key file
            // and are read back with a 7-byte one in its place.
            File.WriteAllBytes(Path.Combine(folder, KeyFileSecretProtector.DefaultFileName), new byte[7]);

            // The game's own store over the damaged folder, as the launcher opens it.
            using var g = AtTitle(Open(), dir =>
            {
                RegisterBefore(dir);
                // Not valid JSON, unlike the file ForgetSession writes. It counts as no session,
                // so accountDetails is not tried and the stored credentials sign in directly.
                File.WriteAllText(Path.Combine(dir, SessionFile.FileName), "{ damaged");
            });
            PressStart(g);
            Assert.True(g.Host.RunUntil(() => g.Scene != BalloonSettings.SceneNames.Title, 10));

            Assert.Equal(new[] { "signInOrRegister" }, g.Recorder.Requests);
            Assert.True(g.Backend.HasSession);
            Assert.Equal(StoredUser, g.Context.SaveStore.Load(BalloonSave.LoginTags.UserId, ""));
            Assert.Equal(120, g.Context.SaveStore.Load(BalloonSave.PlayerDataTags.Coins, 0));
        }
        finally
        {
            // The harness is declared inside the try block, so it is disposed before this runs. A
            // folder that still cannot be deleted must not fail the test or hide its real error.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Offline_start_opens_the_retry_dialog_and_back_to_title_reloads_the_title()
    {
        using var g = AtTitle();
        g.Device.IsNetworkReachable = false;
        // The reloaded title has the same scene name and state as before, so only a different
        // controller object shows that the reload took place.
        var first = g.Controller;
        PressStart(g);
        Assert.True(g.Host.RunUntil(() => g.IsShown("SystemPanelCanvas/InternetConnectingController/RetryDialog"), 5));
        g.Host.RunFor(0.2f);
        g.Host.Click("SystemPanelCanvas/InternetConnectingController/RetryDialog/Background/ToTitleButton");
        // The pattern also covers the moment during the switch when there is no controller.
        Assert.True(g.Host.RunUntil(() => g.Controller is { currentStateCode: StateCode.SceneTop } c && c != first, 5));
        Assert.Equal(BalloonSettings.SceneNames.Title, g.Scene);
        Assert.Empty(g.Recorder.Requests);
    }

    [Fact]
    public void Resume_declined_and_confirmed_clears_the_run_and_cancelled_keeps_it()
    {
        var store = new MemorySaveStore(BalloonSettings.SaveFile.FileName);
        store.AddFile(BalloonSettings.SaveFile.FileName);
        store.Save(BalloonSave.GameDataTags.IsPlayingGame, true);
        store.Save(BalloonSave.GameDataTags.Phase, 1);
        // Mixed counts, one already 0, to show below that clearing sets the values to 0 and keeps
        // the keys.
        store.Save(BalloonSave.GameDataTags.ItemIdDict, new Dictionary<int, int> { [1] = 5, [2] = 0, [3] = 7 });
        using var g = AtTitle(store);
        PressStart(g);
        Assert.True(g.RunUntilState(StateCode.TitleResumeDialog, 1));
        // Back closes the offer without an answer: the title is idle again and the saved run is
        // untouched, so the next press can offer it once more.
        g.Host.PressBack();
        Assert.True(g.RunUntilState(StateCode.SceneTop, 1));
        Assert.True(store.Load(BalloonSave.GameDataTags.IsPlayingGame, false));

        PressStart(g);
        Assert.True(g.RunUntilState(StateCode.TitleResumeDialog, 1));
        g.Host.Click("TitleCanvas/ResumeDialog/Background/ResumeNoButton");
        Assert.True(g.RunUntilState(StateCode.TitleResumeConfirmDialog, 1));
        g.Host.Click("TitleCanvas/ResumeDialog/ConfirmBackground/ConfirmOkButton");
        // The defaults here are the opposite of the cleared values (true for the flags, -1 for the
        // phase), so a key that was removed and not rewritten fails the test. No frames are run in
        // between: the run must be cleared by the time Click returns.
        Assert.False(store.Load(BalloonSave.GameDataTags.IsPlayingGame, true));
        Assert.Equal(0, store.Load(BalloonSave.GameDataTags.Phase, -1));
        Assert.False(store.Load(BalloonSave.GameDataTags.HasBeenGivenUp, true));
        Assert.False(store.Load(BalloonSave.GameDataTags.HasBeenContinued, true));
        Assert.Equal(new Dictionary<int, int> { [1] = 0, [2] = 0, [3] = 0 }, store.Load(BalloonSave.GameDataTags.ItemIdDict, new Dictionary<int, int>()));
    }
}
