/*
 * Build lays out the ranking hub as widgets under the content canvas and ends by handing them to
 * the manager in one RankingView. The list starts without panels: the view carries BuildPanel as a
 * template delegate and PanelPitch as the spacing, so a panel is made when that delegate is
 * called. The hub must be created first, since its canvas is the parent of the widgets and its
 * Manager receives the view. No ranking data is read here, so the player's rank and the board
 * title start blank. The path constants repeat the object names given in Build and have to change
 * together with them.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Ranking;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Scenes;

/// <summary>
/// The hub "Ranking": the two board buttons, the player's own place, the three place buttons and the list of
/// panels, all handed to <see cref="RankingManager"/>, over a soft sky.
/// </summary>
public static class RankingScene
{
    public const string ListPath = HubSceneKit.ContentCanvasName + "/RankingList";
    public const string ContentPath = ListPath + "/Content";
    public const string MenuBarPath = HubSceneKit.MenuCanvasName + "/" + MenuBarBuilder.BarName;
    public const string HelpDialogPath = HubSceneKit.MenuCanvasName + "/" + HelpDialogBuilder.DialogName;
    public const string DistanceButtonPath = HubSceneKit.ContentCanvasName + "/DistanceButton";
    public const string CoinButtonPath = HubSceneKit.ContentCanvasName + "/PickupCoinButton";
    public const string FromFirstPath = HubSceneKit.ContentCanvasName + "/FromFirstButton";
    public const string FromHundredPath = HubSceneKit.ContentCanvasName + "/FromHundredButton";
    public const string CurrentPath = HubSceneKit.ContentCanvasName + "/CurrentButton";
    public const string MyRankPath = HubSceneKit.ContentCanvasName + "/MyRankPlate/MyRankText";

    /// <summary>
    /// The list is centred 225 below the canvas middle, so it runs from y 285 down to -735 and
    /// stays clear of the place buttons, whose lower edge is 410 - 55 = 355.
    /// </summary>
    public const float ListWidth = 980, ListHeight = 1020, ListCentreY = -225;
    /// <summary>
    /// The pitch runs from one panel to the next: 128 - 116 leaves a gap of 12. A list 1020 high
    /// shows just under eight panels at once.
    /// </summary>
    public const float PanelHeight = 116, PanelPitch = 128;

    public static void Build(GameContext ctx)
    {
        var ui = ctx.Services.Get<UiKit>();
        var art = ctx.Services.Get<ArtLibrary>();
        Func<string, Sprite?> S = art.Find;

        var hub = HubSceneKit.Create<RankingManager>(ctx, "RankingManager", RankingSceneHelp.Create(S));
        StageKit.Camera(ctx, EngineColor.FromHex("#BFE6FA"));
        var root = hub.ContentCanvas.Transform;

        var header = ui.Panel(root, "Header", new Vector2(-110, 850), new Vector2(760, 120), radius: 60);
        ui.Picture(header.Transform, "Icon", SpriteNames.IconRanking, new Vector2(-300, 0), new Vector2(90, 90));
        ui.Label(header.Transform, "Title", "ランキング", new Vector2(30, 0), new Vector2(560, 96), 60, UiKit.Ink);

        var distance = ui.Button(root, "DistanceButton", "のぼった高さ", new Vector2(-250, 705), new Vector2(470, 120), UiKit.ButtonStyle.Secondary, 48);
        var coin = ui.Button(root, "PickupCoinButton", "拾ったコイン", new Vector2(250, 705), new Vector2(470, 120), UiKit.ButtonStyle.Primary, 48);

        var plate = ui.Panel(root, "MyRankPlate", new Vector2(0, 555), new Vector2(1000, 130), radius: 50);
        var boardTitle = ui.Label(plate.Transform, "BoardTitle", "", new Vector2(-240, 22), new Vector2(460, 56), 36, UiKit.InkSoft);
        ui.Label(plate.Transform, "Caption", "あなたの順位", new Vector2(-240, -28), new Vector2(460, 60), 44, UiKit.Ink);
        var myRank = ui.Label(plate.Transform, "MyRankText", "", new Vector2(230, 0), new Vector2(480, 110), 72, EngineColor.FromHex("#E0784A"));

        // Three buttons of width 310 at a step of 335 leave gaps of 25, and the outer edges at 335
        // + 155 = 490 line up with the 980 wide list below.
        var fromFirst = ui.Button(root, "FromFirstButton", "1位から", new Vector2(-335, 410), new Vector2(310, 110), UiKit.ButtonStyle.Plain, 42);
        var fromHundred = ui.Button(root, "FromHundredButton", "100位から", new Vector2(0, 410), new Vector2(310, 110), UiKit.ButtonStyle.Plain, 42);
        var current = ui.Button(root, "CurrentButton", "自分の順位", new Vector2(335, 410), new Vector2(310, 110), UiKit.ButtonStyle.Plain, 42);

        // The frame is 40 larger than the list both ways, which leaves a border of 20 on each
        // side. It is a sibling of the list, not a child, so the list's mask does not clip it.
        ui.Rect(root, "ListFrame", new Vector2(0, ListCentreY), new Vector2(ListWidth + 40, ListHeight + 40), new EngineColor(1, 1, 1, 0.55f), 36);
        var listObj = ui.Node(root, "RankingList", new Vector2(0, ListCentreY), new Vector2(ListWidth, ListHeight));
        // The clear face takes presses between panels, so the list can be dragged anywhere.
        var face = listObj.AddComponent<Image>();
        face.Color = EngineColor.Clear;
        listObj.AddComponent<RectMask>();
        var content = ui.Node(listObj.Transform, "Content", Vector2.Zero, new Vector2(ListWidth, 0));
        var scroll = listObj.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        var empty = ui.Label(root, "EmptyText", "まだだれも記録していません。\n最初の1匹になろう！", new Vector2(0, ListCentreY), new Vector2(860, 200), 42, UiKit.InkSoft);
        empty.GameObject.SetActive(false);

        hub.Wire(fromFirst, fromHundred, current);
        // The two offsets count from zero: place 1 is offset 0 and place 100 is offset 99. The cup
        // lookup gives null for a place without a cup name, and S is then not called.
        hub.Manager.SetUp(new RankingView
        {
            rankingScrollRect = scroll,
            contentsParent = content,
            rankingFromFirst = fromFirst,
            rankingFromHundred = fromHundred,
            rankingCurrent = current,
            fromFirstOffset = 0,
            fromHundredOffset = 99,
            leaderboardDistanceButton = distance,
            leaderboardPickupCoinButton = coin,
            myRankText = myRank,
            boardTitleText = boardTitle,
            emptyListText = empty,
            rankingPanelTemplate = parent => BuildPanel(ui, parent),
            panelPitch = PanelPitch,
            cupSprite = place => RankingArt.CupName(place) is { } name ? S(name) : null,
        });
    }

    /// <summary>One panel: cup, place, name, then the score and its unit at the right.</summary>
    public static RankingItemController BuildPanel(UiKit ui, Transform parent)
    {
        // Built at position zero, so whoever calls the template has to move the panel into its
        // row. The width of 980 - 20 = 960 leaves 10 free at each side of the list.
        var o = ui.Node(parent, "RankingPanel", Vector2.Zero, new Vector2(ListWidth - 20, PanelHeight));
        var t = o.Transform;
        // Added before the background, which covers all of it but the strip of 6 that hangs out
        // below.
        ui.Rect(t, "Shadow", new Vector2(0, -6), new Vector2(ListWidth - 20, PanelHeight), UiKit.PanelShadow, 30);
        var background = ui.Rect(t, "Background", Vector2.Zero, new Vector2(ListWidth - 20, PanelHeight), EngineColor.White, 30);
        var cup = ui.Picture(t, "Cup", SpriteNames.RankingCupGold, new Vector2(-410, 0), new Vector2(88, 88));
        var place = ui.Label(t, "Place", "", new Vector2(-275, 0), new Vector2(190, 90), 46, UiKit.Ink, TextAnchor.MiddleRight);
        // Names run to 16 characters: two lines of them fit.
        var name = ui.Label(t, "PlayerName", "", new Vector2(15, 0), new Vector2(360, 104), 38, UiKit.Ink, TextAnchor.MiddleLeft);
        // The score is right-aligned and ends at 290 + 115 = 405, exactly where the left-aligned
        // suffix box begins (440 - 35), so the unit follows the number whatever its length.
        var score = ui.Label(t, "Score", "", new Vector2(290, 0), new Vector2(230, 90), 46, UiKit.Ink, TextAnchor.MiddleRight);
        var suffix = ui.Label(t, "Suffix", "", new Vector2(440, 0), new Vector2(70, 90), 38, UiKit.InkSoft, TextAnchor.MiddleLeft);
        var panel = o.AddComponent<RankingItemController>();
        panel.Bind(new RankingPanelWidgets
        {
            rankingPlaceText = place,
            rankingPlayerNameText = name,
            rankingScoreText = score,
            rankingSuffixText = suffix,
            rankingBackgroundImage = background,
            cupImage = cup,
        });
        return panel;
    }
}
