using Velorin.Engine.UI;

namespace Zorvik.Iterators;

/// <summary>UI images and their per-language sprites.</summary>
[Serializable]
public sealed class ImageLocalizeDictionary : ZorvikPseudoSerializableDictionary<Image, SpriteListWrapper>
{
}
