using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// Moves a value towards a target like a critically damped spring, without overshooting it.
/// <c>velocity</c> carries the spring's state between steps; the exponential decay is approximated
/// by a polynomial that stays accurate for steps well below the smoothing time.
/// </summary>
public static class SmoothDamping
{
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        float decay = Decay(smoothTime, deltaTime, out float omega);
        float change = current - target;
        float temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        float output = target + ((change + temp) * decay);
        // Arriving past the target: stop there.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        float decay = Decay(smoothTime, deltaTime, out float omega);
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }

    private static float Decay(float smoothTime, float deltaTime, out float omega)
    {
        omega = 2f / MathF.Max(0.0001f, smoothTime);
        float x = omega * deltaTime;
        return 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
    }
}
