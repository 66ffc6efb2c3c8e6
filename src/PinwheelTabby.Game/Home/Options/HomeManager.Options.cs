using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Home.Options;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Home;

// The option menu (volume, name change, the opening again, back to the title), hosted by Home.
public sealed partial class HomeManager
{
    public HomeOptionMenu optionMenu { get; private set; } = null!;

    /// <summary>Hands Home its option menu; the scene builder calls it once, after <see cref="Bind"/>.</summary>
    public void BindOptions(HomeOptionsView optionsView, NgWordData ngWordData)
    {
        var top = new ScreenLayer(StateCode.SceneTop, [view.readyButton, optionsView.optionButton], SetMenuAndHelpButtonState);
        optionMenu = new HomeOptionMenu(this, top, objectAnimator, optionsView, ngWordData);
    }
}
