using System.Numerics;
using Velorin.Engine;

namespace Velorin.Foundation;

/// <summary>
/// The chainable handle of one tween started by <see cref="TweenBridge"/>. Safe to use after the
/// tween ended: the engine never reuses a tween, so a late <see cref="cancel"/> touches nothing else.
/// </summary>
public sealed class Tweener
{
    private readonly Tween _target;
    private Action? _onComplete;
    private bool _completeOnRepeat;
    private int? _repeat;
    private bool _pingPong;

    public Tweener(Tween target)
        : this(target, null)
    {
    }

    /// <summary>Wraps a tween whose completion action is <paramref name="onComplete"/> from the start (a delayed call).</summary>
    internal Tweener(Tween target, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(target);
        _target = target;
        _onComplete = onComplete;
        // The handle owns the tween's completion callbacks; the engine keeps one of each kind.
        _target.OnComplete(() =>
        {
            if (!_completeOnRepeat) _onComplete?.Invoke();
        });
        _target.OnStepComplete(() =>
        {
            if (_completeOnRepeat) _onComplete?.Invoke();
        });
    }

    /// <summary>The wrapped tween.</summary>
    public Tween Tween => _target;

    /// <summary>Starts from <paramref name="from"/> instead of the current value (x for a float tween).</summary>
    public Tweener setFrom(Vector3 from)
    {
        switch (_target)
        {
            case ValueTween<Vector3> v3:
                v3.From(from);
                break;
            case ValueTween<float> f:
                f.From(from.X);
                break;
        }
        return this;
    }

    public Tweener setDelay(float delay)
    {
        _target.SetDelay(delay);
        return this;
    }

    /// <summary>The number of runs; -1 repeats without end.</summary>
    public Tweener setRepeat(int repeat)
    {
        _repeat = repeat;
        ApplyLoops();
        return this;
    }

    public Tweener setEase(EaseKind type)
    {
        _target.SetEase(ToEase(type));
        return this;
    }

    public Tweener setEase(int type) => setEase((EaseKind)type);

    /// <summary>A custom curve from 0 to 1 over the normalised time.</summary>
    public Tweener setEase(AnimationCurve curve)
    {
        _target.SetEase(curve);
        return this;
    }

    /// <summary>Back and forth without end, unless a repeat count is set.</summary>
    public Tweener setLoopPingPong()
    {
        _pingPong = true;
        ApplyLoops();
        return this;
    }

    /// <summary>The action run when the tween ends (after its last repeat); replaces any earlier one.</summary>
    public Tweener setOnComplete(Action? onComplete)
    {
        _onComplete = onComplete;
        return this;
    }

    public void AddOnCompleteCallback(Action? onComplete) => _onComplete = onComplete;

    /// <summary>When on, the completion action runs at the end of every repeat.</summary>
    public Tweener setOnCompleteOnRepeat(bool isOn)
    {
        _completeOnRepeat = isOn;
        return this;
    }

    /// <summary>Stops the tween where it stands without its completion action; nothing happens once it has ended.</summary>
    public Tweener cancel()
    {
        _target.Kill();
        return this;
    }

    private void ApplyLoops()
    {
        int loops = _repeat ?? (_pingPong ? -1 : 1);
        _target.SetLoops(loops, _pingPong ? LoopType.Yoyo : LoopType.Restart);
    }

    // The named curves share the engine's values; the unused kinds and "use a curve" without one take its default.
    internal static Ease ToEase(EaseKind kind) => kind is >= EaseKind.linear and <= EaseKind.punch ? (Ease)(int)kind : Ease.Default;
}
