/*
 * Runs one play of the box as a tween of a single number, which UpdateValue turns into position,
 * angles, scale and colour. Each play fills the current values first, since UpdateValue
 * interpolates from them, then switches objects and builds the tween. The callback comes either
 * from a timer set at the start or from the tween's completion, and callbackShifted keeps the
 * second path silent once the first is taken.
 */
using Velorin.Foundation;
using static Delegate;

namespace Velorin.Shell;

public sealed partial class UIAnimationBox
{
    private void PlayForward(VoidDelegate? callback)
    {
        if (resetOnPlay) CopyStartValues();
        else ReadPresentValues();
        SetActive(activeOnStart, true);
        tweener = TweenBridge.value(gameObject, UpdateValue, 0f, 1f, time);
        if (loopTime != 1) tweener.setRepeat(loopTime);
        if (delay > 0f) tweener.setDelay(delay);
        if (pingPong) tweener.setLoopPingPong();
        SetEase(tweener);
        ScheduleEarlyCallback(callback);
        tweener.setOnComplete(() =>
        {
            // Switched before the callback, so a callback made from here finds these objects
            // already on.
            SetActive(activeOnEnd, true);
            CallBackAtEnd(callback);
        });
    }

    private void PlayReversed(VoidDelegate? callback)
    {
        // UpdateValue yields the end values at 1 and the current values at 0, so the start values
        // are needed here whatever resetOnPlay says.
        CopyStartValues();
        // The lists swap roles: activeOnEnd goes off now, activeOnStart at completion.
        SetActive(activeOnEnd, false);
        tweener = TweenBridge.value(gameObject, UpdateValue, 1f, 0f, time);
        if (delay > 0f) tweener.setDelay(delay);
        SetEase(tweener);
        ScheduleEarlyCallback(callback);
        tweener.setOnComplete(() =>
        {
            SetActive(activeOnStart, false);
            CallBackAtEnd(callback);
        });
    }

    private void CopyStartValues()
    {
        currentPos = startPos;
        currentAng = startAng;
        currentScale = startScale;
        currentColor = startColor;
    }

    /// <summary>Values that cannot be read (no transform, no image) keep what they held.</summary>
    private void ReadPresentValues()
    {
        if (cacheRectTransform is not null)
        {
            currentPos = cacheRectTransform.anchoredPosition;
            currentAng = cacheRectTransform.localEulerAngles;
            currentScale = cacheRectTransform.localScale;
        }
        if (targetImage is not null) currentColor = targetImage.color;
    }

    private void SetEase(Tweener tween)
    {
        if (easingType == 0) return;
        if (easingType == (int)EaseKind.animationCurve)
        {
            if (easingCurve is not null) tween.setEase(easingCurve);
            return;
        }
        tween.setEase(easingType);
    }

    /// <summary>A negative shift schedules the callback that long before the tween's end, counted from now; at once when that is not in the future.</summary>
    private void ScheduleEarlyCallback(VoidDelegate? callback)
    {
        if (shiftCallback >= 0f) return;
        callbackShifted = true;
        // With time 1 and shiftCallback -0.25 the wait is 0.75; with -1 it is 0 and the callback
        // runs before StartAnimation returns.
        float wait = time + shiftCallback;
        if (wait > 0f) DelayedCall(wait, callback);
        else SafeCall(callback);
    }

    private void CallBackAtEnd(VoidDelegate? callback)
    {
        if (callbackShifted) return;
        if (shiftCallback == 0f) SafeCall(callback);
        else DelayedCall(shiftCallback, callback);
    }

    private static void DelayedCall(float seconds, VoidDelegate? callback)
    {
        // Without a callback no timer is made. A timer is not kept in tweener, so StopAnimation
        // does not cancel it.
        if (callback is null) return;
        TweenBridge.delayedCall(seconds, () => callback());
    }
}
