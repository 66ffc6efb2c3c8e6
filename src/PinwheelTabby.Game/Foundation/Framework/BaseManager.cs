/*
 * Gives scene controllers their links to shared objects, found mostly by tag, and runs fades,
 * scene changes, dialogs and failure handling through them. The sound manager and system panel are
 * created from assets when no tagged object exists, then kept across scenes. References stay null
 * until their Set methods have run, and the sequences skip a missing helper. The field
 * currentStateCode gates the back key: sequences block it while they run, and a dialog sets its
 * own code once shown. A failed request leads from RequestFailedHandler either to the connection
 * retry dialog or to the error dialog, whose OK fades back to the title.
 */
using PinwheelTabby.Backend.Contract;
using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Engine.UI;
using EngineColor = PinwheelTabby.Engine.Color;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Foundation;

/// <summary>
/// Base of every scene controller: references to the persistent managers, the UI state that decides what
/// the back key does, the shared dialog mechanics, backend failure handling and the counting animation.
/// </summary>
public abstract partial class BaseManager : SingletonActorFast<BaseManager>, IDialogHost
{
    /// <summary>
    /// Written to a list's VerticalNormalizedPosition to show its top; Dialog and RealTimeTween use
    /// it as well.
    /// </summary>
    public const int ScrollTop = 1;

    public GameObject? fadeMaskPanel;
    public FadeManager? fadeManager;
    public Image? fadeMaskImage;
    public GameObject? loadingParent;
    public ILoadingOverlay? loadingManager;
    public ISceneSwitcher? sceneSwitchManager;
    public GameObject? soundManagerObj;
    public SoundManager? soundManager;
    public EngineColor panelBgColor = EngineColor.White;
    public EngineColor panelSelectedColor = new(0.5f, 1.0f, 0.75f, 1.0f);
    public GameObject? backendManagerObj;
    public GameObject? connectingManagerObj;
    public IConnectivityCheck? connectingManager;
    public readonly Vector3 UIScaleZero = Vector3.Zero;
    public readonly Vector3 UIScaleNormal = Vector3.One;
    public GameObject? detectInvalidParentObj;
    public DetectInvalidController? detectInvalidController;
    public GameObject? applicationQuitParentObj;
    public ApplicationQuitManager? applicationQuitManager;
    public AudioClip? okSe;
    public AudioClip? cancelSe;
    public GameObject? systemPanelObj;
    public SystemPanelManager? systemPanelManager;
    /// <summary>
    /// The two warning colours share one red and differ only in alpha, 0 and 1, so blending between
    /// them changes the opacity alone.
    /// </summary>
    public EngineColor warningInitColor = new(1, 0.125f, 0.125f, 0);
    public EngineColor warningTargetColor = new(1, 0.125f, 0.125f, 1);
    /// <summary>
    /// Starts blocked, so the back key does nothing until a scene or a dialog sets another state.
    /// </summary>
    public StateCode currentStateCode = StateCode.DontActionBackKey;

    // ---- references -------------------------------------------------------------------------------

    public void SetFadeManagerReference()
    {
        fadeMaskPanel = Context.FindWithTag(BalloonSettings.EntityTags.FadeMask);
        fadeManager = fadeMaskPanel?.GetComponent<FadeManager>();
        fadeMaskImage = fadeMaskPanel?.GetComponent<Image>();
    }

    public void SetLoadingManagerReference()
    {
        loadingParent = Context.FindWithTag(BalloonSettings.EntityTags.LoadingController);
        loadingManager = loadingParent?.GetComponent<ILoadingOverlay>();
    }

    /// <summary>
    /// Looked up on this controller's own object, not by tag, so the switcher has to be a component
    /// beside it.
    /// </summary>
    public void SetSceneSwitchManagerReference() => sceneSwitchManager = GetComponent<ISceneSwitcher>();

    public void SetConnectingManagerReference()
    {
        connectingManagerObj = Context.FindWithTag(BalloonSettings.EntityTags.InternetConnect);
        connectingManager = connectingManagerObj?.GetComponent<IConnectivityCheck>();
    }

    public void SetDetectInvalidReference()
    {
        detectInvalidParentObj = Context.FindWithTag(BalloonSettings.EntityTags.DetectInvalidController);
        detectInvalidController = detectInvalidParentObj?.GetComponent<DetectInvalidController>();
        // Gives the dialog this controller's object. The dialog may already have served an earlier
        // scene, so each new controller has to run this to replace the former one.
        if (detectInvalidController is not null) detectInvalidController.gameManager = GameObject;
    }

