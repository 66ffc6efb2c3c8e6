using System.Collections;

namespace PinwheelTabby.Engine;

/// <summary>
/// A read-only look at a list whose foreach uses the list's own struct enumerator: walking an object's children
/// or components every frame allocates nothing, as it would through <see cref="IReadOnlyList{T}"/>.
/// </summary>
public readonly struct ListView<T>(List<T> items) : IReadOnlyList<T>
{
    public int Count => items.Count;
    public T this[int index] => items[index];
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
