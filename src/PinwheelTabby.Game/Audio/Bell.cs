using System.Runtime.CompilerServices;

namespace PinwheelTabby.Game.Audio;

/// <summary>
/// Two-operator FM: a sine whose phase is pushed by another sine. The push (index) fades faster than the
/// sound itself, so the strike is bright and the ring pure; bells, chimes, sparkles and a soft electric piano.
/// </summary>
internal sealed class Bell : IInstrument
{
    /// <summary>Modulator frequency over the note's; whole numbers sound harmonic, odd ratios metallic.</summary>
    public double Ratio { get; init; } = 3.5;
    public double Index { get; init; } = 2.0;
    /// <summary>Time constant of the index, in seconds.</summary>
    public double IndexDecay { get; init; } = 0.15;
    public Envelope Envelope { get; init; } = Envelope.Pluck(0.6, 0.15);

    public int LengthOf(double heldSeconds, int sampleRate) =>
        Envelope.LengthOf(heldSeconds, sampleRate);

    /// <summary>
    /// FM spreads partials at the note ± whole multiples of the modulator; any past half the sample rate folds
    /// back as an unrelated whistle. The index is held down so the first partial past that line (of strength
    /// about (I/2)^k / k!) stays under -60 dB; low notes keep their full index.
    /// </summary>
    public double SafeIndex(double hz, int sampleRate)
    {
        const double Floor = 1e-3;
        double modulator = hz * Ratio, nyquist = sampleRate / 2.0;
        if (modulator <= 0) return Index;
        int k = (int)Math.Floor((nyquist - hz) / modulator) + 1; // the first partial above the line
        if (k < 1) return 0;
        double factorial = 1;
        for (int j = 2; j <= k; j++) factorial *= j;
        return Math.Min(Index, 2 * Math.Pow(Floor * factorial, 1.0 / k));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> target, double hz, double heldSeconds, float velocity, int sampleRate)
    {
        int n = LengthOf(heldSeconds, sampleRate);
        var output = target[..n];
        Envelope.Fill(output, heldSeconds, velocity, sampleRate);
        double carrierStep = hz / sampleRate, carrier = 0;
        double index = SafeIndex(hz, sampleRate) / Math.Tau, fade = Math.Exp(-1.0 / (IndexDecay * sampleRate));
        // The modulator turns as a phasor: a rotation per sample instead of a second sine.
        double turn = Math.Tau * hz * Ratio / sampleRate, cosTurn = Math.Cos(turn), sinTurn = Math.Sin(turn);
        double modSin = 0, modCos = 1;
        int i = 0;
        for (; i < n && index > 1e-5; i++)
        {
            output[i] *= Waveforms.Sine(carrier + index * modSin);
            carrier += carrierStep;
            if (carrier >= 1) carrier -= 1;
            double s0 = modSin;
            modSin = s0 * cosTurn + modCos * sinTurn;
            modCos = modCos * cosTurn - s0 * sinTurn;
            index *= fade;
        }
        // Once the push has faded below hearing, what is left is a plain sine.
        for (; i < n; i++)
        {
            output[i] *= Waveforms.Sine(carrier);
            carrier += carrierStep;
            if (carrier >= 1) carrier -= 1;
        }
    }
}
