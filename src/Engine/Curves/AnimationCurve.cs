using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velorin.Engine;

/// <summary>
/// A curve through keys in time order, evaluated piecewise as cubic Hermite segments from each
/// key's value and its out tangent to the next key's value and in tangent. Before the first key
/// the curve holds the first value, after the last key the last value. An infinite tangent on
/// either end of a segment makes it hold its start value (a step).
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    // Tweens and animations evaluate one curve at rising times; the last segment found is the
    // first one tried next.
    private int _lastSegment;

    public AnimationCurve()
    {
    }

    /// <summary>A curve with the given keys, sorted by time; of keys sharing a time the first one stays.</summary>
    public AnimationCurve(params Keyframe[] keys) => SetKeys(keys);

    /// <summary>A copy of the keys in time order; writing replaces them all (sorted, first of equal times kept).</summary>
    public Keyframe[] keys
    {
        get => _keys.ToArray();
        set => SetKeys(value);
    }

    public int length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd), held outside.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        var a = new Keyframe(timeStart, valueStart, 0f, slope) { inTangentMode = KeyTangentMode.Linear, outTangentMode = KeyTangentMode.Linear };
        var b = new Keyframe(timeEnd, valueEnd, slope, 0f) { inTangentMode = KeyTangentMode.Linear, outTangentMode = KeyTangentMode.Linear };
        return new AnimationCurve(a, b);
    }

    /// <summary>A smooth S from (timeStart, valueStart) to (timeEnd, valueEnd): flat tangents at both keys.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The value <paramref name="value"/> from <paramref name="timeStart"/> to <paramref name="timeEnd"/>.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>The keys as they stand now, to evaluate many times in a loop of the caller's (see <see cref="CurveKeys"/>).</summary>
    public CurveKeys Snapshot() => new(_keys.ToArray());

    public float Evaluate(float time)
    {
        var keys = CollectionsMarshal.AsSpan(_keys);
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1 || time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        int i = FindSegment(keys, time);
        return Hermite(keys[i], keys[i + 1], time);
    }

    /// <summary>Adds a key with smooth tangents; its smooth neighbours adapt. -1 when a key already has that time.</summary>
    public int AddKey(float time, float value)
    {
        var key = new Keyframe(time, value) { inTangentMode = KeyTangentMode.Smooth, outTangentMode = KeyTangentMode.Smooth };
        int index = AddKey(key);
        if (index < 0) return index;
        for (int i = Math.Max(0, index - 1); i <= Math.Min(_keys.Count - 1, index + 1); i++)
        {
            var k = _keys[i];
            if (k.inTangentMode == KeyTangentMode.Smooth && k.outTangentMode == KeyTangentMode.Smooth) SmoothTangents(i, 0f);
        }
        return index;
    }

    /// <summary>Adds a key as given; -1 (and nothing added) when a key already has that time.</summary>
    public int AddKey(Keyframe key)
    {
        int index = InsertionIndex(key.time);
        if (index < 0) return -1;
        _keys.Insert(index, key);
        return index;
    }

    /// <summary>
    /// Replaces the key at <paramref name="index"/> and returns where it now sits. When another key
    /// already has the new time, the replaced key keeps its old time.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        var old = _keys[index];
        _keys.RemoveAt(index);
        if (InsertionIndex(key.time) < 0) key.time = old.time;
        int at = InsertionIndex(key.time);
        _keys.Insert(at, key);
        return at;
    }

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>
    /// Derives the tangents of one key. A side in <see cref="KeyTangentMode.Linear"/> mode gets the
    /// slope to its neighbour (0 at the ends), a <see cref="KeyTangentMode.Constant"/> side an infinite
    /// tangent; other sides get the slope through both neighbours (one-sided at the ends), flattened
    /// toward 0 by <paramref name="weight"/> (0 none, 1 flat).
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        var key = _keys[index];
        float before = index > 0 ? Slope(_keys[index - 1], key) : 0f;
        float after = index < _keys.Count - 1 ? Slope(key, _keys[index + 1]) : 0f;
        float smooth;
        if (index > 0 && index < _keys.Count - 1) smooth = Slope(_keys[index - 1], _keys[index + 1]);
        else if (index > 0) smooth = before;
        else smooth = after;
        smooth *= 1f - Math.Clamp(weight, 0f, 1f);

        key.inTangent = key.inTangentMode switch
        {
            KeyTangentMode.Linear => before,
            KeyTangentMode.Constant => float.PositiveInfinity,
            _ => smooth,
        };
        key.outTangent = key.outTangentMode switch
        {
            KeyTangentMode.Linear => after,
            KeyTangentMode.Constant => float.PositiveInfinity,
            _ => smooth,
        };
        _keys[index] = key;
    }

    private static float Slope(Keyframe a, Keyframe b) => (b.value - a.value) / (b.time - a.time);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Hermite(in Keyframe a, in Keyframe b, float time)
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

    /// <summary>The index i with keys[i].time &lt;= time &lt; keys[i + 1].time; time lies strictly inside the keys.</summary>
    private int FindSegment(ReadOnlySpan<Keyframe> keys, float time)
    {
        int last = _lastSegment;
        if (last < keys.Length - 1 && keys[last].time <= time && time < keys[last + 1].time) return last;
        return _lastSegment = SearchSegment(keys, time);
    }

    /// <summary>The segment of <paramref name="time"/> by binary search: the index i with keys[i].time &lt;= time &lt; keys[i + 1].time, 0 for a time that compares with nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int SearchSegment(ReadOnlySpan<Keyframe> keys, float time)
    {
        int lo = 0, hi = keys.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Where a key of this time goes in the sorted list, or -1 when one already has it.</summary>
    private int InsertionIndex(float time)
    {
        int lo = 0, hi = _keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            float t = _keys[mid].time;
            if (t == time) return -1;
            if (t < time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void SetKeys(Keyframe[]? source)
    {
        _keys.Clear();
        _lastSegment = 0;
        if (source is null) return;
        foreach (var key in source) AddKey(key);
    }
}
