/*
 * Records a scripted play session as text, reads the text back and replays it in a new context,
 * then compares the state both reached. The usual path is NewContext, a SessionRecorder attached
 * before Start, frames driven by a host or by hand, Finish, SessionFile.Read, and a SessionReplay
 * that ends in a report. Probe supplies the compared values on both sides, so recorder and replay
 * must be given the same one. Other tests feed in malformed text, or writers that count flushes or
 * run out of room.
 */
using System.Globalization;
using System.Numerics;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Input;
using PinwheelTabby.Engine.Tests.Core;

namespace PinwheelTabby.Engine.Tests.Hosting;

public class SessionRecordingTests
{
    /// <summary>Walks with the arrow keys, follows the pointer while it is held, and jitters by the context's random generator.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector2 Position;
        public int Pauses;

        protected override void Update()
        {
            // The pointer pull is a tenth of the remaining way per frame and is not scaled by
            // time: from 0 towards 100 it gives 10, then 19. The result so depends on the number
            // of frames as well as their lengths, and a replay must repeat both.
            var input = Context.Input;
            if (input.IsHeld(Key.Right)) Position.X += 100 * Time.DeltaTime;
            if (input.PointerHeld) Position = Vector2.Lerp(Position, input.PointerPosition, 0.1f);
            Position.Y += Context.Random.Range(-1f, 1f);
        }

