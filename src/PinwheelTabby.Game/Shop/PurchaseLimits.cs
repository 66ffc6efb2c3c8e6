using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;

namespace PinwheelTabby.Game.Shop;

/// <summary>
/// The amount limits of a purchase: the holding may not pass 99 and the total may not pass the coins held,
/// so the amount runs from 1 to the largest value that keeps both.
/// </summary>
public static class PurchaseLimits
{
    /// <summary>One more unit keeps the holding at most 99 and stays affordable.</summary>
    public static bool CanIncrease(int held, int amount, int coins, int price) =>
        (long)held + amount + 1 <= BalloonSettings.Maximum.MaxItemNum && coins >= (long)(amount + 1) * price;

    public static bool CanDecrease(int amount) => amount >= 2;

    /// <summary>The maximum is held already: nothing more can be bought.</summary>
    public static bool IsFull(int held) => held >= BalloonSettings.Maximum.MaxItemNum;

    /// <summary>The coins cover one unit.</summary>
    public static bool CanAfford(int coins, ItemData item) => coins >= item.price;
}

/// <summary>When the shop offers an item, and what a locked panel says instead.</summary>
public static class ShopReleaseRule
{
    public const string AdViewConditionText = "動画広告視聴で入荷します。";
    public const string RankConditionSuffix = "ランク達成で入荷します。";

    /// <summary>Items that are never listed.</summary>
    public static bool IsListed(ItemData item) => item.releaseCriteria != BalloonSettings.ItemReleasedFlag.NotForSale;

    /// <summary>Released by a video, or the best rank reached its criterion (0 and 1 are always met).</summary>
    public static bool IsOffered(ItemData item, IReadOnlyDictionary<int, bool> releasedByVideo, long bestRank) =>
        (releasedByVideo.TryGetValue(item.itemId, out var released) && released) || bestRank >= item.releaseCriteria;

    public static bool IsVideoItem(ItemData item) => item.releaseCriteria == BalloonSettings.ItemReleasedFlag.AdView;

    public static string ConditionText(ItemData item) => IsVideoItem(item)
        ? AdViewConditionText
        : Run.RankManager.GetRankName(item.releaseCriteria) + RankConditionSuffix;
}
