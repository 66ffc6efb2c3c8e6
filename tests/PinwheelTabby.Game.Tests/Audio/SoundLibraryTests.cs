/*
 * Measures the clips SoundLibrary makes as plain sample data: names, peaks, loudness, DC offset,
 * silent edges, loop seams and lengths. Most tests take a clip by name from the shared
 * ClipFixture, with theory cases drawn from its name lists, and measure it with Mixer,
 * LoudnessMeter or arithmetic done here. A few call Create again, or build a library at another
 * rate, to compare the result with the fixture's clip. Peak ceilings and the effect loudness come
 * from SoundLibrary's constants, so changing those moves the limits too, while the other limits
 * are literals in the tests.
 */
using PinwheelTabby.Game.Audio;

namespace PinwheelTabby.Game.Tests.Audio;

/// <summary>
/// xUnit builds one ClipFixture for the whole class but a new test object per case, so the cases
/// share the same sample arrays and must only read them.
/// </summary>
public sealed class SoundLibraryTests(ClipFixture fixture) : IClassFixture<ClipFixture>
{
    /// <summary>
    /// Sample counts are turned into seconds with this rate, so it has to be the rate of the
    /// fixture's clips; the SampleRate check below holds them to it.
    /// </summary>
    private const int Rate = SoundLibrary.DefaultSampleRate;

    [Fact]
    public void Names_are_exactly_the_game_asset_names()
    {
        // Both sides are sorted, so the library's own order is free, but a missing, extra or
        // doubled name still breaks the comparison.
        var expected = ClipFixture.EffectNames.Concat(ClipFixture.LoopNames).Concat(ClipFixture.OnceNames).Order();
        Assert.Equal(expected, fixture.Library.Names.Order());
    }

    [Theory]
    [InlineData("se_resurrect")] // the game's asset is spelled "se_ressurect"
    [InlineData("SE_COIN")]
    [InlineData("")]
    [InlineData("bgm_gameover")]
    public void Unknown_names_give_no_clip(string name)
    {
        // A miss is null from both calls, not an exception, and the match is case-sensitive:
        // "se_coin" exists, "SE_COIN" does not.
        Assert.Null(fixture.Library.Create(name));
        Assert.Null(fixture.Library.KindOf(name));
    }

