namespace Velorin.Car;

public sealed partial class Ziro4VI
{
    public void Straight()
    {
        waving = false;
        climbing = false;
        cornering = false;
        steerangle = 1f;
        gradientPercent = 0f;
        UpdateStabilityChangeRate();
    }

    public void Corner(float value)
    {
        cornering = true;
        steerangle = value;
        UpdateStabilityChangeRate();
    }

    public void Wave(float value)
    {
        waving = true;
        steerangle = value;
        UpdateStabilityChangeRate();
    }

    /// <summary>Starts a climb of gradient <paramref name="gPercent"/>; the climb brake takes its share of the speed at once.</summary>
    public void Climb(float gPercent)
    {
        climbing = true;
        gradientPercent = gPercent;
        velocity = MathF.Max(0f, velocity * (1f - (specs.climbBrake * gPercent)));
        UpdateStabilityChangeRate();
    }

    /// <summary>Back on the track: a tenth of the speed is lost; the change rate stays.</summary>
    public void Landing()
    {
        jumping = false;
        steerangle = 1f;
        gradientPercent = 0f;
        velocity *= 0.9f;
    }

    public void Jump()
    {
        jumping = true;
        velocity *= 1f - specs.jumpSpeedDec;
        updateSpeedImmediately?.Invoke(velocity * 3.6f);
    }

    /// <summary>
    /// The stability loss of the situation, from how far the steering is from straight and the speed;
    /// on a straight it is 0 and the change rate starts again from 0. Nothing changes in the air.
    /// </summary>
    public void UpdateStabilityChangeRate()
    {
        if (jumping) return;
        var f = staticFactors;
        stabilityDecRate = specs.stabDecRate * ((1f - MathF.Abs(steerangle)) * f.STEERANGLE_STAB_FACTOR * ((f.VELOCITY_DEC_STAB_FACTOR * velocity) + 1f));
        if (waving) stabilityDecRate *= f.WAVE_STAB_FACTOR;
        else if (cornering) stabilityDecRate *= f.CORNER_STAB_FACTOR;
        stabilityChangeRate = -stabilityDecRate;
    }
}
