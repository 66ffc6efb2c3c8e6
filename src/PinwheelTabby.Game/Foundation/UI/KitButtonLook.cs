using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Foundation;

/// <summary>
/// The one look of a kit button that cannot be pressed: a flat grey face and base, a grey label without
/// its outline and no shine, so it reads as unavailable rather than pressed. A face another widget has
/// coloured on purpose (the menu's yellow current-scene button) keeps its colour and label.
/// </summary>
public sealed class KitButtonLook : Behaviour
{
    public static readonly EngineColor DisabledFace = EngineColor.FromHex("#D5D2CF");
    public static readonly EngineColor DisabledBase = EngineColor.FromHex("#B2AEAA");
    public static readonly EngineColor DisabledLabel = EngineColor.FromHex("#8C8783");
    private static readonly EngineColor DisabledIconTint = new(0.75f, 0.75f, 0.75f, 0.55f);

    private Button button = null!;
    private Image face = null!, buttonBase = null!;
    private Image? shine, icon;
    private Text? label;
    private EngineColor faceColor, baseColor, labelColor, labelOutline;
    private bool shownDisabled, greyedFace;

    public void SetUp(Button button, Image face, Image buttonBase, Image? shine, Text? label, Image? icon)
    {
        this.button = button;
        this.face = face;
        this.buttonBase = buttonBase;
        this.shine = shine;
        this.label = label;
        this.icon = icon;
        faceColor = face.Color;
        baseColor = buttonBase.Color;
        labelColor = label?.Color ?? EngineColor.White;
        labelOutline = label?.OutlineColor ?? EngineColor.Clear;
        // The face's tint would only fade the grey: this look replaces it.
        button.DisabledTint = EngineColor.White;
    }

    /// <summary>Whether the button is drawn as unavailable.</summary>
    public bool LooksDisabled => shownDisabled;

    protected override void LateUpdate()
    {
        bool disabled = !button.Interactable;
        if (disabled == shownDisabled) return;
        shownDisabled = disabled;
        if (disabled)
        {
            greyedFace = face.Color == faceColor;
            if (!greyedFace) return;
            face.Color = DisabledFace;
            buttonBase.Color = DisabledBase;
            if (shine is not null) shine.Enabled = false;
            if (icon is not null) icon.Tint = DisabledIconTint;
            if (label is not null) { label.Color = DisabledLabel; label.OutlineColor = EngineColor.Clear; }
            return;
        }
        if (!greyedFace) return;
        face.Color = faceColor;
        buttonBase.Color = baseColor;
        if (shine is not null) shine.Enabled = true;
        if (icon is not null) icon.Tint = EngineColor.White;
        if (label is not null) { label.Color = labelColor; label.OutlineColor = labelOutline; }
    }
}
