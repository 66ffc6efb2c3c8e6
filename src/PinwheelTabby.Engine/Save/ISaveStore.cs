namespace PinwheelTabby.Engine.Save;

/// <summary>
/// The game's key-value save. Keys are compared exactly (letter case matters).
/// Supported values: int, long, float, bool, string, <see cref="System.Numerics.Vector3"/>,
/// <c>Dictionary&lt;int,int&gt;</c>, <c>Dictionary&lt;int,bool&gt;</c>, and <c>List&lt;T&gt;</c> of plain records
/// (public properties of int, float, bool, string and Vector3). Other types throw
/// <see cref="NotSupportedException"/>: that is a bug in the caller, not a save problem.
/// </summary>
public interface ISaveStore
{
    /// <summary>Replaces the key's value and makes it durable. A failed write is logged, never thrown.</summary>
    void Save<T>(string key, T value);

    /// <summary>
    /// A fresh copy of the key's value, or <paramref name="fallback"/> (and one log line) when the key
    /// is absent or holds another type.
    /// </summary>
    T Load<T>(string key, T fallback = default!);

    bool HasKey(string key);

    /// <summary>Whether a file of this name exists in the store's directory.</summary>
    bool FileExists(string fileName);

    /// <summary>Opens the store's one writer; the batch's values become durable together on Commit.</summary>
    ISaveBatch BeginBatch();
}

/// <summary>
/// Values staged for one write. Dispose without Commit discards them; Dispose always releases the writer.
/// </summary>
public interface ISaveBatch : IDisposable
{
    void Save<T>(string key, T value);
    void Commit();
}
