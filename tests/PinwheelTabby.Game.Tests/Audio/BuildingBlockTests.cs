/*
 * Tests the parts that sounds are built from, each on its own: waveforms, tones, envelopes,
 * mixing, filters and noise. Buffers are plain float samples at 44100 per second. The caller sizes
 * a buffer with LengthOf before a tone or envelope fills it, and the Mixer methods change the
 * buffer they are given. Filters and noise generators carry state from one sample to the next, so
 * samples must run in order and a repeat needs a new instance with the same seed.
 */
using PinwheelTabby.Game.Audio;

namespace PinwheelTabby.Game.Tests.Audio;

public sealed class BuildingBlockTests
{
    private const int Rate = 44100;

    [Fact]
    public void Fast_sine_matches_the_library_sine_for_any_phase()
    {
        // Phase is counted in turns, so 1 is a full cycle. The uneven step visits about 8200
        // different phases, negative ones included, instead of hitting the same few points in each
        // cycle.
        for (double turns = -3; turns <= 3; turns += 0.000731)
            Assert.True(Math.Abs(Waveforms.Sine(turns) - Math.Sin(Math.Tau * turns)) < 1e-5, $"at {turns}");
    }

    public static IEnumerable<object[]> Shapes => Enum.GetNames<Waveform>().Select(w => new object[] { w });

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Sustained_tones_carry_no_offset_and_stay_bounded(string shapeName)
    {
        var shape = Enum.Parse<Waveform>(shapeName);
        // A held note well after its attack: whole cycles of A3 should average out to zero.
        var tone = new Tone { Shape = shape, Envelope = new(0.001, 0, 1, 0.01) };
        var buffer = new float[tone.LengthOf(1, Rate)];
        // At 220.5 Hz a cycle is exactly 200 samples. At 220 Hz it would be about 200.45, and the
        // window would end inside a cycle and show an offset the wave does not have.
        tone.Render(buffer, 220.5, 1, 1f, Rate);
        var cycles = buffer.AsSpan(Rate / 4, 200 * 50); // 50 cycles of 200 samples
        Assert.True(Math.Abs(cycles.ToArray().Average()) < 0.01, $"{shape} offset {cycles.ToArray().Average()}");
        // Some shapes may peak above 1 at full velocity, so whoever mixes them has to leave
        // headroom.
        Assert.InRange(Mixer.Peak(cycles), 0.5f, 1.6f);
    }

    [Fact]
    public void Envelope_rises_holds_and_releases_to_exactly_zero()
    {
        // Sustain is a share of the peak: with a peak of 0.8 the level settles at 0.4. Release
        // comes after the held time, so 0.4 s held plus 0.1 s gives 0.5 s, or 22050 samples.
        var envelope = new Envelope(Attack: 0.01, Decay: 0.05, Sustain: 0.5, Release: 0.1);
        var gains = new float[envelope.LengthOf(0.4, Rate)];
        envelope.Fill(gains, 0.4, 0.8f, Rate);

        Assert.Equal((int)Math.Ceiling(0.5 * Rate), gains.Length);
        Assert.Equal(0f, gains[0]);
        Assert.InRange(gains[(int)(0.01 * Rate)], 0.78f, 0.8f);      // top of the attack
        Assert.InRange(gains[(int)(0.39 * Rate)], 0.39f, 0.41f);     // settled on the sustain level
        // The last sample must be exactly zero, as a leftover level would click when the note
        // stops.
        Assert.Equal(0f, gains[^1]);
        for (int i = (int)(0.4 * Rate) + 1; i < gains.Length; i++)
            Assert.True(gains[i] <= gains[i - 1], $"release rises at {i}");
        Assert.All(gains, g => Assert.InRange(g, 0f, 0.8f));
    }

    [Fact]
    public void Envelope_released_during_the_attack_falls_from_where_it_got_to()
    {
        var envelope = new Envelope(Attack: 0.1, Decay: 0.1, Sustain: 1, Release: 0.05);
        var gains = new float[envelope.LengthOf(0.05, Rate)];
        envelope.Fill(gains, 0.05, 1f, Rate);
        // Released halfway through a 0.1 s attack, the gain has reached about 0.5. A release
        // starting from the sustain level would jump to 1 and break the upper limit.
        Assert.InRange(Mixer.Peak(gains), 0.45f, 0.51f);
        Assert.Equal(0f, gains[^1]);
    }

    /// <summary>
    /// NaN marks inputs above the knee, where no exact output is demanded, only the range between
    /// knee and ceiling and an unchanged sign.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]     // below the knee: untouched
    [InlineData(-0.69f, -0.69f)]
    [InlineData(0.9f, float.NaN)]
    [InlineData(5f, float.NaN)]
    [InlineData(-1000f, float.NaN)]
    public void Soft_clip_leaves_quiet_samples_and_never_passes_the_ceiling(float input, float expected)
    {
        float[] s = [input];
        Mixer.SoftClip(s, knee: 0.7f, ceiling: 0.95f);
        if (float.IsNaN(expected))
        {
            Assert.InRange(Math.Abs(s[0]), 0.7f, 0.95f);
            Assert.Equal(Math.Sign(input), Math.Sign(s[0]));
        }
        else Assert.Equal(expected, s[0]);
    }

