namespace Velorin.Engine;

/// <summary>
/// A host without a window, on a manual clock: tests and tools run its frames one by one,
/// single-threaded and deterministic.
/// </summary>
public sealed class HeadlessHost : Host
{
    public HeadlessHost(HostOptions? options = null, float frameSeconds = 1f / 60f)
        : base(options ?? new HostOptions { LogToConsole = false })
    {
        FrameSeconds = frameSeconds;
        Time.UseManualWallClock(Options.ManualClockStartUtc);
    }

    /// <summary>Without a platform in the options, links and quit requests are only recorded.</summary>
    private protected override IPlatformServices CreateDefaultPlatform() => new RecordingPlatformServices();

    /// <summary>The length of each frame that <see cref="RunFrames"/> runs.</summary>
    public float FrameSeconds { get; set; }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Tick(FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false if the cap was hit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            bool done = false;
            Invoke(() => done = condition());
            if (done) return true;
            Tick(FrameSeconds);
        }
        bool last = false;
        Invoke(() => last = condition());
        return last;
    }

    /// <summary>Runs frames of <see cref="FrameSeconds"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds)
    {
        double target = Time.UnscaledTimeSinceStart + seconds - 1e-6;
        while (Time.UnscaledTimeSinceStart < target)
        {
            double remaining = target + 1e-6 - Time.UnscaledTimeSinceStart;
            Tick((float)Math.Min(FrameSeconds, remaining));
        }
    }
}