    public void SetApplicationQuitReference()
    {
        applicationQuitParentObj = Context.FindWithTag(BalloonSettings.EntityTags.ApplicationQuitController);
        applicationQuitManager = applicationQuitParentObj?.GetComponent<ApplicationQuitManager>();
    }

    /// <summary>
    /// Finishes without waiting a frame when a tagged sound object exists; otherwise it waits until
    /// the asset callback has run.
    /// </summary>
    public IEnumerator SetSoundManagerReference()
    {
        soundManagerObj = Context.FindWithTag(BalloonSettings.EntityTags.SoundController);
        if (soundManagerObj is not null)
        {
            soundManager = soundManagerObj.GetComponent<SoundManager>();
            yield break;
        }
        bool done = false;
        Context.Assets.InstantiateAsync(BalloonSettings.AssetNames.TemplateSoundManager, o =>
        {
            // Set before the null check, so a failed load still ends the wait below; the
            // references then stay null and PlaySe does nothing.
            done = true;
            if (o is null) return;
            o.Name = BalloonSettings.AssetNames.TemplateSoundManager;
            soundManagerObj = o;
            soundManager = o.GetComponent<SoundManager>();
            // Keeps the object through scene changes, so a later controller's tag lookup can find
            // it instead of loading another.
            Context.DontDestroyOnLoad(o);
        });
        while (!done) yield return null;
    }

    public IEnumerator SetSystemPanelReference()
    {
        systemPanelObj = Context.FindWithTag(BalloonSettings.EntityTags.SystemPanelCanvas);
        if (systemPanelObj is null)
        {
            Context.Log.Info("システムパネルがないので読み込み");
            bool done = false;
            Context.Assets.InstantiateAsync(BalloonSettings.AssetNames.TemplateSystemPanel, o =>
            {
                done = true;
                if (o is null) return;
                o.Name = BalloonSettings.AssetNames.TemplateSystemPanel;
                systemPanelObj = o;
                systemPanelManager = o.GetComponent<SystemPanelManager>();
                Context.DontDestroyOnLoad(o);
            });
            while (!done) yield return null;
        }
        // These lookups run whether the panel was found or just loaded, and only after the wait,
        // so that objects arriving with the panel can be found by their tags.
        SetFadeManagerReference();
        SetLoadingManagerReference();
        SetConnectingManagerReference();
        SetDetectInvalidReference();
        SetApplicationQuitReference();
    }

    // ---- fades and tweens -------------------------------------------------------------------------

    public IEnumerator FadeIn(float fadeTime)
    {
        if (fadeManager is not null) yield return fadeManager.FadeInScreen(fadeTime);
        // The mask stops taking raycasts only once the fade has ended, so it still covers the
        // screen against presses while the picture appears.
        if (fadeMaskImage is not null) fadeMaskImage.RaycastTarget = false;
    }

    public IEnumerator FadeOut(float fadeTime)
    {
        // Here the mask takes raycasts before the fade starts, so nothing behind it can be pressed
        // while the screen goes dark. FadeIn releases it again.
        if (fadeMaskImage is not null) fadeMaskImage.RaycastTarget = true;
        if (fadeManager is not null) yield return fadeManager.FadeOutScreen(fadeTime);
    }

    /// <summary>
    /// Null entries are skipped. The graphic's RaycastTarget follows the button's state, so a
    /// disabled button's graphic stops taking raycasts too.
    /// </summary>
    public static void SetMenuButtonStatus(IEnumerable<Button?> list, bool isInteractable)
    {
        foreach (var b in list)
        {
            if (b is null) continue;
            b.Interactable = isInteractable;
            if (b.TargetGraphic is not null) b.TargetGraphic.RaycastTarget = isInteractable;
        }
    }

    public static void SetSliderStatus(IEnumerable<Slider?> list, bool isInteractable)
    {
        foreach (var s in list) if (s is not null) s.Interactable = isInteractable;
    }

    /// <summary>
    /// Only builds the routine: the scale does not change until a coroutine runs it.
    /// </summary>
    public IEnumerator ScaleChangeUI(GameObject? obj, Vector3 initScale, Vector3 targetScale, float animTime) =>
        RealTimeTween.Scale(Context, obj, initScale, targetScale, animTime);

    /// <summary>The scale tween, which also moves the list to its top once, the first frame past a tenth.</summary>
    public IEnumerator ScaleChangeUIScrollView(GameObject? obj, ScrollRect? scrollRect, Vector3 initScale, Vector3 targetScale, float animTime) =>
        RealTimeTween.ScaleScrollingToTop(Context, obj, scrollRect, initScale, targetScale, animTime);

