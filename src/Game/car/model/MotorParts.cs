using Velorin.GameData;

namespace Velorin.Car;

/// <summary>The motor; its double-shaft flag decides which chassis it fits.</summary>
public sealed class MotorParts : Parts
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
