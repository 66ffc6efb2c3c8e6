using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Input;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Game.Foundation;

/// <summary>
/// Enter presses an open dialog's default button: its first button that can be pressed. A dialog covered
/// by another has its buttons disabled, so only the top one answers.
/// </summary>
public sealed class DialogEnterKey : Behaviour
{
    private IReadOnlyList<Button> buttons = Array.Empty<Button>();

    public void SetUp(IReadOnlyList<Button> buttons) => this.buttons = buttons;

    protected override void Update()
    {
        if (!Context.Input.WasPressed(Key.Enter)) return;
        var primary = buttons.FirstOrDefault(b => b.Interactable && b.IsActiveAndEnabled);
        primary?.Click();
    }
}
