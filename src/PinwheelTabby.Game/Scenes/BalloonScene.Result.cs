/*
 * Builds the result dialog as a widget tree on a canvas of its own and returns it as a ResultView.
 * BuildResult lays out the medal and its rays, four caption-and-value rows through Row, the record
 * mark and the OK button. Nothing here knows a run's outcome: values start at zero, and the medal,
 * rays and record mark start hidden. Build, in the same partial class, puts the view among the
 * dialogs it hands to GameManager.SetUp.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Scenes;

// The result dialog: distance, the rank medal on its turning rays, bonus, coins picked up, the new total.
public static partial class BalloonScene
{
    /// <summary>
    /// These paths repeat names given to the builder calls below, ending as
    /// ResultCanvas/Result/Background/OkButton. Renaming "Result" or "OkButton" in BuildResult
    /// breaks them unless both places change.
    /// </summary>
    public const string ResultCanvasName = "ResultCanvas";
    public const string ResultPath = ResultCanvasName + "/Result";
    public const string ResultOkButtonPath = ResultPath + "/Background/OkButton";
    /// <summary>Degrees the rays behind the medal turn every frame.</summary>
    public const float RankRaysSpeed = 0.6f;

    private static readonly EngineColor Accent = EngineColor.FromHex("#E0784A");

    private static ResultView BuildResult(UiKit ui)
    {
        var canvas = ui.Canvas(ResultCanvasName, 32);
        var (root, bg) = ui.Dialog(canvas.Transform, "Result", "リザルト", new Vector2(940, 1400));
        var t = bg.Transform;

        // The medal on its rays.
        var rays = ui.Picture(t, "RankBackground", SpriteNames.RankRays, new Vector2(0, 360), new Vector2(440, 440));
        // Alpha 0 hides the rays without switching their object off; the medal starts the same
        // way, so its RankD sprite is not seen until the alpha is raised.
        rays.Color = EngineColor.White.WithAlpha(0);
        var rotator = rays.GameObject.AddComponent<RankBackgroundRotator>();
        rotator.rotationSpeed = RankRaysSpeed;
        var medal = ui.Picture(t, "RankIcon", SpriteNames.RankD, new Vector2(0, 360), new Vector2(270, 270));
        medal.Color = EngineColor.White.WithAlpha(0);

        var distance = Row(ui, t, "Distance", "到達距離", new Vector2(0, 70), 64, GameManager.DistanceSuffix);
        // Centred at y 160 and 70 high, the mark spans 125 to 195, just clear of the distance row,
        // which ends at 70 + 48 = 118.
        var newRecord = ui.Node(t, "NewRecord", new Vector2(250, 160), new Vector2(330, 70));
        ui.Rect(newRecord.Transform, "Band", Vector2.Zero, new Vector2(330, 70), EngineColor.FromHex("#FF6B6B"), 35);
        var mark = ui.Label(newRecord.Transform, "Text", "自己ベスト更新！", new Vector2(0, 2), new Vector2(320, 70), 36, EngineColor.White);
        mark.OutlineColor = EngineColor.FromHex("#C44747");
        mark.OutlineWidth = 3;
        newRecord.SetActive(false);

        var bonus = Row(ui, t, "Bonus", "ランクボーナス", new Vector2(0, -60), 52, GameManager.CoinSuffix);
        var picked = Row(ui, t, "PickedCoins", "ひろったコイン", new Vector2(0, -170), 52, GameManager.CoinSuffix);
        ui.Rect(t, "Rule", new Vector2(0, -245), new Vector2(800, 6), EngineColor.FromHex("#EADFD6"), 3);
        var total = Row(ui, t, "TotalCoins", "所持コイン", new Vector2(0, -330), 60, GameManager.CoinSuffix);

        var ok = ui.Button(t, "OkButton", "OK", new Vector2(0, -540), new Vector2(440, 140), UiKit.ButtonStyle.Primary, 64);

        // Both ray sprites are looked up now, so the backdrop can be swapped on the one
        // RankBackground image.
        return new ResultView
        {
            Dialog = new Dialog(root, bg, BalloonEnums.StateCode.BalloonResultDialog, new[] { ok }),
            OkButton = ok,
            Distance = distance,
            NewRecord = newRecord,
            BonusCoin = bonus,
            PickedCoin = picked,
            TotalCoin = total,
            RankIcon = medal,
            RankBackground = rays,
            RankNormalBg = ui.Sprite(SpriteNames.RankRays),
            RankSpBg = ui.Sprite(SpriteNames.RankRaysS),
        };
    }

    /// <summary>A caption on the left and its value on the right, on a soft band; returns the value.</summary>
    private static Text Row(UiKit ui, Transform parent, string name, string caption, Vector2 position, float valueSize, string suffix)
    {
        // The caption box spans x -390 to 10 and the value box -20 to 400, so they overlap by 30
        // units; opposite alignment keeps short texts apart, but a long caption with a long value
        // can meet.
        var row = ui.Node(parent, name, position, new Vector2(840, 96));
        ui.Rect(row.Transform, "Band", Vector2.Zero, new Vector2(840, 96), EngineColor.FromHex("#FFF6E8"), 48);
        ui.Label(row.Transform, "Caption", caption, new Vector2(-190, 0), new Vector2(400, 90), 42, UiKit.InkSoft, TextAnchor.MiddleLeft);
        // Formatting zero with the suffix gives the value its unit from the start.
        return ui.Label(row.Transform, "Value", ResultTextSetter.Format(0, suffix), new Vector2(190, 0),
            new Vector2(420, 90), valueSize, Accent, TextAnchor.MiddleRight);
    }
}
