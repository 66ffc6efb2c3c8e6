using System.Runtime.CompilerServices;

namespace PinwheelTabby.Game.Audio;

/// <summary>
/// A sine that falls from <see cref="Drop"/> times the note's pitch to the pitch itself: kick drums, toms,
/// timpani and the thud under a balloon pop.
/// </summary>
internal sealed class Thump : IInstrument
{
    public double Drop { get; init; } = 3.0;
    /// <summary>Time constant of the pitch fall, in seconds.</summary>
    public double DropTime { get; init; } = 0.03;
    public Envelope Envelope { get; init; } = Envelope.Pluck(0.12, 0.08);

    public int LengthOf(double heldSeconds, int sampleRate) =>
        Envelope.LengthOf(heldSeconds, sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> target, double hz, double heldSeconds, float velocity, int sampleRate)
    {
        int n = LengthOf(heldSeconds, sampleRate);
        var output = target[..n];
        Envelope.Fill(output, heldSeconds, velocity, sampleRate);
        double phase = 0, extra = Drop - 1, fall = Math.Exp(-1.0 / (DropTime * sampleRate));
        for (int i = 0; i < n; i++)
        {
            output[i] *= Waveforms.Sine(phase);
            phase += hz * (1 + extra) / sampleRate;
            if (phase >= 1) phase -= 1;
            extra *= fall;
        }
    }
}

/// <summary>
/// Filtered noise with an envelope: hi-hats, shakers, cymbals and the snare's rattle. The noise is re-seeded
/// for every hit, so each hit is the same sample wherever it falls, as on a drum machine.
/// </summary>
internal sealed class NoiseHit : IInstrument
{
    public uint Seed { get; init; } = 1;
    public double CutoffHz { get; init; } = 8000;
    public double Q { get; init; } = 0.7;
    public bool BandPass { get; init; }
    public Envelope Envelope { get; init; } = Envelope.Pluck(0.03, 0.02);

    public int LengthOf(double heldSeconds, int sampleRate) =>
        Envelope.LengthOf(heldSeconds, sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> target, double hz, double heldSeconds, float velocity, int sampleRate)
    {
        int n = LengthOf(heldSeconds, sampleRate);
        var output = target[..n];
        Envelope.Fill(output, heldSeconds, velocity, sampleRate);
        var noise = new Noise(Seed);
        var filter = new StateVariableFilter(CutoffHz, Q, sampleRate);
        for (int i = 0; i < n; i++)
        {
            float x = noise.Next();
            output[i] *= BandPass ? filter.BandPass(x) : filter.HighPass(x);
        }
    }
}
