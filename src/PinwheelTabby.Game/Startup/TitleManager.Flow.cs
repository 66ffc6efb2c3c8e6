/*
 * Takes the player from the title's start button into the next scene. CheckResumeData either opens
 * the resume dialog or runs SwitchSceneProcess, which fades out, begins loading a scene that is
 * held back, and checks the connection. OnSucceededConnection then goes by connectionPhase: in the
 * account phase it settles the account, and SwitchingPostProcess permits the held scene. Resuming
 * a run takes one step more, since LoadLoginUserData fetches the player's record first and only
 * then enters SwitchSceneProcess.
 */
using System.Collections;
using System.Text;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Progress;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Startup;

// The title's way into the game: connectivity, the account (created on the first start), the resume offer.
public sealed partial class TitleManager
{
    private static readonly WaitForSeconds SignUpPoll = new(BalloonSettings.Time.RequestWait);
    private readonly PendingRequest loginRequest = new();

    public void OnPressedStartButton() => CheckResumeData();

    /// <summary>An interrupted run is offered for resuming; otherwise the way leads on to the hub.</summary>
    public void CheckResumeData()
    {
        if (SaveKeys.LoadOrDefault(Context.SaveStore, SaveKeys.IsPlayingGame))
        {
            ZoomInResume();
            return;
        }
        SetStateCodeNothing();
        Dialogs.MainMenu.SetInteractable(false);
        PlaySe(okSe);
        StartCoroutine(SwitchSceneProcess(BalloonSettings.SceneNames.Home));
    }

    public bool CheckSaveFileExistence() => Context.SaveStore.FileExists(BalloonSettings.SaveFile.FileName);

    public IEnumerator SwitchSceneProcess(string sceneName)
    {
        SetStateCodeNothing();
        yield return FadeOut(BalloonSettings.Time.ScreenFadeTime);
        if (loadingManager is not null) yield return loadingManager.StartLoading(BalloonSettings.Time.LoadingFadeTime);
        // No save file means a first start: the new player's data is written and the opening
        // replaces the scene asked for. This comes before the connection check, which can lead to
        // a sign-up that saves an account in the same store.
        if (!CheckSaveFileExistence())
        {
            InitializeGameData();
            sceneName = BalloonSettings.SceneNames.Opening;
        }
        // A player who has not seen the whole opening (it was closed half-way) sees it before home.
        else if (sceneName == BalloonSettings.SceneNames.Home && !SaveKeys.LoadOrDefault(Context.SaveStore, SaveKeys.HasSeenOpening))
            sceneName = BalloonSettings.SceneNames.Opening;
        // Loading starts here, but the new scene is held until SwitchingPostProcess permits it, so
        // the connection check and the account step can run while it loads.
        sceneSwitchManager?.OnSwitchScene(sceneName);
        if (loadingManager is not null) yield return loadingManager.StartConnecting(BalloonSettings.Time.LoadingFadeTime);
        if (connectingManager is not null) yield return connectingManager.CheckInternetConnection();
    }

    /// <summary>A new player starts with these coins.</summary>
    public const int NewPlayerCoins = 50;

    /// <summary>
    /// The data of a new player: no items, 50 coins, no releases, fresh records and trophies, default volumes.
    /// It is written in one batch, so a kill during the first start leaves either no player or a whole one;
    /// the holders then read it back.
    /// </summary>
    public void InitializeGameData()
    {
        using (var batch = Context.SaveStore.BeginBatch())
        {
            SaveKeys.Save(batch, SaveKeys.Belongings, new Dictionary<int, int>());
            SaveKeys.Save(batch, SaveKeys.Coins, NewPlayerCoins);
            SaveKeys.Save(batch, SaveKeys.SellReleased, new Dictionary<int, bool>());
            SaveKeys.Save(batch, SaveKeys.TrophyData, new Dictionary<int, int>());
            SaveKeys.Save(batch, SaveKeys.BgmVolume, SaveKeys.DefaultVolume);
            SaveKeys.Save(batch, SaveKeys.SeVolume, SaveKeys.DefaultVolume);
            batch.Commit();
        }
        LoadItemDataFromSave();
        LoadAchievementDataFromSave();
        var records = PlayRecordManager.For(Context);
        records.InitializeAchievementData();
        records.SetBestRank(BalloonSettings.Rank.RankD);
        SoundSettingManager.For(Context).LoadSettingsFromSave();
    }

    /// <summary>The game has one stage and one game scene, so whatever "stageId" holds leads there.</summary>
    public static string GetSceneNameByStageId() => BalloonSettings.SceneNames.Balloon;

    // ---- connectivity ------------------------------------------------------------------------------------

    public void OnSucceededConnection()
    {
        // A retry must repeat the step that failed. If fetching the record failed, the phase still
        // says so and the fetch runs again; otherwise the account is settled and the held scene is
        // let go.
        if (connectionPhase == LoadLoginUserDataPhase) StartCoroutine(LoadLoginUserData());
        else StartCoroutine(AuthThenSwitch());
    }

