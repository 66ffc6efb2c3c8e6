using static PinwheelTabby.Game.Audio.Score;

namespace PinwheelTabby.Game.Audio;

/// <summary>
/// The tunes. Pitches: C4 = 60. Loops are whole bars long, so the last bar leads back into the first; the
/// top's theme and the game-over jingle end on a held chord instead.
/// </summary>
internal static class MusicRecipes
{
    /// <summary>Title: an airy waltz in F, flute over a slow pad and a music-box arpeggio.</summary>
    public static Song Title()
    {
        var song = new Song(bpm: 84, beats: 24);
        // Eight chords of three beats fill the 24 beats exactly. The pad, arpeggio and bass all
        // read this list, so a chord changed here changes in all three.
        var chords = Progression("Fmaj7:3 Am7:3 Bbmaj7:3 C6:3 Dm7:3 Bbmaj7:3 Gm7:3 C7sus4:3");
        song.Add(Palette.Flute(), 0.34f, Melody(
            "C6:2 A5:1 | G5:3 | F5:2 D5:1 | E5:3 | F5:1 A5:1 D6:1 | D6:2 C6:1 | Bb5:2 A5:1 | G5:3", gate: 0.95));
        song.Add(Palette.Pad(1100), 0.1f, Held(chords, lowest: 53));
        // Six indexes at half a beat make one three-beat bar, so the pattern starts afresh with
        // each chord. In a four-note voicing, index 4 is the first note an octave up.
        song.Add(Palette.Glockenspiel(), 0.14f, Arpeggio(chords, lowest: 65, step: 0.5, order: [0, 1, 2, 4, 2, 1]));
        song.Add(Palette.Bass(), 0.3f, Bass(chords, lowest: 41, figure: "0:2 7:1"));
        song.Add(Palette.Shaker(), 0.05f, Rhythm("..x..o", 0.5, 0, song.Beats));
        return song;
    }

    /// <summary>Home: relaxed, an ocarina tune over electric piano and a lazy beat.</summary>
    public static Song Home()
    {
        var song = new Song(bpm: 100, beats: 32);
        var chords = Progression("Cmaj7:4 Am7:4 Dm7:4 G7:4 Em7:4 Am7:4 Dm7:4 G7sus4:2 G7:2");
        song.Add(Palette.Ocarina(), 0.36f, Melody(
            "E5:1.5 D5:.5 C5:1 G4:1 | A4:1.5 C5:.5 E5:2 | F5:1 E5:.5 D5:.5 C5:1 A4:1 | B4:2 r:1 G4:1 | " +
            "G5:1.5 E5:.5 D5:1 B4:1 | C5:1.5 E5:.5 A5:2 | A5:1 G5:.5 F5:.5 E5:1 D5:1 | D5:4"));
        // A soft pad holds each chord into the next, so the bar lines and the loop point never fall silent
        // where the bass and the piano both lift off together.
        song.Add(Palette.Pad(1000), 0.06f, Held(chords, lowest: 52));
        song.Add(Palette.ElectricPiano(), 0.1f, Comp(chords, lowest: 55, rhythm: "x..x..x.", step: 0.5, gate: 1.4));
        song.Add(Palette.Bass(), 0.34f, Bass(chords, lowest: 36, figure: "0:1.5 7:.5 12:1 7:1"));
        song.Add(Palette.Kick(), 0.4f, Rhythm("x.....x.x.......", 0.25, Palette.KickPitch, song.Beats));
        song.Add(Palette.Snare(), 0.25f, Rhythm("....x.......x...", 0.25, Palette.SnarePitch, song.Beats));
        song.Add(Palette.HiHat(), 0.09f, Rhythm("o.x.o.x.", 0.25, 0, song.Beats));
        return song;
    }

