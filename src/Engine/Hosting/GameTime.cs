namespace Velorin.Engine;

/// <summary>The time of one host. Game code reads it through <see cref="Time"/>; nothing reads the wall clock.</summary>
public sealed class GameTime
{
    private float _fixedDeltaTime = 0.02f;
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed delta inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, whichever phase is running.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Seconds per fixed step; settable, and the step size takes effect from the next step.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed delta must be positive.");
    }

    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 3;

    /// <summary>A frame longer than this counts as this long (a stall does not leap the game forward).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since the host started, as of this frame.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since the host started, as of this frame.</summary>
    public double UnscaledTimeSinceStart { get; private set; }

    /// <summary>Scaled time as of the current fixed step.</summary>
    public double FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal float FixedAccumulator { get; set; }

    /// <summary>
    /// Counts frames begun. Work done between frames shares the number of the frame before, so
    /// "resume next frame" means the next frame that begins, wherever the wait started.
    /// </summary>
    internal int FrameSerial { get; private set; }

    /// <summary>
    /// The wall-clock date in UTC. A windowed host reads the system clock; a headless host runs a
    /// manual one that starts at <see cref="HostOptions.ManualClockStartUtc"/> and moves by each frame's real delta.
    /// </summary>
    public DateTime UtcNow => _manualUtc ?? DateTime.UtcNow;

    private DateTime? _manualUtc;

    internal void UseManualWallClock(DateTime startUtc) => _manualUtc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);

    /// <summary>Moves the manual wall clock (tests of refills, expiries and day changes).</summary>
    public void AdvanceWallClock(TimeSpan by)
    {
        if (_manualUtc is null) throw new InvalidOperationException("Only a manual wall clock can be moved.");
        _manualUtc += by;
    }

    internal void BeginFrame(float realDelta)
    {
        FrameSerial++;
        if (_manualUtc is not null && realDelta > 0f) _manualUtc += TimeSpan.FromSeconds(realDelta);
        float unscaled = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        FrameDeltaTime = unscaled * _timeScale;
        UnscaledTimeSinceStart += unscaled;
        TimeSinceStart += FrameDeltaTime;
    }

    internal void AdvanceFixed() => FixedTime += _fixedDeltaTime;

    internal void EndFrame() => FrameCount++;
}

/// <summary>Static access to the current host's time.</summary>
public static class Time
{
    private static GameTime Clock => Host.Current.Time;

    public static float deltaTime => Clock.DeltaTime;
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float fixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public static float time => (float)Clock.TimeSinceStart;

    /// <summary>Unscaled seconds since start.</summary>
    public static float unscaledTime => (float)Clock.UnscaledTimeSinceStart;

    public static float realtimeSinceStartup => (float)Clock.UnscaledTimeSinceStart;

    public static float fixedTime => (float)Clock.FixedTime;

    public static int frameCount => Clock.FrameCount;
}
