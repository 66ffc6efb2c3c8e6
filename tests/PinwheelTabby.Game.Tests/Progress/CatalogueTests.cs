/*
 * Checks the shipped item and trophy tables as content, their registration as game assets, and the
 * errors the loader gives for damaged tables. The content tests read the shipped directory
 * directly. The fault tests edit or delete files in a temporary copy, which the constructor makes
 * and Dispose removes, so the shipped tables stay unchanged. CatalogueLoader does the reading in
 * each case and reports faults as GameDataException.
 */
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Art;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Progress;
using PinwheelTabby.Game.Tests.Support;
using static PinwheelTabby.Game.Foundation.BalloonSettings;

namespace PinwheelTabby.Game.Tests.Progress;

/// <summary>The shipped item catalogue and trophy list, how the game registers them, and the faults a broken file names.</summary>
public sealed class CatalogueTests : IDisposable
{
    private static readonly string ShippedDir = Path.Combine(AppContext.BaseDirectory, "assets", "data");
    /// <summary>
    /// The new Guid gives each instance its own directory, so tests running side by side cannot
    /// damage each other's copy.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pt-catalogue-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with unbroken files.
    /// Files directly in the directory are copied; subdirectories are not.
    /// </summary>
    public CatalogueTests()
    {
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(ShippedDir)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_catalogue_offers_every_case_the_shop_and_home_show()
    {
        var items = CatalogueLoader.LoadItems(ShippedDir);
        // The loaded list must already be in ascending id order, since it is compared with a
        // sorted copy of itself.
        Assert.Equal(items.OrderBy(i => i.itemId).Select(i => i.itemId), items.Select(i => i.itemId));
        for (int category = 1; category <= 6; category++) Assert.True(items.Count(i => i.categoryId == category) >= 2, $"category {category}");
        // Counts through the ranks as consecutive integers, both ends included; the lowest rank is
        // covered by the separate check below.
        for (int rank = Rank.RankC; rank <= Rank.RankS; rank++) Assert.Contains(items, i => i.releaseCriteria == rank);
        Assert.Contains(items, i => i.releaseCriteria <= Rank.RankD);
        Assert.Contains(items, i => i.releaseCriteria == ItemReleasedFlag.AdView);
        Assert.Contains(items, i => i.releaseCriteria == ItemReleasedFlag.NotForSale);
        Assert.True(items.Count(i => i.restrictedNum == 1) >= 2, "a one-slot category needs two items to show the restriction");
        Assert.Contains(items, i => i.isConsumable);
        Assert.Contains(items, i => !i.isConsumable);
        Assert.All(items, i => Assert.False(string.IsNullOrWhiteSpace(i.itemName) || string.IsNullOrWhiteSpace(i.description)));
    }

    [Fact]
    public void The_trophies_cover_every_record_with_some_secret_and_a_picture_for_every_type()
    {
        // Passing the picture types makes the loader refuse a trophy whose type has no picture.
        var trophies = CatalogueLoader.LoadTrophies(ShippedDir, TrophyArt.Types.ToArray());
        Assert.InRange(trophies.Count, 25, 40);
        for (int category = 1; category <= 6; category++) Assert.Contains(trophies, t => t.categoryId == category);
        Assert.Contains(trophies, t => t.isSecret);
        Assert.Contains(trophies, t => !t.isSecret);
        var art = new ArtLibrary();
        foreach (var type in TrophyArt.Types)
        {
            Assert.True(art.TryGet(TrophyArt.SpriteName(type), out var sprite));
            var px = sprite!.GetPixels();
            int drawn = 0;
            // Looks at every fourth pixel in both directions, one in sixteen, so more than 100
            // hits stand for roughly 1600 drawn pixels.
            for (int y = 0; y < px.Height; y += 4)
            for (int x = 0; x < px.Width; x += 4)
                if (px.GetPixel(x, y).A > 0) drawn++;
            Assert.True(drawn > 100, $"trophy type {type} is nearly empty");
        }
        // Within a category a harder trophy pays more.
        foreach (var group in trophies.GroupBy(t => t.categoryId))
        {
            // Rewards listed by rising criteria must equal their own sorted copy, so they may
            // never fall. Equal neighbours pass: 100, 100, 200 holds and 100, 200, 100 fails.
            var byCriteria = group.OrderBy(t => t.criteria).Select(t => t.rewardCoin).ToArray();
            Assert.Equal(byCriteria.Order(), byCriteria);
        }
    }

    [Fact]
    public void The_game_registers_each_record_by_name_and_all_of_them_by_label()
    {
        using var g = new GameHarness();
        ItemData? seven = null;
        IReadOnlyList<ItemData>? all = null;
        IReadOnlyList<AchievementData>? trophies = null;
        // The load calls hand over their results through callbacks, so the locals are read only
        // after the host has made a step.
        g.Context.Assets.LoadAssetAsync<ItemData>("item_0007", i => seven = i);
        g.Context.Assets.LoadAssetsAsync<ItemData>(AssetTags.ItemDataTag, l => all = l);
        g.Context.Assets.LoadAssetsAsync<AchievementData>(AssetTags.AchievementDataTag, l => trophies = l);
        g.Host.Step();
        Assert.Equal(7, seven!.itemId);
        Assert.Equal(CatalogueLoader.LoadItems(ShippedDir).Count, all!.Count);
        Assert.Equal(CatalogueLoader.LoadTrophies(ShippedDir).Select(t => t.achievementId), trophies!.Select(t => t.achievementId));
        var icons = g.Context.Assets.Get<ItemIconData>(ItemIconData.AssetName)!;
        for (int category = 1; category <= 6; category++) Assert.NotNull(icons.GetIcon(category));
        // Category 7 is just past the last one and gives null instead of an exception.
        Assert.Null(icons.GetIcon(7));
        Assert.Equal("item_0012", ItemData.AssetName(12));
    }

    /// <summary>
    /// The tabs and line breaks in the search text pin it to one row and column; some cases run on
    /// into the next row's id for that reason. The last part of a message may be left out, as only
    /// its start is compared.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // file, text to replace, replacement, reason (the line is that of the replaced text)
        { "items.tsv", "\n7\t3\t1\t", "\n4\t3\t1\t", "item 4 is listed twice" },
        { "items.tsv", "\n7\t3\t1\t", "\n7\t8\t1\t", "categoryId 8 is outside 1 to 6" },
        { "items.tsv", "\t1\t0\ttrue\t3\n15\t", "\t1\t7\ttrue\t3\n15\t", "releaseCriteria 7 is not a rank 0 to 5, 6 (video) or 99 (not for sale)" },
        { "items.tsv", "\t1\t0\ttrue\t3\n15\t", "\t1\t0\tyes\t3\n15\t", "isConsumable \"yes\" is not true or false" },
        { "items.tsv", "\t2\t3\ttrue\t1\n", "\t2\t3\ttrue\t3\n", "restrictedNum 3 differs from 1 of category 1 on line" },
        { "items.tsv", "\t2\t3\ttrue\t1\n", "\t2\t3\ttrue\t0\n", "restrictedNum 0 is outside 1 to 3" },
        { "items.tsv", "\t0.2\t背中で", "\tfast\t背中で", "effectValue \"fast\" is not a number" },
        { "trophies.tsv", "\n4\t1\t4\t4\t", "\n4\t1\t4\t9\t", "trophyType 9 has no picture (known: 1, 2, 3, 4, 5, 6)" },
        { "trophies.tsv", "\t5\t1000\t", "\t6\t1000\t", "criteria 6 is outside 1 to 5" },
        { "trophies.tsv", "\tfalse\n2\t", "\tmaybe\n2\t", "isSecret \"maybe\" is not true or false" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_line_stops_the_start_with_the_file_line_and_reason(string file, string find, string replace, string reason)
    {
        var path = Path.Combine(dir, file);
        var text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // Fails with a clear message when the shipped table has changed so much that the case
        // would break nothing.
        Assert.True(at >= 0, $"{file} no longer holds the text this case breaks");
        int line = text[..(at + 1)].Count(c => c == '\n') + 1;
        File.WriteAllText(path, text.Replace(find, replace));
        // Both loaders run whichever file is broken. For a trophy case the item table must
        // therefore load without error first.
        var e = Assert.Throws<GameDataException>(() =>
        {
            CatalogueLoader.LoadItems(dir);
            CatalogueLoader.LoadTrophies(dir, TrophyArt.Types.ToArray());
        });
        Assert.StartsWith($"{file}:{line}: {reason}", e.Message);
    }

    [Fact]
    public void A_missing_catalogue_stops_the_start()
    {
        // The loader has to turn the failed read into a GameDataException that names the file, not
        // let the file system's own exception through.
        File.Delete(Path.Combine(dir, "trophies.tsv"));
        Assert.StartsWith("trophies.tsv: cannot be read", Assert.Throws<GameDataException>(() => CatalogueLoader.LoadTrophies(dir)).Message);
    }
}
