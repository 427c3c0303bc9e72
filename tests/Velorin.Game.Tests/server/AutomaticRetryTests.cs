/*
 * Pins the automatic repeat of failed requests in ServerCommManager. A repeatable failure is sent
 * again after a second, up to three times, and the callback hears just the final outcome. The
 * count lives in the client's retryTime, which requests share and a success does not clear, so the
 * tests read or preset it to see where a request starts and ends. The fixture's Sent, Retries and
 * Replies lists tell sends, reported repeats and final answers apart.
 */
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

public sealed class AutomaticRetryTests
{
    /// <summary>
    /// An error object under status 200: an ordinary failure that may be repeated.
    /// </summary>
    private static readonly Answer NotEnoughFunds = Answer.Json(200, """{"error":"SRVERR_NSF","desc":"Not enough coins"}""");

    [Fact]
    public void A_failing_request_is_sent_four_times_a_second_apart_then_reported()
    {
        using var fixture = new ServerClientFixture(_ => NotEnoughFunds);
        fixture.Run(() => ServerCommManager.apiRequest("post", "store/buy", new Dictionary<string, object?> { ["id"] = "x" }, fixture.Record, true));
        Assert.True(fixture.PumpUntil(() => fixture.Replies.Count > 0));

        var sent = fixture.Sent;
        // One first send and three repeats.
        Assert.Equal(4, sent.Count);
        // The lower bound leaves room for rounding in the host's clock, the upper one for the
        // frame in which the wait ends.
        for (int i = 1; i < sent.Count; i++) Assert.InRange(sent[i].HostTime - sent[i - 1].HostTime, 0.999, 1.05);
        // Method and body must survive each repeat; a repeat that lost its parameters would fail
        // here.
        Assert.All(sent, s => Assert.Equal(("POST", """{"id":"x"}"""), (s.Method, s.Body)));
        var (success, reply) = Assert.Single(fixture.Replies);
        Assert.False(success);
        Assert.Equal("SRVERR_NSF", reply["error"]);
        Assert.Equal(3, fixture.Retries.Count);
        Assert.All(fixture.Retries, r => Assert.Equal(("SRVERR_NSF", "Not enough coins"), r));
        // Reaching the limit sets the counter back to 0, so the next request has its full number
        // of repeats.
        Assert.Equal(0, fixture.Client.retryTime);
    }

    [Fact]
    public void The_counter_is_shared_and_only_reset_by_a_refusal_at_the_limit()
    {
        int calls = 0;
        // The path is tested before the counter goes up, so calls counts requests to /first alone.
        // Its first two are refused and the third succeeds; /second is refused every time.
        using var fixture = new ServerClientFixture(s => s.Url.AbsolutePath.EndsWith("/first", StringComparison.Ordinal) && ++calls < 3
            ? NotEnoughFunds
            : s.Url.AbsolutePath.EndsWith("/first", StringComparison.Ordinal) ? Answer.Json(200, "{}") : NotEnoughFunds);
        fixture.Run(() => ServerCommManager.apiRequest("get", "first", null, fixture.Record, true));
        Assert.True(fixture.PumpUntil(() => fixture.Replies.Count == 1));
        Assert.True(fixture.Replies[0].Success);
        // The two repeats stay counted after the success.
        Assert.Equal(2, fixture.Client.retryTime);

        fixture.Run(() => ServerCommManager.apiRequest("get", "second", null, fixture.Record, true));
        Assert.True(fixture.PumpUntil(() => fixture.Replies.Count == 2));
        Assert.False(fixture.Replies[1].Success);
        // /second starts from 2: its first send fails and raises the counter to 3, its second
        // meets the limit. That makes two sends instead of four, and the refusal resets the
        // counter.
        Assert.Equal(2, fixture.Sent.Count(s => s.Url.AbsolutePath.EndsWith("/second", StringComparison.Ordinal)));
        Assert.Equal(0, fixture.Client.retryTime);
    }