        /// <summary>
        /// Counts only the loss of focus, so a pause followed by a resume adds one.
        /// </summary>
        protected override void OnApplicationPause(bool paused) { if (paused) Pauses++; }
    }

    /// <summary>
    /// Needs a running Walk scene, as the walker is looked up anew at each call and must exist.
    /// </summary>
    private static SessionState Probe(GameContext c)
    {
        var walker = c.World.FindObjectOfType<Walker>()!;
        // "R" writes a float so that it parses back to the same value, so even a tiny drift shows
        // up as different text. The invariant culture keeps the machine's decimal separator out of
        // the comparison.
        return new SessionState([
            new("scene", c.Scenes.ActiveSceneName),
            new("x", walker.Position.X.ToString("R", CultureInfo.InvariantCulture)),
            new("y", walker.Position.Y.ToString("R", CultureInfo.InvariantCulture)),
            new("pauses", walker.Pauses.ToString(CultureInfo.InvariantCulture)),
        ]);
    }

    /// <summary>
    /// Registers the scene without starting it, which leaves the caller room to attach a recorder
    /// first. Each side gets its own context, so the seed and the input events are what make two
    /// runs agree.
    /// </summary>
    private static GameContext NewContext(int seed)
    {
        var c = new GameContext(new Engine.Diagnostics.MemoryLog(), new Engine.Save.MemorySaveStore(), new ContextSettings { ReferenceScreen = TestWorld.Screen, Seed = seed });
        c.Scenes.Register("Walk", ctx => ctx.CreateObject("walker").AddComponent<Walker>());
        return c;
    }

    private static SessionHeader Header(int seed) => new() { GameVersion = "test", Seed = seed, FirstScene = "Walk", ReferenceScreen = TestWorld.Screen };

    /// <summary>A session with keys, a drag, typed text, a focus loss and a host quit; frames of uneven length.</summary>
    private static string RecordSession(int seed, bool finish = true)
    {
        var c = NewContext(seed);
        var text = new StringWriter();
        // Attached before Start, so that the recorder is in place when the first frame runs.
        var recorder = new SessionRecorder(c, text, Header(seed), Probe);
        c.Start("Walk");
        var host = new HeadlessHost(c);
        host.HoldKey(Key.Right, 2f);
        host.Drag(new Vector2(100, 100), new Vector2(900, 1500), 1f);
        host.PointerUp(new Vector2(900, 1500));
        host.Type("名前 = \"ねこ\"\n");
        host.SendPause(true);
        host.FrameTime = 1f / 60f;
        // Steps a whole checkpoint interval, so the session holds a checkpoint however few frames
        // the key hold and the drag took.
        host.Step(SessionRecorder.CheckpointEvery);
        host.SendPause(false);
        // No frame follows the quit, which is why it is read back from TrailingEvents and not from
        // a frame.
        host.SendQuit();
        if (finish) recorder.Finish();
        return text.ToString();
    }

    [Fact]
    public void A_replay_of_a_recorded_session_reaches_the_recorded_state()
    {
        var file = RecordSession(seed: 7);
        var recording = SessionFile.Read(new StringReader(file));
        Assert.Equal(7, recording.Header.Seed);
        Assert.Contains(recording.TrailingEvents, e => e.Kind == InputEventKind.Quit);
        Assert.Contains(recording.Frames.SelectMany(f => f.Events), e => e.Kind == InputEventKind.Text && e.Text == "名前 = \"ねこ\"\n");
        Assert.Contains(recording.Frames, f => f.Checkpoint is not null);

        var replayed = NewContext(recording.Header.Seed);
        var replay = new SessionReplay(recording, Probe);
        replay.PlayHeadless(replayed, recording.Header.FirstScene);
        var report = replay.Report(replayed);

        Assert.True(report.Matches, string.Join("; ", report.Differences) + report.FirstDivergence);
        Assert.Equal(recording.Frames.Count, report.FramesPlayed);
        Assert.True(replayed.QuitRequested);
        // The session pauses once and resumes once, and the walker counts only the pause.
        Assert.Equal("1", report.Reached["pauses"]);
    }

    [Fact]
    public void A_replay_with_another_seed_names_the_first_difference_and_the_values_that_differ()
    {
        var recording = SessionFile.Read(new StringReader(RecordSession(seed: 7)));
        var other = NewContext(seed: 8);
        var replay = new SessionReplay(recording, Probe);
        replay.PlayHeadless(other, "Walk");
        var report = replay.Report(other);

        Assert.False(report.Matches);
        // The seed changes the jitter from the first frame on, but states are compared only at
        // checkpoints, so the first one is where the difference is named.
        Assert.StartsWith($"after frame {SessionRecorder.CheckpointEvery}:", report.FirstDivergence);
        Assert.Contains(report.Differences, d => d.StartsWith("y: recorded "));
        // Random numbers reach only Position.Y, so the scene name agrees under any seed.
        Assert.DoesNotContain(report.Differences, d => d.StartsWith("scene"));
    }

    [Fact]
    public void A_killed_session_keeps_its_frames_and_is_checked_at_its_checkpoints()
    {
        var recording = SessionFile.Read(new StringReader(RecordSession(seed: 3, finish: false)));
        // Finish was not called, so there is no end state and the match below rests on the
        // checkpoints.
        Assert.Null(recording.End);
        var replayed = NewContext(3);
        var replay = new SessionReplay(recording, Probe);
        replay.PlayHeadless(replayed, "Walk");
        var report = replay.Report(replayed);
        Assert.True(report.Matches);
        Assert.Contains("no end state", report.Note);
    }

    [Theory]
    [InlineData("not a recording\n", "not a Pinwheel Tabby recording")]
    [InlineData("pinwheel-tabby-recording 1\ngame 1.0\nseed 1\nscene Walk\nscreen 1080 1920\nkd NoSuchKey\nf 0.1\n", "line 6")]
    [InlineData("pinwheel-tabby-recording 1\ngame 1.0\nseed one\n", "line 3: the seed is not a whole number")]
    [InlineData("pinwheel-tabby-recording 1\ngame 1.0\n", "line 3: the file ends before its seed")]
    public void A_broken_file_is_a_format_error_naming_the_line(string text, string expected)
    {
        // ThrowsAny also accepts types derived from FormatException, while the version test below
        // demands the exact type.
        var e = Assert.ThrowsAny<FormatException>(() => SessionFile.Read(new StringReader(text)));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_file_in_another_format_version_is_refused_as_such()
    {
        var e = Assert.Throws<RecordingVersionException>(() => SessionFile.Read(new StringReader("pinwheel-tabby-recording 2\n")));
        Assert.Contains("format 2", e.Message);
    }

    [Fact]
    public void Keys_restated_every_frame_record_nothing_and_each_frame_is_flushed()
    {
        var c = NewContext(1);
        var sink = new FlushCounter();
        var recorder = new SessionRecorder(c, sink, Header(1), Probe);
        c.Start("Walk");
        for (int i = 0; i < 10; i++)
        {
            c.Input.KeyUp(Key.Left); // a desktop host states every key every frame
            c.Input.SetPointer(new Vector2(5, 5));
            c.RunFrame(1f / 30f);
        }
        recorder.Finish();
        var recording = SessionFile.Read(new StringReader(sink.ToString()));
        Assert.Equal(10, recording.Frames.Count);
        // Left was never down, so releasing it changes nothing, and the pointer moves once and
        // then stays at (5, 5).
        Assert.Single(recording.Frames.SelectMany(f => f.Events)); // the one pointer move
        Assert.True(sink.Flushes >= 10);
    }

    private sealed class FlushCounter : StringWriter
    {
        public int Flushes;
        public override void Flush() { Flushes++; base.Flush(); }
    }

    /// <summary>A disk that fills up after a number of lines.</summary>
    private sealed class FillingDisk(int lines) : StringWriter
    {
        /// <summary>
        /// Thirty lines means thirty calls succeed and the 31st throws, as does each one after it.
        /// Only this WriteLine overload is limited.
        /// </summary>
        private int left = lines;
        public override void WriteLine(string? value)
        {
            if (left-- <= 0) throw new IOException("No space left on device");
            base.WriteLine(value);
        }
    }

    [Fact]
    public void A_recording_that_cannot_be_written_stops_with_one_line_and_the_game_goes_on()
    {
        var c = NewContext(1);
        var recorder = new SessionRecorder(c, new FillingDisk(30), Header(1), Probe);
        c.Start("Walk");
        var host = new HeadlessHost(c);
        host.HoldKey(Key.Right, 2f);
        recorder.Finish();

        Assert.False(recorder.IsWriting);
        // Compared at zero decimals, because adding up float steps need not land on exactly 200.
        Assert.Equal(200, c.World.FindObjectOfType<Walker>()!.Position.X, 0); // two seconds at 100 a second: every frame ran
        // Every further write would throw again, so a single error line shows that the recorder
        // gave up after the first failure, and that Finish added no second one.
        var error = Assert.Single(((Engine.Diagnostics.MemoryLog)c.Log).Lines, l => l.StartsWith("[error]"));
        Assert.Contains("No space left on device", error);
    }
}
