/*
 * Sets up the title scene and runs its menu, credits, privacy policy and quit handling; the other
 * half of the class holds the way into the game. Start wires the buttons and launches
 * StartProcess, which gathers managers and sounds before it opens the menu. Each action then
 * follows one pattern: the handler clears the state code, disables its buttons and starts a
 * coroutine, which enables the next buttons and sets the next state code when it is done. Update
 * watches the back key, and OnBackKey uses that code to pick the matching cancel action, so a
 * cleared code makes the key do nothing during transitions.
 */
using System.Collections;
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
public sealed partial class TitleManager : BaseManager, IApplicationQuitHandler, IInternetConnectionHandler
{
    public const int AuthPhase = 0;
    public const int LoadLoginUserDataPhase = 1;
    private static readonly WaitForSeconds PolicyWait = new(1f);

    public Button? startButton, creditButton, privacyPolicyButton;
    /// <summary>
    /// Filled by SetLists from the button fields. Entries may be null, since unassigned buttons are
    /// added too.
    /// </summary>
    public readonly List<Button?> mainMenuButtonList = new();
    public Engine.GameObject? creditParent, creditBackGround;
    public ScrollRect? creditScrollRect;
    public Button? creditCloseButton;
    public readonly List<Button?> creditMenuButtonList = new();
    public Engine.GameObject? resumeParent, resumeBackGround, resumeConfirmBackGround;
    public Button? resumeOkButton, resumeNoButton, resumeCancelButton;
    public readonly List<Button?> resumeButtonList = new();
    public Button? confirmOkButton, confirmCancelButton;
    public readonly List<Button?> confirmButtonList = new();
    /// <summary>
    /// Decides what OnSucceededConnection continues with. LoadLoginUserData raises it while the
    /// player's data is outstanding and puts it back to AuthPhase on success.
    /// </summary>
    public int connectionPhase = AuthPhase;
    public AudioClip? titleBgm;

    protected override void Awake()
    {
        base.Awake();
        Context.Time.TargetFrameRate = BalloonSettings.FpsSetting.MainFps;
    }

    protected override void Start()
    {
        SetStateCodeNothing();
        SetLists();
        SetSceneSwitchManagerReference();
        StartCoroutine(StartProcess());
    }

    public void SetLists()
    {
        // A filled list means the wiring has been done. Going on would add the buttons and their
        // listeners a second time, and one press would run its handler twice.
        if (mainMenuButtonList.Count > 0) return;
        mainMenuButtonList.AddRange(new[] { startButton, creditButton, privacyPolicyButton });
        creditMenuButtonList.Add(creditCloseButton);
        resumeButtonList.AddRange(new[] { resumeOkButton, resumeNoButton, resumeCancelButton });
        confirmButtonList.AddRange(new[] { confirmOkButton, confirmCancelButton });
        startButton?.AddListener(OnPressedStartButton);
        creditButton?.AddListener(OnPressedCreditButton);
        privacyPolicyButton?.AddListener(OnPressedPrivacyPolicyButton);
        creditCloseButton?.AddListener(OnPressedCreditCloseButton);
        resumeOkButton?.AddListener(OnPressedResumeOkButton);
        resumeNoButton?.AddListener(OnPressedResumeNoButton);
        resumeCancelButton?.AddListener(OnPressedResumeCancelButton);
        confirmOkButton?.AddListener(OnPressedResumeToHomeButton);
        confirmCancelButton?.AddListener(OnPressedResumeConfirmCancelButton);
    }

    private IEnumerator StartProcess()
    {
        // The menu stays disabled until the managers and sounds are ready, so no handler runs with
        // them half set up.
        SetMenuButtonStatus(mainMenuButtonList, false);
        SetBackendManagerReference();
        yield return SetSystemPanelReference();
        // Must precede SetSoundReferences, whose callback starts the title music through
        // soundManager and skips it when that is null.
        yield return SetSoundManagerReference();
        yield return SetSoundReferences();
        if (loadingManager is not null) yield return loadingManager.EndLoading(BalloonSettings.Time.LoadingFadeTime);
        // Not awaited: the menu accepts input while the screen is still fading in. The loading
        // layer, in contrast, has fully faded out by now.
        StartCoroutine(FadeIn(BalloonSettings.Time.ScreenFadeTime));
        SetMenuButtonStatus(mainMenuButtonList, true);
        SetStateCodeSceneTop();
    }

