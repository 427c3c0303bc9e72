using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>
/// A stand-alone bench for trying out part values by hand: from one car's parts and two resistance
/// factors it computes the motor's torque load, the current drawn, the efficiency, the output
/// revolutions and the speed. Nothing calls it; the race physics does not use it.
/// </summary>
public sealed partial class PartsAttributeTest : Behaviour
{
    // Revolutions per minute to radians per second.
    private const float RpmToRadPerSecond = 0.10472f;
    private const float Pi = 3.1415927f;

    public float trackResistance = 0.0002f;
    public float inCarResistance = 0.0001f;
    public Battery battery = new();
    public Motor motor = new();
    public Gearset gearset = new();
    public Tire tire = new();
    public Body body = new();
    public Chassis chassis = new();
    public Wheel wheel = new();
    public Bumper frontBumper = new();
    public RollerSet frontRollerSet = new();
    public Bumper sideBumper = new();
    public RollerSet sideRollerSet = new();
    public Bumper rearBumper = new();
    public RollerSet rearRollerSet = new();
    public float extraWeight;
    public float trackResistanceScale = 1f;

    /// <summary>The weights of the driving parts and the extra weight; bumpers and roller sets are described, not counted.</summary>
    public float TotalWeight()
        => battery.weight + motor.weight + gearset.weight + tire.weight + body.weight + chassis.weight + wheel.weight + extraWeight;

    public float TotalResistance()
        => (trackResistance * trackResistanceScale) + (inCarResistance * (chassis.resistance + tire.resistance + gearset.resistance) / 3f);

    /// <summary>The torque the motor must give to move the car's weight against the resistance, through tyre and gears.</summary>
    public float MotorTorqueLoad() => TotalResistance() * TotalWeight() / 1000f * 9.81f * tire.radius / gearset.ratio * 1000f;

    /// <summary>
    /// The current at a torque load: the nominal draw up to the nominal torque, then rising on the line
    /// to the maximum draw at the maximum torque (continuing with that slope above it), capped by the battery.
    /// </summary>
    public float CurrentCount(float torqueLoad)
    {
        float t = motor.Torque;
        float current = torqueLoad <= t
            ? motor.currentCnsp
            : motor.currentCnsp + ((torqueLoad - t) * (motor.maxCurrentCnsp - motor.currentCnsp) / (motor.MaxTorque - t));
        return Math.Min(current, battery.maxCurrent);
    }

    public float BatteryPowerOutput(float current) => battery.voltage * Math.Min(battery.maxCurrent, current);

    /// <summary>The current the load draws and the output revolutions: the motor's power over 2π × load, per minute, over the gear ratio.</summary>
    public void RPMOutputWithLoad(float torqueLoad, out float currentReq, out float rpmOut)
    {
        currentReq = CurrentCount(torqueLoad);
        rpmOut = battery.voltage * Math.Min(battery.maxCurrent, currentReq) * motor.Efficiency(torqueLoad) * 60f / torqueLoad / Pi * 0.5f / gearset.ratio;
    }

    /// <summary>The speed in km/h of the tyre turning at <paramref name="rpm"/>.</summary>
    public float LinearVelocity(float rpm) => tire.radius * rpm * RpmToRadPerSecond * 3.6f;
}
