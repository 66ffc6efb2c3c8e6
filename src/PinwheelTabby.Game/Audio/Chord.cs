namespace PinwheelTabby.Game.Audio;

/// <summary>A chord symbol such as "C", "Am7", "Bbmaj7", "F#m" or "G7sus4": a root and its intervals.</summary>
internal sealed class Chord
{
    private Chord(int root, int[] intervals)
    {
        Root = root;
        Intervals = intervals;
    }

    /// <summary>Pitch class of the root, 0 = C.</summary>
    public int Root { get; }
    public IReadOnlyList<int> Intervals { get; }

    public static Chord Parse(string symbol)
    {
        int length = symbol.Length > 1 && symbol[1] is '#' or 'b' ? 2 : 1;
        if (symbol.Length == 0 || !Pitch.TryParse(symbol[..length] + "4", out var root))
            throw new FormatException($"'{symbol}' is not a chord");
        int[] intervals = symbol[length..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "m7" => [0, 3, 7, 10],
            "6" => [0, 4, 7, 9],
            "m6" => [0, 3, 7, 9],
            "sus2" => [0, 2, 7],
            "sus4" => [0, 5, 7],
            "7sus4" => [0, 5, 7, 10],
            "add9" => [0, 4, 7, 14],
            "dim" => [0, 3, 6],
            _ => throw new FormatException($"'{symbol}' is not a chord"),
        };
        return new Chord(root % 12, intervals);
    }

    /// <summary>The lowest root at or above <paramref name="lowest"/>: where a bass line plays it.</summary>
    public int RootFrom(int lowest) => lowest + ((Root - lowest) % 12 + 12) % 12;

    /// <summary>
    /// The chord's notes in close position within the octave from <paramref name="lowest"/>. Taking every chord
    /// from the same floor keeps the voices moving by small steps from chord to chord.
    /// </summary>
    public int[] Voicing(int lowest)
    {
        var notes = new int[Intervals.Count];
        for (int i = 0; i < notes.Length; i++) notes[i] = lowest + ((Root + Intervals[i] - lowest) % 12 + 12) % 12;
        Array.Sort(notes);
        return notes;
    }
}
