namespace Velorin.Engine;

/// <summary>
/// A host without a window, on a manual clock: tests and tools run its frames one by one,
/// single-threaded and deterministic. A frame waits for work handed off the main thread, so the
/// clock never runs ahead of an answer that is on its way.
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

    /// <summary>The longest a frame waits for work that left the process before it runs anyway.</summary>
    public TimeSpan HandOffWaitLimit { get; set; } = TimeSpan.FromSeconds(30);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) TickSettled(FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false if the cap was hit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (Check(condition)) return true;
            TickSettled(FrameSeconds);
        }
        return Check(condition);
    }

    private bool Check(Func<bool> condition)
    {
        bool done = false;
        Invoke(() => done = condition());
        return done;
    }

    /// <summary>
    /// Runs a frame once nothing is on its way: while work handed off the main thread (a request on
    /// the network, a file read on a worker) is out and none of it has come back, the manual clock
    /// holds, so host times measure the game's own waits and never the machine's speed.
    /// </summary>
    private void TickSettled(float seconds)
    {
        if (Dispatcher.AwaitedHandOffs > 0 && Dispatcher.QueuedHandOffs == 0)
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (Dispatcher.AwaitedHandOffs > 0 && Dispatcher.QueuedHandOffs == 0)
            {
                // The time left is read once: read twice, the clock may pass the limit in between.
                var left = HandOffWaitLimit - waited.Elapsed;
                if (left <= TimeSpan.Zero) break;
                Dispatcher.WaitForHandOff(left);
            }
        }
        Tick(seconds);
    }

    /// <summary>Runs frames of <see cref="FrameSeconds"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds)
    {
        double target = Time.UnscaledTimeSinceStart + seconds - 1e-6;
        while (Time.UnscaledTimeSinceStart < target)
        {
            double remaining = target + 1e-6 - Time.UnscaledTimeSinceStart;
            TickSettled((float)Math.Min(FrameSeconds, remaining));
        }
    }
}
