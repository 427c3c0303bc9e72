using System.Collections;
using Velorin.Engine;

namespace Zorvik.Utility;

/// <summary>
/// Defers a callback until the frame rate is back up, so that an animation does not start inside
/// a heavy frame. The first enabled gate of a host becomes <see cref="Instance"/>.
/// </summary>
public sealed class ZorvikFrameHelper : ZorvikObject
{
    /// <summary>When off, callbacks run at once.</summary>
    public bool isEnabled = true;

    /// <summary>Frames per second that count as smooth.</summary>
    public float smoothFPS = 15f;

    /// <summary>Frames tested before running anyway.</summary>
    public int frameTriesNum = 5;

    public static ZorvikFrameHelper? Instance => SingletonRegistry.CurrentOrNull?.Get<ZorvikFrameHelper>();

    protected override void OnEnable()
    {
        var registry = SingletonRegistry.Current;
        if (registry.Get<ZorvikFrameHelper>() is null) registry.Set(this);
    }

    public void AcceptRun(global::Delegate.VoidDelegate? callee) => AcceptRun(smoothFPS, frameTriesNum, callee);

    /// <summary>
    /// Calls <paramref name="callee"/> on the first of the next frames whose rate is at least
    /// <paramref name="aboveFPS"/>, at the latest after <paramref name="frameTriesNum"/> more; never in this frame.
    /// </summary>
    public void AcceptRun(float aboveFPS, int frameTriesNum, global::Delegate.VoidDelegate? callee)
    {
        if (!isEnabled)
        {
            global::Delegate.SafeCall(callee);
            return;
        }
        StartRoutine(FPSWait(aboveFPS, frameTriesNum, callee));
    }

    private static IEnumerator FPSWait(float aboveFPS, int frameTriesNum, global::Delegate.VoidDelegate? callee)
    {
        yield return null;
        int tries = 0;
        while (tries < frameTriesNum && 1f / Time.deltaTime < aboveFPS)
        {
            yield return null;
            tries++;
        }
        global::Delegate.SafeCall(callee);
    }
}
