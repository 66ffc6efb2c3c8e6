using System.Numerics;

namespace PinwheelTabby.Engine.Stage;

/// <summary>
/// Finds the trigger areas that began to overlap this frame and reports them. Only layer pairs that are switched
/// on are tested: areas are grouped by layer, and a uniform grid of one layer keeps the test to neighbours; contacts
/// come out in the order an all-pairs sweep over the colliders would give them.
/// </summary>
public sealed class TriggerSystem
{
    public const int LayerCount = 32;

    // Past this many cells a collider is tested against everything instead of filling the grid.
    private const int MaxCellsPerCollider = 64;

    // A group this small tests the other side directly: cheaper than sorting a grid for it (the one cat against
    // two hundred coins).
    private const int SmallGroup = 8;

    private const int OffGrid = int.MinValue;

    private readonly List<Collider2D> colliders = new(128);
    private readonly List<Collider2D> active = new(128);
    private readonly uint[] layerMasks = new uint[LayerCount];
    private Shape[] shapes = new Shape[128];
    private long[] cellKeys = new long[256];
    private int[] cellItems = new int[256];
    private readonly List<int> large = new(8);
    private readonly List<long> overlaps = new(64);
    private HashSet<long> touching = new();
    private HashSet<long> touchingNext = new();
    private readonly List<(Collider2D, Collider2D)> entered = new(16);
    private readonly int[] groupStart = new int[LayerCount + 1];
    private readonly int[] groupFill = new int[LayerCount];
    private int[] grouped = new int[128];
    private int entries;
    private float gridCell;
    private int gridLayer;

    private struct Shape
    {
        public Vector2 Center;
        public float Radius; // > 0 for circles
        public Vector2 Half; // for boxes
        public Vector2 Min, Max;
        public int X0, Y0, X1, Y1;
        public uint Layer;
        public bool Finite;
    }

    /// <summary>
    /// Ids are handed out upwards and not reused on removal, so a leftover pair key cannot match a
    /// newly added collider.
    /// </summary>
    private int nextId;

    public TriggerSystem() => Array.Fill(layerMasks, uint.MaxValue);

    internal void Add(Collider2D c)
    {
        c.Id = ++nextId;
        colliders.Add(c);
    }
    internal void Remove(Collider2D c) => colliders.Remove(c);

    public int Count => colliders.Count;

    /// <summary>Pair tests made in the last step, after the layer filter and the grid.</summary>
    public int LastPairTests { get; private set; }

    /// <summary>Switches the test between two layers (either order) on or off; every pair is on at first.</summary>
    public void SetLayerPair(int a, int b, bool collide)
    {
        if ((uint)a >= LayerCount || (uint)b >= LayerCount) throw new ArgumentOutOfRangeException(nameof(a), "layers run from 0 to 31");
        if (collide) { layerMasks[a] |= 1u << b; layerMasks[b] |= 1u << a; }
        else { layerMasks[a] &= ~(1u << b); layerMasks[b] &= ~(1u << a); }
    }

    public bool LayersCollide(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    internal void Step()
    {
        active.Clear();
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled) active.Add(c);
        int n = active.Count;
        if (shapes.Length < n) shapes = new Shape[n * 2];
        for (int i = 0; i < n; i++)
        {
            var c = active[i];
            ref var s = ref shapes[i];
            s.Center = c.WorldCenter;
            s.Layer = (uint)c.Layer;
            if (c is CircleCollider2D cc) { s.Radius = cc.WorldRadius; s.Half = new Vector2(s.Radius); }
            else if (c is BoxCollider2D bc) { s.Radius = 0; s.Half = bc.WorldSize / 2; }
            s.Min = s.Center - s.Half;
            s.Max = s.Center + s.Half;
            // An area with no finite bounds is a fault upstream; it touches nothing rather than everything.
            s.Finite = float.IsFinite(s.Min.X) && float.IsFinite(s.Min.Y) && float.IsFinite(s.Max.X) && float.IsFinite(s.Max.Y);
        }

        overlaps.Clear();
        LastPairTests = 0;
        GroupByLayer(n);
        gridLayer = -1;
        for (int a = 0; a < LayerCount; a++)
        {
            if (GroupSize(a) == 0) continue;
            for (int b = a; b < LayerCount; b++)
            {
                if (GroupSize(b) == 0 || (layerMasks[a] & (1u << b)) == 0) continue;
                if (a == b) PairsWithin(a);
                else PairsAcross(a, b);
            }
        }
        // Pairs are found layer pair by layer pair and cell by cell; sorting by index pair gives the all-pairs order back.
        overlaps.Sort();

        touchingNext.Clear();
        entered.Clear();
        foreach (long pair in overlaps)
        {
            var a = active[(int)(pair >> 32)];
            var b = active[(int)(pair & 0xFFFFFFFF)];
            long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
            touchingNext.Add(key);
            if (!touching.Contains(key)) entered.Add((a, b));
        }
        (touching, touchingNext) = (touchingNext, touching);

        foreach (var (a, b) in entered)
        {
            Deliver(a, b);
            Deliver(b, a);
        }
    }

