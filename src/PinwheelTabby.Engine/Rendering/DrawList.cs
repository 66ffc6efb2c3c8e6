using PinwheelTabby.Engine.Stage;

namespace PinwheelTabby.Engine.Rendering;

/// <summary>
/// The world's renderers kept in buckets per sorting order, lowest first, each bucket in creation order. Kept up to
/// date as renderers come, go and change order, so a frame walks it without sorting.
/// </summary>
internal sealed class DrawList
{
    private sealed class Bucket(int order)
    {
        public readonly int Order = order;
        public readonly List<WorldRenderer> Items = new(16);
    }

    private readonly List<Bucket> buckets = new(16);
    private long nextSequence;

    public int Count { get; private set; }

    public void Add(WorldRenderer w)
    {
        w.DrawSequence = ++nextSequence;
        Insert(w, w.SortingOrder);
    }

    public void Remove(WorldRenderer w) => Take(w, w.SortingOrder);

    public void Move(WorldRenderer w, int from, int to)
    {
        if (!Take(w, from)) return;
        Insert(w, to);
    }

    /// <summary>Visits every renderer, lowest order first; equal orders in creation order.</summary>
    public void ForEach<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IVisitor
    {
        for (int b = 0; b < buckets.Count; b++)
        {
            var items = buckets[b].Items;
            for (int i = 0; i < items.Count; i++) visitor.Visit(items[i]);
        }
    }

    public interface IVisitor
    {
        void Visit(WorldRenderer w);
    }

    private void Insert(WorldRenderer w, int order)
    {
        var items = BucketFor(order, create: true)!.Items;
        // New renderers go last; one that changed order goes back to its creation place.
        int at = items.Count;
        if (at > 0 && items[at - 1].DrawSequence > w.DrawSequence) at = IndexOf(items, w.DrawSequence, insertion: true);
        items.Insert(at, w);
        Count++;
    }

    private bool Take(WorldRenderer w, int order)
    {
        var bucket = BucketFor(order, create: false);
        if (bucket is null) return false;
        int at = IndexOf(bucket.Items, w.DrawSequence, insertion: false);
        if (at < 0 || !ReferenceEquals(bucket.Items[at], w)) return false;
        bucket.Items.RemoveAt(at);
        Count--;
        return true;
    }

    private Bucket? BucketFor(int order, bool create)
    {
        int lo = 0, hi = buckets.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int o = buckets[mid].Order;
            if (o == order) return buckets[mid];
            if (o < order) lo = mid + 1; else hi = mid - 1;
        }
        if (!create) return null;
        var bucket = new Bucket(order);
        buckets.Insert(lo, bucket);
        return bucket;
    }

    // Binary search by creation sequence; the insertion point, or the exact index (-1 when missing).
    private static int IndexOf(List<WorldRenderer> items, long sequence, bool insertion)
    {
        int lo = 0, hi = items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long s = items[mid].DrawSequence;
            if (s == sequence) return mid;
            if (s < sequence) lo = mid + 1; else hi = mid - 1;
        }
        return insertion ? lo : -1;
    }
}
