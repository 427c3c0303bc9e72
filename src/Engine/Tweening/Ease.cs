namespace Velorin.Engine;

/// <summary>
/// The shape of a tween's progress over its normalised time. The values are fixed (stored in
/// authored data): 0 is "the engine's default", 35 to 37 are unused, and <see cref="Curve"/> means
/// the tween evaluates the keyframed curve given with <c>SetEase(curve)</c>.
/// </summary>
public enum Ease
{
    Default = 0,
    Linear = 1,
    OutQuad = 2,
    InQuad = 3,
    InOutQuad = 4,
    InCubic = 5,
    OutCubic = 6,
    InOutCubic = 7,
    InQuart = 8,
    OutQuart = 9,
    InOutQuart = 10,
    InQuint = 11,
    OutQuint = 12,
    InOutQuint = 13,
    InSine = 14,
    OutSine = 15,
    InOutSine = 16,
    InExpo = 17,
    OutExpo = 18,
    InOutExpo = 19,
    InCirc = 20,
    OutCirc = 21,
    InOutCirc = 22,
    InBounce = 23,
    OutBounce = 24,
    InOutBounce = 25,
    InBack = 26,
    OutBack = 27,
    InOutBack = 28,
    InElastic = 29,
    OutElastic = 30,
    InOutElastic = 31,
    /// <summary>Rises past the end and settles on it in damped swings.</summary>
    Spring = 32,
    /// <summary>Swings around the start with a decaying amplitude and ends on the start.</summary>
    Shake = 33,
    /// <summary>Goes out to the end value and swings back to the start, ending on the start.</summary>
    Punch = 34,
    Curve = 38,
}
