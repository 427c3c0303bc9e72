/*
 * Builds tweens that move, turn, scale, shake and punch a transform. A method here wraps one
 * transform property in a getter and a setter, hands both to Tweens and marks the transform as the
 * target, so nothing moves until the tween is stepped. Single-axis tweens share Axis, which
 * rewrites one component of a vector. Turns added to the current rotation go through
 * TurnFromStart, whose start rotation must be captured by the getter before the setter first
 * applies a turn.
 */
using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// Tweens of a transform's position, rotation and scale. Each targets the transform, so killing
/// by the transform (or its game object) stops it, and it stops by itself when the object is destroyed.
/// </summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenPosition(this Transform transform, Vector3 end, float duration)
        => Tweens.To(() => transform.position, v => transform.position = v, end, duration).SetTarget(transform);

    /// <summary>
    /// Writes all three components on each step, so when two such tweens run on one transform, the
    /// one stepped later decides the position. Use the single-axis forms to animate axes
    /// independently.
    /// </summary>
    public static ValueTween<Vector3> TweenLocalPosition(this Transform transform, Vector3 end, float duration)
        => Tweens.To(() => transform.localPosition, v => transform.localPosition = v, end, duration).SetTarget(transform);

    /// <summary>
    /// Leaves y and z to other code or tweens, since Axis reads them again at each write. The
    /// static lambdas receive the transform as an argument and capture nothing.
    /// </summary>
    public static ValueTween<float> TweenLocalPositionX(this Transform transform, float end, float duration)
        => Axis(transform, 0, end, duration, static t => t.localPosition, static (t, v) => t.localPosition = v);

    public static ValueTween<float> TweenLocalPositionY(this Transform transform, float end, float duration)
        => Axis(transform, 1, end, duration, static t => t.localPosition, static (t, v) => t.localPosition = v);

    public static ValueTween<float> TweenLocalPositionZ(this Transform transform, float end, float duration)
        => Axis(transform, 2, end, duration, static t => t.localPosition, static (t, v) => t.localPosition = v);

    public static ValueTween<Vector3> TweenScale(this Transform transform, Vector3 end, float duration)
        => Tweens.To(() => transform.localScale, v => transform.localScale = v, end, duration).SetTarget(transform);

    /// <summary>
    /// Gives all three axes the same end value rather than multiplying the present scale: with end
    /// 2, a scale of (1, 2, 1) goes to (2, 2, 2), so its proportions are lost.
    /// </summary>
    public static ValueTween<Vector3> TweenScale(this Transform transform, float end, float duration)
        => transform.TweenScale(new Vector3(end), duration);

    public static ValueTween<float> TweenScaleX(this Transform transform, float end, float duration)
        => Axis(transform, 0, end, duration, static t => t.localScale, static (t, v) => t.localScale = v);

    public static ValueTween<float> TweenScaleY(this Transform transform, float end, float duration)
        => Axis(transform, 1, end, duration, static t => t.localScale, static (t, v) => t.localScale = v);

    public static ValueTween<float> TweenScaleZ(this Transform transform, float end, float duration)
        => Axis(transform, 2, end, duration, static t => t.localScale, static (t, v) => t.localScale = v);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="euler"/> (degrees), the way <paramref name="mode"/> says.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => mode switch
        {
            RotateMode.Fast => transform.TweenRotation(EulerMath.FromEuler(euler), duration),
            RotateMode.FastBeyond360 => Tweens.To(() => transform.eulerAngles, v => transform.eulerAngles = v, euler, duration).SetTarget(transform),
            _ => AddAngles(transform, euler, duration),
        };

    /// <summary>Turns the local rotation to the Euler angles <paramref name="euler"/> (degrees), the way <paramref name="mode"/> says.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => mode switch
        {
            RotateMode.Fast => transform.TweenLocalRotation(EulerMath.FromEuler(euler), duration),
            RotateMode.FastBeyond360 => Tweens.To(() => transform.localEulerAngles, v => transform.localEulerAngles = v, euler, duration).SetTarget(transform),
            _ => AddAngles(transform, euler, duration),
        };

    /// <summary>
    /// The Fast mode of the Euler overload ends up here. A quaternion holds an orientation and no
    /// count of turns, so a target of 360 degrees is the same as 0; whole turns need another mode
    /// or TweenRotateAround.
    /// </summary>
    public static ValueTween<Quaternion> TweenRotation(this Transform transform, Quaternion end, float duration)
        => Tweens.To(() => transform.rotation, v => transform.rotation = v, end, duration).SetTarget(transform);

    public static ValueTween<Quaternion> TweenLocalRotation(this Transform transform, Quaternion end, float duration)
        => Tweens.To(() => transform.localRotation, v => transform.localRotation = v, end, duration).SetTarget(transform);

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="axis"/> (in the object's own axes), from the rotation it has when the tween starts.</summary>
    public static ValueTween<float> TweenRotateAround(this Transform transform, Vector3 axis, float degrees, float duration)
    {
        // A zero axis cannot be normalized, so it falls back to the Y axis. Otherwise only the
        // direction counts: (0, 5, 0) turns exactly like (0, 1, 0).
        var unit = axis.LengthSquared() > 0f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var turn = new TurnFromStart(transform);
        return Tweens.To(() =>
        {
            // The getter doubles as the start hook: it stores the rotation found after any delay,
            // then reports 0 so that the tweened number is the angle turned so far. With 720
            // degrees and linear easing, a quarter of the way gives 180.
            turn.Capture();
            return 0f;
        }, a => turn.Apply(Quaternion.CreateFromAxisAngle(unit, a * EulerMath.Deg2Rad)), degrees, duration).SetTarget(transform);
    }

    /// <summary>Shakes the local position around where it is when the shake starts.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, int? seed = null)
        => Tweens.Shake(() => transform.localPosition, v => transform.localPosition = v, duration, strength, vibrato, randomness, fadeOut, seed).SetTarget(transform);

    /// <summary>Shakes the local Euler angles (degrees) around the rotation at the start.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, int? seed = null)
        => Tweens.Shake(() => transform.localEulerAngles, v => transform.localEulerAngles = v, duration, strength, vibrato, randomness, fadeOut, seed).SetTarget(transform);

    /// <summary>
    /// Strength is an offset added to the scale, not a factor. A duration of 0.5 with vibrato 10
    /// gives 5 points; fading out, their reach is 1, 0.75, 0.5 and 0.25, and the last is the start
    /// itself. A strength with zero Z keeps the shake in X and Y.
    /// </summary>
    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, int? seed = null)
        => Tweens.Shake(() => transform.localScale, v => transform.localScale = v, duration, strength, vibrato, randomness, fadeOut, seed).SetTarget(transform);

    /// <summary>
    /// The punch is an offset from the starting position, not a destination: (0, 1, 0) at height 2
    /// swings out towards height 3 and comes back to 2.
    /// </summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => transform.localPosition, v => transform.localPosition = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>Punches the local Euler angles (degrees).</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => transform.localEulerAngles, v => transform.localEulerAngles = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => transform.localScale, v => transform.localScale = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>
    /// Serves both the world and the local Euler methods, because a turn about the object's own
    /// axes is the same in either space. The angles are blended as plain numbers from zero, so 720
    /// makes two full turns.
    /// </summary>
    private static ValueTween<Vector3> AddAngles(Transform transform, Vector3 euler, float duration)
    {
        var turn = new TurnFromStart(transform);
        return Tweens.To(() =>
        {
            turn.Capture();
            return Vector3.Zero;
        }, v => turn.Apply(EulerMath.FromEuler(v)), euler, duration).SetTarget(transform);
    }

    private static ValueTween<float> Axis(Transform transform, int axis, float end, float duration,
        Func<Transform, Vector3> read, Action<Transform, Vector3> write)
        => Tweens.To(() => read(transform)[axis], v =>
        {
            // Vector3 is a struct, so the component is changed in a copy that must be written back
            // whole. Reading afresh at each write, instead of keeping the first vector, preserves
            // what others did to the other two axes meanwhile.
            var current = read(transform);
            current[axis] = v;
            write(transform, current);
        }, end, duration).SetTarget(transform);

    /// <summary>
    /// Turns a transform by an amount measured from the local rotation it had when the tween
    /// started (read through the tween's getter, which runs once at the start).
    /// </summary>
    private sealed class TurnFromStart(Transform transform)
    {
        /// <summary>
        /// Until Capture runs this is the identity, and Apply would then discard the rotation the
        /// object had.
        /// </summary>
        private Quaternion _start = Quaternion.Identity;

        public void Capture() => _start = transform.localRotation;

        /// <summary>
        /// The order matters: with the turn on the right it acts about the object's own axes, while
        /// swapping the factors would turn about the parent's axes. Starting from the stored
        /// rotation each time, rather than the current one, keeps steps from adding up.
        /// </summary>
        public void Apply(Quaternion turn) => transform.localRotation = _start * turn;
    }
}
