namespace Velorin.Engine;

/// <summary>A tween that animates nothing: a timed wait whose callbacks do the work (delayed calls).</summary>
internal sealed class IntervalTween(TweenEngine home, float duration) : Tween(home, duration)
{
    private protected override void Apply(float k)
    {
    }
}
