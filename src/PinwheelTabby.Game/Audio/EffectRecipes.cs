using static PinwheelTabby.Game.Audio.Score;

namespace PinwheelTabby.Game.Audio;

/// <summary>
/// The sound effects, raw: the library sets their level and fades their ends. The musical ones are tiny
/// songs; the creatures, the saucer and the pop are drawn sample by sample.
/// </summary>
internal sealed class EffectRecipes(int sampleRate)
{
    /// <summary>Coin: the classic two-note ding, a short B5 jumping to a ringing E6.</summary>
    public float[] Coin()
    {
        var song = new Song(bpm: 120, beats: 1);
        var square = new Tone { Shape = Waveform.Square, CutoffHz = 6000, Envelope = new(0.002, 0.3, 0, 0.12) };
        var ring = new Bell { Ratio = 2, Index = 1.2, IndexDecay = 0.06, Envelope = Envelope.Pluck(0.25, 0.12) };
        var notes = Melody("B5:.14 E6:.6", gate: 1);
        song.Add(square, 0.5f, notes);
        song.Add(ring, 0.5f, notes);
        return Play(song);
    }

    /// <summary>Countdown: a plain A5 beep, the same for 3, 2 and 1.</summary>
    public float[] Countdown()
    {
        var song = new Song(bpm: 60, beats: 1);
        var beep = new Tone { Shape = Waveform.Square, CutoffHz = 3500, Envelope = new(0.004, 0, 1, 0.05) };
        song.Add(beep, 0.6f, Melody("A5:.16", gate: 1));
        song.Add(new Tone { Shape = Waveform.Sine, Envelope = new(0.004, 0, 1, 0.05) }, 0.5f, Melody("A5:.16", gate: 1));
        return Play(song);
    }

    /// <summary>Value tick: a tiny soft pluck, short enough to repeat every tenth of a second.</summary>
    public float[] ChangeValue()
    {
        var song = new Song(bpm: 60, beats: 1);
        song.Add(new Tone { Shape = Waveform.Triangle, Envelope = new(0.002, 0.012, 0, 0.03) }, 1f,
            Melody("G6:.012", gate: 1));
        return Play(song);
    }

    /// <summary>OK: a blip that slides up an octave into E6.</summary>
    public float[] Ok() => Blip("E6:.1", glide: -12);

    /// <summary>Cancel: a blip that slides down a fifth onto E5.</summary>
    public float[] Cancel() => Blip("E5:.12", glide: 7);

    private float[] Blip(string note, double glide)
    {
        var song = new Song(bpm: 60, beats: 1);
        var voice = new Tone
        {
            Shape = Waveform.Pulse, CutoffHz = 4000, Envelope = new(0.003, 0.2, 0.6, 0.05),
            GlideFrom = glide, GlideTime = 0.09,
        };
        song.Add(voice, 0.6f, Melody(note, gate: 1));
        song.Add(new Tone { Shape = Waveform.Sine, Envelope = voice.Envelope, GlideFrom = glide, GlideTime = 0.09 },
            0.4f, Melody(note, gate: 1));
        return Play(song);
    }

    /// <summary>Result: a quick C major run up to a ringing chord.</summary>
    public float[] ResultSting()
    {
        var song = new Song(bpm: 150, beats: 4);
        song.Add(Palette.SquareLead(3200), 0.3f, Melody("C5:.25 E5:.25 G5:.25 C6:1.6", gate: 1));
        song.Add(Palette.Chime(), 0.3f, Melody("C5:.25 E5:.25 G5:.25 C6:.25 E6:.25 G6:1.2", gate: 1));
        song.Add(Palette.Pad(2200), 0.12f, Held(Progression("C:1.6", start: 0.75), lowest: 60));
        return Play(song);
    }

    /// <summary>Purchase: "ka-ching", a metal tick and then two bells struck together.</summary>
    public float[] Buying()
    {
        var song = new Song(bpm: 120, beats: 2);
        var tick = new NoiseHit { Seed = 23, CutoffHz = 5000, Q = 2, BandPass = true, Envelope = Envelope.Pluck(0.015, 0.01) };
        var bell = new Bell { Ratio = 3.5, Index = 1.4, IndexDecay = 0.05, Envelope = Envelope.Pluck(0.35, 0.15) };
        song.Add(tick, 0.5f, [new Note(0, 0, 0.05), new Note(0, 0.18, 0.05)]);
        song.Add(bell, 0.5f, [new Note(Pitch.Parse("A6"), 0, 0.12)]);
        song.Add(bell, 0.45f, [new Note(Pitch.Parse("E7"), 0.18, 1), new Note(Pitch.Parse("C#7"), 0.18, 1)]);
        return Play(song);
    }

