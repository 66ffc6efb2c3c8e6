/*
 * Checks the typed save keys: that the key table matches the constants in BalloonSave, that values
 * of each key's type survive a save file, and what a key reads as when it is absent or holds the
 * wrong type. Tests about the file save through one store from OpenFile and read through a second
 * one. Tests about defaults use a memory store. Both kinds share a log, which shows whether a read
 * raised a warning.
 */
using PinwheelTabby.Backend.Contract;
using System.Numerics;
using System.Reflection;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Tests.Foundation.Save;

/// <summary>
/// xUnit makes a new object for each test and disposes it afterwards, so no test sees another's
/// folder or log.
/// </summary>
public sealed class SaveKeysTests : IDisposable
{
    /// <summary>
    /// Only a path at this point. The GUID keeps runs at the same time out of each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pt-keys-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog log = new();

    public void Dispose()
    {
        // Tests that stay in memory may leave no folder behind, and deleting a missing one would
        // throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Each call gives a new store over the same file, so what a second store reads must have come
    /// from disk and not from the first one's memory.
    /// </summary>
    private FileSaveStore OpenFile() =>
        new(dir, BalloonSettings.SaveFile.FileName, log, protectedKeys: SaveKeyTable.ProtectedKeyNames);

    [Fact]
    public void The_table_has_every_save_file_key_once()
    {
        // Names that BackendNames.ScriptData also declares are left out of the comparison, so the
        // table must not list them.
        var backendOnly = typeof(BackendNames.ScriptData).GetFields()
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToHashSet();
        // Reads the constants by reflection, so a key added to BalloonSave but not to the table
        // fails. Each public static field of these nested types must be a string constant, or the
        // read or the cast throws.
        var fileKeys = typeof(BalloonSave).GetNestedTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(k => !backendOnly.Contains(k))
            .Order(StringComparer.Ordinal);

        // Both sides are sorted by ordinal value, so the table's order is free but a doubled key
        // is not.
        Assert.Equal(fileKeys, SaveKeyTable.All.Select(k => k.Name).Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "password" }, SaveKeyTable.ProtectedKeyNames.ToArray());
        // Find hands back the very object SaveKeys holds, and its match is case-sensitive.
        Assert.Same(SaveKeys.HasSeenGameTutorial, SaveKeyTable.Find("HasSeenGameTutorial"));
        Assert.Null(SaveKeyTable.Find("hasSeenGameTutorial"));
    }

    // A value of each key's type: its default, or a sample where it has none.
    private static object SampleOf(SaveKey key) => key.CreateDefaultValue() ?? key.ValueType switch
    {
        var t when t == typeof(int) => 42,
        var t when t == typeof(string) => "AB12CD34",
        var t when t == typeof(Vector3) => new Vector3(0.5f, 120.25f, -10f),
        var t => throw new InvalidOperationException($"no sample for {t.Name}"),
    };

    /// <summary>
    /// A key's type is known only at run time, so the generic Save and Load are fetched here and
    /// closed over that type for each key. Looking them up by name alone works while each has a
    /// single overload.
    /// </summary>
    private static readonly MethodInfo SaveMethod = typeof(ISaveStore).GetMethod(nameof(ISaveStore.Save))!;
    private static readonly MethodInfo LoadMethod = typeof(ISaveStore).GetMethod(nameof(ISaveStore.Load))!;

    [Fact]
    public void Every_keys_type_is_stored_and_read_back_from_the_file()
    {
        var store = OpenFile();
        foreach (var key in SaveKeyTable.All)
            SaveMethod.MakeGenericMethod(key.ValueType).Invoke(store, [key.Name, SampleOf(key)]);

        var reopened = OpenFile();
        foreach (var key in SaveKeyTable.All)
        {
            // Checked before loading, because a sample equal to the fallback would hide a missing
            // key: an int key whose default is 0 would load as 0 either way.
            Assert.True(reopened.HasKey(key.Name), key.Name);
            // Reflection turns the null fallback into the type's zero value where the type is a
            // struct or a number.
            var loaded = LoadMethod.MakeGenericMethod(key.ValueType).Invoke(reopened, [key.Name, null]);
            Assert.Equal(SampleOf(key), loaded);
        }
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_game_tutorial_flag_is_its_own_key()
    {
        var store = OpenFile();
        SaveKeys.Save(store, SaveKeys.HasSeenGameTutorial, true);

        var reopened = OpenFile();
        Assert.True(SaveKeys.LoadOrDefault(reopened, SaveKeys.HasSeenGameTutorial));
        // The two tutorial flags differ only by "Game" in their names; saving one must neither
        // create nor set the other.
        Assert.False(reopened.HasKey(BalloonSave.FlagTags.HasSeenTutorial));
        Assert.False(SaveKeys.LoadOrDefault(reopened, SaveKeys.HasSeenTutorial));
    }

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        var store = new MemorySaveStore(BalloonSettings.SaveFile.FileName, log);

        Assert.Equal(0, SaveKeys.LoadOrDefault(store, SaveKeys.Coins));
        Assert.Equal(0.5f, SaveKeys.LoadOrDefault(store, SaveKeys.BgmVolume));
        Assert.Equal(0.5f, SaveKeys.LoadOrDefault(store, SaveKeys.SeVolume));
        Assert.Equal(new Dictionary<int, int> { [1] = 0, [2] = 0, [3] = 0 }, SaveKeys.LoadOrDefault(store, SaveKeys.ItemIdDict));
        Assert.Equal(new Dictionary<int, int> { [1] = 0, [2] = 0, [3] = 0 }, SaveKeys.LoadOrDefault(store, SaveKeys.DamageGuardDict));
        Assert.Equal(BalloonSettings.GamePhase.Ready, SaveKeys.LoadOrDefault(store, SaveKeys.Phase));
        Assert.Equal(BalloonSettings.StageId.NormalStage, SaveKeys.LoadOrDefault(store, SaveKeys.StageId));
        Assert.Equal("vero", SaveKeys.LoadOrDefault(store, SaveKeys.DisplayName));
        Assert.False(SaveKeys.LoadOrDefault(store, SaveKeys.IsPlayingGame));
        Assert.Empty(SaveKeys.LoadOrDefault(store, SaveKeys.Belongings));
        Assert.Empty(SaveKeys.LoadOrDefault(store, SaveKeys.EnemyList));
        Assert.Empty(log.Lines); // the key-exists test comes first, so an absent key is not a warning

        // Defaults are fresh: changing one does not change the next.
        SaveKeys.LoadOrDefault(store, SaveKeys.ItemIdDict)[1] = 77;
        // With one shared dictionary this would read the 77 written just above.
        Assert.Equal(0, SaveKeys.LoadOrDefault(store, SaveKeys.ItemIdDict)[1]);
    }

