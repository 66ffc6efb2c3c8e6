using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.UI;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Foundation;

/// <summary>What a dialog needs from the scene controller that opens it: its state, its sounds, its sequences.</summary>
public interface IDialogHost
{
    GameContext Context { get; }
    void SetCurrentStateCode(StateCode code);
    void PlaySe(AudioClip? clip);
    Coroutine StartCoroutine(IEnumerator routine);
}

/// <summary>A layer of the screen the player presses on: a scene's top or an open dialog.</summary>
public interface IUiLayer
{
    /// <summary>The state the back key acts on while this layer is the top one.</summary>
    StateCode StateCode { get; }
    void SetInteractable(bool on);
}

/// <summary>
/// A layer that does not zoom: the scene's own buttons, plus whatever else has to be switched with them
/// (the bottom menu, the help button). It is what a dialog opened from the scene returns to.
/// </summary>
public sealed class ScreenLayer : IUiLayer
{
    private readonly Button[] buttons;
    private readonly Action<bool>[] alsoSwitched;

    public ScreenLayer(StateCode stateCode, IEnumerable<Button> buttons, params Action<bool>[] alsoSwitched)
    {
        StateCode = stateCode;
        this.buttons = buttons.ToArray();
        this.alsoSwitched = alsoSwitched;
    }

    public StateCode StateCode { get; }
    public IReadOnlyList<Button> Buttons => buttons;

    public void SetInteractable(bool on)
    {
        BaseManager.SetMenuButtonStatus(buttons, on);
        foreach (var set in alsoSwitched) set(on);
    }
}

/// <summary>
/// One dialog: its root (shown while open, usually a dimmer that blocks the screen), the background that
/// zooms from nothing, its buttons and sliders, and the state code it sets once it is shown. Opening and
/// closing follow one convention for every dialog of the game:
/// <list type="number">
/// <item>open: state <c>DontActionBackKey</c>; the layer below is disabled; the sound plays; the root is
/// shown and the background zooms in over <c>ZoomAnimTime</c> on real time; then the dialog's own
/// controls are enabled and the state becomes the dialog's code.</item>
/// <item>close: state <c>DontActionBackKey</c>; the dialog's controls are disabled; the sound plays; the
/// background zooms out and the root is hidden; then the layer below is enabled and its state returns.</item>
/// </list>
/// <see cref="Open"/> and <see cref="Close"/> do the whole round trip. A sequence that leaves a dialog for
/// somewhere else (another scene, a chained dialog) uses <see cref="Dismiss"/>, and <see cref="Show"/> opens one
/// that has no layer below it and no sound of its own (the error dialog, a dialog after a waiting card).
/// </summary>
public sealed class Dialog : IUiLayer
{
    private static readonly Vector3 Closed = Vector3.Zero;
    private static readonly Vector3 Shown = Vector3.One;

    private readonly Button[] buttons;
    private readonly Slider[] sliders;

    public Dialog(GameObject root, GameObject background, StateCode stateCode, IEnumerable<Button>? buttons = null, IEnumerable<Slider>? sliders = null)
    {
        Root = root;
        Background = background;
        StateCode = stateCode;
        this.buttons = buttons?.ToArray() ?? Array.Empty<Button>();
        this.sliders = sliders?.ToArray() ?? Array.Empty<Slider>();
        // A dialog starts closed: nothing of it can be pressed before it has zoomed in.
        SetInteractable(false);
        if (this.buttons.Length > 0) root.AddComponent<DialogEnterKey>().SetUp(this.buttons);
    }

    public GameObject Root { get; }
    public GameObject Background { get; }
    public StateCode StateCode { get; }
    public IReadOnlyList<Button> Buttons => buttons;
    public IReadOnlyList<Slider> Sliders => sliders;

    /// <summary>A list inside the dialog that is moved to its top while the dialog zooms in.</summary>
    public ScrollRect? ScrollToTop { get; init; }

    /// <summary>The layer this dialog was last opened over; the one a close returns to.</summary>
    public IUiLayer? Below { get; private set; }

    public bool IsShown => Root.ActiveInHierarchy;

    public void SetInteractable(bool on)
    {
        BaseManager.SetMenuButtonStatus(buttons, on);
        BaseManager.SetSliderStatus(sliders, on);
    }

    // ---- the whole round trip ------------------------------------------------------------------------------

    /// <summary>Opens the dialog over <paramref name="below"/> (none when it opens over nothing pressable).</summary>
    public Coroutine Open(IDialogHost host, IUiLayer? below, AudioClip? se)
    {
        host.SetCurrentStateCode(StateCode.DontActionBackKey);
        below?.SetInteractable(false);
        Below = below;
        host.PlaySe(se);
        return host.StartCoroutine(Show(host));
    }

