using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Foundation;

/// <summary>
/// The one facade through which the game tweens: every call passes its arguments to the engine's
/// tween core and wraps the tween in a <see cref="Tweener"/>. Times are seconds of game time.
/// </summary>
public static class TweenBridge
{
    private static TweenEngine Engine => Tweens.Engine;

    /// <summary>Prepares the tween engine of the current host.</summary>
    public static void init() => _ = Engine;

    /// <summary>Stops every tween on the object (its components' too) without completion actions.</summary>
    public static void cancel(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        Engine.Kill(gameObject);
    }

    /// <summary>Stops every tween; with <paramref name="callComplete"/> each one's completion action runs.</summary>
    public static void cancelAll(bool callComplete) => Engine.KillAll(callComplete);

    public static void pause(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        Engine.Pause(gameObject);
    }

    public static Tweener delayedCall(float delayTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new Tweener(Engine.DelayedCall(delayTime, Nothing), callback);
    }

    /// <summary>The object passed is the tween's completion parameter, which the game never sets.</summary>
    public static Tweener delayedCall(float delayTime, Action<object?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new Tweener(Engine.DelayedCall(delayTime, Nothing), () => callback(null));
    }

    /// <summary>Tied to the object: cancelling its tweens cancels the call.</summary>
    public static Tweener delayedCall(GameObject gameObject, float delayTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new Tweener(Engine.DelayedCall(delayTime, Nothing).SetTarget(gameObject), callback);
    }

    public static Tweener value(GameObject gameObject, Action<float> callOnUpdate, float from, float to, float time)
        => Wrap(Engine.Value(from, to, time, callOnUpdate).SetTarget(gameObject));

    public static Tweener value(GameObject gameObject, Action<Color> callOnUpdate, Color from, Color to, float time)
        => Wrap(Engine.Value(from, to, time, callOnUpdate).SetTarget(gameObject));

    /// <summary>Tweens the world position.</summary>
    public static Tweener move(GameObject gameObject, Vector3 to, float time) => Wrap(gameObject.transform.TweenPosition(to, time));

    /// <summary>Tweens a UI rectangle's anchored position.</summary>
    public static Tweener move(RectTransform transform, Vector3 to, float time)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Wrap(Tweens.To(() => transform.anchoredPosition3D, v => transform.anchoredPosition3D = v, to, time).SetTarget(transform));
    }

    public static Tweener moveLocalX(GameObject gameObject, float to, float time) => Wrap(gameObject.transform.TweenLocalPositionX(to, time));

    public static Tweener moveLocalY(GameObject gameObject, float to, float time) => Wrap(gameObject.transform.TweenLocalPositionY(to, time));

    /// <summary>Turns to the Euler angles <paramref name="to"/> (degrees) the short way.</summary>
    public static Tweener rotate(GameObject gameObject, Vector3 to, float time) => Wrap(gameObject.transform.TweenRotation(to, time));

    /// <summary>Turns by <paramref name="to"/> degrees about <paramref name="axis"/>.</summary>
    public static Tweener rotateAround(GameObject gameObject, Vector3 axis, int to, float time)
        => Wrap(gameObject.transform.TweenRotateAround(axis, to, time));

    public static Tweener scale(GameObject gameObject, Vector3 to, float time) => Wrap(gameObject.transform.TweenScale(to, time));

    public static Tweener scale(Transform transform, Vector3 to, float time)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Wrap(transform.TweenScale(to, time));
    }

    private static Tweener Wrap(Tween tween) => new(tween);

    // The handle replaces the engine's completion callback with its own.
    private static void Nothing()
    {
    }
}
