/*
 * Turns the argument list into one immutable set of options and checks that they fit together.
 * Parse walks the arguments once, copying the record for each option, and returns either the
 * options or an error text, with the other one null. It judges each value by itself;
 * FindModeConflict then judges the combination, and since Parse does not call it, a caller has to
 * ask for it before acting on the options. GameLauncher reads the result to choose the data
 * folder, backend, host and recording.
 */
using System.Globalization;

namespace PinwheelTabby;

/// <summary>The executable's options, read from the command line.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Only says that the flag was given. An unwatched replay is headless too with this false, so
    /// the mode checks below ask RunsHeadless instead.
    /// </summary>
    public bool Headless { get; init; }
    /// <summary>
    /// Parse refuses an empty name only; whether the scene exists is checked in GameLauncher, once
    /// the game's scenes are known.
    /// </summary>
    public string Scene { get; init; } = "Init";

    /// <summary>--scene was given (a replay starts where its recording did, so it cannot take one).</summary>
    public bool SceneGiven { get; init; }
    /// <summary>
    /// Null means no limit; 0 is a limit and is accepted.
    /// </summary>
    public float? QuitAfter { get; init; }
    /// <summary>
    /// Null picks the per-user place. An empty or blank name gets through Parse and is refused by
    /// DataFolder.Resolve.
    /// </summary>
    public string? DataDir { get; init; }
    public string? BackendUrl { get; init; }
    /// <summary>
    /// When null with a backend URL, GameLauncher falls back to the environment variable. The key's
    /// length is also checked there, not here.
    /// </summary>
    public string? SigningKey { get; init; }
    public string? Font { get; init; }
    public bool Offline { get; init; }
    public string? Ads { get; init; }
    public string? Screenshot { get; init; }
    public string? FrameLog { get; init; }
    public bool Help { get; init; }

    /// <summary>The seed of the run's random generator; unset, one is drawn and logged.</summary>
    public int? Seed { get; init; }

    /// <summary>Write the session's frames and input to this file.</summary>
    public string? Record { get; init; }

    /// <summary>Play a recorded session back and check that it ends where the recording did.</summary>
    public string? Replay { get; init; }

    /// <summary>Show a replay in a window instead of on the headless host.</summary>
    public bool Watch { get; init; }

    /// <summary>
    /// Kept by hand beside the switch in Parse, so a new or changed option has to be edited in
    /// both.
    /// </summary>
    public const string Usage =
        "usage: PinwheelTabby [options]\n" +
        "  --headless            run without a window, on a virtual clock\n" +
        "  --scene NAME          start in scene NAME (default Init)\n" +
        "  --quit-after SECONDS  quit after this much game time\n" +
        "  --frame-log FILE      write each frame's timings (CSV) to FILE when the window closes\n" +
        "  --data-dir DIR        keep the save file and backend data in DIR\n" +
        "  --backend URL         use the game-backend server at URL (default: the embedded service)\n" +
        "  --signing-key KEY     the 14-character key shared with that server (or PINWHEEL_SIGNING_KEY)\n" +
        "  --font FILE           draw text with this TrueType font (headless: with --screenshot)\n" +
        "  --offline             behave as if the device had no network\n" +
        "  --ads never|fail      the rewarded video is never ready, or every video fails\n" +
        "  --screenshot FILE     save a PNG of the screen when the run ends (window or headless)\n" +
        "  --seed N              seed the random generator with N (default: drawn, and logged as \"seed: N\")\n" +
        "  --record FILE         write every frame's time step and input to FILE, to replay it later\n" +
        "  --replay FILE         play FILE back on a scratch data folder and compare where it ends (exit 0 same,\n" +
        "                        1 different, 2 unplayable); headless unless --watch; --screenshot saves its last frame\n" +
        "  --watch               with --replay: show the replay in a window\n";

    /// <summary>Parses the arguments; an unknown or incomplete option gives an error text.</summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Each option replaces o with a changed copy, so a repeated option keeps its last value:
        // "--seed 1 --seed 2" gives 2.
        var o = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own i, so a value taken here is not read again as an option. At the
            // end of the list it gives null and leaves i alone. The value is not inspected:
            // "--record --watch" records to a file named "--watch".
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--offline": o = o with { Offline = true }; break;
                // Parsing goes on after this, so a bad option later in the list still gives an
                // error instead of the help flag.
                case "--help" or "-h": o = o with { Help = true }; break;
                // Scene cannot be null, so a missing name becomes "" and shares the error for an
                // empty one. SceneGiven is set even for "--scene Init", which the value alone
                // could not tell from the default.
                case "--scene": o = o with { Scene = Next() ?? "", SceneGiven = true }; if (o.Scene.Length == 0) return (null, "--scene needs a scene name"); break;
                case "--record": o = o with { Record = Next() }; if (o.Record is null) return (null, "--record needs a file"); break;
                case "--replay": o = o with { Replay = Next() }; if (o.Replay is null) return (null, "--replay needs a file"); break;
                case "--frame-log": o = o with { FrameLog = Next() }; if (o.FrameLog is null) return (null, "--frame-log needs a file"); break;
                case "--watch": o = o with { Watch = true }; break;
                case "--seed":
                    var seedText = Next();
                    // Only digits with an optional leading sign pass: "-5" is taken, while "1.5",
                    // "1,000" and 3000000000 (beyond int) are refused.
                    if (seedText is null || !int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return (null, "--seed needs a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--data-dir": o = o with { DataDir = Next() }; if (o.DataDir is null) return (null, "--data-dir needs a folder"); break;
                case "--backend": o = o with { BackendUrl = Next() }; if (o.BackendUrl is null) return (null, "--backend needs a URL"); break;
                case "--signing-key": o = o with { SigningKey = Next() }; if (o.SigningKey is null) return (null, "--signing-key needs a key"); break;
                // A missing value is null, which matches none of the three words and so gets the
                // same error. Case matters: "Never" is refused.
                case "--ads": o = o with { Ads = Next() }; if (o.Ads is not ("never" or "fail" or "normal")) return (null, "--ads takes never, fail or normal"); break;
                case "--font": o = o with { Font = Next() }; if (o.Font is null) return (null, "--font needs a file"); break;
                case "--screenshot": o = o with { Screenshot = Next() }; if (o.Screenshot is null) return (null, "--screenshot needs a file"); break;
                case "--quit-after":
                    var v = Next();
                    // The invariant culture makes "1.5" mean the same on every system; exponents
                    // pass too, so "1e2" is 100.
                    if (v is null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || secs < 0)
                        return (null, "--quit-after needs a number of seconds");
                    o = o with { QuitAfter = secs };
                    break;
                // Whole arguments are matched, so "--seed=5" and bare words end up here.
                default: return (null, $"unknown option '{a}'");
            }
        }
        // Runs after the loop, so only the last --backend counts. "localhost:8080" is refused
        // because it parses with "localhost" as its scheme. GameLauncher builds a Uri from this
        // text without checking again.
        if (o.BackendUrl is not null && (!Uri.TryCreate(o.BackendUrl, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")))
            return (null, $"--backend '{o.BackendUrl}' is not an http(s) URL");
        return (o, null);
    }

    /// <summary>
    /// Why an option given cannot act in the mode the others choose, or null. Such an option is refused
    /// rather than quietly ignored.
    /// </summary>
    public string? FindModeConflict()
    {
        // The first conflict found is the one reported, and later checks lean on earlier ones:
        // past the next line, Watch implies Replay.
        if (Record is not null && Replay is not null) return "--record and --replay cannot be used together";
        if (Watch && Replay is null) return "--watch only goes with --replay";
        if (Watch && Headless) return "--watch shows the replay in a window; leave out --headless";
        if (Replay is not null)
        {
            if (BackendUrl is not null || DataDir is not null)
                return "--replay runs on a scratch data folder with the embedded backend; leave out --data-dir and --backend";
            if (Seed is not null) return "--replay runs with its recording's seed; leave out --seed";
            if (SceneGiven) return "--replay starts in its recording's first scene; leave out --scene";
            if (QuitAfter is not null) return "--replay ends where its recording ends; leave out --quit-after";
        }
        // Without a window, the font matters only to a screenshot. "--replay F --font T" is
        // refused, but adding --watch or --screenshot lets it through.
        if (Font is not null && RunsHeadless && Screenshot is null)
            return "--font has nothing to draw with --headless unless --screenshot is given";
        // Nothing ends a headless run but --quit-after (no player to open the quit dialog), so its screenshot would never come.
        // A replay ends with its recording.
        if (Screenshot is not null && RunsHeadless && QuitAfter is null && Replay is null)
            return "--screenshot with --headless needs --quit-after to end the run";
        if (FrameLog is not null && RunsHeadless) return "--frame-log times window frames; leave out --headless";
        // Looks at the option only; a key in the environment variable is no conflict, as
        // GameLauncher reads that just for a --backend server.
        if (SigningKey is not null && BackendUrl is null)
            return "--signing-key is for a --backend server; the embedded service keeps its own key";
        return null;
    }

    /// <summary>A replay runs headless unless watched.</summary>
    private bool RunsHeadless => Replay is null ? Headless : !Watch;
}
