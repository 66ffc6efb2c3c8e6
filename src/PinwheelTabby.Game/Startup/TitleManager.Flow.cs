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
        var store = Context.SaveStore;
        if (store.HasKey(BalloonSave.GameDataTags.IsPlayingGame) && store.Load(BalloonSave.GameDataTags.IsPlayingGame, false))
        {
            ZoomInResume();
            return;
        }
        SetStateCodeNothing();
        Dialogs.MainMenu.SetInteractable(false);
        PlaySe(okSe);
        StartCoroutine(SwitchSceneProcess(BalloonSettings.SceneNames.Home));
    }

    public bool CheckSaveFileExistance() => Context.SaveStore.FileExists(BalloonSettings.SaveFile.FileName);

    public IEnumerator SwitchSceneProcess(string sceneName)
    {
        SetStateCodeNothing();
        yield return FadeOut(BalloonSettings.Time.ScreenFadeTime);
        if (loadingManager is not null) yield return loadingManager.StartLoading(BalloonSettings.Time.LoadingFadeTime);
        if (!CheckSaveFileExistance())
        {
            InitializeGameData();
            sceneName = BalloonSettings.SceneNames.Opening;
        }
        sceneSwitchManager?.OnSwitchScene(ResolveScene(sceneName));
        if (loadingManager is not null) yield return loadingManager.StartConnecting(BalloonSettings.Time.LoadingFadeTime);
        if (connectingManager is not null) yield return connectingManager.CheckInternetConnection();
    }

    /// <summary>
    /// The scene to go to. While the hub and the opening story are not part of the game yet, the title
    /// leads straight into a run, so a player can always play from here.
    /// </summary>
    private string ResolveScene(string sceneName)
    {
        if (Context.Scenes.Exists(sceneName)) return sceneName;
        Context.Log.Info($"{sceneName} is not available; going to {BalloonSettings.SceneNames.Balloon}");
        return BalloonSettings.SceneNames.Balloon;
    }

    /// <summary>The data of a new player: no items, 50 coins, no releases, fresh records and trophies, default volumes.</summary>
    public void InitializeGameData()
    {
        var items = ItemManager.For(Context);
        items.InitializeItemDictionary();
        items.InitializePlayerCoins();
        items.IncreasePlayerCoins(50);
        items.InitializeItemReleasedDictionary();
        var records = PlayRecordManager.For(Context);
        records.InitializeAchievementData();
        records.InitializeTrophyDict();
        records.SetBestRank(BalloonSettings.Rank.RankD);
        SoundSettingManager.For(Context).InitializeVolumeSettings();
    }

    public string GetSceneNameByStageId()
    {
        if (Context.SaveStore.HasKey(BalloonSave.GameDataTags.StageId)) Context.SaveStore.Load(BalloonSave.GameDataTags.StageId, 0);
        return BalloonSettings.SceneNames.Balloon; // one stage, one game scene, whatever is stored
    }

    // ---- connectivity ------------------------------------------------------------------------------------

    public void OnSucceededConnection()
    {
        if (connectionPhase == LoadLoginUserDataPhase) StartCoroutine(LoadLoginUserData());
        else StartCoroutine(AuthThenSwitch());
    }

    private IEnumerator AuthThenSwitch()
    {
        yield return AuthToBackendProcess();
        yield return SwitchingPostProcess();
    }

    public void OnFailedConnection()
    {
        SetStateCodeNothing();
        connectingManager?.StartCoroutine(connectingManager.ZoomInConnectionRetryDialog());
    }

    public void OnPressedRetryButton()
    {
        SetStateCodeNothing();
        soundManager?.PlaySeAtOnce(okSe);
        if (connectingManager is not null) StartCoroutine(connectingManager.CheckInternetConnection());
    }

    public void OnPressedToTitleButton()
    {
        SetStateCodeNothing();
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(ReloadSceneProcess());
    }

    public IEnumerator SwitchingPostProcess()
    {
        if (loadingManager is not null) yield return loadingManager.EndConnecting(BalloonSettings.Time.LoadingFadeTime);
        if (soundManager is not null) yield return soundManager.StopBgmWithFadeOut(1, 0, BalloonSettings.Time.BgmFadeTime);
        sceneSwitchManager?.PermitSceneSwitch();
    }

    public IEnumerator ReloadSceneProcess()
    {
        if (loadingManager is not null)
        {
            loadingManager.StartCoroutine(loadingManager.EndConnecting(BalloonSettings.Time.LoadingFadeTime));
            loadingManager.StartCoroutine(loadingManager.EndLoading(BalloonSettings.Time.LoadingFadeTime));
        }
        if (soundManager is not null) yield return soundManager.StopBgmWithFadeOut(1, 0, BalloonSettings.Time.BgmFadeTime);
        sceneSwitchManager?.ReloadCurrentScene();
    }

    // ---- account -------------------------------------------------------------------------------------------

    public IEnumerator AuthToBackendProcess()
    {
        var store = Context.SaveStore;
        string userId = store.HasKey(BalloonSave.LoginTags.UserId) ? store.Load(BalloonSave.LoginTags.UserId, "") : "";
        string password = store.HasKey(BalloonSave.LoginTags.Password) ? store.Load(BalloonSave.LoginTags.Password, "") : "";
        if (userId.Length == 0 || password.Length == 0)
        {
            yield return SignUpAsNewUser();
            yield break;
        }
        // The account exists. Its session normally lives on in the client; when that was lost (the session
        // file deleted, or a sign-up that ended in an error), the stored credentials open a new one, or
        // the game could never send a run again.
        var client = backendManager?.Client;
        if (client is null || client.HasSession) yield break;
        bool answered = false;
        client.SignInOrRegister(userId, password, BalloonSettings.PlayerName.DefaultName, reply =>
        {
            answered = true;
            if (reply.HasErrors) Context.Log.Warn($"sign-in answered {string.Join(", ", reply.Errors.Select(e => $"{e.Key}={e.Value}"))}");
        });
        while (!answered) yield return SignUpPoll;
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
                    error = reply.GetError(BalloonSettings.ErrorCode.ErrorUsernameTag);
                    Context.Log.Warn($"sign-up answered {string.Join(", ", reply.Errors.Select(e => $"{e.Key}={e.Value}"))}");
                }
            });
            while (!answered) yield return SignUpPoll;
            if (error == BalloonSettings.ErrorCode.UserNameTakenError) continue;
            Context.SaveStore.Save(BalloonSave.LoginTags.UserId, userId);
            Context.SaveStore.Save(BalloonSave.LoginTags.Password, password);
            yield break;
        }
    }

    private const string IdChars = BalloonSettings.Ranking.NumberCharList + BalloonSettings.Ranking.PasswordLargeCharList;
    private const string PasswordChars = IdChars + BalloonSettings.Ranking.PasswordSmallCharList;

    public string GetRandomId() => RandomString(IdChars, BalloonSettings.Ranking.IdLength);

    public string GetRandomPassword() => RandomString(PasswordChars, BalloonSettings.Ranking.PasswordLength);

    private string RandomString(string alphabet, int length)
    {
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++) sb.Append(alphabet[Context.Random.Range(0, alphabet.Length)]);
        return sb.ToString();
    }

    public IEnumerator LoadLoginUserData()
    {
        connectionPhase = LoadLoginUserDataPhase;
        PlayRecordManager.For(Context).InitializeAchievementData();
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
        if (loginRequest.hasBeenTimeOut) { SetStateCodeNothing(); yield break; }
        if (!loginRequest.isSucceeded)
        {
            SetStateCodeNothing();
            connectingManager?.StartCoroutine(connectingManager.ZoomInConnectionRetryDialog());
            yield break;
        }
        connectionPhase = AuthPhase;
        yield return SwitchSceneProcess(GetSceneNameByStageId());
    }

    // ---- resume dialog -------------------------------------------------------------------------------------

    public Coroutine ZoomInResume()
    {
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

    public Coroutine ZoomOutResumeWithoutGoToGame() => Dialogs.Resume.Close(this, cancelSe);

    /// <summary>The run is abandoned: nothing of it is submitted or kept, and the hub follows.</summary>
    public void OnPressedResumeToHomeButton()
    {
        var store = Context.SaveStore;
        store.Save(BalloonSave.GameDataTags.IsPlayingGame, false);
        store.Save(BalloonSave.GameDataTags.Phase, 0);
        store.Save(BalloonSave.GameDataTags.HasBeenGivenUp, false);
        store.Save(BalloonSave.GameDataTags.HasBeenContinued, false);
        ClearBringItemDict();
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
