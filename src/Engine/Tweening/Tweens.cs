/*
 * Forwards static calls to the tween engine of the current host, so game code needs no engine
 * reference of its own. The class holds no state: each call fetches the engine through the Engine
 * property and passes its arguments on unchanged. Creation methods return the tween so that
 * settings can be chained, and timing and easing settings must be given before it starts or they
 * are ignored. Group methods find tweens later by the id or target set that way.
 */
using System.Numerics;

namespace Velorin.Engine;

/// <summary>The current host's <see cref="TweenEngine"/>, for game code.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on each access and not cached, so a call made after the current host changes goes
    /// to the new host's engine.
    /// </summary>
    public static TweenEngine Engine => Host.Current.GetModule<TweenEngine>();

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Engine.To(getter, setter, end, duration);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Engine.To(getter, setter, end, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Engine.To(getter, setter, end, duration);

    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) => Engine.To(getter, setter, end, duration);

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Engine.To(getter, setter, end, duration);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Engine.To(getter, setter, end, duration);

    public static ValueTween<float> Value(float from, float to, float duration, Action<float> onValue) => Engine.Value(from, to, duration, onValue);

    public static ValueTween<Color> Value(Color from, Color to, float duration, Action<Color> onValue) => Engine.Value(from, to, duration, onValue);

    public static Sequence Sequence() => Engine.Sequence();

    public static Tween DelayedCall(float delay, Action callback) => Engine.DelayedCall(delay, callback);

    /// <summary>
    /// The defaults here are always passed on explicitly, so changing one changes every caller that
    /// omits it once recompiled.
    /// </summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, int? seed = null)
        => Engine.Shake(getter, setter, duration, strength, vibrato, randomness, fadeOut, seed);

    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Engine.Punch(getter, setter, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Punch and duration are both floats here, so swapping them still compiles; Shake takes its
    /// duration first.
    /// </summary>
    public static Tween Punch(Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Engine.Punch(getter, setter, punch, duration, vibrato, elasticity);

    public static int Kill(object targetOrId, bool complete = false) => Engine.Kill(targetOrId, complete);

    public static int KillAll(bool complete = false) => Engine.KillAll(complete);

    public static int Complete(object targetOrId) => Engine.Complete(targetOrId);

    public static int Pause(object targetOrId) => Engine.Pause(targetOrId);

    public static int Play(object targetOrId) => Engine.Play(targetOrId);

    public static bool IsTweening(object targetOrId) => Engine.IsTweening(targetOrId);
}
