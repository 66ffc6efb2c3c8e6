using System.Globalization;
using System.Numerics;
using System.Text;
using PinwheelTabby.Engine.Input;

namespace PinwheelTabby.Engine.Hosting;

/// <summary>What a recording says about the session before its first frame.</summary>
public sealed record SessionHeader
{
    public required string GameVersion { get; init; }
    public required int Seed { get; init; }
    public required string FirstScene { get; init; }
    public required ScreenSize ReferenceScreen { get; init; }
}

/// <summary>Named values that describe where a session is (scene, height, coins, ...), in a fixed order.</summary>
public sealed record SessionState(IReadOnlyList<KeyValuePair<string, string>> Values)
{
    public string? this[string key] => Values.FirstOrDefault(v => v.Key == key).Value;

    /// <summary>"key: recorded X, replayed Y" for every value that differs, keys of either side included.</summary>
    public IReadOnlyList<string> DifferencesFrom(SessionState recorded)
    {
        var diffs = new List<string>();
        foreach (var key in recorded.Values.Select(v => v.Key).Concat(Values.Select(v => v.Key)).Distinct())
        {
            string? want = recorded[key], got = this[key];
            if (want != got) diffs.Add($"{key}: recorded {want ?? "(none)"}, replayed {got ?? "(none)"}");
        }
        return diffs;
    }

    public override string ToString() => string.Join(", ", Values.Select(v => $"{v.Key} {v.Value}"));
}

/// <summary>One recorded frame: the host events heard before it, its real-time step, and a checkpoint if one was taken after it.</summary>
public sealed record RecordedFrame(IReadOnlyList<InputEvent> Events, float Step, SessionState? Checkpoint);

/// <summary>
/// A whole recording. <see cref="TrailingEvents"/> were heard after the last frame (the quit that ended it);
/// <see cref="End"/> is missing when the session was killed before it could write its last line.
/// </summary>
public sealed record Recording(SessionHeader Header, IReadOnlyList<RecordedFrame> Frames, IReadOnlyList<InputEvent> TrailingEvents, SessionState? End);

/// <summary>
/// The text form of a recording, one item a line so a session that is killed keeps every frame written so far:
/// a header, then per frame its events, "f STEP", and now and then "s ..." with the state after that frame;
/// "end ..." with the final state when the session ended normally. Numbers are invariant, floats round-trip.
/// </summary>
public static class SessionFile
{
    public const string Magic = "pinwheel-tabby-recording";
    public const int FormatVersion = 1;

    public static void WriteHeader(TextWriter w, SessionHeader h)
    {
        w.WriteLine($"{Magic} {FormatVersion}");
        w.WriteLine($"game {Escape(h.GameVersion)}");
        w.WriteLine($"seed {h.Seed.ToString(CultureInfo.InvariantCulture)}");
        w.WriteLine($"scene {Escape(h.FirstScene)}");
        w.WriteLine($"screen {F(h.ReferenceScreen.Width)} {F(h.ReferenceScreen.Height)}");
    }

    public static string EventLine(in InputEvent e) => e.Kind switch
    {
        InputEventKind.PointerMove => $"pm {F(e.Position.X)} {F(e.Position.Y)}",
        InputEventKind.PointerDown => $"pd {F(e.Position.X)} {F(e.Position.Y)}",
        InputEventKind.PointerUp => $"pu {F(e.Position.X)} {F(e.Position.Y)}",
        InputEventKind.KeyDown => $"kd {e.Key}",
        InputEventKind.KeyUp => $"ku {e.Key}",
        InputEventKind.Text => $"t {Escape(e.Text ?? "")}",
        InputEventKind.Wheel => $"w {F(e.Amount)}",
        InputEventKind.Pause => $"pause {(e.Flag ? 1 : 0)}",
        InputEventKind.Quit => "quit",
        _ => throw new ArgumentOutOfRangeException(nameof(e)),
    };

    public static string FrameLine(float step) => $"f {F(step)}";

    public static string StateLine(string tag, SessionState state) =>
        tag + string.Concat(state.Values.Select(v => $" {Escape(v.Key)}={Escape(v.Value)}"));

