using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Home.Options;

namespace PinwheelTabby.Game.Home;

// The option menu (volume, name change, the opening again, back to the title), hosted by Home.
public sealed partial class HomeManager
{
    public HomeOptionMenu optionMenu { get; private set; } = null!;

    /// <summary>
    /// Hands Home its option menu; the scene builder calls it once, after <see cref="SetUp"/>, with the option
    /// button among the hub's top buttons.
    /// </summary>
    public void BindOptions(HomeOptionsView optionsView, NgWordData ngWordData, ObjectAnimator animator) =>
        optionMenu = new HomeOptionMenu(this, TopLayer, animator, optionsView, ngWordData);
}
