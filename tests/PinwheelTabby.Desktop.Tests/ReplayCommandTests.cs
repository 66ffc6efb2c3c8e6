/*
 * Records headless game sessions to files and replays them through the same command-line parsing
 * the executable uses. Record runs a scene with a given seed and returns the file; Replay runs
 * ReplayCommand on a file and returns its exit code, report text and log. The tests compare an
 * untouched recording, one whose recorded end state was edited, one from another game version, and
 * a recording path that cannot be created.
 */
using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Desktop.Tests;

/// <summary>The executable's --record and --replay, end to end on the headless host.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so every test works in its own
    /// folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pt-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayCommandTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing a test that has passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private string Record(string scene, int seed, float seconds)
    {
        var file = Path.Combine(dir, $"{scene}-{seed}.rec");
        var (cmd, error) = CommandLine.Parse(["--headless", "--seed", $"{seed}", "--scene", scene, "--quit-after", $"{seconds}",
            "--data-dir", Path.Combine(dir, "data-" + Guid.NewGuid().ToString("N")), "--record", file]);
        Assert.Null(error);
        var log = new MemoryLog();
        // The app is disposed before the file is handed on, so nothing reads the recording while
        // the session is still open.
        using (var app = GameLauncher.Create(cmd!, log)) Assert.Equal(0, app!.RunHeadless());
        Assert.Contains(log.Lines, l => l == $"[info] seed: {seed}");
        return file;
    }

    private static (int Code, string Output, MemoryLog Log) Replay(string file, params string[] more)
    {
        // Further arguments follow the file, so a test can add options such as a screenshot path.
        var (cmd, error) = CommandLine.Parse(["--replay", file, .. more]);
        Assert.Null(error);
        var log = new MemoryLog();
        var output = new StringWriter();
        int code = ReplayCommand.Run(cmd!, log, output);
        return (code, output.ToString(), log);
    }

    [Theory]
    [InlineData("Init", 4, 12f)]     // the start-up into the title, with the embedded backend's first replies
    [InlineData("Balloon", 5, 30f)]  // a run: the tutorial help, then the stage
    public void A_recorded_headless_session_replays_into_the_recorded_state(string scene, int seed, float seconds)
    {
        var file = Record(scene, seed, seconds);
        // The end line holds the final state that a replay is compared with.
        Assert.Contains("\nend ", File.ReadAllText(file));

        var shot = Path.Combine(dir, "last.png");
        var (code, output, _) = Replay(file, "--screenshot", shot);
        // The report is the failure message, so a mismatch shows which values differ.
        Assert.True(code == ReplayCommand.Reached, output);
        Assert.Contains("replay reached the recorded state", output);
        Assert.True(new FileInfo(shot).Length > 1000); // the last frame beside the report
    }

    [Fact]
    public void A_replay_that_ends_elsewhere_lists_the_differences_and_exits_1()
    {
        var file = Record("Balloon", 6, 20f);
        var lines = File.ReadAllLines(file);
        int end = Array.FindLastIndex(lines, l => l.StartsWith("end ", StringComparison.Ordinal));
        // Only the recorded end state is changed, not the input. The replay still ends in Balloon,
        // and the report must name the scene as the difference.
        lines[end] = lines[end].Replace("scene=Balloon", "scene=Title", StringComparison.Ordinal);
        File.WriteAllLines(file, lines);

        var (code, output, _) = Replay(file);
        Assert.Equal(ReplayCommand.Differs, code);
        Assert.Contains("differs: scene: recorded Title, replayed Balloon", output);
    }

    [Fact]
    public void A_recording_of_another_game_version_is_refused_in_one_line_with_exit_2()
    {
        var file = Path.Combine(dir, "old.rec");
        // Written by hand as a short recording with one frame, whose game line names version 0.9.
        File.WriteAllText(file, "pinwheel-tabby-recording 1\ngame 0.9\nseed 1\nscene Init\nscreen 1080 1920\nf 0.033\n");
        var (code, output, log) = Replay(file);
        Assert.Equal(ReplayCommand.Refused, code);
        // A refusal goes to the log and leaves the report output empty, since no replay was run.
        Assert.Equal("", output);
        var line = Assert.Single(log.Lines);
        Assert.Contains("recorded by game version 0.9", line);
    }

    [Fact]
    public void A_recording_file_that_cannot_be_made_stops_the_start_with_one_line_and_exit_2()
    {
        var (cmd, _) = CommandLine.Parse(["--headless", "--seed", "1", "--quit-after", "1", "--data-dir", Path.Combine(dir, "data"),
            "--record", Path.Combine(dir, "no-such-folder", "x.rec")]);
        var log = new MemoryLog();
        using var app = GameLauncher.Create(cmd!, log);
        // The app is still created; the failure shows in the exit code of the run.
        Assert.Equal(2, app!.RunHeadless());
        Assert.Single(log.Lines, l => l.StartsWith("[error] cannot write the recording", StringComparison.Ordinal));
    }
}
