/*
 * Identifies keys in input events; InputState indexes its arrays by the numeric value, while
 * SessionFile writes and parses the name, so renaming a member breaks recordings that contain it.
 */
namespace PinwheelTabby.Engine.Input;

/// <summary>The keys of a full keyboard, by what they mean rather than where a layout puts them.</summary>
public enum Key
{
    /// <summary>
    /// Values must run from 0 without gaps, because InputState sizes its arrays by member count: A
    /// is 0, Z 25, Digit0 26.
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Left, Right, Up, Down,
    Escape, Enter, Tab, Backspace, Space,
    Insert, Delete, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper, Menu,
    CapsLock, ScrollLock, NumLock, PrintScreen, Pause,
    Apostrophe, Comma, Minus, Period, Slash, Semicolon, Equal, LeftBracket, Backslash, RightBracket, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadDecimal, KeypadDivide, KeypadMultiply, KeypadSubtract, KeypadAdd, KeypadEnter, KeypadEqual,
}
