/*
 * Holds the music and effect volumes in memory and copies them to and from the save store on
 * request. Assigning a property only limits and keeps the value; the matching save method must be
 * called afterwards to store it. SoundManager reads the same instance through For, which creates
 * it on first use.
 */
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Game.Foundation;

/// <summary>The player's two volume settings, kept in [0, 1] and persisted under "bgmVolume" and "seVolume".</summary>
public sealed class SoundSettingManager
{
    public const float DefaultVolume = 0.5f;

    private readonly ISaveStore store;
    private float bgmVolume = DefaultVolume;
    private float seVolume = DefaultVolume;

    public SoundSettingManager(ISaveStore store) => this.store = store;

    /// <summary>The application's settings holder.</summary>
    public static SoundSettingManager For(GameContext context) =>
        context.Services.GetOrCreate(() => new SoundSettingManager(context.SaveStore));

    public float BGMVolume
    {
        get => bgmVolume;
        set => bgmVolume = ChackVolumeRange(value);
    }

    public float SEVolume
    {
        get => seVolume;
        set => seVolume = ChackVolumeRange(value);
    }

    /// <summary>
    /// Gives 1 for 1.3 and 0 for -0.2. NaN needs its own test because Math.Clamp would return it
    /// unchanged.
    /// </summary>
    public static float ChackVolumeRange(float v) => float.IsNaN(v) ? DefaultVolume : Math.Clamp(v, 0f, 1f);

    public void InitializeVolumeSettings()
    {
        bgmVolume = DefaultVolume;
        seVolume = DefaultVolume;
        SetBgmVolumeToSaveData();
        SetSeVolumeToSaveData();
    }

    /// <summary>
    /// Resets both volumes first, so a missing key yields 0.5, and loads through the properties so
    /// that stored values are limited too.
    /// </summary>
    public void LoadSettingsFromSave()
    {
        bgmVolume = DefaultVolume;
        seVolume = DefaultVolume;
        if (store.HasKey(BalloonSave.SoundTags.BgmVolume)) BGMVolume = store.Load(BalloonSave.SoundTags.BgmVolume, DefaultVolume);
        if (store.HasKey(BalloonSave.SoundTags.SeVolume)) SEVolume = store.Load(BalloonSave.SoundTags.SeVolume, DefaultVolume);
    }

    public void SetBgmVolumeToSaveData() => store.Save(BalloonSave.SoundTags.BgmVolume, bgmVolume);

    public void SetSeVolumeToSaveData() => store.Save(BalloonSave.SoundTags.SeVolume, seVolume);
}
