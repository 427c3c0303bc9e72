/*
 * Checks how PrefetchUpdateList and the next CheckAndDownloadAsset share one list request, mainly
 * by counting the "dlc" requests on a loopback server. The default answer is an empty list, so a
 * check that succeeds completes with nothing to download. A prefetched answer, good or failed,
 * serves one check, and it is dropped when the server URL has changed since.
 */
using Velorin.GameData;

namespace Velorin.Game.Tests.GameData;

/// <summary>The content list asked for ahead of the check: one request serves the next check, and only that one.</summary>
public sealed class ContentListPrefetchTests : IDisposable
{
    private readonly GameDataFixture _f = new();
    private readonly LoopbackServer _server = new();
    private readonly List<(int Task, string Error)> _errors = new();
    private int _completes;

    public ContentListPrefetchTests()
    {
        _f.UseServer(_server.BaseUrl);
        DLCManager.AddCompleteCallback(() => _completes++);
        DLCManager.AddErrorCallback((task, error) => _errors.Add((task, error)));
        _server.Answer("dlc", "{}");
    }

    public void Dispose()
    {
        _server.Dispose();
        _f.Dispose();
    }

    private bool Ended => _completes > 0 || _errors.Count > 0;

    private void Prefetch() => _f.Host.Invoke(DLCManager.PrefetchUpdateList);

    private void Check()
    {
        _f.Host.Invoke(DLCManager.CheckAndDownloadAsset);
        Assert.True(_f.RunUntil(() => Ended), "the check did not end");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_prefetched_list_serves_the_next_check_without_a_second_request(bool answeredBeforeTheCheck)
    {
        Prefetch();
        // A frame waits for the answer on its way, so after it the answer is in.
        if (answeredBeforeTheCheck) _f.Host.RunFrames(1);
        Check();
        Assert.Equal(1, _completes);
        Assert.Empty(_errors);
        Assert.Equal(1, _server.Count("dlc"));
    }

    [Fact]
    public void An_answer_that_came_before_the_check_reaches_it_in_the_next_frame_not_within_the_call()
    {
        Prefetch();
        _f.Host.RunFrames(1);
        _f.Host.Invoke(DLCManager.CheckAndDownloadAsset);
        // The answer is already in, so nothing is left to wait for: a report at this point would
        // mean the callbacks ran inside the call.
        Assert.False(Ended);
        _f.Host.RunFrames(1);
        Assert.Equal(1, _completes);
    }

    [Fact]
    public void A_prefetched_failure_fails_its_check_and_the_retry_asks_the_server_again()
    {
        _server.Answer("dlc", "plain failure", 500);
        Prefetch();
        // Uses up the prefetched failure without a request of its own, which is why the total
        // below is 2: the prefetch and the retry.
        Check();
        Assert.Equal([(0, "plain failure")], _errors);

        _errors.Clear();
        _server.Answer("dlc", "{}");
        Check();
        Assert.Empty(_errors);
        Assert.Equal(1, _completes);
        Assert.Equal(2, _server.Count("dlc"));
    }

    [Fact]
    public void A_second_prefetch_before_the_check_sends_nothing_more()
    {
        Prefetch();
        Prefetch();
        Check();
        Assert.Equal(1, _server.Count("dlc"));
    }

    [Fact]
    public void Nothing_is_prefetched_in_the_built_in_mode()
    {
        _f.Host.Invoke(() => DLCManager.DLCMode = DLC_MODE.BUILD_IN);
        Prefetch();
        // Gives a request sent by mistake time to reach the server before the count is read.
        _f.Host.RunFrames(2);
        Assert.Equal(0, _server.Count("dlc"));
    }

    [Fact]
    public void A_check_against_another_server_asks_that_server_and_drops_the_prefetched_answer()
    {
        using var other = new LoopbackServer();
        // The two servers answer differently, so the result shows whose list was used: the
        // prefetched "{}" would have completed the check.
        other.Answer("dlc", "{\"error\":\"SRV_MAINT\"}", 503);
        Prefetch();
        _f.Host.RunFrames(1);
        _f.Host.Invoke(() => Assert.True(Velorin.Server.ServerCommManager.SetServerURL(other.BaseUrl)));
        Check();
        Assert.Equal([(-1, "SRV_MAINT")], _errors);
        Assert.Equal(1, other.Count("dlc"));
        Assert.Equal(1, _server.Count("dlc"));
    }
}
