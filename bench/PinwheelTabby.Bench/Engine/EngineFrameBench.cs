/*
 * Builds a scene of moving, waiting and plain sprites, then measures one step of the host over it.
 * Setup starts the host and steps it once before fetching the animator and runner that the scene
 * builder left in the services, and starts the tweens from there. The benchmark keeps stepping
 * that same world, so its load has to stay constant from frame to frame.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Coroutines;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Bench.Engine;

/// <summary>One frame of the headless host with 300 objects, 50 running tweens and 50 waiting sequences.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.LocalPosition += new Vector3(0, Time.DeltaTime, 0);
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// One wait object serves all the waiters, so looping creates no new one. A million seconds
        /// is sixty million frames at 60 per second, far beyond the bench.
        /// </summary>
        private static readonly WaitForSeconds LongWait = new(1e6f);

        protected override void Start() => StartCoroutine(Wait());

        private static IEnumerator Wait() { while (true) yield return LongWait; }
    }

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var ctx = new GameContext(new MemoryLog(), new MemorySaveStore(), new ContextSettings { ReferenceScreen = new(1080, 1920), Seed = 1 });
        ctx.Scenes.Register("Bench", c =>
        {
            var cam = c.CreateObject("cam");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            var animObj = c.CreateObject("animator");
            var animator = animObj.AddComponent<ObjectAnimator>();
            for (int i = 0; i < 300; i++)
            {
                var o = c.CreateObject($"o{i}");
                o.AddComponent<SpriteRenderer>().Sprite = new PinwheelTabby.Engine.Graphics.Sprite("s", 64, 64, () => new PinwheelTabby.Engine.Graphics.PixelCanvas(1, 1));
                // Objects 0 to 99 move and 100 to 149 wait; the rest carry only a sprite until
                // Setup tweens 200 to 249.
                if (i < 100) o.AddComponent<Spinner>();
                if (i >= 100 && i < 150) o.AddComponent<Waiter>();
            }
            var runner = c.CreateObject("tweens").AddComponent<Spinner>();
            c.Services.Set(new TweenStart(animator, runner));
        });
        host = new HeadlessHost(ctx, 1f / 60f);
        host.Start("Bench");
        host.Step();
        var t = ctx.Services.Get<TweenStart>();
        for (int i = 0; i < 50; i++)
        {
            // Starting at 200 keeps the tweens off the spinners, which change their own position
            // every frame.
            var target = ctx.World.Find($"o{200 + i}")!;
            t.Runner.StartCoroutine(t.Animator.MoveObject(target, Vector3.Zero, new Vector3(10, 10, 0), 1e6f));
        }
        host.Step(120); // warm up every list to its steady size
    }

    private sealed record TweenStart(ObjectAnimator Animator, Behaviour Runner);

    [Benchmark]
    public void Frame() => host.Step();
}