    [Theory]
    [MemberData(nameof(ClipFixture.AllNames), MemberType = typeof(ClipFixture))]
    public void Every_clip_is_audible_mono_audio_within_full_scale(string name)
    {
        var clip = fixture.Clips[name];
        Assert.Equal(name, clip.Name);
        Assert.Equal(Rate, clip.SampleRate);
        Assert.Equal(name.StartsWith("bgm_"), clip.IsMusic);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && Math.Abs(s) <= 1f));
        // An RMS of 0.02 is about 34 dB below full scale.
        Assert.True(Mixer.Rms(clip.Samples) > 0.02, $"{name} is (nearly) silent: RMS {Mixer.Rms(clip.Samples):F4}");
        // Music and effects have separate ceilings because they play at the same time; the next
        // test checks that the loudest of each still fit together.
        float cap = clip.IsMusic ? SoundLibrary.MusicCeiling : SoundLibrary.EffectPeak;
        Assert.True(Mixer.Peak(clip.Samples) <= cap, $"{name} peaks at {Mixer.Peak(clip.Samples)}");
    }

    [Fact]
    public void An_effect_over_music_cannot_pass_full_scale()
    {
        // Both sliders at 1: the loudest effect on the loudest music, peaks aligned, the worst case.
        float effects = ClipFixture.EffectNames.Max(n => Mixer.Peak(fixture.Clips[n].Samples));
        // The two maxima may come from clips that never play together, so their sum is an upper
        // bound for any one effect over any one piece of music.
        float music = ClipFixture.LoopNames.Concat(ClipFixture.OnceNames).Max(n => Mixer.Peak(fixture.Clips[n].Samples));
        Assert.True(effects + music <= 1f, $"effect {effects} + music {music}");
    }

    [Theory]
    [MemberData(nameof(ClipFixture.AllNames), MemberType = typeof(ClipFixture))]
    public void Every_clip_sits_at_its_loudness(string name)
    {
        var clip = fixture.Clips[name];
        // The flag is true for looping music alone, so the played-once pieces are metered as
        // one-shots even though IsMusic holds for them.
        double lufs = LoudnessMeter.Integrated(clip.Samples, Rate, fixture.Library.KindOf(name) == ClipKind.LoopingMusic);
        if (clip.IsMusic)
        {
            // A casual arcade mix keeps the music 6 to 10 LU under the effects.
            double under = SoundLibrary.EffectLoudness - lufs;
            // Positive means quieter than the effects: were the effects set at -14 LUFS, music at
            // -22 would be 8 under and pass, and music at -12 would give -2 and fail.
            Assert.True(under is >= 6 and <= 10, $"{name} at {lufs:F1} LUFS, {under:F1} LU under the effects");
        }
        else Assert.True(Math.Abs(lufs - SoundLibrary.EffectLoudness) <= 3, $"{name} at {lufs:F1} LUFS");
    }

    [Theory]
    [MemberData(nameof(ClipFixture.AllNames), MemberType = typeof(ClipFixture))]
    public void No_clip_carries_an_offset(string name)
    {
        var s = fixture.Clips[name].Samples;
        // The mean of all samples is the constant part of the signal; 0.002 is about 54 dB below
        // full scale.
        double mean = s.Average(x => (double)x);
        Assert.True(Math.Abs(mean) < 0.002, $"{name}: DC offset {mean:F4}");
    }

    [Theory]
    [MemberData(nameof(ClipFixture.Effects), MemberType = typeof(ClipFixture))]
    public void Effects_are_short(string name)
    {
        Assert.Equal(ClipKind.Effect, fixture.Library.KindOf(name));
        // Length is in seconds, unlike Samples.Length, which counts samples.
        Assert.InRange(fixture.Clips[name].Length, 0.02f, 2f);
    }

    [Theory]
    [MemberData(nameof(ClipFixture.Effects), MemberType = typeof(ClipFixture))]
    [InlineData("bgm_maestro")]
    [InlineData("bgm_jingle")]
    public void One_shots_start_and_end_in_silence(string name)
    {
        var s = fixture.Clips[name].Samples;
        const int Edge = 11; // a quarter of a millisecond
        Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[^1]) < 1e-3, $"{name}: ends {s[0]}, {s[^1]}");
        // The first and last samples must be almost zero, and the 11 at each end may only rise to
        // 0.05, so even a sharp attack has to ramp up rather than jump.
        Assert.True(Mixer.Peak(s.AsSpan(0, Edge)) < 0.05f, $"{name} clicks on");
        Assert.True(Mixer.Peak(s.AsSpan(s.Length - Edge)) < 0.05f, $"{name} clicks off");
    }

    [Theory]
    [MemberData(nameof(ClipFixture.Loops), MemberType = typeof(ClipFixture))]
    public void Loops_last_8_to_60_seconds_and_have_no_step_at_the_seam(string name)
    {
        var s = fixture.Clips[name].Samples;
        Assert.Equal(ClipKind.LoopingMusic, fixture.Library.KindOf(name));
        Assert.InRange(fixture.Clips[name].Length, 8f, 60f);
        // Three neighbouring steps: the last inside the loop, the one from its end to its start,
        // and the first inside. An ending of 0.10, 0.12 followed by a start of 0.14, 0.16 gives
        // 0.02 for each, a straight line through the seam.
        float across = s[0] - s[^1], before = s[^1] - s[^2], after = s[1] - s[0];
        Assert.True(Math.Abs(across) < 0.05f, $"{name}: step {across} at the seam");
        Assert.True(Math.Abs(across - before) < 0.05f && Math.Abs(after - across) < 0.05f,
            $"{name}: slope {before} / {across} / {after} across the seam");
    }

    [Theory]
    [MemberData(nameof(ClipFixture.Loops), MemberType = typeof(ClipFixture))]
    public void Loops_never_drop_out_not_even_across_the_seam(string name)
    {
        var s = fixture.Clips[name].Samples;
        // 44100 / 50 is 882 samples. Windows start every 441, so a gap of 30 ms or more holds at
        // least one whole window and cannot hide between two.
        int window = Rate / 50; // 20 ms, read around the seam as the loop is heard
        var quietest = (Rms: double.MaxValue, At: 0);
        for (int from = 0; from < s.Length; from += window / 2)
        {
            double sum = 0;
            // The modulo carries the last windows on into the start: from 441 samples before the
            // end, the second half of the window reads samples 0 to 440.
            for (int i = 0; i < window; i++) sum += (double)s[(from + i) % s.Length] * s[(from + i) % s.Length];
            double rms = Math.Sqrt(sum / window);
            if (rms < quietest.Rms) quietest = (rms, from);
        }
        Assert.True(quietest.Rms > 0.003, $"{name} drops to RMS {quietest.Rms:F5} at {quietest.At / (double)Rate:F3} s of {s.Length / (double)Rate:F3}");
    }

    [Fact]
    public void The_run_music_has_a_form_that_varies_on_its_second_pass()
    {
        // 140 bpm: 32 bars are 54.9 s, so a 3-minute run hears it about three times rather than thirteen.
        var s = fixture.Clips["bgm_game"].Samples;
        // One bar is 4 * 60 / 140 * 44100 = 75600 samples. The 30-bar minimum also keeps the
        // slices below in range, since they reach only to the end of bar 24.
        double bar = 4 * 60.0 / 140 * Rate;
        Assert.True(s.Length >= 30 * bar, $"{s.Length / bar:F1} bars");
        // The opening section comes back, but not as a copy of itself.
        int section = (int)Math.Round(8 * bar);
        var first = s.AsSpan(0, section);
        // Bars 17 to 24 are set against bars 1 to 8, sample for sample. A plain copy would give a
        // difference of 0; the RMS of the difference must pass a fifth of the opening's own RMS.
        var again = s.AsSpan(2 * section, section);
        double difference = 0;
        for (int i = 0; i < section; i++) difference += Math.Pow(first[i] - again[i], 2);
        Assert.True(Math.Sqrt(difference / section) > 0.2 * Mixer.Rms(first), "the return is a copy of the opening");
    }

    [Fact]
    public void Played_once_music_has_the_right_lengths()
    {
        Assert.Equal(ClipKind.OneShotMusic, fixture.Library.KindOf("bgm_maestro"));
        Assert.Equal(ClipKind.OneShotMusic, fixture.Library.KindOf("bgm_jingle"));
        Assert.InRange(fixture.Clips["bgm_jingle"].Length, 2f, 3.2f);
        Assert.InRange(fixture.Clips["bgm_maestro"].Length, 8f, 25f);
    }

    [Fact]
    public void Value_tick_is_over_before_it_repeats()
    {
        // It is played again every tenth of a second while a number counts up.
        Assert.True(fixture.Clips["se_change_value"].Length < 0.1f);
    }

    [Fact]
    public void Every_clip_sounds_different()
    {
        var names = fixture.Library.Names;
        // Starting j after i compares each pair once and never a clip with itself.
        for (int i = 0; i < names.Count; i++)
        for (int j = i + 1; j < names.Count; j++)
            Assert.False(fixture.Clips[names[i]].Samples.AsSpan().SequenceEqual(fixture.Clips[names[j]].Samples),
                $"{names[i]} and {names[j]} are the same clip");
    }

    [Theory]
    [InlineData("se_ok", true)]
    [InlineData("se_cancel", false)]
    public void Ok_rises_and_cancel_falls(string name, bool rises)
    {
        var s = fixture.Clips[name].Samples;
        // The middle third is left out so that the start and end pitches are not blurred by the
        // change between them. The factor 1.2 asks for a little over three semitones.
        int third = s.Length / 3;
        double early = CrossingsPerSecond(s.AsSpan(0, third)), late = CrossingsPerSecond(s.AsSpan(2 * third, third));
        Assert.True(rises ? late > early * 1.2 : early > late * 1.2, $"{name}: {early:F0} then {late:F0} crossings/s");
    }

    [Theory]
    [InlineData("se_balloon_burst")]
    [InlineData("se_crow")]
    [InlineData("bgm_game")]
    public void Creating_again_gives_the_same_samples(string name)
    {
        // Equality is exact, with no tolerance, so noise from an unseeded random source would fail
        // here.
        Assert.Equal(fixture.Clips[name].Samples, fixture.Library.Create(name)!.Samples);
    }

    [Fact]
    public void Other_sample_rates_keep_the_durations()
    {
        var half = new SoundLibrary(22050);
        var loop = half.Create("bgm_game")!;
        var effect = half.Create("se_coin")!;
        Assert.Equal(22050, loop.SampleRate);
        // The last argument is decimal places: the loop must agree to a thousandth of a second,
        // the effect only to a hundredth.
        Assert.Equal(fixture.Clips["bgm_game"].Length, loop.Length, 3);
        Assert.Equal(fixture.Clips["se_coin"].Length, effect.Length, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundLibrary(0));
    }

    /// <summary>
    /// Stands in for pitch: a plain tone crosses zero twice a cycle, so 440 Hz gives about 880. The
    /// span must not be empty, or the result is NaN.
    /// </summary>
    private static double CrossingsPerSecond(ReadOnlySpan<float> s)
    {
        int crossings = 0;
        // Zero counts as not negative, so -0.1, 0, 0.1 is one crossing rather than two.
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        return crossings * (double)Rate / s.Length;
    }
}
