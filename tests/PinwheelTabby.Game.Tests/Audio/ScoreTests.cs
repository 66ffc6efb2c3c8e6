/*
 * Tests the text notations that music is written in and the notes they become. Pitch and Chord
 * parse single symbols, Score.Melody reads a line of notes, and Score.Progression turns chord
 * symbols with lengths into the input for Bass, Arpeggio and Comp. Positions and lengths are in
 * beats, and gate is the share of its length for which a note sounds. Malformed text must raise
 * FormatException.
 */
using PinwheelTabby.Game.Audio;

namespace PinwheelTabby.Game.Tests.Audio;

public sealed class ScoreTests
{
    /// <summary>
    /// The accidental is applied after the octave, so Cb4 is one below C4, 59, and does not move to
    /// another octave.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("Cb4", 59)]
    [InlineData("C-1", 0)]
    public void Note_names_give_midi_numbers(string name, int midi) => Assert.Equal(midi, Pitch.Parse(name));

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("")]
    [InlineData("C#x")]
    [InlineData("C10")] // past the top of the MIDI range
    public void Bad_note_names_are_refused(string name) => Assert.Throws<FormatException>(() => Pitch.Parse(name));

    [Fact]
    public void Melody_places_notes_after_each_other_and_skips_rests()
    {
        // The bar line takes no time. C4 fills beat 4, the rest moves on to 5.5, E4 lasts 0.5 and
        // G4 starts at 6. A gate of 0.5 halves the sounding lengths but not the spacing.
        var notes = Score.Melody("C4:1 | r:.5 E4:.5 G4:2", start: 4, gate: 0.5, velocity: 0.8f);
        Assert.Equal(
            [new Note(60, 4, 0.5, 0.8f), new Note(64, 5.5, 0.25, 0.8f), new Note(67, 6, 1, 0.8f)],
            notes);
    }

    [Theory]
    [InlineData("C4")]       // no length
    [InlineData("C4:0")]
    [InlineData("C4:x")]
    [InlineData("Q4:1")]
    public void Bad_melody_tokens_are_refused(string text) => Assert.Throws<FormatException>(() => Score.Melody(text));

    /// <summary>
    /// Each chord tone takes its lowest place at or above the floor, so the root need not be at the
    /// bottom: F#m from 60 starts on C#, 61.
    /// </summary>
    [Theory]
    [InlineData("C", 60, new[] { 60, 64, 67 })]
    [InlineData("Am7", 60, new[] { 60, 64, 67, 69 })]
    [InlineData("Bbmaj7", 58, new[] { 58, 62, 65, 69 })]
    [InlineData("F#m", 60, new[] { 61, 66, 69 })]
    [InlineData("G7sus4", 55, new[] { 55, 60, 62, 65 })]
    [InlineData("Cadd9", 60, new[] { 60, 62, 64, 67 })]
    public void Chords_are_voiced_close_above_the_floor(string symbol, int lowest, int[] expected)
    {
        Assert.Equal(expected, Chord.Parse(symbol).Voicing(lowest));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Cmaj9")]
    [InlineData("X7")]
    public void Unknown_chords_are_refused(string symbol) => Assert.Throws<FormatException>(() => Chord.Parse(symbol));

    [Fact]
    public void Bass_figure_repeats_through_each_chord_and_stops_at_its_end()
    {
        // The figure lists semitones above the root with lengths. It starts afresh with each
        // chord, so G begins at beat 3 although C's second round was only half played.
        var notes = Score.Bass(Score.Progression("C:3 G:2"), lowest: 36, figure: "0:1 7:1", gate: 1).ToList();
        Assert.Equal(
            [
                new Note(36, 0, 1), new Note(43, 1, 1), new Note(36, 2, 1), // C from C2, figure again at beat 2
                new Note(43, 3, 1), new Note(50, 4, 1),                    // G from G2
            ],
            notes);
    }

    [Fact]
    public void Bass_note_cut_by_the_chord_change_is_shortened()
    {
        // The second note would run from beat 1 to 2, but the chord ends at 1.5, which leaves 0.5.
        var notes = Score.Bass(Score.Progression("C:1.5"), lowest: 36, figure: "0:1 7:1", gate: 1).ToList();
        Assert.Equal([new Note(36, 0, 1), new Note(43, 1, 0.5)], notes);
    }

    [Fact]
    public void Rhythm_reads_hits_soft_hits_and_rests_and_repeats()
    {
        // Four steps of 0.25 make one beat, so the pattern is played twice to fill 2 beats,
        // counted from beat 8.
        var notes = Score.Rhythm("x.o.", step: 0.25, pitch: 31, beats: 2, start: 8).ToList();
        Assert.Equal([8, 8.5, 9, 9.5], notes.Select(n => n.Beat));
        Assert.Equal([1f, 0.5f, 1f, 0.5f], notes.Select(n => n.Velocity));
        Assert.All(notes, n => Assert.Equal(31, n.Pitch));
        // ToList reads the whole result, so the bad character is reached even if notes are
        // produced lazily.
        Assert.Throws<FormatException>(() => Score.Rhythm("x?", 0.25, 0, 1).ToList());
    }

    [Fact]
    public void Arpeggio_climbs_by_octaves_past_the_voicing()
    {
        // The order holds indexes into the voicing 60, 64, 67. Index 3 starts again an octave up
        // at 72, and index 5 is 67 plus 12, or 79.
        var notes = Score.Arpeggio(Score.Progression("C:2"), lowest: 60, step: 0.5, order: [0, 2, 3, 5], gate: 1).ToList();
        Assert.Equal([60, 67, 72, 79], notes.Select(n => (int)n.Pitch));
        Assert.Equal([0, 0.5, 1, 1.5], notes.Select(n => n.Beat));
    }

    [Fact]
    public void Comp_strikes_the_whole_chord_on_each_hit()
    {
        // The pattern lasts one beat and hits on its second half. F is voiced from the same floor
        // as C, giving 60, 65 and 69.
        var notes = Score.Comp(Score.Progression("C:1 F:1"), lowest: 60, rhythm: ".x", step: 0.5, gate: 1).ToList();
        Assert.Equal([(0.5, 60), (0.5, 64), (0.5, 67), (1.5, 60), (1.5, 65), (1.5, 69)],
            notes.Select(n => (n.Beat, (int)n.Pitch)));
    }
}