    // Indices of the active areas with finite bounds, by layer and in index order within a layer.
    private void GroupByLayer(int n)
    {
        Array.Clear(groupStart);
        for (int i = 0; i < n; i++)
            if (shapes[i].Finite) groupStart[shapes[i].Layer + 1]++;
        for (int l = 0; l < LayerCount; l++) groupStart[l + 1] += groupStart[l];
        if (grouped.Length < n) grouped = new int[n * 2];
        Array.Copy(groupStart, groupFill, LayerCount);
        for (int i = 0; i < n; i++)
            if (shapes[i].Finite) grouped[groupFill[shapes[i].Layer]++] = i;
    }

    private int GroupSize(int layer) => groupStart[layer + 1] - groupStart[layer];

    private void PairsWithin(int layer)
    {
        int from = groupStart[layer], to = groupStart[layer + 1];
        if (to - from <= SmallGroup)
        {
            for (int p = from; p < to; p++)
                for (int q = p + 1; q < to; q++) TestPair(grouped[p], grouped[q]);
            return;
        }
        BuildGrid(layer);
        for (int start = 0; start < entries;)
        {
            int end = start + 1;
            while (end < entries && cellKeys[end] == cellKeys[start]) end++;
            int cx = (int)(cellKeys[start] & 0xFFFFFFFF), cy = (int)(cellKeys[start] >> 32);
            for (int p = start; p < end; p++)
                for (int q = p + 1; q < end; q++)
                {
                    int i = cellItems[p], j = cellItems[q];
                    ref var a = ref shapes[i];
                    ref var b = ref shapes[j];
                    // A pair sharing several cells is tested only in the first one (the corner of their common range).
                    if (Math.Max(a.X0, b.X0) != cx || Math.Max(a.Y0, b.Y0) != cy) continue;
                    TestPair(i, j);
                }
            start = end;
        }
        // Huge or far-flung areas meet the whole layer; each pair once.
        foreach (int i in large)
            for (int p = from; p < to; p++)
            {
                int j = grouped[p];
                if (j == i || (shapes[j].X0 == OffGrid && j < i)) continue;
                TestPair(i, j);
            }
    }

