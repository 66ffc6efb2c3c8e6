namespace PinwheelTabby.Backend.Service;

/// <summary>
/// How many players hold each score on one board, as a Fenwick tree over the score range, so "how many
/// are strictly better" and "which score stands at position p" take O(log range) instead of a walk
/// along the index (SQLite counts a range entry by entry: ~5 ms for 100 000 players). The table stays
/// the truth: this is rebuilt from it when the store opens and changed after each commit, under the
/// writer lock.
/// </summary>
internal sealed class BoardCounts
{
    private readonly int maxScore;
    // Index i (1-based) stands for the score maxScore - (i - 1): better scores come first.
    private readonly int[] tree;
    private readonly object gate = new();
    private int total;

    public BoardCounts(int maxScore)
    {
        this.maxScore = maxScore;
        tree = new int[maxScore + 2];
    }

    public int Total
    {
        get { lock (gate) return total; }
    }

    public void Add(long score, int delta)
    {
        if (score < 0 || score > maxScore)
            throw new ArgumentOutOfRangeException(nameof(score), score, $"scores of this board lie in 0..{maxScore}");
        lock (gate)
        {
            for (var i = (int)(maxScore - score) + 1; i < tree.Length; i += i & -i)
                tree[i] += delta;
            total += delta;
        }
    }

    /// <summary>Players whose score is strictly greater than <paramref name="score"/>.</summary>
    public int CountBetter(long score)
    {
        if (score >= maxScore)
            return 0;
        var above = score < 0 ? maxScore + 1 : (int)(maxScore - score);
        lock (gate)
            return Prefix(above);
    }

    /// <summary>
    /// The score at the 0-based position <paramref name="position"/> in board order, with the number of
    /// players strictly better than it; null when the board is shorter.
    /// </summary>
    public (long Score, int Better)? At(int position)
    {
        lock (gate)
        {
            if (position < 0 || position >= total)
                return null;
            // Descend to the last index whose prefix is at most position; the next one holds the row.
            var index = 0;
            var before = 0;
            for (var step = HighestPowerOfTwo(tree.Length - 1); step > 0; step >>= 1)
            {
                var next = index + step;
                if (next < tree.Length && before + tree[next] <= position)
                {
                    index = next;
                    before += tree[next];
                }
            }
            return (maxScore - index, before);
        }
    }

    private int Prefix(int count)
    {
        var sum = 0;
        for (var i = count; i > 0; i -= i & -i)
            sum += tree[i];
        return sum;
    }

    private static int HighestPowerOfTwo(int n)
    {
        var p = 1;
        while (p * 2 <= n)
            p *= 2;
        return p;
    }
}
