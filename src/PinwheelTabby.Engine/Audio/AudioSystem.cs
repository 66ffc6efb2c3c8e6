namespace PinwheelTabby.Engine.Audio;

/// <summary>What a host does with the audio model: it hears about every change and renders the sound.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source, AudioClip clip, bool loop);
    void Stop(AudioSource source);
    void VolumeChanged(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Called once per frame on real time (music streams are fed here).</summary>
    void Update(IReadOnlyList<AudioSource> sources);

    /// <summary>A source is gone; release what the host holds for it.</summary>
    void Release(AudioSource source);
}

/// <summary>No device: the model still runs and reports playing, nothing is heard.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(AudioSource source, AudioClip clip, bool loop) { }
    public void Stop(AudioSource source) { }
    public void VolumeChanged(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public void Update(IReadOnlyList<AudioSource> sources) { }
    public void Release(AudioSource source) { }
}

/// <summary>The audio channels of one context and the host output they play through.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = new();

    public IAudioOutput Output { get; set; } = new SilentAudioOutput();

    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource s) => sources.Add(s);

    internal void Remove(AudioSource s)
    {
        sources.Remove(s);
        Output.Release(s);
    }

    internal void Update() => Output.Update(sources);
}
