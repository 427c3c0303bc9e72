namespace Velorin.Engine;

public partial class Host
{
    /// <summary>
    /// The steps of each phase, in the order they run. A module's frame work joins one step
    /// (<see cref="AddStepHandler"/>), so order inside a phase is written here and not in the order
    /// modules happen to be made.
    /// </summary>
    private static readonly FrameStep[][] s_stepTable = StepTable(
        (FramePhase.Input, [FrameStep.AdvanceAudio, FrameStep.CommitInput, FrameStep.PointerEvents, FrameStep.SceneLoads]),
        (FramePhase.FixedStep, [FrameStep.PhysicsTriggers]),
        (FramePhase.Update, [FrameStep.Animators]),
        (FramePhase.Routines, [FrameStep.Routines]),
        (FramePhase.LateUpdate, [FrameStep.Particles, FrameStep.Selectables]),
        (FramePhase.Tweens, [FrameStep.Tweens, FrameStep.GraphicFades]),
        (FramePhase.Layout, [FrameStep.CanvasLayout, FrameStep.TextMeshes, FrameStep.DimensionChanges]),
        (FramePhase.Render, [FrameStep.UIDrawList, FrameStep.DebugGui]),
        (FramePhase.EndOfFrame, [FrameStep.AudioSync, FrameStep.WindowDraw, FrameStep.EndOfFrameRoutines]));

    private static readonly FramePhase[] s_phaseOfStep = PhaseOfStep(s_stepTable);

    private readonly List<Action>?[] _steps = new List<Action>?[Enum.GetValues<FrameStep>().Length];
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

    /// <summary>The steps of <paramref name="phase"/>, in the order they run.</summary>
    public static IReadOnlyList<FrameStep> StepsOf(FramePhase phase) => s_stepTable[(int)phase];

    /// <summary>The phase that <paramref name="step"/> belongs to.</summary>
    public static FramePhase PhaseOf(FrameStep step) => s_phaseOfStep[(int)step];

    /// <summary>Registers frame work into a step; handlers of one step run in registration order.</summary>
    public void AddStepHandler(FrameStep step, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        (_steps[(int)step] ??= new List<Action>()).Add(handler);
    }

    /// <summary>
    /// Runs each step's handlers last-registered first: a probe for tests, since handlers of one
    /// step must give the same frame in either order.
    /// </summary>
    internal bool ReverseHandlersWithinSteps { get; set; }

    private void RunPhase(FramePhase phase)
    {
        var steps = s_stepTable[(int)phase];
        for (int s = 0; s < steps.Length; s++)
        {
            var handlers = _steps[(int)steps[s]];
            if (handlers is null) continue;
            int count = handlers.Count;
            for (int i = 0; i < count; i++)
            {
                try
                {
                    handlers[ReverseHandlersWithinSteps ? count - 1 - i : i]();
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, $"Frame step {steps[s]}");
                }
            }
        }
    }

    private static FrameStep[][] StepTable(params (FramePhase Phase, FrameStep[] Steps)[] rows)
    {
        var table = new FrameStep[Enum.GetValues<FramePhase>().Length][];
        foreach (var (phase, steps) in rows) table[(int)phase] = steps;
        for (int i = 0; i < table.Length; i++) table[i] ??= [];
        return table;
    }

    private static FramePhase[] PhaseOfStep(FrameStep[][] table)
    {
        var phases = new FramePhase[Enum.GetValues<FrameStep>().Length];
        var placed = new bool[phases.Length];
        for (int p = 0; p < table.Length; p++)
        {
            foreach (var step in table[p])
            {
                if (placed[(int)step]) throw new InvalidOperationException($"Frame step {step} is in two phases.");
                placed[(int)step] = true;
                phases[(int)step] = (FramePhase)p;
            }
        }
        int missing = Array.IndexOf(placed, false);
        if (missing >= 0) throw new InvalidOperationException($"Frame step {(FrameStep)missing} is in no phase.");
        return phases;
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
