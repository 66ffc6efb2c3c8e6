/*
 * Covers the spatial side of the engine: trigger contacts, camera conversion, parent and child
 * transforms, and the seeded random source. The first three tests place objects in a fresh
 * TestWorld, and the trigger test also steps the host, since contacts are found during a frame.
 * The random test needs no world and relies on the fixed seed for repeatable results.
 */
using System.Numerics;
using PinwheelTabby.Engine.Stage;

namespace PinwheelTabby.Engine.Tests.Core;

public class StageTests
{
    private sealed class Toucher : Behaviour
    {
        public int Entered;
        protected override void OnTriggerEnter(Collider2D other) => Entered++;
    }

    [Fact]
    public void Overlapping_triggers_report_once_per_contact_to_both_sides()
    {
        var w = new TestWorld();
        var a = w.Context.CreateObject("a");
        a.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var ta = a.AddComponent<Toucher>();
        var b = w.Context.CreateObject("b");
        b.Transform.Position = new Vector3(3, 0, 0);
        b.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var tb = b.AddComponent<Toucher>();
        w.Host.Step();
        Assert.Equal(0, ta.Entered);
        b.Transform.Position = new Vector3(0.9f, 0, 0);
        // The box's left edge is at 0.9 - 0.5 = 0.4, inside the circle's radius of 0.5. Three
        // frames of lasting overlap must still count as one entry.
        w.Host.Step(3);
        Assert.Equal((1, 1), (ta.Entered, tb.Entered));
        b.Transform.Position = new Vector3(3, 0, 0);
        // This step lets the engine see the two apart; without it the next overlap would continue
        // the old contact and the counts would stay at 1.
        w.Host.Step();
        b.Transform.Position = new Vector3(0.2f, 0.2f, 0);
        w.Host.Step();
        Assert.Equal((2, 2), (ta.Entered, tb.Entered));
    }

    [Fact]
    public void Screen_and_world_points_convert_both_ways_with_the_camera()
    {
        var w = new TestWorld();
        var cam = w.Context.CreateObject("cam");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 10, 0);
        // Screen centre (540, 960) maps to the camera position. The top right corner is 5 units up
        // and 5 * 1080 / 1920 = 2.8125 units right of it.
        var world = camera.ScreenToWorldPoint(new Vector2(1080, 1920));
        Assert.Equal(new Vector3(1 + 2.8125f, 15, 0), world);
        Assert.Equal(new Vector2(540, 960), camera.WorldToScreenPoint(new Vector3(1, 10, 0)));
        Assert.Same(camera, w.Context.MainCamera);
    }

    [Fact]
    public void Children_follow_their_parent_and_euler_angles_read_back()
    {
        var w = new TestWorld();
        var p = w.Context.CreateObject("p");
        var c = w.Context.CreateObject("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        p.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        p.Transform.LocalScale = new Vector3(2, 2, 1);
        p.Transform.Position = new Vector3(5, 5, 0);
        // The local offset (1, 0) is scaled to (2, 0), turned 90 degrees to (0, 2), then moved by
        // (5, 5) to give (5, 7).
        var cp = c.Transform.Position;
        Assert.Equal(5f, cp.X, 4);
        Assert.Equal(7f, cp.Y, 4);
        Assert.Equal(90f, p.Transform.LocalEulerAngles.Z, 3);
        p.Transform.LocalEulerAngles = new Vector3(0, 0, 360);
        Assert.Equal(Vector3.Zero, p.Transform.LocalEulerAngles);
        c.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(0f, c.Transform.Position.X, 4);
    }

    [Fact]
    public void Random_ranges_follow_their_bounds_and_reseeding_repeats()
    {
        var r = new GameRandom(42);
        // ToArray draws the numbers now; a lazy query would draw again when compared, after the
        // reseed.
        var first = Enumerable.Range(0, 20).Select(_ => r.Range(100, 10000000)).ToArray();
        Assert.All(first, v => Assert.InRange(v, 100, 9999999));
        r.InitState(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => r.Range(100, 10000000)).ToArray());
        // The integer upper bound is exclusive, yet an empty range returns its lower bound instead
        // of throwing.
        Assert.Equal(7, r.Range(7, 7));
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++) seen.Add(r.Range(0, 2));
        Assert.Equal(new HashSet<int> { 0, 1 }, seen);
        for (int i = 0; i < 1000; i++) Assert.InRange(r.Range(-3f, 8f), -3f, 8f);
    }
}
