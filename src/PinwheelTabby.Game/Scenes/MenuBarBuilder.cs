using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Scenes;

/// <summary>
/// The bottom menu bar of the hub scenes (Home, Shop, Ranking, Achievement): one call builds the bar on a
/// canvas and hands it to its <see cref="MenuManager"/>, which marks the scene being shown.
/// </summary>
public static class MenuBarBuilder
{
    public const string BarName = "MenuBar";
    public const float BarHeight = 210;
    private static readonly Vector2 ButtonSize = new(250, 180);

    public static MenuManager Build(UiKit ui, GameObject canvas)
    {
        var screen = ui.FullScreen;
        var bar = ui.Node(canvas.Transform, BarName, new Vector2(0, -screen.Y / 2 + BarHeight / 2), new Vector2(screen.X, BarHeight));
        ui.Rect(bar.Transform, "Shadow", new Vector2(0, 8), new Vector2(screen.X, BarHeight), UiKit.PanelShadow);
        ui.Rect(bar.Transform, "Band", Vector2.Zero, new Vector2(screen.X, BarHeight), UiKit.PanelColor, raycast: true);
        var home = Entry(ui, bar.Transform, "HomeButton", "ホーム", SpriteNames.IconHome, 0);
        var shop = Entry(ui, bar.Transform, "ShopButton", "ショップ", SpriteNames.IconShop, 1);
        var ranking = Entry(ui, bar.Transform, "RankingButton", "ランキング", SpriteNames.IconRanking, 2);
        var achievement = Entry(ui, bar.Transform, "AchievementButton", "実績", SpriteNames.IconTrophy, 3);
        // The mask lies over the whole bar and catches its touches while it is shown.
        var mask = ui.Rect(bar.Transform, "Mask", Vector2.Zero, new Vector2(screen.X, BarHeight), new EngineColor(0, 0, 0, 0.25f), raycast: true).GameObject;
        mask.SetActive(false);

        var menu = bar.AddComponent<MenuManager>();
        menu.SetUp(new MenuBarWidgets { Home = home, Shop = shop, Ranking = ranking, Achievement = achievement, Mask = mask });
        return menu;
    }

    /// <summary>One of the four: an icon over its name, on a light face.</summary>
    private static Button Entry(UiKit ui, Transform bar, string name, string label, string icon, int index)
    {
        var position = new Vector2(-405 + index * 270, 4);
        var button = ui.Button(bar, name, "", position, ButtonSize, UiKit.ButtonStyle.Plain, 34);
        ui.Picture(button.Transform, "Icon", icon, new Vector2(0, 26), new Vector2(86, 86));
        ui.Label(button.Transform, "Name", label, new Vector2(0, -52), new Vector2(ButtonSize.X, 50), 34, UiKit.Ink);
        return button;
    }
}
