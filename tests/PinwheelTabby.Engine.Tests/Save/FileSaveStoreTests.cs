/*
 * Exercises the file-backed save store on real files in a temporary directory: what it writes,
 * reads back and refuses. Many tests save through one store and open a second on the same
 * directory, so the value has to come from disk and not from memory. xUnit builds a new instance
 * of the class for each test case, so the directory and log start empty. The log is checked too,
 * because a fallback must leave one line and a successful round trip none.
 */
using System.Numerics;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Engine.Tests.Save;

public sealed class FileSaveStoreTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly MemoryLog log = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Hides the value's type inside two closures, so cases of different types fit in one
    /// TheoryData list. ToString names the case.
    /// </summary>
    public sealed class RoundTrip(string name, Action<ISaveStore> save, Action<ISaveStore> check)
    {
        public void Save(ISaveStore store) => save(store);
        public void Check(ISaveStore store) => check(store);
        public override string ToString() => name;
    }

    /// <summary>
    /// T is fixed here, so Save and Load run with the same static type. Without assertSame, maps
    /// and lists are compared by content.
    /// </summary>
    private static RoundTrip Case<T>(string key, T value, Action<T, T>? assertSame = null) =>
        new($"{typeof(T).Name} {key}",
            s => s.Save(key, value),
            s =>
            {
                Assert.True(s.HasKey(key), key);
                var loaded = s.Load<T>(key);
                if (assertSame != null) assertSame(value, loaded);
                else Assert.Equal(value, loaded);
            });

    /// <summary>
    /// Compares bit patterns because == treats -0f and 0f as equal. Their bits are int.MinValue and
    /// 0, so a lost sign fails here.
    /// </summary>
    private static void SameBits(float expected, float actual) =>
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));

    private static void SameVector(Vector3 expected, Vector3 actual)
    {
        SameBits(expected.X, actual.X);
        SameBits(expected.Y, actual.Y);
        SameBits(expected.Z, actual.Z);
    }

    /// <summary>
    /// Covers integer limits, floats that a text format can easily lose, control characters, empty
    /// collections and negative map keys. A null string is accepted inside a record, as in the
    /// second foe, though not as a saved value of its own.
    /// </summary>
    public static TheoryData<RoundTrip> Values() => new()
    {
        Case("int0", 0), Case("intMin", int.MinValue), Case("intMax", int.MaxValue),
        Case("longMin", long.MinValue), Case("longMax", long.MaxValue),
        Case("half", 0.5f, SameBits), Case("tenth", 0.1f, SameBits), Case("negZero", -0f, SameBits),
        Case("epsilon", float.Epsilon, SameBits), Case("floatMax", float.MaxValue, SameBits),
        Case("nan", float.NaN, SameBits), Case("inf", float.PositiveInfinity, SameBits), Case("negInf", float.NegativeInfinity, SameBits),
        Case("yes", true), Case("no", false),
        Case("empty", ""), Case("ascii", "vero"), Case("japanese", "タルト 風船 😺"),
        Case("escapes", "quote \" backslash \\ newline \n tab \t nul \0 bell \u0007"),
        Case("vector", new Vector3(1.5f, -2.25f, 1e-7f), SameVector),
        Case("oddVector", new Vector3(float.NaN, float.NegativeInfinity, -0f), SameVector),
        Case("emptyMap", new Dictionary<int, int>()),
        Case("slots", new Dictionary<int, int> { [1] = 0, [2] = 0, [3] = 0 }),
        Case("extremes", new Dictionary<int, int> { [-5] = int.MaxValue, [int.MinValue] = -1 }),
        Case("released", new Dictionary<int, bool> { [7] = true, [8] = false }),
        Case("noFoes", new List<Foe>()),
        Case("foes", new List<Foe>
        {
            new() { id = 3, pos = new Vector3(1, 2.5f, -3), dir = -1, hurt = true, speed = 0.1f, name = "からす" },
            new() { id = 0, pos = Vector3.Zero, dir = 1, hurt = false, speed = -0f, name = null },
        }),
        Case("spots", new List<Spot> { new(1, new Vector3(9, 8, 7)), new(0, new Vector3(-1, 0, 1)) }),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EveryValueReadsBackAfterReopening(RoundTrip c)
    {
        c.Save(Stores.Open(dir, log));
        var reopened = Stores.Open(dir, log);
        c.Check(reopened);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The first and third keys differ only in the case of one letter. If case were ignored, the
    /// later false would overwrite the true.
    /// </summary>
    [Fact]
    public void KeysAreCaseSensitive()
    {
        var store = Stores.Open(dir, log);
        store.Save("HasSeenGameTutorial", true);
        store.Save("hasSeenTutorial", false);
        store.Save("hasSeenGameTutorial", false);

        var reopened = Stores.Open(dir, log);
        Assert.True(reopened.Load<bool>("HasSeenGameTutorial"));
        Assert.False(reopened.Load<bool>("hasSeenTutorial"));
        Assert.False(reopened.Load<bool>("hasSeenGameTutorial"));
        Assert.False(reopened.HasKey("HASSEENGAMETUTORIAL"));
        Assert.Contains("\"HasSeenGameTutorial\"", Stores.SaveText(dir));
    }

    /// <summary>
    /// The same map object is changed between the saves. Merging by key would keep 102; replacing
    /// leaves exactly 101 = 3 and 103 = 98.
    /// </summary>
    [Fact]
    public void SavingAMapReplacesTheWholeMap()
    {
        var store = Stores.Open(dir, log);
        var belongings = new Dictionary<int, int> { [101] = 3, [102] = 1, [103] = 99 };
        store.Save("belongings", belongings);
        belongings.Remove(102);
        belongings[103] = 98;
        store.Save("belongings", belongings);

        var loaded = Stores.Open(dir, log).Load<Dictionary<int, int>>("belongings");
        Assert.Equal(new Dictionary<int, int> { [101] = 3, [103] = 98 }, loaded);
    }

    [Fact]
    public void LoadsAreFreshCopiesAndSavesAreSnapshots()
    {
        var store = Stores.Open(dir, log);
        var saved = new Dictionary<int, bool> { [1] = true };
        store.Save("sellReleased", saved);
        saved[2] = true; // after the save: must not reach the store

        var first = store.Load<Dictionary<int, bool>>("sellReleased");
        // Changing a loaded map must not reach the store either: the reload below still has only
        // key 1.
        first[3] = true;
        var foes = new List<Foe> { new() { id = 1 } };
        store.Save("foes", foes);
        store.Load<List<Foe>>("foes").Clear();

        Assert.Equal(new Dictionary<int, bool> { [1] = true }, store.Load<Dictionary<int, bool>>("sellReleased"));
        Assert.NotSame(first, store.Load<Dictionary<int, bool>>("sellReleased"));
        Assert.Single(store.Load<List<Foe>>("foes"));
    }

    // Each load asks for the wrong type and answers whether it got its own fallback back.
    public static TheoryData<string, Func<ISaveStore, bool>> WrongTypeLoads() => new()
    {
        { "int as long", s => s.Load("coins", -7L) == -7L },
        { "int as float", s => s.Load("coins", -7f) == -7f },
        { "int as string", s => s.Load("coins", "fallback") == "fallback" },
        { "int as map", s => s.Load<Dictionary<int, int>>("coins", null!) == null },
        { "foes as spots", s => s.Load("foes", new List<Spot> { new(-7, default) })[0].Kind == -7 },
    };

    /// <summary>
    /// Each fallback differs from the stored value, such as -7 against 50, so getting it back
    /// proves nothing was converted. Even int to long counts as another type. The log line must
    /// name the save file.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongTypeLoads))]
    public void LoadingAnotherTypeGivesTheFallbackAndOneLine(string name, Func<ISaveStore, bool> gotFallback)
    {
        var store = Stores.Open(dir, log);
        store.Save("coins", 50);
        store.Save("foes", new List<Foe> { new() { id = 1 } });

        Assert.True(gotFallback(store), name);
        Assert.Single(log.Lines);
        Assert.Contains(store.FilePath, log.Lines[0]);
        Assert.Equal(50, store.Load<int>("coins")); // the entry itself is untouched
    }

    /// <summary>
    /// HasKey runs first and must not log the key, since the single matching line has to come from
    /// Load.
    /// </summary>
    [Fact]
    public void AnAbsentKeyGivesTheFallbackAndOneLine()
    {
        var store = Stores.Open(dir, log);
        Assert.False(store.HasKey("coins"));
        Assert.Equal(12, store.Load("coins", 12));
        Assert.Single(log.Lines, l => l.Contains("\"coins\""));
    }

    /// <summary>
    /// These throw, while a missing key or a wrong stored type gives the fallback. Assert.Throws
    /// wants the exact type, so an empty key must give a plain ArgumentException.
    /// </summary>
    [Fact]
    public void UnsupportedTypesAndBadKeysAreCallerBugs()
    {
        var store = Stores.Open(dir, log);
        Assert.Throws<NotSupportedException>(() => store.Save("d", 1.0));
        Assert.Throws<NotSupportedException>(() => store.Save("map", new Dictionary<string, int>()));
        Assert.Throws<NotSupportedException>(() => store.Save("list", new List<List<int>>()));
        // The key is absent, yet this throws instead of returning a default: an unsupported type
        // is refused even without an entry.
        Assert.Throws<NotSupportedException>(() => store.Load<double>("absent"));
        Assert.Throws<ArgumentNullException>(() => store.Save<string>("s", null!));
        Assert.Throws<ArgumentException>(() => store.Save("", 1));
        Assert.Throws<ArgumentException>(() => store.FileExists("../BalloonSave.bsv"));
        Assert.False(File.Exists(store.FilePath)); // nothing half-written by a refused save
    }

    /// <summary>
    /// Opening creates no save file; the first save does, even for the value 0. No backup exists
    /// yet, as there was no earlier version.
    /// </summary>
    [Fact]
    public void FileExistsLooksInTheStoreDirectory()
    {
        var store = Stores.Open(dir, log);
        Assert.False(store.FileExists(Stores.FileName));
        store.Save("coins", 0);
        Assert.True(store.FileExists(Stores.FileName));
        Assert.False(store.FileExists(Stores.FileName + ".bak"));
    }

    /// <summary>
    /// The first write has nothing to back up. The second leaves the version holding 10 as the
    /// backup, byte for byte, and 20 in the save file.
    /// </summary>
    [Fact]
    public void EachWriteKeepsThePreviousVersionAsTheBackup()
    {
        var store = Stores.Open(dir, log);
        store.Save("coins", 10);
        Assert.False(File.Exists(store.BackupPath));
        var first = File.ReadAllBytes(store.FilePath);
        store.Save("coins", 20);

        Assert.Equal(first, File.ReadAllBytes(store.BackupPath));
        Assert.False(File.Exists(store.TempPath));
        Assert.Equal(20, Stores.Open(dir, log).Load<int>("coins"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
    }

    /// <summary>
    /// The planted file is JSON cut off midway, like an interrupted write. It is added after the
    /// first save, so it is the second opening that must remove it and read the main file.
    /// </summary>
    [Fact]
    public void ALeftoverTemporaryFileIsIgnoredAndRemoved()
    {
        Stores.Open(dir, log).Save("coins", 5);
        File.WriteAllText(dir.File(Stores.FileName + ".tmp"), "{\"format\": \"PinwheelTabby.Save\", \"vers");

        var store = Stores.Open(dir, log);

        Assert.Equal(5, store.Load<int>("coins"));
        Assert.False(File.Exists(store.TempPath));
    }
}
