using System.Text.Json;
using PinwheelTabby.Backend.Contract;

namespace PinwheelTabby.Backend.Client;

/// <summary>
/// The client's session tokens, in "BackendSession.json" beside the save file (not in it, so the save store
/// never holds a live credential), with the ticket of the last run started. One token per backend, keyed by the backend's name, so switching between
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

    private const string Sessions = "sessions";
    private const string RunPlayers = "runPlayers";
    private const string RunTokens = "runTokens";

    /// <summary>The stored token, or null when there is none or the file cannot be read.</summary>
    public string? Load()
    {
        lock (gate)
            return Entry(ReadAll(), Sessions);
    }

    public void Save(string token)
    {
        lock (gate)
        {
            var all = ReadAll();
            Map(all, Sessions)[backendKey] = token;
            WriteAll(all);
        }
    }

    /// <summary>
    /// The ticket of the last run started on this backend, kept so that a run resumed after the game was
    /// closed can still be submitted; null when none was started or the file cannot be read.
    /// </summary>
    public RunTicket? LoadRun()
    {
        lock (gate)
        {
            var all = ReadAll();
            return Entry(all, RunPlayers) is { } player && Entry(all, RunTokens) is { } token ? new RunTicket(player, token) : null;
        }
    }

    public void SaveRun(RunTicket run)
    {
        lock (gate)
        {
            var all = ReadAll();
            Map(all, RunPlayers)[backendKey] = run.PlayerId;
            Map(all, RunTokens)[backendKey] = run.RunToken;
            WriteAll(all);
        }
    }

    private string? Entry(Dictionary<string, Dictionary<string, string>> all, string section) =>
        all.TryGetValue(section, out var map) && map.TryGetValue(backendKey, out var value) && !string.IsNullOrEmpty(value)
            ? value
            : null;

    private static Dictionary<string, string> Map(Dictionary<string, Dictionary<string, string>> all, string section)
    {
        if (!all.TryGetValue(section, out var map))
            all[section] = map = new();
        return map;
    }

    private void WriteAll(Dictionary<string, Dictionary<string, string>> all)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        // The token is a credential: owner-only, and the rename keeps that mode.
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!OperatingSystem.IsWindows() && File.Exists(temp)) File.Delete(temp); // a leftover keeps its old mode
        using (var stream = new FileStream(temp, options))
        {
            JsonSerializer.Serialize(stream, all);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    private Dictionary<string, Dictionary<string, string>> ReadAll()
    {
        try
        {
            if (!File.Exists(path))
                return new();
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(stream) ?? new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A damaged file only costs the session: the game can sign in again.
            return new();
        }
    }
}