    /// <summary>
    /// The run: upbeat, a pulse lead over an octave bass, off-beat chords and a driving beat. A run lasts
    /// minutes, so the tune has a form rather than one phrase: A, B, then both again varied (a chime doubling
    /// the lead, busier drums, new turnarounds), 32 bars before it comes round.
    /// </summary>
    public static Song Game()
    {
        const double Section = 32; // beats: eight bars
        var song = new Song(bpm: 140, beats: 4 * Section);
        const string ChordsA = "G:4 Em:4 C:4 D:4 Em:4 C:4 Am:4 D7:4";
        const string ChordsB = "C:4 D:4 Bm:4 Em:4 Am:4 Bm:4 C:4 D7:4";
        const string TuneA =
            "D5:.5 G5:.5 B5:1 A5:.5 G5:.5 D5:1 | E5:.5 G5:.5 B5:1 A5:.5 G5:.5 E5:1 | " +
            "C5:.5 E5:.5 G5:1 A5:.5 G5:.5 E5:.5 C5:.5 | D5:1 F#5:1 A5:1.5 r:.5 | " +
            "B5:1 A5:.5 G5:.5 E5:1 G5:1 | A5:1 G5:.5 E5:.5 C5:1 E5:1 | C6:.5 B5:.5 A5:.5 G5:.5 E5:1 A5:1 | ";
        const string TuneB =
            "E5:1 G5:1 C6:1.5 B5:.5 | A5:1 F#5:1 D5:2 | D5:.5 F#5:.5 B5:1 A5:.5 F#5:.5 D5:1 | E5:1.5 G5:.5 B5:2 | " +
            "C6:1 B5:.5 A5:.5 E5:1 A5:1 | B5:1 A5:.5 F#5:.5 D5:1 F#5:1 | ";
        string[] tunes =
        [
            TuneA + "F#5:1 A5:.5 C6:.5 B5:.5 A5:.5 F#5:1",
            TuneB + "G5:1 E5:.5 G5:.5 C6:1 E6:1 | D6:1.5 C6:.5 A5:1 F#5:1",
            TuneA + "F#5:.5 G5:.5 A5:.5 B5:.5 C6:1 D6:1",
            TuneB + "G5:1 B5:.5 C6:.5 E6:1 D6:1 | C6:.5 B5:.5 A5:.5 F#5:.5 D5:2",
        ];
        var lead = new List<Note>();
        var chords = new List<ChordSpan>();
        for (int pass = 0; pass < 4; pass++)
        {
            lead.AddRange(Melody(tunes[pass], start: pass * Section, gate: 0.85));
            chords.AddRange(Progression(pass % 2 == 0 ? ChordsA : ChordsB, start: pass * Section));
        }
        var a = chords.Where(c => (int)(c.Beat / Section) % 2 == 0).ToList();
        var b = chords.Where(c => (int)(c.Beat / Section) % 2 == 1).ToList();
        song.Add(Palette.PulseLead(), 0.3f, lead);
        // Second time round the chime doubles the lead.
        song.Add(Palette.Chime(), 0.1f, lead.Where(n => n.Beat >= 2 * Section));
        song.Add(Palette.SquareBass(), 0.24f, Bass(a, lowest: 36, figure: "0:.5 12:.5"));
        song.Add(Palette.SquareBass(), 0.24f, Bass(b, lowest: 36, figure: "0:.5 7:.5 12:.5 7:.5"));
        song.Add(Palette.Stab(), 0.07f, Comp(chords, lowest: 59, rhythm: ".x", step: 0.5, gate: 0.6));
        song.Add(Palette.Kick(), 0.45f, Rhythm("x.......x.x.....", 0.25, Palette.KickPitch, 3 * Section));
        song.Add(Palette.Kick(), 0.45f, Rhythm("x.....x.x.x.....", 0.25, Palette.KickPitch, Section, start: 3 * Section));
        song.Add(Palette.Snare(), 0.35f, Rhythm("....x.......x...", 0.25, Palette.SnarePitch, song.Beats));
        song.Add(Palette.Snare(), 0.2f, Rhythm("x.xx", 0.25, Palette.SnarePitch, 1, start: 2 * Section - 1));
        song.Add(Palette.Snare(), 0.2f, Rhythm("xxxx", 0.25, Palette.SnarePitch, 1, start: song.Beats - 1));
        song.Add(Palette.HiHat(), 0.11f, Rhythm("x.o.", 0.25, 0, 2 * Section));
        song.Add(Palette.HiHat(), 0.11f, Rhythm("xoxo", 0.25, 0, 2 * Section, start: 2 * Section));
        return song;
    }

