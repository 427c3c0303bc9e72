namespace Velorin.Engine;

internal sealed class FloatTween(TweenEngine home, Func<float> getter, Action<float> setter, float end, float duration)
    : ValueTween<float>(home, getter, setter, end, duration)
{
    private protected override float Lerp(float from, float to, float k) => from + ((to - from) * k);

    private protected override float Add(float value, float offset) => value + offset;

    private protected override float Delta(float from, float to) => to - from;

    private protected override float Invert(float offset) => -offset;

    private protected override float Distance(float from, float to) => MathF.Abs(to - from);
}
