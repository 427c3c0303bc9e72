using System.Numerics;

namespace Velorin.Shell;

/// <summary>Moves a value towards a target like a critically damped spring, without overshooting it.</summary>
internal static class CriticalDamping
{
    /// <summary>
    /// One step of <paramref name="deltaTime"/> seconds; <paramref name="velocity"/> carries the
    /// spring's state between steps. The spring's exponential decay is approximated by a polynomial
    /// that stays accurate for steps well below the smoothing time.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);
        // Arriving past the target: stop there.
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }
}
