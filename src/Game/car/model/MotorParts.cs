namespace Velorin.Car;

/// <summary>The motor; its double-shaft flag decides which chassis it fits.</summary>
public sealed class MotorParts : ShaftParts
{
}
