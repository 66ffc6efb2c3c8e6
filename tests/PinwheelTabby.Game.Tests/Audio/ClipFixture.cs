using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Game.Audio;

namespace PinwheelTabby.Game.Tests.Audio;

/// <summary>Renders every clip once for all the library tests; rendering is the slow part.</summary>
public sealed class ClipFixture
{
    /// <summary>The asset names the scenes and enemy templates ask for, spelling included.</summary>
    public static IReadOnlyList<string> EffectNames { get; } =
    [
        "se_coin", "se_countdown", "se_cat", "se_ufo", "se_change_value", "se_crow", "se_cancel", "se_ok",
        "se_bird", "se_result", "se_buying", "se_balloon_burst", "se_ressurect", "se_trophy_achieved",
    ];

    public static IReadOnlyList<string> LoopNames { get; } = ["bgm_game", "bgm_result", "bgm_title", "bgm_home"];
    public static IReadOnlyList<string> OnceNames { get; } = ["bgm_maestro", "bgm_jingle"];

    public static IEnumerable<object[]> Effects => EffectNames.Select(n => new object[] { n });
    public static IEnumerable<object[]> Loops => LoopNames.Select(n => new object[] { n });
    public static IEnumerable<object[]> AllNames => EffectNames.Concat(LoopNames).Concat(OnceNames).Select(n => new object[] { n });

    public ClipFixture()
    {
        Library = new SoundLibrary();
        Clips = Library.Names.ToDictionary(n => n, n => Library.Create(n)!);
    }

    public SoundLibrary Library { get; }
    public IReadOnlyDictionary<string, AudioClip> Clips { get; }
}