    [Fact]
    public void Soft_clip_keeps_the_order_of_loudness()
    {
        // The ramp runs from 0 to 3.99, through the knee and far past the ceiling. Equal
        // neighbours are allowed, because the curve flattens until floats can no longer tell them
        // apart.
        var s = Enumerable.Range(0, 400).Select(i => i * 0.01f).ToArray();
        Mixer.SoftClip(s, 0.7f, 0.95f);
        for (int i = 1; i < s.Length; i++) Assert.True(s[i] >= s[i - 1], $"at {i * 0.01f}");
    }

    [Theory]
    [InlineData(3, true, new float[] { 3, 0, 0, 1, 2 })]    // the tail wraps round to the start
    [InlineData(-1, true, new float[] { 2, 3, 0, 0, 1 })]   // a note starting early lands at the end
    [InlineData(3, false, new float[] { 0, 0, 0, 1, 2 })]   // played once, what runs past is dropped
    [InlineData(-1, false, new float[] { 2, 3, 0, 0, 0 })]
    public void Add_places_a_note_in_the_buffer(int offset, bool wrap, float[] expected)
    {
        var target = new float[5];
        // With offset 3 and wrapping, the samples land in slots 3, 4 and 0. With offset -1 they
        // land in 4, 0 and 1, and without wrapping the first one is dropped.
        Mixer.Add(target, [1, 2, 3], offset, 1f, wrap);
        Assert.Equal(expected, target);
    }

    [Fact]
    public void Add_wraps_a_note_longer_than_the_loop_more_than_once()
    {
        var target = new float[3];
        // Slot 2 receives 14 samples and the others 13, each at half gain, giving 7 and 6.5.
        Mixer.Add(target, Enumerable.Repeat(1f, 40).ToArray(), 2, 0.5f, wrap: true);
        Assert.Equal([6.5f, 6.5f, 7f], target); // 40 samples round 3 slots from slot 2: it gets one more
    }

    [Fact]
    public void Fades_take_both_ends_to_zero_and_leave_the_middle()
    {
        var s = Enumerable.Repeat(0.5f, 1000).ToArray();
        // A fade of 0.001 s covers about 44 samples, so samples 10 and 30 lie on the ramp and 500
        // lies well past it.
        Mixer.FadeEnds(s, 0.001, Rate);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1], 6);
        Assert.True(s[10] < s[30] && s[30] < 0.5f);
        Assert.Equal(0.5f, s[500]);
    }

    [Theory]
    [InlineData("low", 200, true)]
    [InlineData("low", 12000, false)]
    [InlineData("high", 12000, true)]
    [InlineData("high", 200, false)]
    [InlineData("band", 1000, true)]
    [InlineData("band", 100, false)]
    [InlineData("band", 10000, false)]
    public void Filters_pass_and_stop_the_right_frequencies(string kind, double hz, bool passes)
    {
        var filter = new StateVariableFilter(kind == "low" ? 1000 : kind == "high" ? 3000 : 1000, 0.7, Rate);
        double outPower = 0;
        for (int i = 0; i < Rate / 2; i++)
        {
            float x = (float)Math.Sin(Math.Tau * hz * i / Rate);
            float y = kind switch { "low" => filter.LowPass(x), "high" => filter.HighPass(x), _ => filter.BandPass(x) };
            // The first quarter second is left out so that the filter's start-up does not count;
            // the next 11025 samples are measured.
            if (i >= Rate / 4) outPower += y * y;
        }
        // A full-scale sine has a mean power of 0.5, so dividing by it and taking the root gives
        // the amplitude gain. A mean output power of 0.125 means a gain of 0.5, which would fail
        // both as passed and as stopped.
        double gain = Math.Sqrt(outPower / (Rate / 4) / 0.5);
        Assert.True(passes ? gain > 0.6 : gain < 0.2, $"{kind} at {hz} Hz: gain {gain:F3}");
    }

    [Fact]
    public void Noise_is_repeatable_and_fills_the_range()
    {
        var a = new Noise(5);
        var b = new Noise(5);
        var samples = Enumerable.Range(0, 10000).Select(_ => a.Next()).ToArray();
        Assert.Equal(samples, Enumerable.Range(0, 10000).Select(_ => b.Next()));
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        // Guards against noise that stays in bounds only because it is too quiet.
        Assert.True(samples.Min() < -0.99f && samples.Max() > 0.99f);
        Assert.True(Math.Abs(samples.Average()) < 0.03);
        Assert.NotEqual(samples.Take(100), Enumerable.Range(0, 100).Select(_ => new Noise(6).Next()));
    }
}
