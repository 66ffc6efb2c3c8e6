namespace PinwheelTabby.Game.Audio;

/// <summary>
/// Integrated loudness in LUFS (ITU-R BS.1770): K-weighting, 400 ms blocks overlapping by three quarters,
/// an absolute gate at -70 LUFS and a relative gate 10 LU under the gated mean. Used to level the clips
/// against each other, so a pop and a jingle sound equally loud rather than peak equally high.
/// </summary>
public static class LoudnessMeter
{
    /// <summary>What silence (or a clip that never passes the absolute gate) measures.</summary>
    public const double Silence = double.NegativeInfinity;

    private const double BlockSeconds = 0.4;
    private const double StepSeconds = 0.1;
    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    /// <summary>
    /// Measures mono samples. A clip shorter than one block is measured as a single block over its own length,
    /// so a short blip is judged by what it plays rather than by the silence a longer window would add.
    /// With <paramref name="loop"/> the blocks wrap around the end, as a looping clip is heard.
    /// </summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate, bool loop = false)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.IsEmpty) return Silence;
        var squares = KWeightedSquares(samples, sampleRate, loop);
        int block = (int)Math.Round(BlockSeconds * sampleRate), step = (int)Math.Round(StepSeconds * sampleRate);
        var powers = new List<double>();
        if (samples.Length <= block) powers.Add(Mean(squares, 0, samples.Length));
        else
        {
            // Running sums over one period (doubled for a loop) give every block's mean without re-adding it.
            int n = samples.Length, starts = loop ? (n + step - 1) / step : (n - block) / step + 1;
            var prefix = new double[(loop ? 2 * n : n) + 1];
            for (int i = 0; i < prefix.Length - 1; i++) prefix[i + 1] = prefix[i] + squares[i % n];
            for (int b = 0; b < starts; b++)
            {
                int from = b * step;
                powers.Add((prefix[from + block] - prefix[from]) / block);
            }
        }

        var loud = powers.Where(p => Lufs(p) > AbsoluteGate).ToList();
        if (loud.Count == 0) return Silence;
        double gate = Lufs(loud.Average()) + RelativeGate;
        var kept = loud.Where(p => Lufs(p) > gate).ToList();
        return Lufs(kept.Average());
    }

    private static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : Silence;

    private static double Mean(double[] values, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += values[i];
        return sum / count;
    }

    /// <summary>The squared K-weighted signal. A loop is run through twice so the filters start settled.</summary>
    private static double[] KWeightedSquares(ReadOnlySpan<float> samples, int sampleRate, bool loop)
    {
        var shelf = Biquad.HighShelf(sampleRate);
        var highPass = Biquad.HighPass(sampleRate);
        if (loop)
            foreach (var s in samples) highPass.Step(shelf.Step(s));
        var squares = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            double y = highPass.Step(shelf.Step(samples[i]));
            squares[i] = y * y;
        }
        return squares;
    }

    /// <summary>The two K-weighting stages, designed for any sample rate from their analogue prototypes.</summary>
    private struct Biquad
    {
        private double b0, b1, b2, a1, a2, z1, z2;

        /// <summary>Stage 1: about +4 dB above 2 kHz, the head's effect on what reaches the ear.</summary>
        public static Biquad HighShelf(int sampleRate)
        {
            const double F0 = 1681.974450955533, GainDb = 3.999843853973347, Q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * F0 / sampleRate), vh = Math.Pow(10, GainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / Q + k * k;
            return new Biquad
            {
                b0 = (vh + vb * k / Q + k * k) / a0, b1 = 2 * (k * k - vh) / a0, b2 = (vh - vb * k / Q + k * k) / a0,
                a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / Q + k * k) / a0,
            };
        }

        /// <summary>Stage 2: the low cut that stops rumble from counting as loudness.</summary>
        public static Biquad HighPass(int sampleRate)
        {
            const double F0 = 38.13547087602444, Q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * F0 / sampleRate), a0 = 1 + k / Q + k * k;
            return new Biquad { b0 = 1, b1 = -2, b2 = 1, a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / Q + k * k) / a0 };
        }

        public double Step(double x)
        {
            double y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
