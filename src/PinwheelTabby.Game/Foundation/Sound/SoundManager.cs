/*
 * Owns the audio sources behind the game's music and effects and offers coroutines that fade the
 * music. Awake normally adds the sources, and the play, fade and volume methods then address them
 * by position in one shared list, whose first two entries a cross-fade swaps when it ends. Levels
 * passed to the music coroutines are fractions, multiplied by the player's music setting from
 * SoundSettingManager, while effects play at the effect setting itself. Start loads both settings
 * from the save.
 */
using System.Collections;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Coroutines;

namespace PinwheelTabby.Game.Foundation;

/// <summary>
/// Plays all music and effects on four channels: 0 the music, 1 the next music during a cross-fade, 2 and
/// 3 the effects. Fades run on real time, so they go on while the game is paused.
/// </summary>
public sealed class SoundManager : SingletonActorFast<SoundManager>
{
    public const int ChannelBgm = 0;
    public const int ChannelBgmCrossFade = 1;
    public const int ChannelSe = 2;
    public const int ChannelSeSub = 3;

    /// <summary>
    /// Positions are roles, not fixed sources: PlayBgmWithCrossFade swaps entries 0 and 1, so look
    /// a channel up by its constant each time instead of keeping the AudioSource.
    /// </summary>
    public readonly List<AudioSource> audioSources = new(4);
    /// <summary>
    /// Must be at least 4, because ChannelSeSub indexes entry 3; it is read only when the sources
    /// are created.
    /// </summary>
    public int channelNum = 4;

    private SoundSettingManager Settings => SoundSettingManager.For(Context);

    protected override void Awake()
    {
        if (!CheckInstance()) return;
        // Channels exist from the start so a controller may play as soon as it has the manager.
        if (audioSources.Count == 0) InitializeAudioSources();
    }

    protected override void Start()
    {
        SetSoundManagerAsDontdestroy();
        if (audioSources.Count == 0) InitializeAudioSources();
        Settings.LoadSettingsFromSave();
    }

    public void SetSoundManagerAsDontdestroy() => Context.DontDestroyOnLoad(GameObject);

    /// <summary>
    /// Appends without clearing, so a second call would leave 8 entries; Awake and Start both check
    /// for an empty list first.
    /// </summary>
    public void InitializeAudioSources()
    {
        for (int i = 0; i < channelNum; i++)
        {
            var s = GameObject.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            audioSources.Add(s);
        }
    }

    public IEnumerator PlayBgmWithFadeIn(AudioClip? clip, float initVolume, float targetVolume, float fadeTime, bool isLoop)
    {
        if (targetVolume < 0 || clip is null) yield break;
        // Read once, so both ends of the fade stay fixed: a target of 0.8 with a setting of 0.5
        // ends at 0.4.
        float bgm = Settings.BGMVolume;
        initVolume *= bgm;
        targetVolume *= bgm;
        double finish = Context.Time.RealtimeSinceStartup + fadeTime;
        var channel = audioSources[ChannelBgm];
        channel.Clip = clip;
        channel.Volume = initVolume;
        channel.Loop = isLoop;
        channel.Play();
        yield return FadeVolume(channel, initVolume, targetVolume, finish, fadeTime);
    }

    public IEnumerator StopBgmWithFadeOut(float initVolume, float targetVolume, float fadeTime)
    {
        var channel = audioSources[ChannelBgm];
        if (!channel.IsPlaying) yield break;
        float bgm = Settings.BGMVolume;
        initVolume *= bgm;
        targetVolume *= bgm;
        // The fade starts from the level passed in, not the current one, so a different value
        // makes the music jump first.
        channel.Volume = initVolume;
        double finish = Context.Time.RealtimeSinceStartup + fadeTime;
        yield return FadeVolume(channel, initVolume, targetVolume, finish, fadeTime);
        channel.Stop();
    }

    public IEnumerator PlayBgmWithCrossFade(AudioClip? clip, float oldInitVolume, float oldTargetVolume, float newInitVolume, float newTargetVolume, float fadeTime, bool isLoop)
    {
        if (clip is null) yield break;
        double finish = Context.Time.RealtimeSinceStartup + fadeTime;
        var oldChannel = audioSources[ChannelBgm];
        var newChannel = audioSources[ChannelBgmCrossFade];
        float bgm = Settings.BGMVolume;
        oldInitVolume *= bgm; oldTargetVolume *= bgm; newInitVolume *= bgm; newTargetVolume *= bgm;
        oldChannel.Volume = oldInitVolume;
        newChannel.Clip = clip;
        newChannel.Volume = newInitVolume;
        newChannel.Loop = isLoop;
        newChannel.Play();
        while (true)
        {
            float remaining = (float)(finish - Context.Time.RealtimeSinceStartup);
            if (remaining <= 0) break;
            float rate = ObjectAnimator.Rate(remaining, fadeTime);
            oldChannel.Volume = MathUtil.Lerp(oldInitVolume, oldTargetVolume, rate);
            newChannel.Volume = MathUtil.Lerp(newInitVolume, newTargetVolume, rate);
            yield return null;
        }
        oldChannel.Volume = oldTargetVolume;
        oldChannel.Stop();
        newChannel.Volume = newTargetVolume;
        // The new clip's source takes the ChannelBgm role, where StopBgmWithFadeOut and
        // IsBgmPlaying look; the stopped source becomes the spare for the next cross-fade.
        audioSources[ChannelBgm] = newChannel;
        audioSources[ChannelBgmCrossFade] = oldChannel;
    }

    private IEnumerator FadeVolume(AudioSource channel, float from, float to, double finish, float fadeTime)
    {
        while (true)
        {
            // Remaining time comes from the clock, not a frame count, so the length does not
            // depend on the frame rate. At zero or below, as with a fadeTime of 0, the exact end
            // level is set and Rate is not called.
            float remaining = (float)(finish - Context.Time.RealtimeSinceStartup);
            if (remaining <= 0) { channel.Volume = to; yield break; }
            channel.Volume = MathUtil.Lerp(from, to, ObjectAnimator.Rate(remaining, fadeTime));
            yield return null;
        }
    }

    public void BgmVolumeChangeImmediately()
    {
        audioSources[ChannelBgm].Volume = Settings.BGMVolume;
        audioSources[ChannelBgmCrossFade].Volume = Settings.BGMVolume;
    }

    public void SeVolumeChangeImmediately()
    {
        audioSources[ChannelSe].Volume = Settings.SEVolume;
        audioSources[ChannelSeSub].Volume = Settings.SEVolume;
    }

    public void PlaySeAtOnce(AudioClip? clip)
    {
        if (clip is null) return;
        // The sub channel takes the effect whenever the main one is busy, even if it is playing
        // too.
        var channel = audioSources[ChannelSe].IsPlaying ? audioSources[ChannelSeSub] : audioSources[ChannelSe];
        channel.Volume = Settings.SEVolume;
        channel.PlayOneShot(clip);
    }

    public IEnumerator DelayPlaySeAtOnce(AudioClip? clip, float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        PlaySeAtOnce(clip);
    }

    public bool IsBgmPlaying() => audioSources[ChannelBgm].IsPlaying;
}
