using System.Numerics;
using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Engine.UI;

/// <summary>
/// A pressable widget. A press that is released over it clicks it; pointer down and up are reported too,
/// for hold-to-repeat buttons. A button that is not interactable ignores the pointer and looks greyed.
/// </summary>
public sealed class Button : Behaviour, IPointerHandler
{
    private readonly List<Action> clickHandlers = new();
    private bool pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>The image that shows the button's state (the button's own image by default).</summary>
    public Image? TargetGraphic { get; set; }

    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.75f);

    public event Action? PointerDown;
    public event Action? PointerUp;

    public bool IsPressed => pressed;

    public void AddListener(Action onClick) => clickHandlers.Add(onClick);

    public void RemoveAllListeners() => clickHandlers.Clear();

    /// <summary>Clicks the button as the player would (used by tests and keyboard shortcuts).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        // Each handler on its own: one that throws is logged and the others (and the frame) go on.
        for (int i = 0; i < clickHandlers.Count; i++)
        {
            try { clickHandlers[i](); }
            catch (Exception e) { Context.Log.Error($"click handler of {Guard.Name(GameObject)} failed: {Guard.Describe(e)}"); }
        }
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Image>();

    void IPointerHandler.OnPointerDown(Vector2 p)
    {
        if (!Interactable) return;
        pressed = true;
        PointerDown?.Invoke();
    }

    void IPointerHandler.OnPointerUp(Vector2 p, bool overTarget)
    {
        if (!pressed) return;
        pressed = false;
        PointerUp?.Invoke();
        if (overTarget) Click();
    }

    protected override void LateUpdate()
    {
        if (!Interactable) pressed = false;
        if (TargetGraphic is null) return;
        TargetGraphic.Tint = !Interactable ? DisabledTint : pressed ? PressedTint : Color.White;
    }
}