    public IEnumerator MoveUI(GameObject? obj, Vector3 initPos, Vector3 targetPos, float animTime) =>
        RealTimeTween.Move(Context, obj, initPos, targetPos, animTime);

    /// <summary>
    /// Counts on real time, so a changed TimeScale does not affect it, and ends early if the text
    /// is gone. Counting from 0 to 200 over 1 second, with 0.25 seconds left the rate is 0.75 and
    /// the text shows 150. A target below the start counts down.
    /// </summary>
    public IEnumerator ChangeValueTextAnimator(Text? textComp, float startValue, float targetValue, float animTime)
    {
        double finish = Context.Time.RealtimeSinceStartup + animTime;
        // A starting value the count is not expected to show, so the first frame writes its text
        // even when the number is 0.
        int shown = int.MinValue;
        while (Component.IsAlive(textComp))
        {
            float remaining = (float)(finish - Context.Time.RealtimeSinceStartup);
            // The end writes the target itself rather than an interpolated value, with any
            // fraction cut off: 9.9 ends as 9. An animTime of zero or less lands here on the first
            // pass, before Rate could divide by it.
            if (remaining <= 0) { textComp!.Value = ((long)targetValue).ToString(); yield break; }
            float v = startValue + (targetValue - startValue) * ObjectAnimator.Rate(remaining, animTime);
            int whole = (int)MathF.Truncate(v);
            // Only rebuild the text when the shown number changes.
            if (whole != shown) { textComp!.Value = whole.ToString(); shown = whole; }
            yield return null;
        }
    }

    // ---- scene switching and quitting ---------------------------------------------------------------

    public IEnumerator SwitchSceneInMenuProcess(string sceneName)
    {
        // Each wait has to finish before the next step: the screen is dark and the loading overlay
        // is up before the switcher is called, so the change of scene stays hidden.
        yield return FadeOut(BalloonSettings.Time.ScreenFadeTime);
        if (loadingManager is not null) yield return loadingManager.StartLoading(BalloonSettings.Time.LoadingFadeTime);
        sceneSwitchManager?.OnSwitchScene(sceneName);
        sceneSwitchManager?.PermitSceneSwitch();
    }

    /// <summary>
    /// The same covered switch with the title as its fixed goal; the error dialog's OK ends here.
    /// </summary>
    public IEnumerator BackToTitleForRetryProcess()
    {
        yield return FadeOut(BalloonSettings.Time.ScreenFadeTime);
        if (loadingManager is not null) yield return loadingManager.StartLoading(BalloonSettings.Time.LoadingFadeTime);
        sceneSwitchManager?.OnSwitchScene(BalloonSettings.SceneNames.Title);
        sceneSwitchManager?.PermitSceneSwitch();
    }

    public void QuitApplication()
    {
        SetStateCodeNothing();
        PlaySe(okSe);
        // Started on the quit manager, so the zoom belongs to that object and not to this scene's
        // controller.
        if (applicationQuitManager is not null) applicationQuitManager.StartCoroutine(applicationQuitManager.ZoomInApplicationQuitDialog());
    }

    public IEnumerator ApplicationQuitProcess()
    {
        yield return FadeOut(BalloonSettings.Time.ScreenFadeTime);
        // Reached only after the fade has run to its end, so the game does not vanish from a lit
        // screen.
        Context.Quit();
    }

    /// <summary>
    /// Overwrites the saved slots with a new slot dictionary and leaves the key in place. The
    /// overload below does the same inside a caller's batch.
    /// </summary>
    public void ClearBringItemDict() => SaveKeys.Save(Context.SaveStore, SaveKeys.ItemIdDict, SaveKeys.NewSlotDict());

    /// <summary>Empties the item slots as part of a larger write.</summary>
    public static void ClearBringItemDict(ISaveBatch batch) => SaveKeys.Save(batch, SaveKeys.ItemIdDict, SaveKeys.NewSlotDict());

    // ---- state --------------------------------------------------------------------------------------

    public void PlaySe(AudioClip? clip) => soundManager?.PlaySeAtOnce(clip);

    /// <summary>
    /// The back key stays dead until some other code is set, so a sequence that calls this and
    /// stays in the scene relies on a later step, such as Dialog.Show, to set one.
    /// </summary>
    public void SetStateCodeNothing() => currentStateCode = StateCode.DontActionBackKey;
    public void SetStateCodeSceneTop() => currentStateCode = StateCode.SceneTop;
    public void SetCurrentStateCode(StateCode code) => currentStateCode = code;

