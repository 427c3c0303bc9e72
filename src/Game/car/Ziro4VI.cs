using Velorin.Engine;

namespace Velorin.Car;

/// <summary>
/// One car's race physics: its speed along the lane, driven by the motor's torque curve and the
/// battery, slowed by rolling, air, gradient, inertia and roller resistances, with a stability that
/// falls in corners and waves. Speeds are metres per second inside and km/h (× 3.6) outside. Every
/// step is 32-bit float arithmetic in a fixed order; it allocates nothing.
/// </summary>
public sealed partial class Ziro4VI : Behaviour
{
    /// <summary>Told the new speed in km/h when a jump cuts the speed.</summary>
    public Action<float>? updateSpeedImmediately;

    public AnimationCurve? engineTorqueCurve;

    public RaceStaticFactors staticFactors = new();

    public CarSpecs specs = new();

    /// <summary>Rolling coefficient of the motor state: 0.02 with the motor on, 0.1 with it off.</summary>
    public float n_rr = 0.02f;

    public float c_air;

    public float engine_torque;

    /// <summary>Engine speed of the last step, in revolutions per minute.</summary>
    public float engine_rpm;

    public float weight;

    public float air_resistance;

    public float rolling_resistance;

    public float gradient_resistance;

    public float total_force;

    public float acceleration;

    public float velocity;

    /// <summary>Drive and stability factor of the situation: 1 on straights, the lane event's value in corners and waves.</summary>
    public float steerangle = 1f;

    public float gradientPercent;

    public float stability = 1f;

    public float stabilityChangeRate;

    public float stabilityIncRate;

    public float stabilityDecRate;

    public float totalEnergy;

    public float currentEnergy;

    public float energyConsumption;

    public float energyFactor = 0.7f;

    public float power;

    public float resistance;

    public bool powerOn;

    public bool moving;

    public bool release;

    public bool climbing;

    public bool cornering;

    public bool waving;

    public bool jumping;

    public float inertiaResistance;

    public float straightResistance;

    public float wavingResistance;

    public float cornerResistance;

    public float ResultSpeed => velocity * 3.6f;

    public float WheelRPM => velocity < 0.1f ? 0f : velocity / specs.wheelRadius;

    public float CurrentEnergyPercent => currentEnergy / totalEnergy;

    public bool Moving => moving;

    public float Stability => stability;

    public float GradientPercent
    {
        get => gradientPercent;
        set
        {
            gradientPercent = value;
            UpdateStabilityChangeRate();
        }
    }

    public float Steerangle
    {
        get => steerangle;
        set
        {
            steerangle = value;
            UpdateStabilityChangeRate();
        }
    }

    /// <summary>
    /// Set-up for a race: the car's torque curve is the base curve stretched to the car's engine speed
    /// (time) and torque (value); then the car stands at the start.
    /// </summary>
    public void Init(CarSpecs carSpecs, AnimationCurve? engineCurve, RaceStaticFactors factors)
    {
        ArgumentNullException.ThrowIfNull(carSpecs);
        ArgumentNullException.ThrowIfNull(factors);
        staticFactors = factors;
        specs = carSpecs;
        engineTorqueCurve = new AnimationCurve();
        if (engineCurve is not null)
        {
            for (int i = 0; i < engineCurve.length; i++)
            {
                var key = engineCurve[i];
                engineTorqueCurve.AddKey(key.time * specs.engineRpm, key.value * specs.engineTorque);
            }
        }
        StandAtStart();
    }

    /// <summary>Back to a car standing at the start; the torque curve stays.</summary>
    public void Reset()
    {
        StandAtStart();
        steerangle = 1f;
        gradientPercent = 0f;
        stabilityIncRate = 0f;
        stabilityDecRate = 0f;
        power = 0f;
        powerOn = moving = release = climbing = cornering = waving = jumping = false;
    }

    /// <summary>The top speed in metres per second times <paramref name="factor"/>.</summary>
    public void DashSpeed(float factor)
        => velocity = specs.wheelRadius * specs.engineRpm * 10000f / specs.gearRatio * 0.10472f * factor;

    public void PowerOn()
    {
        powerOn = true;
        moving = true;
        release = true;
        n_rr = 0.02f;
    }

    public void PowerOff()
    {
        powerOn = false;
        n_rr = 0.1f;
    }

    public void ResetSpeed() => velocity = 0f;

    private void StandAtStart()
    {
        engine_torque = 0f;
        resistance = 0f;
        acceleration = 0f;
        velocity = 0f;
        total_force = 0f;
        weight = specs.mass * staticFactors.GRAVITY;
        stability = 1f;
        stabilityChangeRate = 0f;
        c_air = specs.airFactor * staticFactors.AIR_DENSITY;
        energyFactor = 0.7f;
        totalEnergy = currentEnergy = specs.energy * 3600f;
        energyConsumption = specs.enConsRate * 100f;
    }
}
