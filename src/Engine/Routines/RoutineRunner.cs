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
    // Routines waiting in the Routines phase, with copies of what the common frame wait needs, so a
    // walk over routines that wait a frame touches only this array and their enumerators.
    private Slot[] _waiting = new Slot[64];
    private int _waitingCount;
    private readonly List<Routine> _startedDuringWalk = new();
    private bool _walking;
    private int _steppingSlot = -1;
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameSpare = new();
    private readonly List<DelayedCall> _calls = new();
    private GameTime _time = null!;

    public void Attach(Host host)
    {
        _time = host.Time;
        host.AddStepHandler(FrameStep.Routines, RunRoutinesPhase);
        host.AddStepHandler(FrameStep.EndOfFrameRoutines, StepEndOfFrame);
    }

    /// <summary>The number of routines waiting to be resumed (stopped ones not yet dropped included).</summary>
    internal int WaitingCount => _waitingCount + _startedDuringWalk.Count + _endOfFrame.Count;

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
        var routine = new Routine(owner, body) { runner = this };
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
        else if (_walking) _startedDuringWalk.Add(routine);
        else AppendWaiting(routine);
    }

    private void AppendWaiting(Routine routine)
    {
        if (_waitingCount == _waiting.Length) Array.Resize(ref _waiting, _waiting.Length * 2);
        routine.slot = _waitingCount;
        _waiting[_waitingCount++] = new Slot(routine);
    }

    /// <summary>A routine in a slot ended: the walk drops the slot when it reaches it.</summary>
    internal void ClearSlot(int slot) => _waiting[slot].Top = null;

    /// <summary>True while the fast path runs a MoveNext of <paramref name="routine"/>.</summary>
    internal bool IsStepping(Routine routine) => _steppingSlot >= 0 && routine.slot == _steppingSlot;

    private void RunRoutinesPhase()
    {
        StepRoutines();
        RunDueCalls();
    }

    /// <summary>
    /// Resumes every waiting routine whose wait is over and compacts the kept ones in place.
    /// Routines started during the walk join after it; an exception from a fast step ends that
    /// routine and the walk goes on with the next.
    /// </summary>
    internal void StepRoutines()
    {
        var time = _time;
        int serial = time.FrameSerial;
        var slots = _waiting;
        int count = _waitingCount;
        int write = 0;
        int i = 0;
        _walking = true;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    ref var slot = ref slots[i];
                    var top = slot.Top;
                    if (top is null)
                    {
                        slot.Routine.slot = -1;
                        continue;
                    }
                    if (slot.WaitsAFrame)
                    {
                        if (serial > slot.WaitFrame)
                        {
                            // Waiting a frame is the common case: stepped right here.
                            _steppingSlot = i;
                            bool moved = top.MoveNext();
                            _steppingSlot = -1;
                            if (moved && slot.Top is not null && top.Current is null)
                            {
                                slot.WaitFrame = serial;
                            }
                            else if (!TakeBack(ref slot, moved ? StepOutcome.Moved : StepOutcome.Ended, time))
                            {
                                continue;
                            }
                        }
                    }
                    else if (!TakeBack(ref slot, null, time))
                    {
                        continue;
                    }
                    if (write != i)
                    {
                        slots[write] = slot;
                        slots[write].Routine.slot = write;
                    }
                    write++;
                }
            }
            catch (Exception ex)
            {
                _steppingSlot = -1;
                var failed = slots[i].Routine;
                failed.Fault(ex);
                failed.slot = -1;
                i++;
            }
        }
        _walking = false;
        Array.Clear(slots, write, count - write);
        _waitingCount = write;
        if (_startedDuringWalk.Count > 0)
        {
            foreach (var routine in _startedDuringWalk)
            {
                if (routine.IsRunning) Park(routine);
            }
            _startedDuringWalk.Clear();
        }
    }

    /// <summary>
    /// The long way for a slot: finishes a fast step (<paramref name="outcome"/>) or checks and
    /// resumes any other wait, then copies the routine's state back. False when the slot is to go.
    /// </summary>
    private bool TakeBack(ref Slot slot, StepOutcome? outcome, GameTime time)
    {
        var routine = slot.Routine;
        if (outcome is { } step) routine.ContinueStep(step, time);
        else if (routine.IsRunning && routine.IsReady(time)) routine.Advance(time);
        if (!routine.IsRunning)
        {
            routine.slot = -1;
            return false;
        }
        if (routine.wait == RoutineWait.EndOfFrame)
        {
            routine.slot = -1;
            _endOfFrame.Add(routine);
            return false;
        }
        slot = new Slot(routine);
        return true;
    }

    /// <summary>A waiting routine with copies of its top enumerator and frame wait (the top is null once it ended).</summary>
    private struct Slot(Routine routine)
    {
        public IEnumerator? Top = routine.Top;
        public readonly Routine Routine = routine;
        public int WaitFrame = routine.waitFrame;
        public readonly bool WaitsAFrame = routine.wait == RoutineWait.NextFrame;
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
