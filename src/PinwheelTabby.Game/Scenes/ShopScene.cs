/*
 * Builds the shop: a stage with two cats, the item list and buy button on the content canvas, and
 * the dialogs on the menu canvas. Build makes the hub first, then the cats and the two timelines
 * that walk the player in and out, then the widgets, and last passes them to the manager through
 * SetUpHub and SetUp. The end of the walk-in activates the callback sender, which holds the
 * manager's object. Build makes no item panels itself: the view carries BuildItemPanel as a
 * template to be called with a parent. The list starts at scale zero and the buy button switched
 * off.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Animation;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Opening;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Shop;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Scenes;

/// <summary>
/// The scene "Shop": タルト's shop with the two cats above the item list, the coins held, the buy button, the
/// bottom menu and help, the purchase confirmation and the three video dialogs, all handed to <see cref="ShopManager"/>.
/// </summary>
public static partial class ShopScene
{
    public const string ListPath = HubSceneKit.ContentCanvasName + "/ShopMenu/List";
    public const string BuyButtonPath = HubSceneKit.ContentCanvasName + "/BuyButton";
    public const string MenuBarPath = HubSceneKit.MenuCanvasName + "/" + MenuBarBuilder.BarName;
    public const string DescriptionPath = HubSceneKit.ContentCanvasName + "/Description/Text";
    public const string CoinTextPath = HubSceneKit.ContentCanvasName + "/CoinPlate/CoinText";
    /// <summary>
    /// A pitch of 206 leaves 16 between panels of height 190. With the first panel at the top edge,
    /// the 800 high list shows three in full and 182 of the fourth.
    /// </summary>
    public const float PanelWidth = 920f, PanelHeight = 190f, PanelPitch = 206f;
    private const float ListWidth = 960f, ListHeight = 800f, ListCentreY = -150f;

    /// <summary>Where the cats stand (world units): their feet on the shop's floor.</summary>
    public const float FloorY = 5f - ShopArt.FloorY / ArtLibrary.SkyPixelsPerUnit;
    /// <summary>
    /// At -3.7 the player is outside the backdrop, whose left edge lies at -5.625 / 2, about -2.81.
    /// The walk covers 2.6 units each way.
    /// </summary>
    public const float PlayerOutX = -3.7f, PlayerStandX = -1.1f, FriendStandX = 1.3f;
    public const float ComeInTime = 2.0f, GoOutTime = 1.4f;
    private const float CharacterScale = 0.85f;

    /// <summary>
    /// BuildItemPanel gives its panels one shared template name, so this path finds a panel only
    /// once the object bears the name from ShopManager.PanelName and lies under Content.
    /// </summary>
    public static string PanelPath(int itemId) => ListPath + "/Content/" + ShopManager.PanelName(itemId);

    public static void Build(GameContext ctx)
    {
        var ui = ctx.Services.Get<UiKit>();
        var art = ctx.Services.Get<ArtLibrary>();
        Func<string, Sprite?> S = art.Find;

        var hub = HubSceneKit.Create<ShopManager>(ctx, "ShopManager", ShopSceneHelp.Create(S));
        StageKit.Camera(ctx, EngineColor.FromHex("#FBD9B5"));
        // Ten units high and centred on zero, the backdrop has its top at 5, the value from which
        // FloorY counts down to the floor. Moving or resizing it would lift the cats off the
        // floor.
        StageKit.ScaledPanel(ctx, "Backdrop", S(SpriteNames.ShopBackdrop), null, Vector3.Zero, new Vector2(5.625f, 10f), -100);
        // The player starts at PlayerOutX and stays out of view until the walk-in moves it. Its
        // body is kept for turning it round; the friend stays put, so its body is dropped.
        var (player, playerBody) = OpeningScene.Character(ctx, "Player", CatPoses(S), new Vector3(PlayerOutX, FloorY, 0), OpeningScene.CatBodyOffset, false, 12);
        var (friend, _) = OpeningScene.Character(ctx, "Friend", FriendPoses(S), new Vector3(FriendStandX, FloorY, 0), OpeningScene.FriendBodyOffset, true, 11);
        player.Transform.LocalScale = friend.Transform.LocalScale = new Vector3(CharacterScale, CharacterScale, 1);

        var sender = ctx.CreateObject("TimelineCallbackSender");
        // Switched off before the component is added, so the sender is not active during
        // construction; the end of the walk-in switches it on.
        sender.SetActive(false);
        sender.AddComponent(new TimelineCallbackSender { gameManager = hub.Manager.GameObject });
        // The ! only quiets the compiler: a body without a SpriteRenderer would give null here and
        // fail later, when a track first sets FlipX.
        var (comeIn, goOut) = BuildTimelines(ctx, player.Transform, playerBody.GameObject.GetComponent<SpriteRenderer>()!, sender);

        var root = hub.ContentCanvas.Transform;
        var coins = BuildCoinPlate(ui, root);
        var description = ui.Panel(root, "Description", new Vector2(0, 355), new Vector2(980, 130), radius: 40);
        var descText = ui.Label(description.Transform, "Text", "ほしいアイテムを選んでね。", Vector2.Zero, new Vector2(930, 120), 34, UiKit.Ink);
        var (menuBg, scroll, content) = BuildList(ui, root);
        var buy = ui.Button(root, "BuyButton", "購入する", new Vector2(0, -660), new Vector2(520, 140), UiKit.ButtonStyle.Primary, 60);
        BaseManager.SetMenuButtonStatus([buy], false);

        // Without the asset an empty icon set is used, so the scene still builds and itemIconData
        // is not null.
        var icons = ctx.Assets.Get<ItemIconData>(ItemIconData.AssetName) ?? new ItemIconData([]);
        var confirm = BuildConfirmDialog(ui, hub.MenuCanvas.Transform);
        var video = BuildVideoDialogs(ui, hub.MenuCanvas.Transform);

        // The buy button is not in TopButtons; its switching is passed in through AlsoSwitched
        // instead.
        hub.Manager.SetUpHub(new HubView { Menu = hub.Menu, Help = hub.Help, TopButtons = [], AlsoSwitched = hub.Manager.SwitchBuyButton });
        // Comes last because the view needs the finished cats, timelines, list and dialogs. The
        // pitch travels with the template, since the template builds a panel at zero and leaves
        // its place to the caller.
        hub.Manager.SetUp(new ShopView
        {
            playerController = player,
            friendController = friend,
            comeInAnimDirector = comeIn,
            goOutAnimDirector = goOut,
            shopMenuBackground = menuBg,
            shopScrollRect = scroll,
            contentsParent = content,
            playerCoins = coins,
            buyButton = buy,
            itemDescText = descText,
            confirmDialog = confirm.dialog,
            confirmOkButton = confirm.ok,
            confirmCancelButton = confirm.cancel,
            confirmIncreaseButton = confirm.increase,
            confirmDecreaseButton = confirm.decrease,
            confirmItemNameText = confirm.itemName,
            confirmItemNameDesc = confirm.itemNameDesc,
            amountText = confirm.amount,
            calcPriceText = confirm.price,
            calcNumText = confirm.num,
            calcSumText = confirm.sum,
            restCoinText = confirm.rest,
            maximumDescText = confirm.maximum,
            adViewDialog = video.offer,
            adViewOkButton = video.offerOk,
            adViewCancelButton = video.offerCancel,
            releaseStartItem = video.offerItem,
            adFinishedDialog = video.finished,
            adFinishedOkButton = video.finishedOk,
            releaseStartItemInFinshed = video.finishedItem,
            adFailedDialog = video.failed,
            adFailedOkButton = video.failedOk,
            itemIconData = icons,
            shopPartsTemplate = parent => BuildItemPanel(ui, parent),
            itemPanelPitch = PanelPitch,
        });
    }

    /// <summary>
    /// Slots go by position, so the order matters. The cat puts its standing picture in the two
    /// slots where the friend has FriendWave0 and FriendWave1; in the fifth, where the cat has
    /// CatSpin, the friend stands.
    /// </summary>
    private static CharacterPoseSet CatPoses(Func<string, Sprite?> S) => new(S(OpeningSprites.CatStand), S(OpeningSprites.CatRun0), S(OpeningSprites.CatRun1),
        S(SpriteNames.CatFloat), S(OpeningSprites.CatSpin), S(OpeningSprites.CatSurprised), S(OpeningSprites.CatStand), S(OpeningSprites.CatStand), S(OpeningSprites.CatJump));

    private static CharacterPoseSet FriendPoses(Func<string, Sprite?> S) => new(S(OpeningSprites.FriendStand), S(OpeningSprites.FriendWalk0), S(OpeningSprites.FriendWalk1),
        S(SpriteNames.FriendFloat), S(OpeningSprites.FriendStand), S(OpeningSprites.FriendSurprised), S(OpeningSprites.FriendWave0), S(OpeningSprites.FriendWave1), S(OpeningSprites.FriendJump));

    /// <summary>The tabby trots in from the left to the counter; on leaving it turns and trots back out.</summary>
    private static (TimelinePlayer comeIn, TimelinePlayer goOut) BuildTimelines(GameContext ctx, Transform player, SpriteRenderer body, GameObject sender)
    {
        var comeIn = ctx.CreateObject("ComeInTimeline").AddComponent<TimelinePlayer>();
        // Quick at first and slowing towards the counter: at t = 0.5 the eased value is 1 - 0.25 =
        // 0.75, so x is -3.7 + 2.6 * 0.75 = -1.75. The position is set outright from t and not
        // added to, so uneven frames do not shift the end point.
        comeIn.AddTrack(0, ComeInTime, t =>
        {
            body.FlipX = false;
            player.Position = new Vector3(Lerp(PlayerOutX, PlayerStandX, 1 - (1 - t) * (1 - t)), FloorY + Bob(t, 8), 0);
        });
        comeIn.Finished += () => sender.SetActive(true);

        var goOut = ctx.CreateObject("GoOutTimeline").AddComponent<TimelinePlayer>();
        // Starts slowly and gathers speed: at t = 0.5, t * t is 0.25 and x is -1.1 - 2.6 * 0.25 =
        // -1.75.
        goOut.AddTrack(0, GoOutTime, t =>
        {
            // Both tracks set the direction themselves, because they share one renderer and the
            // other may have left it turned.
            body.FlipX = true;
            player.Position = new Vector3(Lerp(PlayerStandX, PlayerOutX, t * t), FloorY + Bob(t, 6), 0);
        });
        return (comeIn, goOut);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// The absolute sine gives one hop per stride, up to 0.05 units high: with 8 strides the first
    /// peak is at t = 1/16. From t = 1 the result is exactly 0, so the feet end on the floor
    /// without a rounding remainder.
    /// </summary>
    private static float Bob(float t, int strides) => t < 1 ? MathF.Abs(MathF.Sin(t * MathF.PI * strides)) * 0.05f : 0;

    private static Text BuildCoinPlate(UiKit ui, Transform root)
    {
        var plate = ui.Panel(root, "CoinPlate", new Vector2(-250, 850), new Vector2(480, 110), radius: 55);
        ui.Picture(plate.Transform, "CoinIcon", SpriteNames.IconCoin, new Vector2(-180, 0), new Vector2(80, 80));
        var coins = ui.Label(plate.Transform, "CoinText", "", new Vector2(-30, 0), new Vector2(260, 90), 50, UiKit.Ink, TextAnchor.MiddleRight);
        ui.Label(plate.Transform, "Suffix", "COIN", new Vector2(170, -4), new Vector2(110, 60), 32, UiKit.InkSoft, TextAnchor.MiddleLeft);
        return coins;
    }

    /// <summary>The zooming panel with the scrolling list inside; it starts at scale zero, until the walk-in ends.</summary>
    private static (GameObject menu, ScrollRect scroll, GameObject content) BuildList(UiKit ui, Transform root)
    {
        var menu = ui.Panel(root, "ShopMenu", new Vector2(0, ListCentreY), new Vector2(ListWidth + 60, ListHeight + 60), EngineColor.FromHex("#EAF6FF"), 40);
        var viewObj = ui.Node(menu.Transform, "List", Vector2.Zero, new Vector2(ListWidth, ListHeight));
        // The clear image gives the list something to press in the gaps between panels, so a drag
        // can start there too.
        viewObj.AddComponent<Image>().Color = EngineColor.Clear;
        viewObj.AddComponent<RectMask>();
        var content = ui.Node(viewObj.Transform, "Content", Vector2.Zero, new Vector2(ListWidth, 0));
        var scroll = viewObj.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        menu.Transform.LocalScale = Vector3.Zero;
        return (menu, scroll, content);
    }

    /// <summary>One shop panel: icon, name, effect line and price, and the lock over it with its condition.</summary>
    public static (GameObject root, SelectableItemController panel) BuildItemPanel(UiKit ui, Transform parent)
    {
        var root = ui.Node(parent, BalloonSettings.AssetNames.TemplateShopItemPanel, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        var r = root.Transform;
        var background = ui.Rect(r, "Background", Vector2.Zero, new Vector2(PanelWidth, PanelHeight), EngineColor.White, 28, raycast: true);
        // The button sits on the background itself, so the whole panel can be pressed; that is why
        // the background is created with raycast on.
        var button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var icon = ui.Picture(r, "Icon", SpriteNames.ItemScrollSpeedUp, new Vector2(-370, 0), new Vector2(140, 140));
        var name = ui.Label(r, "Name", "", new Vector2(-40, 42), new Vector2(520, 64), 44, UiKit.Ink, TextAnchor.MiddleLeft);
        var effect = ui.Label(r, "Effect", "", new Vector2(-40, -30), new Vector2(520, 50), 32, EngineColor.FromHex("#E0784A"), TextAnchor.MiddleLeft);
        ui.Picture(r, "CoinIcon", SpriteNames.IconCoin, new Vector2(270, -30), new Vector2(56, 56));
        var price = ui.Label(r, "Price", "", new Vector2(370, -30), new Vector2(140, 60), 42, UiKit.Ink, TextAnchor.MiddleRight);

        // Added after the widgets above, so it covers them, and with raycast on it catches presses
        // before the background button does. At alpha 0.95 it all but hides the name beneath, so
        // the lock has a name label of its own at the same position.
        var locked = ui.Rect(r, "Locked", Vector2.Zero, new Vector2(PanelWidth, PanelHeight), new EngineColor(0.24f, 0.22f, 0.3f, 0.95f), 28, raycast: true);
        var l = locked.Transform;
        ui.Picture(l, "LockIcon", SpriteNames.IconLock, new Vector2(-370, 0), new Vector2(110, 110));
        // The name stays readable on the lock; the condition goes below it, beside the video button.
        var lockedName = ui.Label(l, "Name", "", new Vector2(-40, 42), new Vector2(520, 64), 44, EngineColor.White, TextAnchor.MiddleLeft);
        var condition = ui.Label(l, "Condition", "", new Vector2(-85, -38), new Vector2(390, 56), 30, EngineColor.FromHex("#FFE08A"), TextAnchor.MiddleLeft);
        var adButton = ui.Button(l, "AdViewButton", "", new Vector2(280, -38), new Vector2(280, 84), UiKit.ButtonStyle.Primary, 32);
        ui.Picture(adButton.Transform, "VideoIcon", SpriteNames.IconVideo, new Vector2(-95, 0), new Vector2(56, 56));
        ui.Label(adButton.Transform, "Text", "動画を見る", new Vector2(28, 2), new Vector2(200, 70), 32, EngineColor.White);
        // The video button is a child of the lock and has its own switch, so it shows only when
        // both are active. A new panel starts unlocked.
        adButton.GameObject.SetActive(false);
        locked.GameObject.SetActive(false);

        var panel = root.AddComponent<SelectableItemController>();
        // The item's name has two labels, itemNameText and lockedItemNameText; both start blank
        // and need the same text.
        panel.Attach(new ShopItemPanelView
        {
            backgroundObj = background.GameObject,
            backgroundButton = button,
            backgroundImage = background,
            itemIconImage = icon,
            itemNameText = name,
            itemPriceText = price,
            itemEffectText = effect,
            lockedParentObj = locked.GameObject,
            releaseConditionText = condition,
            lockedItemNameText = lockedName,
            adViewButtonObj = adButton.GameObject,
            adViewButton = adButton,
        });
        return (root, panel);
    }
}
