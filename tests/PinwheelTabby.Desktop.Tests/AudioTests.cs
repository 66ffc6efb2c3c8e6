/*
 * Tests the audio code that needs no sound device: the cursor that feeds music into buffers, the
 * conversion of float samples to 16 bits, its per-clip cache, and the output running silent. The
 * cursor tests call Fill repeatedly on one cursor, because its position carries over from call to
 * call.
 */
using PinwheelTabby.Engine.Audio;

namespace PinwheelTabby.Desktop.Tests;

public class AudioTests
{
    /// <summary>
    /// Counts from 1, so a zero in a buffer can only be silence, not a sample.
    /// </summary>
    private static short[] Ramp(int n) => Enumerable.Range(1, n).Select(i => (short)i).ToArray();

    [Fact]
    public void Looping_music_wraps_to_its_start_inside_one_buffer()
    {
        var cursor = new MusicCursor(Ramp(4), loop: true);
        var buffer = new short[10];
        Assert.Equal(10, cursor.Fill(buffer));
        Assert.Equal(new short[] { 1, 2, 3, 4, 1, 2, 3, 4, 1, 2 }, buffer);
        // The first fill stopped after sample 2 of the third pass, so this one goes on with 3, 4
        // and wraps to 1.
        cursor.Fill(buffer.AsSpan(0, 3));
        Assert.Equal(new short[] { 3, 4, 1 }, buffer[..3]);
        Assert.False(cursor.Finished);
    }

    [Fact]
    public void Music_played_once_ends_in_silence_and_says_so()
    {
        var cursor = new MusicCursor(Ramp(6), loop: false);
        var buffer = new short[4];
        Assert.Equal(4, cursor.Fill(buffer));
        Assert.False(cursor.Finished);
        // Stale values show that Fill itself writes the zeros after the last sample.
        Array.Fill(buffer, (short)99);
        Assert.Equal(2, cursor.Fill(buffer));
        Assert.Equal(new short[] { 5, 6, 0, 0 }, buffer);
        Assert.True(cursor.Finished);
        Array.Fill(buffer, (short)99);
        Assert.Equal(0, cursor.Fill(buffer));
        Assert.All(buffer, s => Assert.Equal(0, s));
    }

    [Fact]
    public void An_empty_clip_does_not_spin()
    {
        // A loop over no samples could never fill the buffer, so it has to count as finished even
        // with loop on.
        var cursor = new MusicCursor(Array.Empty<short>(), loop: true);
        Assert.Equal(0, cursor.Fill(new short[8]));
        Assert.True(cursor.Finished);
    }

    /// <summary>
    /// Full scale is 32767 both ways: 0.5 gives 16383.5, rounded to 16384, and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]    // synthesised peaks past full scale clip instead of wrapping round
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_become_16_bit(float sample, short expected) => Assert.Equal(expected, Pcm.ToInt16(sample));

    [Fact]
    public void Without_a_device_the_audio_model_runs_silent_and_says_so_once()
    {
        var context = TestKit.NewContext(out var log);
        // Refusing the device makes the silent path run even on machines that have one.
        using var output = new RaylibAudioOutput(context.Log, openDevice: false);
        context.Audio.Output = output;
        var source = context.CreateObject("bgm").AddComponent<AudioSource>();
        var music = new AudioClip("bgm", 8000, new float[800], isMusic: true);
        var effect = new AudioClip("se", 8000, new float[80]);

        source.Clip = music;
        source.Loop = true;
        source.Play();
        source.Volume = 0.5f;
        source.PlayOneShot(effect);
        context.RunFrame(1f / 30f);
        source.Stop();
        context.Destroy(source.GameObject);
        context.RunFrame(1f / 30f);

        Assert.True(output.IsSilent);
        Assert.Single(log.Lines, l => l.Contains("no audio device; running silent"));
    }

    [Fact]
    public void A_clip_is_converted_to_16_bits_once_and_each_clip_gets_its_own_copy()
    {
        var cache = new Pcm16Cache();
        var music = new AudioClip("bgm", 44100, [0.5f, -1f, 2f], isMusic: true);
        var other = new AudioClip("other", 44100, [0.25f], isMusic: true);
        var first = cache.Of(music);
        Assert.Equal(new short[] { 16384, -32767, 32767 }, first);
        Assert.Same(first, cache.Of(music)); // a second start reuses the copy
        Assert.Equal(new short[] { 8192 }, cache.Of(other));
    }
}