    /// <summary>Result: bright, chimes and glockenspiel in D over a bouncing bass.</summary>
    public static Song Result()
    {
        var song = new Song(bpm: 120, beats: 32);
        var chords = Progression("D:4 Bm:4 G:4 A:4 D:4 F#m:4 G:4 A7:4");
        var tune = "F#5:1 A5:1 D6:1.5 A5:.5 | B5:1 F#5:1 D5:2 | G5:1 B5:1 D6:1 B5:1 | A5:1.5 G5:.5 F#5:1 E5:1 | " +
                   "F#5:1 A5:1 D6:1.5 E6:.5 | C#6:1 A5:1 F#5:2 | G5:1 B5:1 D6:1 G6:1 | E6:1.5 D6:.5 C#6:1 A5:1";
        song.Add(Palette.Chime(), 0.22f, Melody(tune));
        song.Add(Palette.SquareLead(2400), 0.16f, Melody(tune, gate: 0.8));
        // In a three-note voicing, indexes 3 and 4 wrap to its first and second notes, 12
        // semitones higher.
        song.Add(Palette.Glockenspiel(), 0.1f, Arpeggio(chords, lowest: 74, step: 0.5, order: [0, 1, 2, 3, 1, 2, 3, 4]));
        song.Add(Palette.Bass(), 0.32f, Bass(chords, lowest: 38, figure: "0:1 7:1 12:1 7:1"));
        song.Add(Palette.Kick(), 0.38f, Rhythm("x.......x.......", 0.25, Palette.KickPitch, song.Beats));
        song.Add(Palette.Snare(), 0.3f, Rhythm("....x.......x...", 0.25, Palette.SnarePitch, song.Beats));
        song.Add(Palette.HiHat(), 0.1f, Rhythm("..x.", 0.25, 0, song.Beats));
        song.Add(Palette.Shaker(), 0.04f, Rhythm("xo", 0.25, 0, song.Beats));
        return song;
    }

    /// <summary>Reaching the top: a brass fanfare in C that lands on a held chord with timpani and a crash.</summary>
    public static Song Maestro()
    {
        var song = new Song(bpm: 112, beats: 32);
        var chords = Progression("C:4 F:4 G:4 C:4 Am:4 F:4 Dm7:2 G7:2 C:4");
        song.Add(Palette.Brass(), 0.45f, Melody(
            "G4:.5 C5:.5 E5:.5 G5:.5 C6:2 | A5:1 G5:.5 F5:.5 A5:2 | G5:1 F5:.5 E5:.5 D5:1 G5:1 | E5:1 G5:1 C6:2 | " +
            "C6:1 B5:.5 A5:.5 E5:1 A5:1 | A5:1 C6:.5 A5:.5 F5:2 | F5:1 A5:1 B5:1 D6:1 | C6:4", gate: 0.92));
        song.Add(Palette.Brass(), 0.09f, Held(chords, lowest: 55, gate: 0.95));
        song.Add(Palette.Chime(), 0.08f, Arpeggio(chords, lowest: 72, step: 0.5, order: [0, 1, 2, 3]));
        song.Add(Palette.Bass(), 0.22f, Bass(chords, lowest: 36, figure: "0:1 7:1"));
        // The four-beat figure gives one stroke per chord. Under the two-beat Dm7 and G7 it is cut
        // to the chord's length, so they get a stroke each.
        song.Add(Palette.Timpani(), 0.3f, Bass(chords, lowest: 41, figure: "0:4"));
        // A roll of eight strokes from beat 27 to 27.875, running into the final chord at 28.
        song.Add(Palette.Timpani(), 0.18f, Rhythm("xxxxxxxx", 0.125, 43, 1, start: 27));
        // Kick and snare stop at beat 28, leaving the last four beats to the held chord.
        song.Add(Palette.Kick(), 0.32f, Rhythm("x...", 0.25, Palette.KickPitch, 28));
        song.Add(Palette.Snare(), 0.26f, Rhythm("....x..x....x.x.", 0.25, Palette.SnarePitch, 28));
        song.Add(Palette.Crash(), 0.1f, [new Note(0, 0, 2), new Note(0, 28, 4)]);
        return song;
    }

    /// <summary>Game over: a sad "wah-wah-wah-waah" sliding down onto D minor.</summary>
    public static Song Jingle()
    {
        // This is played once, so the buffer lasts until the final note has died away and the 4
        // does not cut it.
        var song = new Song(bpm: 120, beats: 4);
        song.Add(new Tone
        {
            Shape = Waveform.Square, CutoffHz = 1800, DetuneCents = 9, DetuneMix = 0.35f,
            Envelope = new(0.02, 0.5, 0.7, 0.3), VibratoCents = 35, VibratoHz = 6, VibratoDelay = 0.12,
            GlideFrom = 0.6, GlideTime = 0.08,
        }, 0.32f, Melody("C5:.6 B4:.6 Bb4:.6 A4:2.2", gate: 0.9));
        song.Add(Palette.Bass(), 0.32f, Melody("E3:.6 Eb3:.6 D3:.6 D2:2.2", gate: 0.85));
        // The three 0.6-beat notes before the last put its start at beat 1.8; the pad and the
        // timpani stroke are placed there by hand, so they have to move if those lengths change.
        song.Add(Palette.Pad(900), 0.1f, Held(Progression("Dm:2", start: 1.8), lowest: 57));
        song.Add(Palette.Timpani(), 0.3f, [new Note(38, 1.8, 1)]);
        return song;
    }
}
