/*
 * Pairs each engine key with the raw Raylib keys that count as it. The table is built once, when
 * the class is first used, and InputMapper.Map walks it every frame: an entry is held while at
 * least one of its raw keys is down. Gamepad input is looked up by the same entries, so an engine
 * key without one gets nothing from the pad either.
 */
using PinwheelTabby.Engine.Input;
using Raylib_cs;

namespace PinwheelTabby.Desktop;

/// <summary>Which of the window library's keys stand for each of the engine's keys.</summary>
internal static class KeyTable
{
    /// <summary>
    /// Keep one entry per engine key: Map sends KeyUp for an idle entry, so a second one would
    /// release what the first had just pressed.
    /// </summary>
    public static readonly (Key Key, KeyboardKey[] Raw)[] Entries = Build();

    private static (Key, KeyboardKey[])[] Build()
    {
        var map = new List<(Key, KeyboardKey[])>();
        void Add(Key key, params KeyboardKey[] raw) => map.Add((key, raw));

        // Counts on both enums numbering their letters consecutively: i = 25 pairs Key.A + 25 with
        // KeyboardKey.A + 25, the Z key. The next three loops need the same of their ranges.
        for (int i = 0; i < 26; i++) Add(Key.A + i, KeyboardKey.A + i);
        for (int i = 0; i < 10; i++) Add(Key.Digit0 + i, KeyboardKey.Zero + i);
        for (int i = 0; i < 12; i++) Add(Key.F1 + i, KeyboardKey.F1 + i);
        for (int i = 0; i < 10; i++) Add(Key.Keypad0 + i, KeyboardKey.Kp0 + i);
        Add(Key.Left, KeyboardKey.Left);
        Add(Key.Right, KeyboardKey.Right);
        Add(Key.Up, KeyboardKey.Up);
        Add(Key.Down, KeyboardKey.Down);
        Add(Key.Escape, KeyboardKey.Escape);
        // Either Enter confirms; the keypad's is also there on its own for whoever asks for it.
        Add(Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter);
        Add(Key.Tab, KeyboardKey.Tab);
        Add(Key.Backspace, KeyboardKey.Backspace);
        Add(Key.Space, KeyboardKey.Space);
        Add(Key.Insert, KeyboardKey.Insert);
        Add(Key.Delete, KeyboardKey.Delete);
        Add(Key.Home, KeyboardKey.Home);
        Add(Key.End, KeyboardKey.End);
        Add(Key.PageUp, KeyboardKey.PageUp);
        Add(Key.PageDown, KeyboardKey.PageDown);
        Add(Key.LeftShift, KeyboardKey.LeftShift);
        Add(Key.RightShift, KeyboardKey.RightShift);
        Add(Key.LeftControl, KeyboardKey.LeftControl);
        Add(Key.RightControl, KeyboardKey.RightControl);
        Add(Key.LeftAlt, KeyboardKey.LeftAlt);
        Add(Key.RightAlt, KeyboardKey.RightAlt);
        Add(Key.LeftSuper, KeyboardKey.LeftSuper);
        Add(Key.RightSuper, KeyboardKey.RightSuper);
        Add(Key.Menu, KeyboardKey.KeyboardMenu);
        Add(Key.CapsLock, KeyboardKey.CapsLock);
        Add(Key.ScrollLock, KeyboardKey.ScrollLock);
        Add(Key.NumLock, KeyboardKey.NumLock);
        Add(Key.PrintScreen, KeyboardKey.PrintScreen);
        Add(Key.Pause, KeyboardKey.Pause);
        // Raylib names these by their place on a US keyboard; typed text reaches the game
        // separately, as code points.
        Add(Key.Apostrophe, KeyboardKey.Apostrophe);
        Add(Key.Comma, KeyboardKey.Comma);
        Add(Key.Minus, KeyboardKey.Minus);
        Add(Key.Period, KeyboardKey.Period);
        Add(Key.Slash, KeyboardKey.Slash);
        Add(Key.Semicolon, KeyboardKey.Semicolon);
        Add(Key.Equal, KeyboardKey.Equal);
        Add(Key.LeftBracket, KeyboardKey.LeftBracket);
        Add(Key.Backslash, KeyboardKey.Backslash);
        Add(Key.RightBracket, KeyboardKey.RightBracket);
        Add(Key.Grave, KeyboardKey.Grave);
        Add(Key.KeypadDecimal, KeyboardKey.KpDecimal);
        Add(Key.KeypadDivide, KeyboardKey.KpDivide);
        Add(Key.KeypadMultiply, KeyboardKey.KpMultiply);
        Add(Key.KeypadSubtract, KeyboardKey.KpSubtract);
        Add(Key.KeypadAdd, KeyboardKey.KpAdd);
        // KpEnter is in the Enter entry too, so one press reports both engine keys, Enter first.
        Add(Key.KeypadEnter, KeyboardKey.KpEnter);
        Add(Key.KeypadEqual, KeyboardKey.KpEqual);
        return map.ToArray();
    }
}
