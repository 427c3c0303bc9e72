namespace Velorin.Engine;

/// <summary>
/// One running animation of the tween engine, and the caller's handle to it. It waits its delay,
/// then plays its runs (loops) and ends: completed, killed, or dropped because its target was
/// destroyed. Once ended the handle is inert: every call on it does nothing, so callers may keep
/// and use stale handles freely. Handles are never reused for other tweens.
/// Settings (the <c>Set...</c> extensions) apply only before the tween starts; callbacks may be
/// set at any time. Main thread only.
/// </summary>
public abstract partial class Tween
{
    // Settings.
    internal float delay;
    // Seconds per run; for a speed-based tween, the speed in units per second until it starts.
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal AnimationCurve? easeCurve;
    internal float easeParam = float.NaN;
    internal float easePeriod;
    internal bool ignoreTimeScale;
    internal bool speedBased;
    internal bool relative;
    private object? _id;
    private object? _target;
    private EngineObject? _liveTarget;

    // Callbacks.
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onComplete;
    internal Action? onStepComplete;
    internal Action? onKill;

    private protected Tween(TweenEngine home, float duration)
    {
        Home = home;
        this.duration = duration;
    }

    /// <summary>The engine this tween was made by (its default ease and, until nested, its run list).</summary>
    internal TweenEngine Home { get; }

    /// <summary>Index in the engine's run list, -1 when not in it.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>The sequence this tween was nested into; nested tweens are driven by it alone.</summary>
    internal Sequence? Parent { get; set; }

    /// <summary>False once the tween has ended (completed, killed or dropped).</summary>
    public bool IsActive => !_ended;

    /// <summary>True while the tween is alive and not paused.</summary>
    public bool IsPlaying => !_ended && !_paused;

    /// <summary>True when playback has reached the end of the last run.</summary>
    public bool IsComplete => _complete;

    public bool IsNested => Parent is not null;

    /// <summary>Seconds per run (for a speed-based tween, known once it has started).</summary>
    public float Duration => duration;

    public float Delay => delay;

    /// <summary>The number of runs; -1 runs without end.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    /// <summary>Runs completed so far.</summary>
    public int CompletedLoops => _completedLoops;

    /// <summary>Seconds played since the delay ended, over all runs.</summary>
    public float Elapsed => _position;

    public object? Id
    {
        get => _id;
        internal set => _id = value;
    }

    /// <summary>The object animated: kills by target find the tween through it, and a destroyed target stops it.</summary>
    public object? Target
    {
        get => _target;
        internal set
        {
            _target = value;
            _liveTarget = value as EngineObject;
        }
    }

    /// <summary>Settings are open until the tween starts, and never on a tween nested in a sequence.</summary>
    internal bool CanConfigure => !_started && !_ended && Parent is null;

    internal float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Captures start values when the tween starts (after its delay, or when its sequence reaches it).</summary>
    private protected virtual void OnBegin()
    {
    }

    /// <summary>Shows the tween at eased progress <paramref name="k"/> (0 start, 1 end; eases may overshoot).</summary>
    private protected abstract void Apply(float k);

    /// <summary>Playback crossed from run <paramref name="fromRun"/> into the adjacent run <paramref name="toRun"/>.</summary>
    private protected virtual void OnRunBoundary(int fromRun, int toRun)
    {
    }

    /// <summary>Called when the tween ends, before its kill callback.</summary>
    private protected virtual void OnEnded()
    {
    }
}
