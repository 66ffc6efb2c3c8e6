using System.Numerics;

namespace PinwheelTabby.Engine.Stage;

/// <summary>
/// Finds the trigger areas that began to overlap this frame and reports them. Only layer pairs that are switched
/// on are tested, and a uniform grid keeps the test to neighbours; contacts come out in the order an all-pairs
/// sweep over the colliders would give them.
/// </summary>
public sealed class TriggerSystem
{
    public const int LayerCount = 32;

    // Past this many cells a collider is tested against everything instead of filling the grid.
    private const int MaxCellsPerCollider = 64;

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

    private struct Shape
    {
        public Vector2 Center;
        public float Radius; // > 0 for circles
        public Vector2 Half; // for boxes
        public Vector2 Min, Max;
        public int X0, Y0, X1, Y1;
        public uint Layer;
    }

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
        float sizeSum = 0;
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
            sizeSum += MathF.Max(s.Half.X, s.Half.Y) * 2;
        }

        overlaps.Clear();
        LastPairTests = 0;
        if (n > 1) FindOverlaps(n, CellSize(sizeSum, n));
        // The grid finds pairs cell by cell; sorting by index pair gives the all-pairs order back.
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

    // Twice the mean size, so a typical area covers one to four cells.
    private static float CellSize(float sizeSum, int n)
    {
        float mean = sizeSum / n;
        return mean > 1e-4f && float.IsFinite(mean) ? mean * 2 : 1f;
    }

    private void FindOverlaps(int n, float cell)
    {
        large.Clear();
        int entries = 0;
        float inv = 1f / cell;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref shapes[i];
            if (!float.IsFinite(s.Min.X) || !float.IsFinite(s.Min.Y) || !float.IsFinite(s.Max.X) || !float.IsFinite(s.Max.Y)) continue;
            double x0 = Math.Floor(s.Min.X * inv), y0 = Math.Floor(s.Min.Y * inv);
            double x1 = Math.Floor(s.Max.X * inv), y1 = Math.Floor(s.Max.Y * inv);
            double cells = (x1 - x0 + 1) * (y1 - y0 + 1);
            if (cells > MaxCellsPerCollider || Math.Abs(x0) > int.MaxValue / 2 || Math.Abs(y0) > int.MaxValue / 2
                || Math.Abs(x1) > int.MaxValue / 2 || Math.Abs(y1) > int.MaxValue / 2)
            {
                large.Add(i);
                s.X0 = int.MinValue; // marks it as outside the grid
                continue;
            }
            s.X0 = (int)x0; s.Y0 = (int)y0; s.X1 = (int)x1; s.Y1 = (int)y1;
            int need = entries + (int)cells;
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

        // Huge or far-flung areas meet everything; each pair once.
        foreach (int i in large)
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                if (shapes[j].X0 == int.MinValue && j < i) continue;
                TestPair(i, j);
            }
    }

    private void TestPair(int i, int j)
    {
        ref var a = ref shapes[i];
        ref var b = ref shapes[j];
        if ((layerMasks[a.Layer] & (1u << (int)b.Layer)) == 0) return;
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
        var closest = Vector2.Clamp(circle.Center, box.Center - box.Half, box.Center + box.Half);
        return Vector2.DistanceSquared(closest, circle.Center) <= circle.Radius * circle.Radius;
    }
}
