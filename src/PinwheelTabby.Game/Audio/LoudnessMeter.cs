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
        int block = (int)Math.Round(BlockSeconds * sampleRate), step = (int)Math.Round(StepSeconds * sampleRate);
        var powers = samples.Length <= block ? [WholeMeanSquare(samples, sampleRate, loop)] : BlockPowers(samples, sampleRate, loop, block, step);

        var loud = powers.Where(p => Lufs(p) > AbsoluteGate).ToList();
        if (loud.Count == 0) return Silence;
        double gate = Lufs(loud.Average()) + RelativeGate;
        var kept = loud.Where(p => Lufs(p) > gate).ToList();
        return Lufs(kept.Average());
    }

    private static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : Silence;

    /// <summary>The K-weighting filters, run once through a loop first so they start settled.</summary>
    private static KWeighting Settled(ReadOnlySpan<float> samples, int sampleRate, bool loop)
    {
        var weighting = new KWeighting(sampleRate);
        if (loop)
            foreach (var s in samples) weighting.Step(s);
        return weighting;
    }

    private static double WholeMeanSquare(ReadOnlySpan<float> samples, int sampleRate, bool loop)
    {
        var weighting = Settled(samples, sampleRate, loop);
        double sum = 0;
        foreach (var s in samples)
        {
            double y = weighting.Step(s);
            sum += y * y;
        }
        return sum / samples.Length;
    }

    /// <summary>
    /// The mean square of every block, from one running sum of the squared K-weighted signal read where blocks
    /// start and end: no per-sample buffer, since a music clip's would be tens of MiB of garbage at start-up.
    /// A loop's blocks run on into a second period, which replays the same settled filter.
    /// </summary>
    private static double[] BlockPowers(ReadOnlySpan<float> samples, int sampleRate, bool loop, int block, int step)
    {
        int n = samples.Length, starts = loop ? (n + step - 1) / step : (n - block) / step + 1;
        var settled = Settled(samples, sampleRate, loop);
        var weighting = settled;
        var sumAtStart = new double[starts];
        var powers = new double[starts];
        double sum = 0; // of the squares before sample i
        int nextStart = 0, nextEnd = 0;
        for (int i = 0; ; i++)
        {
            for (; nextStart < starts && nextStart * step == i; nextStart++) sumAtStart[nextStart] = sum;
            for (; nextEnd < starts && nextEnd * step + block == i; nextEnd++) powers[nextEnd] = (sum - sumAtStart[nextEnd]) / block;
            if (nextEnd == starts) return powers;
            if (i == n) weighting = settled;
            double y = weighting.Step(samples[i % n]);
            sum += y * y;
        }
    }

    /// <summary>Both K-weighting stages in turn.</summary>
    private struct KWeighting(int sampleRate)
    {
        private Biquad shelf = Biquad.HighShelf(sampleRate);
        private Biquad highPass = Biquad.HighPass(sampleRate);

        public double Step(double x) => highPass.Step(shelf.Step(x));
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
