using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Engine.Save;

/// <summary>
/// The save store over one JSON file. Call it from the main loop only.
/// <para>
/// Every write (a Save, or a batch's Commit) rewrites the whole file: it goes to "NAME.tmp" in the same
/// directory, is flushed to the disk, and is renamed over the file; the version it replaces becomes
/// "NAME.bak" without a moment when there is no backup, and the directory is flushed after the rename.
/// A write that fails is logged, the file keeps its previous contents, and the values stay in memory to be
/// written by the next successful write.
/// </para>
/// <para>
/// Each entry carries a check value over its key, type and value, and the file one over all of them, so a
/// flipped byte anywhere (a key name too) is seen. Files from before the check values are still read.
/// Reading is careful never to lose the player's data:
/// a file that cannot be parsed as a whole (not JSON, not UTF-8, cut short, not our format, not a regular
/// file) is moved aside as "NAME.damaged-yyyyMMdd-HHmmss" and the store starts from the backup (then writes
/// it back as the file), or from nothing when the backup is bad or missing.
/// A file that parses but has entries that are damaged or cannot be read (a sealed value that no longer
/// opens) keeps every good entry and takes the others from the backup; only what the backup cannot give
/// either is dropped. A copy of the file as it was is kept aside. Either case is reported in one log line.
/// Keys the game does not know are kept and reported.
/// </para>
/// <para>
/// Entries under the protected keys are sealed with <see cref="ISecretProtector"/> (by default
/// AES-GCM under the key file "secret.key" next to the save); a plain entry under such a key is still read,
/// and is sealed on the next write. Values are never logged.
/// </para>
/// </summary>
public sealed class FileSaveStore : ISaveStore
{
    private const string Format = "PinwheelTabby.Save";
    private const int FormatVersion = 1;
    // Far above any real save; a bigger file is garbage and is not read into memory.
    internal const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly SaveEntries entries;
    private readonly ILog log;
    private readonly SaveFileSystem files;
    private readonly TimeProvider clock;
    private readonly ISecretProtector? protector;
    private readonly HashSet<string> protectedKeys;
    private readonly HashSet<string>? knownKeys;
    // The sealed text of a protected entry, reused while the entry is unchanged.
    private readonly Dictionary<string, (SaveEntry Entry, string Sealed)> sealedCache = new(StringComparer.Ordinal);
    // Set when the file exists but could not be read or moved: writing would destroy what we could not read.
    private string? writeBlocked;

    /// <param name="knownKeys">The keys the game uses; others found in the file are reported (and kept).</param>
    public FileSaveStore(string directory, string fileName, ILog log, ISecretProtector? protector = null,
        IEnumerable<string>? protectedKeys = null, IEnumerable<string>? knownKeys = null)
        : this(directory, fileName, log, protector, protectedKeys, new SaveFileSystem(), TimeProvider.System, knownKeys)
    {
    }

