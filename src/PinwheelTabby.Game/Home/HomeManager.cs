using System.Collections;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Progress;
using static PinwheelTabby.Game.Foundation.BalloonSettings;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Home;

/// <summary>
/// The hub's controller: starts the scene (connectivity, the account's records, the item panels), prepares a
/// run in the ready and confirmation dialogs, records its start with the backend and switches to the game,
/// and answers the bottom menu, the help, the quit dialog and the system dialogs.
/// </summary>
public sealed partial class HomeManager : BaseManager, IMenuButtonNotify, ISelectableItemHandler, IInternetConnectionHandler,
    IHelpButtonNotify, IApplicationQuitHandler, IDetectInvalid
{
    public const int LoadUserDataPhase = 0;
    public const int ChangeNamePhase = 1;
    public const int GetServerTimePhase = 2;

    private readonly PendingRequest userDataRequest = new();
    private readonly PendingRequest serverTimeRequest = new();

    public HomeView view { get; private set; } = null!;
    public readonly List<Button> homeButtonList = new();
    public readonly List<Button> readyButtonList = new();
    public readonly List<Button> confirmButtonList = new();
    public readonly List<Button> itemSlotButtonList = new();
    public int connectionPhase = LoadUserDataPhase;
    public AudioClip? homeBgm, selectSe, achievedSe;
    public ObjectAnimator objectAnimator = null!;

    /// <summary>Hands the controller its scene's widgets; the scene builder calls it once.</summary>
    public void Bind(HomeView homeView, ObjectAnimator animator)
    {
        view = homeView;
        objectAnimator = animator;
    }

    protected override void Awake()
    {
        base.Awake();
        Context.Time.TargetFrameRate = FpsSetting.MainFps;
    }

    protected override void Start()
    {
        SetStateCodeNothing();
        StartCoroutine(StartProcess());
    }

    protected override void Update() => CheckBackKeyAction();

    // ---- start-up --------------------------------------------------------------------------------------

    private IEnumerator StartProcess()
    {
        SetLists();
        view.helpManager.helpData = view.sceneHelpData;
        SetSceneSwitchManagerReference();
        SetBackendManagerReference();
        yield return SetSystemPanelReference();
        if (loadingManager is not null) yield return loadingManager.StartLoading(BalloonSettings.Time.LoadingFadeTime);
        SetMenuButtonStatus(homeButtonList, false);
        SetMenuAndHelpButtonState(false);
        yield return SetSoundManagerReference();
        yield return LoadClip(AssetNames.BgmHome, c => homeBgm = c);
        yield return LoadClip(AssetNames.SeOk, c => okSe = c);
        yield return LoadClip(AssetNames.SeCancel, c => cancelSe = c);
        yield return LoadClip(AssetNames.SeChangeValue, c => selectSe = c);
        yield return LoadClip(AssetNames.SeTrophyAchieved, c => achievedSe = c);
        if (soundManager is not null && !soundManager.IsBgmPlaying())
            soundManager.StartCoroutine(soundManager.PlayBgmWithFadeIn(homeBgm, 0, 1, BalloonSettings.Time.BgmFadeTime, true));
        LoadItemDataFromSave();
        LoadAchievementDataFromSave();
        yield return CheckConnection();
    }

    private void SetLists()
    {
        if (homeButtonList.Count > 0) return;
        homeButtonList.Add(view.readyButton);
        homeButtonList.Add(optionMenu.OptionButton);
        readyButtonList.AddRange([view.readyOkButton, view.readyCancelButton, view.removeButton]);
        confirmButtonList.AddRange([view.confirmOkButton, view.confirmCancelButton]);
        for (int slot = ItemSlotId.Slot1; slot <= ItemSlotId.Slot3; slot++)
        {
            int s = slot;
            var b = view.itemSlotButtons[slot];
            itemSlotButtonList.Add(b);
            b.AddListener(() => OnItemSlotSelected(s));
        }
        view.readyButton.AddListener(OnPressedReadyButton);
        view.readyOkButton.AddListener(OnPressedReadyOkButton);
        view.readyCancelButton.AddListener(OnPressedReadyCancelButton);
        view.removeButton.AddListener(OnRemoveButtonSelected);
        view.confirmOkButton.AddListener(OnPressedConfirmOkButton);
        view.confirmCancelButton.AddListener(OnPressedConfirmCancelButton);
    }

    private IEnumerator LoadClip(string name, Action<AudioClip?> store)
    {
        bool done = false;
        Context.Assets.LoadAssetAsync<AudioClip>(name, clip => { store(clip); done = true; });
        while (!done) yield return null;
    }

    /// <summary>The connecting indicator, then the device's network check; its answer continues by <see cref="connectionPhase"/>.</summary>
    private IEnumerator CheckConnection()
    {
        if (loadingManager is not null) yield return loadingManager.StartConnecting(BalloonSettings.Time.LoadingFadeTime);
        if (connectingManager is not null) yield return connectingManager.CheckInternetConnection();
    }

    /// <summary>The account's play records and id, fresh from the backend, then the item panels.</summary>
    private IEnumerator LoadUserDataProcess()
    {
        if (loadingManager is not null) yield return loadingManager.EndConnecting(BalloonSettings.Time.LoadingFadeTime);
        var records = PlayRecordManager.For(Context);
        records.InitializeAchievementData();
        yield return BackendRequest.Run(this, userDataRequest, pending =>
        {
            if (backendManager?.Client is not { } client) { pending.Finish(false, "NO_CLIENT"); return; }
            client.GetAccountDetails(reply =>
            {
                if (!reply.HasErrors)
                {
                    SetPlayRecordData(reply.PlayRecordData);
                    SetPlayerIdData(reply.UserId);
                }
                else Context.Log.Warn($"account details answered {string.Join(", ", reply.Errors.Select(e => $"{e.Key}={e.Value}"))}");
                pending.Finish(!reply.HasErrors);
            });
        });
        if (userDataRequest.hasBeenTimeOut) yield break; // the retry dialog is open
        if (!userDataRequest.isSucceeded)
        {
            connectingManager?.StartCoroutine(connectingManager.ZoomInConnectionRetryDialog());
            yield break;
        }
        yield return SetItemPanels();
        yield return PostItemPanels();
    }

    /// <summary>
    /// After the panels: the loading overlay ends, the screen fades in and the first visit opens the help.
    /// The trophy notifications will come in here, before the tutorial check.
    /// </summary>
    private IEnumerator PostItemPanels()
    {
        if (loadingManager is not null) yield return loadingManager.EndLoading(BalloonSettings.Time.LoadingFadeTime);
        yield return FadeIn(BalloonSettings.Time.ScreenFadeTime);
        CheckTutorial();
    }

    /// <summary>The first visit opens the help at once (and remembers it); later visits hand the scene over.</summary>
    public void CheckTutorial()
    {
        if (SaveKeys.LoadOrDefault(Context.SaveStore, SaveKeys.HasSeenTutorial))
        {
            EnableSceneTop();
            return;
        }
        view.helpManager.OnPressedHelpButton();
        SaveKeys.Save(Context.SaveStore, SaveKeys.HasSeenTutorial, true);
    }

    private void EnableSceneTop()
    {
        SetMenuAndHelpButtonState(true);
        SetMenuButtonStatus(homeButtonList, true);
        SetStateCodeSceneTop();
    }

    /// <summary>True: the menu's mask off, its buttons and the help button pressable. False: the reverse.</summary>
    public void SetMenuAndHelpButtonState(bool isAchive)
    {
        view.menuManager.SetMaskState(!isAchive);
        view.menuManager.SetButtonsState(isAchive);
        view.helpManager.SetButtonState(isAchive);
    }

    // ---- connectivity ------------------------------------------------------------------------------------

    public void OnSucceededConnection()
    {
        switch (connectionPhase)
        {
            case LoadUserDataPhase: StartCoroutine(LoadUserDataProcess()); break;
            case GetServerTimePhase: StartCoroutine(GetServerTimeProcess()); break;
            default: Context.Log.Warn($"no step for connection phase {connectionPhase}"); break;
        }
    }

    public void OnFailedConnection()
    {
        RequestFailedHandler("CONNECTION");
        if (loadingManager is not null) loadingManager.StartCoroutine(loadingManager.EndConnecting(BalloonSettings.Time.LoadingFadeTime));
    }

    public void OnPressedRetryButton()
    {
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(CheckConnection());
    }

    public void OnPressedToTitleButton()
    {
        SetStateCodeNothing();
        SetMenuAndHelpButtonState(false);
        SetMenuButtonStatus(homeButtonList, false);
        SetMenuButtonStatus(readyButtonList, false);
        SetMenuButtonStatus(itemSlotButtonList, false);
        SetMenuButtonStatus(confirmButtonList, false);
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(BackToTitleForRetryProcess());
    }

    public void OnPressedDetectInvalidOk() => OnPressedInvalidOkButton();

    protected override void OnBackKey(StateCode state)
    {
        switch (state)
        {
            case StateCode.SceneTop: QuitApplication(); break;
            case StateCode.SystemApplicationQuitDialog: CancelQuitByBackKey(); break;
            case StateCode.HelpDialog: view.helpManager.OnPressedCloseButton(); break;
            case StateCode.HomeItemSelectDialog: OnPressedReadyCancelButton(); break;
            case StateCode.HomeItemConfirmDialog: OnPressedConfirmCancelButton(); break;
            default: optionMenu.OnBackKey(state); break;
        }
    }
}
