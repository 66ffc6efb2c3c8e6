/*
 * Assembles the hub scene and hands its widgets to HomeManager. Build first gets canvases, manager
 * and animator from HubSceneKit, then adds the meadow, the content and the dialogs, and ends by
 * passing the collected parts to the manager. Ordinary content goes on the content canvas, while
 * dialogs go on the menu canvas. The ready and confirmation dialogs and the item panels come from
 * the builders in the class's other part.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Home;
using PinwheelTabby.Game.Progress;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Scenes;

/// <summary>
/// The hub "Home": the drifting meadow with the cat and its friend, the coins held, the big start button,
/// the bottom menu and help, and the ready and confirmation dialogs, all handed to <see cref="HomeManager"/>.
/// </summary>
public static partial class HomeScene
{
    /// <summary>
    /// Must match the name "ReadyButton" given to the button in Build.
    /// </summary>
    public const string ReadyButtonPath = HubSceneKit.ContentCanvasName + "/ReadyButton";
    public const string MenuBarPath = HubSceneKit.MenuCanvasName + "/" + MenuBarBuilder.BarName;
    public const string HelpDialogPath = HubSceneKit.MenuCanvasName + "/" + HelpDialogBuilder.DialogName;
    /// <summary>
    /// The width serves three purposes in BuildMeadow: panel size, spacing and exit point. Using
    /// the one constant keeps the panels edge to edge.
    /// </summary>
    public const float MeadowWidth = 5.625f, MeadowHeight = 10f;
    public const int MeadowPanelCount = 3;

    public static void Build(GameContext ctx)
    {
        var ui = ctx.Services.Get<UiKit>();
        var art = ctx.Services.Get<ArtLibrary>();
        // The lookup returns null for a sprite it lacks, so code that takes S has to accept a
        // missing picture.
        Func<string, Sprite?> S = art.Find;

        var hub = HubSceneKit.Create<HomeManager>(ctx, "HomeManager", HomeSceneHelp.Create(S));
        BuildMeadow(ctx, S);

        var root = hub.ContentCanvas.Transform;
        BuildCoinPlate(ui, root, ctx);
        var greeting = ui.Panel(root, "Greeting", new Vector2(0, 560), new Vector2(720, 120), radius: 60);
        ui.Label(greeting.Transform, "Text", "今日はどこまでのぼろうかな？", Vector2.Zero, new Vector2(680, 90), 46, UiKit.Ink);
        var ready = ui.Button(root, "ReadyButton", "出発する", new Vector2(0, -600), new Vector2(600, 170), UiKit.ButtonStyle.Primary, 72);
        // The start button is given the disabled status before it is wired, so it does not begin
        // pressable.
        BaseManager.SetMenuButtonStatus([ready], false);

        // The dialogs go above the menu bar, so they dim it too.
        var readyParts = BuildReadyDialog(ui, hub.MenuCanvas.Transform);
        // Built after the ready dialog on the same canvas, so it comes later among the siblings
        // and is drawn over it.
        var confirmParts = BuildConfirmDialog(ui, hub.MenuCanvas.Transform);
        // Missing icon data becomes an empty set, so the hub still builds without that asset; the
        // trophy icons below are treated the same way.
        var icons = ctx.Assets.Get<ItemIconData>(ItemIconData.AssetName) ?? new ItemIconData([]);

        var options = Home.Options.HomeOptionsBuilder.Build(ui, root, hub.MenuCanvas.Transform);
        hub.Wire(ready, options.optionButton);
        // Most entries are finished widgets, but itemPanelTemplate is a delegate: each call builds
        // a new panel under the given parent, and itemPanelPitch is the spacing to place it with.
        hub.Manager.SetUp(new HomeView
        {
            readyButton = ready,
            readyDialog = readyParts.dialog,
            bringItemScrollRect = readyParts.scroll,
            contentsParent = readyParts.content,
            readyItemDesc = readyParts.description,
            emptyListText = readyParts.empty,
            readyOkButton = readyParts.ok,
            readyCancelButton = readyParts.cancel,
            removeButton = readyParts.remove,
            selectionCursorObj = readyParts.cursor,
            itemSlotButtons = readyParts.slotButtons,
            itemSlotIcons = readyParts.slotIcons,
            confirmDialog = confirmParts.dialog,
            confirmOkButton = confirmParts.ok,
            confirmCancelButton = confirmParts.cancel,
            confirmRows = confirmParts.rows,
            itemIconData = icons,
            itemPanelTemplate = parent => BuildItemPanel(ui, parent),
            itemPanelPitch = ItemPanelPitch,
        });
        hub.Manager.BindOptions(options, ctx.Services.Get<Home.Options.NgWordData>(), hub.Animator);
        var trophyIcons = ctx.Assets.Get<TrophyIconData>(TrophyIconData.AssetName) ?? new TrophyIconData([]);
        hub.Manager.BindTrophyNotification(AchievementScene.BuildTrophyNotification(ui, hub.MenuCanvas.Transform, trophyIcons, hub.Animator));
    }

    /// <summary>
    /// Creates the scene's camera as well as the scenery, so dropping this call would leave the hub
    /// without both.
    /// </summary>
    private static void BuildMeadow(GameContext ctx, Func<string, Sprite?> S)
    {
        StageKit.Camera(ctx, EngineColor.FromHex("#9ED8F5"));
        var meadow = ctx.CreateObject("Meadow");
        var bg = meadow.AddComponent<HomeBackgroundController>();
        // Needs at least MeadowPanelCount entries, because the loop indexes it by panel number.
        string[] pictures = [SpriteNames.HomeMeadowPinwheel, SpriteNames.HomeMeadowTree, SpriteNames.HomeMeadowPinwheel];
        for (int i = 0; i < MeadowPanelCount; i++)
            bg.panelList.Add(StageKit.ScaledPanel(ctx, $"MeadowPanel{i}", S(pictures[i]), meadow.Transform,
                new Vector3(i * MeadowWidth, 0, 0), new Vector2(MeadowWidth, MeadowHeight), -100));
        bg.moveSpeed = 0.35f;
        // A panel centred at -5.625 has its right edge at -2.8125, the left edge of a view 5.625
        // wide centred on zero, so it has just left the screen.
        bg.frameOutX = -MeadowWidth;

        // The cat waits with its balloons on the meadow, its friend beside it.
        var cat = StageKit.Sprite(ctx, "HomeCat", S(SpriteNames.CatWithBalloons), null, new Vector3(-0.5f, -0.2f, 0), 10);
        cat.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        var friend = StageKit.Sprite(ctx, "HomeFriend", S(SpriteNames.FriendFloat), null, new Vector3(1.35f, -1.25f, 0), 9);
        friend.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);
    }

    private static void BuildCoinPlate(UiKit ui, Transform root, GameContext ctx)
    {
        var plate = ui.Panel(root, "CoinPlate", new Vector2(-250, 830), new Vector2(480, 120), radius: 60);
        ui.Picture(plate.Transform, "CoinIcon", SpriteNames.IconCoin, new Vector2(-170, 0), new Vector2(84, 84));
        var coins = ui.Label(plate.Transform, "CoinText", "", new Vector2(40, 0), new Vector2(340, 90), 52, UiKit.Ink, TextAnchor.MiddleRight);
        // The label is created blank; binding it to this context's ItemManager is what supplies
        // the coin count.
        plate.AddComponent<CoinPlate>().Bind(coins, ItemManager.For(ctx));
    }
}
