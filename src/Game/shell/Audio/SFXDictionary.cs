using Velorin.Engine;
using Zorvik.Iterators;

namespace Velorin.Shell;

/// <summary>Effect id to clip, authored with the audio manager.</summary>
[Serializable]
public sealed class SFXDictionary : ZorvikPseudoSerializableDictionary<SFXEnum, AudioClip>
{
}
