using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Engine.Save;

/// <summary>
/// A save store with no file, for tests of code that saves. It behaves like <see cref="FileSaveStore"/>
/// (fresh copies, exact keys, batches) and "has" its file once something has been written.
/// </summary>
public sealed class MemorySaveStore : ISaveStore
{
    private readonly SaveEntries entries;
    private readonly HashSet<string> files = new(StringComparer.Ordinal);

    /// <param name="fileName">The name <see cref="FileExists"/> answers true for after the first write.</param>
    public MemorySaveStore(string fileName = "save.bsv", ILog? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        FileName = fileName;
        entries = new SaveEntries(log, "memory save");
    }

    public string FileName { get; }

    /// <summary>Number of writes so far (a committed batch counts once).</summary>
    public int WriteCount { get; private set; }

    public void Save<T>(string key, T value)
    {
        entries.Set(key, entries.Encode(key, value));
        Written();
    }

    public T Load<T>(string key, T fallback = default!) => entries.Load(key, fallback);

    public bool HasKey(string key) => entries.Has(key);

    public bool FileExists(string fileName) => files.Contains(fileName);

    /// <summary>Makes <see cref="FileExists"/> true for another name, as if that file were in the directory.</summary>
    public void AddFile(string fileName) => files.Add(fileName);

    public ISaveBatch BeginBatch() => entries.BeginBatch(staged =>
    {
        foreach (var (key, entry) in staged) entries.Set(key, entry);
        Written();
    });

    private void Written()
    {
        WriteCount++;
        files.Add(FileName);
    }
}
