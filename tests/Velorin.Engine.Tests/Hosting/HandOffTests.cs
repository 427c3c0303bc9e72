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
}
