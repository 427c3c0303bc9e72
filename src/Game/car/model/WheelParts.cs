using System.Numerics;
using Velorin.Foundation;
using Velorin.GameData;

namespace Velorin.Car;

/// <summary>A wheel: sized by its record, rolling about its axle (+x on the left, −x on the right).</summary>
public sealed class WheelParts : Parts
{
    private readonly float[] modelScales = PartSizes.ModelScales();
    private int size;

    public int Size
    {
        get => size;
        set
        {
            size = value;
            float s = modelScales[value];
            CacheTransform.localScale = new Vector3(s, s, s);
        }
    }

    public override void SetData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int next = (int)Util.ParseTo<SizeType>(data.RequireText("size") ?? "");
        base.SetData(data);
        Size = next;
    }

    public override void Animate(float val) => CacheTransform.Rotate(PartSizes.IsRight(id) ? -Vector3.UnitX : Vector3.UnitX, val);
}
