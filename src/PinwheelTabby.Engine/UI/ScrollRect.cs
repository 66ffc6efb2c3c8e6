using System.Numerics;

namespace PinwheelTabby.Engine.UI;

/// <summary>
/// A vertical scroll list. <see cref="Content"/> hangs from the top of this widget; the normalised position
/// is 1 at the top and 0 at the bottom, and goes past those ends while the list is pulled beyond them, then
/// springs back when let go.
/// </summary>
public sealed class ScrollRect : Behaviour, IPointerHandler
{
    private float offset; // how far the content is pushed up, in canvas units
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>Pixels of content that one wheel notch moves.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>How much of a pull past an end moves the list (rubber band).</summary>
    public float Elasticity { get; set; } = 0.5f;

    public event Action<float>? ValueChanged;

    private float ViewHeight => GameObject.RectTransform?.SizeDelta.Y ?? 0;
    private float ContentHeight => Content?.SizeDelta.Y ?? 0;
    private float Scrollable => Math.Max(0, ContentHeight - ViewHeight);

    public float VerticalNormalizedPosition
    {
        get => Scrollable <= 0 ? 1f - offset / Math.Max(1f, ViewHeight) : 1f - offset / Scrollable;
        set
        {
            offset = (1f - value) * Scrollable;
            Layout();
            ValueChanged?.Invoke(VerticalNormalizedPosition);
        }
    }

    public bool IsDragging => dragging;

    private void Layout()
    {
        if (Content is null) return;
        Content.Pivot = new Vector2(0.5f, 1f);
        Content.AnchoredPosition = new Vector2(0, ViewHeight / 2 + offset);
    }

    protected override void Start() => Layout();

    void IPointerHandler.OnPointerDown(Vector2 p) => dragging = true;

    void IPointerHandler.OnDrag(Vector2 p, Vector2 delta)
    {
        if (!dragging || delta.Y == 0) return;
        bool pastEnd = offset < 0 || offset > Scrollable;
        offset += delta.Y * (pastEnd ? Elasticity : 1f);
        Layout();
        ValueChanged?.Invoke(VerticalNormalizedPosition);
    }

    void IPointerHandler.OnPointerUp(Vector2 p, bool overTarget) => dragging = false;

    protected override void Update()
    {
        var input = Context.Input;
        if (input.ScrollWheel != 0 && GameObject.RectTransform is { } rt && rt.ScreenRect.Contains(input.PointerPosition))
        {
            offset = Math.Clamp(offset - input.ScrollWheel * WheelStep, 0, Scrollable);
            Layout();
            ValueChanged?.Invoke(VerticalNormalizedPosition);
        }
        if (dragging) return;
        // Spring back inside the ends on real time, so it works while the game is paused.
        float target = Math.Clamp(offset, 0, Scrollable);
        if (target == offset) return;
        float k = 1f - MathF.Exp(-12f * Context.Time.UnscaledDeltaTime);
        offset += (target - offset) * k;
        if (MathF.Abs(target - offset) < 0.5f) offset = target;
        Layout();
        ValueChanged?.Invoke(VerticalNormalizedPosition);
    }
}
