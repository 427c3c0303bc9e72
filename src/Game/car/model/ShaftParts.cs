using Velorin.GameData;

namespace Velorin.Car;

/// <summary>A part whose double-shaft flag must match the chassis: the motor and the gearset.</summary>
public abstract class ShaftParts : Parts
{
    private bool doubleShaft;

    public bool DoubleShaft => doubleShaft;

    /// <summary>Reads "doubleShaft".</summary>
    public override void SetData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        bool flag = data.RequireBool("doubleShaft");
        isDummy = false;
        doubleShaft = flag;
    }
}
