/*
 * Builds the achievement scene in one pass: Build creates the hub, camera, sky, coin plate, view
 * buttons, the two views and the reward dialog, then passes the finished widgets to the manager
 * through SetUpHub and SetUp. No player data is filled in here, so number labels start empty and
 * chart bars start hidden. Play-data rows and trophy panels are handed over as templates, lambdas
 * around BuildRow and BuildTrophyPanel that hold the UiKit, for the manager to call. The path
 * constants repeat node names as text, so renaming a node means changing its path too.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Achievement;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using EngineColor = PinwheelTabby.Engine.Color;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Game.Scenes;

/// <summary>
/// The scene "Achievement": the coins held, two view switches, the play-data view (six rows and the chart of the
/// recent runs) and the trophy list, the bottom menu and help, and the reward dialog, handed to <see cref="AchievementManager"/>.
/// </summary>
public static partial class AchievementScene
{
    public const string PlayDataPath = HubSceneKit.ContentCanvasName + "/PlayData";
    public const string TrophyListPath = HubSceneKit.ContentCanvasName + "/TrophyList";
    public const string PlayDataButtonPath = HubSceneKit.ContentCanvasName + "/PlayDataButton";
    public const string TrophyButtonPath = HubSceneKit.ContentCanvasName + "/TrophyButton";
    public const string CoinTextPath = HubSceneKit.ContentCanvasName + "/CoinPlate/CoinText";
    public const string RewardPath = HubSceneKit.MenuCanvasName + "/RewardDialog/Background";
    public const string MenuBarPath = HubSceneKit.MenuCanvasName + "/" + MenuBarBuilder.BarName;
    /// <summary>
    /// Tied to the number of run heights kept in the save, so the chart has one bar for each.
    /// </summary>
    public const int ChartRuns = SaveKeys.RecentRunHeightCount;
    /// <summary>
    /// A pitch of 276 for panels 260 high leaves 16 between neighbours. Build passes the pitch on,
    /// since the panels are not placed here.
    /// </summary>
    public const float PanelWidth = 940f, PanelHeight = 260f, PanelPitch = 276f;
    /// <summary>
    /// Both views share this frame. It reaches from 610 down to -730, and the view buttons above
    /// end at 640, which leaves 30 between them.
    /// </summary>
    private const float ListWidth = 980f, ListHeight = 1340f, ListCentreY = -60f;
    private const float RowHeight = 104f, RowPitch = 116f;

    /// <summary>
    /// Holds only while the nodes are called List and Content and each panel carries the name that
    /// PanelName gives for its id.
    /// </summary>
    public static string TrophyPanelPath(int trophyId) => TrophyListPath + "/List/Content/" + AchievementManager.PanelName(trophyId);

    public static void Build(GameContext ctx)
    {
        var ui = ctx.Services.Get<UiKit>();
        var art = ctx.Services.Get<ArtLibrary>();
        // Kept as a delegate so the help pages can look up their own pictures; the result may be
        // null.
        Func<string, Sprite?> S = art.Find;

        var hub = HubSceneKit.Create<AchievementManager>(ctx, "AchievementManager", AchievementSceneHelp.Create(S));
        StageKit.Camera(ctx, EngineColor.FromHex("#CFE9FF"));
        StageKit.ScaledPanel(ctx, "Sky", S(SpriteNames.SkyLow), null, Vector3.Zero, new Vector2(5.625f, 10f), -100);

        var root = hub.ContentCanvas.Transform;
        var coins = BuildCoinPlate(ui, root);
        var playDataButton = ui.Button(root, "PlayDataButton", "プレイデータ", new Vector2(-245, 700), new Vector2(450, 120), UiKit.ButtonStyle.Secondary, 46);
        var trophyButton = ui.Button(root, "TrophyButton", "トロフィー", new Vector2(245, 700), new Vector2(450, 120), UiKit.ButtonStyle.Secondary, 46);

        var playData = ui.Panel(root, "PlayData", new Vector2(0, ListCentreY), new Vector2(ListWidth, ListHeight), radius: 40);
        // A node without height, 30 below the panel's top edge (670 - 30 = 640), from which the
        // rows hang downwards.
        var rows = ui.Node(playData.Transform, "Rows", new Vector2(0, ListHeight / 2 - 30), new Vector2(ListWidth - 60, 0));
        // The centre is at -670 + 310 = -360, so the chart, 560 high, covers -80 to -640. Six rows
        // end at 640 - 690 = -50, just above it; a seventh would run into the chart.
        var chart = BuildChart(ui, playData.Transform, new Vector2(0, -ListHeight / 2 + 310));

        var trophyFrame = ui.Panel(root, "TrophyList", new Vector2(0, ListCentreY), new Vector2(ListWidth, ListHeight), EngineColor.FromHex("#EAF6FF"), 40);
        var listObj = ui.Node(trophyFrame.Transform, "List", Vector2.Zero, new Vector2(ListWidth - 20, ListHeight - 30));
        listObj.AddComponent<Image>().Color = EngineColor.Clear;
        // Limits the list to its 960 by 1310 window while the content moves behind it.
        listObj.AddComponent<RectMask>();
        // Height 0 because it holds no trophy panel yet; they are added under it later, through
        // trophyPanelTemplate.
        var content = ui.Node(listObj.Transform, "Content", Vector2.Zero, new Vector2(ListWidth - 20, 0));
        var scroll = listObj.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        // Both views fill the same place, so only one may be active. Play data is the one left
        // showing at the start.
        trophyFrame.SetActive(false);

        var (rewardRoot, rewardBg) = ui.Dialog(hub.MenuCanvas.Transform, "RewardDialog", "ごほうび", new Vector2(860, 720));
        ui.Picture(rewardBg.Transform, "CoinIcon", SpriteNames.IconCoin, new Vector2(0, 110), new Vector2(150, 150));
        // Left empty for the manager, which gets this label as rewardCoinNumText; the fixed
        // wording sits in the note below it.
        var rewardText = ui.Label(rewardBg.Transform, "RewardCoinNum", "", new Vector2(0, -40), new Vector2(760, 90), 64, UiKit.Ink);
        ui.Label(rewardBg.Transform, "Note", "を受け取りました！", new Vector2(0, -120), new Vector2(760, 60), 40, UiKit.InkSoft);
        var rewardOk = ui.Button(rewardBg.Transform, "OkButton", "OK", new Vector2(0, -255), new Vector2(360, 130), UiKit.ButtonStyle.Primary);

        // Without the asset an empty icon set is used, so the view gets an object and not null.
        var icons = ctx.Assets.Get<TrophyIconData>(TrophyIconData.AssetName) ?? new TrophyIconData([]);
        hub.Manager.SetUpHub(new HubView { Menu = hub.Menu, Help = hub.Help, TopButtons = [], AlsoSwitched = hub.Manager.SwitchViewButtons });
        // Hands over all that the manager needs to fill and switch the views. Every widget named
        // here must exist by now, which is why this follows the building above.
        hub.Manager.SetUp(new AchievementView
        {
            baseInfoScrollView = playData,
            trophyScrollView = trophyFrame,
            trophyScrollRect = scroll,
            playDataViewButton = playDataButton,
            trophyViewButton = trophyButton,
            baseInfoParentTrans = rows,
            trophyParentTrans = content,
            runHeightChart = chart,
            trophyIconData = icons,
            unachievedIcon = S(SpriteNames.TrophyUnachieved),
            objectAnimator = hub.Animator,
            rewardDialog = new Dialog(rewardRoot, rewardBg, StateCode.AchievementRewardDialog, [rewardOk]),
            rewardOkButton = rewardOk,
            rewardCoinNumText = rewardText,
            playerCoins = coins,
            playRecordPanelTemplate = (parent, index) => BuildRow(ui, parent, index),
            trophyPanelTemplate = parent => BuildTrophyPanel(ui, parent),
            trophyPanelPitch = PanelPitch,
        });
        // Comes after SetUp, so this call has the last word on the two buttons when Build returns.
        BaseManager.SetMenuButtonStatus([playDataButton, trophyButton], false);
    }

    /// <summary>
    /// Returns only the number's label, as the icon and unit never change. The number is
    /// right-aligned and ends at -30 + 130 = 100, the unit starts at 170 - 55 = 115, so the gap
    /// stays 15 however many digits there are.
    /// </summary>
    private static Text BuildCoinPlate(UiKit ui, Transform root)
    {
        var plate = ui.Panel(root, "CoinPlate", new Vector2(-250, 850), new Vector2(480, 110), radius: 55);
        ui.Picture(plate.Transform, "CoinIcon", SpriteNames.IconCoin, new Vector2(-180, 0), new Vector2(80, 80));
        var coins = ui.Label(plate.Transform, "CoinText", "", new Vector2(-30, 0), new Vector2(260, 90), 50, UiKit.Ink, TextAnchor.MiddleRight);
        ui.Label(plate.Transform, "Suffix", "COIN", new Vector2(170, -4), new Vector2(110, 60), 32, UiKit.InkSoft, TextAnchor.MiddleLeft);
        return coins;
    }

    /// <summary>A play-data row: title at the left, the number and its unit at the right.</summary>
    private static AchievementItemController BuildRow(UiKit ui, Transform parent, int index)
    {
        // The half pitch keeps the first row wholly below the parent's origin: row 0 is centred at
        // -58 and row 1 at -174, with 12 free between them. The index in the name tells the rows
        // apart.
        var row = ui.Node(parent, BalloonSettings.AssetNames.TemplateAchievementPanel + "_" + index, new Vector2(0, -RowPitch * (index + 0.5f)), new Vector2(ListWidth - 60, RowHeight));
        ui.Rect(row.Transform, "Back", Vector2.Zero, new Vector2(ListWidth - 60, RowHeight), index % 2 == 0 ? EngineColor.FromHex("#F3F9FF") : EngineColor.FromHex("#FFF6E8"), 26);
        // The three labels share the row without overlapping: title -440 to 40, number 50 to 390,
        // unit 390 to 450, inside a half width of 460.
        var title = ui.Label(row.Transform, "Title", "", new Vector2(-200, 0), new Vector2(480, 80), 40, UiKit.Ink, TextAnchor.MiddleLeft);
        var num = ui.Label(row.Transform, "Num", "", new Vector2(220, 0), new Vector2(340, 80), 48, UiKit.Ink, TextAnchor.MiddleRight);
        var suffix = ui.Label(row.Transform, "Suffix", "", new Vector2(420, -4), new Vector2(60, 60), 34, UiKit.InkSoft, TextAnchor.MiddleLeft);
        // A plain object around the three labels, not a component on the row, so the caller has to
        // keep it to fill the row later.
        return new AchievementItemController(title, num, suffix);
    }

    /// <summary>
    /// Makes the chart with a fixed set of bars, one per run slot and all hidden, so that showing
    /// the runs needs no new nodes. RunHeightChart receives the bars and the labels that change;
    /// the lines and captions stay as built here.
    /// </summary>
    private static RunHeightChart BuildChart(UiKit ui, Transform parent, Vector2 position)
    {
        const float width = 900, height = 560, plotWidth = 760, plotHeight = 340;
        var chart = ui.Node(parent, "Chart", position, new Vector2(width, height));
        ui.Rect(chart.Transform, "Back", Vector2.Zero, new Vector2(width, height), EngineColor.FromHex("#F3F9FF"), 30);
        ui.Label(chart.Transform, "Title", "最近のプレイの到達距離", new Vector2(0, height / 2 - 45), new Vector2(width - 40, 60), 38, UiKit.Ink);
        var plot = ui.Node(chart.Transform, "Plot", new Vector2(50, -10), new Vector2(plotWidth, plotHeight));
        // Centred 2 below the plot's bottom edge, so its upper side, at 4 thick, lies exactly
        // where the bars stand.
        ui.Rect(plot.Transform, "Baseline", new Vector2(0, -plotHeight / 2 - 2), new Vector2(plotWidth, 4), UiKit.InkSoft);
        ui.Rect(plot.Transform, "TopLine", new Vector2(0, plotHeight / 2), new Vector2(plotWidth, 2), UiKit.InkSoft.WithAlpha(0.4f));
        ui.Rect(plot.Transform, "MidLine", Vector2.Zero, new Vector2(plotWidth, 2), UiKit.InkSoft.WithAlpha(0.25f));
        // The axis labels belong to the chart and not to the plot, which sits 10 lower, hence the
        // -10: 170 - 10 = 160 is level with the top line. Their right edge, -412 + 75 = -337, is 7
        // short of the plot's left edge at -330.
        var axisTop = ui.Label(chart.Transform, "AxisTop", "", new Vector2(-412, plotHeight / 2 - 10), new Vector2(150, 40), 26, UiKit.InkSoft, TextAnchor.MiddleRight);
        // Level with the baseline: -170 - 12 is the same -182 as the baseline's -172 moved down by
        // the plot's 10.
        ui.Label(chart.Transform, "AxisZero", "0 M", new Vector2(-412, -plotHeight / 2 - 12), new Vector2(150, 40), 26, UiKit.InkSoft, TextAnchor.MiddleRight);
        ui.Label(chart.Transform, "Older", "← むかし", new Vector2(-240, -height / 2 + 40), new Vector2(300, 44), 28, UiKit.InkSoft, TextAnchor.MiddleLeft);
        var latest = ui.Label(chart.Transform, "Latest", "", new Vector2(260, -height / 2 + 40), new Vector2(360, 44), 30, EngineColor.FromHex("#E0784A"), TextAnchor.MiddleRight);
        // The plot is shared out evenly. With 20 runs a slot is 760 / 20 = 38 wide, a bar takes
        // 26.6 of it, and the first bar is centred at -380 + 19 = -361.
        float slot = plotWidth / ChartRuns;
        var bars = new List<Image>();
        for (int i = 0; i < ChartRuns; i++)
        {
            var bar = ui.Rect(plot.Transform, $"Bar{i}", new Vector2(-plotWidth / 2 + slot * (i + 0.5f), 0), new Vector2(slot * 0.7f, 4), RunHeightChart.BarColor, 8);
            // Hidden until there is a run to show, so a player with few runs sees no stray bars.
            bar.GameObject.SetActive(false);
            bars.Add(bar);
        }
        var empty = ui.Label(plot.Transform, "Empty", "まだ記録がありません。\n空へ出かけてみよう！", new Vector2(0, plotHeight / 4), new Vector2(plotWidth, 120), 36, UiKit.InkSoft);
        // The greatest bar height equals the plot's, so a full bar ends at the top line.
        return new RunHeightChart { bars = bars, barMaxHeight = plotHeight, axisTopText = axisTop, latestText = latest, emptyText = empty };
    }

    /// <summary>A trophy panel: picture, name, description, the record measured with its progress, and the reward button or stamp.</summary>
    public static (GameObject root, AchievementTrophyItemController panel) BuildTrophyPanel(UiKit ui, Transform parent)
    {
        // Each panel is built at its parent's origin, so the caller must place it, or all of them
        // lie on top of each other.
        var root = ui.Node(parent, BalloonSettings.AssetNames.TemplateTrophyPanel, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        var r = root.Transform;
        ui.Rect(r, "Background", Vector2.Zero, new Vector2(PanelWidth, PanelHeight), EngineColor.White, 28);
        var icon = ui.Picture(r, "Icon", SpriteNames.TrophyBronze, new Vector2(-375, 20), new Vector2(150, 150));
        // The text column covers -300 to 200 and stays clear of the icon, which ends at -300, and
        // of the reward button, which starts at 240.
        var name = ui.Label(r, "Name", "", new Vector2(-50, 88), new Vector2(500, 60), 40, UiKit.Ink, TextAnchor.MiddleLeft);
        var desc = ui.Label(r, "Description", "", new Vector2(-50, 22), new Vector2(500, 80), 28, UiKit.InkSoft, TextAnchor.UpperLeft);
        var criteria = ui.Label(r, "Criteria", "", new Vector2(-130, -60), new Vector2(340, 44), 28, UiKit.InkSoft, TextAnchor.MiddleLeft);
        var rate = ui.Label(r, "Rate", "", new Vector2(200, -60), new Vector2(320, 44), 32, UiKit.Ink, TextAnchor.MiddleRight);
        ui.Rect(r, "BarBack", new Vector2(35, -100), new Vector2(670, 22), EngineColor.FromHex("#E6DDD5"), 11);
        // Same place and size as the bar's back, so it covers it fully until the controller, which
        // gets it as the slider, sets the progress.
        var bar = ui.Rect(r, "BarFill", new Vector2(35, -100), new Vector2(670, 22), EngineColor.FromHex("#FFC45C"), 11);
        var button = ui.Button(r, "RewardButton", "受け取る", new Vector2(345, 70), new Vector2(210, 100), UiKit.ButtonStyle.Primary, 40);
        // The stamp takes exactly the button's place, so the two must not show together; it starts
        // hidden. Its white plate leaves a rim of 5 at the sides and 4 above and below the
        // coloured face.
        var mark = ui.Rect(r, "AchievedIcon", new Vector2(345, 70), new Vector2(210, 100), EngineColor.White, 50);
        var markFace = ui.Rect(mark.Transform, "Stamp", Vector2.Zero, new Vector2(200, 92), EngineColor.FromHex("#FF6B8B"), 46);
        ui.Label(markFace.Transform, "Text", "受取済み", new Vector2(0, 2), new Vector2(190, 80), 38, EngineColor.White);
        mark.GameObject.SetActive(false);

        var panel = root.AddComponent<AchievementTrophyItemController>();
        // The widgets go in through Attach after the component is added, so the panel is usable
        // only from here on. It is returned with its root, which saves the caller a component
        // lookup.
        panel.Attach(new TrophyPanelView
        {
            achievementIconImage = icon,
            achievementNameText = name,
            achievemenetDescText = desc,
            achievementCriteriaText = criteria,
            achievementCriteriaRateText = rate,
            achievementCriteriaSlider = bar,
            achievementButton = button,
            achievedIcon = mark,
        });
        return (root, panel);
    }
}
