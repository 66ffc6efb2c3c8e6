using System.Numerics;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Engine.Input;
using PinwheelTabby.Engine.Rendering;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Engine.Hosting;

/// <summary>
/// Runs a context with no window on a virtual clock: every frame lasts <see cref="FrameTime"/> of real time
/// (1/30 s unless set, or the target frame rate when the game sets one). Tests and tools step it and
/// drive its input.
/// </summary>
public sealed class HeadlessHost
{
    private float? fixedFrameTime;
    private readonly Lazy<SoftwareScreen> screen;

    public HeadlessHost(GameContext context, float? frameTime = null)
    {
        Context = context;
        fixedFrameTime = frameTime;
        screen = new(() => new SoftwareScreen(Context, FontPath));
    }

    /// <summary>The font of screenshots; unset, the shipped one.</summary>
    public string? FontPath { get; init; }

    /// <summary>The screen as the window would show it after the last frame, drawn in software.</summary>
    public PixelCanvas Screenshot() => screen.Value.Capture();

    public GameContext Context { get; }
    public InputState Input => Context.Input;

    /// <summary>The length of one virtual frame.</summary>
    public float FrameTime
    {
        get => fixedFrameTime ?? (Context.Time.TargetFrameRate > 0 ? 1f / Context.Time.TargetFrameRate : 1f / 30f);
        set => fixedFrameTime = value;
    }

    public void Start(string scene) => Context.Start(scene);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Context.QuitRequested; i++) Context.RunFrame(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real (virtual) time have passed.</summary>
    public void RunFor(float seconds)
    {
        double end = Context.Time.RealtimeSinceStartup + seconds - 1e-4;
        while (Context.Time.RealtimeSinceStartup < end && !Context.QuitRequested) Context.RunFrame(FrameTime);
    }

    /// <summary>Runs until the condition holds (checked after each frame); false when time ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        double end = Context.Time.RealtimeSinceStartup + maxSeconds;
        while (!condition())
        {
            if (Context.Time.RealtimeSinceStartup >= end || Context.QuitRequested) return condition();
            Context.RunFrame(FrameTime);
        }
        return true;
    }

    /// <summary>The centre of a widget on the screen, found by its path from a root object.</summary>
    public Vector2 ScreenPositionOf(string path)
    {
        var o = Context.World.Find(path) ?? throw new InvalidOperationException($"no object at '{path}'");
        var rt = o.RectTransform ?? throw new InvalidOperationException($"'{path}' is not a widget");
        return rt.ScreenRect.Center;
    }

    /// <summary>Presses and releases the pointer over a widget, as a tap; returns the widget that caught it.</summary>
    public Graphic? Click(string path)
    {
        var p = ScreenPositionOf(path);
        var hit = Context.Ui.Raycast(p);
        Tap(p);
        return hit;
    }

    public void Tap(Vector2 screen)
    {
        Input.PointerDown(screen);
        Step();
        Input.PointerUp(screen);
        Step();
    }

    public void PointerDown(Vector2 screen) => Input.PointerDown(screen);
    public void PointerMove(Vector2 screen) => Input.SetPointer(screen);
    public void PointerUp(Vector2 screen) => Input.PointerUp(screen);

    /// <summary>Moves a held pointer in a straight line over <paramref name="seconds"/>, one step per frame.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime));
        for (int i = 1; i <= frames; i++)
        {
            Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
    }

    /// <summary>The device's back key: down for one frame, released in the next.</summary>
    public void PressBack()
    {
        Input.KeyDown(Key.Escape);
        Step();
        Input.KeyUp(Key.Escape);
        Step();
    }

    public void HoldKey(Key key, float seconds)
    {
        Input.KeyDown(key);
        RunFor(seconds);
        Input.KeyUp(key);
        Step();
    }

    public void Type(string text)
    {
        Input.Type(text);
        Step();
    }

    public void SendPause(bool paused) => Context.SendApplicationPause(paused);

    public void SendQuit() => Context.Quit();
}
