using System.Collections;

namespace Busline.Engine.Core;

/// <summary>
/// A read-only view of a list that <c>foreach</c> walks with the list's own struct enumerator, so walking the
/// scene tree every frame allocates nothing (an interface-typed list boxes its enumerator on each loop).
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    public ListView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
