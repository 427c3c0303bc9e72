using Velorin.Engine;

namespace Velorin.Car;

/// <summary>
/// The authored engine curves the parts catalogue's scene object carries: a motor's torque over its
/// speed, both normalised (1 is the motor's rated speed and torque). The race physics stretches the
/// first curve to each car's engine.
/// </summary>
public static class EngineCurves
{
    /// <summary>A small DC motor: full torque at rest, falling a little faster than a straight line, none at its top speed.</summary>
    public static AnimationCurve Motor()
    {
        var curve = new AnimationCurve();
        curve.AddKey(0f, 1f);
        curve.AddKey(0.5f, 0.55f);
        curve.AddKey(1f, 0f);
        return curve;
    }

    /// <summary>The catalogue's list of authored curves.</summary>
    public static List<AnimationCurve> Authored() => [Motor()];
}
