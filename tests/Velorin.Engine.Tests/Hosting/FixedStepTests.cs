/*
 * Checks how a headless host moves its clocks and when it runs work: fixed steps, scaled and
 * unscaled time, the wall clock, awaited continuations and posted callbacks. Each test builds its
 * own host with a chosen or default frame length and drives it by hand with RunFrames or RunUntil,
 * so results are exact counts that do not depend on real time.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Hosting;

internal sealed class FixedCounter : Behaviour
{
    public int steps;
    protected override void FixedUpdate() => steps++;
}

public sealed class FixedStepTests
{
    /// <summary>
    /// For the third row, the first frame brings 0.05 s: two steps run and 0.01 s remains. The
    /// second frame then has 0.06 s and runs three, so ten frames give 25.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.02f, 10, 10)]    // one step per frame
    [InlineData(0.01f, 0.02f, 10, 5)]     // half-length frames: a step every other frame
    [InlineData(0.05f, 0.02f, 10, 25)]    // 2.5 steps per frame, the remainder carried over
    [InlineData(0.2f, 0.02f, 5, 15)]      // a long frame: capped at 3 steps, the backlog dropped
    public void Fixed_steps_follow_the_accumulator_and_its_cap(float frame, float fixedDelta, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost(frameSeconds: frame);
        host.Time.FixedDeltaTime = fixedDelta;
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.RunFrames(frames);
        Assert.Equal(expectedSteps, counter.steps);
    }

    [Fact]
    public void Time_scale_scales_delta_and_fixed_steps_but_not_unscaled_time()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        host.Time.TimeScale = 0.5f;
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.RunFrames(10);
        // Ten frames of 0.02 s at half scale make 0.1 s of scaled time, and fixed steps are paid
        // from that, not from the 0.2 s of unscaled time.
        Assert.Equal(5, counter.steps);
        Assert.Equal(0.1, host.Time.TimeSinceStart, 5);
        Assert.Equal(0.2, host.Time.UnscaledTimeSinceStart, 5);
        Assert.Equal(10, host.Time.FrameCount);
    }

    [Fact]
    public void Two_hosts_share_nothing()
    {
        using var a = new HeadlessHost();
        var inA = new GameObject("shared-name");
        using var b = new HeadlessHost();
        // The host made last is the current one, so this search looks in b. Invoke makes a current
        // for the length of the call.
        Assert.Null(GameObject.Find("shared-name"));
        a.Invoke(() => Assert.Same(inA, GameObject.Find("shared-name")));
    }

    [Fact]
    public async Task Await_in_game_code_resumes_on_the_main_thread_in_a_later_frame()
    {
        using var host = new HeadlessHost();
        int resumedFrame = -1;
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedThread = -1;
        Task? pending = null;
        host.RunFrames(2);
        host.Invoke(() => pending = Resume());
        Assert.Equal(-1, resumedFrame);
        Assert.True(host.RunUntil(() => resumedFrame >= 0, 10));
        // Frames count from 0, so the two frames already run were 0 and 1, and the continuation
        // lands in frame 2.
        Assert.Equal(2, resumedFrame);
        Assert.Equal(mainThread, resumedThread);
        await pending!;

        async Task Resume()
        {
            await Task.Yield();
            resumedFrame = Time.frameCount;
            resumedThread = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        int ranOnFrame = -1;
        var thread = new Thread(() => host.Dispatcher.Post(() => ranOnFrame = Time.frameCount));
        thread.Start();
        // Joining makes sure the callback is queued before the check below, which shows that
        // posting alone does not run it.
        thread.Join();
        Assert.Equal(-1, ranOnFrame);
        host.RunFrames(1);
        Assert.Equal(0, ranOnFrame);
    }
}

public sealed class WallClockTests
{
    [Fact]
    public void Headless_wall_clock_starts_at_the_option_and_moves_with_real_frame_time()
    {
        var start = new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        using var host = new HeadlessHost(new HostOptions { ManualClockStartUtc = start, LogToConsole = false }, frameSeconds: 0.5f);
        host.Time.TimeScale = 0f;
        host.RunFrames(4);
        // Four frames of 0.5 s add two seconds although the time scale is 0.
        Assert.Equal(start.AddSeconds(2), host.Time.UtcNow);
        host.Time.AdvanceWallClock(TimeSpan.FromDays(1));
        Assert.Equal(start.AddDays(1).AddSeconds(2), host.Time.UtcNow);
        // DateTime equality ignores Kind, so it needs its own check.
        Assert.Equal(DateTimeKind.Utc, host.Time.UtcNow.Kind);
    }
}
