using PinwheelTabby.Engine.Graphics;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Progress;

/// <summary>One item of the shop's catalogue (a line of assets/data/items.tsv).</summary>
public sealed record ItemData
{
    /// <summary>Unique; the key of the holdings and release flags. Lists are ordered by it.</summary>
    public int itemId { get; init; }
    /// <summary>The kind of effect (<see cref="BalloonSettings.ItemCategoryId"/>, 1 to 6); it picks the icon and the category name.</summary>
    public int categoryId { get; init; }
    /// <summary>The item's number within its category (for the designers; the game does not read it).</summary>
    public int idInCategory { get; init; }
    public string itemName { get; init; } = "";
    /// <summary>Coins per unit.</summary>
    public int price { get; init; }
    /// <summary>Strength of the effect, applied by category at the start of a run.</summary>
    public float effectValue { get; init; }
    public string description { get; init; } = "";
    /// <summary>Stars shown after the category name.</summary>
    public int itemEffectRank { get; init; }
    /// <summary>A rank identifier 0 to 5 (offered once the best rank reaches it), <see cref="BalloonSettings.ItemReleasedFlag.AdView"/> or <see cref="BalloonSettings.ItemReleasedFlag.NotForSale"/>.</summary>
    public int releaseCriteria { get; init; }
    /// <summary>One unit is taken from the holdings each time it is carried into a run.</summary>
    public bool isConsumable { get; init; }
    /// <summary>How many of the three carry slots items of this category may fill together; 3 is no limit.</summary>
    public int restrictedNum { get; init; } = BalloonSettings.ItemSlotId.ItemSlotNum;

    /// <summary>The asset name of an item: "item_" and the id as four digits (item 12 is "item_0012").</summary>
    public static string AssetName(int itemId) => "item_" + itemId.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The icon of one item category.</summary>
public sealed record IconRecord(int categoryId, Sprite? iconSprite);

/// <summary>Item icons go by category, not by item.</summary>
public sealed class ItemIconData(IReadOnlyList<IconRecord> categoryIcons)
{
    public const string AssetName = "ItemIconData";

    public IReadOnlyList<IconRecord> categoryIcons { get; } = categoryIcons;

    /// <summary>The picture of the first record of the category, or null when the table lacks it.</summary>
    public Sprite? GetIcon(int categoryId)
    {
        foreach (var r in categoryIcons)
            if (r.categoryId == categoryId) return r.iconSprite;
        return null;
    }
}
