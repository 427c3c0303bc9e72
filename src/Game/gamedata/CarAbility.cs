namespace Velorin.GameData;

/// <summary>The six display abilities of a car, graded by the car-ability curves.</summary>
public enum CarAbility
{
    Speed = 0,
    Torque = 1,
    Weight = 2,
    AntiResiset = 3,
    Stability = 4,
    DownForce = 5,
}
