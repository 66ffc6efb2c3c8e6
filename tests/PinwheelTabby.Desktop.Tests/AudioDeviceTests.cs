using PinwheelTabby.Engine.Audio;

namespace PinwheelTabby.Desktop.Tests;

/// <summary>Raylib's audio device is process-wide: these share a collection with the window tests.</summary>
[CollectionDefinition("Raylib", DisableParallelization = true)]
public class RaylibCollection { }

[Collection("Raylib")]
public class AudioDeviceTests
{
    private static float[] Tone(int sampleRate, float seconds)
    {
        var s = new float[(int)(sampleRate * seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.2f * MathF.Sin(i * 2 * MathF.PI * 440 / sampleRate);
        return s;
    }

    [SkippableFact]
    public void Music_streams_start_stop_restart_and_are_released_with_their_channel()
    {
        var context = TestKit.NewContext(out var log);
        using var output = new RaylibAudioOutput(log);
        Skip.If(output.IsSilent, "no audio device here");
        context.Audio.Output = output;

        var bgm = context.CreateObject("bgm").AddComponent<AudioSource>();
        bgm.Clip = new AudioClip("bgm", 44100, Tone(44100, 1f), isMusic: true);
        bgm.Loop = true;
        bgm.Play();
        context.RunFrame(1f / 30f);
        Assert.Equal(1, output.PlayingVoices);
        bgm.Volume = 0.3f;
        bgm.Stop();
        Assert.Equal(0, output.PlayingVoices);
        bgm.Play(); // the same stream starts again from the top
        Assert.Equal(1, output.PlayingVoices);

        // Effects never take more voices than their pool, however fast they are asked for.
        var se = context.CreateObject("se").AddComponent<AudioSource>();
        var effect = new AudioClip("se_ok", 22050, Tone(22050, 3f));
        for (int i = 0; i < 10; i++) se.PlayOneShot(effect);
        Assert.InRange(output.PlayingVoices, 1, 1 + RaylibAudioOutput.AliasesPerEffect); // a device may finish them at once

        context.Destroy(bgm.GameObject);
        context.RunFrame(1f / 30f);
        Assert.InRange(output.PlayingVoices, 0, RaylibAudioOutput.AliasesPerEffect);
        Assert.DoesNotContain(log.Lines, l => l.Contains("running silent"));
    }
}

public class AliasPoolTests
{
    [Fact]
    public void Idle_voices_are_used_first_then_the_one_started_longest_ago()
    {
        var pool = new AliasPool(4);
        var playing = new HashSet<int>();
        int Play() { int k = pool.Choose(playing.Contains); playing.Add(k); return k; }

        Assert.Equal(new[] { 0, 1, 2 }, new[] { Play(), Play(), Play() });
        playing.Remove(1);           // voice 1 finished early
        Assert.Equal(3, Play());     // still in turn: 3 is idle
        Assert.Equal(1, Play());     // then the idle 1, skipping busy 0
        Assert.Equal(2, Play());     // all busy: the next in turn restarts
        Assert.Equal(3, Play());
    }
}
