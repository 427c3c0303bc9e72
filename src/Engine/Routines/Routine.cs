using System.Collections;

namespace Velorin.Engine;

/// <summary>
/// A running (or ended) resumable routine started with <see cref="Behaviour.StartRoutine"/>. The
/// handle stays valid after the routine ends: stopping it again does nothing, and yielding it
/// continues at once. Nested enumerators yielded by the routine run on the same handle, so
/// stopping the routine stops them too.
/// </summary>
public sealed class Routine
{
    // A little slack for the float clock: 60 frames of 1/60 s add up to a hair under one second.
    private const double TimeSlack = 1e-5;

    private static readonly IEnumerator Finished = Array.Empty<object>().GetEnumerator();

    private IEnumerator _top;
    private Stack<IEnumerator>? _parents;
    private bool _advancing;

    internal RoutineWait wait;
    internal int waitFrame;

    /// <summary>The runner stepping it, and its place in the runner's waiting slots (-1 when elsewhere).</summary>
    internal RoutineRunner? runner;
    internal int slot = -1;
    internal double due;
    internal object? waitTarget;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
        IsRunning = true;
    }

    private Routine(Behaviour owner)
    {
        Owner = owner;
        _top = Finished;
    }

    /// <summary>A handle for a routine that was refused (its object was inactive): it never runs.</summary>
    internal static Routine NotStarted(Behaviour owner) => new(owner);

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; }

    internal IEnumerator Top => _top;

    /// <summary>True when the routine's wait is over in this frame; a failing condition ends the routine.</summary>
    internal bool IsReady(GameTime time)
    {
        if (time.FrameSerial <= waitFrame) return false;
        switch (wait)
        {
            case RoutineWait.NextFrame:
            case RoutineWait.EndOfFrame:
                return true;
            case RoutineWait.ScaledTime:
                return time.TimeSinceStart >= due - TimeSlack;
            case RoutineWait.RealTime:
                return time.UnscaledTimeSinceStart >= due - TimeSlack;
            case RoutineWait.Routine:
                return !((Routine)waitTarget!).IsRunning;
            case RoutineWait.Operation:
                return ((AsyncOperation)waitTarget!).isDone;
            case RoutineWait.Task:
                return ((Task)waitTarget!).IsCompleted;
            default:
                return CheckCondition();
        }
    }

    private bool CheckCondition()
    {
        try
        {
            bool value = ((Func<bool>)waitTarget!)();
            return wait == RoutineWait.Until ? value : !value;
        }
        catch (Exception ex)
        {
            Fail(ex);
            return false;
        }
    }

    /// <summary>Runs the routine up to its next wait (or its end).</summary>
    internal void Advance(GameTime time)
    {
        _advancing = true;
        try
        {
            Run(_top.MoveNext(), time);
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
        finally
        {
            _advancing = false;
        }
        if (!IsRunning) ReleaseBody();
    }

    /// <summary>Finishes a step whose MoveNext the runner's fast path made but could not complete on its own.</summary>
    internal void ContinueStep(StepOutcome outcome, GameTime time)
    {
        _advancing = true;
        try
        {
            Run(outcome == StepOutcome.Moved, time);
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
        finally
        {
            _advancing = false;
        }
        if (!IsRunning) ReleaseBody();
    }

    /// <summary>A step of the fast path threw.</summary>
    internal void Fault(Exception ex)
    {
        _advancing = false;
        Fail(ex);
    }

    /// <summary>Goes on from a MoveNext that returned <paramref name="moved"/> until the routine waits or ends.</summary>
    private void Run(bool moved, GameTime time)
    {
        while (IsRunning)
        {
            if (!moved)
            {
                if (_parents is not { Count: > 0 })
                {
                    End();
                    return;
                }
                DisposeQuietly(_top);
                _top = _parents.Pop();
            }
            else
            {
                object? yielded = _top.Current;
                if (yielded is null)
                {
                    // The common case, kept out of the type switch.
                    wait = RoutineWait.NextFrame;
                    waitFrame = time.FrameSerial;
                    waitTarget = null;
                    return;
                }
                if (Suspend(yielded, time)) return;
            }
            moved = _top.MoveNext();
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when the routine goes on at once.</summary>
    private bool Suspend(object? yielded, GameTime time)
    {
        waitFrame = time.FrameSerial;
        waitTarget = null;
        switch (yielded)
        {
            case null:
                wait = RoutineWait.NextFrame;
                return true;
            case WaitForSeconds w:
                wait = RoutineWait.ScaledTime;
                due = time.TimeSinceStart + w.seconds;
                return true;
            case WaitForSecondsRealtime w:
                wait = RoutineWait.RealTime;
                due = time.UnscaledTimeSinceStart + w.seconds;
                return true;
            case WaitForEndOfFrame:
                wait = RoutineWait.EndOfFrame;
                return true;
            case WaitUntil u:
                if (u.predicate()) return false;
                wait = RoutineWait.Until;
                waitTarget = u.predicate;
                return true;
            case WaitWhile w:
                if (!w.predicate()) return false;
                wait = RoutineWait.While;
                waitTarget = w.predicate;
                return true;
            case Routine other:
                if (!other.IsRunning) return false;
                wait = RoutineWait.Routine;
                waitTarget = other;
                return true;
            case AsyncOperation op:
                if (op.isDone) return false;
                wait = RoutineWait.Operation;
                waitTarget = op;
                return true;
            case Task task:
                if (task.IsCompleted) return false;
                wait = RoutineWait.Task;
                waitTarget = task;
                return true;
            case IEnumerator nested:
                (_parents ??= new Stack<IEnumerator>()).Push(_top);
                _top = nested;
                return false;
            default:
                // Any other value (a number, say) just waits a frame.
                wait = RoutineWait.NextFrame;
                return true;
        }
    }

    /// <summary>Stops the routine; its enumerators are disposed (their finally blocks run).</summary>
    internal void Stop()
    {
        if (!IsRunning) return;
        End();
        // A routine stopped from inside its own step is released once the step returns.
        if (!_advancing && !(runner?.IsStepping(this) ?? false)) ReleaseBody();
    }

    private void Fail(Exception ex)
    {
        bool attached = Owner.IsAttached;
        EngineLog.Exception(ex, $"Routine of {Owner.GetType().Name} on '{(attached ? Owner.gameObject.name : "?")}'");
        Stop();
    }

    private void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        waitTarget = null;
        if (slot >= 0) runner!.ClearSlot(slot);
        Owner.runningRoutines?.Remove(this);
    }

    private void ReleaseBody()
    {
        if (ReferenceEquals(_top, Finished)) return;
        DisposeQuietly(_top);
        while (_parents is { Count: > 0 }) DisposeQuietly(_parents.Pop());
        _top = Finished;
        _parents = null;
    }

    private void DisposeQuietly(IEnumerator enumerator)
    {
        if (enumerator is not IDisposable disposable) return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"Stopping a routine of {Owner.GetType().Name}");
        }
    }
}

/// <summary>What one fast step of a routine left to do.</summary>
internal enum StepOutcome : byte
{
    /// <summary>It yielded null again: nothing left to do.</summary>
    Waiting,
    /// <summary>It yielded something else, or was stopped inside the step.</summary>
    Moved,
    /// <summary>Its enumerator ended.</summary>
    Ended,
}

internal enum RoutineWait : byte
{
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    Until,
    While,
    Routine,
    Operation,
    Task,
}
