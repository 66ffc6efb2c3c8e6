/*
 * Pins the name lookups, save keys, asset lists and numberings that other code relies on as plain
 * values. The lookup tests walk ids across and beyond the named range. The key and clip tests
 * gather string constants by reflection through Constants, so a new constant is checked without
 * being listed here. The literal counts are the exception and must move with such an addition.
 */
using PinwheelTabby.Backend.Contract;
using System.Reflection;
using PinwheelTabby.Game.Foundation;
using static PinwheelTabby.Game.Foundation.BalloonSettings;

namespace PinwheelTabby.Game.Tests.Foundation.Settings;

public sealed class BalloonSettingsTests
{
    /// <summary>
    /// Ids 1 to 6 select a name; anything else, such as 0, 7 or int.MinValue, falls back to the
    /// name of id 1 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, "上昇速度アップ")]
    [InlineData(-1, "上昇速度アップ")]
    [InlineData(0, "上昇速度アップ")]
    [InlineData(1, "上昇速度アップ")]
    [InlineData(2, "移動速度アップ")]
    [InlineData(3, "ダメージガード")]
    [InlineData(4, "風船安定")]
    [InlineData(5, "敵の出現率低下")]
    [InlineData(6, "コイン出現率増加")]
    [InlineData(7, "上昇速度アップ")]
    [InlineData(int.MaxValue, "上昇速度アップ")]
    public void Item_category_names(int id, string expected) =>
        Assert.Equal(expected, ItemCategoryIdName.GetItemCategoryNameById(id));

    [Theory]
    [InlineData(int.MinValue, "最高ランク")]
    [InlineData(0, "最高ランク")]
    [InlineData(1, "最高ランク")]
    [InlineData(2, "ゲームのプレイ回数")]
    [InlineData(3, "最高獲得コイン")]
    [InlineData(4, "総獲得コイン")]
    [InlineData(5, "最高到達距離")]
    [InlineData(6, "総航行距離")]
    [InlineData(7, "最高ランク")]
    public void Achievement_category_names(int id, string expected) =>
        Assert.Equal(expected, AchievementCategoryName.GetAchievementCategoryNameById(id));

    /// <summary>
    /// IsLiteral keeps const fields only, so a static readonly string is left out, and
    /// GetRawConstantValue reads the value without an instance of the holder.
    /// </summary>
    private static List<(string Name, string Value)> Constants(Type holder) =>
        holder.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (f.Name, (string)f.GetRawConstantValue()!))
            .ToList();

    [Fact]
    public void Only_the_game_tutorial_key_starts_with_a_capital_and_no_two_keys_collide()
    {
        var keys = typeof(BalloonSave).GetNestedTypes().SelectMany(Constants).ToList();

        // Single fails on no match as well as on two, so renaming the one capitalised key breaks
        // this just as adding another would.
        var capital = Assert.Single(keys, k => char.IsUpper(k.Value[0]));
        Assert.Equal(("HasSeenGameTutorial", "HasSeenGameTutorial"), capital);
        Assert.Equal("hasSeenTutorial", BalloonSave.FlagTags.HasSeenTutorial);
        // The six play-record names are shared with the backend's script tags; every other key is unique.
        var shared = Constants(typeof(BackendNames.ScriptData)).Select(c => c.Value).ToHashSet();
        // The ordinal comparison is case-sensitive: two keys that differ only in case count as
        // different.
        Assert.Equal(keys.Count, keys.Select(k => k.Value).Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(6, keys.Count(k => shared.Contains(k.Value)));
    }

    [Fact]
    public void The_clip_lists_name_every_clip_once()
    {
        var names = Constants(typeof(AssetNames));
        // Both sides are sorted, so the order of the list is free, but a missing, extra or doubled
        // clip fails. The Se and Bgm prefixes of the constant names decide which list a clip
        // belongs to.
        Assert.Equal(names.Where(n => n.Name.StartsWith("Se")).Select(n => n.Value).Order(), AssetNames.AllSoundEffects.Order());
        Assert.Equal(names.Where(n => n.Name.StartsWith("Bgm")).Select(n => n.Value).Order(), AssetNames.AllMusic.Order());
        Assert.Equal(14, AssetNames.AllSoundEffects.Distinct().Count());
        Assert.Equal(6, AssetNames.AllMusic.Distinct().Count());

        // Looked up by exactly this spelling.
        Assert.Equal("se_ressurect", AssetNames.SeRessurect);
        Assert.Contains("se_ressurect", AssetNames.AllSoundEffects);
        Assert.DoesNotContain("se_resurrect", AssetNames.AllSoundEffects);
    }

    /// <summary>
    /// Enum.GetValues returns members in ascending value order, so the expected enemy ids have to
    /// be listed that way too.
    /// </summary>
    [Fact]
    public void Numberings_that_must_agree()
    {
        // Every state from 0 to 29, none skipped or doubled.
        Assert.Equal(Enumerable.Range(0, 31), Enum.GetValues<BalloonEnums.StateCode>().Select(v => (int)v).Order());
        Assert.Equal(0, (int)BalloonEnums.StateCode.DontActionBackKey);
        Assert.Equal(29, (int)BalloonEnums.StateCode.BalloonResultDialog);

        // Enemy kinds: the constants and the enumeration use one numbering.
        Assert.Equal(
            new[] { EnemyId.Bird, EnemyId.Crow, EnemyId.Hawk, EnemyId.Ufo, EnemyId.RedUfo },
            Enum.GetValues<BalloonEnums.Enemy>().Select(e => (int)e));
        // Stored rank identifiers are the zero-based enumeration plus one.
        Assert.Equal(Rank.RankD, (int)BalloonEnums.Rank.D + 1);
        Assert.Equal(Rank.RankS, (int)BalloonEnums.Rank.S + 1);
    }
}
