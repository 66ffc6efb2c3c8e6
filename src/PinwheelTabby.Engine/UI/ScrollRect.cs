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

    /// <summary>
    /// The normalised position inside the ends; past an end the pull is measured in view heights instead
    /// (1.1 is a pull of a tenth of the view past the top), so a long list needs no longer pull than a short one.
    /// </summary>
    public float PullPosition
    {
        get
        {
            float view = Math.Max(1f, ViewHeight);
            if (offset < 0) return 1f - offset / view;
            if (offset > Scrollable) return -(offset - Scrollable) / view;
            return VerticalNormalizedPosition;
        }
    }

    /// <summary>Moves the content by <paramref name="pixels"/> (positive: further down the list), without reporting it.</summary>
    public void ShiftContent(float pixels)
    {
        offset += pixels;
        Layout();
    }

    public bool IsDragging => dragging;

    /// <summary>How far past an end the wheel may push the list, as a share of the view.</summary>
    public const float WheelPullLimit = 0.15f;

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
            // A notch that meets an end pushes a little past it, as a pull would, then the list springs back.
            float reach = WheelPullLimit * ViewHeight;
            offset = Math.Clamp(offset - input.ScrollWheel * WheelStep, -reach, Scrollable + reach);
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
