/*
 * Polls the device for a network and runs the retry dialog, passing each outcome to the object
 * tagged as manager through IInternetConnectionHandler. CheckInternetConnection and the two dialog
 * animations are coroutines that a caller has to start. The dialog's buttons are enabled once it
 * has zoomed in, and a press disables them, starts the zoom out and notifies the manager.
 */
using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Online;

/// <summary>
/// Asks the device whether it is on a network (8 looks 0.3 s apart) and owns the retry dialog. It only
/// reports to the current scene's controller; the scene decides what follows.
/// </summary>
public sealed class InternetConnectionManager : Behaviour
{
    public const float CheckInterval = 0.3f;
    public const float CheckDuration = 2f;
    /// <summary>
    /// 2 / 0.3 is 6.67, rounded up to 7 looks after the first one.
    /// </summary>
    public static readonly int AllowedRechecks = (int)MathF.Ceiling(CheckDuration / CheckInterval);
    private static readonly WaitForSeconds Interval = new(CheckInterval);

    public GameObject? connectingRetryParent;
    public GameObject? connectingRetryBackGround;
    public Button? connectingRetryButton;
    public Button? connectingToTitleButton;
    public readonly List<Button?> retryButtonList = new();
    public GameObject? gameManager;

    protected override void Start()
    {
        SetLists();
        CheckManagerRef();
        connectingRetryButton?.AddListener(OnPressedRetryButtonInConnection);
        connectingToTitleButton?.AddListener(OnPressedToTitleButtonInConnection);
    }

    public void SetLists()
    {
        // Fills the list only once, so a button field assigned later is not picked up.
        if (retryButtonList.Count > 0) return;
        retryButtonList.Add(connectingRetryButton);
        retryButtonList.Add(connectingToTitleButton);
    }

    /// <summary>Ends with exactly one of the success or failure notifications. Waits are on game time.</summary>
    public IEnumerator CheckInternetConnection()
    {
        int count = 0;
        while (true)
        {
            if (Context.Device.IsNetworkReachable) { CallSuceecedProcess(); yield break; }
            yield return Interval;
            count++;
            // The eighth look is followed by one more wait, then 8 > 7 reports failure after about
            // 2.4 s. A network found at the first look is reported without waiting.
            if (count > AllowedRechecks) { CallSFailedProcess(); yield break; }
        }
    }

    public void CallSuceecedProcess() => NotifyAction(h => h.OnSucceededConnection());
    public void CallSFailedProcess() => NotifyAction(h => h.OnFailedConnection());

    public void NotifyAction(Action<IInternetConnectionHandler> func)
    {
        CheckManagerRef();
        gameManager?.Notify(func);
    }

    public void CheckManagerRef()
    {
        // Looks the manager up again when the remembered one is gone, as after a scene change. If
        // none is found, NotifyAction drops the notification.
        if (!GameObject.IsAlive(gameManager)) gameManager = Context.FindWithTag(BalloonSettings.EntityTags.Manager);
    }

    public IEnumerator ZoomInConnectionRetryDialog()
    {
        connectingRetryParent?.SetActive(true);
        yield return ScaleChangeUI(connectingRetryBackGround, Vector3.Zero, Vector3.One, BalloonSettings.Time.ZoomAnimTime);
        // Enabled only after the zoom, so a half-open dialog cannot be answered.
        SetMenuButtonStatus(retryButtonList, true);
    }

    public IEnumerator ZoomOutConnectionRetryDialog()
    {
        yield return ScaleChangeUI(connectingRetryBackGround, Vector3.One, Vector3.Zero, BalloonSettings.Time.ZoomAnimTime);
        // Hidden last, because hiding the parent first would hide the zoom.
        connectingRetryParent?.SetActive(false);
    }

    public void OnPressedRetryButtonInConnection()
    {
        // Disabled first, so a second press during the zoom out cannot notify twice. The manager
        // is told at once, without waiting for the animation.
        SetMenuButtonStatus(retryButtonList, false);
        StartCoroutine(ZoomOutConnectionRetryDialog());
        NotifyAction(h => h.OnPressedRetryButton());
    }

    public void OnPressedToTitleButtonInConnection()
    {
        SetMenuButtonStatus(retryButtonList, false);
        StartCoroutine(ZoomOutConnectionRetryDialog());
        NotifyAction(h => h.OnPressedToTitleButton());
    }

    public static void SetMenuButtonStatus(IEnumerable<Button?> list, bool isInteractable) => BaseManager.SetMenuButtonStatus(list, isInteractable);

    public IEnumerator ScaleChangeUI(GameObject? obj, Vector3 initScale, Vector3 targetScale, float animTime) =>
        RealTimeTween.Scale(Context, obj, initScale, targetScale, animTime);
}
