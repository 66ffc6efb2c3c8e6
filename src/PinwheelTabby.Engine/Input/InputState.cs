using System.Numerics;

namespace PinwheelTabby.Engine.Input;

/// <summary>Keys the game reads besides the pointer.</summary>
public enum Key
{
    Left, Right, Up, Down, A, D, W, S, Enter, Backspace, Escape, F11,
}

/// <summary>
/// What the player did this frame. Positions are screen pixels of the 1080 x 1920 reference screen,
/// origin bottom-left, y up. The host writes it before the frame; edge flags hold for one frame only.
/// </summary>
public sealed class InputState
{
    public const float ScreenWidth = 1080f;
    public const float ScreenHeight = 1920f;

    private readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] released = new bool[Enum.GetValues<Key>().Length];
    private readonly System.Text.StringBuilder typed = new();
    private string typedThisFrame = "";

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    public float ScrollWheel { get; private set; }

    private float wheelGathered;

    /// <summary>The device's back key was let go this frame (Escape on a desktop).</summary>
    public bool BackReleased => released[(int)Key.Escape];

    public bool IsHeld(Key k) => held[(int)k];
    public bool WasPressed(Key k) => pressed[(int)k];
    public bool WasReleased(Key k) => released[(int)k];

    /// <summary>Text typed this frame (any script, including Japanese from an input method).</summary>
    public string TypedText => typedThisFrame;

    // The host's side. Calls between two frames gather into the next frame's state.

    public void SetPointer(Vector2 screenPosition) => PointerPosition = screenPosition;

    public void PointerDown(Vector2 screenPosition)
    {
        PointerPosition = screenPosition;
        if (!PointerHeld) { PointerHeld = true; PointerPressed = true; }
    }

    public void PointerUp(Vector2 screenPosition)
    {
        PointerPosition = screenPosition;
        if (PointerHeld) { PointerHeld = false; PointerReleased = true; }
    }

    public void KeyDown(Key k)
    {
        if (!held[(int)k]) pressed[(int)k] = true;
        held[(int)k] = true;
    }

    public void KeyUp(Key k)
    {
        if (held[(int)k]) released[(int)k] = true;
        held[(int)k] = false;
    }

    public void Type(string text) => typed.Append(text);

    public void Wheel(float notches) => wheelGathered += notches;

    /// <summary>Makes the gathered events this frame's (start of frame).</summary>
    internal void BeginFrame()
    {
        typedThisFrame = typed.Length == 0 ? "" : typed.ToString();
        typed.Clear();
        ScrollWheel = wheelGathered;
        wheelGathered = 0;
    }

    /// <summary>Clears the one-frame flags (end of frame).</summary>
    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Array.Clear(pressed);
        Array.Clear(released);
        typedThisFrame = "";
        ScrollWheel = 0;
    }
}
