/*
 * Compares the engine's trigger contacts with those of a slow reference written here. Touch
 * decides whether two areas overlap, and LayerOf and Collide mirror the layer settings given to
 * the engine. For each frame the first test moves the areas, works out the expected enter calls,
 * steps the world and compares both lists including their order. The second test checks the layer
 * switches on a handful of objects that share one position.
 */
using System.Numerics;
using PinwheelTabby.Engine.Stage;

namespace PinwheelTabby.Engine.Tests.Core;

/// <summary>The trigger grid against a plain all-pairs sweep, and the layer filter.</summary>
public class TriggerGridTests
{
    private sealed class ContactLog : Behaviour
    {
        public List<string> Lines { get; set; } = new();
        protected override void OnTriggerEnter(Collider2D other) => Lines.Add($"{GameObject.Name}>{other.GameObject.Name}");
    }

    private sealed record Area(GameObject Obj, bool Circle, float Radius, Vector2 Size);

    /// <summary>
    /// The reference overlap test, in which areas that just touch count as overlapping. Circles
    /// compare the distance with the sum of radii, and boxes compare the distance on each axis with
    /// half the summed sizes.
    /// </summary>
    private static bool Touch(Area a, Area b)
    {
        Vector2 pa = new(a.Obj.Transform.Position.X, a.Obj.Transform.Position.Y);
        Vector2 pb = new(b.Obj.Transform.Position.X, b.Obj.Transform.Position.Y);
        if (a.Circle && b.Circle) return Vector2.Distance(pa, pb) <= a.Radius + b.Radius;
        if (!a.Circle && !b.Circle)
            return MathF.Abs(pa.X - pb.X) <= (a.Size.X + b.Size.X) / 2 && MathF.Abs(pa.Y - pb.Y) <= (a.Size.Y + b.Size.Y) / 2;
        // Sorts the mixed pair so that c is the circle. Clamping its centre to the box gives the
        // nearest box point: for a box from -1 to 1 and a centre at (3, 0) that is (1, 0), so a
        // radius of 2 or more touches.
        var (c, box, pc, pbox) = a.Circle ? (a, b, pa, pb) : (b, a, pb, pa);
        var near = Vector2.Clamp(pc, pbox - box.Size / 2, pbox + box.Size / 2);
        return Vector2.Distance(near, pc) <= c.Radius;
    }

