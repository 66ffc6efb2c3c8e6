using PinwheelTabby.Engine;

namespace PinwheelTabby.Game.Actors;

/// <summary>
/// Weighted choice of an index, shared by the enemy and coin generators. Every call draws exactly one
/// number from the run's generator, so a seeded run replays the same choices.
/// </summary>
public static class LotteryManager
{
    /// <summary>
    /// Index i with probability weight[i] / sum: a whole number a in [1, sum] is drawn and the first entry whose
    /// running total reaches it wins. An entry of weight 0 is never chosen; an empty or all-zero table gives -1.
    /// </summary>
    public static int GetRandomIndex(GameRandom random, ReadOnlySpan<int> weightTable)
    {
        int sum = 0;
        foreach (var w in weightTable) sum += w;
        // Drawn even for an empty table (the range then collapses to 1), so the number of draws never depends on the weights.
        int a = random.Range(1, Math.Max(sum, 0) + 1);
        for (int i = 0; i < weightTable.Length; i++)
        {
            if (weightTable[i] >= a) return i;
            a -= weightTable[i];
        }
        return -1;
    }

    public static int GetRandomIndex(GameRandom random, int[] weightTable) => GetRandomIndex(random, weightTable.AsSpan());

    /// <summary>The same choice over a list (the formation and coin-kind weights are kept in lists).</summary>
    public static int GetRandomIndexByList(GameRandom random, IReadOnlyList<int> weightTable)
    {
        int sum = 0;
        for (int i = 0; i < weightTable.Count; i++) sum += weightTable[i];
        int a = random.Range(1, Math.Max(sum, 0) + 1);
        for (int i = 0; i < weightTable.Count; i++)
        {
            if (weightTable[i] >= a) return i;
            a -= weightTable[i];
        }
        return -1;
    }
}
