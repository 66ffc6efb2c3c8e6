/*
 * Feeds fake devices through InputMapper into a real GameContext and checks what the game sees,
 * then checks that KeyTable is complete. Most tests change the devices and call Frame, which maps
 * them into the context's input and runs one frame. Held keys can be read after the frame, but
 * presses, releases, typed text and the wheel last only one frame, so tests read those from a
 * FramePumps handler while it runs. Window points go through a fixed letterbox, so expected
 * positions are in reference pixels with y pointing up.
 */
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Input;
using Raylib_cs;

namespace PinwheelTabby.Desktop.Tests;

public class InputMapperTests
{
    /// <summary>
    /// State such as Held, Touches and MouseLeftDown stays until a test changes it. The typed and
    /// pressed queues and the quick click are used up as the mapper reads them.
    /// </summary>
    private sealed class FakeDevices : IRawInput
    {
        public Vector2 MousePosition { get; set; }
        public bool MouseLeftDown { get; set; }
        public List<Vector2> Touches { get; } = new();
        public HashSet<KeyboardKey> Held { get; } = new();
        public Queue<int> Typed { get; } = new();
        public float WheelMove { get; set; }
        public int TouchCount => Touches.Count;
        public Vector2 TouchPosition(int index) => Touches[index];
        public bool IsKeyDown(KeyboardKey key) => Held.Contains(key);
        /// <summary>
        /// Zero marks the end of the queue, so a reader can loop until it gets one. NextPressedKey
        /// follows the same rule.
        /// </summary>
        public int NextTypedCodePoint() => Typed.Count > 0 ? Typed.Dequeue() : 0;
        public Queue<KeyboardKey> Pressed { get; } = new();
        public int NextPressedKey() => Pressed.Count > 0 ? (int)Pressed.Dequeue() : 0;
        public bool QuickClick { get; set; }
        /// <summary>
        /// Reading clears the flag, so one quick click is reported to a single call.
        /// </summary>
        public bool TakeQuickClick() { var c = QuickClick; QuickClick = false; return c; }
        public Dictionary<GamepadAxis, float> Axes { get; } = new();
        public HashSet<GamepadButton> PadButtons { get; } = new();
        /// <summary>
        /// An axis the test has not set reads as 0, a stick at rest.
        /// </summary>
        public float GamepadAxis(GamepadAxis axis) => Axes.GetValueOrDefault(axis);
        public bool IsGamepadButtonDown(GamepadButton button) => PadButtons.Contains(button);
    }

    [Theory]
    [InlineData(GamepadAxis.LeftX, -0.9f, Key.Left)]
    [InlineData(GamepadAxis.LeftX, 0.9f, Key.Right)]
    [InlineData(GamepadAxis.LeftY, -0.9f, Key.Up)]
    [InlineData(GamepadAxis.LeftY, 0.9f, Key.Down)]
    public void The_left_stick_steers_as_the_arrow_keys_past_its_dead_zone(GamepadAxis axis, float value, Key expected)
    {
        // 0.9 * 0.4 gives 0.36, which must fall inside the dead zone, while the full 0.9 must lie
        // outside it.
        devices.Axes[axis] = value * 0.4f; // a resting or drifting stick steers nothing
        // The predicate calls Frame for each key, so the weak tilt is held for four frames and
        // must steer in none of them.
        Assert.DoesNotContain(new[] { Key.Left, Key.Right, Key.Up, Key.Down }, k => Frame().IsHeld(k));
        devices.Axes[axis] = value;
        var input = Frame();
        Assert.True(input.IsHeld(expected));
        // One direction must not bring another with it, so exactly one of the four arrows may be
        // held.
        Assert.Single(new[] { Key.Left, Key.Right, Key.Up, Key.Down }, k => input.IsHeld(k));
        devices.Axes[axis] = 0;
        Assert.False(Frame().IsHeld(expected));
    }

    [Theory]
    [InlineData(GamepadButton.LeftFaceLeft, Key.Left)]
    [InlineData(GamepadButton.LeftFaceRight, Key.Right)]
    [InlineData(GamepadButton.RightFaceDown, Key.Enter)]   // A: OK
    [InlineData(GamepadButton.RightFaceRight, Key.Escape)] // B: back
    [InlineData(GamepadButton.MiddleRight, Key.Escape)]    // Start: pauses a run (the back key there)
    public void Gamepad_buttons_reach_the_game_as_their_keys(GamepadButton button, Key expected)
    {
        bool pressed = false;
        // Collected with |= during the frame, because the press edge is already cleared when Frame
        // returns.
        context.FramePumps += () => pressed |= context.Input.WasPressed(expected);
        devices.PadButtons.Add(button);
        Frame();
        Assert.True(pressed);
        devices.PadButtons.Clear();
        Assert.False(Frame().IsHeld(expected));
    }

