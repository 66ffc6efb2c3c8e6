using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Game.Foundation;

/// <summary>The player's two volume settings, kept in [0, 1] and persisted under "bgmVolume" and "seVolume".</summary>
public sealed class SoundSettingManager
{
    public const float DefaultVolume = SaveKeys.DefaultVolume;

    // Read anew each time: the context's store can be swapped (a test, a save restored from its backup).
    private readonly Func<ISaveStore> store;
    private float bgmVolume = DefaultVolume;
    private float seVolume = DefaultVolume;

    public SoundSettingManager(ISaveStore store) : this(() => store) { }

    private SoundSettingManager(Func<ISaveStore> store) => this.store = store;

    /// <summary>The application's settings holder.</summary>
    public static SoundSettingManager For(GameContext context) =>
        context.Services.GetOrCreate(() => new SoundSettingManager(() => context.SaveStore));

    public float BGMVolume
    {
        get => bgmVolume;
        set => bgmVolume = CheckVolumeRange(value);
    }

    public float SEVolume
    {
        get => seVolume;
        set => seVolume = CheckVolumeRange(value);
    }

    public static float CheckVolumeRange(float v) => float.IsNaN(v) ? DefaultVolume : Math.Clamp(v, 0f, 1f);

    /// <summary>Both settings back to the default, saved together.</summary>
    public void InitializeVolumeSettings()
    {
        bgmVolume = DefaultVolume;
        seVolume = DefaultVolume;
        using var batch = store().BeginBatch();
        SaveKeys.Save(batch, SaveKeys.BgmVolume, bgmVolume);
        SaveKeys.Save(batch, SaveKeys.SeVolume, seVolume);
        batch.Commit();
    }

    public void LoadSettingsFromSave()
    {
        var s = store();
        BGMVolume = SaveKeys.LoadOrDefault(s, SaveKeys.BgmVolume);
        SEVolume = SaveKeys.LoadOrDefault(s, SaveKeys.SeVolume);
    }

    public void SetBgmVolumeToSaveData() => SaveKeys.Save(store(), SaveKeys.BgmVolume, bgmVolume);

    public void SetSeVolumeToSaveData() => SaveKeys.Save(store(), SaveKeys.SeVolume, seVolume);

    /// <summary>Both settings in one write, as the volume menus leave.</summary>
    public void SaveVolumes()
    {
        using var batch = store().BeginBatch();
        SaveKeys.Save(batch, SaveKeys.BgmVolume, bgmVolume);
        SaveKeys.Save(batch, SaveKeys.SeVolume, seVolume);
        batch.Commit();
    }
}
