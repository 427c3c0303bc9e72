namespace Velorin.Car;

public sealed partial class Ziro4VI
{
    /// <summary>One physics step of <paramref name="dt"/> (the race's time unit); nothing before the launch.</summary>
    public void DoPhysics(float dt)
    {
        if (!release) return;
        var s = specs;
        power = BatteryPowerOutput(currentEnergy / totalEnergy);
        currentEnergy -= energyConsumption / energyFactor * dt;
        float torque = FindTorueInCurve(engine_rpm);
        engine_torque = (torque * power) + (acceleration * (s.wheelRadius * (s.wheelMass * s.wheelRadius) * 0.5f) / s.wheelRadius);

        float v = velocity;
        float force;
        if (jumping)
        {
            air_resistance = resistance = v * v * c_air;
            force = -(v * v) * c_air;
        }
        else
        {
            AirResistance(v);
            RollingResistance(v);
            GradientResistance();
            inertiaResistance = acceleration * s.mass;
            float situation = SituationResistance(v);
            resistance = rolling_resistance + air_resistance + gradient_resistance + inertiaResistance + situation;
            if (!powerOn) resistance += staticFactors.OFF_RESISTANCE_FACTOR * velocity;
            force = (engine_torque * s.gearRatio / s.wheelRadius * steerangle) - resistance;
        }

        total_force = force;
        acceleration = force / s.mass;
        velocity += acceleration * dt;
        EngineRPM(velocity);
        if (velocity == 0f) moving = false;

        var f = staticFactors;
        stabilityIncRate = s.stabIncRate * ((weight * f.WEIGHT_STAB_FACTOR) + (MathF.Abs(gradientPercent) * f.GRADIENT_STAB_FACTOR) - (velocity * f.VELOCITY_INC_STAB_FACTOR));
        // The recovery accumulates into the rate, step after step, while it stays positive.
        if (stabilityIncRate > 0f) stabilityChangeRate += stabilityIncRate;
        stability = Math.Clamp(stability + (stabilityChangeRate * dt), 0f, 1f);
    }

    public float DriveForce(float torque) => specs.gearRatio * torque / specs.wheelRadius;

    public float RollingResistance(float v) => rolling_resistance = (staticFactors.CRF + n_rr) * v;

    public float AirResistance(float v) => air_resistance = v * v * c_air;

    public float InertiaResistance() => inertiaResistance = specs.mass * acceleration;

    public float GradientResistance() => gradient_resistance = weight * gradientPercent;

    /// <summary>The roller resistance of the situation: waving first, then cornering, climbing, the air, and the straight.</summary>
    public float SituationResistance(float v)
    {
        var s = specs;
        if (waving) return wavingResistance = (s.inCarResistance + (s.cornerResistance * (1f / steerangle))) * v * staticFactors.WAVE_RESI_FACTOR;
        if (cornering) return cornerResistance = (s.inCarResistance + (s.cornerResistance * (1f / steerangle))) * v * staticFactors.CORNER_RESI_FACTOR;
        if (climbing) return (s.inCarResistance + (s.climbResistance * (1f - gradientPercent))) * v;
        if (jumping) return 0f;
        return straightResistance = (s.straightResistance + s.inCarResistance) * v;
    }

    /// <summary>Engine revolutions per minute at the wheel speed <paramref name="speed"/> (m/s).</summary>
    public float EngineRPM(float speed) => engine_rpm = specs.gearRatio * (speed / specs.wheelRadius / 0.10472f);

    /// <summary>The torque curve at <paramref name="rpm"/> (in units of 10,000 rpm), ÷ 1000; 0 without a curve.</summary>
    public float FindTorueInCurve(float rpm) => engineTorqueCurve is null ? 0f : engineTorqueCurve.Evaluate(rpm / 10000f) / 1000f;

    /// <summary>
    /// The battery's power factor at the charge fraction <paramref name="energyPercent"/>: the factor of the
    /// first threshold below it, times the efficiency; the last factor alone when none is below.
    /// </summary>
    public float BatteryPowerOutput(float energyPercent)
    {
        if (!powerOn) return 0f;
        var segments = specs.enSegments;
        var powers = specs.enPowers;
        for (int i = 0; i < segments.Count; i++)
        {
            if (segments[i] < energyPercent) return powers[i] * specs.enPowerEfficiency;
        }
        return powers[^1];
    }
}
