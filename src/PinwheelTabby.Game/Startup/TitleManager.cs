/*
 * Runs the title scene by a state code that decides what the back key does: a transition sets it
 * to nothing, which blocks the key, and scene top opens it again. SetUp must come before
 * StartProcess, which reads the dialogs through a getter that throws while they are unset.
 * StartProcess keeps the menu locked until the managers and sounds are there. Update checks the
 * back key, and OnBackKey sends it to the handler for the current state, for the credit and resume
 * dialogs the same one their buttons call.
 */
using System.Collections;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Startup;

/// <summary>
/// The title scene's controller: the floating cat over the endless sky, the main menu (start, credits,
/// privacy policy), the resume offer for an interrupted run, and the quit dialog on the back key.
/// </summary>
public sealed partial class TitleManager : BaseManager, IApplicationQuitHandler, IInternetConnectionHandler, ISceneWired
{
    public const int AuthPhase = 0;
    public const int LoadLoginUserDataPhase = 1;
    /// <summary>
    /// PrivacyPolicyProcess reads the launch's outcome only after this one second, so a browser
    /// that fails to start a moment after the call is still noticed.
    /// </summary>
    private static readonly WaitForSeconds PolicyWait = new(1f);

    /// <summary>
    /// Null until SetUp; other methods go through Dialogs, so a missing wiring fails with a message
    /// that names the call instead of a null reference.
    /// </summary>
    private TitleDialogs? dialogs;
    public int connectionPhase = AuthPhase;
    /// <summary>
    /// Filled by the load callback in SetSoundReferences, and still null if the load delivered no
    /// clip.
    /// </summary>
    public AudioClip? titleBgm;

    protected override void Awake()
    {
        base.Awake();
        Context.Time.TargetFrameRate = BalloonSettings.FpsSetting.MainFps;
    }

    /// <summary>The scene's menu and dialogs; the scene hands them over when it is built.</summary>
    public TitleDialogs Dialogs => dialogs ?? throw SceneWiring.NotSetUp(MissingLinkName);

    /// <summary>
    /// Reports the same missing wiring as Dialogs but without throwing; null means SetUp has run.
    /// </summary>
    public string? MissingLink => dialogs is null ? MissingLinkName : null;

    /// <summary>
    /// Built from nameof so that it follows renames; it reads "TitleManager: SetUp(TitleDialogs,
    /// ...)".
    /// </summary>
    private const string MissingLinkName = nameof(TitleManager) + ": " + nameof(SetUp) + "(" + nameof(TitleDialogs) + ", ...)";

    /// <summary>Takes the layers and the main menu's three buttons (start, credits, privacy policy).</summary>
    public void SetUp(TitleDialogs titleDialogs, Button start, Button credit, Button privacyPolicy,
        Button creditClose, Button resumeOk, Button resumeNo, Button resumeCancel, Button confirmOk, Button confirmCancel)
    {
        // Stored before the listeners are attached, so no press can reach a handler while Dialogs
        // would still throw.
        dialogs = titleDialogs;
        start.AddListener(OnPressedStartButton);
        credit.AddListener(OnPressedCreditButton);
        privacyPolicy.AddListener(OnPressedPrivacyPolicyButton);
        creditClose.AddListener(OnPressedCreditCloseButton);
        resumeOk.AddListener(OnPressedResumeOkButton);
        resumeNo.AddListener(OnPressedResumeNoButton);
        resumeCancel.AddListener(OnPressedResumeCancelButton);
        confirmOk.AddListener(OnPressedResumeToHomeButton);
        confirmCancel.AddListener(OnPressedResumeConfirmCancelButton);
    }

    protected override void Start()
    {
        // OnBackKey has no case for this state, so the key does nothing until StartProcess reaches
        // scene top.
        SetStateCodeNothing();
        SetSceneSwitchManagerReference();
        StartCoroutine(StartProcess());
    }

    private IEnumerator StartProcess()
    {
        Dialogs.MainMenu.SetInteractable(false);
        SetBackendManagerReference();
        yield return SetSystemPanelReference();
        yield return SetSoundManagerReference();
        // Has to follow the sound manager's reference: the clip callback skips playback when
        // soundManager is null, and the title would stay silent.
        yield return SetSoundReferences();
        if (loadingManager is not null) yield return loadingManager.EndLoading(BalloonSettings.Time.LoadingFadeTime);
        // Started but not awaited, so the menu already takes input while the screen fades in.
        StartCoroutine(FadeIn(BalloonSettings.Time.ScreenFadeTime));
        Dialogs.MainMenu.SetInteractable(true);
        SetStateCodeSceneTop();
        PinwheelTabby.Engine.Diagnostics.StartupTrace.Mark("title interactable");
    }

