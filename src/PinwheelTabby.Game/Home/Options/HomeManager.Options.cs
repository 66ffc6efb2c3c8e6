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
        SetUpHub(new HubView { Menu = view.menuManager, Help = view.helpManager, TopButtons = [view.readyButton, optionsView.optionButton] });
        optionMenu = new HomeOptionMenu(this, TopLayer, objectAnimator, optionsView, ngWordData);
    }
}
