using System.Collections;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Online;
using PinwheelTabby.Game.Progress;
using static PinwheelTabby.Game.Foundation.BalloonSettings;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Home;

/// <summary>
/// The hub's controller: after the connectivity check it loads the account's records and builds the item
/// panels, prepares a run in the ready and confirmation dialogs, records its start with the backend and
/// switches to the game. The menu bar, the help and the quit dialog are the hub's (<see cref="HubSceneManager"/>).
/// </summary>
public sealed partial class HomeManager : HubSceneManager, ISelectableItemHandler
{
    public const int LoadUserDataPhase = 0;
    public const int ChangeNamePhase = 1;
    public const int GetServerTimePhase = 2;

    private readonly PendingRequest userDataRequest = new();
    private readonly PendingRequest serverTimeRequest = new();
    private HomeView? homeView;

    /// <summary>The ready dialog's own buttons and the slot buttons: the layer the confirmation returns to.</summary>
    private ScreenLayer readyLayer = null!;

    public int connectionPhase = LoadUserDataPhase;
    public AudioClip? selectSe, achievedSe;

    public HomeView view => homeView ?? throw new InvalidOperationException($"{nameof(HomeManager)} was not set up: {nameof(SetUp)} was never called");

    /// <summary>Hands the controller the scene's own widgets; the scene builder calls it once, after the hub's set-up.</summary>
    public void SetUp(HomeView homeWidgets)
    {
        homeView = homeWidgets;
        readyLayer = new ScreenLayer(StateCode.HomeItemSelectDialog,
            [homeWidgets.readyOkButton, homeWidgets.readyCancelButton, homeWidgets.removeButton, .. homeWidgets.itemSlotButtons.Values]);
        foreach (var (slot, button) in homeWidgets.itemSlotButtons)
        {
            int s = slot;
            button.AddListener(() => OnItemSlotSelected(s));
        }
        homeWidgets.readyButton.AddListener(OnPressedReadyButton);
        homeWidgets.readyOkButton.AddListener(OnPressedReadyOkButton);
        homeWidgets.readyCancelButton.AddListener(OnPressedReadyCancelButton);
        homeWidgets.removeButton.AddListener(OnRemoveButtonSelected);
        homeWidgets.confirmOkButton.AddListener(OnPressedConfirmOkButton);
        homeWidgets.confirmCancelButton.AddListener(OnPressedConfirmCancelButton);
    }

    protected override void Awake()
    {
        base.Awake();
        Context.Time.TargetFrameRate = FpsSetting.MainFps;
    }

    protected override void Start()
    {
        SetBackendManagerReference();
        base.Start();
    }

    protected override IEnumerator LoadSceneSounds()
    {
        yield return LoadClip(AssetNames.SeChangeValue, c => selectSe = c);
        yield return LoadClip(AssetNames.SeTrophyAchieved, c => achievedSe = c);
    }

    // ---- start-up --------------------------------------------------------------------------------------

    /// <summary>The account's play records and id, fresh from the backend, then the item panels, then the scene.</summary>
    private IEnumerator LoadUserDataProcess()
    {
        if (loadingManager is not null) yield return loadingManager.EndConnecting(BalloonSettings.Time.LoadingFadeTime);
        PlayRecordManager.For(Context).InitializeAchievementData();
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
        // Then the trophies: those reached are announced once the screen has faded in, then the tutorial check.
        yield return SetUpTrophyDataDict();
        CheckAchievedTrophyProcess();
    }

    /// <summary>The first visit opens the help at once (and remembers it); later visits hand the scene over.</summary>
    public void CheckTutorial()
    {
        if (SaveKeys.LoadOrDefault(Context.SaveStore, SaveKeys.HasSeenTutorial))
        {
            SetMenuAndHelpButtonState(true);
            TopLayer.SetInteractable(true);
            SetStateCodeSceneTop();
            return;
        }
        Help.OnPressedHelpButton();
        SaveKeys.Save(Context.SaveStore, SaveKeys.HasSeenTutorial, true);
    }

    /// <summary>True: the menu's mask off, its buttons and the help button pressable. False: the reverse.</summary>
    public void SetMenuAndHelpButtonState(bool isAchive)
    {
        Menu.SetMaskState(!isAchive);
        Menu.SetButtonsState(isAchive);
        Help.SetButtonState(isAchive);
    }

    // ---- connectivity ------------------------------------------------------------------------------------

    public override void OnSucceededConnection()
    {
        switch (connectionPhase)
        {
            case LoadUserDataPhase: StartCoroutine(LoadUserDataProcess()); break;
            case GetServerTimePhase: StartCoroutine(GetServerTimeProcess()); break;
            default: Context.Log.Warn($"no step for connection phase {connectionPhase}"); break;
        }
    }

    public override void OnFailedConnection()
    {
        RequestFailedHandler(BackendNames.ErrorValues.Connection);
        if (loadingManager is not null) loadingManager.StartCoroutine(loadingManager.EndConnecting(BalloonSettings.Time.LoadingFadeTime));
    }

    public override void OnPressedToTitleButton()
    {
        SetMenuAndHelpButtonState(false);
        TopLayer.SetInteractable(false);
        readyLayer.SetInteractable(false);
        view.confirmDialog.SetInteractable(false);
        base.OnPressedToTitleButton();
    }

    protected override void OnSceneBackKey(StateCode state)
    {
        switch (state)
        {
            case StateCode.HomeItemSelectDialog: OnPressedReadyCancelButton(); break;
            case StateCode.HomeItemConfirmDialog: OnPressedConfirmCancelButton(); break;
            default: optionMenu.OnBackKey(state); break;
        }
    }
}