    /// <summary>
    /// Loads three clips in turn and ends only when each callback has run, so StartProcess relies
    /// on every load calling back, with or without a clip.
    /// </summary>
    public IEnumerator SetSoundReferences()
    {
        bool loaded = false;
        Context.Assets.LoadAssetAsync<AudioClip>(BalloonSettings.AssetNames.BgmTitle, clip =>
        {
            // Set for a null clip too, so a missing sound does not hold up the title. The fade
            // then runs as the sound manager's coroutine, and the loading goes on without waiting
            // for it.
            loaded = true;
            titleBgm = clip;
            if (soundManager is not null && clip is not null)
                soundManager.StartCoroutine(soundManager.PlayBgmWithFadeIn(clip, 0, 1, BalloonSettings.Time.BgmFadeTime, true));
        });
        while (!loaded) yield return null;
        // Still true from the load before; without the reset the next wait would end at once and
        // okSe could be null at the first press.
        loaded = false;
        Context.Assets.LoadAssetAsync<AudioClip>(BalloonSettings.AssetNames.SeOk, clip => { okSe = clip; loaded = true; });
        while (!loaded) yield return null;
        loaded = false;
        Context.Assets.LoadAssetAsync<AudioClip>(BalloonSettings.AssetNames.SeCancel, clip => { cancelSe = clip; loaded = true; });
        while (!loaded) yield return null;
    }

    protected override void Update() => CheckBackKeyAction();

    protected override void OnBackKey(StateCode state)
    {
        switch (state)
        {
            case StateCode.SceneTop: QuitApplication(); break;
            case StateCode.SystemApplicationQuitDialog: CancelQuitByBackKey(); break;
            case StateCode.TitleCreditDialog: OnPressedCreditCloseButton(); break;
            case StateCode.TitleResumeDialog: OnPressedResumeCancelButton(); break;
            case StateCode.TitleResumeConfirmDialog: OnPressedResumeConfirmCancelButton(); break;
            case StateCode.TitlePrivacyPolicyDialog: OnPressedPolicyAddressCloseButton(); break;
        }
    }

    // ---- credits --------------------------------------------------------------------------------------

    public void OnPressedCreditButton() => Dialogs.Credit.Open(this, Dialogs.MainMenu, okSe);

    public void OnPressedCreditCloseButton() => Dialogs.Credit.Close(this, cancelSe);

    // ---- privacy policy -------------------------------------------------------------------------------

    public void OnPressedPrivacyPolicyButton()
    {
        // The state stops the back key and the locked menu stops a second press, which would start
        // a second coroutine.
        SetStateCodeNothing();
        Dialogs.MainMenu.SetInteractable(false);
        PlaySe(okSe);
        StartCoroutine(PrivacyPolicyProcess());
    }

    /// <summary>
    /// Opens the page in the browser; after the wait the menu is back, or, when no browser could be started,
    /// a note gives the address to open by hand.
    /// </summary>
    public IEnumerator PrivacyPolicyProcess()
    {
        // Without options or an address the launch counts as failed, so the player gets the same
        // note as when no browser starts.
        var url = Context.Services.TryGet<GameOptions>()?.PrivacyPolicyUrl;
        var launch = url is null ? BrowserLaunch.Failed() : Context.Device.OpenUrl(url);
        yield return PolicyWait;
        if (launch.HasFailed)
        {
            Context.Log.Warn($"no browser showed the privacy policy; its address is {url}");
            Dialogs.PolicyAddressText.Value = url ?? "";
            // Gets no sound, since okSe already played at the press. The coroutine then ends
            // without unlocking the menu, which must stay closed under the dialog.
            Dialogs.PolicyAddress.Open(this, Dialogs.MainMenu, null);
            yield break;
        }
        Dialogs.MainMenu.SetInteractable(true);
        SetStateCodeSceneTop();
    }

    public void OnPressedPolicyAddressCloseButton() => Dialogs.PolicyAddress.Close(this, cancelSe);

    // ---- quit dialog ----------------------------------------------------------------------------------

    public void OnPressedApplicationQuitOkButton()
    {
        SetStateCodeNothing();
        PlaySe(okSe);
        StartCoroutine(ApplicationQuitProcess());
    }

    public void OnPressedApplicationQuitCancelButton()
    {
        // Scene top is not restored here but in OnClosingQuitDialog.
        SetStateCodeNothing();
        PlaySe(cancelSe);
    }

    /// <summary>
    /// With this state the back key cancels the quit instead of asking for it again.
    /// </summary>
    public void OnShowingQuitDialog() => SetCurrentStateCode(StateCode.SystemApplicationQuitDialog);

    public void OnClosingQuitDialog() => SetStateCodeSceneTop();
}