    internal FileSaveStore(string directory, string fileName, ILog log, ISecretProtector? protector,
        IEnumerable<string>? protectedKeys, SaveFileSystem files, TimeProvider clock, IEnumerable<string>? knownKeys = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        CheckFileName(fileName);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.files = files;
        this.clock = clock;
        DirectoryPath = Path.GetFullPath(directory);
        FileName = fileName;
        FilePath = Path.Combine(DirectoryPath, fileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        this.protectedKeys = new HashSet<string>(protectedKeys ?? [], StringComparer.Ordinal);
        this.knownKeys = knownKeys is null ? null : new HashSet<string>(knownKeys, StringComparer.Ordinal);
        this.protector = protector ?? (this.protectedKeys.Count > 0
            ? new KeyFileSecretProtector(DirectoryPath, log, KeyFileSecretProtector.DefaultFileName, clock)
            : null);
        entries = new SaveEntries(log, $"save file {FilePath}");
        Open();
    }

    public string DirectoryPath { get; }
    public string FileName { get; }
    public string FilePath { get; }
    public string BackupPath { get; }
    internal string TempPath { get; }

    /// <summary>True while every value in memory is also in the file (false after a failed write).</summary>
    public bool IsDurable { get; private set; } = true;

    public void Save<T>(string key, T value)
    {
        entries.Set(key, entries.Encode(key, value));
        Persist();
    }

    public T Load<T>(string key, T fallback = default!) => entries.Load(key, fallback);

    public bool HasKey(string key) => entries.Has(key);

    public bool FileExists(string fileName)
    {
        CheckFileName(fileName);
        return files.FileExists(Path.Combine(DirectoryPath, fileName));
    }

    public ISaveBatch BeginBatch() => entries.BeginBatch(staged =>
    {
        // Memory takes the whole batch; the file takes all of it or (on a failed write) none of it.
        foreach (var (key, entry) in staged) entries.Set(key, entry);
        Persist();
    });

    private static void CheckFileName(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (Path.GetFileName(fileName) != fileName || fileName is "." or "..")
            throw new ArgumentException($"\"{fileName}\" is not a plain file name", nameof(fileName));
    }

    // ---------------------------------------------------------------- opening

    private abstract record ReadResult;
    private sealed record Missing : ReadResult;
    private sealed record Unreadable(string Reason) : ReadResult;
    private sealed record Damaged(string Problem) : ReadResult;

    /// <summary>A file that parsed; <see cref="Problems"/> names the entries (or the whole-file check) that failed.</summary>
    private sealed record Parsed(List<KeyValuePair<string, SaveEntry>> Entries, List<(string Key, string Sealed, SaveEntry Entry)> Sealed,
        List<string> Problems) : ReadResult
    {
        /// <summary>The keys of the entries that could not be read.</summary>
        public List<string> BadKeys { get; } = new();

        public bool Holds(string key) => Entries.Exists(e => e.Key == key);
    }

    private void Open()
    {
        RemoveStale(TempPath);
        RemoveStale(BackupPath + ".new");
        string line;
        switch (Read(FilePath))
        {
            case Missing:
                if (!files.FileExists(BackupPath)) return; // a new player
                line = $"save file {FilePath} is missing";
                break;
            case Parsed parsed:
                Apply(parsed);
                if (parsed.Problems.Count > 0) RepairFromBackup(parsed);
                ReportUnknownKeys();
                return;
            case Unreadable unreadable:
                writeBlocked = $"it could not be read at start-up ({unreadable.Reason}) and is left as it is";
                line = $"could not read save file {FilePath} ({unreadable.Reason}); it is left as it is and not written over";
                break;
            case Damaged damaged:
                var aside = MoveAside(FilePath, out var moveError);
                if (aside == null)
                {
                    writeBlocked = $"it is damaged and could not be moved aside ({moveError})";
                    line = $"save file {FilePath} is damaged ({damaged.Problem}); could not move it aside ({moveError}), so it is not written over";
                }
                else
                {
                    line = $"save file {FilePath} is damaged ({damaged.Problem}); kept as {aside}";
                }
                break;
            default:
                throw new InvalidOperationException();
        }

        var restore = false;
        var backupName = Path.GetFileName(BackupPath);
        switch (Read(BackupPath))
        {
            case Parsed backup:
                Apply(backup);
                line += $", using the backup {backupName}";
                if (backup.Problems.Count > 0)
                    line += $" without its unreadable entries ({string.Join("; ", backup.Problems)})";
                restore = true;
                break;
            case Missing:
                line += ", no backup; starting with an empty save";
                break;
            case Unreadable unreadable:
                line += $", the backup {backupName} cannot be read either ({unreadable.Reason}); starting with an empty save";
                break;
            case Damaged damaged:
                var aside = MoveAside(BackupPath, out var moveError);
                line += $", the backup {backupName} is damaged too ({damaged.Problem})" +
                        (aside != null ? $", kept as {aside}" : $", could not move it aside ({moveError})") +
                        "; starting with an empty save";
                break;
        }
        log.Error(line);
        ReportUnknownKeys();

        // Put the rescued values back under the file's own name at once, so the game sees a returning player.
        // The backup stays as it is: it is the good copy, the file was not.
        if (restore && writeBlocked == null) Persist(keepBackup: true);
    }

    /// <summary>
    /// The file parsed but some entries did not: every key the backup holds and the file does not (a damaged
    /// entry, a damaged key name, a sealed value that no longer opens) comes from the backup. Nothing is ever
    /// deleted from a save, so a key missing from the newer file is never meant to be gone.
    /// </summary>
    private void RepairFromBackup(Parsed parsed)
    {
        var kept = CopyAside(FilePath, out var copyError);
        var taken = new List<string>();
        string backupState;
        switch (Read(BackupPath))
        {
            case Parsed backup:
                foreach (var (key, entry) in backup.Entries)
                {
                    if (parsed.Holds(key)) continue;
                    entries.Set(key, entry);
                    taken.Add(key);
                }
                foreach (var (key, sealedText, entry) in backup.Sealed)
                    if (taken.Contains(key)) sealedCache[key] = (entry, sealedText);
                backupState = "";
                break;
            case Missing:
                backupState = " (there is no backup)";
                break;
            case Unreadable unreadable:
                backupState = $" (the backup cannot be read: {unreadable.Reason})";
                break;
            case Damaged damaged:
                backupState = $" (the backup is damaged: {damaged.Problem})";
                break;
            default:
                throw new InvalidOperationException();
        }
        var line = $"save file {FilePath} has damaged entries ({string.Join("; ", parsed.Problems)})";
        if (taken.Count > 0) line += $"; took {Quoted(taken)} from the backup {Path.GetFileName(BackupPath)}";
        if (backupState.Length > 0 || taken.Count == 0) line += $"; the backup gave nothing back{backupState}";
        var dropped = parsed.BadKeys.Where(k => !entries.TryGet(k, out _)).Distinct().ToList();
        if (dropped.Count > 0) line += $"; dropped {Quoted(dropped)}";
        line += kept != null ? $"; the file as it was is kept as {kept}" : $"; could not keep a copy of it ({copyError})";
        log.Warn(line);
        // Write the repaired file at once, over the damaged one only: the backup is the good copy.
        if (taken.Count > 0) Persist(keepBackup: true);
    }

    private void ReportUnknownKeys()
    {
        if (knownKeys is null) return;
        var unknown = entries.All.Select(e => e.Key).Where(k => !knownKeys.Contains(k)).ToList();
        if (unknown.Count > 0)
            log.Warn($"save file {FilePath} holds keys this game does not know ({Quoted(unknown)}); they are kept as they are");
    }

    private static string Quoted(IEnumerable<string> keys) => string.Join(", ", keys.Select(k => $"\"{k}\""));

    private void Apply(Parsed parsed)
    {
        entries.Clear();
        sealedCache.Clear();
        foreach (var (key, entry) in parsed.Entries) entries.Set(key, entry);
        foreach (var (key, sealedText, entry) in parsed.Sealed) sealedCache[key] = (entry, sealedText);
    }

    private void RemoveStale(string path)
    {
        // A leftover temporary file is a write that never finished; the real file was never touched.
        try
        {
            if (files.FileExists(path)) files.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"could not remove the unfinished save {path} ({ex.Message})");
        }
    }