    // A 1000 x 960 window: the picture spans x 230..770 at half scale.
    private static readonly Letterbox Box = Letterbox.Fit(TestKit.Screen, 1000, 960);

    private readonly FakeDevices devices = new();
    private readonly InputMapper mapper = new();
    private readonly GameContext context = TestKit.NewContext(out _);

    /// <summary>
    /// Mapping comes first so that the frame works on this call's input. The returned state is the
    /// context's own live object, not a snapshot: a later call changes what it shows.
    /// </summary>
    private InputState Frame()
    {
        mapper.Map(devices, Box, context.Input);
        context.RunFrame(1f / 30f);
        return context.Input;
    }

    [Fact]
    public void A_back_key_tapped_between_two_frames_is_still_a_release()
    {
        bool released = false;
        context.FramePumps += () => released |= context.Input.BackReleased;
        // Held stays empty, so the pressed-key queue is the mapper's only sign of this tap.
        devices.Pressed.Enqueue(KeyboardKey.Escape); // down and up again before the frame looked
        Frame();
        Assert.True(released);
        Assert.False(context.Input.IsHeld(Key.Escape));
    }

    [Fact]
    public void Mouse_press_drag_and_release_reach_the_game_in_reference_pixels()
    {
        var seen = new List<(bool Pressed, bool Held, bool Released, Vector2 At)>();
        void Step()
        {
            mapper.Map(devices, Box, context.Input);
            // Read inside the frame: the one-frame edges are cleared when it ends.
            context.FramePumps += Read;
            // The handler is added and removed around the single frame, so each Step leaves
            // exactly one entry in seen.
            context.RunFrame(1f / 30f);
            context.FramePumps -= Read;
        }
        void Read() => seen.Add((context.Input.PointerPressed, context.Input.PointerHeld, context.Input.PointerReleased, context.Input.PointerPosition));

        devices.MousePosition = new Vector2(280, 100);
        devices.MouseLeftDown = true;
        Step();
        devices.MousePosition = new Vector2(500, 480);
        Step();
        devices.MouseLeftDown = false;
        Step();

        // The picture starts at x 230 with scale 0.5: (280 - 230) / 0.5 = 100, and y is turned
        // over, 1920 - 100 / 0.5 = 1720.
        Assert.Equal((true, true, false, new Vector2(100, 1720)), seen[0]);
        Assert.Equal((false, true, false, new Vector2(540, 960)), seen[1]);
        // The mouse did not move for the release, so the position stays where the drag ended.
        Assert.Equal((false, false, true, new Vector2(540, 960)), seen[2]);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_clicks_the_button_under_the_pointer()
    {
        var canvas = context.CreateUiObject("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        var o = context.CreateUiObject("Start", canvas.Transform);
        o.RectTransform!.SizeDelta = new Vector2(400, 200);
        o.AddComponent<Engine.UI.Image>();
        int clicks = 0;
        o.AddComponent<Engine.UI.Button>().AddListener(() => clicks++);
        Frame();

        // Maps to (540, 960), the centre of the 1080 x 1920 reference screen.
        devices.MousePosition = new Vector2(500, 480); // the middle of the picture: over the button
        devices.QuickClick = true;                     // down and up again before the frame looked
        var input = Frame();
        Assert.Equal(1, clicks);
        Assert.False(input.PointerHeld);

        // Beside the button a quick click is a click on nothing; and a frame without one clicks nothing.
        devices.MousePosition = new Vector2(240, 900);
        devices.QuickClick = true;
        Frame();
        // Back over the button without a new quick click: the earlier one was used up and must not
        // fire late.
        devices.MousePosition = new Vector2(500, 480);
        Frame();
        Assert.Equal(1, clicks);

        // A press the frames did see clicks once, not twice.
        devices.MouseLeftDown = true;
        Frame();
        devices.MouseLeftDown = false;
        Frame();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_touch_is_the_pointer_while_it_lasts()
    {
        // The mouse rests at the picture's top-left, which would map to (0, 1920). The expected
        // (1080, 0) can only come from the touch.
        devices.MousePosition = new Vector2(230, 0);
        devices.Touches.Add(new Vector2(770, 960));
        mapper.Map(devices, Box, context.Input);
        // Read straight after Map with no frame run: held state and position are set by the
        // mapping itself. The left mouse button is up, so the touch alone makes the pointer held.
        Assert.True(context.Input.PointerHeld);
        Assert.Equal(new Vector2(1080, 0), context.Input.PointerPosition);
        devices.Touches.Clear();
        mapper.Map(devices, Box, context.Input);
        Assert.False(context.Input.PointerHeld);
    }

    [Fact]
    public void Escape_is_the_back_key_and_keys_give_one_press_and_one_release()
    {
        var back = new List<bool>();
        var enterPressed = new List<bool>();
        // Each frame adds one entry to both lists, so the index in the expected arrays is the
        // frame number.
        context.FramePumps += () => { back.Add(context.Input.BackReleased); enterPressed.Add(context.Input.WasPressed(Key.Enter)); };

        devices.Held.Add(KeyboardKey.Escape);
        devices.Held.Add(KeyboardKey.KpEnter); // the keypad's Enter is Enter too
        Frame();
        Frame();
        devices.Held.Clear();
        Frame();

        // Back fires on the key's release, in the third frame. Enter's press shows only in the
        // first, although the key is held for two.
        Assert.Equal(new[] { false, false, true }, back);
        Assert.Equal(new[] { true, false, false }, enterPressed);
    }

    [Theory]
    [InlineData(new[] { 0x305F, 0x307E }, "たま")]
    [InlineData(new[] { 0x20BB7, 0x91CE }, "𠮷野")]            // beyond U+FFFF: a surrogate pair
    [InlineData(new[] { 0x41, 0x0008, 0xD800, 0x110000, 0x42 }, "AB")] // control and invalid code points are dropped
    public void Typed_code_points_become_text(int[] codePoints, string expected)
    {
        foreach (var cp in codePoints) devices.Typed.Enqueue(cp);
        string typed = "";
        // Typed text belongs to a single frame, so it is copied while that frame runs.
        context.FramePumps += () => typed = context.Input.TypedText;
        Frame();
        Assert.Equal(expected, typed);
    }

    [Fact]
    public void The_wheel_is_passed_on()
    {
        devices.WheelMove = -2;
        float wheel = 0;
        context.FramePumps += () => wheel = context.Input.ScrollWheel;
        Frame();
        Assert.Equal(-2, wheel);
    }

    /// <summary>
    /// KpEnter appears twice on purpose: one physical key must hold both Key.Enter and
    /// Key.KeypadEnter.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Q, Key.Q)]
    [InlineData(KeyboardKey.Seven, Key.Digit7)]
    [InlineData(KeyboardKey.F5, Key.F5)]
    [InlineData(KeyboardKey.Kp3, Key.Keypad3)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.KeypadEnter)]
    [InlineData(KeyboardKey.RightControl, Key.RightControl)]
    public void A_held_key_reaches_the_game_as_its_own_key(KeyboardKey raw, Key key)
    {
        devices.Held.Add(raw);
        Assert.True(Frame().IsHeld(key));
        devices.Held.Remove(raw);
        Assert.False(Frame().IsHeld(key));
    }
}

/// <summary>
/// Guards the key table against gaps when either key enum grows.
/// </summary>
public class KeyTableTests
{
    [Fact]
    public void Every_key_of_the_engine_and_of_the_keyboard_is_mapped()
    {
        var mapped = KeyTable.Entries.Select(e => e.Key).ToHashSet();
        // Comparing sets shows that no engine key is missing but would hide a repeated one; the
        // length check after it catches that.
        Assert.Equal(Enum.GetValues<Key>().ToHashSet(), mapped);
        Assert.Equal(Enum.GetValues<Key>().Length, KeyTable.Entries.Length); // each once
        var raw = KeyTable.Entries.SelectMany(e => e.Raw).ToHashSet();
        // Phone buttons of the window library have no place on a desktop keyboard.
        var phoneOnly = new[] { KeyboardKey.Null, KeyboardKey.Back, KeyboardKey.Menu, KeyboardKey.VolumeUp, KeyboardKey.VolumeDown };
        // Works from the library's side: what remains are the keys that no entry lists, so a
        // failure names them.
        Assert.Empty(Enum.GetValues<KeyboardKey>().Except(phoneOnly).Where(k => !raw.Contains(k)));
    }
}
