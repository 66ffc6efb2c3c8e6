using System.Numerics;

namespace PinwheelTabby.Engine.Input;

public enum InputEventKind : byte
{
    PointerMove, PointerDown, PointerUp, KeyDown, KeyUp, Text, Wheel,

    /// <summary>The application went to the background (<see cref="InputEvent.Flag"/> true) or came back.</summary>
    Pause,

    /// <summary>The host asked the application to end (window closed, time limit).</summary>
    Quit,
}

/// <summary>One thing a host told the context between two frames; enough to tell it again in a replay.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = default, string? Text = null,
    float Amount = 0, bool Flag = false)
{
    public static InputEvent PointerMove(Vector2 p) => new(InputEventKind.PointerMove, p);
    public static InputEvent PointerDown(Vector2 p) => new(InputEventKind.PointerDown, p);
    public static InputEvent PointerUp(Vector2 p) => new(InputEventKind.PointerUp, p);
    public static InputEvent KeyDown(Key k) => new(InputEventKind.KeyDown, Key: k);
    public static InputEvent KeyUp(Key k) => new(InputEventKind.KeyUp, Key: k);
    public static InputEvent Typed(string text) => new(InputEventKind.Text, Text: text);
    public static InputEvent Wheel(float notches) => new(InputEventKind.Wheel, Amount: notches);
    public static InputEvent Pause(bool paused) => new(InputEventKind.Pause, Flag: paused);
    public static InputEvent Quit() => new(InputEventKind.Quit);
}