    /// <summary>Revive: a sparkling arpeggio climbing three octaves over a rising shimmer.</summary>
    public float[] Ressurect()
    {
        var song = new Song(bpm: 120, beats: 3);
        var sparkle = new Bell { Ratio = 4, Index = 0.6, IndexDecay = 0.04, Envelope = Envelope.Pluck(0.25, 0.1) };
        song.Add(sparkle, 0.35f, Arpeggio(Progression("Cadd9:1.8"), lowest: 72, step: 0.1,
            order: [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 9, 11, 10, 11, 9, 11], gate: 2));
        var shimmer = new Tone
        {
            Shape = Waveform.Triangle, Envelope = new(0.25, 0.5, 0.6, 0.4), GlideFrom = -12, GlideTime = 0.6,
            VibratoCents = 20, VibratoHz = 9, VibratoDelay = 0.3,
        };
        song.Add(shimmer, 0.18f, Held(Progression("C:1.6"), lowest: 72));
        return Play(song);
    }

    /// <summary>Trophy: a brass call (ta-ta-ta-taa) onto a C major chord, with a timpani hit.</summary>
    public float[] TrophyAchieved()
    {
        var song = new Song(bpm: 160, beats: 5);
        song.Add(Palette.Brass(), 0.35f, Melody("G4:.33 G4:.33 G4:.34 C5:.5 E5:.5 G5:2", gate: 0.9));
        song.Add(Palette.Brass(), 0.14f, Held(Progression("C:2", start: 2), lowest: 55));
        song.Add(Palette.Chime(), 0.2f, Melody("r:2 C6:1 E6:1", gate: 1));
        song.Add(Palette.Timpani(), 0.35f, [new Note(36, 2, 1)]);
        return Play(song);
    }

    /// <summary>
    /// Balloon pop: a noise burst whose brightness collapses in a few milliseconds, a rubbery snap of the skin
    /// and a thud under it. The snap and the slower tail give the hit its weight without a taller spike.
    /// </summary>
    public float[] BalloonBurst()
    {
        int n = Samples(0.3);
        var output = new float[n];
        var noise = new Noise(31);
        var filter = new StateVariableFilter();
        var skin = new StateVariableFilter(1900, 2.5, sampleRate);
        for (int i = 0; i < n; i++)
        {
            double t = Seconds(i);
            if ((i & 15) == 0) filter.Tune(1200 + 7000 * Math.Exp(-t / 0.03), 0.9, sampleRate);
            double attack = Math.Min(1, t / 0.0008);
            float burst = (float)(attack * (0.55 * Math.Exp(-t / 0.012) + 0.45 * Math.Exp(-t / 0.07)));
            float snap = (float)(attack * Math.Exp(-t / 0.04));
            float grain = noise.Next();
            output[i] = burst * filter.LowPass(grain) + 1.6f * snap * skin.BandPass(grain);
        }
        var thud = new Thump { Drop = 2, DropTime = 0.015, Envelope = Envelope.Pluck(0.08, 0.06) };
        var body = new float[thud.LengthOf(0.08, sampleRate)];
        thud.Render(body, 140, 0.08, 1f, sampleRate);
        Mixer.Add(output, body, 0, 0.5f, wrap: false);
        // Saturating the burst flattens its spikes into a fatter crack, loud without a taller peak.
        float drive = 3f / Mixer.Peak(output);
        for (int i = 0; i < n; i++) output[i] = MathF.Tanh(drive * output[i]);
        return output;
    }

