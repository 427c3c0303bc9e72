namespace Zorvik.Iterators;

/// <summary>Named groups of state names.</summary>
[Serializable]
public sealed class GroupStateDictionary : ZorvikPseudoSerializableDictionary<string, StringListWrapper>
{
}
