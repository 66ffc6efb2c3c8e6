/*
 * Runs the quit dialog's zoom animations and reports its progress to the scene controller through
 * IApplicationQuitHandler. The dialog opens when ZoomInApplicationQuitDialog is run as a
 * coroutine. A press on either button then switches both off, starts the zoom-out and reports
 * which one was pressed. The showing and closing notifications go out only after their zoom has
 * ended.
 */
using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Game.Foundation;

/// <summary>The quit dialog of the system canvas. It zooms itself and tells the scene controller what happened.</summary>
public sealed class ApplicationQuitManager : Behaviour
{
    public GameObject? applicationQuitParent;
    public GameObject? applicationQuitBackGround;
    public Button? quitButton;
    public Button? cancelButton;
    public readonly List<Button?> applicationQuitButtonList = new();
    public GameObject? gameManager;

    protected override void Start()
    {
        CheckManagerRef();
        if (applicationQuitButtonList.Count == 0) { applicationQuitButtonList.Add(quitButton); applicationQuitButtonList.Add(cancelButton); }
        quitButton?.AddListener(OnPressedQuitButton);
        cancelButton?.AddListener(OnPressedCancelButton);
    }

    private void CheckManagerRef()
    {
        if (!GameObject.IsAlive(gameManager)) gameManager = Context.FindWithTag(BalloonSettings.EntityTags.Manager);
    }

    private void Notify(Action<IApplicationQuitHandler> call)
    {
        CheckManagerRef();
        gameManager?.Notify(call);
    }

    public IEnumerator ZoomInApplicationQuitDialog()
    {
        applicationQuitParent?.SetActive(true);
        yield return Zoom(Vector3.Zero, Vector3.One);
        // The buttons are enabled after the zoom, so that a press cannot start the zoom-out while
        // the dialog is still growing.
        BaseManager.SetMenuButtonStatus(applicationQuitButtonList, true);
        Notify(h => h.OnShowingQuitDialog());
    }

    public IEnumerator ZoomOutApplicationQuitDialog()
    {
        yield return Zoom(Vector3.One, Vector3.Zero);
        // Hidden only once the scale has reached zero; deactivating it earlier would cut the
        // animation short.
        applicationQuitParent?.SetActive(false);
        Notify(h => h.OnClosingQuitDialog());
    }

    private IEnumerator Zoom(Vector3 from, Vector3 to) =>
        RealTimeTween.Scale(Context, applicationQuitBackGround, from, to, BalloonSettings.Time.ZoomAnimTime);

    public void OnPressedQuitButton()
    {
        BaseManager.SetMenuButtonStatus(applicationQuitButtonList, false);
        StartCoroutine(ZoomOutApplicationQuitDialog());
        // The press is reported without waiting for the zoom-out, so the controller receives this
        // call before OnClosingQuitDialog.
        Notify(h => h.OnPressedApplicationQuitOkButton());
    }

    public void OnPressedCancelButton()
    {
        BaseManager.SetMenuButtonStatus(applicationQuitButtonList, false);
        StartCoroutine(ZoomOutApplicationQuitDialog());
        Notify(h => h.OnPressedApplicationQuitCancelButton());
    }
}
