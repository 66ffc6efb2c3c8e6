/*
 * Builds the game's widgets in code from a shared palette. Node creates each child object with its
 * size and position, Rect, Picture and Label put one graphic on such a node, and Panel, Button,
 * IconButton, Dialog and Slider assemble those into whole widgets. Positions are offsets from the
 * parent's centre with y pointing up, and parts are added back to front, so the order of calls
 * decides what covers what. The kit keeps only the context and a sprite lookup; callers own what
 * it returns.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.UI;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Foundation;

/// <summary>The look of the game's widgets: colours, sizes and the builders every scene's layout uses.</summary>
public sealed class UiKit
{
    public static readonly EngineColor Ink = EngineColor.FromHex("#4A3B36");
    public static readonly EngineColor InkSoft = EngineColor.FromHex("#7A6A62");
    public static readonly EngineColor PanelColor = EngineColor.FromHex("#FFFDF8");
    /// <summary>
    /// The fourth component is opacity: the shadow and the dialog dim let what lies behind them
    /// show through.
    /// </summary>
    public static readonly EngineColor PanelShadow = new(0.15f, 0.1f, 0.2f, 0.28f);
    public static readonly EngineColor Dim = new(0.08f, 0.06f, 0.12f, 0.55f);
    public static readonly EngineColor HeaderBand = EngineColor.FromHex("#FFB86B");

    /// <summary>The portrait screen every layout of the game is drawn for; hosts scale it to the window.</summary>
    public static readonly ScreenSize ScreenSize = new(1080, 1920);

    public enum ButtonStyle { Primary, Secondary, Danger, Plain }

    private readonly GameContext context;
    /// <summary>
    /// May give null for a name; Picture then draws nothing and IconButton falls back to its glyph.
    /// </summary>
    private readonly Func<string, Sprite?> sprites;

    public UiKit(GameContext context, Func<string, Sprite?> sprites)
    {
        this.context = context;
        this.sprites = sprites;
    }

    public GameContext Context => context;

    public Sprite? Sprite(string name) => sprites(name);

    /// <summary>The size of a widget that covers the whole screen.</summary>
    public Vector2 FullScreen => new(context.ReferenceScreen.Width, context.ReferenceScreen.Height);

    /// <summary>
    /// The face is the front colour and the shade the darker base under it; a style without its own
    /// case gets the Plain pair.
    /// </summary>
    public static (EngineColor face, EngineColor shade) Colors(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (EngineColor.FromHex("#FF9F43"), EngineColor.FromHex("#D9782B")),
        ButtonStyle.Secondary => (EngineColor.FromHex("#54A0FF"), EngineColor.FromHex("#2E73C9")),
        ButtonStyle.Danger => (EngineColor.FromHex("#FF6B6B"), EngineColor.FromHex("#C44747")),
        _ => (EngineColor.FromHex("#FFFFFF"), EngineColor.FromHex("#C9C2BC")),
    };

    /// <summary>
    /// Created without a parent, as the root of a layout, and sized from the context's reference
    /// screen at the moment of the call.
    /// </summary>
    public GameObject Canvas(string name, int sortOrder)
    {
        var o = context.CreateUiObject(name);
        o.RectTransform!.SizeDelta = FullScreen;
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    public GameObject Node(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var o = context.CreateUiObject(name, parent);
        o.RectTransform!.SizeDelta = size;
        o.RectTransform.AnchoredPosition = position;
        return o;
    }

    /// <summary>
    /// Ignores the pointer unless raycast is set, so decoration laid over a touch target does not
    /// swallow its presses.
    /// </summary>
    public Image Rect(Transform parent, string name, Vector2 position, Vector2 size, EngineColor color, float radius = 0, bool raycast = false)
    {
        var img = Node(parent, name, position, size).AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = raycast;
        return img;
    }

    public Image Picture(Transform parent, string name, string spriteName, Vector2 position, Vector2 size, bool preserveAspect = true)
    {
        var img = Node(parent, name, position, size).AddComponent<Image>();
        img.Sprite = sprites(spriteName);
        img.PreserveAspect = preserveAspect;
        img.RaycastTarget = false;
        // Without a sprite the image is made fully transparent, so a missing picture does not show
        // as a plain coloured box.
        if (img.Sprite is null) img.Color = EngineColor.Clear;
        return img;
    }

    /// <summary>
    /// The colour defaults to null because a static field cannot be a default parameter value; null
    /// means Ink.
    /// </summary>
    public Text Label(Transform parent, string name, string value, Vector2 position, Vector2 size, float fontSize, EngineColor? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Node(parent, name, position, size).AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color ?? Ink;
        t.Alignment = align;
        return t;
    }

    /// <summary>A raised, rounded panel with a soft shadow; returns the panel (children go on it).</summary>
    public GameObject Panel(Transform parent, string name, Vector2 position, Vector2 size, EngineColor? color = null, float radius = 48)
    {
        var o = Node(parent, name, position, size);
        Rect(o.Transform, "Shadow", new Vector2(0, -12), size, PanelShadow, radius);
        // The face catches the pointer, so presses on the panel do not reach what lies behind it.
        // The returned node itself has no graphic; content added later comes after the shadow and
        // face and is drawn over them.
        Rect(o.Transform, "Face", Vector2.Zero, size, color ?? PanelColor, radius, raycast: true);
        return o;
    }

    /// <summary>
    /// A pressable button: a coloured face on a darker base, with a shine and a label. The face is the
    /// button's touch target and shows its state. Interactable at once.
    /// </summary>
    public Button Button(Transform parent, string name, string label, Vector2 position, Vector2 size, ButtonStyle style = ButtonStyle.Primary, float fontSize = 56)
    {
        var (face, shade) = Colors(style);
        var o = Node(parent, name, position, size);
        // Half the height gives fully round ends, capped at 44: a height of 60 gives 30, a height
        // of 120 gives 44.
        var radius = Math.Min(size.Y / 2, 44);
        var baseImg = Rect(o.Transform, "Base", new Vector2(0, -10), size, shade, radius);
        var faceImg = Rect(o.Transform, "Face", Vector2.Zero, size, face, radius, raycast: true);
        // The shine scales with the button: for 400 by 120 it is 347.2 wide and 24 high, 28.8
        // above the centre, with a radius of 12.
        var shine = Rect(o.Transform, "Shine", new Vector2(0, size.Y * 0.24f), new Vector2(size.X - radius * 1.2f, size.Y * 0.2f), new EngineColor(1, 1, 1, 0.25f), size.Y * 0.1f);
        var textColor = style == ButtonStyle.Plain ? Ink : EngineColor.White;
        var t = Label(o.Transform, "Label", label, new Vector2(0, 2), size, fontSize, textColor);
        // White labels get an outline in a darkened shade to stand out from the face; Plain uses
        // dark ink on white and needs none.
        if (style != ButtonStyle.Plain) { t.OutlineColor = shade.MultiplyRgb(0.8f); t.OutlineWidth = 4; }
        var b = o.AddComponent<Button>();
        b.TargetGraphic = faceImg;
        // Must come after every colour and the outline are set, because SetUp records them as the
        // look to restore when the button becomes pressable again.
        o.AddComponent<KitButtonLook>().SetUp(b, faceImg, baseImg, shine, t, null);
        return b;
    }

    /// <summary>A round icon button (pause, help, arrows).</summary>
    public Button IconButton(Transform parent, string name, string glyph, Vector2 position, float diameter, ButtonStyle style = ButtonStyle.Plain, string? spriteName = null)
    {
        var (face, shade) = Colors(style);
        var o = Node(parent, name, position, new Vector2(diameter, diameter));
        var baseImg = Rect(o.Transform, "Base", new Vector2(0, -8), new Vector2(diameter, diameter), shade, diameter / 2);
        var faceImg = Rect(o.Transform, "Face", Vector2.Zero, new Vector2(diameter, diameter), face, diameter / 2, raycast: true);
        // The sprite is looked up before building, so exactly one of icon and glyph is made; the
        // glyph serves when no name is given or the lookup finds nothing.
        var icon = spriteName is null ? null : sprites(spriteName);
        Image? iconImg = null;
        Text? glyphText = null;
        if (icon is not null) iconImg = Picture(o.Transform, "Icon", spriteName!, Vector2.Zero, new Vector2(diameter * 0.62f, diameter * 0.62f));
        else glyphText = Label(o.Transform, "Glyph", glyph, new Vector2(0, 2), new Vector2(diameter, diameter), diameter * 0.5f, style == ButtonStyle.Plain ? Ink : EngineColor.White);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = faceImg;
        // There is no shine here, and either the glyph or the icon is null; the look skips absent
        // parts.
        o.AddComponent<KitButtonLook>().SetUp(b, faceImg, baseImg, null, glyphText, iconImg);
        return b;
    }

    /// <summary>
    /// The frame every dialog uses: a root that dims and blocks the screen (hidden at first) and a
    /// background panel that zooms from nothing, with a header band carrying the title.
    /// </summary>
    public (GameObject root, GameObject background) Dialog(Transform parent, string name, string title, Vector2 size, Vector2? position = null)
    {
        // The root stays centred on its parent and covers the full screen; the position argument
        // moves only the background panel.
        var root = Node(parent, name, Vector2.Zero, FullScreen);
        var dim = root.AddComponent<Image>();
        dim.Color = Dim;
        var bg = Panel(root.Transform, "Background", position ?? Vector2.Zero, size);
        if (title.Length > 0)
        {
            // The band sits 20 below the panel's top edge with 40 free on each side: for a height
            // of 1000 its centre is at 430 and it spans 380 to 480. An empty title leaves it out.
            Rect(bg.Transform, "Header", new Vector2(0, size.Y / 2 - 70), new Vector2(size.X - 80, 100), HeaderBand, 50);
            // Dark ink on the pale orange band: white on it read at 1.7 to 1.
            Label(bg.Transform, "Title", title, new Vector2(0, size.Y / 2 - 68), new Vector2(size.X - 100, 100), 56, Ink);
        }
        // Opening takes two steps by the caller: activate the root, then scale the background up
        // from zero. With only the first, the screen is dimmed but no panel shows.
        bg.Transform.LocalScale = Vector3.Zero;
        root.SetActive(false);
        return (root, bg);
    }

    /// <summary>A volume slider: a rounded track, its fill, and a knob.</summary>
    public Slider Slider(Transform parent, string name, Vector2 position, float width)
    {
        var o = Node(parent, name, position, new Vector2(width, 80));
        var track = o.AddComponent<Image>();
        track.Color = new EngineColor(0, 0, 0, 0); // the whole strip catches the pointer
        Rect(o.Transform, "Track", Vector2.Zero, new Vector2(width, 28), EngineColor.FromHex("#E6DDD5"), 14);
        var fill = Rect(o.Transform, "Fill", Vector2.Zero, new Vector2(width, 28), EngineColor.FromHex("#FF9F43"), 14);
        // The handle is a bare node, so its shade and knob move together when the slider moves it.
        // Like the track and fill they ignore the pointer, leaving it to the strip.
        var handle = Node(o.Transform, "Handle", Vector2.Zero, new Vector2(72, 72));
        Rect(handle.Transform, "Shade", new Vector2(0, -5), new Vector2(72, 72), EngineColor.FromHex("#D9782B"), 36);
        Rect(handle.Transform, "Knob", Vector2.Zero, new Vector2(72, 72), EngineColor.White, 36);
        var s = o.AddComponent<Slider>();
        s.FillRect = fill.Rect;
        s.HandleRect = handle.RectTransform;
        return s;
    }
}