    /// <summary>Called every frame by the controllers that handle the back key (all but the first scene).</summary>
    protected void CheckBackKeyAction()
    {
        // Acts on the release of the key, not the press. The blocked state is filtered out here,
        // so OnBackKey overrides are not called with it from this path.
        if (!Context.Input.BackReleased) return;
        if (currentStateCode == StateCode.DontActionBackKey) return;
        OnBackKey(currentStateCode);
    }

    /// <summary>What the back key does in a state of this scene; nothing by default.</summary>
    protected virtual void OnBackKey(StateCode state) { }

    /// <summary>Cancels the quit dialog, as the back key does while it is open.</summary>
    protected void CancelQuitByBackKey()
    {
        // Blocked before the cancel starts, so a second release while the dialog closes does not
        // cancel again.
        SetStateCodeNothing();
        applicationQuitManager?.OnPressedCancelButton();
    }

    // ---- failures -------------------------------------------------------------------------------------

    public void RequestFailedHandler(string? errorCode)
    {
        // Only the two named errors lead to the error dialog and back to the title. Any other
        // code, null included, is handled as a connection problem and opens the retry dialog.
        switch (errorCode)
        {
            case BackendNames.ErrorValues.InvalidValue:
                DetectedInvalidValue(BalloonSettings.ErrorMessage.InvalidErrorMsg);
                break;
            case BackendNames.ErrorValues.ServerError:
                DetectedInvalidValue(BalloonSettings.ErrorMessage.ServerErrorMsg);
                break;
            default:
                if (connectingManager is not null) connectingManager.StartCoroutine(connectingManager.ZoomInConnectionRetryDialog());
                break;
        }
    }

    public void DetectedInvalidValue(string dialogMsg)
    {
        // The back key is blocked at once, while the coroutine still has to zoom the dialog in;
        // Dialog.Show sets the dialog's own state at the end.
        SetStateCodeNothing();
        StartCoroutine(ZoomInDetectInvalidMenu(dialogMsg));
    }

    public IEnumerator ZoomInDetectInvalidMenu(string dialogMsg)
    {
        // The music fade is started but not waited for, so it runs alongside the zoom, and it runs
        // even when there is no dialog to show.
        if (soundManager is not null) soundManager.StartCoroutine(soundManager.StopBgmWithFadeOut(1, 0, BalloonSettings.Time.BgmFadeTime));
        var d = detectInvalidController;
        if (d is null) yield break;
        // Set before the zoom, so the dialog never appears with the message of an earlier error.
        if (d.detectInvalidText is not null) d.detectInvalidText.Value = dialogMsg;
        yield return d.Dialog.Show(this);
    }

    public void OnPressedInvalidOkButton()
    {
        // Back to normal speed before leaving, so a scale changed during play does not carry over
        // to the title. The dialog's zoom runs on real time and does not depend on it.
        Context.Time.TimeScale = 1;
        StartCoroutine(ZoomOutDetectInvalidMenu());
    }

    /// <summary>The error dialog's OK: it closes, and the game goes back to the title behind a fade.</summary>
    public IEnumerator ZoomOutDetectInvalidMenu()
    {
        // Dismiss blocks the back key, disables the dialog's controls and plays the sound as soon
        // as it is called, then returns the zoom to wait on. The layer below is not restored,
        // because the scene is about to be left.
        if (detectInvalidController is { } d) yield return d.Dialog.Dismiss(this, okSe);
        else SetStateCodeNothing();
        yield return BackToTitleForRetryProcess();
    }

    // ---- saved data ---------------------------------------------------------------------------------

    public void LoadAchievementDataFromSave() => PlayerProgress.LoadAchievementData();

    /// <summary>Copies the play records out of an account's "PlayRecordData" numbers; absent values stay.</summary>
    public void SetPlayRecordData(IReadOnlyDictionary<string, long>? playRecordData)
    {
        if (playRecordData is not null) PlayerProgress.ApplyPlayRecordData(playRecordData);
    }

    public void SetPlayerIdData(string? userId)
    {
        // A null id leaves the one already held in place.
        if (userId is not null) PlayerProgress.SetPlayerId(userId);
    }

}

public abstract partial class BaseManager
{
    /// <summary>
    /// Needs an IPlayerProgress in the context: without one the PlayerProgress property throws
    /// InvalidOperationException, so set-up has to come first.
    /// </summary>
    public void LoadItemDataFromSave() => PlayerProgress.LoadItemData();
}
