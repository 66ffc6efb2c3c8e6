/*
 * Plays the same scripted minute of a run in fresh harnesses and compares what comes out. One test
 * runs it live, with a Tracer writing a text line per frame, and compares the lists for equal and
 * for different seeds. The other records a run into a string, reads that back, lets SessionReplay
 * drive a second harness, and compares the end states captured by SessionProbe. NewPlayer must
 * prepare each harness before the scene starts, so that recording and replay begin from the same
 * save.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Run;
using PinwheelTabby.Game.Tests.Support;

namespace PinwheelTabby.Game.Tests.Run;

/// <summary>The same seed and the same input give the same run, frame for frame; a recording replays into the same state.</summary>
public class DeterminismTests
{
    /// <summary>Writes one line per frame: height, coins, balloons, the player and every enemy and coin on the stage.</summary>
    private sealed class Tracer : Behaviour
    {
        public readonly List<string> Frames = new();

        /// <summary>
        /// Positions are written with the round-trip format "R", so even a difference in the last
        /// bit of a float changes the line. The objects come in the order the world holds them, so
        /// a changed order counts as a difference too. A scene without a GameDataManager gives a
        /// line without the h, c and b fields.
        /// </summary>
        protected override void LateUpdate()
        {
            var line = new StringBuilder();
            line.Append(Context.Scenes.ActiveSceneName);
            if (Context.World.FindObjectOfType<GameDataManager>() is { } data)
                line.Append($" h{data.PlayerHeight} c{data.CoinNum} b{data.CurrentBalloonNum}");
            foreach (var o in Context.World.Objects)
                if (o.ActiveInHierarchy && (o.Tag is Game.Scenes.BalloonScene.PlayerTag or BalloonSettings.EntityTags.Enemy
                    || o.GetComponent<Game.Actors.CoinController>() is not null))
                    line.Append(CultureInfo.InvariantCulture, $" {o.Name}@{o.Transform.Position.X:R},{o.Transform.Position.Y:R}");
            Frames.Add(line.ToString());
        }
    }

    private static readonly Vector2 Centre = new(540, 700);

    /// <summary>A minute of a run: steer left and right, pause through the back key, carry on.</summary>
    private static void Play(GameHarness g)
    {
        // The steps add up to 58 s of play. Each drag begins where the one before ended and the
        // release is at the last point, so the pointer makes no jump.
        g.Start(BalloonSettings.SceneNames.Balloon);
        g.Host.RunFor(6f);
        g.Host.PointerDown(Centre);
        g.Host.Drag(Centre, Centre + new Vector2(-350, 0), 2f);
        g.Host.Drag(Centre + new Vector2(-350, 0), Centre + new Vector2(350, 100), 4f);
        g.Host.PointerUp(Centre + new Vector2(350, 100));
        g.Host.RunFor(20f);
        g.Host.PressBack();
        g.Host.RunFor(1f);
        g.Host.PressBack();
        g.Host.RunFor(25f);
    }

    /// <summary>A player who has seen the tutorial; a replay starts from the same save as its recording.</summary>
    private static GameHarness NewPlayer(int seed)
    {
        var g = new GameHarness(seed: seed);
        g.Store.Save(BalloonSave.FlagTags.HasSeenGameTutorial, true);
        return g;
    }

    private static List<string> Trace(int seed)
    {
        using var g = NewPlayer(seed);
        var tracer = g.Context.CreateObject("Tracer").AddComponent<Tracer>();
        // The tracer is created before Play starts the scene, so it has to outlive scene loads to
        // see the whole run.
        g.Context.DontDestroyOnLoad(tracer.GameObject);
        Play(g);
        return tracer.Frames;
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_run_frame_for_frame_and_another_seed_does_not()
    {
        var first = Trace(7);
        var second = Trace(7);
        // At 1/30 s a frame, 58 s gives about 1740 lines; the floor keeps two short or empty
        // traces from passing as equal.
        Assert.True(first.Count > 1500);
        // Scene, height, coins, balloons and player make five fields, so more than six means at
        // least two further entries, as long as the names hold no spaces.
        Assert.True(first.Count(f => f.Split(' ').Length > 6) > 100, "hardly any enemies or coins were on the stage");
        for (int i = 0; i < first.Count; i++) Assert.True(first[i] == second[i], $"frame {i + 1} differs:\n{first[i]}\n{second[i]}");
        Assert.Equal(first.Count, second.Count);

        var other = Trace(8);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void A_recorded_headless_run_replays_into_the_same_height_coins_balloons_and_scene()
    {
        var file = new StringWriter();
        SessionState recordedEnd;
        using (var g = NewPlayer(11))
        {
            var header = new SessionHeader { GameVersion = GameVersion.Text, Seed = 11, FirstScene = BalloonSettings.SceneNames.Balloon, ReferenceScreen = g.Context.ReferenceScreen };
            // The recorder is attached before Play, so the recording holds the input from the
            // first step; the pause and quit sent below belong to it as well.
            var recorder = new SessionRecorder(g.Context, file, header, SessionProbe.Capture);
            Play(g);
            g.Host.SendPause(true);
            g.Host.SendQuit();
            recorder.Finish();
            // The state is captured while the harness is still alive, since the using block
            // disposes it right after.
            recordedEnd = SessionProbe.Capture(g.Context);
        }
        Assert.Equal(BalloonSettings.SceneNames.Balloon, recordedEnd["scene"]);
        Assert.True(int.Parse(recordedEnd["height"]!, CultureInfo.InvariantCulture) > 0);

        var recording = SessionFile.Read(new StringReader(file.ToString()));
        // The seed comes from the header that was read back, so a seed lost in writing or reading
        // would show up as a divergence.
        using var replayed = NewPlayer(recording.Header.Seed);
        var replay = new SessionReplay(recording, SessionProbe.Capture);
        replay.PlayHeadless(replayed.Context, recording.Header.FirstScene);
        var report = replay.Report(replayed.Context);

        Assert.True(report.Matches, $"{report.FirstDivergence} {string.Join("; ", report.Differences)}");
        Assert.Equal(recordedEnd, report.Reached, new StateComparer());
        Assert.True(replayed.Context.QuitRequested);
    }

    private sealed class StateComparer : IEqualityComparer<SessionState>
    {
        /// <summary>
        /// Two states are equal when neither is null and DifferencesFrom lists nothing. The
        /// constant hash keeps the contract that equal states have equal hashes.
        /// </summary>
        public bool Equals(SessionState? a, SessionState? b) => a is not null && b is not null && a.DifferencesFrom(b).Count == 0;
        public int GetHashCode(SessionState s) => 0;
    }
}