    private IEnumerator AuthThenSwitch()
    {
        // This also ends normally when the backend reports that it cannot answer, so the switch is
        // permitted with or without a confirmed account.
        yield return AuthToBackendProcess();
        yield return SwitchingPostProcess();
    }

    /// <summary>
    /// A scene that is already loading stays held, since only SwitchingPostProcess permits it; the
    /// way on is a retry or a reload of the title.
    /// </summary>
    public void OnFailedConnection()
    {
        SetStateCodeNothing();
        connectingManager?.StartCoroutine(connectingManager.ZoomInConnectionRetryDialog());
    }

    public void OnPressedRetryButton()
    {
        SetStateCodeNothing();
        PlaySe(okSe);
        if (connectingManager is not null) StartCoroutine(connectingManager.CheckInternetConnection());
    }

    public void OnPressedToTitleButton()
    {
        SetStateCodeNothing();
        PlaySe(okSe);
        StartCoroutine(ReloadSceneProcess());
    }

    public IEnumerator SwitchingPostProcess()
    {
        if (loadingManager is not null) yield return loadingManager.EndConnecting(BalloonSettings.Time.LoadingFadeTime);
        if (soundManager is not null) yield return soundManager.StopBgmWithFadeOut(1, 0, BalloonSettings.Time.BgmFadeTime);
        // Permission comes last: SceneSwitchManager activates the scene once its poll sees it,
        // which could cut off the fades of the ring and the music.
        sceneSwitchManager?.PermitSceneSwitch();
    }

    public IEnumerator ReloadSceneProcess()
    {
        if (loadingManager is not null)
        {
            // Both overlay layers fade in the overlay's own coroutines, side by side with the
            // music; the reload waits only for the music.
            loadingManager.StartCoroutine(loadingManager.EndConnecting(BalloonSettings.Time.LoadingFadeTime));
            loadingManager.StartCoroutine(loadingManager.EndLoading(BalloonSettings.Time.LoadingFadeTime));
        }
        if (soundManager is not null) yield return soundManager.StopBgmWithFadeOut(1, 0, BalloonSettings.Time.BgmFadeTime);
        sceneSwitchManager?.ReloadCurrentScene();
    }

    // ---- account -------------------------------------------------------------------------------------------

    public IEnumerator AuthToBackendProcess()
    {
        var client = backendManager?.Client;
        if (client is null)
        {
            Context.Log.Error("backend client is not set up; the account cannot be checked");
            yield break;
        }
        // The account this device had comes first; a new one only when there is none to be had.
        var account = new DeviceAccount(Context, client);
        yield return account.Restore();
        // Restore has three outcomes: the device has no account it can open and signs up; the
        // backend confirmed one and its id is passed on; or neither, when the backend could not
        // answer, and the account question is left for later.
        if (account.NeedsNewAccount) yield return SignUpAsNewUser();
        else if (account.PlayerId is { } playerId) SetPlayerIdData(playerId);
    }

    public IEnumerator SignUpAsNewUser()
    {
        string password = GetRandomPassword();
        while (true)
        {
            string userId = GetRandomId();
            string? error = null;
            bool answered = false;
            var client = backendManager?.Client;
            if (client is null)
            {
                Context.Log.Error("backend client is not set up; the account cannot be created");
                yield break;
            }
            client.Register(userId, password, BalloonSettings.PlayerName.DefaultName, reply =>
            {
                answered = true;
                if (reply.HasErrors)
                {
                    error = reply.GetError(BackendNames.ErrorKeys.UserName);
                    Context.Log.Warn($"sign-up answered {string.Join(", ", reply.Errors.Select(e => $"{e.Key}={e.Value}"))}");
                }
            });
            while (!answered) yield return SignUpPoll;
            // Only a taken user name draws a new id and asks again, with the same password. Any
            // other answer, errors included, falls through: the pair is saved, and at a later
            // start DeviceAccount.Restore can hand it to SignInOrRegister.
            if (error == BackendNames.ErrorValues.Taken) continue;
            // The id and its password belong together: one write, so no kill leaves an id without its password.
            using (var batch = Context.SaveStore.BeginBatch())
            {
                SaveKeys.Save(batch, SaveKeys.UserId, userId);
                SaveKeys.Save(batch, SaveKeys.Password, password);
                batch.Commit();
            }
            yield break;
        }
    }

    private const string IdChars = BalloonSettings.Ranking.NumberCharList + BalloonSettings.Ranking.PasswordLargeCharList;
    private const string PasswordChars = IdChars + BalloonSettings.Ranking.PasswordSmallCharList;

    public string GetRandomId() => RandomString(IdChars, BalloonSettings.Ranking.IdLength);

