/*
 * Runs a small world with a renderer that notes sprite names instead of painting, and compares the
 * names with the expected draw order. World sets up the camera and the recording renderer, Put
 * adds a named sprite at a sorting order, and each host step draws one frame. One test spells out
 * its lists by hand; the other makes random changes and checks each frame against a stable sort.
 */
using System.Numerics;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.Rendering;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Engine.Tests.Core;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Engine.Tests.Rendering;

/// <summary>World draw order: sorting order first, creation order among equals, kept through changes.</summary>
public class DrawOrderTests
{
    private sealed class SpriteNames : IRenderer
    {
        public List<string> Drawn { get; } = new();
        /// <summary>
        /// Emptying the list here means that Drawn holds the latest frame alone, in call order.
        /// </summary>
        public void BeginFrame(Color background) => Drawn.Clear();
        public void DrawSprite(Sprite sprite, Vector2 position, Vector2 size, Vector2 pivot, float rotationDegrees, Color tint, bool flipX, bool flipY, float fillX) => Drawn.Add(sprite.Name);
        public void DrawRect(Vector2 topLeft, Vector2 size, float cornerRadius, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void DrawText(Text text, Vector2 topLeft, Vector2 size, float scale) { }
        public void PushClip(Vector2 topLeft, Vector2 size) { }
        public void PopClip() { }
        public void EndFrame() { }
    }

    private static (TestWorld, SpriteNames) World()
    {
        var w = new TestWorld();
        var cam = w.Context.CreateObject("cam");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var names = new SpriteNames();
        w.Context.Renderer = names;
        return (w, names);
    }

    /// <summary>
    /// The sprite carries the object's name, which is what ends up in Drawn. Creation order is the
    /// order of the Put calls.
    /// </summary>
    private static SpriteRenderer Put(TestWorld w, string name, int order)
    {
        var sr = w.Context.CreateObject(name).AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(name, 4, 4, () => new PixelCanvas(4, 4));
        sr.SortingOrder = order;
        return sr;
    }

    [Fact]
    public void Lower_orders_draw_first_and_a_changed_order_rejoins_its_creation_place()
    {
        var (w, names) = World();
        var enemy1 = Put(w, "enemy1", 30);
        Put(w, "coin1", 8);
        Put(w, "enemy2", 30);
        var coin2 = Put(w, "coin2", 8);
        Put(w, "sky", -100);
        var hidden = Put(w, "hidden", 8);
        hidden.Enabled = false;
        var lost = Put(w, "lost", 8);
        w.Context.Destroy(lost.GameObject);
        w.Host.Step();
        // Destruction lands at the end of a frame, so the first step may still draw "lost"; the
        // second shows the settled order.
        w.Host.Step();
        Assert.Equal(new[] { "sky", "coin1", "coin2", "enemy1", "enemy2" }, names.Drawn);

        enemy1.SortingOrder = 8;  // created before both coins: drawn before them
        // 31 puts it just past enemy2 at 30, making it the last one drawn.
        coin2.SortingOrder = 31;
        w.Context.Destroy(hidden.GameObject);
        w.Host.Step();
        Assert.Equal(new[] { "sky", "enemy1", "coin1", "enemy2", "coin2" }, names.Drawn);
    }

    [Fact]
    public void A_long_mix_of_creations_order_changes_and_removals_matches_a_stable_sort()
    {
        var (w, names) = World();
        // The fixed seed repeats the same operations on every run, so a failure can be reproduced.
        var rng = new Random(3);
        var live = new List<SpriteRenderer>();
        int made = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            for (int k = 0; k < 8; k++)
            {
                // Half of the operations create, a quarter reorder and a quarter remove, so the
                // list tends to grow. Orders take just five values, -20 to 20, which makes ties
                // frequent and puts creation order to the test.
                int op = rng.Next(4);
                if (op <= 1 || live.Count == 0) live.Add(Put(w, $"r{made++}", rng.Next(-2, 3) * 10));
                else if (op == 2) live[rng.Next(live.Count)].SortingOrder = rng.Next(-2, 3) * 10;
                else
                {
                    var gone = live[rng.Next(live.Count)];
                    live.Remove(gone);
                    // Destruction lands at the end of the frame; hidden, it stops drawing at once.
                    gone.GameObject.SetActive(false);
                    w.Context.Destroy(gone.GameObject);
                }
            }
            w.Host.Step();
            // live stays in creation order, so OrderBy (stable) is the reference.
            var expected = live.OrderBy(r => r.SortingOrder).Select(r => r.Sprite!.Name).ToList();
            Assert.Equal(expected, names.Drawn);
        }
        // Guards against a run that removed nearly everything and so compared almost empty lists.
        // With 320 operations, about 160 creations less 80 removals leave around 80.
        Assert.True(live.Count > 20);
        w.Host.Step();
        Assert.Equal(live.Count, w.Context.DrawList.Count); // destroyed renderers leave their buckets
    }
}
