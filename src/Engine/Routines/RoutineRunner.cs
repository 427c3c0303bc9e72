using System.Collections;

namespace Velorin.Engine;

/// <summary>
/// Steps the routines and delayed calls of one host: waiting routines and due calls in the
/// Routines phase (after Update), end-of-frame waits in the EndOfFrame phase. Each list is walked
/// up to the count at the start of the walk, so work started during a walk waits for the next one.
/// Stopped routines and cancelled calls are dropped when the walk next reaches them.
/// </summary>
public sealed class RoutineRunner : IHostModule
{
    private readonly List<Routine> _waiting = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameSpare = new();
    private readonly List<DelayedCall> _calls = new();
    private GameTime _time = null!;

    public void Attach(Host host)
    {
        _time = host.Time;
        host.AddPhaseHandler(FramePhase.Routines, RunRoutinesPhase);
        host.AddPhaseHandler(FramePhase.EndOfFrame, StepEndOfFrame);
    }

    /// <summary>The number of routines waiting to be resumed (stopped ones not yet dropped included).</summary>
    internal int WaitingCount => _waiting.Count + _endOfFrame.Count;

    internal static Routine StartOn(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsAlive || !owner.IsAttached || !owner.gameObject.activeInHierarchy)
        {
            EngineLog.Warning($"Routine of {owner.GetType().Name} not started: its object '{owner.name}' is inactive.");
            return Routine.NotStarted(owner);
        }
        var host = Lifecycle.HostOf(owner)!;
        return host.GetModule<RoutineRunner>().Start(owner, body);
    }

    internal static DelayedCall ScheduleOn(Behaviour owner, Action action, float delaySeconds, float intervalSeconds, bool repeating)
    {
        ArgumentNullException.ThrowIfNull(action);
        var host = owner.IsAlive ? Lifecycle.HostOf(owner) : null;
        if (host is null)
        {
            EngineLog.Warning($"Delayed call of {owner.GetType().Name} not scheduled: it is destroyed or not in a scene.");
            return new DelayedCall(owner, null, 0, 0, false, 0);
        }
        return host.GetModule<RoutineRunner>().Schedule(owner, action, delaySeconds, intervalSeconds, repeating);
    }

    private Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        (owner.runningRoutines ??= new List<Routine>()).Add(routine);
        routine.Advance(_time);
        if (routine.IsRunning) Park(routine);
        return routine;
    }

    private DelayedCall Schedule(Behaviour owner, Action action, float delay, float interval, bool repeating)
    {
        var call = new DelayedCall(owner, action, _time.TimeSinceStart + Math.Max(delay, 0f), interval, repeating, _time.FrameSerial);
        (owner.delayedCalls ??= new List<DelayedCall>()).Add(call);
        _calls.Add(call);
        return call;
    }

    private void Park(Routine routine)
    {
        if (routine.wait == RoutineWait.EndOfFrame) _endOfFrame.Add(routine);
        else _waiting.Add(routine);
    }

    private void RunRoutinesPhase()
    {
        StepRoutines();
        RunDueCalls();
    }

    /// <summary>Resumes every waiting routine whose wait is over; kept ones are compacted in place.</summary>
    internal void StepRoutines()
    {
        var time = _time;
        var list = _waiting;
        int count = list.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var routine = list[i];
            if (routine.IsRunning && routine.IsReady(time)) routine.Advance(time);
            if (!routine.IsRunning) continue;
            if (routine.wait == RoutineWait.EndOfFrame) _endOfFrame.Add(routine);
            else list[write++] = routine;
        }
        // Routines started during the walk were appended after `count`; close the gap before them.
        if (write < count) list.RemoveRange(write, count - write);
    }

    private void StepEndOfFrame()
    {
        // Routines that yield WaitForEndOfFrame during this walk wait for the next frame's.
        var batch = _endOfFrame;
        _endOfFrame = _endOfFrameSpare;
        var time = _time;
        foreach (var routine in batch)
        {
            if (!routine.IsRunning) continue;
            routine.Advance(time);
            if (routine.IsRunning) Park(routine);
        }
        batch.Clear();
        _endOfFrameSpare = batch;
    }

    private void RunDueCalls()
    {
        var time = _time;
        int count = _calls.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (call.IsPending && call.IsDue(time)) call.Run(time);
            if (call.IsPending) _calls[write++] = call;
        }
        if (write < count) _calls.RemoveRange(write, count - write);
    }
}
