using System.Globalization;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Run;

namespace PinwheelTabby.Game.Achievement;

/// <summary>How far a trophy's record has come: the text "value / criteria" and the bar's fill.</summary>
public readonly record struct TrophyProgressView(string Text, float Bar)
{
    /// <summary>
    /// The record is lowered to the criterion when above it; the best rank reads as rank names and fills the
    /// bar only once reached, every other record fills it in proportion.
    /// </summary>
    public static TrophyProgressView For(AchievementData trophy, long currentValue)
    {
        long value = Math.Min(currentValue, trophy.criteria);
        bool isRank = trophy.categoryId == BalloonSettings.AchievementCategoryId.BestRank;
        string Show(long v) => isRank ? RankManager.GetRankName(v) : v.ToString(CultureInfo.InvariantCulture);
        float bar = isRank
            ? (value < trophy.criteria ? 0f : 1f)
            : trophy.criteria <= 0 ? 1f : Math.Min(1f, value / (float)trophy.criteria);
        return new TrophyProgressView(Show(value) + " / " + Show(trophy.criteria), bar);
    }
}
