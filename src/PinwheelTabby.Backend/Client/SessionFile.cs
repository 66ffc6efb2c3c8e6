using System.Text.Json;

namespace PinwheelTabby.Backend.Client;

/// <summary>
/// The client's session tokens, in "BackendSession.json" beside the save file (not in it, so the save store
/// never holds a live credential). One token per backend, keyed by the backend's name, so switching between
/// the embedded service and a server does not mix their sessions. Written atomically.
/// </summary>
public sealed class SessionFile
{
    public const string FileName = "BackendSession.json";

    private readonly string path;
    private readonly string backendKey;
    private readonly object gate = new();

    public SessionFile(string directory, string backendKey)
    {
        path = Path.Combine(directory, FileName);
        this.backendKey = backendKey;
    }

    public string FilePath => path;

    /// <summary>The stored token, or null when there is none or the file cannot be read.</summary>
    public string? Load()
    {
        lock (gate)
        {
            var all = ReadAll();
            return all.TryGetValue(backendKey, out var token) && !string.IsNullOrEmpty(token) ? token : null;
        }
    }

    public void Save(string token)
    {
        lock (gate)
        {
            var all = ReadAll();
            all[backendKey] = token;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            // The token is a credential: owner-only, and the rename keeps that mode.
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if (!OperatingSystem.IsWindows() && File.Exists(temp)) File.Delete(temp); // a leftover keeps its old mode
            using (var stream = new FileStream(temp, options))
            {
                JsonSerializer.Serialize(stream, new Dictionary<string, Dictionary<string, string>> { ["sessions"] = all });
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
    }

    private Dictionary<string, string> ReadAll()
    {
        try
        {
            if (!File.Exists(path))
                return new();
            using var stream = File.OpenRead(path);
            var doc = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(stream);
            return doc is not null && doc.TryGetValue("sessions", out var map) ? map : new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A damaged file only costs the session: the game can sign in again.
            return new();
        }
    }
}