    // Layered: four layers, one of five areas (tested directly) and three large ones (grids within a layer and
    // looked up across layers), with a layer pair and a layer's own pairs switched off.
    private static int LayerOf(int i) => i % 5 == 1 && i < 25 ? 3 : i % 3;
    /// <summary>
    /// Must match the SetLayerPair calls in the test below. Taking Min and Max makes the order
    /// irrelevant, so (2, 1) and (1, 2) are both off, as is (0, 0).
    /// </summary>
    private static bool Collide(int a, int b) => !(a == 0 && b == 0) && !(Math.Min(a, b) == 1 && Math.Max(a, b) == 2);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_grid_reports_exactly_the_new_contacts_of_an_all_pairs_sweep_in_its_order(bool layered)
    {
        var w = new TestWorld();
        if (layered)
        {
            w.Context.Triggers.SetLayerPair(0, 0, false);
            w.Context.Triggers.SetLayerPair(2, 1, false);
        }
        var log = new List<string>();
        // A fixed seed makes runs repeatable. Radius and size are both drawn for every area,
        // whatever its shape, so the layered and unlayered runs use the same numbers and
        // positions.
        var rng = new Random(7);
        var areas = new List<Area>();
        for (int i = 0; i < 160; i++)
        {
            var o = w.Context.CreateObject($"o{i}");
            // Mostly small areas, some ten times larger, a zero-size one and a strip wider than the grid allows.
            float scale = i % 17 == 0 ? 10f : 1f;
            bool circle = i % 3 != 0;
            float radius = (0.1f + (float)rng.NextDouble()) * scale;
            var size = new Vector2(0.2f + (float)rng.NextDouble() * 2, 0.2f + (float)rng.NextDouble() * 2) * scale;
            if (i == 5) { circle = false; size = new Vector2(400, 0.5f); }
            if (i == 6) { circle = false; size = Vector2.Zero; }
            // A box over the whole field, too many cells for its layer's grid: it meets every area of the layers it may.
            if (i == 8 && layered) { circle = false; size = new Vector2(400, 400); }
            Collider2D area = circle ? o.AddComponent<CircleCollider2D>() : o.AddComponent<BoxCollider2D>();
            if (area is CircleCollider2D cc) cc.Radius = radius;
            else ((BoxCollider2D)area).Size = size;
            if (layered) area.Layer = LayerOf(i);
            o.AddComponent<ContactLog>().Lines = log;
            areas.Add(new Area(o, circle, radius, size));
        }

        // Pairs that touched in the previous frame. OnTriggerEnter is expected for new contacts
        // alone, and a pair that parts and meets again counts as new.
        var before = new HashSet<(int, int)>();
        int totalContacts = 0;
        for (int frame = 0; frame < 6; frame++)
        {
            foreach (var a in areas)
                a.Obj.Transform.Position = new Vector3((float)rng.NextDouble() * 60 - 30, (float)rng.NextDouble() * 60 - 30, 0);
            var expected = new List<string>();
            var now = new HashSet<(int, int)>();
            for (int i = 0; i < areas.Count; i++)
                for (int j = i + 1; j < areas.Count; j++)
                {
                    if (layered && !Collide(LayerOf(i), LayerOf(j))) continue;
                    if (!Touch(areas[i], areas[j])) continue;
                    now.Add((i, j));
                    if (before.Contains((i, j))) continue;
                    // The order is part of the check: pairs go by creation order, and the earlier
                    // object is told first.
                    expected.Add($"o{i}>o{j}");
                    expected.Add($"o{j}>o{i}");
                }
            log.Clear();
            w.Host.Step();
            Assert.Equal(expected, log);
            // Each contact adds two lines, one per side, which is why the message below halves the
            // total.
            totalContacts += expected.Count;
            before = now;
        }
        Assert.True(totalContacts > 100, $"the fixture should make plenty of contacts, made {totalContacts / 2}");
        // A grid tests far fewer pairs than the 12 720 of all pairs.
        Assert.InRange(w.Context.Triggers.LastPairTests, 1, 4000);
    }

    [Fact]
    public void Layer_pairs_switched_off_are_never_tested_and_can_be_switched_back_on()
    {
        var w = new TestWorld();
        var log = new List<string>();
        Collider2D Put(string name, int layer)
        {
            var o = w.Context.CreateObject(name);
            var c = o.AddComponent<CircleCollider2D>();
            c.Layer = layer;
            o.AddComponent<ContactLog>().Lines = log;
            return c;
        }
        // No position is set, so the four circles lie on top of each other and the layer rules
        // alone decide who meets whom.
        Put("enemyA", 2); Put("enemyB", 2); Put("coin", 3); Put("cat", 1);
        w.Context.Triggers.SetLayerPair(2, 2, false);
        w.Context.Triggers.SetLayerPair(3, 2, false);

        w.Host.Step();
        Assert.Equal(new[] { "enemyA>cat", "cat>enemyA", "enemyB>cat", "cat>enemyB", "coin>cat", "cat>coin" }, log);
        // The pair was switched off as (3, 2) and is asked for as (2, 3): the setting holds in
        // both directions.
        Assert.False(w.Context.Triggers.LayersCollide(2, 3));
        Assert.True(w.Context.Triggers.LayersCollide(1, 2));

        log.Clear();
        w.Context.Triggers.SetLayerPair(2, 2, true);
        w.Host.Step();
        // The enemies overlapped all along, but a pair that was switched off held no contact, so
        // it now enters as new. Contacts with the cat continue and are not repeated.
        Assert.Equal(new[] { "enemyA>enemyB", "enemyB>enemyA" }, log);

        // Layer numbers are bounded at both ends: 32 is refused here and -1 is refused by the
        // collider's Layer.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Context.Triggers.SetLayerPair(0, 32, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => Put("bad", -1));
    }
}
