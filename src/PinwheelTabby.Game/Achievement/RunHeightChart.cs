using System.Globalization;
using System.Numerics;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Achievement;

/// <summary>
/// The play-data view's chart of the recent runs: one bar per run (oldest at the left, the latest in orange),
/// scaled to a round top value, so a player sees at a glance whether they are climbing higher.
/// </summary>
public sealed record RunHeightChart
{
    public static readonly EngineColor BarColor = EngineColor.FromHex("#7CC4F8");
    public static readonly EngineColor LatestColor = EngineColor.FromHex("#FF9F43");

    /// <summary>One bar per slot, left to right, the latest run in the last; the bars' bottom edges sit on the baseline.</summary>
    public required IReadOnlyList<Image> bars { get; init; }
    public required float barMaxHeight { get; init; }
    public required Text axisTopText { get; init; }
    public required Text latestText { get; init; }
    /// <summary>Shown instead of the bars before the first recorded run.</summary>
    public required Text emptyText { get; init; }

    /// <summary>The round value the chart's top stands for: 1, 2 or 5 times a power of ten, at least the highest run.</summary>
    public static int AxisTop(int highest)
    {
        if (highest <= 100) return 100;
        long step = 1;
        while (step * 10 <= highest) step *= 10;
        foreach (var m in new[] { 1, 2, 5, 10 })
            if (m * step >= highest) return (int)Math.Min(int.MaxValue, m * step);
        return (int)Math.Min(int.MaxValue, 10 * step);
    }

    /// <summary>The last <see cref="bars"/>.Count heights of <paramref name="runs"/> (oldest first).</summary>
    public void Show(IReadOnlyList<RunHeightSaveData> runs)
    {
        var shown = runs.Skip(Math.Max(0, runs.Count - bars.Count)).Select(r => Math.Max(0, r.height)).ToArray();
        emptyText.GameObject.SetActive(shown.Length == 0);
        int top = AxisTop(shown.Length == 0 ? 0 : shown.Max());
        axisTopText.Value = top.ToString(CultureInfo.InvariantCulture) + " M";
        latestText.Value = shown.Length == 0 ? "" : "前回 " + shown[^1].ToString(CultureInfo.InvariantCulture) + " M";
        int first = bars.Count - shown.Length; // fewer runs than bars fill the right end
        for (int i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            bool used = i >= first;
            bar.GameObject.SetActive(used);
            if (!used) continue;
            float h = Math.Max(4, barMaxHeight * shown[i - first] / top);
            var rt = bar.Rect;
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, h);
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -barMaxHeight / 2 + h / 2);
            bar.Color = i == bars.Count - 1 ? LatestColor : BarColor;
        }
    }
}
