using System.Numerics;

namespace Velorin.Car;

/// <summary>A side roller, spinning about its vertical axis (−y on the left, +y on the right).</summary>
public sealed class RollerParts : Parts
{
    public override void Animate(float val) => CacheTransform.Rotate(PartSizes.IsRight(id) ? Vector3.UnitY : -Vector3.UnitY, val);
}