    [Theory]
    [InlineData(200, """{"error":"SRVERR_IDNOTFOUND","desc":"no such id"}""")]
    [InlineData(500, """{"error":"SRVERR_UNKNOWN","desc":"The server was not able to produce a timely response to your request."}""")]
    [InlineData(500, """{"error":"SRVERR_UNAUTHORIZED","desc":"Credentials expired"}""")]
    public void Failures_that_are_not_repeated_are_reported_at_once(int status, string body)
    {
        // Marks the one row whose body speaks of credentials; it decides all the expected counts
        // below.
        bool repeatable = body.Contains("Credentials", StringComparison.Ordinal);
        using var fixture = new ServerClientFixture(_ => Answer.Json(status, body));
        // Starts at 1 so that an untouched counter (still 1) can be told from a reset one (0). The
        // repeatable row goes from 1 to 2 to 3 and then stops, giving three sends and two repeats.
        fixture.Run(() => fixture.Client.retryTime = 1);
        fixture.Run(() => ServerCommManager.apiRequest("get", "thing", null, fixture.Record, true));
        Assert.True(fixture.PumpUntil(() => fixture.Replies.Count > 0));
        Assert.False(fixture.Replies[0].Success);
        // Only the credentials error is an ordinary failure and goes through the retry.
        Assert.Equal(repeatable ? 3 : 1, fixture.Sent.Count);
        Assert.Equal(repeatable ? 2 : 0, fixture.Retries.Count);
        Assert.Equal(repeatable ? 0 : 1, fixture.Client.retryTime);
    }

    [Fact]
    public void An_empty_body_is_repeated_without_an_analytics_report()
    {
        int calls = 0;
        // The first answer is empty and the second a valid list. Interlocked keeps the count right
        // should answers be made on another thread.
        using var fixture = new ServerClientFixture(_ => Interlocked.Increment(ref calls) == 1 ? Answer.Json(200, "") : Answer.Json(200, "[]"));
        fixture.Run(() => ServerCommManager.apiRequest("get", "mail", null, fixture.Record, true));
        Assert.True(fixture.PumpUntil(() => fixture.Replies.Count > 0));
        Assert.True(fixture.Replies[0].Success);
        Assert.Equal(2, fixture.Sent.Count);
        // The repeat happened, as the two sends show, but it is missing from Retries, unlike
        // repeats after a server error.
        Assert.Empty(fixture.Retries);
        Assert.Equal(1, fixture.Client.retryTime);
    }

    [Fact]
    public void A_typed_request_keeps_its_type_across_a_repeat()
    {
        int calls = 0;
        using var fixture = new ServerClientFixture(_ => Interlocked.Increment(ref calls) == 1
            ? Answer.Text(502, "bad gateway")
            : Answer.Json(200, """{"claimed":true,"rewards":[]}"""));
        // No retry flag is passed here, so the repeat comes from ClaimStagePassReward itself.
        fixture.Run(() => ServerCommManager.ClaimStagePassReward("m7", fixture.Record));
        Assert.True(fixture.PumpUntil(() => fixture.Replies.Count > 0));
        var (success, reply) = Assert.Single(fixture.Replies);
        Assert.True(success);
        // The record comes from the second answer, so the type must have been handed on to the
        // repeated request.
        Assert.True(Assert.IsType<ClaimRewardResponse>(reply["object"]).Claimed);
        Assert.Equal(2, fixture.Sent.Count);
        Assert.Equal([("SRVERR_UNKNOWN", "bad gateway")], fixture.Retries);
    }

    [Fact]
    public void Without_automatic_retry_a_failure_is_reported_after_one_send()
    {
        using var fixture = new ServerClientFixture(_ => NotEnoughFunds);
        fixture.Run(() => ServerCommManager.apiRequest("get", "x", null, fixture.Record));
        Assert.True(fixture.PumpUntil(() => fixture.Replies.Count > 0));
        // Longer than the one-second gap, so a repeat would have been seen.
        fixture.Settle(1.5f);
        Assert.Single(fixture.Sent);
        Assert.Empty(fixture.Retries);
    }

    [Fact]
    public void A_server_client_that_cannot_wait_reports_the_failure_instead_of_losing_it()
    {
        using var fixture = new ServerClientFixture(_ => NotEnoughFunds);
        // Starts as true so that the false asserted below must come from the call.
        bool scheduled = true;
        fixture.Run(() =>
        {
            // An inactive object cannot start a coroutine, so the delayed repeat cannot be
            // scheduled. The call must say so by returning false, and the counter must not keep a
            // repeat that will never run.
            fixture.Client.gameObject.SetActive(false);
            scheduled = ServerCommManager.retryApiRequest("get", "x", null, null, fixture.Record);
        });
        Assert.False(scheduled);
        Assert.Equal(0, fixture.Client.retryTime);
    }
}
