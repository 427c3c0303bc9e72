using Velorin.GameData;

namespace Velorin.Car;

/// <summary>The gearset; like the motor, its double-shaft flag must match the chassis.</summary>
public sealed class GearsetParts : Parts
{
    private bool doubleShaft;

    public bool DoubleShaft => doubleShaft;

    public override void SetData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        bool flag = data.RequireBool("doubleShaft");
        isDummy = false;
        doubleShaft = flag;
    }
}
