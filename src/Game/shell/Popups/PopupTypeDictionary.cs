using Zorvik.Iterators;

namespace Velorin.Shell;

/// <summary>The template of each popup kind.</summary>
[Serializable]
public sealed class PopupTypeDictionary : ZorvikPseudoSerializableDictionary<PopupTypeEnum, PopupPanel>
{
}
