using System.Runtime.CompilerServices;
using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>
/// A curve's keys read once and evaluated with the arithmetic of <see cref="AnimationCurve.Evaluate"/>,
/// bit for bit. A fast-forward evaluates its curves thousands of times in one loop; here the
/// evaluation is inlined into that loop instead of a call into the curve each time.
/// </summary>
internal readonly struct CurveSnapshot
{
    private readonly Keyframe[] _keys;

    public CurveSnapshot(AnimationCurve curve) => _keys = curve.keys;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1 || time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        int lo = 0, hi = keys.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].time <= time) lo = mid;
            else hi = mid - 1;
        }
        return Hermite(keys[lo], keys[lo + 1], time);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float m0 = a.outTangent;
        float m1 = b.inTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return a.value;
        float dt = b.time - a.time;
        float s = (time - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * a.value) + (h10 * dt * m0) + (h01 * b.value) + (h11 * dt * m1);
    }
}
