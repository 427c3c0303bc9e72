using Velorin.Engine.UI;

namespace Zorvik.Iterators;

/// <summary>UI texts and the localization keys that fill them.</summary>
[Serializable]
public sealed class TextDictionary : ZorvikPseudoSerializableDictionary<Text, string>
{
}
