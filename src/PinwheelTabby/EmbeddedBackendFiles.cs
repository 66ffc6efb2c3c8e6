using PinwheelTabby.Backend.Service;
using System.Globalization;
using Microsoft.Data.Sqlite;
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Platform;

namespace PinwheelTabby;

/// <summary>
/// The backend's files in the data folder: the embedded service's signing key "BackendKey.json" and
/// database "Backend.db", and the client's session "BackendSession.json". A damaged key file or database is moved aside
/// (like a damaged save) and made anew, with one line saying so; what cannot be mended stops start-up
/// with one line. The secrets are put back to owner-only.
/// </summary>
public sealed class EmbeddedBackendFiles
{
    private static readonly string[] DatabaseCompanions = ["-wal", "-shm", "-journal"];
    // SQLITE_CORRUPT and SQLITE_NOTADB: the file is not (or no longer) a database.
    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    private readonly string directory;
    private readonly ILog log;
    private readonly TimeProvider clock;

    public EmbeddedBackendFiles(string directory, ILog log, TimeProvider? clock = null)
    {
        this.directory = directory;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
    }

    private string KeyPath => Path.Combine(directory, BackendKeyFile.FileName);
    private string DatabasePath => Path.Combine(directory, InProcessBackendClient.DatabaseFileName);

    /// <summary>The signing key; a damaged key file is moved aside and a new key made.</summary>
    public string LoadSigningKey()
    {
        if (SafeFiles.NotRegular(KeyPath) is { } kind)
            MoveAside(KeyPath, $"it is {kind}", "a new key is made");
        try
        {
            return BackendKeyFile.LoadOrCreate(directory);
        }
        catch (InvalidDataException e)
        {
            MoveAside(KeyPath, Reason(e.Message, KeyPath), "a new key is made");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"cannot read the key file {KeyPath}: {e.Message}", e);
        }
        try
        {
            return BackendKeyFile.LoadOrCreate(directory);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"cannot make a new key file {KeyPath}: {e.Message}", e);
        }
    }

    /// <summary>The embedded service over the database; a damaged database is moved aside and a new one made.</summary>
    public InProcessBackendClient Open(RankTable ranks, string signingKey, PlausibilityOptions plausibility)
    {
        if (SafeFiles.NotRegular(DatabasePath) is { } kind)
            MoveAside(DatabasePath, $"it is {kind}", "a new one is made; accounts on it are gone from this device");
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return InProcessBackendClient.Open(directory, ranks, signingKey, plausibility: plausibility);
            }
            catch (SqliteException e) when (attempt == 0 && e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
            {
                SqliteConnection.ClearAllPools();
                MoveAside(DatabasePath, $"not a database ({e.Message.TrimEnd('.')})", "a new one is made; accounts on it are gone from this device");
            }
            catch (SqliteException e)
            {
                throw new StartupException($"cannot open the backend database {DatabasePath}: {e.Message}", e);
            }
            catch (InvalidOperationException e)
            {
                // A database from a newer game: not damaged, so it is not moved; this game cannot use it.
                throw new StartupException($"cannot use the backend database {DatabasePath}: {e.Message}; it is left as it is", e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StartupException($"cannot open the backend database {DatabasePath}: {e.Message}", e);
            }
        }
    }

    // The key file's own messages start with its path; the line names it once.
    // The JSON reader's position details say nothing to a player.
    private static string Reason(string message, string path)
    {
        if (message.StartsWith(path + ": ", StringComparison.Ordinal)) message = message[(path.Length + 2)..];
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd('.', ' ') + (message.EndsWith(')') ? ")" : "") : message;
    }

    /// <summary>
    /// Before either backend client reads the session: a session file that is not a regular file (a FIFO
    /// would hold start-up) is moved aside, and the key and session files are put back to owner-only.
    /// </summary>
    public void CheckSessionAndSecrets()
    {
        var session = Path.Combine(directory, SessionFile.FileName);
        if (SafeFiles.NotRegular(session) is { } kind)
            MoveAside(session, $"it is {kind}", "the account signs in again");
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        foreach (var path in new[] { KeyPath, session })
        {
            try
            {
                if (File.Exists(path) && (File.GetUnixFileMode(path) & ~ownerOnly) != 0) File.SetUnixFileMode(path, ownerOnly);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"could not make {path} owner-only ({e.Message})");
            }
        }
    }

    /// <summary>Moves a damaged file (and a database's journals) to "NAME.damaged-yyyyMMdd-HHmmss" and says so in one line.</summary>
    private void MoveAside(string path, string problem, string next)
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".damaged-" + stamp;
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            if (path == DatabasePath)
                foreach (var suffix in DatabaseCompanions)
                    if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"{path} is damaged ({problem}) and cannot be moved aside: {e.Message}", e);
        }
        log.Error($"{path} is damaged ({problem}); kept as {Path.GetFileName(target)}, {next}");
    }
}
