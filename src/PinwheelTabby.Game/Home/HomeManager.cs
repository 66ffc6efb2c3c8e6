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
public sealed partial class HomeManager : HubSceneManager, ISelectableItemHandler
{
    public const int LoadUserDataPhase = 0;
    public const int ChangeNamePhase = 1;
    public const int GetServerTimePhase = 2;

    private readonly PendingRequest userDataRequest = new();
    private readonly PendingRequest serverTimeRequest = new();

    private HomeView? homeView;
    public HomeView view => homeView ?? throw SceneWiring.NotSetUp(HomeLinkName);
    public int connectionPhase = LoadUserDataPhase;
    public AudioClip? selectSe, achievedSe;
    public ObjectAnimator objectAnimator = null!;

    /// <summary>Hands the controller its scene's widgets; the scene builder calls it once, then <see cref="BindOptions"/>.</summary>
    public void Bind(HomeView sceneView, ObjectAnimator animator)
    {
        homeView = sceneView;
        objectAnimator = animator;
        sceneView.helpManager.helpData = sceneView.sceneHelpData;
        for (int slot = ItemSlotId.Slot1; slot <= ItemSlotId.Slot3; slot++)
        {
            int s = slot;
            sceneView.itemSlotButtons[slot].AddListener(() => OnItemSlotSelected(s));
        }
        sceneView.readyButton.AddListener(OnPressedReadyButton);
        sceneView.readyOkButton.AddListener(OnPressedReadyOkButton);
        sceneView.readyCancelButton.AddListener(OnPressedReadyCancelButton);
        sceneView.removeButton.AddListener(OnRemoveButtonSelected);
        sceneView.confirmOkButton.AddListener(OnPressedConfirmOkButton);
        sceneView.confirmCancelButton.AddListener(OnPressedConfirmCancelButton);
    }

    public override string? MissingLink => base.MissingLink ?? (homeView is null ? HomeLinkName : null);

    private const string HomeLinkName = nameof(HomeManager) + ": " + nameof(Bind) + "(" + nameof(HomeView) + ")";

    protected override void Awake()
    {
        base.Awake();
        Context.Time.TargetFrameRate = FpsSetting.MainFps;
    }

    protected override IEnumerator LoadSceneSounds()
    {
        yield return LoadClip(AssetNames.SeChangeValue, c => selectSe = c);
        yield return LoadClip(AssetNames.SeTrophyAchieved, c => achievedSe = c);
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
            ShowSceneTop();
            return;
        }
        view.helpManager.OnPressedHelpButton();
        SaveKeys.Save(Context.SaveStore, SaveKeys.HasSeenTutorial, true);
    }

    // ---- connectivity ------------------------------------------------------------------------------------

    /// <summary>The check's success continues by <see cref="connectionPhase"/>.</summary>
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
        RequestFailedHandler("CONNECTION");
        if (loadingManager is not null) loadingManager.StartCoroutine(loadingManager.EndConnecting(BalloonSettings.Time.LoadingFadeTime));
    }

    public override void OnPressedRetryButton()
    {
        PlaySe(okSe);
        StartCoroutine(CheckConnection());
    }

    public override void OnPressedToTitleButton()
    {
        // Nothing of the scene may be pressed on the way out, whichever dialog was open.
        TopLayer.SetInteractable(false);
        view.readyDialog.SetInteractable(false);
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
