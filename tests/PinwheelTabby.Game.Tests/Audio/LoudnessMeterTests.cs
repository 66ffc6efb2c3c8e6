using PinwheelTabby.Game.Audio;

namespace PinwheelTabby.Game.Tests.Audio;

public sealed class LoudnessMeterTests
{
    private static float[] Sine(double hz, double dbfs, double seconds, int rate)
    {
        var s = new float[(int)(seconds * rate)];
        double a = Math.Pow(10, dbfs / 20);
        for (int i = 0; i < s.Length; i++) s[i] = (float)(a * Math.Sin(Math.Tau * hz * i / rate));
        return s;
    }

    // A full-scale 1 kHz sine reads -3.01 LUFS (K-weighting adds about 0.69 dB at 1 kHz).
    [Theory]
    [InlineData(48000, 0.0, -3.01)]
    [InlineData(48000, -20.0, -23.01)]
    [InlineData(44100, -20.0, -23.01)]
    [InlineData(22050, -30.0, -33.01)]
    public void A_1kHz_sine_reads_its_level(int rate, double dbfs, double expected)
    {
        Assert.Equal(expected, LoudnessMeter.Integrated(Sine(1000, dbfs, 5, rate), rate), 0.1);
    }

    [Fact]
    public void Low_and_high_frequencies_are_weighted()
    {
        const int Rate = 48000;
        // The low cut is about 6 dB down at 40 Hz; the shelf lifts 8 kHz by about 4 dB.
        double low = LoudnessMeter.Integrated(Sine(40, -20, 5, Rate), Rate);
        double high = LoudnessMeter.Integrated(Sine(8000, -20, 5, Rate), Rate);
        Assert.InRange(low, -30, -28.5);
        Assert.InRange(high, -20, -18.5);
    }

    [Fact]
    public void Silence_and_a_quieter_passage_are_gated_out()
    {
        const int Rate = 48000;
        var tone = Sine(1000, -20, 4, Rate);
        var quiet = Sine(1000, -45, 4, Rate); // more than 10 LU under: the relative gate drops it
        var clip = tone.Concat(new float[Rate * 4]).Concat(quiet).ToArray();
        // Blocks that straddle the tone's end still pass the gates and take off a little.
        Assert.Equal(-23.01, LoudnessMeter.Integrated(clip, Rate), 0.25);

        var near = Sine(1000, -26, 4, Rate); // within 10 LU: it counts and pulls the reading down
        Assert.InRange(LoudnessMeter.Integrated(tone.Concat(near).ToArray(), Rate), -26, -24);

        Assert.Equal(LoudnessMeter.Silence, LoudnessMeter.Integrated(new float[Rate], Rate));
        Assert.Equal(LoudnessMeter.Silence, LoudnessMeter.Integrated(Sine(1000, -80, 2, Rate), Rate));
        Assert.Equal(LoudnessMeter.Silence, LoudnessMeter.Integrated([], Rate));
    }

    [Fact]
    public void A_clip_shorter_than_a_block_is_measured_over_its_length()
    {
        const int Rate = 44100;
        Assert.Equal(-23.01, LoudnessMeter.Integrated(Sine(1000, -20, 0.1, Rate), Rate), 0.3);
    }

    [Fact]
    public void A_loop_is_measured_around_its_seam()
    {
        const int Rate = 44100;
        // A burst split across the seam: played once, no block holds all of it; as a loop it reads as if whole.
        var middle = new float[Rate * 2];
        Sine(1000, -20, 0.3, Rate).CopyTo(middle, Rate);
        var seam = middle.Skip(Rate + Rate / 10).Concat(middle.Take(Rate + Rate / 10)).ToArray();
        double whole = LoudnessMeter.Integrated(middle, Rate);
        Assert.Equal(whole, LoudnessMeter.Integrated(seam, Rate, loop: true), 0.05);
        Assert.True(LoudnessMeter.Integrated(seam, Rate) < whole - 1);
    }

    [Fact]
    public void A_bad_sample_rate_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LoudnessMeter.Integrated(new float[10], 0));
    }
}
