/*
 * Runs HostLoop against a scripted window that counts polls and presents, so each rule of the loop
 * is checked by exact frame numbers. The constructor starts a fresh context with an EventRecorder
 * in it. A test then sets the window's script, calls Run, and compares the recorder's events with
 * the window's counters. Within one iteration the loop asks for a close, polls input, runs the
 * frame and presents it, and the expected numbers depend on that order. The last test also records
 * such a session and plays it back through a second loop.
 */
using System.Globalization;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Input;

namespace PinwheelTabby.Desktop.Tests;

/// <summary>The desktop loop's rules on a scripted window and a virtual clock.</summary>
public class HostLoopTests
{
    /// <summary>
    /// Polls is the script's clock: the close, the focus and the input callback all depend on it.
    /// It moves only in PollInput, so a loop that does not poll sees the script stand still.
    /// </summary>
    private sealed class ScriptedWindow : IHostWindow
    {
        public int Polls { get; private set; }
        public int? CloseAtPoll { get; set; }
        public Func<int, bool> ActiveAt { get; set; } = _ => true;
        public List<int> FpsCalls { get; } = new();
        public List<string> Shots { get; } = new();
        public int Presents { get; private set; }
        public Action<GameContext, int>? OnPoll { get; set; }

        // Asked once per iteration, before the frame.
        public bool CloseRequested => CloseAtPoll is int n && Polls >= n;
        /// <summary>
        /// Answers for the number of polls made so far, so a question asked before the first poll
        /// gets index 0.
        /// </summary>
        public bool IsActive => ActiveAt(Polls);
        /// <summary>
        /// A fixed step makes game time a plain multiple of the frame count: 10 frames are 1.0 s.
        /// </summary>
        public float FrameTime => 0.1f;
        public void SetTargetFps(int fps) => FpsCalls.Add(fps);
        /// <summary>
        /// The count goes up before the callback, so the callback sees 1 on the first poll.
        /// </summary>
        public void PollInput(GameContext context) { Polls++; OnPoll?.Invoke(context, Polls); }
        public void Present() => Presents++;
        // "@n": taken when n frames had been shown.
        public void SaveScreenshot(string path) => Shots.Add($"{path}@{Presents}");
        public void SaveWindowScreenshot(string path) => Shots.Add($"window:{path}@{Presents}");
    }

    private readonly ScriptedWindow window = new();
    private readonly GameContext context;
    private readonly EventRecorder recorder;

    public HostLoopTests()
    {
        // A lambda may not assign a readonly field, even inside the constructor, so the recorder
        // goes through a local and is copied once the scene has started.
        EventRecorder? r = null;
        context = TestKit.NewContext(out _, c => r = c.CreateObject("recorder").AddComponent<EventRecorder>());
        context.Start("Test");
        recorder = r!;
    }

    private int Run(DesktopOptions options) => new HostLoop(context, options, window).Run();

    [Fact]
    public void Closing_the_window_sends_the_quit_event_and_ends_with_code_zero()
    {
        // Polls reaches 3 in the third iteration, after that iteration has asked about closing.
        // The fourth iteration sees the request first and stops, which leaves three frames shown.
        window.CloseAtPoll = 3;
        int code = Run(new DesktopOptions());
        Assert.Equal(0, code);
        Assert.Equal(new[] { "quit@3" }, recorder.Events);
        Assert.True(context.QuitRequested);
        Assert.Equal(3, window.Presents); // no frame is drawn after the close
    }

    [Fact]
    public void A_quit_between_frames_ends_the_loop_before_the_next_frame()
    {
        // The fourth poll comes before the fourth frame, so the quit must be noticed between the
        // two: three frames are shown and the event carries frame 3.
        window.OnPoll = (c, n) => { if (n == 4) c.Quit(); };
        Assert.Equal(0, Run(new DesktopOptions()));
        Assert.Equal(3, window.Presents);
        Assert.Equal(new[] { "quit@3" }, recorder.Events);
    }

    [Fact]
    public void A_game_that_quits_during_a_frame_ends_the_loop_after_it()
    {
        // Here the quit comes from inside Update, when the frame is already under way. That frame
        // is still presented, hence 5 and not 4.
        context.CreateObject("quitter").AddComponent<QuitAtFrame>().Frame = 5;
        Assert.Equal(0, Run(new DesktopOptions()));
        Assert.Equal(5, window.Presents);
        Assert.Equal(new[] { "quit@5" }, recorder.Events);
    }

