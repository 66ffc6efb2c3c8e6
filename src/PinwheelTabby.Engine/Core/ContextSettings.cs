using System.Numerics;

namespace PinwheelTabby.Engine;

/// <summary>The size of the screen a game lays itself out on, in its own pixels; hosts scale it to the window.</summary>
public readonly record struct ScreenSize(float Width, float Height)
{
    public Vector2 Center => new(Width / 2, Height / 2);

    /// <summary>A screen point (origin bottom-left) as a position on a full-screen canvas (origin at its centre).</summary>
    public Vector2 ToCanvas(Vector2 screen) => screen - Center;

    public override string ToString() => $"{Width} x {Height}";
}

/// <summary>What a context is made with; the game decides both, the engine assumes neither.</summary>
public sealed record ContextSettings
{
    /// <summary>The screen that canvases, the pointer and cameras measure in.</summary>
    public required ScreenSize ReferenceScreen { get; init; }

    /// <summary>The first seed of the context's random generator: the same seed and input give the same run.</summary>
    public required int Seed { get; init; }
}