    /// <summary>
    /// Meow: a buzzy voice gliding up and down ("mi-a-ou") through two moving formants; the mouth opens from
    /// a hum to an "a" and closes to an "u".
    /// </summary>
    public float[] Cat()
    {
        const double Length = 0.62;
        int n = Samples(Length);
        var output = new float[n];
        var breath = new Noise(41);
        var f1 = new StateVariableFilter();
        var f2 = new StateVariableFilter();
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double u = Seconds(i) / Length;
            // Pitch rises to its top a third of the way in, then sags below where it began.
            double pitch = u < 0.33 ? 520 + 230 * Smooth(u / 0.33) : 750 - 330 * Smooth((u - 0.33) / 0.67);
            pitch *= 1 + 0.012 * Math.Sin(Math.Tau * 6 * Seconds(i));
            if ((i & 31) == 0)
            {
                f1.Tune(Glide(u, 350, 850, 450), 6, sampleRate);
                f2.Tune(Glide(u, 2100, 1500, 900), 8, sampleRate);
            }
            double increment = pitch / sampleRate;
            float source = Waveforms.Saw(phase, increment) + 0.15f * breath.Next();
            phase += increment;
            if (phase >= 1) phase -= 1;
            float env = (float)(Smooth(Math.Min(1, u / 0.12)) * Smooth(Math.Min(1, (1 - u) / 0.35)));
            output[i] = env * (f1.BandPass(source) + 0.6f * f2.BandPass(source));
        }
        return output;
    }

    /// <summary>Small bird: three quick up-and-down chirps, the last one higher.</summary>
    public float[] Bird()
    {
        int n = Samples(0.42);
        var output = new float[n];
        (double Start, double Length, double Low, double High)[] chirps =
            [(0.0, 0.07, 2600, 4300), (0.11, 0.07, 2700, 4500), (0.24, 0.11, 2900, 5200)];
        foreach (var (start, length, low, high) in chirps)
        {
            double phase = 0;
            int from = Samples(start), count = Samples(length);
            for (int i = 0; i < count && from + i < n; i++)
            {
                double u = (double)i / count;
                double f = low + (high - low) * Math.Sin(Math.PI * Math.Min(1, u * 1.25));
                f *= 1 + 0.03 * Math.Sin(Math.Tau * 45 * Seconds(i));
                phase += f / sampleRate;
                double env = Math.Sin(Math.PI * u);
                output[from + i] += (float)(env * env * Math.Sin(Math.Tau * phase));
            }
        }
        return output;
    }

    /// <summary>Crow: two rough "kaa"s, a jittery buzz through a nasal formant, pushed into distortion.</summary>
    public float[] Crow()
    {
        int n = Samples(0.78);
        var output = new float[n];
        var jitter = new Noise(53);
        foreach (var (start, length) in new[] { (0.0, 0.3), (0.4, 0.34) })
        {
            var formant = new StateVariableFilter(1250, 1.6, sampleRate);
            var nasal = new StateVariableFilter(2500, 3, sampleRate);
            var wobble = new OnePole(40, sampleRate);
            double phase = 0, slow = 0;
            int from = Samples(start), count = Samples(length);
            for (int i = 0; i < count && from + i < n; i++)
            {
                double u = (double)i / count;
                // The caw leaps up at the start and sags at the end; the jitter keeps it from sounding like a horn.
                double f = (300 + 110 * Math.Sin(Math.PI * Math.Min(1, u * 1.4))) * (1 + 0.6 * wobble.LowPass(jitter.Next()));
                double increment = f / sampleRate;
                // A pulse at half the pitch beating against the voice is what makes a caw rasp.
                double rasp = 0.55 + 0.45 * Waveforms.Sine(slow);
                float source = (float)(Waveforms.Saw(phase, increment) * rasp) + 0.06f * jitter.Next();
                phase += increment;
                if (phase >= 1) phase -= 1;
                slow += increment * 0.5;
                if (slow >= 1) slow -= 1;
                float voiced = formant.BandPass(source) + 0.5f * nasal.BandPass(source);
                float env = (float)(Smooth(Math.Min(1, u / 0.06)) * Smooth(Math.Min(1, (1 - u) / 0.45)));
                output[from + i] += env * MathF.Tanh(2.2f * voiced);
            }
        }
        // The distortion bends the lopsided buzz off centre; a low cut takes that offset back out.
        var dc = new OnePole(60, sampleRate);
        for (int i = 0; i < n; i++) output[i] = dc.HighPass(output[i]);
        return output;
    }

    /// <summary>Saucer: a warbling tone with a fast vibrato, swooping up and back, with a ring-modulated hum.</summary>
    public float[] Ufo()
    {
        const double Length = 1.4;
        int n = Samples(Length);
        var output = new float[n];
        double phase = 0, hum = 0;
        for (int i = 0; i < n; i++)
        {
            double t = Seconds(i), u = t / Length;
            double centre = 520 + 380 * Math.Sin(Math.PI * u);
            double f = centre * (1 + 0.18 * Math.Sin(Math.Tau * 7.5 * t));
            phase += f / sampleRate;
            hum += centre * 1.5 / sampleRate;
            double tone = Math.Sin(Math.Tau * phase) * (0.75 + 0.25 * Math.Sin(Math.Tau * 23 * t));
            double ring = Math.Sin(Math.Tau * phase) * Math.Sin(Math.Tau * hum);
            double env = Smooth(Math.Min(1, t / 0.12)) * Smooth(Math.Min(1, (Length - t) / 0.35));
            output[i] = (float)(env * (0.8 * tone + 0.3 * ring));
        }
        return output;
    }

    private float[] Play(Song song) => Sequencer.Render(song, sampleRate, loop: false);

    private int Samples(double seconds) => (int)Math.Round(seconds * sampleRate);

    private double Seconds(int sample) => (double)sample / sampleRate;

    /// <summary>Smoothstep: eases 0..1 in and out, for contours without corners.</summary>
    private static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>Moves from <paramref name="a"/> through <paramref name="b"/> (at the middle) to <paramref name="c"/>.</summary>
    private static double Glide(double u, double a, double b, double c) =>
        u < 0.5 ? a + (b - a) * Smooth(u * 2) : b + (c - b) * Smooth(u * 2 - 1);
}
