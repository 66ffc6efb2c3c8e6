namespace PinwheelTabby.Engine.Audio;

/// <summary>A mono PCM clip with samples in [-1, 1]. The host turns it into a sound or a music stream.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples, bool isMusic = false)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        IsMusic = isMusic;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }

    /// <summary>Music is streamed and may loop; effects are short one-shots.</summary>
    public bool IsMusic { get; }

    public float Length => Samples.Length / (float)SampleRate;
}
