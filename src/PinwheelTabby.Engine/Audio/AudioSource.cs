namespace PinwheelTabby.Engine.Audio;

/// <summary>
/// One audio channel: a clip that plays looping or once, plus any number of overlapping one-shots.
/// Whether it is playing follows real time and the clips' lengths, so the headless host reports the same
/// as the desktop one.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(AudioClip Clip, double EndsAt)> oneShots = new(8);
    private float volume = 1f;
    private double clipStartedAt;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Channels made by the game never start by themselves.</summary>
    public bool PlayOnAwake { get; set; }

    public bool ClipPlaying { get; private set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Audio.Output.VolumeChanged(this);
        }
    }

    private AudioSystem Audio => Context.Audio;

    internal override void OnAttached() => Audio.Add(this);
    internal override void OnRemoved() { Stop(); Audio.Remove(this); }

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing what the clip slot plays.</summary>
    public void Play()
    {
        if (Clip is null) return;
        ClipPlaying = true;
        clipStartedAt = Context.Time.RealtimeSinceStartup;
        Audio.Output.Play(this, Clip, Loop);
    }

    public void Stop()
    {
        if (ClipPlaying) Audio.Output.Stop(this);
        ClipPlaying = false;
    }

    /// <summary>Plays a clip once over whatever the channel already plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        var now = Context.Time.RealtimeSinceStartup;
        oneShots.RemoveAll(s => s.EndsAt <= now);
        oneShots.Add((clip, now + clip.Length));
        Audio.Output.PlayOneShot(this, clip, Math.Clamp(volume * volumeScale, 0f, 1f));
    }

    public int ActiveOneShots
    {
        get
        {
            var now = Context.Time.RealtimeSinceStartup;
            int n = 0;
            foreach (var s in oneShots) if (s.EndsAt > now) n++;
            return n;
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (ClipPlaying && Clip is not null && !Loop && Context.Time.RealtimeSinceStartup - clipStartedAt >= Clip.Length)
                ClipPlaying = false;
            return ClipPlaying || ActiveOneShots > 0;
        }
    }
}
