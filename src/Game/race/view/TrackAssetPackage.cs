using Velorin.Engine;

namespace Velorin.Race;

/// <summary>Marks the root of a track asset package; it holds nothing and does nothing.</summary>
public sealed class TrackAssetPackage : Component
{
}
