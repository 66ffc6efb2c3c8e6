using System.Collections;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Online;

/// <summary>
/// Asks the device whether it is on a network (8 looks 0.3 s apart) and owns the retry dialog. It only
/// reports to the current scene's controller; the scene decides what follows.
/// </summary>
public sealed class InternetConnectionManager : Behaviour, IConnectivityCheck, ISceneWired
{
    public const float CheckInterval = 0.3f;
    public const float CheckDuration = 2f;
    /// <summary>
    /// 2 / 0.3 is 6.67, rounded up to 7 looks after the first one.
    /// </summary>
    public static readonly int AllowedRechecks = (int)MathF.Ceiling(CheckDuration / CheckInterval);
    private static readonly WaitForSeconds Interval = new(CheckInterval);

    public GameObject? gameManager;
    private Dialog? dialog;

    /// <summary>The retry dialog, handed over by the canvas that builds it.</summary>
    public Dialog Dialog => dialog ?? throw SceneWiring.NotSetUp(MissingLinkName);

    public string? MissingLink => dialog is null ? MissingLinkName : null;

    private const string MissingLinkName = nameof(InternetConnectionManager) + ": " + nameof(SetUp) + "(retry dialog)";

    /// <summary>The retry dialog with its two buttons: retry, and back to the title.</summary>
    public void SetUp(Dialog retryDialog, Button retryButton, Button toTitleButton)
    {
        dialog = retryDialog;
        retryButton.AddListener(OnPressedRetryButtonInConnection);
        toTitleButton.AddListener(OnPressedToTitleButtonInConnection);
    }

    protected override void Start() => CheckManagerRef();

    /// <summary>Ends with exactly one of the success or failure notifications. Waits are on game time.</summary>
    public IEnumerator CheckInternetConnection()
    {
        int count = 0;
        while (true)
        {
            if (Context.Device.IsNetworkReachable) { CallSucceededProcess(); yield break; }
            yield return Interval;
            count++;
            if (count > AllowedRechecks) { CallFailedProcess(); yield break; }
        }
    }

    public void CallSucceededProcess() => NotifyAction(h => h.OnSucceededConnection());
    public void CallFailedProcess() => NotifyAction(h => h.OnFailedConnection());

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
        yield return Dialog.ZoomIn(Context);
        Dialog.SetInteractable(true);
    }

    public IEnumerator ZoomOutConnectionRetryDialog() => Dialog.ZoomOut(Context);

    public void OnPressedRetryButtonInConnection()
    {
        Dialog.SetInteractable(false);
        StartCoroutine(ZoomOutConnectionRetryDialog());
        NotifyAction(h => h.OnPressedRetryButton());
    }

    public void OnPressedToTitleButtonInConnection()
    {
        Dialog.SetInteractable(false);
        StartCoroutine(ZoomOutConnectionRetryDialog());
        NotifyAction(h => h.OnPressedToTitleButton());
    }
}
