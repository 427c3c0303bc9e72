/*
 * Covers progress-reporting stream copies and StreamingAssets loads. The copy tests feed
 * CopyToAsync from a seekable memory stream or from Trickle, and collect its reports in a Sink.
 * The loading tests put files in a temporary folder, start LoadAsync and then pump the host's
 * frames until the task completes, since the load advances with those frames. The task is awaited
 * or inspected after that, because awaiting it sooner would leave nobody to run the frames.
 */
using Marrowick;
using Velorin.Engine;

namespace Velorin.Game.Tests.Foundation.MarrowickTests;

public sealed class StreamTests
{
    /// <summary>
    /// Stores reports synchronously in the caller, unlike the framework's Progress class, which
    /// posts them and could leave the list short when the copy has been awaited.
    /// </summary>
    private sealed class Sink<T> : IProgress<T>
    {
        public List<T> Values { get; } = new();

        public void Report(T value) => Values.Add(value);
    }

    /// <summary>A stream that cannot seek and hands out at most a few bytes per read.</summary>
    private sealed class Trickle(byte[] data, int step) : Stream
    {
        private int _position;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Takes the smallest of the request, the step and what is left: ten bytes with step 4
            // come out as 4, 4, 2 and then 0, which signals the end.
            int n = Math.Min(Math.Min(count, step), data.Length - _position);
            Array.Copy(data, _position, buffer, offset, n);
            _position += n;
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public async Task Copy_reports_pairs_from_a_seekable_source_after_its_position()
    {
        var data = new byte[200_000];
        Random.Shared.NextBytes(data);
        using var source = new MemoryStream(data) { Position = 40_000 };
        using var destination = new MemoryStream();
        var sink = new Sink<(long, long)>();
        await source.CopyToAsync(destination, sink, CancellationToken.None);
        Assert.Equal(data[40_000..], destination.ToArray());
        // Each pair is bytes copied and total, both counted from position 40,000: 160,000 bytes
        // remain, split into a block of 81,920 and one of 78,080.
        Assert.Equal([(81920L, 160_000L), (160_000L, 160_000L)], sink.Values);
    }

    [Fact]
    public async Task Copy_from_a_non_seekable_source_reports_zero_after_every_block()
    {
        using var destination = new MemoryStream();
        var sink = new Sink<float>();
        await new Trickle(new byte[10], 4).CopyToAsync(destination, sink, CancellationToken.None);
        // Without a length there is no fraction to give, so each of the three non-empty reads
        // reports 0; the final empty read adds nothing.
        Assert.Equal([0f, 0f, 0f], sink.Values);
        Assert.Equal(10, destination.Length);
    }

    [Fact]
    public async Task Copy_honours_cancellation()
    {
        using var source = new MemoryStream(new byte[10]);
        using var destination = new MemoryStream();
        // The cast settles which progress type is meant, as a bare null would not. The token is
        // cancelled up front, and ThrowsAny also accepts the derived TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => source.CopyToAsync(destination, (IProgress<float>?)null, new CancellationToken(true)));
    }

    [Fact]
    public async Task Streaming_assets_load_with_reports_from_the_next_frame()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("BuildInAssets.bytes"), [1, 2, 3]);
        using var host = new HeadlessHost(new HostOptions { StreamingAssetsFolder = folder.Path, LogToConsole = false });
        var reports = new List<(float Value, int Frame)>();
        Task<byte[]>? load = null;
        int startFrame = host.Time.FrameCount;
        host.Invoke(() => load = StreamingAssets.LoadAsync("BuildInAssets.bytes", new InlineProgress(v => reports.Add((v, host.Time.FrameCount)))));
        // Invoke has returned with the call made, yet no report may come before a frame runs.
        Assert.Empty(reports);
        Assert.True(host.RunUntil(() => load!.IsCompleted));
        Assert.Equal([1, 2, 3], await load!);
        Assert.NotEmpty(reports);
        Assert.Equal(startFrame, reports[0].Frame); // reported inside the first frame after the call
        Assert.Equal(1f, reports[^1].Value);
        Assert.True(StreamingAssets.Exists("BuildInAssets.bytes"));
        Assert.False(StreamingAssets.Exists("none.png"));
        // A path climbing out of the folder must read as absent, even where that file exists.
        Assert.False(StreamingAssets.Exists("../../../../../../etc/passwd"));
    }

    [Theory]
    [InlineData("missing.png")]
    [InlineData("../outside.png")]
    public void A_missing_or_escaping_streaming_asset_fails_after_a_report(string path)
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HostOptions { StreamingAssetsFolder = folder.Path, LogToConsole = false });
        int reports = 0;
        Task<byte[]>? load = null;
        host.Invoke(() => load = StreamingAssets.LoadAsync(path, new InlineProgress(_ => reports++)));
        Assert.True(host.RunUntil(() => load!.IsCompleted));
        // Task.Exception is an AggregateException, so the real error is its inner one; both rows
        // must yield the same 404 text.
        var error = Assert.IsType<IOException>(load!.Exception!.InnerException);
        Assert.Contains("404 Not Found", error.Message, StringComparison.Ordinal);
        Assert.True(reports >= 1);
    }

    [Fact]
    public async Task Without_a_sink_the_load_just_completes()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("a.png"), [9]);
        using var host = new HeadlessHost(new HostOptions { StreamingAssetsFolder = folder.Path, LogToConsole = false });
        Task<byte[]>? load = null;
        host.Invoke(() => load = StreamingAssets.LoadAsync("a.png", null));
        Assert.True(host.RunUntil(() => load!.IsCompleted));
        Assert.Equal([9], await load!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_load_started_outside_a_frame_under_another_context_completes_in_the_host_frames(bool withProgress)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("a.png"), [4, 5]);
        using var host = new HeadlessHost(new HostOptions { StreamingAssetsFolder = folder.Path, LogToConsole = false });
        var previous = SynchronizationContext.Current;
        var held = new HeldContext();
        Task<byte[]> load;
        // A caller's context that runs its posted work only when it gets round to it (a busy test
        // runner's): the load must not wait for it.
        SynchronizationContext.SetSynchronizationContext(held);
        try
        {
            load = StreamingAssets.LoadAsync("a.png", withProgress ? new InlineProgress(_ => { }) : null);
        }
        finally
        {
            // Restored even if the call throws; otherwise the test's own await below could post to
            // a context that runs nothing.
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        Assert.True(host.RunUntil(() => load.IsCompleted, 30), "the load waited for the caller's context");
        Assert.Equal([4, 5], await load);
        // Zero posts shows that the load did not even queue work on the caller's context, besides
        // not waiting for it.
        Assert.Equal(0, held.Posted);
    }

    private sealed class HeldContext : SynchronizationContext
    {
        /// <summary>
        /// Raised with Interlocked because a post may come from a worker thread.
        /// </summary>
        public int Posted;

        /// <summary>
        /// Counts the callback and drops it, so a load relying on work posted here would stall.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state) => Interlocked.Increment(ref Posted);

        public override void Send(SendOrPostCallback d, object? state) => throw new InvalidOperationException("Nothing may wait on this context.");
    }

    /// <summary>
    /// Runs the callback inside Report, so the frame count it reads is that of the report itself.
    /// </summary>
    private sealed class InlineProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