    [Fact]
    public void Keys_without_a_default_keep_the_current_value()
    {
        var store = new MemorySaveStore(BalloonSettings.SaveFile.FileName, log);
        var scenePos = new Vector3(0, 3, 0);

        // LoadOr returns the caller's own value when the key is absent, so an object can keep the
        // place the scene gave it.
        Assert.Equal(scenePos, SaveKeys.LoadOr(store, SaveKeys.PlayerObjPos, scenePos));
        Assert.Equal(3, SaveKeys.LoadOr(store, SaveKeys.RestBalloonNum, 3));
        // A key without a default throws instead of giving 0, which a caller could take for a
        // saved count.
        Assert.Throws<InvalidOperationException>(() => SaveKeys.LoadOrDefault(store, SaveKeys.RestBalloonNum));
        Assert.Throws<InvalidOperationException>(() => SaveKeys.LoadOrDefault(store, SaveKeys.UserId));

        SaveKeys.Save(store, SaveKeys.RestBalloonNum, 1);
        // Once saved, the stored 1 wins over the 3 passed in.
        Assert.Equal(1, SaveKeys.LoadOr(store, SaveKeys.RestBalloonNum, 3));
    }

    [Fact]
    public void A_hand_edited_value_of_another_type_reads_as_the_default()
    {
        var store = new MemorySaveStore(BalloonSettings.SaveFile.FileName, log);
        store.Save(BalloonSave.PlayerDataTags.Coins, "lots");

        // The key exists but holds text where an int is expected. The read falls back to the
        // default without throwing, and leaves exactly one log line naming the key.
        Assert.Equal(0, SaveKeys.LoadOrDefault(store, SaveKeys.Coins));
        Assert.Single(log.Lines, l => l.Contains("\"coins\""));
    }

    [Fact]
    public void Run_lists_and_the_password_survive_the_file()
    {
        var enemies = new List<EnemySaveData>
        {
            new() { enemyId = (int)BalloonEnums.Enemy.Hawk, enemyPos = new Vector3(-1.5f, 240, 0), enemyMoveDirection = -1, isDamaged = true },
            new() { enemyId = (int)BalloonEnums.Enemy.RedUfo, enemyPos = new Vector3(2, 251.75f, 0), enemyMoveDirection = 1 },
        };
        var coins = new List<CoinSaveData> { new() { coinType = (int)BalloonEnums.Coin.Blue, coinPos = new Vector3(0.25f, 260, 0) } };
        var store = OpenFile();
        SaveKeys.Save(store, SaveKeys.EnemyList, enemies);
        SaveKeys.Save(store, SaveKeys.CoinList, coins);
        SaveKeys.Save(store, SaveKeys.Password, "Kq7mZp3XwT9d");

        var reopened = OpenFile();
        // The loaded entries are new objects compared by value, so every field has to come back,
        // including the isDamaged that the second enemy leaves unset.
        Assert.Equal(enemies, SaveKeys.LoadOrDefault(reopened, SaveKeys.EnemyList));
        Assert.Equal(coins, SaveKeys.LoadOrDefault(reopened, SaveKeys.CoinList));
        Assert.Equal("Kq7mZp3XwT9d", SaveKeys.LoadOr(reopened, SaveKeys.Password, ""));
        // OpenFile passes the password's key as protected. It loads back as it was saved, yet its
        // plain text must not be found in the file.
        Assert.DoesNotContain("Kq7mZp3XwT9d", File.ReadAllText(Path.Combine(dir, BalloonSettings.SaveFile.FileName)));
    }
}
