using PinwheelTabby.Engine;
using PinwheelTabby.Game.Art;
using static PinwheelTabby.Game.Foundation.BalloonSettings;

namespace PinwheelTabby.Game.Progress;

/// <summary>The item catalogue and the trophy list with their picture tables, as the game loaded them.</summary>
public sealed record ProgressDataSet(
    IReadOnlyList<ItemData> Items,
    IReadOnlyList<AchievementData> Trophies,
    ItemIconData ItemIcons,
    TrophyIconData TrophyIcons);

/// <summary>
/// Puts the catalogue into a context: items.tsv and trophies.tsv are read and checked at start-up (a fault
/// stops the game with the file, line and reason); every item goes into the asset registry as "item_NNNN"
/// under the label "Item", every trophy under "AchievementData", and the icon tables beside them.
/// </summary>
public static class ProgressData
{
    public static ProgressDataSet RegisterData(GameContext ctx, string assetsDir)
    {
        var art = ctx.Services.TryGet<ArtLibrary>();
        Engine.Graphics.Sprite? Sprite(string name) => art?.Find(name);

        var dataDir = Path.Combine(assetsDir, "data");
        var items = CatalogueLoader.LoadItems(dataDir);
        var trophies = CatalogueLoader.LoadTrophies(dataDir, TrophyArt.Types.ToArray());
        var itemIcons = new ItemIconData(Enumerable.Range(ItemCategoryId.ScrollSpeedUp, ItemCategoryId.IncreaseStageCoin)
            .Select(id => new IconRecord(id, Sprite(SpriteNames.ItemIcon(id)))).ToArray());
        var trophyIcons = new TrophyIconData(TrophyArt.Types.Select(t => new TrophyIconRecord(t, Sprite(TrophyArt.SpriteName(t)))).ToArray());
        var data = new ProgressDataSet(items, trophies, itemIcons, trophyIcons);
        ctx.Services.Set(data);

        foreach (var i in items)
        {
            var item = i;
            ctx.Assets.Register(ItemData.AssetName(item.itemId), () => item, AssetTags.ItemDataTag);
        }
        foreach (var t in trophies)
        {
            var trophy = t;
            ctx.Assets.Register(AchievementData.AssetName(trophy.achievementId), () => trophy, AssetTags.AchievementDataTag);
        }
        ctx.Assets.Register(ItemIconData.AssetName, () => itemIcons);
        ctx.Assets.Register(TrophyIconData.AssetName, () => trophyIcons);
        return data;
    }
}
