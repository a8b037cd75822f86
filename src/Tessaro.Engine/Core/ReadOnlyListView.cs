using System.Collections;

namespace Tessaro.Engine.Core;

/// <summary>
/// A read-only window on a list whose <c>foreach</c> runs on the list's own struct enumerator, so the
/// per-frame walks over children and components allocate nothing (an <see cref="IReadOnlyList{T}"/>
/// would box its enumerator on every loop).
/// </summary>
public readonly struct ReadOnlyListView<T> : IReadOnlyList<T>
{
    readonly List<T> _list;

    public ReadOnlyListView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
