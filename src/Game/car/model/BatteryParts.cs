namespace Velorin.Car;

/// <summary>A battery slot: the base behaviour alone.</summary>
public sealed class BatteryParts : Parts
{
}
