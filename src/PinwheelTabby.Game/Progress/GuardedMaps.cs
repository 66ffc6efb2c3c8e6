/*
 * Keeps integer-keyed values inside holder objects that can tell whether they were altered, while
 * callers see an ordinary read-only dictionary. The abstract base owns the dictionary of holders
 * and does the reading, writing and copying; the two sealed classes only connect it to one holder
 * type through four small overrides. Reads go through Peek and do not check integrity, so a caller
 * that cares must ask IsIntact itself. ItemManager uses one map for the holdings and one for the
 * release flags.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Progress;

/// <summary>
/// A map whose values sit in guarded holders, read as a plain map. A value edited behind the holder's back
/// still reads (as stored), but <see cref="IsIntact"/> turns false.
/// </summary>
public abstract class GuardedMap<TValue, THolder> : IReadOnlyDictionary<int, TValue> where THolder : class
{
    private readonly Dictionary<int, THolder> map = new();

    protected abstract THolder Create(TValue value);
    protected abstract void Store(THolder holder, TValue value);
    protected abstract TValue Peek(THolder holder);
    protected abstract bool Intact(THolder holder);

    public void Set(int key, TValue value)
    {
        // A known key keeps its holder and only the content changes. This relies on THolder being
        // a class: a struct would be changed in a copy and the write lost.
        if (map.TryGetValue(key, out var h)) Store(h, value);
        else map[key] = Create(value);
    }

    public void Clear() => map.Clear();

    /// <summary>Replaces the whole map with <paramref name="source"/>'s entries, in its order.</summary>
    public void Replace(IReadOnlyDictionary<int, TValue> source)
    {
        // Clearing comes first, so the source must not be this map itself, which would end up
        // empty. The old holders are dropped, and IsIntact then judges only the new ones.
        map.Clear();
        foreach (var (k, v) in source) map[k] = Create(v);
    }

    /// <summary>A plain copy, key by key, for the save store.</summary>
    public Dictionary<int, TValue> ToPlain()
    {
        // Altered values are copied as they read; nothing here checks them.
        var copy = new Dictionary<int, TValue>(map.Count);
        foreach (var (k, h) in map) copy[k] = Peek(h);
        return copy;
    }

    public bool IsIntact
    {
        get
        {
            // One altered holder is enough for false; an empty map is intact.
            foreach (var h in map.Values)
                if (!Intact(h)) return false;
            return true;
        }
    }

    /// <summary>
    /// Throws KeyNotFoundException for a missing key; use TryGetValue when the key may be absent.
    /// </summary>
    public TValue this[int key] => Peek(map[key]);
    public IEnumerable<int> Keys => map.Keys;
    public IEnumerable<TValue> Values => map.Values.Select(Peek);
    public int Count => map.Count;
    public bool ContainsKey(int key) => map.ContainsKey(key);

    public bool TryGetValue(int key, [MaybeNullWhen(false)] out TValue value)
    {
        if (map.TryGetValue(key, out var h)) { value = Peek(h); return true; }
        value = default;
        return false;
    }

    public IEnumerator<KeyValuePair<int, TValue>> GetEnumerator()
    {
        // Values are read as the loop advances. Setting an existing key meanwhile is allowed, as
        // the dictionary itself stays unchanged, but adding a key makes the next step throw.
        foreach (var (k, h) in map) yield return new KeyValuePair<int, TValue>(k, Peek(h));
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

public sealed class GuardedIntMap : GuardedMap<int, GuardedInt>
{
    protected override GuardedInt Create(int value) => new(value);
    protected override void Store(GuardedInt holder, int value) => holder.Set(value);
    protected override int Peek(GuardedInt holder) => holder.Peek();
    protected override bool Intact(GuardedInt holder) => holder.IsIntact;
}

public sealed class GuardedBoolMap : GuardedMap<bool, GuardedBool>
{
    protected override GuardedBool Create(bool value) => new(value);
    protected override void Store(GuardedBool holder, bool value) => holder.Set(value);
    protected override bool Peek(GuardedBool holder) => holder.Peek();
    protected override bool Intact(GuardedBool holder) => holder.IsIntact;
}
