/*
 * Damages, truncates, removes or replaces the save file and its backup, then reopens the store to
 * see which values survive and what is logged. Most cases start from Played, which leaves a file
 * and a backup that differ only in the coin count, so the loaded count reveals which of the two
 * was used. KilledFileSystem stops a write at a chosen step to check the order of the file
 * operations. Setup logs to a separate MemoryLog, so the shared log holds only what the reopening
 * says.
 */
using System.Text.Json.Nodes;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Engine.Tests.Save;

/// <summary>Damage the player did not cause: what survives it, what is taken from the backup, what is said.</summary>
public sealed class SaveRecoveryTests : IDisposable
{
    private const string Secret = "Kq7mZp3XwT9d";
    private static readonly string[] Protected = ["password"];
    /// <summary>
    /// The keys the store is told to expect. One outside this list, such as "mystery" below, is
    /// still loaded but gets a log line.
    /// </summary>
    private static readonly string[] Known = ["password", "userId", "belongings", "coins"];
    private readonly TempDir dir = new();
    private readonly MemoryLog log = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Leaving out the log sends messages to the shared one that the tests count. The fixed clock
    /// makes the names of files put aside predictable.
    /// </summary>
    private FileSaveStore Open(MemoryLog? to = null, SaveFileSystem? files = null) =>
        new(dir.Path, Stores.FileName, to ?? log, null, Protected, files ?? new SaveFileSystem(), new FixedClock(), Known);

    /// <summary>The account and progress; the backup holds all of it but the last coin count (40, not 50).</summary>
    private FileSaveStore Played()
    {
        var store = Open(new MemoryLog());
        store.Save("password", Secret);
        store.Save("userId", "AB12CD34");
        store.Save("belongings", new Dictionary<int, int> { [1] = 3 });
        store.Save("coins", 40);
        // Each save turns the previous file into the backup, so this one leaves 50 in the file and
        // 40 in the backup. Saving any key after it would push 50 into the backup and break the
        // expected counts.
        store.Save("coins", 50);
        return store;
    }

    private static string Replace(string text, string from, string to)
    {
        // Fails when the text to damage is absent; otherwise a change in the file's layout would
        // leave the file intact and the test would prove nothing.
        Assert.Contains(from, text);
        return text.Replace(from, to);
    }

    /// <summary>
    /// The number is the coin count expected after recovery. It is 50 where the coins entry itself
    /// is intact and only another entry comes from the backup, and 40 where the coins entry or the
    /// whole file has to. Changing 50 to 58 leaves valid JSON, so only the check values can expose
    /// it.
    /// </summary>
    public static TheoryData<string, Action<string, string>, int> Damage() => new()
    {
        { "a flipped byte in a sealed entry", (file, bak) => File.WriteAllText(file, FlipSealed(File.ReadAllText(file))), 50 },
        { "a flipped byte in a key name", (file, bak) => File.WriteAllText(file, Replace(File.ReadAllText(file), "\"belongings\"", "\"Belongings\"")), 50 },
        { "a flipped byte in a value", (file, bak) => File.WriteAllText(file, Replace(File.ReadAllText(file), "\"value\": 50", "\"value\": 58")), 40 },
        { "cut short", (file, bak) => File.WriteAllBytes(file, File.ReadAllBytes(file)[..200]), 40 },
        { "only the backup left", (file, bak) => File.Delete(file), 40 },
    };