    private ReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!files.FileExists(path)) return new Missing();
            bytes = files.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return new Missing();
        }
        catch (InvalidDataException ex)
        {
            // Not a regular file, or far larger than any save.
            return new Damaged(ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new Unreadable(ex.Message);
        }
        return Parse(bytes);
    }

    private ReadResult Parse(byte[] bytes)
    {
        if (bytes.Length == 0) return new Damaged("empty file");
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.AsSpan().StartsWith("\uFEFF"u8)) json = json[3..]; // a byte-order mark from a text editor

        var scratch = new char[json.Length];
        if (Utf8.ToUtf16(json.Span, scratch, out var validBytes, out _, replaceInvalidSequences: false) != System.Buffers.OperationStatus.Done)
            return new Damaged($"not UTF-8 text at byte {validBytes + (bytes.Length - json.Length)}");

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            return new Damaged(DescribeJsonError(json.Span, ex));
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return new Damaged("not a save: the top level is not an object");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                return new Damaged($"not a save of this game: no \"format\": \"{Format}\"");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
                return new Damaged("no version number");
            if (v != FormatVersion)
                return new Damaged($"version {v}, this game reads version {FormatVersion}");
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
                return new Damaged("no \"entries\" object");
            // Files written before the check values have none; they are read as they are.
            string? fileCheck = null;
            if (root.TryGetProperty("check", out var checkElement))
            {
                if (checkElement.ValueKind != JsonValueKind.String) return new Damaged("the check value is not text");
                fileCheck = checkElement.GetString();
            }

            var result = new Parsed(new(), new(), new());
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var entryChecks = new StringBuilder();
            foreach (var property in list.EnumerateObject())
            {
                var key = property.Name;
                if (!seen.Add(key))
                {
                    // Hand edits copy lines; like most JSON readers, the last one wins.
                    result.Entries.RemoveAll(e => e.Key == key);
                    result.Sealed.RemoveAll(e => e.Key == key);
                    result.Problems.Add($"\"{key}\" appears twice, the last one is kept");
                }
                if (property.Value.ValueKind == JsonValueKind.Object && property.Value.TryGetProperty("check", out var ec) && ec.ValueKind == JsonValueKind.String)
                    entryChecks.Append(ec.GetString()).Append('\n');
                if (ReadEntry(key, property.Value, fileCheck != null, out var entry, out var sealedText, out var problem))
                {
                    result.Entries.Add(new(key, entry));
                    if (sealedText != null) result.Sealed.Add((key, sealedText, entry));
                }
                else
                {
                    result.Problems.Add($"\"{key}\" {problem}");
                    result.BadKeys.Add(key);
                }
            }
            if (fileCheck != null && fileCheck != FileCheck(entryChecks.ToString()))
                result.Problems.Add("the file's check value does not match its entries");
            return result;
        }
    }

    private bool ReadEntry(string key, JsonElement e, bool checkedFile, out SaveEntry entry, out string? sealedText, out string problem)
    {
        entry = null!;
        sealedText = null;
        problem = "";
        if (key.Length == 0) { problem = "is an empty key"; return false; }
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
        {
            problem = "has no type";
            return false;
        }
        var tag = typeElement.GetString()!;
        var isSealed = e.TryGetProperty("sealed", out var sealedElement);
        if (!isSealed && !e.TryGetProperty("value", out _))
        {
            problem = "has no value";
            return false;
        }
        if (checkedFile)
        {
            // Checked before anything else is believed: a flipped byte in the key name fails here too.
            if (!e.TryGetProperty("check", out var check) || check.ValueKind != JsonValueKind.String)
            {
                problem = "has no check value";
                return false;
            }
            var expected = !isSealed ? EntryCheck(key, tag, null, e.GetProperty("value"))
                : sealedElement.ValueKind == JsonValueKind.String ? EntryCheck(key, tag, sealedElement.GetString(), default)
                : null;
            if (check.GetString() != expected)
            {
                problem = "does not match its check value";
                return false;
            }
        }
        JsonElement value;
        if (isSealed)
        {
            if (!TryUnseal(key, tag, sealedElement, out value, out problem)) return false;
            sealedText = sealedElement.GetString();
        }
        else
        {
            value = e.GetProperty("value");
        }
        if (!SaveCodec.IsKnownTag(tag))
        {
            problem = $"has unknown type \"{tag}\"";
            return false;
        }
        if (SaveCodec.Check(tag, value) is { } bad)
        {
            problem = $"({tag}) {bad}";
            return false;
        }
        entry = new SaveEntry(tag, value.Clone());
        return true;
    }

    /// <summary>
    /// The check value of one entry: the first 96 bits of SHA-256 over its key, type and stored value (the
    /// sealed text of a sealed one), in compact JSON. It finds damage, not forgery: the file is the player's.
    /// </summary>
    private static string EntryCheck(string key, string tag, string? sealedText, JsonElement value)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, SaveCodec.WriterOptions))
        {
            writer.WriteStartArray();
            writer.WriteStringValue(key);
            writer.WriteStringValue(tag);
            writer.WriteStringValue(sealedText != null ? "sealed" : "value");
            if (sealedText != null) writer.WriteStringValue(sealedText);
            else value.WriteTo(writer);
            writer.WriteEndArray();
        }
        return Convert.ToBase64String(SHA256.HashData(buffer.WrittenSpan)[..12]);
    }

    private static string FileCheck(string entryChecks) => Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(entryChecks)));

    private bool TryUnseal(string key, string tag, JsonElement sealedElement, out JsonElement value, out string problem)
    {
        value = default;
        problem = "is sealed but cannot be opened";
        if (protector == null) { problem = "is sealed and this store has no key"; return false; }
        if (sealedElement.ValueKind != JsonValueKind.String || !sealedElement.TryGetBytesFromBase64(out var data)) return false;
        byte[]? plain = null;
        try
        {
            if (!protector.TryUnprotect(data, Context(key, tag), out plain)) return false;
            using var doc = JsonDocument.Parse(plain);
            value = doc.RootElement.Clone();
            return true;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or CryptographicException)
        {
            return false;
        }
        finally
        {
            if (plain != null) CryptographicOperations.ZeroMemory(plain);
        }
    }

    // Binds a sealed value to its key and type, so sealed entries cannot be swapped by hand.
    private static byte[] Context(string key, string tag) => Encoding.UTF8.GetBytes($"{Format}\n{key}\n{tag}");

    private static string DescribeJsonError(ReadOnlySpan<byte> json, JsonException ex)
    {
        var reason = ex.Message;
        var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = reason.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) reason = reason[..cut];
        reason = reason.TrimEnd('.', ' ');
        if (ex.LineNumber is not { } line || ex.BytePositionInLine is not { } column) return $"not valid JSON: {reason}";
        // The reader counts lines and columns; a byte offset is easier to find in a hex view.
        long offset = 0;
        for (long l = 0; l < line && offset < json.Length; l++)
        {
            var next = json[(int)offset..].IndexOf((byte)'\n');
            if (next < 0) break;
            offset += next + 1;
        }
        offset += column;
        // An error at the very end is a file cut short, the common case after a crash mid-write.
        if (offset >= json.TrimEnd(" \t\r\n"u8).Length) return $"unexpected end of data at byte {offset}";
        return $"not valid JSON at byte {offset}: {reason}";
    }

    private string? MoveAside(string path, out string? error) => PutAside(path, copy: false, out error);

    private string? CopyAside(string path, out string? error) => PutAside(path, copy: true, out error);

    private string? PutAside(string path, bool copy, out string? error)
    {
        error = null;
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = Path.GetFileName(path) + ".damaged-" + stamp;
        try
        {
            for (var n = 1; ; n++)
            {
                var name = n == 1 ? baseName : $"{baseName}-{n}";
                var target = Path.Combine(DirectoryPath, name);
                if (files.FileExists(target)) continue;
                if (copy) files.Copy(path, target);
                else files.Move(path, target);
                return name;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
    }

    // ---------------------------------------------------------------- writing

    /// <param name="keepBackup">Leave the backup as it is (the file being replaced is damaged, not worth keeping).</param>
    private void Persist(bool keepBackup = false)
    {
        if (writeBlocked != null)
        {
            IsDurable = false;
            log.Error($"not writing save file {FilePath}: {writeBlocked}; the new values stay in memory");
            return;
        }
        var bytes = Serialize(out var unsealed);
        try
        {
            files.CreateDirectory(DirectoryPath);
            files.WriteDurably(TempPath, bytes);
            files.Publish(TempPath, FilePath, BackupPath, keepBackup);
            IsDurable = unsealed.Count == 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            IsDurable = false;
            RemoveTempQuietly();
            log.Error($"could not write save file {FilePath} ({ex.Message}); it keeps its previous contents and the new values stay in memory");
        }
    }

    private void RemoveTempQuietly()
    {
        try
        {
            if (files.FileExists(TempPath)) files.Delete(TempPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next open removes it.
        }
    }

    private byte[] Serialize(out List<string> unsealed)
    {
        unsealed = new List<string>();
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var writer = new Utf8JsonWriter(buffer, SaveCodec.WriterOptions with { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("format", Format);
            writer.WriteNumber("version", FormatVersion);
            var entryChecks = new StringBuilder();
            writer.WriteStartObject("entries");
            foreach (var (key, entry) in entries.All)
            {
                string? sealedText = null;
                if (protectedKeys.Contains(key))
                {
                    sealedText = Seal(key, entry, out var failure);
                    if (sealedText == null)
                    {
                        // Never fall back to plain text for a protected value.
                        unsealed.Add(key);
                        log.Error($"could not seal \"{key}\" for save file {FilePath} ({failure}); it is left out of the file and stays in memory");
                        continue;
                    }
                }
                string check;
                writer.WriteStartObject(key);
                writer.WriteString("type", entry.Tag);
                if (sealedText != null)
                {
                    writer.WriteString("sealed", sealedText);
                    check = EntryCheck(key, entry.Tag, sealedText, default);
                }
                else
                {
                    writer.WritePropertyName("value");
                    entry.Value.WriteTo(writer);
                    check = EntryCheck(key, entry.Tag, null, entry.Value);
                }
                writer.WriteString("check", check);
                writer.WriteEndObject();
                entryChecks.Append(check).Append('\n');
            }
            writer.WriteEndObject();
            writer.WriteString("check", FileCheck(entryChecks.ToString()));
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private string? Seal(string key, SaveEntry entry, out string failure)
    {
        failure = "";
        if (sealedCache.TryGetValue(key, out var cached) && ReferenceEquals(cached.Entry, entry)) return cached.Sealed;
        if (protector == null) { failure = "no protector"; return null; }
        var plain = Encoding.UTF8.GetBytes(entry.Value.GetRawText());
        try
        {
            var sealedText = Convert.ToBase64String(protector.Protect(plain, Context(key, entry.Tag)));
            sealedCache[key] = (entry, sealedText);
            return sealedText;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A protector failing for any reason must not stop the rest of the save.
            failure = ex.Message;
            return null;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }
}
