using static PinwheelTabby.Game.Foundation.BalloonSettings;

namespace PinwheelTabby.Game.Audio;

/// <summary>
/// The clips each scene loads, so they are made on a worker while the scene before still shows (or its loading
/// overlay), and let go once a scene that does not use them is built. A clip missing here is still made, on the
/// worker when first loaded, but the scene then waits for it behind its loading overlay.
/// </summary>
public static class SceneSounds
{
    private static readonly string[] Menu = [AssetNames.SeOk, AssetNames.SeCancel];
    private static readonly string[] Hub = [.. Menu, AssetNames.BgmHome];

    public static readonly IReadOnlyDictionary<string, string[]> ByScene = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        // The first scene hands over to the title at once: the title's clips, made from the start, are kept.
        [SceneNames.Init] = [.. Menu, AssetNames.BgmTitle],
        [SceneNames.Title] = [.. Menu, AssetNames.BgmTitle],
        [SceneNames.Opening] = [.. Hub, AssetNames.SeChangeValue],
        [SceneNames.Home] = [.. Hub, AssetNames.SeChangeValue, AssetNames.SeTrophyAchieved],
        [SceneNames.Shop] = [.. Hub, AssetNames.SeChangeValue, AssetNames.SeBuying, AssetNames.SeResult],
        [SceneNames.Achievement] = [.. Hub, AssetNames.SeTrophyAchieved, AssetNames.SeCoin],
        [SceneNames.Ranking] = Hub,
        // The run's own, then what its actors load: the player, the coins and the enemies' cries (enemies.tsv).
        [SceneNames.Balloon] =
        [
            .. Menu, AssetNames.BgmGame, AssetNames.BgmJingle, AssetNames.BgmResult, AssetNames.BgmMaestro,
            AssetNames.SeCountdown, AssetNames.SeCat, AssetNames.SeResult, AssetNames.SeRessurect,
            AssetNames.SeBalloonBurst, AssetNames.SeCoin, AssetNames.SeBird, AssetNames.SeCrow, AssetNames.SeUfo,
        ],
    };
}
