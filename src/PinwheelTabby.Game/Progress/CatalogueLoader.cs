/*
 * Turns two tab-separated tables into the shop's items and the trophies, checking the rows as it
 * reads. Each Load method opens its table with the expected header and passes it to the matching
 * Parse method, which also accepts a table built elsewhere. Parsing goes row by row: single cells
 * are checked for range, then against earlier rows or a set the caller supplies, and only then is
 * the record built. The first fault throws, so a caller gets a complete list or none. No state is
 * kept between calls.
 */
using PinwheelTabby.Game.Foundation;
using static PinwheelTabby.Game.Foundation.BalloonSettings;

namespace PinwheelTabby.Game.Progress;

/// <summary>
/// Reads the item catalogue and the trophy list of assets/data. A fault names the file, the line and the
/// reason, and stops the game's start, like the stage data.
/// </summary>
public static class CatalogueLoader
{
    public const string ItemFile = "items.tsv";
    public const string TrophyFile = "trophies.tsv";

    public static readonly string[] ItemHeader =
        ["itemId", "categoryId", "idInCategory", "itemName", "price", "effectValue", "description", "itemEffectRank", "releaseCriteria", "isConsumable", "restrictedNum"];
    public static readonly string[] TrophyHeader =
        ["achievementId", "categoryId", "idInCategory", "trophyType", "achievementName", "criteria", "rewardCoin", "description", "isSecret"];

    /// <summary>Ids fit the four digits of an asset name.</summary>
    public const int MaxId = 9999;
    /// <summary>
    /// Also bounds the length of the shop's effect line, since ItemManager.GetEffectValueText
    /// appends one star per rank.
    /// </summary>
    public const int MaxEffectRank = 5;

    /// <summary>The items in ascending id.</summary>
    public static IReadOnlyList<ItemData> LoadItems(string dataDir) =>
        ParseItems(DataTable.Load(Path.Combine(dataDir, ItemFile), ItemHeader));

    /// <param name="trophyTypes">the trophy types that have a picture; null skips that check</param>
    public static IReadOnlyList<AchievementData> LoadTrophies(string dataDir, IReadOnlyCollection<int>? trophyTypes = null) =>
        ParseTrophies(DataTable.Load(Path.Combine(dataDir, TrophyFile), TrophyHeader), trophyTypes);

    public static IReadOnlyList<ItemData> ParseItems(DataTable table)
    {
        var items = new List<ItemData>();
        // Per category, the limit of the first row that used it and that row's line, kept so a
        // later conflict can point back to it.
        var restriction = new Dictionary<int, (int num, int line)>();
        foreach (var row in table.Rows)
        {
            var id = row.Int("itemId", 1, MaxId);
            if (items.Any(i => i.itemId == id)) throw row.Fault($"item {id} is listed twice");
            var category = row.Int("categoryId", ItemCategoryId.ScrollSpeedUp, ItemCategoryId.IncreaseStageCoin);
            var release = row.Int("releaseCriteria", 0, ItemReleasedFlag.NotForSale);
            // The range check above still admits numbers between the ranks and the two flags. This
            // closes that gap: 0 to 5 pass as ranks, and beyond them only the two flag values do.
            if (release > Rank.RankS && release != ItemReleasedFlag.AdView && release != ItemReleasedFlag.NotForSale)
                throw row.Fault($"releaseCriteria {release} is not a rank 0 to 5, {ItemReleasedFlag.AdView} (video) or {ItemReleasedFlag.NotForSale} (not for sale)");
            var restricted = row.Int("restrictedNum", 1, ItemSlotId.ItemSlotNum);
            // The limit belongs to the category: items of one category that disagree would make it depend on the order chosen.
            if (restriction.TryGetValue(category, out var first) && first.num != restricted)
                throw row.Fault($"restrictedNum {restricted} differs from {first.num} of category {category} on line {first.line}");
            restriction.TryAdd(category, (restricted, row.Line));
            // Only the description is unescaped; a "\n" typed in itemName stays as two characters.
            items.Add(new ItemData
            {
                itemId = id,
                categoryId = category,
                idInCategory = row.Int("idInCategory", 0, MaxId),
                itemName = row.Text("itemName"),
                price = row.Int("price", 0, Maximum.MaxCoin),
                effectValue = row.Float("effectValue", 0f, 100f),
                description = Unescape(row.Text("description")),
                itemEffectRank = row.Int("itemEffectRank", 0, MaxEffectRank),
                releaseCriteria = release,
                isConsumable = Bool(row, "isConsumable"),
                restrictedNum = restricted,
            });
        }
        // Rows may stand in any order in the file; ids are unique by now, so the sort has no ties.
        return items.OrderBy(i => i.itemId).ToArray();
    }

    public static IReadOnlyList<AchievementData> ParseTrophies(DataTable table, IReadOnlyCollection<int>? trophyTypes = null)
    {
        var trophies = new List<AchievementData>();
        foreach (var row in table.Rows)
        {
            var id = row.Int("achievementId", 1, MaxId);
            if (trophies.Any(t => t.achievementId == id)) throw row.Fault($"trophy {id} is listed twice");
            var category = row.Int("categoryId", AchievementCategoryId.BestRank, AchievementCategoryId.TotalHeight);
            // A best-rank criterion must be a real rank, because a larger number could never be
            // reached. Other categories accept 0, which PlayRecordManager.CheckCriteriaForTrophy
            // still holds back until one game has been played.
            var criteria = category == AchievementCategoryId.BestRank
                ? row.Int("criteria", Rank.RankD, Rank.RankS)
                : row.Int("criteria", 0, int.MaxValue);
            var type = row.Int("trophyType", 1, 99);
            // With known types 1, 2 and 3, a trophy of type 4 stops the load here instead of
            // getting null from TrophyIconData.GetIcon later.
            if (trophyTypes is not null && !trophyTypes.Contains(type))
                throw row.Fault($"trophyType {type} has no picture (known: {string.Join(", ", trophyTypes.Order())})");
            trophies.Add(new AchievementData
            {
                achievementId = id,
                categoryId = category,
                idInCategory = row.Int("idInCategory", 0, MaxId),
                trophyType = type,
                achievementName = row.Text("achievementName"),
                criteria = criteria,
                rewardCoin = row.Int("rewardCoin", 0, Maximum.MaxCoin),
                description = Unescape(row.Text("description")),
                isSecret = Bool(row, "isSecret"),
            });
        }
        return trophies.OrderBy(t => t.achievementId).ToArray();
    }

    /// <summary>
    /// The match is exact: "True" or "1" is a fault and is not read as false.
    /// </summary>
    private static bool Bool(DataRow row, string column) => row.Text(column) switch
    {
        "true" => true,
        "false" => false,
        var s => throw row.Fault($"{column} \"{s}\" is not true or false"),
    };

    // A cell cannot hold a line break; "\n" in the file stands for one.
    private static string Unescape(string s) => s.Replace("\\n", "\n", StringComparison.Ordinal);
}
