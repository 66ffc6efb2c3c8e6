/*
 * Holds decoded-on-demand save entries in memory, keyed by non-empty strings in ordinal order, and
 * stages grouped writes for them. A typed load checks the key and type, looks the entry up and has
 * the codec decode it, falling back to the caller's default when either step fails. A batch
 * encodes values into its own list and hands that list to the commit callback given to BeginBatch,
 * so the entries here change only if the callback or a direct Set does it. The batchOpen flag is
 * shared through a release callback, which lets the next batch open.
 */
using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Engine.Save;

/// <summary>
/// The in-memory side shared by both stores: the entries, typed loads, and the one writer that a batch holds.
/// </summary>
internal sealed class SaveEntries
{
    private readonly SortedDictionary<string, SaveEntry> entries = new(StringComparer.Ordinal);
    private readonly ILog? log;
    private readonly string storeName;
    private bool batchOpen;

    public SaveEntries(ILog? log, string storeName)
    {
        this.log = log;
        this.storeName = storeName;
    }

    public SaveCodec Codec { get; } = new();

    public IEnumerable<KeyValuePair<string, SaveEntry>> All => entries;

    public bool Has(string key)
    {
        CheckKey(key);
        return entries.ContainsKey(key);
    }

    /// <summary>
    /// Replaces an existing entry and skips CheckKey, so the caller must pass a key that has
    /// already been checked.
    /// </summary>
    public void Set(string key, SaveEntry entry) => entries[key] = entry;

    public void Clear() => entries.Clear();

    public bool TryGet(string key, out SaveEntry entry) => entries.TryGetValue(key, out entry!);

    public T Load<T>(string key, T fallback)
    {
        CheckKey(key);
        Codec.TagFor(typeof(T)); // an unsupported type is a bug even when the key is absent
        if (!entries.TryGetValue(key, out var entry))
        {
            log?.Info($"{storeName}: key \"{key}\" is not saved; using the default");
            return fallback;
        }
        if (!Codec.TryDecode(typeof(T), entry, out var value, out var problem))
        {
            // The value itself is never logged: it may be a password.
            log?.Warn($"{storeName}: key \"{key}\" {problem}; using the default");
            return fallback;
        }
        return (T)value!;
    }

    /// <summary>Encodes at once, so a caller changing its map afterwards cannot change what is saved.</summary>
    public SaveEntry Encode<T>(string key, T value)
    {
        CheckKey(key);
        return Codec.Encode(value);
    }

    public ISaveBatch BeginBatch(Action<IReadOnlyList<KeyValuePair<string, SaveEntry>>> commit)
    {
        if (batchOpen)
            throw new InvalidOperationException("a save batch is already open; commit or dispose it first");
        batchOpen = true;
        // The callback is the way batchOpen returns to false, so a batch that is neither committed
        // nor disposed blocks later ones.
        return new SaveBatch(this, commit, () => batchOpen = false);
    }

    public static void CheckKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
    }
}

internal sealed class SaveBatch : ISaveBatch
{
    private readonly SaveEntries owner;
    private readonly Action<IReadOnlyList<KeyValuePair<string, SaveEntry>>> commit;
    private readonly Action release;
    private readonly List<KeyValuePair<string, SaveEntry>> staged = new();
    private bool committed;
    private bool released;

    public SaveBatch(SaveEntries owner, Action<IReadOnlyList<KeyValuePair<string, SaveEntry>>> commit, Action release)
    {
        this.owner = owner;
        this.commit = commit;
        this.release = release;
    }

    public void Save<T>(string key, T value)
    {
        ThrowIfFinished();
        // Encode runs before Add, so a bad key or a failed encode leaves the staged list as it
        // was. Saving a key twice stages two pairs in call order.
        staged.Add(new(key, owner.Encode(key, value)));
    }

    public void Commit()
    {
        ThrowIfFinished();
        // Set before the callback runs: if that throws, the batch still counts as committed and a
        // retry needs a new one.
        committed = true;
        try
        {
            // The callback gets the live list, which Dispose clears right afterwards, so it must
            // finish with it or copy it before returning.
            commit(staged);
        }
        finally
        {
            Dispose();
        }
    }

    public void Dispose()
    {
        if (released) return;
        released = true;
        staged.Clear();
        release();
    }

    private void ThrowIfFinished()
    {
        // A committed batch is also released, so the second condition lets it through to the more
        // exact message below.
        ObjectDisposedException.ThrowIf(released && !committed, this);
        if (committed) throw new InvalidOperationException("this save batch is already committed");
    }
}
