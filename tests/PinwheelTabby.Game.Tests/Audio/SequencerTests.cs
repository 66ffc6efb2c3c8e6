using PinwheelTabby.Game.Audio;

namespace PinwheelTabby.Game.Tests.Audio;

public sealed class SequencerTests
{
    private const int Rate = 44100;

    // 120 BPM: 22050 samples a beat, so every beat lands on a whole sample.
    private static Song FourBeats(double offset = 0)
    {
        var song = new Song(bpm: 120, beats: 4);
        // The pad rings a second past the loop's end; the hat starts on beat 0 and the last note ends on it.
        song.Add(Palette.Pad(), 0.5f, [new Note(60, offset + 0, 1), new Note(67, offset + 2.5, 1.5)]);
        song.Add(Palette.HiHat(), 0.3f, [new Note(0, offset + 0, 0.25), new Note(0, offset + 3.75, 0.25)]);
        song.Add(Palette.Bass(), 0.5f, [new Note(36, offset + 3, 1)]);
        return song;
    }

    [Fact]
    public void A_loop_is_the_steady_state_of_the_song_repeated()
    {
        var loop = Sequencer.Render(FourBeats(), Rate, loop: true);
        Assert.Equal(4 * 22050, loop.Length);

        // Three copies back to back, played straight: the middle copy hears the tails of the first, just as
        // the loop's start hears its own end.
        var repeated = new Song(bpm: 120, beats: 12);
        foreach (var copy in new[] { FourBeats(0), FourBeats(4), FourBeats(8) })
            foreach (var t in copy.Tracks) repeated.Add(t.Instrument, t.Gain, t.Notes);
        var straight = Sequencer.Render(repeated, Rate, loop: false);

        for (int i = 0; i < loop.Length; i++)
            Assert.True(Math.Abs(loop[i] - straight[loop.Length + i]) < 1e-5f, $"sample {i}: {loop[i]} vs {straight[loop.Length + i]}");
    }

    [Fact]
    public void Played_once_the_song_runs_until_its_last_note_has_died_away()
    {
        var song = new Song(bpm: 120, beats: 4);
        var bass = Palette.Bass();
        song.Add(bass, 1f, [new Note(48, 3, 1)]);
        var once = Sequencer.Render(song, Rate, loop: false);
        Assert.Equal(3 * 22050 + bass.LengthOf(0.5, Rate), once.Length);
        Assert.Equal(0f, once[^1]);
        Assert.True(Mixer.Peak(once.AsSpan(0, 3 * 22050)) == 0f, "nothing sounds before the note");
    }

    [Fact]
    public void Loop_length_follows_tempo_and_beats()
    {
        var song = new Song(bpm: 140, beats: 32);
        song.Add(Palette.Kick(), 1f, [new Note(31, 0, 0.25)]);
        Assert.Equal(32 * 60 * Rate / 140, Sequencer.Render(song, Rate, loop: true).Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Song(0, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Song(120, 0));
    }
}
