using System.Collections;

namespace Velorin.Engine;

/// <summary>
/// Read-only view of an object's component list. A foreach over it takes the list's own struct
/// enumerator, so engine loops over components allocate nothing per frame and still throw when
/// the list changes under them, as a list enumeration does. It is a read-only list as well, for
/// callers that take one.
/// </summary>
internal readonly struct ComponentView : IReadOnlyList<Component>
{
    private readonly List<Component> _list;

    public ComponentView(List<Component> list) => _list = list;

    public int Count => _list.Count;

    public Component this[int index] => _list[index];

    public List<Component>.Enumerator GetEnumerator() => _list.GetEnumerator();

    public Component[] ToArray() => _list.ToArray();

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
