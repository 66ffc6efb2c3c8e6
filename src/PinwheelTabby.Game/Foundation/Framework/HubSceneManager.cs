using System.Collections;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.UI;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;
using Times = PinwheelTabby.Game.Foundation.BalloonSettings.Time;

namespace PinwheelTabby.Game.Foundation;

/// <summary>What every hub scene hands its controller, beside its own content.</summary>
public sealed record HubView
{
    /// <summary>The bottom menu bar (<c>MenuBarBuilder.Build</c>).</summary>
    public required MenuManager Menu { get; init; }
    /// <summary>The scene's help (<c>HelpDialogBuilder.Build</c>), with the scene's own pages.</summary>
    public required HelpManager Help { get; init; }
    /// <summary>The scene's own buttons at its top; the menu bar and the help button go with them.</summary>
    public required IReadOnlyList<Button> TopButtons { get; init; }
    /// <summary>Switched with the top buttons, for a control whose state depends on more (the shop's buy button).</summary>
    public Action<bool> AlsoSwitched { get; init; } = _ => { };
}

/// <summary>
/// Base of the hub scenes' controllers (Home, Shop, Ranking, Achievement): what they share, so a new scene only
/// adds its own content. It gives them
/// <list type="bullet">
/// <item>the start of a hub: system canvas, loading overlay, sounds ("se_ok", "se_cancel", "bgm_home", started
/// unless music already plays), the saved data, the connectivity check, then the scene fades in at its top;</item>
/// <item>the bottom menu (a press switches scenes behind the fade), the help dialog, the quit dialog;</item>
/// <item>the retry dialog's buttons and the system error dialog's OK;</item>
/// <item>the back key for the states every hub shares (scene top, error, quit, help); the scene's own dialogs
/// get theirs through <see cref="OnSceneBackKey"/>.</item>
/// </list>
/// <para>How a new hub scene is built and wired:</para>
/// <list type="number">
/// <item>Its builder (in Scenes) creates the controller object with <c>HubSceneKit.Create&lt;TManager&gt;</c>, which
/// also makes the menu bar and the help dialog, then builds the scene's own widgets with <c>UiKit</c> and its
/// dialogs as <see cref="Dialog"/> objects.</item>
/// <item>It hands the controller everything at build time, in records with <c>required</c> members: the shared
/// part with <see cref="SetUpHub"/>, the scene's own part with a set-up call of the derived controller (for example
/// <c>SetUp(HomeView view)</c>). No tag searches and no nullable fields guarded with <c>?.</c>: a record
/// that misses a member does not compile, and a controller whose set-up never ran throws, naming what is missing.</item>
/// <item>The derived controller overrides <see cref="OnConnected"/> for its work after the connectivity check
/// (a backend request, filling its lists) and <see cref="OnSceneBackKey"/> for the states of its own dialogs, which
/// it opens with <c>dialog.Open(this, TopLayer, okSe)</c> and closes with <c>dialog.Close(this, cancelSe)</c>.</item>
/// </list>
/// </summary>
public abstract class HubSceneManager : BaseManager, IMenuButtonNotify, IHelpButtonNotify, IApplicationQuitHandler,
    IInternetConnectionHandler, IDetectInvalid, ISceneWired
{
    private HubView? hub;
    private ScreenLayer? topLayer;

    public AudioClip? homeBgm;

    protected HubView Hub => hub ?? throw SceneWiring.NotSetUp(HubLinkName);

    /// <summary>The scene top: the scene's own buttons, the menu bar and the help button.</summary>
    public ScreenLayer TopLayer => topLayer ?? throw SceneWiring.NotSetUp(HubLinkName);

    /// <summary>A derived scene with its own set-up call names it here when that is missing too.</summary>
    public virtual string? MissingLink => hub is null ? HubLinkName : null;

    private string HubLinkName => $"{GetType().Name}: {nameof(SetUpHub)}({nameof(HubView)})";

    public MenuManager Menu => Hub.Menu;
    public HelpManager Help => Hub.Help;

    /// <summary>Called once by the scene's builder.</summary>
    public void SetUpHub(HubView view)
    {
        hub = view;
        // The bar's mask covers it whenever the top is closed to presses.
        topLayer = new ScreenLayer(StateCode.SceneTop, view.TopButtons, view.Menu.SetButtonsState, view.Help.SetButtonState, on => view.Menu.SetMaskState(!on), view.AlsoSwitched);
    }

    protected override void Start()
    {
        SetStateCodeNothing();
        SetSceneSwitchManagerReference();
        StartCoroutine(StartProcess());
    }

    protected override void Update() => CheckBackKeyAction();

    private IEnumerator StartProcess()
    {
        SetBackendManagerReference();
        yield return SetSystemPanelReference();
        if (loadingManager is not null) yield return loadingManager.StartLoading(Times.LoadingFadeTime);
        TopLayer.SetInteractable(false);
        yield return SetSoundManagerReference();
        yield return LoadSounds();
        if (soundManager is not null && !soundManager.IsBgmPlaying())
            soundManager.StartCoroutine(soundManager.PlayBgmWithFadeIn(homeBgm, 0, 1, Times.BgmFadeTime, true));
        LoadSavedData();
        yield return CheckConnection();
    }

    /// <summary>The connecting layer, then the device's network check, which answers through the connection handlers.</summary>
    protected IEnumerator CheckConnection()
    {
        if (loadingManager is not null) yield return loadingManager.StartConnecting(Times.LoadingFadeTime);
        if (connectingManager is not null) yield return connectingManager.CheckInternetConnection();
        else OnSucceededConnection();
    }

    /// <summary>The scene's top is pressable again and the back key acts on it.</summary>
    protected void ShowSceneTop()
    {
        TopLayer.SetInteractable(true);
        SetStateCodeSceneTop();
    }

    private IEnumerator LoadSounds()
    {
        yield return LoadClip(BalloonSettings.AssetNames.SeOk, c => okSe = c);
        yield return LoadClip(BalloonSettings.AssetNames.SeCancel, c => cancelSe = c);
        yield return LoadClip(BalloonSettings.AssetNames.BgmHome, c => homeBgm = c);
        yield return LoadSceneSounds();
    }

    /// <summary>Loads one sound by asset name and hands it to <paramref name="store"/> (none when it is missing).</summary>
    protected IEnumerator LoadClip(string name, Action<AudioClip?> store)
    {
        bool done = false;
        Context.Assets.LoadAssetAsync<AudioClip>(name, clip => { store(clip); done = true; });
        while (!done) yield return null;
    }

    /// <summary>The scene's own sounds, beyond the three every hub loads.</summary>
    protected virtual IEnumerator LoadSceneSounds() { yield break; }

    /// <summary>Holdings, coins and trophy states from the save store; a scene may read more.</summary>
    protected virtual void LoadSavedData()
    {
        LoadItemDataFromSave();
        LoadAchievementDataFromSave();
    }

    /// <summary>The scene's work once the device is online, before it is shown (a backend request, its lists).</summary>
    protected virtual IEnumerator OnConnected() { yield break; }

    private IEnumerator ShowSceneProcess()
    {
        yield return OnConnected();
        if (loadingManager is not null)
        {
            loadingManager.StartCoroutine(loadingManager.EndConnecting(Times.LoadingFadeTime));
            yield return loadingManager.EndLoading(Times.LoadingFadeTime);
        }
        StartCoroutine(FadeIn(Times.ScreenFadeTime));
        ShowSceneTop();
    }

    // ---- connectivity ------------------------------------------------------------------------------------

    public virtual void OnSucceededConnection() => StartCoroutine(ShowSceneProcess());

    public virtual void OnFailedConnection()
    {
        SetStateCodeNothing();
        if (connectingManager is not null) connectingManager.StartCoroutine(connectingManager.ZoomInConnectionRetryDialog());
    }

    public virtual void OnPressedRetryButton()
    {
        SetStateCodeNothing();
        PlaySe(okSe);
        if (connectingManager is not null) StartCoroutine(connectingManager.CheckInternetConnection());
    }

    public virtual void OnPressedToTitleButton()
    {
        SetStateCodeNothing();
        PlaySe(okSe);
        StartCoroutine(BackToTitleForRetryProcess());
    }

    // ---- bottom menu -------------------------------------------------------------------------------------

    public void OnPressedHome() => GoToScene(BalloonSettings.SceneNames.Home);
    public void OnPressedShop() => GoToScene(BalloonSettings.SceneNames.Shop);
    public void OnPressedRanking() => GoToScene(BalloonSettings.SceneNames.Ranking);
    public void OnPressedAchievement() => GoToScene(BalloonSettings.SceneNames.Achievement);

    /// <summary>A menu press: the scene shown already does nothing; any other is switched to behind the fade.</summary>
    private void GoToScene(string sceneName)
    {
        if (sceneName == Context.Scenes.ActiveSceneName || currentStateCode != StateCode.SceneTop) return;
        SetStateCodeNothing();
        TopLayer.SetInteractable(false);
        PlaySe(okSe);
        // Its clips are made on a worker during the fade out.
        Context.Assets.PrepareForScene(sceneName);
        StartCoroutine(LeaveByMenuProcess(sceneName));
    }

    /// <summary>What a scene does on its way out by the menu; the shop plays its walk-out first.</summary>
    protected virtual IEnumerator LeaveByMenuProcess(string sceneName) => SwitchSceneInMenuProcess(sceneName);

    // ---- help --------------------------------------------------------------------------------------------

    public void OnPressedHelp() => Help.Dialog.Open(this, TopLayer, okSe);

    public void OnPressedHelpPrevButton() => PlaySe(okSe);

    public void OnPressedHelpNextButton() => PlaySe(okSe);

    public void OnPressedHelpCloseButton()
    {
        Help.SetDialogButtons(false);
        Help.Dialog.Close(this, cancelSe);
    }

    // ---- quit dialog -------------------------------------------------------------------------------------

    public void OnPressedApplicationQuitOkButton()
    {
        SetStateCodeNothing();
        PlaySe(okSe);
        StartCoroutine(ApplicationQuitProcess());
    }

    public void OnPressedApplicationQuitCancelButton()
    {
        SetStateCodeNothing();
        PlaySe(cancelSe);
    }

    public void OnShowingQuitDialog() => SetCurrentStateCode(StateCode.SystemApplicationQuitDialog);

    public void OnClosingQuitDialog() => SetStateCodeSceneTop();

    // ---- error dialog and back key -------------------------------------------------------------------------

    public void OnPressedDetectInvalidOk() => OnPressedInvalidOkButton();

    protected sealed override void OnBackKey(StateCode state)
    {
        switch (state)
        {
            case StateCode.SceneTop: QuitApplication(); break;
            case StateCode.SystemDetectInvalidDialog: SetStateCodeNothing(); OnPressedInvalidOkButton(); break;
            case StateCode.SystemApplicationQuitDialog: CancelQuitByBackKey(); break;
            case StateCode.HelpDialog: OnPressedHelpCloseButton(); break;
            default: OnSceneBackKey(state); break;
        }
    }

    /// <summary>The back key in a state of the scene's own dialogs; nothing by default.</summary>
    protected virtual void OnSceneBackKey(StateCode state) { }
}
