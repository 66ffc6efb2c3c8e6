using System.Numerics;

namespace PinwheelTabby.Engine.Input;

/// <summary>
/// What the player did this frame. Positions are pixels of the context's reference screen, origin
/// bottom-left, y up. The host writes it before the frame; edge flags hold for one frame only.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly GameContext context;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly System.Text.StringBuilder typed = new();
    private string typedThisFrame = "";

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    public float ScrollWheel { get; private set; }

    private float wheelGathered;

    internal InputState(GameContext context) => this.context = context;

    /// <summary>The device's back key was let go this frame (Escape on a desktop).</summary>
    public bool BackReleased => released[(int)Key.Escape];

    public bool IsHeld(Key k) => held[(int)k];
    public bool WasPressed(Key k) => pressed[(int)k];
    public bool WasReleased(Key k) => released[(int)k];

    /// <summary>Text typed this frame (any script, including Japanese from an input method).</summary>
    public string TypedText => typedThisFrame;

    // The host's side. Calls between two frames gather into the next frame's state. Only calls that change
    // something are reported to the context's observer, so a host that restates every key each frame
    // records nothing for them.

    public void SetPointer(Vector2 screenPosition)
    {
        if (PointerPosition == screenPosition) return;
        PointerPosition = screenPosition;
        Report(InputEvent.PointerMove(screenPosition));
    }

    public void PointerDown(Vector2 screenPosition)
    {
        if (PointerHeld) { SetPointer(screenPosition); return; }
        PointerPosition = screenPosition;
        PointerHeld = true;
        PointerPressed = true;
        Report(InputEvent.PointerDown(screenPosition));
    }

    public void PointerUp(Vector2 screenPosition)
    {
        if (!PointerHeld) { SetPointer(screenPosition); return; }
        PointerPosition = screenPosition;
        PointerHeld = false;
        PointerReleased = true;
        Report(InputEvent.PointerUp(screenPosition));
    }

    public void KeyDown(Key k)
    {
        if (held[(int)k]) return;
        pressed[(int)k] = true;
        held[(int)k] = true;
        Report(InputEvent.KeyDown(k));
    }

    public void KeyUp(Key k)
    {
        if (!held[(int)k]) return;
        released[(int)k] = true;
        held[(int)k] = false;
        Report(InputEvent.KeyUp(k));
    }

    public void Type(string text)
    {
        if (text.Length == 0) return;
        typed.Append(text);
        Report(InputEvent.Typed(text));
    }

    public void Wheel(float notches)
    {
        if (notches == 0) return;
        wheelGathered += notches;
        Report(InputEvent.Wheel(notches));
    }

    /// <summary>Tells the input again, as a replay does; window events go to the context.</summary>
    public void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove: SetPointer(e.Position); break;
            case InputEventKind.PointerDown: PointerDown(e.Position); break;
            case InputEventKind.PointerUp: PointerUp(e.Position); break;
            case InputEventKind.KeyDown: KeyDown(e.Key); break;
            case InputEventKind.KeyUp: KeyUp(e.Key); break;
            case InputEventKind.Text: Type(e.Text ?? ""); break;
            case InputEventKind.Wheel: Wheel(e.Amount); break;
            case InputEventKind.Pause: context.SendApplicationPause(e.Flag); break;
            case InputEventKind.Quit: context.Quit(); break;
        }
    }

    private void Report(in InputEvent e) => context.Observer?.OnHostEvent(e);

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
