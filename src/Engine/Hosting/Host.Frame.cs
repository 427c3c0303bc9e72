namespace Velorin.Engine;

public partial class Host
{
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double At)> _timedDestroys = new();

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/>: queued main-thread work, input,
    /// pending Starts, fixed steps from the accumulator (capped), Update, routines, LateUpdate,
    /// tweens, layout, render, end of frame, then deferred destruction.
    /// </summary>
    public void Tick(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Invoke(static frame => frame.Host.RunFrame(frame.Delta), (Host: this, Delta: realDeltaSeconds));
    }

    private void RunFrame(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        Dispatcher.Drain();
        RunPhase(FramePhase.Input);
        Behaviours.RunPendingStarts();
        RunFixedSteps();
        Behaviours.RunPendingStarts();
        Behaviours.RunUpdate();
        RunPhase(FramePhase.Update);
        RunPhase(FramePhase.Routines);
        Behaviours.RunLateUpdate();
        RunPhase(FramePhase.LateUpdate);
        RunPhase(FramePhase.Tweens);
        RunPhase(FramePhase.Layout);
        RunPhase(FramePhase.Render);
        RunPhase(FramePhase.EndOfFrame);
        ProcessDestroys();
        Time.EndFrame();
    }

    private void RunFixedSteps()
    {
        Time.FixedAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        while (Time.FixedAccumulator >= Time.FixedDeltaTime && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= Time.FixedDeltaTime;
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            try
            {
                Behaviours.RunFixedUpdate();
                RunPhase(FramePhase.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            steps++;
        }
        // Past the cap the backlog is dropped, keeping only the part of a step that was due.
        if (Time.FixedAccumulator >= Time.FixedDeltaTime) Time.FixedAccumulator %= Time.FixedDeltaTime;
    }

    private void RunPhase(FramePhase phase)
    {
        if (!_phases.TryGetValue(phase, out var handlers)) return;
        for (int i = 0; i < handlers.Count; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"Frame phase {phase}");
            }
        }
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    internal void ScheduleDestroy(EngineObject obj, float delaySeconds) => _timedDestroys.Add((obj, Time.TimeSinceStart + delaySeconds));

    private void ProcessDestroys()
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _timedDestroys[i];
            if (!target.IsAlive) _timedDestroys.RemoveAt(i);
            else if (at <= Time.TimeSinceStart)
            {
                _timedDestroys.RemoveAt(i);
                if (!target.IsDestroyRequested)
                {
                    target.IsDestroyRequested = true;
                    _destroyQueue.Add(target);
                }
            }
        }
        // Destroy callbacks may destroy more; those take effect in this same pass.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch) Lifecycle.DestroyNow(obj);
        }
    }
}
