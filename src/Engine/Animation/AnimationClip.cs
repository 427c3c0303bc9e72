namespace Velorin.Engine;

/// <summary>
/// Curves over time that drive transforms and active flags below an animator's object, with
/// named events at given times. A clip is an asset: every animator that plays it shares it, and
/// each binds the curves' paths to its own objects.
/// </summary>
public sealed class AnimationClip : Asset
{
    private readonly List<AnimationCurveBinding> _bindings = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name) => this.name = name;

    /// <summary>Plays again from the start on reaching the end; otherwise holds the last pose.</summary>
    public bool loop;

    /// <summary>
    /// Seconds of one pass. Unless set, the latest key or event time. Events past the length never fire.
    /// </summary>
    public float length
    {
        get => _length ?? LatestTime();
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A clip length must be a finite number of seconds, 0 or more.");
            _length = value;
        }
    }

    public IReadOnlyList<AnimationCurveBinding> curveBindings => _bindings;

    /// <summary>The events in time order (events of equal time in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Moves when the curves change, so animators bind them again.</summary>
    internal int Version { get; private set; }

    /// <summary>Sets the curve that drives <paramref name="property"/> of the object at <paramref name="path"/>; a null curve removes it.</summary>
    public void SetCurve(string path, AnimatedProperty property, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        int index = _bindings.FindIndex(b => b.path == path && b.property == property);
        if (curve is null)
        {
            if (index >= 0) _bindings.RemoveAt(index);
        }
        else if (index >= 0) _bindings[index].curve = curve;
        else _bindings.Add(new AnimationCurveBinding(path, property, curve));
        Version++;
    }

    public AnimationCurve? GetCurve(string path, AnimatedProperty property)
        => _bindings.Find(b => b.path == path && b.property == property)?.curve;

    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].time > animationEvent.time) at--;
        _events.Insert(at, animationEvent);
    }

    public void ClearEvents() => _events.Clear();

    /// <summary>Index of the first event at or after <paramref name="time"/> (or strictly after, when not inclusive).</summary>
    internal int FirstEventFrom(float time, bool inclusive)
    {
        int lo = 0;
        int hi = _events.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            float t = _events[mid].time;
            if (inclusive ? t < time : t <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private float LatestTime()
    {
        float latest = 0f;
        foreach (var binding in _bindings)
        {
            var curve = binding.curve;
            if (curve.length > 0) latest = MathF.Max(latest, curve[curve.length - 1].time);
        }
        if (_events.Count > 0) latest = MathF.Max(latest, _events[^1].time);
        return latest;
    }
}
