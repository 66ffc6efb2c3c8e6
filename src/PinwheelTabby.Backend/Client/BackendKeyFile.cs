using System.Security.Cryptography;
using System.Text.Json;
using PinwheelTabby.Backend.Contract;

namespace PinwheelTabby.Backend.Client;

/// <summary>
/// The signing key of a game that runs its backend inside itself and has no key setting: a random
/// 14-character key in "BackendKey.json" in the data directory, made on first start. Both the game's
/// signatures and the embedded service read it, so they agree without a shipped secret.
/// </summary>
public static class BackendKeyFile
{
    public const string FileName = "BackendKey.json";
    private const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZabcdefghjkmnpqrstuvwxyz23456789";

    public static string LoadOrCreate(string directory)
    {
        var path = Path.Combine(directory, FileName);
        if (File.Exists(path))
            return Read(path);
        Directory.CreateDirectory(directory);
        var key = RandomNumberGenerator.GetString(Alphabet, CheckSignature.KeyLength);
        var temp = path + ".tmp";
        // The signing key is a secret: owner-only, and the rename keeps that mode.
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if (File.Exists(temp)) File.Delete(temp); // a leftover keeps its old mode
        }
        using (var stream = new FileStream(temp, options))
            JsonSerializer.Serialize(stream, new Dictionary<string, string> { ["signingKey"] = key });
        try
        {
            // Another process may have made it first; then its key wins.
            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temp);
            return Read(path);
        }
        return key;
    }

    private static string Read(string path)
    {
        Dictionary<string, string>? doc;
        try
        {
            doc = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: not a key file ({e.Message})", e);
        }
        if (doc is null || !doc.TryGetValue("signingKey", out var key))
            throw new InvalidDataException($"{path}: no \"signingKey\"");
        if (key.Length != CheckSignature.KeyLength)
            throw new InvalidDataException(
                $"{path}: the signing key must be {CheckSignature.KeyLength} characters, not {key.Length}");
        return key;
    }
}
