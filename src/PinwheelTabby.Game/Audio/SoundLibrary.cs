using PinwheelTabby.Engine.Audio;

namespace PinwheelTabby.Game.Audio;

/// <summary>How a clip is played: a one-shot effect, music that loops, or music played once.</summary>
public enum ClipKind { Effect, LoopingMusic, OneShotMusic }

/// <summary>
/// Every sound of the game, made by code at start-up: mono floats in [-1, 1]. Nothing is cached; each
/// <see cref="Create"/> renders the clip afresh and gives the same samples every time.
/// </summary>
public sealed class SoundLibrary
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Every effect is levelled to this loudness, so a pop is as loud as a jingle.</summary>
    public const double EffectLoudness = -18;
    /// <summary>Music sits this far under the effects, as in a casual arcade mix.</summary>
    public const double MusicLoudness = EffectLoudness - 8;
    /// <summary>
    /// Peak caps: an effect at its cap over music at its ceiling, both sliders at 1, still stays within full scale.
    /// An effect too spiky to reach the loudness under its cap is left quieter rather than clipped.
    /// </summary>
    public const float EffectPeak = 0.72f;
    public const float MusicCeiling = 1f - EffectPeak;
    private const float MusicKnee = MusicCeiling * 0.8f;
    private const double EffectFade = 0.003;

    private readonly Dictionary<string, (ClipKind Kind, Func<float[]> Recipe)> clips;

    public SoundLibrary(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        var fx = new EffectRecipes(sampleRate);
        Func<float[]> Loop(Func<Song> song) => () => Sequencer.Render(song(), sampleRate, loop: true);
        Func<float[]> Once(Func<Song> song) => () => Sequencer.Render(song(), sampleRate, loop: false);
        clips = new Dictionary<string, (ClipKind, Func<float[]>)>(StringComparer.Ordinal)
        {
            ["se_coin"] = (ClipKind.Effect, fx.Coin),
            ["se_countdown"] = (ClipKind.Effect, fx.Countdown),
            ["se_cat"] = (ClipKind.Effect, fx.Cat),
            ["se_ufo"] = (ClipKind.Effect, fx.Ufo),
            ["se_change_value"] = (ClipKind.Effect, fx.ChangeValue),
            ["se_crow"] = (ClipKind.Effect, fx.Crow),
            ["se_cancel"] = (ClipKind.Effect, fx.Cancel),
            ["se_ok"] = (ClipKind.Effect, fx.Ok),
            ["se_bird"] = (ClipKind.Effect, fx.Bird),
            ["se_result"] = (ClipKind.Effect, fx.ResultSting),
            ["se_buying"] = (ClipKind.Effect, fx.Buying),
            ["se_balloon_burst"] = (ClipKind.Effect, fx.BalloonBurst),
            ["se_ressurect"] = (ClipKind.Effect, fx.Ressurect),
            ["se_trophy_achieved"] = (ClipKind.Effect, fx.TrophyAchieved),
            ["bgm_game"] = (ClipKind.LoopingMusic, Loop(MusicRecipes.Game)),
            ["bgm_result"] = (ClipKind.LoopingMusic, Loop(MusicRecipes.Result)),
            ["bgm_maestro"] = (ClipKind.OneShotMusic, Once(MusicRecipes.Maestro)),
            ["bgm_title"] = (ClipKind.LoopingMusic, Loop(MusicRecipes.Title)),
            ["bgm_home"] = (ClipKind.LoopingMusic, Loop(MusicRecipes.Home)),
            ["bgm_jingle"] = (ClipKind.OneShotMusic, Once(MusicRecipes.Jingle)),
        };
        Names = clips.Keys.ToArray();
    }

    public int SampleRate { get; }

    /// <summary>Every clip name, in a fixed order.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>How the clip is meant to be played; null for a name that is not a clip.</summary>
    public ClipKind? KindOf(string name) => clips.TryGetValue(name, out var clip) ? clip.Kind : null;

    /// <summary>
    /// Renders the clip. An unknown name gives null, as the asset loader does for a missing asset, so the caller
    /// logs "{name} is not found" and carries on without the sound.
    /// </summary>
    public AudioClip? Create(string name)
    {
        if (!clips.TryGetValue(name, out var clip)) return null;
        var samples = clip.Recipe();
        switch (clip.Kind)
        {
            case ClipKind.Effect:
                LevelEffect(samples);
                Mixer.FadeEnds(samples, EffectFade, SampleRate);
                break;
            case ClipKind.LoopingMusic:
                Master(samples, loop: true);
                break;
            default:
                Master(samples, loop: false);
                Mixer.FadeEnds(samples, 0.01, SampleRate);
                break;
        }
        return new AudioClip(name, SampleRate, samples, isMusic: clip.Kind != ClipKind.Effect);
    }

    private void LevelEffect(float[] samples)
    {
        double loudness = LoudnessMeter.Integrated(samples, SampleRate);
        float peak = Mixer.Peak(samples);
        if (double.IsNegativeInfinity(loudness) || peak <= 0) return;
        float gain = Math.Min((float)Math.Pow(10, (EffectLoudness - loudness) / 20), EffectPeak / peak);
        Mixer.Scale(samples, gain);
    }

    /// <summary>
    /// Levels the music to its loudness, then rounds its peaks off under the ceiling. The limiter takes a little
    /// loudness away, so the level is set once more from the original with that loss made up.
    /// </summary>
    private void Master(float[] samples, bool loop)
    {
        double loudness = LoudnessMeter.Integrated(samples, SampleRate, loop);
        if (double.IsNegativeInfinity(loudness)) return;
        var original = (float[])samples.Clone();
        double gainDb = MusicLoudness - loudness;
        for (int pass = 0; pass < 2; pass++)
        {
            original.CopyTo(samples, 0);
            Mixer.Scale(samples, (float)Math.Pow(10, gainDb / 20));
            Mixer.SoftClip(samples, MusicKnee, MusicCeiling);
            gainDb += MusicLoudness - LoudnessMeter.Integrated(samples, SampleRate, loop);
        }
    }
}
