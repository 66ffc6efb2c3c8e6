using System.Globalization;

namespace PinwheelTabby.Game.Audio;

/// <summary>A chord and the beats it lasts.</summary>
internal readonly record struct ChordSpan(Chord Chord, double Beat, double Length);

/// <summary>
/// A small text notation that keeps the tunes readable in code. Lengths are in beats; "|" marks a bar for
/// the reader and is otherwise ignored.
/// </summary>
internal static class Score
{
    /// <summary>
    /// "E5:1.5 D5:.5 | r:1 C5:2": notes and rests (r) one after another. Each note is held for
    /// <paramref name="gate"/> of its length, so repeated notes are heard as separate notes.
    /// </summary>
    public static List<Note> Melody(string text, double start = 0, double gate = 0.9, float velocity = 1f)
    {
        var notes = new List<Note>();
        double beat = start;
        foreach (var (name, length) in Tokens(text))
        {
            if (name != "r") notes.Add(new Note(Pitch.Parse(name), beat, length * gate, velocity));
            beat += length;
        }
        return notes;
    }

    /// <summary>"Fmaj7:3 Am7:3 Bbmaj7:3": chords one after another.</summary>
    public static List<ChordSpan> Progression(string text, double start = 0)
    {
        var spans = new List<ChordSpan>();
        double beat = start;
        foreach (var (symbol, length) in Tokens(text))
        {
            spans.Add(new ChordSpan(Chord.Parse(symbol), beat, length));
            beat += length;
        }
        return spans;
    }

    /// <summary>Each chord held as a block, voiced from <paramref name="lowest"/> up.</summary>
    public static IEnumerable<Note> Held(IEnumerable<ChordSpan> chords, int lowest, double gate = 1, float velocity = 1f)
    {
        foreach (var span in chords)
        foreach (var pitch in span.Chord.Voicing(lowest))
            yield return new Note(pitch, span.Beat, span.Length * gate, velocity);
    }

    /// <summary>
    /// The chord struck on a rhythm that restarts with every chord: "x" a hit, "o" a softer one, "." a rest,
    /// one character per <paramref name="step"/> beats.
    /// </summary>
    public static IEnumerable<Note> Comp(IEnumerable<ChordSpan> chords, int lowest, string rhythm, double step,
        double gate = 0.8, float velocity = 1f)
    {
        foreach (var span in chords)
        foreach (var hit in Rhythm(rhythm, step, 0, span.Length, gate, velocity))
        foreach (var pitch in span.Chord.Voicing(lowest))
            yield return hit with { Pitch = pitch, Beat = span.Beat + hit.Beat };
    }

    /// <summary>
    /// The chord's notes one at a time every <paramref name="step"/> beats, in the order given by indexes into
    /// the voicing; indexes past its size climb by octaves.
    /// </summary>
    public static IEnumerable<Note> Arpeggio(IEnumerable<ChordSpan> chords, int lowest, double step, int[] order,
        double gate = 1.5, float velocity = 1f)
    {
        foreach (var span in chords)
        {
            int[] voicing = span.Chord.Voicing(lowest);
            int count = (int)Math.Round(span.Length / step);
            for (int i = 0; i < count; i++)
            {
                int index = order[i % order.Length];
                int pitch = voicing[index % voicing.Length] + 12 * (index / voicing.Length);
                yield return new Note(pitch, span.Beat + i * step, step * gate, velocity);
            }
        }
    }

    /// <summary>
    /// A bass figure repeated through each chord: "0:1.5 7:.5 12:1 7:1" gives semitones above the chord's
    /// root (taken from <paramref name="lowest"/> up) and their lengths.
    /// </summary>
    public static IEnumerable<Note> Bass(IEnumerable<ChordSpan> chords, int lowest, string figure, double gate = 0.85,
        float velocity = 1f)
    {
        var steps = Tokens(figure)
            .Select(t => (Offset: int.Parse(t.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), t.Length))
            .ToArray();
        double figureLength = steps.Sum(s => s.Length);
        foreach (var span in chords)
        {
            int root = span.Chord.RootFrom(lowest);
            for (double at = 0; at < span.Length - 1e-9; at += figureLength)
            {
                double beat = at;
                foreach (var (offset, length) in steps)
                {
                    if (beat >= span.Length - 1e-9) break;
                    double held = Math.Min(length, span.Length - beat) * gate;
                    yield return new Note(root + offset, span.Beat + beat, held, velocity);
                    beat += length;
                }
            }
        }
    }

    /// <summary>
    /// A drum line: "x...o...": "x" a hit, "o" a soft hit (half velocity), "." a rest, one character per
    /// <paramref name="step"/> beats, repeated to fill <paramref name="beats"/>.
    /// </summary>
    public static IEnumerable<Note> Rhythm(string pattern, double step, double pitch, double beats, double gate = 1,
        float velocity = 1f, double start = 0)
    {
        string cells = pattern.Replace(" ", "").Replace("|", "");
        if (cells.Length == 0) yield break;
        int count = (int)Math.Round(beats / step);
        for (int i = 0; i < count; i++)
        {
            char c = cells[i % cells.Length];
            if (c == '.') continue;
            float v = c switch
            {
                'x' => velocity,
                'o' => velocity * 0.5f,
                _ => throw new FormatException($"'{c}' in rhythm \"{pattern}\""),
            };
            yield return new Note(pitch, start + i * step, step * gate, v);
        }
    }

    private static IEnumerable<(string Name, double Length)> Tokens(string text)
    {
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            int colon = token.LastIndexOf(':');
            if (colon <= 0 || !double.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture,
                    out var length) || length <= 0)
                throw new FormatException($"'{token}' is not name:beats");
            yield return (token[..colon], length);
        }
    }
}
