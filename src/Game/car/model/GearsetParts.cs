namespace Velorin.Car;

/// <summary>The gearset; like the motor, its double-shaft flag must match the chassis.</summary>
public sealed class GearsetParts : ShaftParts
{
}