    private sealed class QuitAtFrame : Behaviour
    {
        public int Frame { get; set; }
        protected override void Update() { if (Context.Time.FrameCount == Frame) Context.Quit(); }
    }

    [Fact]
    public void Focus_changes_send_one_pause_event_each()
    {
        // active, active, lost for three frames, back, lost (minimised), back
        var script = new[] { true, true, false, false, false, true, false, true };
        // Polls climbs to 8 by the end, one past the last index, so the index is held to the final
        // entry.
        window.ActiveAt = polls => script[Math.Min(polls, script.Length - 1)];
        window.CloseAtPoll = script.Length;
        Run(new DesktopOptions());
        // The three inactive frames in a row must give a single pause. The quit event is filtered
        // out because only the order of focus events matters here.
        Assert.Equal(new[] { "pause", "resume", "pause", "resume" }, recorder.Events.Where(e => !e.StartsWith("quit")).ToArray());
    }

    [Fact]
    public void An_inactive_start_is_not_a_pause()
    {
        // A pause needs a change from active to inactive. This window is inactive throughout, so
        // only the quit is heard.
        window.ActiveAt = _ => false; // a window under a display with no window manager may never get focus
        window.CloseAtPoll = 5;
        Run(new DesktopOptions());
        Assert.Equal(new[] { "quit@5" }, recorder.Events);
    }

    [Fact]
    public void The_target_frame_rate_is_applied_when_it_changes()
    {
        // Nine frames run but only three calls are expected: the default, then one for each
        // change. A loop that set the rate every frame would fail on the list's length.
        window.OnPoll = (c, n) =>
        {
            if (n == 3) c.Time.TargetFrameRate = 30;
            if (n == 6) c.Time.TargetFrameRate = 45;
        };
        window.CloseAtPoll = 9;
        Run(new DesktopOptions());
        // Capped from the first frame, before any scene has set a rate.
        Assert.Equal(new[] { HostLoop.DefaultFrameRate, 30, 45 }, window.FpsCalls);
    }