    /// <summary>
    /// Closes the dialog back to the layer it was opened over. <paramref name="afterZoom"/> runs when the
    /// zoom has ended, before the layer below is enabled. With <paramref name="stateAtOnce"/> the state of
    /// the layer below is set at once rather than after the zoom (the pause menu's close does that, so a
    /// back key right away already pauses again).
    /// </summary>
    public Coroutine Close(IDialogHost host, AudioClip? se, Action? afterZoom = null, bool stateAtOnce = false)
    {
        var zoom = Dismiss(host, se);
        if (stateAtOnce) host.SetCurrentStateCode(BelowState);
        return host.StartCoroutine(CloseProcess(host, zoom, afterZoom, stateAtOnce));
    }

    private IEnumerator CloseProcess(IDialogHost host, IEnumerator zoom, Action? afterZoom, bool stateSet)
    {
        yield return zoom;
        afterZoom?.Invoke();
        Below?.SetInteractable(true);
        if (!stateSet) host.SetCurrentStateCode(BelowState);
    }

    private StateCode BelowState => Below?.StateCode ?? StateCode.DontActionBackKey;

    // ---- the halves, for sequences that go on elsewhere -------------------------------------------------------

    /// <summary>The opening half without a layer below or a sound: zoom in, controls on, the dialog's state.</summary>
    public IEnumerator Show(IDialogHost host)
    {
        yield return ZoomIn(host.Context);
        SetInteractable(true);
        host.SetCurrentStateCode(StateCode);
    }

    /// <summary>
    /// Starts leaving the dialog: state <c>DontActionBackKey</c>, its controls off and the sound, at once.
    /// Returns the zoom-out (which hides the root) for the caller's sequence to wait on; the layer below
    /// stays as it is until <see cref="RestoreBelow"/>.
    /// </summary>
    public IEnumerator Dismiss(IDialogHost host, AudioClip? se, bool hideRoot = true)
    {
        Leave(host, se);
        return ZoomOut(host.Context, hideRoot);
    }

    /// <summary>
    /// Leaves the dialog where it stands, on screen but closed to presses: state <c>DontActionBackKey</c>,
    /// its controls off, the sound. For a dialog whose scene fades out behind it.
    /// </summary>
    public void Leave(IDialogHost host, AudioClip? se)
    {
        host.SetCurrentStateCode(StateCode.DontActionBackKey);
        SetInteractable(false);
        host.PlaySe(se);
    }

    /// <summary>
    /// Gives way to <paramref name="next"/> over the same layer below: this dialog zooms out, then the next
    /// one zooms in (a root they share stays shown). Closing the next one returns to this one's layer below.
    /// </summary>
    public IEnumerator SwitchTo(IDialogHost host, Dialog next, AudioClip? se)
    {
        yield return Dismiss(host, se, hideRoot: next.Root != Root);
        next.Below = Below;
        yield return next.Show(host);
    }

    /// <summary>Enables the layer the dialog was opened over and gives back its state.</summary>
    public void RestoreBelow(IDialogHost host)
    {
        Below?.SetInteractable(true);
        host.SetCurrentStateCode(BelowState);
    }

    // ---- the zooms alone -----------------------------------------------------------------------------------

    /// <summary>Shows the root and zooms the background in (moving the list to its top, when there is one).</summary>
    public IEnumerator ZoomIn(GameContext ctx)
    {
        Root.SetActive(true);
        Background.SetActive(true);
        if (ScrollToTop is null) return RealTimeTween.Scale(ctx, Background, Closed, Shown, BalloonSettings.Time.ZoomAnimTime);
        return ZoomInToTop(ctx, ScrollToTop);
    }

    private IEnumerator ZoomInToTop(GameContext ctx, ScrollRect list)
    {
        yield return RealTimeTween.ScaleScrollingToTop(ctx, Background, list, Closed, Shown, BalloonSettings.Time.ZoomAnimTime);
        list.VerticalNormalizedPosition = BaseManager.ScrollTop;
    }

    /// <summary>Zooms the background out, then hides the root (or keeps it, for a dialog that chains to another on it).</summary>
    public IEnumerator ZoomOut(GameContext ctx, bool hideRoot = true)
    {
        yield return RealTimeTween.Scale(ctx, Background, Shown, Closed, BalloonSettings.Time.ZoomAnimTime);
        if (hideRoot) Root.SetActive(false);
    }

    /// <summary>Closed at once, with no zoom and no sound: controls off, background at zero, root hidden.</summary>
    public void HideAtOnce()
    {
        SetInteractable(false);
        Background.Transform.LocalScale = Closed;
        Root.SetActive(false);
    }
}
