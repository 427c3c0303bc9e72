/*
 * Blends a float linearly from Start to Finish and supplies the float arithmetic its ValueTween
 * base works with.
 */
namespace Velorin.Engine;

internal sealed class FloatTween(TweenEngine home, Func<float> getter, Action<float> setter, float end, float duration)
    : ValueTween<float>(home, getter, setter, end, duration)
{
    /// <summary>Shows the blend at progress <paramref name="k"/>, not clamped (eases may overshoot).</summary>
    private protected override void Apply(float k) => Write(Start + ((Finish - Start) * k));

    private protected override float Add(float value, float offset) => value + offset;

    /// <summary>
    /// Signed, so that Add(from, Delta(from, to)) lands on to: 5 to 2 gives -3, where Distance
    /// gives 3.
    /// </summary>
    private protected override float Delta(float from, float to) => to - from;

    private protected override float Invert(float offset) => -offset;

    private protected override float Distance(float from, float to) => MathF.Abs(to - from);
}
