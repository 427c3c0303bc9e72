using System.Numerics;

namespace Velorin.Car;

/// <summary>A tyre: it takes its size from the wheel (the assembler sets it); the right tyres are mirrored along z.</summary>
public sealed class TireParts : Parts
{
    private readonly float[] modelScales = PartSizes.ModelScales();
    private readonly float[] carPivotHeights = PartSizes.CarPivotHeights();
    private int size;

    public int Size
    {
        get => size;
        set
        {
            size = value;
            float s = modelScales[value];
            CacheTransform.localScale = PartSizes.IsRight(id) ? new Vector3(s, s, -s) : new Vector3(s, s, s);
        }
    }

    /// <summary>The ride height that this tyre size gives the car.</summary>
    public float CarPivotHeight => carPivotHeights[size];

    public override void SetData(Dictionary<string, object?> data) => isDummy = false;

    public override void Animate(float val) => CacheTransform.Rotate(PartSizes.IsRight(id) ? -Vector3.UnitX : Vector3.UnitX, val);
}
