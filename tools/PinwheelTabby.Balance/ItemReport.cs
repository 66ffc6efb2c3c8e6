/*
 * Measures items by simulation and formats the result as a text table. Run plays one baseline set
 * without items, then one set per catalogue item through PlaySet, and subtracts the baseline
 * medians. The comparison depends on both sets using the same seeds.
 */
using System.Text;
using PinwheelTabby.Game.Progress;

namespace PinwheelTabby.Balance;

/// <summary>
/// What each catalogue item is worth in play: the same bot plays the same seeds with no items and with the
/// item in slot 1, and the report gives the change in median height and median coins.
/// </summary>
public static class ItemReport
{
    public static IReadOnlyList<RunResult> PlaySet(BalanceSession session, BotSkill skill, int runs, int seed, float maxSeconds, IReadOnlyList<int>? items)
    {
        var results = new List<RunResult>();
        for (int r = 0; r < runs; r++)
        {
            // Seed 1 gives 7919, 7920 and so on, seed 2 starts at 15838, so sets of up to 7919
            // runs under neighbouring seeds do not overlap.
            int runSeed = seed * 7919 + r;
            results.Add(session.Play(new DodgingBot(skill, runSeed), maxSeconds, items, runSeed));
        }
        return results;
    }

    /// <summary>
    /// The optional progress callback is told of each item before its runs start.
    /// </summary>
    public static string Run(BalanceSession session, BotSkill skill, int runs, int seed, float maxSeconds, Action<string>? progress = null)
    {
        var catalogue = session.Context.Services.Get<ProgressDataSet>().Items;
        var baseline = PlaySet(session, skill, runs, seed, maxSeconds, null);
        int h0 = Median(baseline.Select(r => r.Height)), c0 = Median(baseline.Select(r => r.Coins));
        var sb = new StringBuilder();
        sb.AppendLine($"== items, {skill.Name} bot, {runs} runs each on the same seeds; no items: median height {h0} m, coins {c0} ==");
        sb.AppendLine("id  category  value  price  stars  release  use       d-height  d-coins  name");
        foreach (var item in catalogue)
        {
            progress?.Invoke($"item {item.itemId}");
            var with = PlaySet(session, skill, runs, seed, maxSeconds, [item.itemId, 0, 0]);
            int h = Median(with.Select(r => r.Height)), c = Median(with.Select(r => r.Coins));
            // Differences of medians, not medians of per-seed differences: 120 against 100 prints
            // +20. Column widths follow the heading line above.
            sb.AppendLine($"{item.itemId,2}  {item.categoryId,8}  {item.effectValue,5:0.##}  {item.price,5}  {item.itemEffectRank,5}  {item.releaseCriteria,7}  {(item.isConsumable ? "consumed" : "lasting "),-8}  {h - h0,+8:+0;-0;0}  {c - c0,+7:+0;-0;0}  {item.itemName}");
        }
        return sb.ToString();
    }

    public static int Median(IEnumerable<int> values)
    {
        var sorted = values.Order().ToArray();
        // An even count takes the upper middle value: 10, 20, 30, 40 gives 30. No values give 0.
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }
}
