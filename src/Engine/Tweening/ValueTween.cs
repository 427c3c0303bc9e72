namespace Velorin.Engine;

/// <summary>
/// A tween of one value read and written through delegates. The start value is read when the
/// tween starts, unless <see cref="From(T, bool)"/> gave it or <see cref="From(bool)"/> turned the
/// tween around.
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _start;
    private T _end;
    private T _change;
    private bool _hasStart;
    private bool _endResolved;

    private protected ValueTween(TweenEngine home, Func<T> getter, Action<T> setter, T end, float duration)
        : base(home, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
    }

    /// <summary>The value at the start of the current run (known once the tween has started or a From was given).</summary>
    public T StartValue => _start;

    /// <summary>The value at the end of the current run (for a relative tween, known once it has started).</summary>
    public T EndValue => _end;

    /// <summary>
    /// Turns the tween around: it goes from the end value given (an offset from the current value
    /// when <paramref name="relative"/>) to the current value. The start value is shown at once.
    /// </summary>
    public ValueTween<T> From(bool relative = false)
    {
        if (!CanConfigure) return this;
        T current = _getter();
        _start = relative ? Add(current, _end) : _end;
        _end = current;
        _hasStart = true;
        _endResolved = true;
        _setter(_start);
        return this;
    }

    /// <summary>
    /// Starts from <paramref name="value"/> (an offset from the current value when
    /// <paramref name="relative"/>) instead of the current value. The start value is shown at once.
    /// </summary>
    public ValueTween<T> From(T value, bool relative = false)
    {
        if (!CanConfigure) return this;
        _start = relative ? Add(_getter(), value) : value;
        _hasStart = true;
        _setter(_start);
        return this;
    }

    /// <summary>Sets the start value without showing it (for value tweens that report through callbacks).</summary>
    internal void SetStartSilently(T value)
    {
        _start = value;
        _hasStart = true;
    }

    private protected sealed override void OnBegin()
    {
        if (!_hasStart)
        {
            _start = _getter();
            _hasStart = true;
        }
        if (!_endResolved)
        {
            if (relative) _end = Add(_start, _end);
            _endResolved = true;
        }
        _change = Delta(_start, _end);
        if (speedBased) duration = duration > 0f ? Distance(_start, _end) / duration : 0f;
    }

    // Each kind blends in its own Apply (one virtual call per frame, not two).
    private protected T Start => _start;

    private protected T Finish => _end;

    private protected void Write(T value) => _setter(value);

    private protected sealed override void OnRunBoundary(int fromRun, int toRun)
    {
        if (loopType != LoopType.Incremental) return;
        if (toRun > fromRun)
        {
            _start = _end;
            _end = Add(_end, _change);
        }
        else
        {
            _end = _start;
            _start = Add(_start, Invert(_change));
        }
    }

    private protected abstract T Add(T value, T offset);

    /// <summary>The offset that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    private protected abstract T Delta(T from, T to);

    private protected abstract T Invert(T offset);

    /// <summary>How far apart two values are, for speed-based durations.</summary>
    private protected abstract float Distance(T from, T to);
}
