using System.Runtime.CompilerServices;

namespace PinwheelTabby.Game.Audio;

/// <summary>
/// The melodic voice: an oscillator (optionally with a detuned second one), an envelope, vibrato, a pitch
/// glide into the note and a low-pass to soften bright shapes. Leads, basses, pads and blips are all this.
/// </summary>
internal sealed class Tone : IInstrument
{
    public Waveform Shape { get; init; } = Waveform.Triangle;
    public Envelope Envelope { get; init; } = new(0.005, 0.3, 0.7, 0.08);

    /// <summary>Second oscillator, detuned by <see cref="DetuneCents"/> and mixed in at <see cref="DetuneMix"/>.</summary>
    public double DetuneCents { get; init; }
    public float DetuneMix { get; init; }

    /// <summary>A sine one octave down, mixed in at this level, for a rounder bass.</summary>
    public float SubMix { get; init; }

    public double VibratoHz { get; init; } = 5.5;
    public double VibratoCents { get; init; }
    /// <summary>Seconds before vibrato fades in, as a singer holds a note straight first.</summary>
    public double VibratoDelay { get; init; } = 0.15;

    /// <summary>The note starts this many semitones away and slides to its pitch over <see cref="GlideTime"/>.</summary>
    public double GlideFrom { get; init; }
    public double GlideTime { get; init; } = 0.05;

    /// <summary>Cutoff of a gentle two-stage low-pass, in Hz; 0 leaves the oscillator as it is.</summary>
    public double CutoffHz { get; init; }

    public int LengthOf(double heldSeconds, int sampleRate) =>
        Envelope.LengthOf(heldSeconds, sampleRate);

    public void Render(Span<float> target, double hz, double heldSeconds, float velocity, int sampleRate)
    {
        var output = target[..LengthOf(heldSeconds, sampleRate)];
        Envelope.Fill(output, heldSeconds, velocity, sampleRate);
        switch (Shape)
        {
            case Waveform.Sine: Run<SineWave>(output, hz, sampleRate); break;
            case Waveform.Triangle: Run<TriangleWave>(output, hz, sampleRate); break;
            case Waveform.Square: Run<SquareWave>(output, hz, sampleRate); break;
            case Waveform.Pulse: Run<PulseWave>(output, hz, sampleRate); break;
            default: Run<SawWave>(output, hz, sampleRate); break;
        }
    }

    /// <summary>Multiplies the envelope already in <paramref name="output"/> by the sound.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Run<TWave>(Span<float> output, double hz, int sampleRate) where TWave : struct, IWave
    {
        const double CentToRatio = 0.000577622650466621; // ln 2 / 1200
        double dt = 1.0 / sampleRate;
        double phase = 0, phase2 = 0, sub = 0;
        double detuneRatio = Math.Exp(DetuneCents * CentToRatio);
        float detuneMix = DetuneMix, subMix = SubMix;
        bool filtered = CutoffHz > 0;
        var lowPass = new OnePole(CutoffHz, sampleRate);
        var lowPass2 = new OnePole(CutoffHz, sampleRate);
        int glideEnd = GlideFrom != 0 ? (int)(GlideTime * sampleRate) : 0;
        double glideFrom = GlideFrom;
        // Vibrato runs on a rotating phasor (a few multiplies a sample instead of a sine), and its depth
        // fades in over a fifth of a second once it starts.
        int vibratoStart = VibratoCents > 0 ? (int)Math.Ceiling(VibratoDelay * sampleRate) : int.MaxValue;
        double turn = Math.Tau * VibratoHz * dt, cosTurn = Math.Cos(turn), sinTurn = Math.Sin(turn);
        double vibratoSin = 0, vibratoCos = 1, depth = 0;
        double depthStep = VibratoCents * CentToRatio * dt / 0.2, depthMax = VibratoCents * CentToRatio;
        for (int i = 0; i < output.Length; i++)
        {
            double f = hz;
            if (i < glideEnd) f *= Math.Pow(2, glideFrom * (1 - (double)i / glideEnd) / 12);
            if (i >= vibratoStart)
            {
                // A few cents: the linear form of the exponential is exact enough.
                f *= 1 + depth * vibratoSin;
                depth = Math.Min(depthMax, depth + depthStep);
                double s0 = vibratoSin;
                vibratoSin = s0 * cosTurn + vibratoCos * sinTurn;
                vibratoCos = vibratoCos * cosTurn - s0 * sinTurn;
            }
            double inc = f * dt;
            float s = TWave.At(phase, inc);
            phase += inc;
            if (phase >= 1) phase -= 1;
            if (detuneMix > 0)
            {
                double inc2 = inc * detuneRatio;
                s += detuneMix * (TWave.At(phase2, inc2) - s);
                phase2 += inc2;
                if (phase2 >= 1) phase2 -= 1;
            }
            if (subMix > 0)
            {
                s += subMix * Waveforms.Sine(sub);
                sub += inc * 0.5;
                if (sub >= 1) sub -= 1;
            }
            if (filtered) s = lowPass2.LowPass(lowPass.LowPass(s));
            output[i] *= s;
        }
    }
}
