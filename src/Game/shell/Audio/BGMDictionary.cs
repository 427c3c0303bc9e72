using Velorin.Engine;
using Zorvik.Iterators;

namespace Velorin.Shell;

/// <summary>Music id to clip, authored with the audio manager.</summary>
[Serializable]
public sealed class BGMDictionary : ZorvikPseudoSerializableDictionary<BGMEnum, AudioClip>
{
}
