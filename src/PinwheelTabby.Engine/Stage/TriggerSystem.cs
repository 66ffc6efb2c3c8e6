using System.Numerics;

namespace PinwheelTabby.Engine.Stage;

/// <summary>Tests every pair of trigger areas once per frame and reports the pairs that began to overlap.</summary>
public sealed class TriggerSystem
{
    private readonly List<Collider2D> colliders = new(128);
    private readonly List<Collider2D> active = new(128);
    private Shape[] shapes = new Shape[128];
    private HashSet<long> touching = new();
    private HashSet<long> touchingNext = new();
    private readonly List<(Collider2D, Collider2D)> entered = new(16);

    private struct Shape
    {
        public Vector2 Center;
        public float Radius; // > 0 for circles
        public Vector2 Half; // for boxes
    }

    private int nextId;

    internal void Add(Collider2D c)
    {
        c.Id = ++nextId;
        colliders.Add(c);
    }
    internal void Remove(Collider2D c) => colliders.Remove(c);

    public int Count => colliders.Count;

    internal void Step()
    {
        active.Clear();
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled) active.Add(c);
        if (shapes.Length < active.Count) shapes = new Shape[active.Count * 2];
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            ref var s = ref shapes[i];
            s.Center = c.WorldCenter;
            if (c is CircleCollider2D cc) { s.Radius = cc.WorldRadius; s.Half = default; }
            else if (c is BoxCollider2D bc) { s.Radius = 0; s.Half = bc.WorldSize / 2; }
        }

        touchingNext.Clear();
        entered.Clear();
        for (int i = 0; i < active.Count; i++)
        {
            for (int j = i + 1; j < active.Count; j++)
            {
                if (!Overlap(in shapes[i], in shapes[j])) continue;
                var a = active[i];
                var b = active[j];
                long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
                touchingNext.Add(key);
                if (!touching.Contains(key)) entered.Add((a, b));
            }
        }
        (touching, touchingNext) = (touchingNext, touching);

        foreach (var (a, b) in entered)
        {
            Deliver(a, b);
            Deliver(b, a);
        }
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