    public string GetRandomPassword() => RandomString(PasswordChars, BalloonSettings.Ranking.PasswordLength);

    /// <summary>
    /// Draws each character on its own, so repeats can occur. Range must leave out its upper bound,
    /// since alphabet[alphabet.Length] would throw.
    /// </summary>
    private string RandomString(string alphabet, int length)
    {
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++) sb.Append(alphabet[Context.Random.Range(0, alphabet.Length)]);
        return sb.ToString();
    }

    public IEnumerator LoadLoginUserData()
    {
        // Set before the request, so that a failure followed by a retry comes back here through
        // OnSucceededConnection.
        connectionPhase = LoadLoginUserDataPhase;
        PlayRecordManager.For(Context).InitializeAchievementData();
        // Each path has to call Finish, which records the outcome read below. The reply's data is
        // applied before Finish, so it is in place by the time the request counts as done.
        yield return BackendRequest.Run(this, loginRequest, record =>
        {
            var client = backendManager?.Client;
            if (client is null) { record.Finish(false, "NO_CLIENT"); return; }
            client.GetAccountDetails(reply =>
            {
                if (!reply.HasErrors)
                {
                    SetPlayRecordData(reply.PlayRecordData);
                    SetPlayerIdData(reply.UserId);
                }
                record.Finish(!reply.HasErrors);
            });
        });
        // Tested before isSucceeded, so a timed-out request ends here without opening the retry
        // dialog below.
        if (loginRequest.hasBeenTimeOut) { SetStateCodeNothing(); yield break; }
        if (!loginRequest.isSucceeded)
        {
            SetStateCodeNothing();
            connectingManager?.StartCoroutine(connectingManager.ZoomInConnectionRetryDialog());
            yield break;
        }
        // Set back before the switch: SwitchSceneProcess checks the connection again, and with the
        // old phase that check would lead back to this method and the held scene would not be
        // permitted.
        connectionPhase = AuthPhase;
        // The check for an unseen opening applies only to Home, so a resumed run goes straight to
        // the game scene as long as the save file exists.
        yield return SwitchSceneProcess(GetSceneNameByStageId());
    }

    // ---- resume dialog -------------------------------------------------------------------------------------

    public Coroutine ZoomInResume()
    {
        // The confirmation shares its root with the resume dialog, so it is scaled to zero first;
        // otherwise a confirmation left at full size could show along with the offer.
        Dialogs.ResumeConfirm.Background.Transform.LocalScale = UIScaleZero;
        return Dialogs.Resume.Open(this, Dialogs.MainMenu, okSe);
    }

    public void OnPressedResumeOkButton() => StartCoroutine(ZoomOutResume());

    public IEnumerator ZoomOutResume()
    {
        yield return Dialogs.Resume.Dismiss(this, okSe);
        yield return LoadLoginUserData();
    }

    public void OnPressedResumeNoButton() => StartCoroutine(ZoomInResumeConfirm());

    public IEnumerator ZoomInResumeConfirm() => Dialogs.Resume.SwitchTo(this, Dialogs.ResumeConfirm, okSe);

    public void OnPressedResumeCancelButton() => ZoomOutResumeWithoutGoToGame();

    /// <summary>
    /// Nothing is saved here, so IsPlayingGame stays set and the next press of the start button
    /// offers the run again.
    /// </summary>
    public Coroutine ZoomOutResumeWithoutGoToGame() => Dialogs.Resume.Close(this, cancelSe);

    /// <summary>The run is abandoned: nothing of it is submitted or kept, and the hub follows.</summary>
    public void OnPressedResumeToHomeButton()
    {
        // One batch, so a kill cannot leave IsPlayingGame cleared beside the old run's phase and
        // flags. The commit comes before the dialog closes, so the choice holds even if the game
        // ends during the fade.
        using (var batch = Context.SaveStore.BeginBatch())
        {
            SaveKeys.Save(batch, SaveKeys.IsPlayingGame, false);
            SaveKeys.Save(batch, SaveKeys.Phase, BalloonSettings.GamePhase.Ready);
            SaveKeys.Save(batch, SaveKeys.HasBeenGivenUp, false);
            SaveKeys.Save(batch, SaveKeys.HasBeenContinued, false);
            ClearBringItemDict(batch);
            batch.Commit();
        }
        StartCoroutine(ZoomOutResumeConfirm());
    }

    public IEnumerator ZoomOutResumeConfirm()
    {
        yield return Dialogs.ResumeConfirm.Dismiss(this, okSe);
        yield return SwitchSceneProcess(BalloonSettings.SceneNames.Home);
    }

    public void OnPressedResumeConfirmCancelButton() => ZoomOutResumeConfirmWithoutGoHome();

    /// <summary>Back to the main menu, not to the resume offer.</summary>
    public Coroutine ZoomOutResumeConfirmWithoutGoHome() => Dialogs.ResumeConfirm.Close(this, cancelSe);
}