    // The smaller layer's areas look up the larger layer's grid, or test all of it when either side is small.
    private void PairsAcross(int a, int b)
    {
        var (few, many) = GroupSize(a) <= GroupSize(b) ? (a, b) : (b, a);
        int fewFrom = groupStart[few], fewTo = groupStart[few + 1];
        int manyFrom = groupStart[many], manyTo = groupStart[many + 1];
        if (fewTo - fewFrom <= SmallGroup)
        {
            for (int p = fewFrom; p < fewTo; p++)
                for (int q = manyFrom; q < manyTo; q++) TestPair(grouped[p], grouped[q]);
            return;
        }
        BuildGrid(many);
        float inv = 1f / gridCell;
        for (int p = fewFrom; p < fewTo; p++)
        {
            int i = grouped[p];
            ref var s = ref shapes[i];
            if (!CellRange(in s, inv, out int x0, out int y0, out int x1, out int y1))
            {
                for (int q = manyFrom; q < manyTo; q++) TestPair(i, grouped[q]);
                continue;
            }
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    long key = ((long)y << 32) | (uint)x;
                    int at = FirstEntry(key);
                    for (; at < entries && cellKeys[at] == key; at++)
                    {
                        int j = cellItems[at];
                        ref var t = ref shapes[j];
                        if (Math.Max(x0, t.X0) != x || Math.Max(y0, t.Y0) != y) continue;
                        TestPair(i, j);
                    }
                }
            foreach (int j in large) TestPair(i, j);
        }
    }

    /// <summary>Sorts the cells covered by one layer's areas; areas too big for the grid go to <see cref="large"/>.</summary>
    private void BuildGrid(int layer)
    {
        if (gridLayer == layer) return;
        gridLayer = layer;
        int from = groupStart[layer], to = groupStart[layer + 1];
        float sizeSum = 0;
        for (int p = from; p < to; p++)
        {
            ref var s = ref shapes[grouped[p]];
            sizeSum += MathF.Max(s.Half.X, s.Half.Y) * 2;
        }
        gridCell = CellSize(sizeSum, to - from);
        float inv = 1f / gridCell;
        large.Clear();
        entries = 0;
        for (int p = from; p < to; p++)
        {
            int i = grouped[p];
            ref var s = ref shapes[i];
            if (!CellRange(in s, inv, out s.X0, out s.Y0, out s.X1, out s.Y1))
            {
                large.Add(i);
                s.X0 = OffGrid;
                continue;
            }
            int need = entries + (s.X1 - s.X0 + 1) * (s.Y1 - s.Y0 + 1);
            if (cellKeys.Length < need)
            {
                Array.Resize(ref cellKeys, need * 2);
                Array.Resize(ref cellItems, need * 2);
            }
            for (int y = s.Y0; y <= s.Y1; y++)
                for (int x = s.X0; x <= s.X1; x++)
                {
                    cellKeys[entries] = ((long)y << 32) | (uint)x;
                    cellItems[entries] = i;
                    entries++;
                }
        }
        Array.Sort(cellKeys, cellItems, 0, entries);
    }

    // The cells an area covers; false when it covers too many or lies too far out for the grid.
    private static bool CellRange(in Shape s, float inv, out int x0, out int y0, out int x1, out int y1)
    {
        double fx0 = Math.Floor(s.Min.X * inv), fy0 = Math.Floor(s.Min.Y * inv);
        double fx1 = Math.Floor(s.Max.X * inv), fy1 = Math.Floor(s.Max.Y * inv);
        x0 = y0 = x1 = y1 = 0;
        if ((fx1 - fx0 + 1) * (fy1 - fy0 + 1) > MaxCellsPerCollider) return false;
        const double limit = int.MaxValue / 2;
        if (Math.Abs(fx0) > limit || Math.Abs(fy0) > limit || Math.Abs(fx1) > limit || Math.Abs(fy1) > limit) return false;
        x0 = (int)fx0; y0 = (int)fy0; x1 = (int)fx1; y1 = (int)fy1;
        return true;
    }

    private int FirstEntry(long key)
    {
        int lo = 0, hi = entries;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (cellKeys[mid] < key) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    // Twice the mean size, so a typical area covers one to four cells.
    private static float CellSize(float sizeSum, int n)
    {
        float mean = sizeSum / n;
        return mean > 1e-4f && float.IsFinite(mean) ? mean * 2 : 1f;
    }

    private void TestPair(int i, int j)
    {
        ref var a = ref shapes[i];
        ref var b = ref shapes[j];
        LastPairTests++;
        if (!Overlap(in a, in b)) return;
        int lo = Math.Min(i, j), hi = Math.Max(i, j);
        overlaps.Add(((long)lo << 32) | (uint)hi);
    }

    private static void Deliver(Collider2D self, Collider2D other)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        var comps = self.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.IsActiveAndEnabled)
            {
                try { b.CallOnTriggerEnter(other); }
                catch (Exception e) { self.Context.Log.Error($"OnTriggerEnter of {b.GetType().Name} on {b.GameObject.Name} failed: {Diagnostics.Guard.Describe(e)}"); }
            }
        }
    }

    private static bool Overlap(in Shape a, in Shape b)
    {
        if (a.Radius > 0 && b.Radius > 0)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.Radius > 0) return CircleBox(a, b);
        if (b.Radius > 0) return CircleBox(b, a);
        var d = Vector2.Abs(a.Center - b.Center);
        return d.X <= a.Half.X + b.Half.X && d.Y <= a.Half.Y + b.Half.Y;
    }

    private static bool CircleBox(in Shape circle, in Shape box)
    {
        // The box point nearest the circle's centre; a centre inside the box clamps to itself,
        // giving distance 0 and an overlap.
        var closest = Vector2.Clamp(circle.Center, box.Center - box.Half, box.Center + box.Half);
        return Vector2.DistanceSquared(closest, circle.Center) <= circle.Radius * circle.Radius;
    }
}
