using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Engine.Save;

/// <summary>
/// AES-GCM under a random 32-byte key kept in a file only the user can read (mode 0600 on Unix;
/// on Windows the per-user data directory is private already). The key is made on the first seal.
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

    /// <summary>The key from its file, or null when there is none yet. A key file of the wrong size is moved aside.</summary>
    private byte[]? ReadKey()
    {
        if (key != null) return key;
        if (!File.Exists(KeyFilePath)) return null;
        var bytes = File.ReadAllBytes(KeyFilePath);
        if (bytes.Length != KeySize)
        {
            var aside = KeyFilePath + ".damaged-" + clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            File.Move(KeyFilePath, aside, overwrite: true);
            log?.Error($"key file {KeyFilePath} is damaged ({bytes.Length} bytes, not {KeySize}); kept as {Path.GetFileName(aside)}, " +
                      "values sealed with it cannot be read");
            return null;
        }
        TightenMode();
        return key = bytes;
    }

    private byte[] CreateKey()
    {
        var bytes = RandomNumberGenerator.GetBytes(KeySize);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        try
        {
            var directory = Path.GetDirectoryName(KeyFilePath);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            using var stream = new FileStream(KeyFilePath, options);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch (IOException) when (File.Exists(KeyFilePath))
        {
            // Another instance made it first: use theirs.
            return ReadKey() ?? throw new IOException($"key file {KeyFilePath} appeared but cannot be used");
        }
        return key = bytes;
    }

    // A key others can read protects nothing; put it back to owner-only.
    private void TightenMode()
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(KeyFilePath);
        if ((mode & ~OwnerOnly) == 0) return;
        File.SetUnixFileMode(KeyFilePath, OwnerOnly);
        log?.Warn($"key file {KeyFilePath} was readable by others; set it to owner-only");
    }
}
