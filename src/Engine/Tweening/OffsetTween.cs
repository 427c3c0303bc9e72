using System.Numerics;

namespace Velorin.Engine;

/// <summary>A tween that shows its start value plus an offset that is zero at both ends (shakes and punches).</summary>
internal abstract class OffsetTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private Vector3 _start;

    protected OffsetTween(TweenEngine home, Func<Vector3> getter, Action<Vector3> setter, float duration)
        : base(home, Math.Max(0f, duration))
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        ease = Ease.Linear;
    }

    private protected sealed override void OnBegin() => _start = _getter();

    private protected sealed override void Apply(float k) => _setter(_start + Offset(k));

    /// <summary>The offset at progress <paramref name="k"/>; zero at 0 and 1.</summary>
    protected abstract Vector3 Offset(float k);
}
