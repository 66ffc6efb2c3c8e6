using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Diagnostics;
using Raylib_cs;

namespace PinwheelTabby.Desktop;

/// <summary>
/// Which of an effect's voices plays next: an idle one if there is one, else the one started longest ago.
/// </summary>
internal sealed class AliasPool(int size)
{
    private int next;

    public int Size { get; } = size;

    public int Choose(Func<int, bool> isPlaying)
    {
        int chosen = next;
        for (int i = 0; i < Size; i++)
        {
            int k = (next + i) % Size;
            if (!isPlaying(k)) { chosen = k; break; }
        }
        next = (chosen + 1) % Size;
        return chosen;
    }
}

/// <summary>
/// Plays the audio model through Raylib. Effects are sounds with a few aliases each, so one effect can
/// overlap itself; music is a stream per channel, fed on real time every frame so it plays on while the
/// game is paused. With no audio device everything is accepted and nothing is heard.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per stream buffer: about 90 ms at 44.1 kHz, two buffers queued.</summary>
    public const int StreamFrames = 4096;

    public const int AliasesPerEffect = 4;

    private readonly ILog log;
    private readonly Dictionary<AudioClip, Effect> effects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Channel> channels = new(ReferenceEqualityComparer.Instance);
    private readonly Pcm16Cache pcm16 = new();
    private bool deviceOpen;

    public RaylibAudioOutput(ILog log) : this(log, openDevice: true) { }

    /// <param name="openDevice">False runs silent without asking for a device (tests).</param>
    internal RaylibAudioOutput(ILog log, bool openDevice)
    {
        this.log = log;
        if (openDevice)
        {
            // Without a device the one line below is the whole story: not ALSA's lines, nor Raylib's warning.
            AlsaErrorSilencer.Apply();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            deviceOpen = Raylib.IsAudioDeviceReady();
        }
        if (!deviceOpen) log.Warn("no audio device; running silent");
    }

    public bool IsSilent => !deviceOpen;

    /// <summary>Effect aliases and music streams sounding now.</summary>
    internal int PlayingVoices
    {
        get
        {
            if (!deviceOpen) return 0;
            int n = 0;
            foreach (var effect in effects.Values)
                foreach (var alias in effect.Aliases)
                    if (Raylib.IsSoundPlaying(alias)) n++;
            foreach (var channel in channels.Values)
                if (channel.Music is { Playing: true } m && Raylib.IsAudioStreamPlaying(m.Stream)) n++;
            return n;
        }
    }

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
        if (!deviceOpen) return;
        var channel = ChannelOf(source);
        StopChannel(channel);
        if (clip.IsMusic || loop)
        {
            channel.Music = StreamFor(channel, clip, loop);
            Raylib.SetAudioStreamVolume(channel.Music.Stream, source.Volume);
            channel.Music.Feed();
            Raylib.PlayAudioStream(channel.Music.Stream);
        }
        else
        {
            channel.Effect = PlayEffect(clip, source.Volume);
        }
    }

    public void Stop(AudioSource source)
    {
        if (deviceOpen && channels.TryGetValue(source, out var channel)) StopChannel(channel);
    }

    public void VolumeChanged(AudioSource source)
    {
        if (!deviceOpen || !channels.TryGetValue(source, out var channel)) return;
        if (channel.Music is { } m) Raylib.SetAudioStreamVolume(m.Stream, source.Volume);
        if (channel.Effect is { } e) Raylib.SetSoundVolume(e, source.Volume);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (deviceOpen) PlayEffect(clip, volume);
    }

    public void Update(IReadOnlyList<AudioSource> sources)
    {
        if (!deviceOpen) return;
        foreach (var channel in channels.Values)
            if (channel.Music is { Playing: true } m) m.Feed();
    }

    public void Release(AudioSource source)
    {
        if (!channels.Remove(source, out var channel) || !deviceOpen) return;
        StopChannel(channel);
        if (channel.Music is { } m) Raylib.UnloadAudioStream(m.Stream);
    }

    public void Dispose()
    {
        if (!deviceOpen) return;
        foreach (var channel in channels.Values)
        {
            StopChannel(channel);
            if (channel.Music is { } m) Raylib.UnloadAudioStream(m.Stream);
        }
        channels.Clear();
        foreach (var effect in effects.Values)
        {
            foreach (var alias in effect.Aliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(effect.Sound);
        }
        effects.Clear();
        Raylib.CloseAudioDevice();
        deviceOpen = false;
    }

    private Channel ChannelOf(AudioSource source)
    {
        if (!channels.TryGetValue(source, out var channel)) channels[source] = channel = new Channel();
        return channel;
    }

    private static void StopChannel(Channel channel)
    {
        if (channel.Music is { Playing: true } m)
        {
            Raylib.StopAudioStream(m.Stream);
            m.Playing = false;
        }
        if (channel.Effect is { } e) Raylib.StopSound(e);
        channel.Effect = null;
    }

    private MusicStream StreamFor(Channel channel, AudioClip clip, bool loop)
    {
        var cursor = new MusicCursor(pcm16.Of(clip), loop);
        if (channel.Music is { } old && old.Stream.SampleRate == (uint)clip.SampleRate)
        {
            old.Restart(cursor);
            return old;
        }
        if (channel.Music is { } stale) Raylib.UnloadAudioStream(stale.Stream);
        // The buffer size must be known to fill whole buffers; Raylib takes it from this default.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        return new MusicStream(stream, cursor);
    }

    /// <summary>Plays a clip on an idle alias of its sound; when all are busy the one started longest ago restarts.</summary>
    private Sound PlayEffect(AudioClip clip, float volume)
    {
        if (!effects.TryGetValue(clip, out var effect))
        {
            effect = LoadEffect(clip);
            effects[clip] = effect;
        }
        var aliases = effect.Aliases;
        var chosen = aliases[effect.Pool.Choose(i => Raylib.IsSoundPlaying(aliases[i]))];
        Raylib.SetSoundVolume(chosen, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(chosen);
        return chosen;
    }

    private static unsafe Effect LoadEffect(AudioClip clip)
    {
        var pcm = Pcm.ToInt16(clip.Samples);
        Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            // Raylib copies the samples into the sound, so the pinned buffer may go afterwards.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var aliases = new Sound[AliasesPerEffect];
        for (int i = 0; i < aliases.Length; i++) aliases[i] = Raylib.LoadSoundAlias(sound);
        return new Effect(sound, aliases);
    }

    private sealed class Effect(Sound sound, Sound[] aliases)
    {
        public Sound Sound { get; } = sound;
        public Sound[] Aliases { get; } = aliases;
        public AliasPool Pool { get; } = new(aliases.Length);
    }

    private sealed class Channel
    {
        public MusicStream? Music { get; set; }
        public Sound? Effect { get; set; }
    }

    private sealed class MusicStream(AudioStream stream, MusicCursor cursor)
    {
        private readonly short[] buffer = new short[StreamFrames];
        private MusicCursor cursor = cursor;
        private int buffersAfterEnd;

        public AudioStream Stream { get; } = stream;
        public bool Playing { get; set; } = true;

        public void Restart(MusicCursor next)
        {
            cursor = next;
            buffersAfterEnd = 0;
            Playing = true;
        }

        /// <summary>Refills every buffer the device has finished; stops once the queued end has been heard.</summary>
        public unsafe void Feed()
        {
            for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(Stream); guard++)
            {
                if (cursor.Finished && ++buffersAfterEnd > 2)
                {
                    Raylib.StopAudioStream(Stream);
                    Playing = false;
                    return;
                }
                cursor.Fill(buffer);
                fixed (short* p = buffer) Raylib.UpdateAudioStream(Stream, p, buffer.Length);
            }
        }
    }
}
