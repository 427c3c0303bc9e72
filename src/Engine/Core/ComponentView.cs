namespace Velorin.Engine;

/// <summary>
/// Read-only view of an object's component list. Its enumerator is the list's own struct
/// enumerator, so engine loops over components allocate nothing per frame and still throw
/// when the list changes under them, as a list enumeration does.
/// </summary>
internal readonly struct ComponentView
{
    private readonly List<Component> _list;

    public ComponentView(List<Component> list) => _list = list;

    public int Count => _list.Count;

    public Component this[int index] => _list[index];

    public List<Component>.Enumerator GetEnumerator() => _list.GetEnumerator();

    public Component[] ToArray() => _list.ToArray();
}
