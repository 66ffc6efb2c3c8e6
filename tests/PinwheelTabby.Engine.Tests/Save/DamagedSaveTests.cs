/*
 * Tests what a save store does on opening when its file, its backup or single entries cannot be
 * read. Most tests write bytes straight to disk, open a store through Stores.Open, and then check
 * the loaded values, the log and the files left behind. A file damaged as a whole is moved aside
 * with its bytes unchanged and the backup, if readable, takes its place. A bad entry costs just
 * that entry. The tests rely on a predictable aside name, which the Stores helper supplies.
 */
using System.Text;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Engine.Tests.Save;

public sealed class DamagedSaveTests : IDisposable
{
    private readonly TempDir dir = new();
    /// <summary>
    /// Given to the open under examination, while set-up stores get a throwaway log, so counting
    /// lines here measures that open alone. The test framework creates a new instance for each
    /// case, which keeps the log and directory separate.
    /// </summary>
    private readonly MemoryLog log = new();

    public void Dispose() => dir.Dispose();

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// The fixed seed gives the same bytes on every run, so a failure can be repeated.
    /// </summary>
    private static byte[] Garbage()
    {
        var bytes = new byte[300];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Each case must make the whole file unusable, from broken bytes to well-formed JSON with the
    /// wrong shape or version. The UTF-8 case has a valid structure around two invalid bytes, so it
    /// fails on encoding alone. The first value labels the case in test names and messages.
    /// </summary>
    public static TheoryData<string, byte[]> Damage() => new()
    {
        { "truncated", Utf8(Stores.FileWith("\"coins\": { \"type\": \"int\", \"value\": 99 }"))[..40] },
        { "garbage", Garbage() },
        { "NUL-filled", new byte[512] },
        { "empty", [] },
        { "not UTF-8", [.. Utf8("{ \"format\": \"PinwheelTabby.Save\", \"version\": 1, \"entries\": { \"x\": { \"type\": \"string\", \"value\": \""), 0xFF, 0xFE, .. Utf8("\" } } }")] },
        { "not JSON", Utf8("coins = 99") },
        { "not an object", Utf8("[1, 2, 3]") },
        { "another format", Utf8("{ \"coins\": 99 }") },
        { "a later version", Utf8("{ \"format\": \"PinwheelTabby.Save\", \"version\": 2, \"entries\": {} }") },
        { "entries not an object", Utf8("{ \"format\": \"PinwheelTabby.Save\", \"version\": 1, \"entries\": [] }") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsKeptAsideAndTheBackupTakesOver(string kind, byte[] damaged)
    {
        var store = Stores.Open(dir, new MemoryLog());
        store.Save("coins", 10);
        // Each save moves the previous file to the backup, so two are needed before a backup with
        // a value exists.
        store.Save("coins", 20); // the backup now holds 10
        File.WriteAllBytes(store.FilePath, damaged);

        var reopened = Stores.Open(dir, log);

        // The newer 20 was in the damaged file and is lost; 10 proves that the value came from the
        // backup.
        Assert.Equal(10, reopened.Load<int>("coins"));
        var line = Assert.Single(log.Lines);
        Assert.Contains(reopened.FilePath, line);
        Assert.Contains(Stores.AsideName, line);
        Assert.Contains("backup", line);
        Assert.Equal(damaged, File.ReadAllBytes(dir.File(Stores.AsideName)));
        // The rescued values are the file again, so the game sees a returning player.
        Assert.True(reopened.FileExists(Stores.FileName), kind);
        // A second open without log lines shows that the rescue was written to disk and need not
        // be repeated.
        var quiet = new MemoryLog();
        Assert.Equal(10, Stores.Open(dir, quiet).Load<int>("coins"));
        Assert.Empty(quiet.Lines);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void WithoutABackupTheStoreStartsEmptyAndNeverReusesAnAsideName(string kind, byte[] damaged)
    {
        var path = dir.File(Stores.FileName);
        File.WriteAllBytes(path, damaged);
        var store = Stores.Open(dir, log);

        Assert.False(store.HasKey("coins"));
        // The store reports no save file after the move, so the game sees a new player rather than
        // an empty save.
        Assert.False(store.FileExists(Stores.FileName), kind);
        // Assert.Single must run before the second open below, which adds to the same log.
        Assert.Contains(path, Assert.Single(log.Lines));
        Assert.Equal(damaged, File.ReadAllBytes(dir.File(Stores.AsideName)));

        // Damaged again within the same second: a second name, the first kept.
        File.WriteAllBytes(path, [1, 2, 3]);
        // The first aside name is now taken, so the second damaged file gets the suffix "-2"
        // instead of overwriting it.
        Stores.Open(dir, log);
        Assert.Equal(damaged, File.ReadAllBytes(dir.File(Stores.AsideName)));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(dir.File(Stores.AsideName + "-2")));
    }

    [Fact]
    public void WhenTheBackupIsDamagedTooBothAreKeptAside()
    {
        var store = Stores.Open(dir, new MemoryLog());
        store.Save("coins", 10);
        store.Save("coins", 20);
        // The two files get different bytes, so the final checks can tell which one went to which
        // aside name.
        File.WriteAllBytes(store.FilePath, new byte[64]);
        File.WriteAllBytes(store.BackupPath, Utf8("{ \"format\": "));

        var reopened = Stores.Open(dir, log);

        Assert.False(reopened.HasKey("coins"));
        var line = Assert.Single(log.Lines);
        Assert.Contains(reopened.FilePath, line);
        Assert.Contains("empty", line);
        Assert.Equal(new byte[64], File.ReadAllBytes(dir.File(Stores.AsideName)));
        // The backup's aside name is built from its own file name, so it cannot clash with that of
        // the main file.
        Assert.Equal(Utf8("{ \"format\": "), File.ReadAllBytes(dir.File(Stores.FileName + ".bak.damaged-20261223-031500")));
    }

    [Fact]
    public void AMissingFileIsRestoredFromTheBackup()
    {
        var store = Stores.Open(dir, new MemoryLog());
        store.Save("coins", 10);
        store.Save("coins", 20);
        File.Delete(store.FilePath);

        var reopened = Stores.Open(dir, log);

        Assert.Equal(10, reopened.Load<int>("coins"));
        Assert.Contains(reopened.FilePath, Assert.Single(log.Lines));
        // The backup must be written back as the main file, not just loaded into memory.
        Assert.True(File.Exists(reopened.FilePath));
    }

    [Fact]
    public void BadEntriesAreDroppedAndTheRestIsKept()
    {
        // Seven entries are bad, each for its own reason: wrong value kind, unknown type, two
        // numbers for a vector3, a non-numeric map key, a list item that is no record, a missing
        // type, and a fraction for an int. One bad element drops its whole entry, so the valid
        // pair "1": 5 goes too.
        var text = Stores.FileWith("""
            "coins": { "type": "int", "value": "lots" },
            "bgmVolume": { "type": "float", "value": 0.25 },
            "widget": { "type": "gizmo", "value": 1 },
            "scrollObjPos": { "type": "vector3", "value": [1, 2] },
            "itemIdDict": { "type": "map<int,int>", "value": { "1": 5, "two": 0 } },
            "enemyList": { "type": "list<EnemySaveData>", "value": [ { "enemyId": 1, "enemyPos": [0, 1, 2] }, 7 ] },
            "coinList": { "type": "list<CoinSaveData>", "value": [ { "coinType": 1, "coinPos": [0, 1, 2] } ] },
            "hasSeenOpening": { "type": "bool", "value": true },
            "noType": { "value": 3 },
            "phase": { "type": "int", "value": 1.5 }
            """);
        File.WriteAllText(dir.File(Stores.FileName), text);

        var store = Stores.Open(dir, log);

        Assert.Equal(0.25f, store.Load<float>("bgmVolume"));
        Assert.True(store.Load<bool>("hasSeenOpening"));
        Assert.True(store.HasKey("coinList"));
        foreach (var dropped in new[] { "coins", "widget", "scrollObjPos", "itemIdDict", "enemyList", "noType", "phase" })
            Assert.False(store.HasKey(dropped), dropped);
        // All the dropped entries share one log line, which names them but not the entries that
        // were kept.
        var line = Assert.Single(log.Lines);
        Assert.Contains(store.FilePath, line);
        Assert.Contains("\"coins\"", line);
        Assert.Contains("\"widget\"", line);
        Assert.DoesNotContain("\"bgmVolume\"", line);
        // The file is not rewritten on open, and its original bytes are kept aside in any case.
        Assert.Equal(text, File.ReadAllText(store.FilePath));
        Assert.Equal(text, File.ReadAllText(dir.File(Stores.AsideName)));
    }

    [Fact]
    public void ARecordFieldOfTheWrongKindFailsOnlyThatLoad()
    {
        File.WriteAllText(dir.File(Stores.FileName), Stores.FileWith("""
            "foes": { "type": "list<Foe>", "value": [ { "id": 1.5 } ] },
            "older": { "type": "list<Foe>", "value": [ { "id": 4, "unknownField": true } ] }
            """));
        var store = Stores.Open(dir, log);

        // The fraction 1.5 does not fit the id field, so Load returns the default passed in and
        // logs both the key and the field.
        Assert.Empty(store.Load("foes", new List<Foe>()));
        Assert.Contains(log.Lines, l => l.Contains("\"foes\"") && l.Contains("\"id\""));
        // Missing fields keep their defaults and extra ones are ignored, so a record can gain a field.
        var older = Assert.Single(store.Load<List<Foe>>("older"));
        // The loaded object is a separate instance, so this check needs Foe to compare by value.
        Assert.Equal(new Foe { id = 4 }, older);
    }
}