    public IEnumerator SetSoundReferences()
    {
        // One flag serves all three loads. That works because they run in sequence, each waited
        // for before the flag is cleared for the next.
        bool loaded = false;
        Context.Assets.LoadAssetAsync<AudioClip>(BalloonSettings.AssetNames.BgmTitle, clip =>
        {
            // Set whether or not a clip arrived, so a null result leaves the title silent instead
            // of blocking StartProcess.
            loaded = true;
            titleBgm = clip;
            if (soundManager is not null && clip is not null)
                soundManager.StartCoroutine(soundManager.PlayBgmWithFadeIn(clip, 0, 1, BalloonSettings.Time.BgmFadeTime, true));
        });
        while (!loaded) yield return null;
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
        // In a dialog the back key does the same as its cancel or close button. For the resume
        // offer that means returning to the menu, not declining the run; state codes without a
        // case are ignored.
        switch (state)
        {
            case StateCode.SceneTop: QuitApplication(); break;
            case StateCode.SystemApplicationQuitDialog: CancelQuitByBackKey(); break;
            case StateCode.TitleCreditDialog: OnPressedCreditCloseButton(); break;
            case StateCode.TitleResumeDialog: OnPressedResumeCancelButton(); break;
            case StateCode.TitleResumeConfirmDialog: OnPressedResumeConfirmCancelButton(); break;
        }
    }

    // ---- credits --------------------------------------------------------------------------------------

    public void OnPressedCreditButton()
    {
        SetStateCodeNothing();
        SetMenuButtonStatus(mainMenuButtonList, false);
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(ZoomInCredit());
    }

    public IEnumerator ZoomInCredit()
    {
        creditParent?.SetActive(true);
        yield return ScaleChangeUIScrollView(creditBackGround, creditScrollRect, UIScaleZero, UIScaleNormal, BalloonSettings.Time.ZoomAnimTime);
        // Set after the zoom, so the credits start at the top each time, even if they were
        // scrolled before closing.
        if (creditScrollRect is not null) creditScrollRect.VerticalNormalizedPosition = ScrollTop;
        SetMenuButtonStatus(creditMenuButtonList, true);
        SetCurrentStateCode(StateCode.TitleCreditDialog);
    }

    public void OnPressedCreditCloseButton()
    {
        SetStateCodeNothing();
        SetMenuButtonStatus(creditMenuButtonList, false);
        soundManager?.PlaySeAtOnce(cancelSe);
        // Input comes back at the end of ZoomOutCredit, when the panel is hidden and the menu is
        // enabled again.
        StartCoroutine(ZoomOutCredit());
    }

    public IEnumerator ZoomOutCredit()
    {
        yield return ScaleChangeUI(creditBackGround, UIScaleNormal, UIScaleZero, BalloonSettings.Time.ZoomAnimTime);
        creditParent?.SetActive(false);
        SetMenuButtonStatus(mainMenuButtonList, true);
        SetStateCodeSceneTop();
    }

    // ---- privacy policy -------------------------------------------------------------------------------

    public void OnPressedPrivacyPolicyButton()
    {
        SetStateCodeNothing();
        SetMenuButtonStatus(mainMenuButtonList, false);
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(PrivacyPolicyProcess());
    }

    public IEnumerator PrivacyPolicyProcess()
    {
        var url = Context.Services.TryGet<GameOptions>()?.PrivacyPolicyUrl;
        if (url is not null) Context.Device.OpenUrl(url);
        // Keeps the menu disabled for a second, so a quick second tap does not open the page
        // twice. Without a configured address the wait still runs and the menu returns as usual.
        yield return PolicyWait;
        SetMenuButtonStatus(mainMenuButtonList, true);
        SetStateCodeSceneTop();
    }

    // ---- quit dialog ----------------------------------------------------------------------------------

    public void OnPressedApplicationQuitOkButton()
    {
        SetStateCodeNothing();
        soundManager?.PlaySeAtOnce(okSe);
        StartCoroutine(ApplicationQuitProcess());
    }

    public void OnPressedApplicationQuitCancelButton()
    {
        SetStateCodeNothing();
        // The code for the open menu is not restored here but in OnClosingQuitDialog.
        soundManager?.PlaySeAtOnce(cancelSe);
    }

    /// <summary>
    /// Gives the back key its cancel meaning while the quit dialog is up; OnClosingQuitDialog
    /// returns it to asking for the quit dialog.
    /// </summary>
    public void OnShowingQuitDialog() => SetCurrentStateCode(StateCode.SystemApplicationQuitDialog);

    public void OnClosingQuitDialog() => SetStateCodeSceneTop();
}
