/*
 * Tests the command line in its two stages. Parse reads the arguments one by one and returns
 * either options or an error message; FindModeConflict then looks at options that are each valid
 * but cannot work together, and returns a message or null.
 */
namespace PinwheelTabby.Desktop.Tests;

/// <summary>The executable's command line: what it accepts and the one clear message for what it does not.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Covers missing values, values of the wrong kind and unknown options. A negative time is
    /// refused like a word, and 99999999999 is refused as a seed because it exceeds the 32-bit
    /// limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--quit-after" }, "--quit-after needs a number of seconds")]
    [InlineData(new[] { "--quit-after", "soon" }, "--quit-after needs a number of seconds")]
    [InlineData(new[] { "--quit-after", "-1" }, "--quit-after needs a number of seconds")]
    [InlineData(new[] { "--backend", "ftp://x" }, "--backend 'ftp://x' is not an http(s) URL")]
    [InlineData(new[] { "--ads", "sometimes" }, "--ads takes never, fail or normal")]
    [InlineData(new[] { "--scene" }, "--scene needs a scene name")]
    [InlineData(new[] { "--fullscreen" }, "unknown option '--fullscreen'")]
    [InlineData(new[] { "--seed", "seven" }, "--seed needs a whole number")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed needs a whole number")]
    [InlineData(new[] { "--record" }, "--record needs a file")]
    public void Bad_arguments_give_one_clear_message(string[] args, string error)
    {
        var (options, message) = CommandLine.Parse(args);
        Assert.Null(options);
        Assert.Equal(error, message);
    }

    [Fact]
    public void Good_arguments_are_read()
    {
        var (o, error) = CommandLine.Parse(new[] { "--headless", "--scene", "Balloon", "--quit-after", "2.5", "--data-dir", "/tmp/x", "--backend", "http://127.0.0.1:5080", "--offline", "--ads", "never" });
        Assert.Null(error);
        // Compares the whole object, so an option that was not passed must still have its default.
        // SceneGiven records that a scene was named, which the Scene value alone cannot tell, as
        // it is Init by default.
        Assert.Equal(new CommandLine { Headless = true, Scene = "Balloon", SceneGiven = true, QuitAfter = 2.5f, DataDir = "/tmp/x", BackendUrl = "http://127.0.0.1:5080", Offline = true, Ads = "never" }, o);
        Assert.Equal("Init", CommandLine.Parse(Array.Empty<string>()).Options!.Scene);
        // The -7 after --seed is read as its value although it begins with a dash.
        Assert.Equal(new CommandLine { Seed = -7, Record = "run.rec" }, CommandLine.Parse(new[] { "--seed", "-7", "--record", "run.rec" }).Options);
        Assert.Null(CommandLine.Parse(Array.Empty<string>()).Options!.Seed); // drawn at start-up, not fixed
    }

    /// <summary>
    /// A null conflict means the combination is allowed. A replay without --watch counts as
    /// headless, which is why --font is refused there until --screenshot or --watch gives it
    /// something to draw. Where a message asks for another option, such as --quit-after, a later
    /// case adds that option and expects null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--font", "f.ttf" }, "--font has nothing to draw with --headless unless --screenshot is given")]
    [InlineData(new[] { "--signing-key", "abcdefghijklmn" }, "--signing-key is for a --backend server; the embedded service keeps its own key")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot with --headless needs --quit-after to end the run")]
    [InlineData(new[] { "--headless", "--frame-log", "f.csv", "--quit-after", "1" }, "--frame-log times window frames; leave out --headless")]
    [InlineData(new[] { "--record", "a.rec", "--replay", "b.rec" }, "--record and --replay cannot be used together")]
    [InlineData(new[] { "--watch" }, "--watch only goes with --replay")]
    [InlineData(new[] { "--replay", "b.rec", "--watch", "--headless" }, "--watch shows the replay in a window; leave out --headless")]
    [InlineData(new[] { "--replay", "b.rec", "--data-dir", "/tmp/x" }, "--replay runs on a scratch data folder with the embedded backend; leave out --data-dir and --backend")]
    [InlineData(new[] { "--replay", "b.rec", "--seed", "7" }, "--replay runs with its recording's seed; leave out --seed")]
    [InlineData(new[] { "--replay", "b.rec", "--scene", "Title" }, "--replay starts in its recording's first scene; leave out --scene")]
    [InlineData(new[] { "--replay", "b.rec", "--quit-after", "3" }, "--replay ends where its recording ends; leave out --quit-after")]
    [InlineData(new[] { "--replay", "b.rec", "--font", "f.ttf" }, "--font has nothing to draw with --headless unless --screenshot is given")]
    [InlineData(new[] { "--replay", "b.rec", "--font", "f.ttf", "--screenshot", "a.png" }, null)]
    [InlineData(new[] { "--replay", "b.rec", "--watch", "--font", "f.ttf" }, null)]
    [InlineData(new[] { "--seed", "7", "--record", "a.rec", "--headless", "--quit-after", "1" }, null)]
    [InlineData(new[] { "--headless", "--font", "f.ttf", "--screenshot", "a.png", "--quit-after", "1" }, null)]
    [InlineData(new[] { "--screenshot", "a.png" }, null)]
    [InlineData(new[] { "--font", "f.ttf" }, null)]
    [InlineData(new[] { "--backend", "http://127.0.0.1:5080", "--signing-key", "abcdefghijklmn" }, null)]
    public void Options_that_cannot_act_in_the_mode_given_are_named(string[] args, string? conflict)
    {
        // Parsing must succeed even for conflicting options, so the message is sure to come from
        // the second stage.
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(error);
        Assert.Equal(conflict, options!.FindModeConflict());
    }
}
