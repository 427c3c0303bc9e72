using System.Runtime.CompilerServices;

namespace Velorin.Engine;

/// <summary>
/// A curve's keys taken once (<see cref="AnimationCurve.Snapshot"/>) and evaluated exactly as
/// <see cref="AnimationCurve.Evaluate"/> does, bit for bit. A loop that evaluates a curve
/// thousands of times gets the evaluation inlined instead of a call into the curve each time;
/// later changes to the curve do not reach a snapshot.
/// </summary>
public readonly struct CurveKeys
{
    private readonly Keyframe[] _keys;

    internal CurveKeys(Keyframe[] keys) => _keys = keys;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys is null || keys.Length == 0) return 0f;
        if (keys.Length == 1 || time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        int i = AnimationCurve.SearchSegment(keys, time);
        return AnimationCurve.Hermite(keys[i], keys[i + 1], time);
    }
}
