using System.Numerics;

namespace PinwheelTabby.Engine.UI;

/// <summary>A horizontal slider. Dragging anywhere on it sets the value from the pointer's position.</summary>
public sealed class Slider : Behaviour, IPointerHandler
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; } = true;

    /// <summary>The filled part of the track (its width follows the value).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The knob (its position follows the value).</summary>
    public RectTransform? HandleRect { get; set; }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Sets the value without calling the change handlers (when a dialog opens with the saved value).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, MinValue, MaxValue);
        if (v == value) { Layout(); return; }
        value = v;
        Layout();
        if (notify) ValueChanged?.Invoke(value);
    }

    private void Layout()
    {
        var rt = GameObject.RectTransform;
        if (rt is null) return;
        float w = rt.SizeDelta.X, t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.Pivot = new Vector2(0, 0.5f);
            FillRect.AnchoredPosition = new Vector2(-w / 2, 0);
            FillRect.SizeDelta = new Vector2(w * t, FillRect.SizeDelta.Y);
        }
        if (HandleRect is not null) HandleRect.AnchoredPosition = new Vector2(-w / 2 + w * t, 0);
    }

    protected override void Start() => Layout();

    void IPointerHandler.OnPointerDown(Vector2 p) => DragTo(p);

    void IPointerHandler.OnDrag(Vector2 p, Vector2 delta) => DragTo(p);

    private void DragTo(Vector2 p)
    {
        if (!Interactable || GameObject.RectTransform is not { } rt) return;
        var r = rt.ScreenRect;
        float t = r.Width <= 0 ? 0 : Math.Clamp((p.X - r.X) / r.Width, 0f, 1f);
        Value = MinValue + (MaxValue - MinValue) * t;
    }
}
