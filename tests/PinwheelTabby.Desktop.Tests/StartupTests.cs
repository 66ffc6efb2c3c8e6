/*
 * Starts the built game as a child process on a scratch data folder and judges it by its exit code
 * and printed lines. Game builds the command, Run reads the output and waits for the end, and
 * Start is the short headless form of Run. The rows of Refused and Damaged carry functions that
 * spoil the folder just before a start, and MakeDatabase gives them a genuine database by running
 * the backend inside the test process. Tests that need a window ask DesktopHost.FindDisplayProblem
 * first and skip on an answer, except the one that brings its own X server.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;

namespace PinwheelTabby.Desktop.Tests;

/// <summary>
/// The real executable's start-up over data folders that cannot be used or hold damaged files: one line
/// and exit code 2, or the damaged file kept aside and a new one made, never a stack trace.
/// </summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own root, and the GUID keeps
    /// parallel runs apart.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "pt-startup-" + Guid.NewGuid().ToString("N"));

    public StartupTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        // Cleaning up is best effort: a throw from Dispose would fail a test whose own checks had
        // passed.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Only the path: a test that puts files here creates the folder first, and the others leave
    /// that to the game.
    /// </summary>
    private string Folder => Path.Combine(root, "data");

    private static ProcessStartInfo Game(params string[] args)
    {
        // The dotnet command sets DOTNET_HOST_PATH for the processes it starts, so the game runs
        // on the same host as the tests; without it, dotnet is looked up on the PATH.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PinwheelTabby.dll"));
        // ArgumentList does the quoting, so an empty string stays an argument of its own, which
        // the case of an empty folder name relies on.
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static (int Code, string[] Lines) Run(params string[] args)
    {
        using var p = Process.Start(Game(args))!;
        // Both pipes are drained while the game runs; a full pipe that nobody reads would block
        // the game and it would not exit.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        // Standard output comes first and standard error after it, so the order of lines is not
        // the order in which they were written. Each Result waits for its stream to close.
        var lines = (stdout.Result + stderr.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return (p.ExitCode, lines);
    }

    [SkippableFact]
    public void An_x_server_without_gl_is_reported_with_the_no_display_code_rather_than_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are a Linux matter here");
        Skip.If(!File.Exists("/usr/bin/Xvfb"), "needs Xvfb");
        // A server of its own without the GLX extension, on a display number it picks itself.
        var server = new ProcessStartInfo("/usr/bin/Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 the server writes its chosen display number to standard output once it
        // is ready, so reading one line both learns the number and waits for the start.
        foreach (var a in new[] { "-displayfd", "1", "-extension", "GLX", "-screen", "0", "640x480x24", "-nolisten", "tcp" }) server.ArgumentList.Add(a);
        using var xvfb = Process.Start(server)!;
        try
        {
            var number = xvfb.StandardOutput.ReadLineAsync();
            // A server that dies early closes its output, the line read is null, and the parse
            // fails here rather than later in the game.
            Assert.True(number.Wait(10_000) && int.TryParse(number.Result, out _), "Xvfb did not start");
            var game = Game("--data-dir", Folder, "--offline", "--quit-after", "1");
            game.Environment["DISPLAY"] = ":" + number.Result;
            // Without this, on a Wayland desktop the game could open its window there and not meet
            // the server that lacks GLX.
            game.Environment.Remove("WAYLAND_DISPLAY");
            using var p = Process.Start(game)!;
            var output = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the game did not end");
            Assert.Equal(DesktopHost.NoDisplayExitCode, p.ExitCode);
            Assert.Contains("offers no OpenGL", output.Result);
        }
        finally
        {
            // The server runs until it is killed, so this must happen when an assertion fails too.
            xvfb.Kill();
        }
    }

    /// <summary>
    /// The short limit ends a start that succeeds with code 0; a refused start ends by itself.
    /// </summary>
    private (int Code, string[] Lines) Start(string dataDir) => Run("--headless", "--quit-after", "0.1", "--data-dir", dataDir);

    /// <summary>
    /// Everything without the [info] prefix counts, so the unprefixed lines of a stack trace would
    /// be caught as well.
    /// </summary>
    private static string[] Complaints(string[] lines) => lines.Where(l => !l.StartsWith("[info]", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Each row is a label, a function from the test's root to the folder to pass, and words the
    /// error must hold. It is a function because the rows are static and no root exists yet when
    /// they are built. "Under a file", for example, writes root/f and passes root/f/data, whose
    /// parent cannot hold a folder.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Refused() => new()
    {
        { "an empty name", _ => "", "--data-dir needs a folder" },
        { "/dev/null", _ => "/dev/null", "/dev/null" },
        { "a file", r => { File.WriteAllText(Path.Combine(r, "f"), "x"); return Path.Combine(r, "f"); }, "already exists" },
        { "under a file", r => { File.WriteAllText(Path.Combine(r, "f"), "x"); return Path.Combine(r, "f", "data"); }, "cannot create the data directory" },
        { "unwritable", _ => "/proc", "not writable" },
        { "too long", r => Path.Combine(r, new string('a', 300)), "too long" },
        { "a database of a newer game", r => { var d = Path.Combine(r, "data"); MakeDatabase(d, "UPDATE schema_version SET version = 99"); return d; }, "schema version 99" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AFolderThatCannotBeUsedGivesOneLineAndExitCode2(string kind, Func<string, string> make, string says)
    {
        var (code, lines) = Start(make(root));

        Assert.Equal(2, code);
        // Checked over all the output, not only the complaints: a refused start may not print even
        // an [info] line beside its error.
        var line = Assert.Single(lines);
        Assert.Contains(says, line);
        Assert.StartsWith("[error]", line);
        // The label serves to name the case in the test results; the discard counts as a use of
        // the parameter.
        _ = kind;
    }

    // The desktop puts the game together while its window opens: a refused start still ends with its line and 2.
    [SkippableTheory]
    [InlineData("a database of a newer game", "schema version 99")]
    [InlineData("an unknown scene", "unknown scene 'Nowhere'")]
    public void ADesktopStartRefusedWhileTheWindowOpensGivesItsLineAndExitCode2(string kind, string says)
    {
        // Null means a window can be tried; otherwise the text becomes the reason for the skip.
        var problem = DesktopHost.FindDisplayProblem();
        Skip.If(problem is not null, problem);
        if (kind.Contains("database")) MakeDatabase(Folder, "UPDATE schema_version SET version = 99");
        // Each kind spoils one thing and leaves the other valid: the newer database starts on
        // Title, and the unknown scene starts on a folder without a database.
        var scene = kind.Contains("scene") ? "Nowhere" : "Title";

        var (code, lines) = Run("--offline", "--quit-after", "0.1", "--scene", scene, "--data-dir", Folder);

        // Assert.True with a message, not Assert.Equal, so that a failure shows what the game
        // printed.
        Assert.True(code == 2, $"exit {code}:\n{string.Join("\n", lines)}");
        // Only [error] lines are counted, since a start with a window may print other lines too.
        var error = Assert.Single(lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains(says, error);
    }

    [SkippableFact]
    public void ADesktopStartShowsTheTitleAndSavesItsScreenshot()
    {
        var problem = DesktopHost.FindDisplayProblem();
        Skip.If(problem is not null, problem);
        var shot = Path.Combine(root, "title.png");

        var (code, lines) = Run("--offline", "--quit-after", "1", "--scene", "Title", "--data-dir", Folder, "--screenshot", shot);

        Assert.True(code == 0, $"exit {code}:\n{string.Join("\n", lines)}");
        Assert.Empty(lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.Contains("scene: Title", StringComparison.Ordinal));
        // Length throws if the file is missing, so this also checks that the screenshot was
        // written at all.
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot should hold the drawn title");
    }

    /// <summary>
    /// Each row is a label, the name of the file to spoil, and an action that puts the damage at
    /// its path. The garbage database holds the bytes 0, 7, 14 and so on, which is not SQLite's
    /// header. The truncated one keeps 5000 bytes: with SQLite's default pages of 4096, the first
    /// page and its header survive and the second is cut after 904 bytes.
    /// </summary>
    public static TheoryData<string, string, Action<string>> Damaged() => new()
    {
        { "an empty key file", BackendKeyFile.FileName, p => File.WriteAllText(p, "") },
        { "a key file not JSON", BackendKeyFile.FileName, p => File.WriteAllText(p, "signingKey=abc") },
        { "a key file null", BackendKeyFile.FileName, p => File.WriteAllText(p, "null") },
        { "a key file a number", BackendKeyFile.FileName, p => File.WriteAllText(p, "12") },
        { "a short key", BackendKeyFile.FileName, p => File.WriteAllText(p, "{\"signingKey\":\"abc\"}") },
        { "a key file that is a directory", BackendKeyFile.FileName, p => Directory.CreateDirectory(p) },
        { "a garbage database", InProcessBackendClient.DatabaseFileName, p => File.WriteAllBytes(p, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray()) },
        { "a truncated database", InProcessBackendClient.DatabaseFileName, p => { MakeDatabase(Path.GetDirectoryName(p)!); Truncate(p, 5000); } },
        { "a database that is a directory", InProcessBackendClient.DatabaseFileName, p => Directory.CreateDirectory(p) },
        // A FIFO would hold start-up for good.
        { "a session file that is a FIFO", SessionFile.FileName, p => { using var m = Process.Start("mkfifo", p); m.WaitForExit(); } },
        { "a key file that is a FIFO", BackendKeyFile.FileName, p => { using var m = Process.Start("mkfifo", p); m.WaitForExit(); } },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedKeyFileOrDatabaseIsKeptAsideAndMadeAnew(string kind, string name, Action<string> damage)
    {
        // The damage is written straight into the folder, so it has to exist before the game has
        // run.
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, name);
        damage(path);

        var (code, lines) = Start(Folder);

        Assert.Equal(0, code);
        var line = Assert.Single(Complaints(lines));
        Assert.Contains(path, line);
        Assert.Contains("kept as", line);
        // Entries, not files, are listed because some rows damage the path with a directory or a
        // FIFO, which is moved aside in the same way.
        Assert.Single(Directory.EnumerateFileSystemEntries(Folder, name + ".damaged-*"));
        // Made anew: the next start is quiet.
        var (again, next) = Start(Folder);
        Assert.Equal(0, again);
        Assert.Empty(Complaints(next));
        _ = kind;
    }

    /// <summary>
    /// Two routes to the same rule: files that already exist with loose modes are tightened by a
    /// start of the game, and files made by the backend client in an empty folder begin tight.
    /// </summary>
    [Fact]
    public void TheBackendsSecretsAreOwnerOnlyEvenInAnExistingFolder()
    {
        // Unix file modes cannot be read or set on Windows.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Folder);
        // This is mode 0644: the owner reads and writes, everyone else reads.
        const UnixFileMode loose = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        var db = Path.Combine(Folder, InProcessBackendClient.DatabaseFileName);
        var session = Path.Combine(Folder, SessionFile.FileName);
        MakeDatabase(Folder);
        // Written after MakeDatabase, which deletes the session file as its last step.
        File.WriteAllText(session, "{\"sessions\":{}}");
        foreach (var p in new[] { db, session, Path.Combine(Folder, BackendKeyFile.FileName) })
            if (File.Exists(p)) File.SetUnixFileMode(p, loose);

        Assert.Equal(0, Start(Folder).Code);

        // Any bit beyond the owner's read and write fails: 0644 leaves 0044 after the mask, 0600
        // leaves 0. Listing the folder takes in files the start itself made.
        foreach (var p in Directory.GetFiles(Folder))
            Assert.True((File.GetUnixFileMode(p) & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) == 0, $"{Path.GetFileName(p)} is {File.GetUnixFileMode(p)}");

        // Made from nothing, each is owner-only from its first byte (a session file written by a sign-up too).
        var fresh = Path.Combine(root, "fresh");
        using (var client = InProcessBackendClient.Open(Directory.CreateDirectory(fresh).FullName, Ranks(), BackendKeyFile.LoadOrCreate(fresh)))
        {
            var done = new ManualResetEventSlim();
            client.Register("ABCDEFGH", "secretsecret", "vero", _ => done.Set());
            // The reply is handed over by DispatchReplies, so this thread has to keep calling it;
            // merely waiting on the event would leave nobody to deliver the reply.
            while (!done.IsSet) { client.DispatchReplies(); Thread.Yield(); }
        }
        foreach (var p in Directory.GetFiles(fresh))
            Assert.True((File.GetUnixFileMode(p) & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) == 0, $"{Path.GetFileName(p)} is {File.GetUnixFileMode(p)}");
        Assert.True(File.Exists(Path.Combine(fresh, SessionFile.FileName)));
    }

    /// <summary>
    /// Which process gets the folder first is a matter of timing, so the race is run twenty times,
    /// each on a folder that does not exist yet and that both may try to create.
    /// </summary>
    [Fact]
    public void OfTwoGamesStartedAtOnceOnOneEmptyFolderOneRunsAndTheOtherSaysWhy()
    {
        for (int trial = 0; trial < 20; trial++)
        {
            var folder = Path.Combine(root, $"twin-{trial}");
            // Long enough on the virtual clock that the winner is still running when the loser has given up.
            var args = new[] { "--headless", "--quit-after", "100000", "--data-dir", folder };
            using var a = Process.Start(Game(args))!;
            using var b = Process.Start(Game(args))!;
            var errA = a.StandardError.ReadToEndAsync();
            var errB = b.StandardError.ReadToEndAsync();
            // Read and dropped, only so that a full pipe cannot stall either game.
            _ = a.StandardOutput.ReadToEndAsync();
            _ = b.StandardOutput.ReadToEndAsync();
            // WaitAny gives the index of the game that ended first, or -1 after 60 seconds. Index
            // 0 makes a the loser and b the winner.
            var first = Task.WaitAny([a.WaitForExitAsync(), b.WaitForExitAsync()], TimeSpan.FromSeconds(60));
            Assert.True(first >= 0, $"trial {trial}: neither game gave way");
            var (loser, winner, loserErr) = first == 0 ? (a, b, errA) : (b, a, errB);
            loser.WaitForExit();
            Assert.False(winner.HasExited, $"trial {trial}: both games ended");
            // The winner would run on far past the test, and it must be gone before the root is
            // deleted.
            winner.Kill(entireProcessTree: true);
            winner.WaitForExit();

            Assert.Equal(2, loser.ExitCode);
            // Only standard error is examined, so the refusal must be there and be its one line.
            var line = Assert.Single(loserErr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already running on the data folder", line);
        }
    }

    // The desktop takes the folder before its window opens: a second Raylib window after the game's closed crashed.
    [SkippableFact]
    public void ADesktopGameOnAFolderInUseSaysSoInItsOwnWindowAndEndsWith2()
    {
        var problem = DesktopHost.FindDisplayProblem();
        Skip.If(problem is not null, problem);
        using var winner = Process.Start(Game("--headless", "--quit-after", "100000", "--data-dir", Folder))!;
        _ = winner.StandardOutput.ReadToEndAsync();
        var winnerErr = winner.StandardError.ReadToEndAsync();
        try
        {
            // The key file's appearance is the sign that the first game has got as far as using
            // the folder; a second game started sooner might win it instead.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(Folder, BackendKeyFile.FileName)) && !winner.HasExited && DateTime.UtcNow < until) Thread.Yield();
            // The message is evaluated even when the assertion holds, so Result is read only if
            // the stream has closed; otherwise it would block on the running game.
            Assert.False(winner.HasExited, winnerErr.IsCompleted ? winnerErr.Result : "the first game ended");

            // The message window closes by itself after a while.
            var (code, lines) = Run("--offline", "--data-dir", Folder);

            Assert.True(code == 2, $"exit {code}:\n{string.Join("\n", lines)}");
            Assert.Contains("already running on the data folder", Assert.Single(lines, l => l.StartsWith("[error]", StringComparison.Ordinal)));
        }
        finally
        {
            winner.Kill(entireProcessTree: true);
            winner.WaitForExit();
        }
    }

    [SkippableFact]
    public void WithoutASoundCardOneLineSaysSoAndNothingElseComplains()
    {
        var problem = DesktopHost.FindDisplayProblem();
        Skip.If(problem is not null, problem);
        var (code, lines) = Run("--quit-after", "0.5", "--data-dir", Folder);
        // A display can look usable and the window still fail to open; the exit code then tells.
        Skip.If(code == DesktopHost.NoDisplayExitCode, "the window could not be opened");
        // The game's own line shows whether there is a sound device; with one, there is nothing to
        // test.
        Skip.IfNot(lines.Any(l => l.Contains("running silent")), "this machine has a sound device");

        Assert.Equal(0, code);
        Assert.Equal("[warn] no audio device; running silent", Assert.Single(Complaints(lines)));
        // Complaints drops [info] lines, so this looks through all the output for messages from
        // the sound libraries.
        Assert.DoesNotContain(lines, l => l.Contains("ALSA") || l.Contains("AUDIO:"));
    }

    private static RankTable Ranks() => RankTable.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data", "ranks.tsv"));

    /// <summary>A real database with an account in it, as the embedded backend leaves it; then an optional change.</summary>
    private static void MakeDatabase(string folder, string? sql = null)
    {
        Directory.CreateDirectory(folder);
        using (var client = InProcessBackendClient.Open(folder, Ranks(), "TestSigningKey"))
        {
            var done = new ManualResetEventSlim();
            client.Register("ABCDEFGH", "secretsecret", "vero", _ => done.Set());
            while (!done.IsSet) { client.DispatchReplies(); Thread.Yield(); }
        }
        // Pooled connections keep the file open after the client is disposed. Leaving write-ahead
        // logging needs the file to itself, and so does damaging it afterwards.
        SqliteConnection.ClearAllPools();
        var db = Path.Combine(folder, InProcessBackendClient.DatabaseFileName);
        using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // One file, no journals beside it, so truncating it damages it.
            cmd.CommandText = "PRAGMA journal_mode = DELETE;" + (sql ?? "");
            cmd.ExecuteNonQuery();
        }
        // Registering signs the account in and leaves a session file; callers want the database
        // alone.
        File.Delete(Path.Combine(folder, SessionFile.FileName));
    }

    private static void Truncate(string path, int length)
    {
        // OpenWrite keeps the existing content, so SetLength cuts the tail and leaves the first
        // bytes as they were.
        using var f = File.OpenWrite(path);
        f.SetLength(length);
    }
}
