/*
 * Starts the built PinwheelTabby.dll in a child process and judges it from outside, by exit code,
 * stderr lines and files left behind. Run is the path the tests share: it launches the program
 * through dotnet, waits for it to end and hands back the code with the lines. Two tests expect
 * code 2 and a message; the others expect code 0 and inspect the PNG the run saved. The seed test
 * also opens the game in-process first, to prepare a save folder its child runs start from.
 */
using System.Diagnostics;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Desktop.Tests;

/// <summary>The built executable run as a player would run it: exit codes, the lines it prints, the files it writes.</summary>
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives each case its
    /// own folder and no saves or screenshots carry over.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"pinwheel-exe-{Guid.NewGuid():N}");

    public ExecutableTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    private static (int Code, string[] ErrorLines) Run(params string[] args)
    {
        // Redirecting the streams and editing the child's environment both require UseShellExecute
        // to be false.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PinwheelTabby.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // No window here: the refusals must come before one would be opened.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(start)!;
        // Stderr is drained in the background while stdout is read to its end. Reading them one
        // after the other could deadlock, with the child blocked on a full pipe that nobody is
        // reading.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail($"PinwheelTabby {string.Join(' ', args)} did not end"); }
        // Dropping empty entries keeps the final newline from counting as a line, which the
        // Assert.Single on the refusal depends on.
        return (p.ExitCode, stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The first string binds to reason and the rest to args. The signing key is tried with and
    /// without --headless, so the refusal is checked in both modes.
    /// </summary>
    [Theory]
    [InlineData("--font has nothing to draw with --headless", "--headless", "--font", "FONT")]
    [InlineData("--signing-key is for a --backend server", "--headless", "--signing-key", "abcdefghijklmn")]
    [InlineData("--signing-key is for a --backend server", "--signing-key", "abcdefghijklmn")]
    public void An_option_that_cannot_act_in_the_mode_given_is_refused_with_one_line(string reason, params string[] args)
    {
        // Attribute arguments must be constants, so FONT is a marker swapped here for the path of
        // a font beside the test assembly.
        args = args.Select(a => a == "FONT" ? Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "MTLmr3m.ttf") : a)
            .Concat(new[] { "--data-dir", Path.Combine(dir, "data"), "--quit-after", "0" }).ToArray();
        var (code, lines) = Run(args);
        Assert.Equal(2, code);
        var line = Assert.Single(lines);
        Assert.Contains(reason, line);
        Assert.False(Directory.Exists(Path.Combine(dir, "data")), "nothing is started for a refused command line");
    }

    [Fact]
    public void A_headless_screenshot_is_a_png_of_the_frame_with_the_title_on_it()
    {
        // The shots folder does not exist yet, so the run has to create it.
        var path = Path.Combine(dir, "shots", "title.png");
        var (code, lines) = Run("--headless", "--scene", "Title", "--quit-after", "2", "--data-dir", Path.Combine(dir, "data"), "--screenshot", path);
        Assert.True(code == 0, string.Join("\n", lines));
        Assert.Contains(lines, l => l.Contains($"screenshot saved to {path}"));

        var shot = PixelCanvas.LoadPng(path);
        Assert.Equal((1080, 1920), (shot.Width, shot.Height));
        // Places the title's still parts cover, whatever the clouds do.
        foreach (var (what, x, y, colour) in new[]
                 {
                     ("start button", 300, 1400, "#FF9F43"), ("start button", 780, 1400, "#FF9F43"),
                     ("privacy button", 750, 1600, "#54A0FF"), ("logo plate", 540, 420, "#FFF3D8"),
                 })
        {
            var p = shot.GetPixel(x, y);
            var e = Rgba.Hex(colour);
            // The three channel differences are summed: against 255, 159, 67 a pixel of 250, 155,
            // 64 is off by 5 + 4 + 3 = 12 and just passes.
            Assert.True(Math.Abs(p.R8 - e.R8) + Math.Abs(p.G8 - e.G8) + Math.Abs(p.B8 - e.B8) <= 12, $"{what} at ({x}, {y}) is {p}, not {colour}");
        }
        // "スタート" in white letters on the orange button: the shipped font drew text.
        int white = 0;
        for (int y = 1360; y < 1460; y++)
            for (int x = 380; x < 700; x++)
                if (shot.GetPixel(x, y) is { R8: > 235, G8: > 235, B8: > 235 }) white++;
        // The area holds 320 x 100 = 32,000 pixels, so the bounds reject both a button without
        // text and a mostly white patch.
        Assert.InRange(white, 2000, 20000);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_with_one_line()
    {
        // A plain file as the parent makes the path unwritable without relying on permissions.
        var blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "a file where a folder would be");
        var (code, lines) = Run("--headless", "--scene", "Title", "--quit-after", "0.5", "--data-dir", Path.Combine(dir, "data"), "--screenshot", Path.Combine(blocker, "shot.png"));
        Assert.Equal(2, code);
        Assert.Single(lines, l => l.Contains("could not be written"));
    }

    [Fact]
    public void The_same_seed_gives_a_byte_identical_screenshot_and_another_seed_another()
    {
        // A first run shows the tutorial over a still stage; past it the seed decides the sky, enemies and coins.
        var seen = Path.Combine(dir, "seen");
        // The app is disposed when this statement ends, before Shot copies the folder.
        using (var app = GameLauncher.Create(new CommandLine { Headless = true, DataDir = seen }, new MemoryLog())!)
            SaveKeys.Save(app.Context.SaveStore, SaveKeys.HasSeenGameTutorial, true);
        byte[] Shot(int seed, string name)
        {
            // Each run plays on its own copy of the prepared saves, so whatever one run writes
            // cannot influence the next.
            var data = Path.Combine(dir, name);
            Directory.CreateDirectory(data);
            foreach (var f in Directory.GetFiles(seen)) File.Copy(f, Path.Combine(data, Path.GetFileName(f)));
            var path = Path.Combine(dir, name + ".png");
            var (code, lines) = Run("--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", "Balloon", "--headless",
                "--quit-after", "30", "--data-dir", data, "--screenshot", path);
            Assert.True(code == 0, string.Join("\n", lines));
            return File.ReadAllBytes(path);
        }
        var first = Shot(7, "a");
        Assert.Equal(first, Shot(7, "b"));
        Assert.NotEqual(first, Shot(8, "c"));
    }
}
