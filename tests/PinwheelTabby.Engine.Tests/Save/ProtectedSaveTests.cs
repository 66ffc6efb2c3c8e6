/*
 * Checks that the save store seals the password entry on disk, and what it does when the key file
 * or the sealed text is damaged, lost or cannot be made. A test saves through one store, inspects
 * or damages the files in its temporary directory, then opens a second store there to see what a
 * new start would load. The directory and log are fields of the test instance, which xUnit creates
 * anew for each case, so counted log lines come from that case alone.
 */
using System.Security.Cryptography;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Engine.Tests.Save;

public sealed class ProtectedSaveTests : IDisposable
{
    private const string Secret = "Kq7mZp3XwT9d";
    private static readonly string[] Protected = ["password"];
    private readonly TempDir dir = new();
    private readonly MemoryLog log = new();

    public void Dispose()
    {
        // Runs after each case, so a log message that quotes the password fails the test that
        // caused it, whatever else that test checks.
        Assert.DoesNotContain(log.Lines, l => l.Contains(Secret));
        dir.Dispose();
    }

    /// <summary>
    /// Builds a new store over the same directory and log each time, so a second call sees only
    /// what the first store put on disk.
    /// </summary>
    private FileSaveStore Open() => Stores.Open(dir, log, protectedKeys: Protected);

    [Fact]
    public void ThePasswordIsSealedInTheFileAndReadsBack()
    {
        var store = Open();
        store.Save("password", Secret);
        store.Save("userId", "AB12CD34");

        var bytes = File.ReadAllBytes(store.FilePath);
        Assert.DoesNotContain(Secret, Stores.SaveText(dir));
        // SaveText decodes the file as UTF-8 and would miss a UTF-16 copy of the password, so the
        // raw bytes are searched for that form too.
        Assert.Equal(-1, bytes.AsSpan().IndexOf(System.Text.Encoding.Unicode.GetBytes(Secret)));
        Assert.Contains("AB12CD34", Stores.SaveText(dir)); // only protected keys are sealed
        Assert.Equal(Secret, Open().Load<string>("password"));

        var keyFile = dir.File(KeyFileSecretProtector.DefaultFileName);
        Assert.Equal(32, new FileInfo(keyFile).Length);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
    }

    [Fact]
    public void APlainPasswordIsStillReadAndSealedByTheNextWrite()
    {
        File.WriteAllText(dir.File(Stores.FileName), Stores.FileWith($"\"password\": {{ \"type\": \"string\", \"value\": \"{Secret}\" }}"));

        var store = Open();
        Assert.Equal(Secret, store.Load<string>("password"));
        // Saving an unrelated key is enough: the write covers the whole file, so the password that
        // was read as plain text goes out sealed.
        store.Save("coins", 1);

        Assert.DoesNotContain(Secret, Stores.SaveText(dir));
        Assert.Equal(Secret, Open().Load<string>("password"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each action receives the path of the save file first and of the key file second, and runs
    /// after the store has written both.
    /// </summary>
    public static TheoryData<string, Action<string, string>> Tampering() => new()
    {
        { "another key file", (save, key) => File.WriteAllBytes(key, RandomNumberGenerator.GetBytes(32)) },
        { "a flipped byte", (save, key) => File.WriteAllText(save, FlipInSealed(File.ReadAllText(save))) },
        { "the key file lost", (save, key) => File.Delete(key) },
        { "a short key file", (save, key) => File.WriteAllBytes(key, new byte[5]) },
        { "a directory in the key file's place", (save, key) => { File.Delete(key); Directory.CreateDirectory(key); } },
    };

    private static string FlipInSealed(string text)
    {
        // The marker is 11 characters long, so adding 20 lands on the tenth character of the
        // sealed value. Swapping one letter for another keeps the JSON readable, and only the
        // unsealing can notice.
        var at = text.IndexOf("\"sealed\": \"", StringComparison.Ordinal) + 20;
        var c = text[at] == 'A' ? 'B' : 'A';
        return text[..at] + c + text[(at + 1)..];
    }

    [Theory]
    [MemberData(nameof(Tampering))]
    public void ADamagedKeyOrSealedValueIsRecoveredFromTheBackups(string kind, Action<string, string> tamper)
    {
        var store = Open();
        store.Save("password", Secret);
        // The second save moves the first file to the backup, which then holds the password but no
        // coins. Reading 7 later shows that the intact entry still comes from the main file.
        store.Save("coins", 7);
        tamper(store.FilePath, dir.File(KeyFileSecretProtector.DefaultFileName));

        var reopened = Open();

        Assert.Equal(Secret, reopened.Load<string>("password"));
        Assert.Equal(7, reopened.Load<int>("coins"));
        Assert.Single(log.Lines); // the damage is reported, once
        // Repaired on the disk too: the next start is quiet.
        var quiet = new MemoryLog();
        Assert.Equal(Secret, Stores.Open(dir, quiet, protectedKeys: Protected).Load<string>("password"));
        Assert.Empty(quiet.Lines);
    }

    [Fact]
    public void WithBothKeyFilesLostThePasswordIsDroppedAndTheRestKept()
    {
        var store = Open();
        store.Save("password", Secret);
        store.Save("coins", 7);
        File.Delete(dir.File(KeyFileSecretProtector.DefaultFileName));
        // With the key's backup gone as well, neither the file nor its backup has a password that
        // can be unsealed.
        File.Delete(dir.File(KeyFileSecretProtector.DefaultFileName + ".bak"));

        var reopened = Open();

        Assert.False(reopened.HasKey("password"));
        Assert.Equal(7, reopened.Load<int>("coins"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("\"password\"", line);
        Assert.Contains("dropped", line);
        // A new password can be saved and read again afterwards.
        reopened.Save("password", "NewPass12345");
        Assert.Equal("NewPass12345", Open().Load<string>("password"));
    }

    /// <summary>
    /// Throws on sealing and reports failure on unsealing, which stands for a machine whose key
    /// store cannot be used.
    /// </summary>
    private sealed class BrokenProtector : ISecretProtector
    {
        public byte[] Protect(ReadOnlySpan<byte> plaintext, ReadOnlySpan<byte> context) => throw new CryptographicException("no key store");

        public bool TryUnprotect(ReadOnlySpan<byte> sealedData, ReadOnlySpan<byte> context, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out byte[]? plaintext)
        {
            plaintext = null;
            return false;
        }
    }

    [Fact]
    public void WhenSealingFailsThePasswordStaysOutOfTheFile()
    {
        var store = Stores.Open(dir, log, protectedKeys: Protected, protector: new BrokenProtector());
        store.Save("password", Secret);

        Assert.DoesNotContain(Secret, Stores.SaveText(dir));
        // The value stays readable from this store's memory although it was kept off the disk, and
        // IsDurable tells the caller about the difference.
        Assert.Equal(Secret, store.Load<string>("password"));
        Assert.False(store.IsDurable);
        Assert.Contains(log.Lines, l => l.Contains("\"password\"") && l.Contains("no key store"));
    }
}
