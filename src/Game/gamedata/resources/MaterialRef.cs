using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>A shared material with the number of mounted parts that use it.</summary>
public sealed class MaterialRef
{
    public MaterialRef(Material material)
    {
        this.material = material;
    }

    public Material material { get; }

    /// <summary>Mounted parts using the material; 0 when made, and it may fall below 0.</summary>
    public int refCount;
}