    /// <summary>The whole recording; a bad line throws <see cref="FormatException"/> naming its number.</summary>
    public static Recording Read(TextReader r)
    {
        int lineNo = 0;
        string Next(string what)
        {
            lineNo++;
            return r.ReadLine() ?? throw new FormatException($"line {lineNo}: the file ends before its {what}");
        }
        var first = Next("first line").Split(' ');
        if (first.Length != 2 || first[0] != Magic) throw new FormatException("not a Pinwheel Tabby recording");
        if (first[1] != FormatVersion.ToString(CultureInfo.InvariantCulture))
            throw new RecordingVersionException($"the recording is in format {first[1]}; this game reads format {FormatVersion}");
        string Field(string name)
        {
            var line = Next(name);
            if (!line.StartsWith(name + " ", StringComparison.Ordinal)) throw new FormatException($"line {lineNo}: expected '{name} ...'");
            return line[(name.Length + 1)..];
        }
        string version = Unescape(Field("game"));
        if (!int.TryParse(Field("seed"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
            throw new FormatException($"line {lineNo}: the seed is not a whole number");
        string scene = Unescape(Field("scene"));
        var size = Field("screen").Split(' ');
        if (size.Length != 2 || !float.TryParse(size[0], NumberStyles.Float, CultureInfo.InvariantCulture, out _)
            || !float.TryParse(size[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            throw new FormatException($"line {lineNo}: expected 'screen WIDTH HEIGHT'");
        var header = new SessionHeader { GameVersion = version, Seed = seed, FirstScene = scene, ReferenceScreen = new ScreenSize(P(size[0]), P(size[1])) };

        var frames = new List<RecordedFrame>();
        var events = new List<InputEvent>();
        SessionState? end = null;
        for (string? line = r.ReadLine(); line is not null; line = r.ReadLine())
        {
            lineNo++;
            if (line.Length == 0) continue;
            int sp = line.IndexOf(' ');
            string tag = sp < 0 ? line : line[..sp];
            string rest = sp < 0 ? "" : line[(sp + 1)..];
            try
            {
                switch (tag)
                {
                    case "f":
                        frames.Add(new RecordedFrame(events.ToArray(), P(rest), null));
                        events.Clear();
                        break;
                    case "s":
                        if (frames.Count == 0) throw new FormatException("a checkpoint before the first frame");
                        frames[^1] = frames[^1] with { Checkpoint = ParseState(rest) };
                        break;
                    case "end":
                        end = ParseState(rest);
                        break;
                    default:
                        events.Add(ParseEvent(tag, rest));
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
            {
                throw new FormatException($"line {lineNo}: {e.Message}", e);
            }
        }
        return new Recording(header, frames, events.ToArray(), end);
    }

    private static InputEvent ParseEvent(string tag, string rest)
    {
        Vector2 Point()
        {
            var xy = rest.Split(' ');
            if (xy.Length != 2) throw new FormatException($"'{tag}' needs x and y");
            return new Vector2(P(xy[0]), P(xy[1]));
        }
        return tag switch
        {
            "pm" => InputEvent.PointerMove(Point()),
            "pd" => InputEvent.PointerDown(Point()),
            "pu" => InputEvent.PointerUp(Point()),
            "kd" => InputEvent.KeyDown(Enum.Parse<Key>(rest)),
            "ku" => InputEvent.KeyUp(Enum.Parse<Key>(rest)),
            "t" => InputEvent.Typed(Unescape(rest)),
            "w" => InputEvent.Wheel(P(rest)),
            "pause" => InputEvent.Pause(rest == "1"),
            "quit" => InputEvent.Quit(),
            _ => throw new FormatException($"unknown entry '{tag}'"),
        };
    }

    private static SessionState ParseState(string rest)
    {
        var values = new List<KeyValuePair<string, string>>();
        foreach (var part in rest.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) throw new FormatException($"'{part}' is not key=value");
            values.Add(new(Unescape(part[..eq]), Unescape(part[(eq + 1)..])));
        }
        return new SessionState(values);
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static float P(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    // Percent-escaping keeps spaces, '=' and line breaks of typed text and names out of the line structure.
    private static string Escape(string s) => Uri.EscapeDataString(s);
    private static string Unescape(string s) => Uri.UnescapeDataString(s);
}

/// <summary>A recording this game cannot play: another game version or another file format.</summary>
public sealed class RecordingVersionException(string message) : Exception(message);
