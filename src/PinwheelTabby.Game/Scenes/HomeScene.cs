using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Home;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Startup;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Scenes;

/// <summary>
/// The hub "Home": the drifting meadow with the cat and its friend, the coins held, the big start button,
/// the bottom menu and help, and the ready and confirmation dialogs, all handed to <see cref="HomeManager"/>.
/// </summary>
public static partial class HomeScene
{
    public const string CanvasName = "HomeCanvas";
    public const string ReadyButtonPath = CanvasName + "/ReadyButton";
    public const float MeadowWidth = 5.625f, MeadowHeight = 10f;
    public const int MeadowPanelCount = 3;

    public static void Build(GameContext ctx)
    {
        var ui = ctx.Services.Get<UiKit>();
        var art = ctx.Services.Get<ArtLibrary>();
        Sprite? S(string name) => art.TryGet(name, out var s) ? s : null;

        var controllerObj = ctx.CreateObject("HomeManager");
        controllerObj.Tag = BalloonSettings.EntityTags.Manager;
        controllerObj.AddComponent<SceneSwitchManager>();
        var animator = controllerObj.AddComponent<ObjectAnimator>();
        var hm = controllerObj.AddComponent<HomeManager>();

        BuildMeadow(ctx, S);

        var canvas = ui.Canvas(CanvasName, 0);
        var root = canvas.Transform;
        BuildCoinPlate(ui, root, ctx);
        var ready = ui.Button(root, "ReadyButton", "出発する", new Vector2(0, -430), new Vector2(600, 170), UiKit.ButtonStyle.Primary, 72);
        var menu = BuildMenuBar(ui, canvas);
        var helpPages = HomeSceneHelp.Create(S);
        var help = BuildHelp(ui, canvas, animator, helpPages);
        var readyParts = BuildReadyDialog(ui, root, ctx);
        var confirmParts = BuildConfirmDialog(ui, root);
        BaseManager.SetMenuButtonStatus([ready], false);

        var icons = ctx.Assets.Get<ItemIconData>(ItemIconData.AssetName) ?? new ItemIconData([]);
        hm.Bind(new HomeView
        {
            menuManager = menu,
            helpManager = help,
            sceneHelpData = helpPages,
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
        }, animator);
        hm.BindOptions(Home.Options.HomeOptionsBuilder.Build(ui, root, root), ctx.Services.Get<Home.Options.NgWordData>());
    }

    private static void BuildMeadow(GameContext ctx, Func<string, Sprite?> S)
    {
        StageKit.Camera(ctx, EngineColor.FromHex("#9ED8F5"));
        var meadow = ctx.CreateObject("Meadow");
        var bg = meadow.AddComponent<HomeBackgroundController>();
        string[] pictures = [SpriteNames.HomeMeadowPinwheel, SpriteNames.HomeMeadowTree, SpriteNames.HomeMeadowPinwheel];
        for (int i = 0; i < MeadowPanelCount; i++)
            bg.panelList.Add(StageKit.ScaledPanel(ctx, $"MeadowPanel{i}", S(pictures[i]), meadow.Transform,
                new Vector3(i * MeadowWidth, 0, 0), new Vector2(MeadowWidth, MeadowHeight), -100));
        bg.moveSpeed = 0.35f;
        bg.frameOutX = -MeadowWidth;

        // The cat waits with its balloons on the meadow, its friend beside it.
        StageKit.Sprite(ctx, "HomeCat", S(SpriteNames.CatWithBalloons), null, new Vector3(-0.7f, -1.1f, 0), 10);
        StageKit.Sprite(ctx, "HomeFriend", S(SpriteNames.FriendFloat), null, new Vector3(1.3f, -2.55f, 0), 9);
    }

    private static void BuildCoinPlate(UiKit ui, Transform root, GameContext ctx)
    {
        var plate = ui.Panel(root, "CoinPlate", new Vector2(-250, 830), new Vector2(480, 120), radius: 60);
        ui.Picture(plate.Transform, "CoinIcon", SpriteNames.IconCoin, new Vector2(-170, 0), new Vector2(84, 84));
        var coins = ui.Label(plate.Transform, "CoinText", "", new Vector2(40, 0), new Vector2(340, 90), 52, UiKit.Ink, TextAnchor.MiddleRight);
        plate.AddComponent<CoinPlate>().Bind(coins, ItemManager.For(ctx));
    }
}

/// <summary>Shows the coins held, refreshed when they change.</summary>
public sealed class CoinPlate : Behaviour
{
    private Text text = null!;
    private ItemManager items = null!;
    private int shown = -1;

    public void Bind(Text coinText, ItemManager itemManager)
    {
        text = coinText;
        items = itemManager;
    }

    protected override void Update()
    {
        if (items.PlayerCoins == shown) return;
        shown = items.PlayerCoins;
        text.Value = shown + " COIN";
    }
}
