using System.Numerics;
using PinwheelTabby.Engine.Input;
using Raylib_cs;

namespace PinwheelTabby.Desktop;

/// <summary>What the window reports of the devices this frame, in window pixels (origin top-left).</summary>
public interface IRawInput
{
    Vector2 MousePosition { get; }
    bool MouseLeftDown { get; }
    int TouchCount { get; }
    Vector2 TouchPosition(int index);
    bool IsKeyDown(KeyboardKey key);

    /// <summary>The next typed Unicode code point, 0 when there are no more this frame.</summary>
    int NextTypedCodePoint();

    float WheelMove { get; }

    /// <summary>The next key pressed this frame (raw key code), 0 when there are no more.</summary>
    int NextPressedKey() => 0;

    /// <summary>
    /// True once for a left click whose press and release both came between two frames, so that
    /// <see cref="MouseLeftDown"/> never showed it (a touchpad tap, a quick click).
    /// </summary>
    bool TakeQuickClick() => false;

    /// <summary>The first gamepad's stick axis, -1..1 (up is negative), 0 without a gamepad.</summary>
    float GamepadAxis(GamepadAxis axis) => 0;

    bool IsGamepadButtonDown(GamepadButton button) => false;
}

/// <summary>
/// Turns the window's devices into the game's input: the mouse or the first touch becomes the pointer in
/// reference-screen pixels with the origin bottom-left, every key of the keyboard goes through <see cref="KeyTable"/>
/// (Escape is the back key), typed characters become text. A gamepad steers with its left stick or d-pad like
/// the arrow keys; A is Enter (a dialog's OK), B the back key, Start the back key too (it pauses a run).
/// </summary>
public sealed class InputMapper
{
    private readonly System.Text.StringBuilder typed = new();
    private readonly HashSet<KeyboardKey> pressedThisFrame = new();
    private bool pointerHeld;

    public void Map(IRawInput raw, Letterbox box, InputState input)
    {
        bool touching = raw.TouchCount > 0;
        var windowPoint = touching ? raw.TouchPosition(0) : raw.MousePosition;
        var point = box.WindowToReference(windowPoint);
        bool down = touching || raw.MouseLeftDown;
        bool quickClick = raw.TakeQuickClick();
        if (down && !pointerHeld) input.PointerDown(point);
        else if (!down && pointerHeld) input.PointerUp(point);
        else if (!down && quickClick)
        {
            // Like the keys: a press and release between two frames are still a press and a release, at this point.
            input.PointerDown(point);
            input.PointerUp(point);
        }
        else input.SetPointer(point);
        pointerHeld = down;

        pressedThisFrame.Clear();
        for (int k = raw.NextPressedKey(), guard = 0; k != 0 && guard < 64; k = raw.NextPressedKey(), guard++)
            pressedThisFrame.Add((KeyboardKey)k);
        foreach (var (key, rawKeys) in KeyTable.Entries)
        {
            bool held = false, tapped = false;
            foreach (var k in rawKeys) { held |= raw.IsKeyDown(k); tapped |= pressedThisFrame.Contains(k); }
            held |= GamepadHolds(raw, key);
            // The input state only marks an edge when the held state changes. A key pressed and let go
            // between two frames (a quick tap, a remote desktop) still counts as a press and a release.
            if (held) input.KeyDown(key);
            else if (tapped) { input.KeyDown(key); input.KeyUp(key); }
            else input.KeyUp(key);
        }

        typed.Clear();
        for (int cp = raw.NextTypedCodePoint(), guard = 0; cp != 0 && guard < 256; cp = raw.NextTypedCodePoint(), guard++)
            AppendCodePoint(typed, cp);
        if (typed.Length > 0) input.Type(typed.ToString());

        float wheel = raw.WheelMove;
        if (wheel != 0) input.Wheel(wheel);
    }

    // A stick pushed past this share of its travel counts as the arrow key held.
    private const float StickDeadZone = 0.5f;

    private static bool GamepadHolds(IRawInput raw, Key key) => key switch
    {
        Key.Left => raw.GamepadAxis(GamepadAxis.LeftX) < -StickDeadZone || raw.IsGamepadButtonDown(GamepadButton.LeftFaceLeft),
        Key.Right => raw.GamepadAxis(GamepadAxis.LeftX) > StickDeadZone || raw.IsGamepadButtonDown(GamepadButton.LeftFaceRight),
        Key.Up => raw.GamepadAxis(GamepadAxis.LeftY) < -StickDeadZone || raw.IsGamepadButtonDown(GamepadButton.LeftFaceUp),
        Key.Down => raw.GamepadAxis(GamepadAxis.LeftY) > StickDeadZone || raw.IsGamepadButtonDown(GamepadButton.LeftFaceDown),
        Key.Enter => raw.IsGamepadButtonDown(GamepadButton.RightFaceDown),
        Key.Escape => raw.IsGamepadButtonDown(GamepadButton.RightFaceRight) || raw.IsGamepadButtonDown(GamepadButton.MiddleRight),
        _ => false,
    };

    /// <summary>Appends a code point as UTF-16 (a surrogate pair above U+FFFF); control and invalid ones are dropped.</summary>
    internal static void AppendCodePoint(System.Text.StringBuilder sb, int codePoint)
    {
        if (codePoint < 0x20 || codePoint == 0x7F || !System.Text.Rune.IsValid(codePoint)) return;
        sb.Append(new System.Text.Rune(codePoint).ToString());
    }
}

/// <summary>Raylib's view of the devices.</summary>
internal sealed class RaylibRawInput : IRawInput, IDisposable
{
    private X11ButtonWatcher? watcher;
    private bool watcherTried;
    private bool seenLastFrame;
    private bool downLastFrame;
    private bool pendingClick;

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool MouseLeftDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public int TouchCount => Raylib.GetTouchPointCount();
    public Vector2 TouchPosition(int index) => Raylib.GetTouchPosition(index);
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public int NextTypedCodePoint() => Raylib.GetCharPressed();
    public float WheelMove => Raylib.GetMouseWheelMove();
    public int NextPressedKey() => (int)Raylib.GetKeyPressed();
    public float GamepadAxis(GamepadAxis axis) => Raylib.IsGamepadAvailable(0) ? Raylib.GetGamepadAxisMovement(0, axis) : 0;
    public bool IsGamepadButtonDown(GamepadButton button) => Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, button);

    /// <summary>
    /// Raylib (GLFW under X11) copies the button's state once per frame, so a press and release in one
    /// frame show neither as down, pressed nor released. A Raylib that does keep its previous state in step
    /// with the events reports a release without a seen press: that is a click too. Otherwise the X server's
    /// own count of the button's events tells: a press and a release that Raylib showed no trace of, neither
    /// in the frame they were counted in nor in the next (the two connections are not in step), were a click.
    /// </summary>
    public bool TakeQuickClick()
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool seen = down || pressed || released;
        bool releasedUnseen = released && !pressed && !down && !downLastFrame;
        bool counted = pendingClick && !seen && !seenLastFrame;
        if (!watcherTried)
        {
            watcherTried = true;
            watcher = X11ButtonWatcher.TryOpen();
        }
        var (presses, releases) = watcher?.Drain() ?? (0, 0);
        pendingClick = presses > 0 && releases > 0 && Raylib.IsCursorOnScreen();
        seenLastFrame = seen;
        downLastFrame = down || pressed;
        return releasedUnseen || counted;
    }

    public void Dispose() => watcher?.Dispose();
}
