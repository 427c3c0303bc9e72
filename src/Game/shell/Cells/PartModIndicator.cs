using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>Marks the mod indicator of a part cell template; it has no behaviour.</summary>
public sealed class PartModIndicator : Behaviour
{
}
