namespace PinwheelTabby.Game.Audio;

/// <summary>Plays a song's notes into one buffer.</summary>
internal static class Sequencer
{
    /// <summary>
    /// As a loop, the buffer is exactly the song's length and notes that ring past the end are folded back
    /// onto the start, so the sample after the last is the true continuation of the first. Played once, the
    /// buffer runs from the first beat until the last note has died away, whatever the song's length.
    /// </summary>
    public static float[] Render(Song song, int sampleRate, bool loop)
    {
        double samplesPerBeat = song.SecondsPerBeat * sampleRate;
        int length = loop ? (int)Math.Round(song.Beats * samplesPerBeat) : 0;
        int longest = 0;
        foreach (var track in song.Tracks)
        foreach (var note in track.Notes)
        {
            int n = track.Instrument.LengthOf(note.Length * song.SecondsPerBeat, sampleRate);
            longest = Math.Max(longest, n);
            if (!loop) length = Math.Max(length, StartOf(note, samplesPerBeat) + n);
        }

        var buffer = new float[length];
        var scratch = new float[longest];
        foreach (var track in song.Tracks)
        {
            // A note sounds the same wherever it lands, so each distinct one (drum hits, repeated figures) is
            // rendered once and added wherever it is played; that cuts the rendering to about a third.
            foreach (var same in track.Notes.GroupBy(n => (n.Pitch, n.Length, n.Velocity)))
            {
                var (pitch, beats, velocity) = same.Key;
                double held = beats * song.SecondsPerBeat;
                var part = scratch.AsSpan(0, track.Instrument.LengthOf(held, sampleRate));
                track.Instrument.Render(part, Pitch.ToHz(pitch), held, velocity, sampleRate);
                foreach (var note in same) Mixer.Add(buffer, part, StartOf(note, samplesPerBeat), track.Gain, loop);
            }
        }
        return buffer;
    }

    private static int StartOf(Note note, double samplesPerBeat) => (int)Math.Round(note.Beat * samplesPerBeat);
}
