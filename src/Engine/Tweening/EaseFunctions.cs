namespace Velorin.Engine;

/// <summary>
/// The ease curves: each maps normalised time 0..1 to progress, 0 at the start and 1 at the end
/// (except <see cref="Ease.Shake"/> and <see cref="Ease.Punch"/>, which end where they started).
/// </summary>
public static class EaseFunctions
{
    /// <summary>The overshoot of the back eases when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The ease that <see cref="Ease.Default"/> stands for unless a tween engine sets another.</summary>
    public const Ease BuiltInDefault = Ease.OutQuad;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Evaluates <paramref name="ease"/> at <paramref name="t"/>. <paramref name="overshootOrAmplitude"/>
    /// is the back eases' overshoot or the elastic eases' amplitude (NaN for the default);
    /// <paramref name="period"/> is the elastic eases' period (0 for the default).
    /// <see cref="Ease.Curve"/> and unused values evaluate as linear: the curve lives on the tween.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = 0f)
    {
        switch (ease)
        {
            case Ease.Default: return Evaluate(BuiltInDefault, t, overshootOrAmplitude, period);
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - (Sq(2f - (2f * t)) / 2f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - (Cube(2f - (2f * t)) / 2f);
            case Ease.InQuart: return Sq(t * t);
            case Ease.OutQuart: return 1f - Sq(Sq(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Sq(t * t) : 1f - (Sq(Sq(2f - (2f * t))) / 2f);
            case Ease.InQuint: return Sq(t * t) * t;
            case Ease.OutQuint: return 1f - (Sq(Sq(1f - t)) * (1f - t));
            case Ease.InOutQuint:
                if (t < 0.5f) return 16f * Sq(t * t) * t;
                float q = 2f - (2f * t);
                return 1f - (Sq(q * q) * q / 2f);
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(Math.Max(0f, 1f - (t * t)));
            case Ease.OutCirc: return MathF.Sqrt(Math.Max(0f, 1f - Sq(t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(Math.Max(0f, 1f - Sq(2f * t)))) / 2f
                    : (MathF.Sqrt(Math.Max(0f, 1f - Sq(2f - (2f * t)))) + 1f) / 2f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            case Ease.InBack: return InBack(t, Overshoot(overshootOrAmplitude));
            case Ease.OutBack: return 1f - InBack(1f - t, Overshoot(overshootOrAmplitude));
            case Ease.InOutBack:
                float s = Overshoot(overshootOrAmplitude) * 1.525f;
                return t < 0.5f ? InBack(2f * t, s) / 2f : 1f - (InBack(2f - (2f * t), s) / 2f);
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.OutElastic: return 1f - InElastic(1f - t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.InOutElastic:
                float p = period > 0f ? period : 0.45f;
                return t < 0.5f ? InElastic(2f * t, overshootOrAmplitude, p) / 2f : 1f - (InElastic(2f - (2f * t), overshootOrAmplitude, p) / 2f);
            case Ease.Spring: return Spring(t);
            case Ease.Shake: return (1f - t) * MathF.Sin(5f * MathF.PI * t);
            case Ease.Punch: return PunchShape(t, 4, 1f);
            default: return t;
        }
    }

    /// <summary>
    /// A punch over 0..1 that ends where it started: <paramref name="vibrato"/> + 1 half swings of
    /// linearly falling height; the first goes out to 1, every other one swings past the start by
    /// <paramref name="elasticity"/> (0 keeps it between start and punch) of its height.
    /// </summary>
    internal static float PunchShape(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        int halves = Math.Max(0, vibrato) + 1;
        float scaled = t * halves;
        int k = Math.Min((int)scaled, halves - 1);
        float height = (float)(halves - k) / halves;
        if ((k & 1) == 1) height *= -Math.Clamp(elasticity, 0f, 1f);
        return height * MathF.Sin((scaled - k) * MathF.PI);
    }

    private static float Sq(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    private static float Overshoot(float value) => float.IsNaN(value) ? DefaultOvershoot : value;

    private static float InBack(float t, float s) => t * t * (((s + 1f) * t) - s);

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    // Amplitude below 1 cannot reach the end value, so it is raised to 1; above 1 the phase is
    // shifted so the curve still starts and ends exactly on 0 and 1.
    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float a = float.IsNaN(amplitude) || amplitude < 1f ? 1f : amplitude;
        float shift = a == 1f ? period / 4f : period / TwoPi * MathF.Asin(1f / a);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * TwoPi / period));
    }

    // A damped swing around the end: it overshoots by about a tenth near a third of the way and
    // settles exactly on 1.
    private static float Spring(float t)
    {
        if (t >= 1f) return 1f;
        return 1f - ((1f - t) * MathF.Exp(-6f * t) * MathF.Cos(3f * MathF.PI * t));
    }
}