    [Fact]
    public void The_frame_log_has_a_row_per_frame_with_its_scene_and_the_full_frame_length()
    {
        // The random name keeps parallel runs apart, and the finally block removes the file even
        // when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"frames-{Guid.NewGuid():N}.csv");
        try
        {
            window.CloseAtPoll = 4;
            Run(new DesktopOptions { FrameLogPath = path });
            var rows = File.ReadAllLines(path);
            Assert.Equal("frame,scene,work_ms,frame_ms,clock_ms", rows[0]);
            Assert.Equal(1 + window.Presents, rows.Length);
            var first = rows[1].Split(',');
            // The third column is skipped because work time is really measured and varies. The
            // frame length is the window's 0.1 s written as milliseconds.
            Assert.Equal(("1", "Test", "100.000"), (first[0], first[1], first[3]));
            Assert.True(float.Parse(first[2], CultureInfo.InvariantCulture) >= 0);
            // The wall clock at each frame's start, in order, so the script can line frames up with log lines.
            var clocks = rows.Skip(1).Select(r => double.Parse(r.Split(',')[4], CultureInfo.InvariantCulture)).ToArray();
            Assert.InRange(clocks[0], (DateTime.UtcNow.AddMinutes(-5) - DateTime.UnixEpoch).TotalMilliseconds, (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds);
            // Sorting keeps equal values, so two frames that start at the same clock reading still
            // pass.
            Assert.Equal(clocks.Order(), clocks);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Quit_after_counts_game_time_and_takes_the_screenshot_then()
    {
        // The limit lies between two frame ends: 0.9 s after nine frames is too early, 1.0 s after
        // ten is past it. Rounding in the summed 0.1 s steps therefore cannot move the result.
        int code = Run(new DesktopOptions { QuitAfterSeconds = 0.95f, ScreenshotPath = "shot.png" });
        Assert.Equal(0, code);
        Assert.Equal(10, window.Presents); // 10 frames of 0.1 s
        Assert.Equal(new[] { "shot.png@9" }, window.Shots); // of the tenth, before it is shown
        Assert.Equal(new[] { "quit@10" }, recorder.Events);
    }

    [Fact]
    public void Quit_after_waits_while_game_time_is_stopped()
    {
        // The first five frames add no game time. The next five add 0.1 s each and pass 0.45 s on
        // the fifth, so ten are shown in all.
        window.OnPoll = (c, n) => c.Time.TimeScale = n <= 5 ? 0f : 1f;
        Run(new DesktopOptions { QuitAfterSeconds = 0.45f });
        Assert.Equal(10, window.Presents);
    }

    [Theory]
    [InlineData(4, 20, "shot.png@3")]   // of frame 4 before it is shown, not again at exit
    [InlineData(50, 6, "shot.png@6")]   // the window closed first: taken at exit instead
    public void The_screenshot_frame_is_honoured(int frame, int closeAt, string expected)
    {
        window.CloseAtPoll = closeAt;
        Run(new DesktopOptions { ScreenshotPath = "shot.png", ScreenshotFrame = frame, WindowScreenshotPath = "w.png" });
        // The window shot follows the game's own shot at the same present count, so its number is
        // taken from the expected text.
        Assert.Equal(new[] { expected, "window:w.png@" + expected.Split('@')[1] }, window.Shots);
    }

    [Fact]
    public void The_game_sees_the_window_frame_time()
    {
        window.CloseAtPoll = 4;
        Run(new DesktopOptions());
        Assert.Equal(0.4f, context.Time.RealtimeSinceStartup, 4);
    }

    /// <summary>
    /// Describes the state as named texts. Recorder and replay use this same method, and the
    /// invariant culture keeps the texts equal whatever the machine's settings.
    /// </summary>
    private static SessionState Probe(GameContext c) => new([
        new("frame", c.Time.FrameCount.ToString(CultureInfo.InvariantCulture)),
        new("pointer", $"{c.Input.PointerPosition.X.ToString(CultureInfo.InvariantCulture)},{c.Input.PointerPosition.Y.ToString(CultureInfo.InvariantCulture)}"),
        new("events", string.Join("+", c.World.FindObjectOfType<EventRecorder>()!.Events)),
    ]);

    [Fact]
    public void A_window_session_recorded_in_the_loop_plays_back_through_it_without_reading_the_window()
    {
        var script = new[] { true, true, false, false, true, true, true };
        window.ActiveAt = polls => script[Math.Min(polls, script.Length - 1)];
        window.OnPoll = (c, n) =>
        {
            if (n == 2) c.Input.PointerDown(new(100, 200));
            if (n == 4) c.Input.PointerUp(new(300, 400));
        };
        window.CloseAtPoll = 6;
        var file = new StringWriter();
        var header = new SessionHeader { GameVersion = "test", Seed = 1, FirstScene = "Test", ReferenceScreen = TestKit.Screen };
        // Attached before the loop runs so that the first frame is recorded too. Finish must come
        // before the text is read back.
        var sessionRecorder = new SessionRecorder(context, file, header, Probe);
        Run(new DesktopOptions());
        sessionRecorder.Finish();

        var recording = SessionFile.Read(new StringReader(file.ToString()));
        // Makes sure the focus loss really got into the recording; without it the comparison below
        // would prove nothing about pauses.
        Assert.Contains(recording.Frames.SelectMany(f => f.Events), e => e.Kind == InputEventKind.Pause && e.Flag);
        EventRecorder? heard = null;
        // Built and started the same way as the recorded context, since a replay can only match
        // from the same starting state.
        var replayed = TestKit.NewContext(out _, c => heard = c.CreateObject("recorder").AddComponent<EventRecorder>());
        replayed.Start("Test");
        // A window that would press keys and lose focus: during a replay it is only shown.
        var shown = new ScriptedWindow { ActiveAt = polls => polls % 2 == 0, OnPoll = (c, _) => c.Input.KeyDown(Key.Q) };
        var replay = new SessionReplay(recording, Probe);
        new HostLoop(replayed, new DesktopOptions { Feed = replay }, shown).Run();

        var report = replay.Report(replayed);
        Assert.True(report.Matches, string.Join("; ", report.Differences));
        Assert.Equal(recorder.Events, heard!.Events);
        // With no poll made, the callback that presses Q cannot have run.
        Assert.Equal(0, shown.Polls);
        Assert.Equal(window.Presents, shown.Presents);
    }
}
