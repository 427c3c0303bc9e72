using Velorin.Engine;

namespace Zorvik.Iterators;

/// <summary>A list as one object, so that it can be an element of another list or a table's value.</summary>
[Serializable]
public class ListWrapper<T>
{
    public List<T> list = new();
}

[Serializable]
public sealed class StringListWrapper : ListWrapper<string>
{
}

[Serializable]
public sealed class SpriteListWrapper : ListWrapper<Sprite>
{
}
