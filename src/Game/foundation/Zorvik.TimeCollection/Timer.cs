using System.Collections;
using Velorin.Engine;

namespace Zorvik.TimeCollection;

/// <summary>
/// A component that calls back every interval seconds of game time with its own object. Starting
/// it again clears an earlier stop request and replaces the routine that was running.
/// </summary>
public sealed class Timer : Behaviour
{
    public float startTime;
    public float intervalTime;
    public global::Delegate.GameObjectDelegate? callback;
    private int isRequestedToStop;
    public float lastAlertTime;
    private Routine? running;

    public bool IsRequestedToStop => Interlocked.CompareExchange(ref isRequestedToStop, 0, 0) != 0;

    public void AcceptStartRun(float intervalTime, global::Delegate.GameObjectDelegate? callback)
    {
        startTime = Time.time;
        lastAlertTime = startTime;
        this.intervalTime = intervalTime;
        this.callback = callback;
        // A stop flag left set would end the new routine at its first step, so a restarted timer never ticked.
        Interlocked.Exchange(ref isRequestedToStop, 0);
        // Two routines of one timer would call back twice per interval.
        StopRoutine(running);
        running = StartRoutine(Running());
    }

    /// <summary>Ends the routine at its next step; callable from any thread.</summary>
    public void AcceptToStop() => Interlocked.Exchange(ref isRequestedToStop, 1);

    private IEnumerator Running()
    {
        while (!IsRequestedToStop)
        {
            float now = Time.time;
            if (now >= lastAlertTime + intervalTime)
            {
                lastAlertTime = now;
                global::Delegate.SafeCall(callback, gameObject);
            }
            yield return null;
        }
    }
}
