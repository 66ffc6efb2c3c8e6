using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Progress;

/// <summary>One trophy (a line of assets/data/trophies.tsv): a threshold on one of the six play records.</summary>
public sealed record AchievementData
{
    /// <summary>Unique; the key in "trophyData". Lists are ordered by it.</summary>
    public int achievementId { get; init; }
    /// <summary>The record measured (<see cref="BalloonSettings.AchievementCategoryId"/>, 1 to 6).</summary>
    public int categoryId { get; init; }
    /// <summary>The trophy's number within its category (for the designers; the game does not read it).</summary>
    public int idInCategory { get; init; }
    /// <summary>Which trophy picture it shows (<see cref="TrophyIconData"/>).</summary>
    public int trophyType { get; init; }
    public string achievementName { get; init; } = "";
    /// <summary>The record must reach at least this; for the best rank a rank identifier 1 to 5.</summary>
    public int criteria { get; init; }
    /// <summary>Coins paid when the reward is collected.</summary>
    public int rewardCoin { get; init; }
    public string description { get; init; } = "";
    /// <summary>Not listed in the achievements scene; still checked and announced.</summary>
    public bool isSecret { get; init; }

    /// <summary>The asset name of a trophy: "achievement_" and the id as four digits.</summary>
    public static string AssetName(int achievementId) => "achievement_" + achievementId.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The picture of one trophy type.</summary>
public sealed record TrophyIconRecord(int trophyTypeId, Sprite? iconSprite);

public sealed class TrophyIconData(IReadOnlyList<TrophyIconRecord> trophyTypeIcons)
{
    public const string AssetName = "TrophyIconData";

    public IReadOnlyList<TrophyIconRecord> trophyTypeIcons { get; } = trophyTypeIcons;

    /// <summary>The picture of the first record of the type, or null when the table lacks it.</summary>
    public Sprite? GetIcon(int trophyTypeId)
    {
        foreach (var r in trophyTypeIcons)
            if (r.trophyTypeId == trophyTypeId) return r.iconSprite;
        return null;
    }
}
