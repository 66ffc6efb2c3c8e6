using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Platform;

namespace PinwheelTabby.Engine.Save;

/// <summary>
/// AES-GCM under a random 32-byte key kept in a file only the user can read (mode 0600 on Unix;
/// on Windows the per-user data directory is private already), with a backup beside it. The key is made
/// on the first seal.
/// Sealed form: version byte, 12-byte nonce, 16-byte tag, ciphertext.
/// </summary>
public sealed class KeyFileSecretProtector : ISecretProtector
{
    private const byte Version = 1;
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>One key per data directory, shared by every store in it.</summary>
    public const string DefaultFileName = "secret.key";

    private readonly ILog? log;
    private readonly TimeProvider clock;
    private byte[]? key;
    // The backup's key when it differs from the key file's: one of the two files is damaged.
    private byte[]? spare;

    /// <param name="directory">The data directory the key file lives in (next to the save).</param>
    /// <param name="log">Where problems with the key file are reported.</param>
    public KeyFileSecretProtector(string directory, ILog? log = null, string fileName = DefaultFileName, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        KeyFilePath = Path.Combine(Path.GetFullPath(directory), fileName);
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
    }

    public string KeyFilePath { get; }

    public string BackupPath => KeyFilePath + ".bak";

    public byte[] Protect(ReadOnlySpan<byte> plaintext, ReadOnlySpan<byte> context)
    {
        var k = ReadKey() ?? CreateKey();
        var output = new byte[1 + NonceSize + TagSize + plaintext.Length];
        output[0] = Version;
        var nonce = output.AsSpan(1, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(k, TagSize);
        aes.Encrypt(nonce, plaintext, output.AsSpan(1 + NonceSize + TagSize), output.AsSpan(1 + NonceSize, TagSize), context);
        return output;
    }

    public bool TryUnprotect(ReadOnlySpan<byte> sealedData, ReadOnlySpan<byte> context, [NotNullWhen(true)] out byte[]? plaintext)
    {
        plaintext = null;
        if (sealedData.Length < 1 + NonceSize + TagSize || sealedData[0] != Version) return false;
        byte[]? k;
        try
        {
            k = ReadKey();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Error($"could not read the key file {KeyFilePath} ({ex.Message})");
            return false;
        }
        if (k is null) return false;
        if (Open(k, sealedData, context, out plaintext)) return true;
        if (spare is not { } other || !Open(other, sealedData, context, out plaintext)) return false;
        // The backup's key opens what the key file's does not: the key file is the damaged one.
        var aside = KeyFilePath + ".damaged-" + clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Copy(KeyFilePath, aside, overwrite: true);
            WriteKeyFile(KeyFilePath, other, FileMode.Create);
            log?.Error($"key file {KeyFilePath} is damaged (its key opens nothing saved); kept as {Path.GetFileName(aside)} and restored from its backup");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Error($"key file {KeyFilePath} is damaged and could not be restored from its backup ({ex.Message})");
        }
        key = other;
        spare = null;
        return true;
    }

    private static bool Open(byte[] k, ReadOnlySpan<byte> sealedData, ReadOnlySpan<byte> context, [NotNullWhen(true)] out byte[]? plaintext)
    {
        plaintext = null;
        var output = new byte[sealedData.Length - 1 - NonceSize - TagSize];
        try
        {
            using var aes = new AesGcm(k, TagSize);
            aes.Decrypt(sealedData.Slice(1, NonceSize), sealedData[(1 + NonceSize + TagSize)..],
                sealedData.Slice(1 + NonceSize, TagSize), output, context);
        }
        catch (CryptographicException)
        {
            return false;
        }
        plaintext = output;
        return true;
    }

    /// <summary>
    /// The key from its file, or null when there is none yet. The key has a backup ("NAME.bak"), because
    /// losing it loses every value sealed with it: a missing or damaged key file is restored from the backup,
    /// a missing backup is made again from the key file. A key file of the wrong size is moved aside.
    /// </summary>
    private byte[]? ReadKey()
    {
        if (key != null) return key;
        var main = ReadKeyFile(KeyFilePath, out var mainDamage);
        var backup = ReadKeyFile(BackupPath, out var backupDamage);
        if (main != null)
        {
            if (backup == null) WriteKeyFile(BackupPath, main, FileMode.Create);
            else if (!backup.AsSpan().SequenceEqual(main)) spare = backup; // one of them is damaged: TryUnprotect finds out which
            if (backupDamage != null) log?.Warn($"key file backup {BackupPath} was damaged ({backupDamage}); made again from the key file");
            TightenMode(KeyFilePath);
            return key = main;
        }
        if (backup == null)
        {
            if (mainDamage != null || backupDamage != null)
                log?.Error($"key file {KeyFilePath} is {mainDamage ?? "missing"} and its backup is {backupDamage ?? "missing"}; " +
                           "values sealed with it cannot be read");
            return null;
        }
        WriteKeyFile(KeyFilePath, backup, FileMode.Create);
        log?.Error($"key file {KeyFilePath} is {mainDamage ?? "missing"}; restored it from its backup {Path.GetFileName(BackupPath)}");
        return key = backup;
    }

    /// <summary>The 32 bytes of a key file; null when it is missing, or damaged (then moved aside and <paramref name="damage"/> says how).</summary>
    private byte[]? ReadKeyFile(string path, out string? damage)
    {
        damage = null;
        bool isDirectory = Directory.Exists(path);
        if (!File.Exists(path) && !isDirectory) return null;
        byte[] bytes;
        string problem;
        try
        {
            if (isDirectory) throw new InvalidDataException("not a regular file (a directory)");
            bytes = SafeFiles.ReadRegularFile(path, KeySize);
            if (bytes.Length == KeySize) return bytes;
            problem = $"{bytes.Length} bytes, not {KeySize}";
        }
        catch (InvalidDataException ex)
        {
            problem = ex.Message;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        var aside = path + ".damaged-" + clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        if (isDirectory) Directory.Move(path, aside);
        else File.Move(path, aside, overwrite: true);
        damage = $"damaged ({problem}), kept as {Path.GetFileName(aside)}";
        return null;
    }

    private byte[] CreateKey()
    {
        var bytes = RandomNumberGenerator.GetBytes(KeySize);
        try
        {
            var directory = Path.GetDirectoryName(KeyFilePath);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            WriteKeyFile(KeyFilePath, bytes, FileMode.CreateNew);
        }
        catch (IOException) when (File.Exists(KeyFilePath))
        {
            // Another instance made it first: use theirs.
            return ReadKey() ?? throw new IOException($"key file {KeyFilePath} appeared but cannot be used");
        }
        WriteKeyFile(BackupPath, bytes, FileMode.Create);
        return key = bytes;
    }

    private static void WriteKeyFile(string path, byte[] bytes, FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using var stream = new FileStream(path, options);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    // A key others can read protects nothing; put it back to owner-only.
    private void TightenMode(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~OwnerOnly) == 0) return;
        File.SetUnixFileMode(path, OwnerOnly);
        log?.Warn($"key file {path} was readable by others; set it to owner-only");
    }
}
