/*
 * Plays a recorded session again and turns the comparison with its recorded state into an exit
 * code. Run reads the recording, checks its game version, starts the game on a new temporary
 * folder with the seed and first scene from the header, and lets SessionReplay drive it, either in
 * a window or headless. The report then goes to the given writer, while problems go to the log.
 */
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Game;

namespace PinwheelTabby;

/// <summary>
/// "--replay FILE": plays a recording on a scratch data folder with the recorded seed and first scene, then
/// says on standard output whether it reached the recorded state. Exit 0 when it did, 1 when it did not,
/// 2 when the file cannot be played (unreadable, another game version).
/// </summary>
public static class ReplayCommand
{
    public const int Reached = 0;
    public const int Differs = 1;
    public const int Refused = 2;

    /// <summary>
    /// The caller must have checked that cmd.Replay is set. A fault while the game starts is not
    /// caught here: it passes through the finally block to the caller, which picks the exit code.
    /// </summary>
    public static int Run(CommandLine cmd, ILog log, TextWriter output)
    {
        Recording recording;
        try
        {
            using var reader = new StreamReader(cmd.Replay!);
            recording = SessionFile.Read(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or RecordingVersionException)
        {
            log.Error($"cannot replay {cmd.Replay}: {e.Message}");
            return Refused;
        }
        // The versions must be equal as text; a recording from a newer or an older game is refused
        // before any folder or app is made.
        if (recording.Header.GameVersion != GameVersion.Text)
        {
            log.Error($"cannot replay {cmd.Replay}: it was recorded by game version {recording.Header.GameVersion}, this is {GameVersion.Text}");
            return Refused;
        }

        var scratch = Path.Combine(Path.GetTempPath(), "pinwheel-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // QuitAfter is cleared so that a quit option on the command line cannot end the replay
            // before the recording does.
            var replayCmd = cmd with
            {
                Seed = recording.Header.Seed,
                Scene = recording.Header.FirstScene,
                DataDir = scratch,
                Headless = !cmd.Watch,
                QuitAfter = null,
            };
            // Disposed when the try block ends, so before the finally block deletes the folder the
            // app works in.
            using var app = GameLauncher.Create(replayCmd, log);
            if (app is null) return Refused;
            if (app.Context.ReferenceScreen != recording.Header.ReferenceScreen)
            {
                log.Error($"cannot replay {cmd.Replay}: it was recorded on a {recording.Header.ReferenceScreen} screen, this game lays out {app.Context.ReferenceScreen}");
                return Refused;
            }
            var replay = new SessionReplay(recording, SessionProbe.Capture);
            if (cmd.Watch)
            {
                // No window, no replay: not a replay that went elsewhere (the host logged why).
                if (app.RunDesktop(replay) == PinwheelTabby.Desktop.DesktopHost.NoDisplayExitCode) return Refused;
            }
            else
            {
                replay.PlayHeadless(app.Context, recording.Header.FirstScene);
                if (cmd.Screenshot is { } path) SaveScreenshot(app, path, cmd.Font, log);
            }
            var report = replay.Report(app.Context);
            Print(report, output);
            return report.Matches ? Reached : Differs;
        }
        finally
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException, so that case is ignored too. A folder that cannot be deleted leaves the
            // exit code as it is.
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The replay's last frame, to attach beside the report.</summary>
    private static void SaveScreenshot(GameLauncher app, string path, string? font, ILog log)
    {
        // A picture that cannot be written is only logged; the replay's own result still decides
        // the exit code.
        try
        {
            using var shot = new HeadlessHost(app.Context) { FontPath = font }.Screenshot();
            shot.SavePng(path);
            log.Info($"screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot '{path}' could not be written: {e.Message}");
        }
    }

    private static void Print(ReplayReport report, TextWriter output)
    {
        output.WriteLine($"replayed {report.FramesPlayed} of {report.FramesRecorded} frames; reached {report.Reached}");
        if (report.Note is not null) output.WriteLine($"note: {report.Note}");
        if (report.FirstDivergence is not null) output.WriteLine($"first difference {report.FirstDivergence}");
        foreach (var d in report.Differences) output.WriteLine($"differs: {d}");
        output.WriteLine(report.Matches ? "replay reached the recorded state" : "replay did NOT reach the recorded state");
    }
}
