using PinwheelTabby.Engine.Graphics;

namespace PinwheelTabby.Engine.UI;

/// <summary>The root of a widget tree. Canvases draw in order of <see cref="SortOrder"/>, higher on top.</summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder { get; set; }

    internal override void OnAttached() => Context.Ui.Register(this);
    internal override void OnRemoved() => Context.Ui.Unregister(this);
}

/// <summary>Something a widget draws. A raycast target also catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops here (and reaches the widget's handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour when drawing; buttons use it to show their state.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform Rect => GameObject.RectTransform ?? throw new InvalidOperationException($"{Name} is not a widget");

    public Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);
}

/// <summary>A picture, or a filled rectangle (rounded when <see cref="CornerRadius"/> is set) when it has none.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in canvas units for a plain filled rectangle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Horizontal fill from the left, 0 to 1 (bars).</summary>
    public float FillAmount { get; set; } = 1f;
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text in the game's font. Lines break at '\n' and, when <see cref="Wrap"/>, at the width.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;

    /// <summary>Outline colour; alpha 0 draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; } = 3;

    /// <summary>Extra line height as a factor of the font size.</summary>
    public float LineSpacing { get; set; } = 1.25f;
}

/// <summary>Clips the drawing of its children to its rectangle (scroll lists).</summary>
public sealed class RectMask : Behaviour
{
}
