namespace PinwheelTabby.Game.Audio;

/// <summary>One note: MIDI pitch (fractions allowed), when it starts and how long it is held, in beats.</summary>
internal readonly record struct Note(double Pitch, double Beat, double Length, float Velocity = 1f);

/// <summary>One voice of a song: an instrument, its level and its notes.</summary>
internal sealed class Track(IInstrument instrument, float gain)
{
    public IInstrument Instrument { get; } = instrument;
    public float Gain { get; } = gain;
    public List<Note> Notes { get; } = new();

    public Track Add(IEnumerable<Note> notes)
    {
        Notes.AddRange(notes);
        return this;
    }
}

/// <summary>A tempo, a length in beats (what a loop repeats) and the tracks playing over it.</summary>
internal sealed class Song(double bpm, double beats)
{
    public double Bpm { get; } = bpm > 0 ? bpm : throw new ArgumentOutOfRangeException(nameof(bpm));
    public double Beats { get; } = beats > 0 ? beats : throw new ArgumentOutOfRangeException(nameof(beats));
    public List<Track> Tracks { get; } = new();

    public double SecondsPerBeat => 60.0 / Bpm;

    public Track Add(IInstrument instrument, float gain, IEnumerable<Note> notes)
    {
        var track = new Track(instrument, gain).Add(notes);
        Tracks.Add(track);
        return track;
    }
}
