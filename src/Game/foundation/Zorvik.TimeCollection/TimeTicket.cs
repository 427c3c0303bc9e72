using System.Collections;
using Velorin.Engine;

namespace Zorvik.TimeCollection;

/// <summary>
/// Calls back every interval seconds of game time from a routine that its owner runs. Calls are
/// spaced by at least one interval from the previous call; at most one call per frame.
/// </summary>
public sealed class TimeTicket
{
    public float startTime;
    public float intervalTime;
    private int isRequestedToStop;
    public float lastAlertTime;
    public global::Delegate.SystemObjectDelegate? callback;

    public TimeTicket(float intervalTime, global::Delegate.SystemObjectDelegate? callback)
    {
        startTime = Time.time;
        lastAlertTime = startTime;
        this.intervalTime = intervalTime;
        this.callback = callback;
    }

    public bool IsRequestedToStop => Interlocked.CompareExchange(ref isRequestedToStop, 0, 0) != 0;

    /// <summary>The routine to run on a component; its first step runs at once.</summary>
    public IEnumerator Running()
    {
        while (!IsRequestedToStop)
        {
            float now = Time.time;
            if (now >= lastAlertTime + intervalTime)
            {
                lastAlertTime = now;
                global::Delegate.SafeCall(callback, this);
            }
            yield return null;
        }
    }

    /// <summary>Ends the routine at its next step; callable from any thread.</summary>
    public void AcceptToStop() => Interlocked.Exchange(ref isRequestedToStop, 1);
}
