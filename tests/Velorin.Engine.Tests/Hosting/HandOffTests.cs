namespace Velorin.Engine.Tests.Hosting;

/// <summary>Work done off the main thread comes back through the dispatcher, and a headless host's clock waits for it.</summary>
public sealed class HandOffTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public async Task The_manual_clock_holds_while_a_hand_off_is_out_so_its_result_lands_in_the_next_frame()
    {
        var handOff = _host.Dispatcher.BeginHandOff();
        int handledFrame = -1;
        // The worker stands for a slow network: it answers well after the frame would have run.
        var worker = Task.Run(async () =>
        {
            await Task.Delay(100);
            handOff.Complete(() => handledFrame = _host.Time.FrameCount);
        });

        _host.RunFrames(1);

        Assert.Equal(0, handledFrame);
        Assert.Equal(1, _host.Time.FrameCount);
        Assert.Equal(_host.FrameSeconds, _host.Time.UnscaledTimeSinceStart, 5);
        await worker;
    }

    [Fact]
    public async Task Background_work_started_by_game_code_completes_on_the_main_thread_and_failures_keep_their_exception()
    {
        Task<int>? sum = null;
        Task<int>? broken = null;
        _host.Invoke(() =>
        {
            sum = BackgroundWork.Run(() => 20 + 22);
            broken = BackgroundWork.Run(new Func<int>(() => throw new IOException("disk gone")));
        });

        Assert.True(_host.RunUntil(() => sum!.IsCompleted && broken!.IsCompleted, maxFrames: 2));
        Assert.Equal(42, await sum!);
        Assert.IsType<IOException>(broken!.Exception!.InnerException);
        Assert.Equal(0, _host.Dispatcher.AwaitedHandOffs);
    }

    [Fact]
    public void A_hand_off_completes_once()
    {
        var handOff = _host.Dispatcher.BeginHandOff();
        handOff.Complete(() => { });
        Assert.Throws<InvalidOperationException>(() => handOff.Complete(() => { }));
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    public void A_wait_for_a_hand_off_with_no_time_left_returns_at_once_without_one(int milliseconds)
    {
        // The clock may pass the wait limit between the check and the wait: what is left is then below zero.
        _ = _host.Dispatcher.BeginHandOff();

        Assert.False(_host.Dispatcher.WaitForHandOff(TimeSpan.FromMilliseconds(milliseconds)));
    }

    [Fact]
    public void A_frame_runs_once_the_wait_limit_for_a_hand_off_that_never_comes_is_over()
    {
        _host.HandOffWaitLimit = TimeSpan.FromMilliseconds(20);
        _ = _host.Dispatcher.BeginHandOff();

        _host.RunFrames(3);

        Assert.Equal(3, _host.Time.FrameCount);
    }
}
