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

    private TitleDialogs? dialogs;
    public int connectionPhase = AuthPhase;
    public AudioClip? titleBgm;

    protected override void Awake()
    {
        base.Awake();
        Context.Time.TargetFrameRate = BalloonSettings.FpsSetting.MainFps;
    }

    /// <summary>The scene's menu and dialogs; the scene hands them over when it is built.</summary>
    public TitleDialogs Dialogs => dialogs ?? throw new InvalidOperationException($"{nameof(TitleManager)} was not given its dialogs");

    /// <summary>Takes the layers and the main menu's three buttons (start, credits, privacy policy).</summary>
    public void SetUp(TitleDialogs titleDialogs, Button start, Button credit, Button privacyPolicy,
        Button creditClose, Button resumeOk, Button resumeNo, Button resumeCancel, Button confirmOk, Button confirmCancel)
    {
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
        yield return SetSoundReferences();
        if (loadingManager is not null) yield return loadingManager.EndLoading(BalloonSettings.Time.LoadingFadeTime);
        StartCoroutine(FadeIn(BalloonSettings.Time.ScreenFadeTime));
        Dialogs.MainMenu.SetInteractable(true);
        SetStateCodeSceneTop();
    }

    public IEnumerator SetSoundReferences()
    {
        bool loaded = false;
        Context.Assets.LoadAssetAsync<AudioClip>(BalloonSettings.AssetNames.BgmTitle, clip =>
        {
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

    public void OnPressedCreditButton() => Dialogs.Credit.Open(this, Dialogs.MainMenu, okSe);

    public void OnPressedCreditCloseButton() => Dialogs.Credit.Close(this, cancelSe);

    // ---- privacy policy -------------------------------------------------------------------------------

    public void OnPressedPrivacyPolicyButton()
    {
        SetStateCodeNothing();
        Dialogs.MainMenu.SetInteractable(false);
        PlaySe(okSe);
        StartCoroutine(PrivacyPolicyProcess());
    }

    public IEnumerator PrivacyPolicyProcess()
    {
        var url = Context.Services.TryGet<GameOptions>()?.PrivacyPolicyUrl;
        if (url is not null) Context.Device.OpenUrl(url);
        yield return PolicyWait;
        Dialogs.MainMenu.SetInteractable(true);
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
        soundManager?.PlaySeAtOnce(cancelSe);
    }

    public void OnShowingQuitDialog() => SetCurrentStateCode(StateCode.SystemApplicationQuitDialog);

    public void OnClosingQuitDialog() => SetStateCodeSceneTop();
}
