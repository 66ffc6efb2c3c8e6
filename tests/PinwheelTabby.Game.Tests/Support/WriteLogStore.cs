/*
 * Wraps another save store and logs the keys of each write, so tests can check which values were
 * saved together. Loads and lookups pass straight through. A direct save logs one key, while a
 * batch gathers its keys and logs them as one set on commit.
 */
using PinwheelTabby.Engine.Save;

namespace PinwheelTabby.Game.Tests.Support;

/// <summary>A save store that remembers which keys each durable write carried (a batch is one write).</summary>
public sealed class WriteLogStore(ISaveStore inner) : ISaveStore
{
    public List<HashSet<string>> Writes { get; } = new();

    public void Save<T>(string key, T value)
    {
        // The inner store goes first, so a save that throws leaves no entry.
        inner.Save(key, value);
        Writes.Add(new HashSet<string> { key });
    }

    public T Load<T>(string key, T fallback = default!) => inner.Load(key, fallback);
    public bool HasKey(string key) => inner.HasKey(key);
    public bool FileExists(string fileName) => inner.FileExists(fileName);
    public ISaveBatch BeginBatch() => new Batch(this, inner.BeginBatch());

    private sealed class Batch(WriteLogStore owner, ISaveBatch inner) : ISaveBatch
    {
        private readonly HashSet<string> keys = new();

        public void Save<T>(string key, T value)
        {
            inner.Save(key, value);
            keys.Add(key);
        }

        public void Commit()
        {
            inner.Commit();
            // Logs a copy, so later saves in this batch can't alter the entry. A batch disposed
            // without a commit logs nothing.
            owner.Writes.Add(new HashSet<string>(keys));
        }

        public void Dispose() => inner.Dispose();
    }
}