    private static string FlipSealed(string text)
    {
        // Skips the 11 characters of the marker and nine of the value, so the changed letter lies
        // inside the sealed text and the JSON still parses.
        var at = text.IndexOf("\"sealed\": \"", StringComparison.Ordinal) + 20;
        return text[..at] + (text[at] == 'A' ? 'B' : 'A') + text[(at + 1)..];
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void WithAGoodBackupNothingOfThePlayersIsLost(string kind, Action<string, string> damage, int coins)
    {
        var store = Played();
        damage(store.FilePath, store.BackupPath);

        var reopened = Open();

        Assert.Equal(Secret, reopened.Load<string>("password"));
        Assert.Equal("AB12CD34", reopened.Load<string>("userId"));
        Assert.Equal(new Dictionary<int, int> { [1] = 3 }, reopened.Load<Dictionary<int, int>>("belongings"));
        Assert.Equal(coins, reopened.Load<int>("coins"));
        // The entry under the misspelt name must go, not stay beside the one restored from the
        // backup.
        Assert.False(reopened.HasKey("Belongings"), kind);
        var line = Assert.Single(log.Lines);
        Assert.Contains(reopened.FilePath, line);
        // The file is whole again and the next start says nothing.
        var quiet = new MemoryLog();
        Assert.Equal(coins, Open(quiet).Load<int>("coins"));
        Assert.Empty(quiet.Lines);
    }

    [Fact]
    public void WithBothDamagedThePlayerIsToldOnceAndBothAreKeptAside()
    {
        var store = Played();
        File.WriteAllBytes(store.FilePath, File.ReadAllBytes(store.FilePath)[..100]);
        // Both files now end in the middle of their JSON, so there is no single entry to rescue
        // from either.
        File.WriteAllText(store.BackupPath, "{ \"format\"");

        var reopened = Open();

        Assert.False(reopened.HasKey("coins"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("empty save", line);
        Assert.True(File.Exists(dir.File(Stores.AsideName)));
        // The suffix is the fixed clock's time, which is why the full name can be written here.
        Assert.True(File.Exists(dir.File(Stores.FileName + ".bak.damaged-20261223-031500")));
    }

    [Fact]
    public void AnEntryTheBackupCannotGiveEitherIsDroppedAndNamed()
    {
        var store = Played();
        File.WriteAllText(store.FilePath, Replace(File.ReadAllText(store.FilePath), "\"AB12CD34\"", "\"AB12CD35\""));
        // The two copies get different wrong characters, the last digit in the file and the first
        // letter in the backup. Both remain valid strings, so neither can be believed and the
        // entry is dropped.
        File.WriteAllText(store.BackupPath, Replace(File.ReadAllText(store.BackupPath), "\"AB12CD34\"", "\"XB12CD34\""));

        var reopened = Open();

        Assert.False(reopened.HasKey("userId"));
        Assert.Equal(50, reopened.Load<int>("coins"));
        Assert.Equal(Secret, reopened.Load<string>("password"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("dropped \"userId\"", line);
        // The word would announce an entry taken from the backup, and here the backup had nothing
        // usable to give.
        Assert.DoesNotContain("took", line);
    }

    [Fact]
    public void UnknownKeysAreReportedAndKept()
    {
        var store = Played();
        store.Save("mystery", 5);

        var reopened = Open();

        Assert.Equal(5, reopened.Load<int>("mystery"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("\"mystery\"", line);
        Assert.DoesNotContain("\"coins\"", line);
    }

    [Fact]
    public void AFileWithoutCheckValuesStillReads()
    {
        var store = Played();
        var node = JsonNode.Parse(File.ReadAllText(store.FilePath))!.AsObject();
        node.Remove("check");
        // The check value of the whole file and those of the entries are both removed, since
        // either one left behind would no longer describe a file without the others. ToJsonString
        // also drops the indentation.
        foreach (var (_, entry) in node["entries"]!.AsObject()) entry!.AsObject().Remove("check");
        File.WriteAllText(store.FilePath, node.ToJsonString());

        var reopened = Open();

        Assert.Equal(50, reopened.Load<int>("coins"));
        Assert.Equal(Secret, reopened.Load<string>("password"));
        Assert.Empty(log.Lines);
    }

    /// <summary>Real files, and a kill before the given step of a write: nothing after it happens.</summary>
    private sealed class KilledFileSystem(int stopBefore) : SaveFileSystem
    {
        /// <summary>
        /// Counts calls across all four overridden operations, from zero and over the life of the
        /// object, not per write.
        /// </summary>
        private int step;

        private void Step()
        {
            // Compares before counting up, so with stopBefore 2 the first two calls pass and the
            // third throws. The overrides call this ahead of the real operation, which therefore
            // leaves no trace on the disk.
            if (step++ == stopBefore) throw new KilledException();
        }

        public override void WriteDurably(string path, ReadOnlySpan<byte> bytes) { Step(); base.WriteDurably(path, bytes); }
        public override void StageBackup(string file, string staged) { Step(); base.StageBackup(file, staged); }
        public override void Rename(string from, string to) { Step(); base.Rename(from, to); }
        public override void FlushDirectory(string directory) { Step(); base.FlushDirectory(directory); }
    }

    private sealed class KilledException : Exception;

    /// <summary>
    /// Reads the JSON directly, because opening a store would repair the file and hide its state. A
    /// missing file gives null, which is in neither list of accepted values below, so it fails the
    /// test.
    /// </summary>
    private static int? CoinsIn(string path) =>
        File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path))!["entries"]!["coins"]!["value"]!.GetValue<int>() : null;

    [Theory]
    [InlineData(0)] // before the new file is written
    [InlineData(1)] // before the old file gets its second name
    [InlineData(2)] // before that name replaces the backup
    [InlineData(3)] // before the new file is renamed in
    [InlineData(4)] // before the directory is flushed
    public void AKillAtAnyStepOfAWriteLeavesAGoodFileAndAGoodBackup(int stopBefore)
    {
        // The first two saves use up eight steps between them, so stopBefore counts from the start
        // of the third. A value of 2 stops at step index 10, before the staged name replaces the
        // backup.
        var store = Open(new MemoryLog(), new KilledFileSystem(stopBefore + 2 * 4)); // two whole writes first
        store.Save("coins", 1);
        store.Save("coins", 2);
        Assert.Throws<KilledException>(() => store.Save("coins", 3));

        // The backup changes from 1 to 2 when the staged name replaces it, and the file from 2 to
        // 3 when the new one is renamed in. Neither may be missing or half written in between.
        Assert.Contains(CoinsIn(store.BackupPath), new int?[] { 1, 2 });
        Assert.Contains(CoinsIn(store.FilePath), new int?[] { 2, 3 });
        var reopened = Open();
        Assert.Contains(reopened.Load<int>("coins"), new[] { 2, 3 });
        Assert.Empty(log.Lines);
        // Checked after the reopening, so staged or temporary files may outlive the kill but not
        // the next start.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.new").Concat(Directory.GetFiles(dir.Path, "*.tmp")));
    }

    public static TheoryData<string, Action<string>> NotRegular() => new()
    {
        { "a FIFO", path => { using var p = System.Diagnostics.Process.Start("mkfifo", path); p.WaitForExit(); } },
        { "a character device", path => File.CreateSymbolicLink(path, "/dev/zero") },
    };

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void OnlyARegularFileIsReadAndNeverBeyondTheLimit(string kind, Action<string> make)
    {
        // The cases need mkfifo and /dev/zero, so on other systems the test ends here without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var store = Played();
        File.Delete(store.FilePath);
        make(store.FilePath);

        // A FIFO would block and /dev/zero never ends: neither may hold start-up.
        var opening = Task.Run(() => Open());
        // The store is opened on another thread so that a blocked read fails after 20 seconds with
        // the kind of file named, where a direct call would hang the whole run.
        Assert.True(opening.Wait(TimeSpan.FromSeconds(20)), $"{kind} held the start-up");

        Assert.Equal(40, opening.Result.Load<int>("coins"));
        var line = Assert.Single(log.Lines);
        Assert.Contains(kind, line);
        Assert.Contains("using the backup", line);
    }

    [Fact]
    public void AFileBeyondTheLimitIsDamagedNotRead()
    {
        var store = Played();
        // Extends the file with zeros to one byte past the limit, the smallest size that must be
        // refused.
        using (var f = File.OpenWrite(store.FilePath)) f.SetLength(FileSaveStore.MaxFileBytes + 1);

        Assert.Equal(40, Open().Load<int>("coins"));
        Assert.Contains("longer than", Assert.Single(log.Lines));
    }
}
