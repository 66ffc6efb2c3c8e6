namespace PinwheelTabby.Game.Ranking;

/// <summary>One page to ask the backend for: 0-based board position of its first entry, and how many.</summary>
public readonly record struct RankingPage(int offset, int count);

/// <summary>
/// Which stretch of the board the list holds, by board position (0 for the first entry). Loads further up
/// or down are asked for by position, not by rank: with equal ranks a rank is not a position (ranks 1, 2, 2, 4
/// sit at positions 0 to 3), and offsets taken from ranks would load an entry twice or skip one.
/// </summary>
public sealed class RankingWindow
{
    private int first;
    private int end;

    public int entryCount { get; private set; }
    public bool isEmpty => entryCount == 0;

    /// <summary>Position of the first entry held (only meaningful when not empty).</summary>
    public int firstPosition => first;

    /// <summary>A new list that will start at <paramref name="offset"/>; negative offsets start at the first place.</summary>
    public void Reset(int offset)
    {
        first = end = Math.Max(0, offset);
        entryCount = 0;
    }

    /// <summary>A page arrived with <paramref name="received"/> entries at <paramref name="page"/>'s offset.</summary>
    public void Add(RankingPage page, int received)
    {
        if (received <= 0) return;
        if (isEmpty) { first = page.offset; end = page.offset + received; }
        else
        {
            first = Math.Min(first, page.offset);
            end = Math.Max(end, page.offset + received);
        }
        entryCount += received;
    }

    /// <summary>The entries just above the list, at most <paramref name="perLoad"/>; none at the first place or with an empty list.</summary>
    public RankingPage? Above(int perLoad)
    {
        if (isEmpty || first <= 0) return null;
        int offset = Math.Max(0, first - perLoad);
        return new RankingPage(offset, first - offset);
    }

    /// <summary>The entries just below the list; none with an empty list.</summary>
    public RankingPage? Below(int perLoad) => isEmpty ? null : new RankingPage(end, perLoad);
}
