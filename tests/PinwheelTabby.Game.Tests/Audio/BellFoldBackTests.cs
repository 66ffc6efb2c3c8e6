using PinwheelTabby.Game.Audio;

namespace PinwheelTabby.Game.Tests.Audio;

public sealed class BellFoldBackTests
{
    private const int Rate = 44100;

    // The purchase chime's top bell, the revive sparkle's top notes, a chime high in the result tune.
    [Theory]
    [InlineData(2637.02, 3.5, 1.4)]
    [InlineData(2349.32, 4.0, 0.6)]
    [InlineData(4698.64, 4.0, 0.6)]
    [InlineData(1567.98, 3.5, 1.6)]
    public void High_bells_fold_nothing_back_above_minus_60_dB(double hz, double ratio, double index)
    {
        var bell = new Bell { Ratio = ratio, Index = index, IndexDecay = 0.05, Envelope = Envelope.Pluck(0.35, 0.15) };
        var s = new float[bell.LengthOf(0.3, Rate)];
        bell.Render(s, hz, 0.3, 1f, Rate);
        var window = s.AsSpan(0, 2048); // the strike, where the index is at its height
        double carrier = Level(window, hz);
        for (int k = -8; k <= 8; k++)
        {
            double f = Math.Abs(hz + k * hz * ratio);
            if (f <= Rate / 2.0) continue;
            double folded = Math.Abs(f - Rate * Math.Round(f / Rate));
            if (folded < 50) continue;
            double db = 20 * Math.Log10(Level(window, folded) / carrier);
            Assert.True(db < -60, $"{hz} Hz × {ratio}: partial {k} folds back to {folded:F0} Hz at {db:F1} dB");
        }
    }

    [Fact]
    public void Low_bells_keep_their_full_index()
    {
        var bell = new Bell { Ratio = 3.5, Index = 1.6 };
        Assert.Equal(1.6, bell.SafeIndex(440, Rate));
        Assert.True(bell.SafeIndex(2637.02, Rate) < 0.5);
        Assert.True(bell.SafeIndex(12000, Rate) < 0.01); // every partial past the line: nearly a pure sine
    }

    /// <summary>Hann-windowed amplitude at one frequency (a single DFT bin, wherever it falls).</summary>
    private static double Level(ReadOnlySpan<float> s, double hz)
    {
        double re = 0, im = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(Math.Tau * i / (s.Length - 1));
            double phase = Math.Tau * hz * i / Rate;
            re += w * s[i] * Math.Cos(phase);
            im -= w * s[i] * Math.Sin(phase);
        }
        return Math.Sqrt(re * re + im * im);
    }
}
