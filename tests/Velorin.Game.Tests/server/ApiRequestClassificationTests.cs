/*
 * Pins how ServerCommManager turns an HTTP answer into the success flag and reply dictionary given
 * to a callback. Exchange() sends one request to a fixture that gives a prepared answer, then
 * waits for a reply or a request to log in again. The outcomes are success with "data", failure
 * with "error" or with suspicious data, and a refused session, which bypasses the callback. Typed
 * requests add an "object" when the body fits the type. Where a repeat could happen, the tests let
 * more time pass and count the sends again.
 */
using Velorin.Foundation;
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

public sealed class ApiRequestClassificationTests
{
    private const string Json = "application/json; charset=utf-8";
    private const string Plain = "text/plain";

    /// <summary>Sends one request against a server that gives <paramref name="answer"/> and waits for the outcome.</summary>
    private static ServerClientFixture Exchange(Answer answer, string endpoint = "player", Type? type = null, bool autoRetry = false)
    {
        // The fixture is returned still open, so the caller must dispose it.
        var fixture = new ServerClientFixture(_ => answer);
        fixture.Run(() => ServerCommManager.apiRequest("get", endpoint, null, fixture.Record, autoRetry, type));
        // Waits for either outcome, because a refused session never reaches the callback and
        // waiting for replies alone would run out.
        fixture.PumpUntil(() => fixture.Replies.Count > 0 || fixture.Relogins.Count > 0);
        return fixture;
    }

    /// <summary>
    /// Each row gives status, content type, body, success flag and the reply as JSON text. The word
    /// "error" in a success body turns it into a failure, even in plain text or a JSON string. A
    /// single line of plain text is dropped and "data" is null, but text of several lines is kept.
    /// If header lines come first and name JSON, the part after the blank line is parsed, and
    /// broken JSON there gives JSONError without a "desc".
    /// </summary>
    [Theory]
    // A JSON error object is a failure with the server's own key, on a success status as well.
    [InlineData(200, Json, """{"error":"SRVERR_NSF","desc":"Not enough coins"}""", false, """{"error":"SRVERR_NSF","desc":"Not enough coins"}""")]
    [InlineData(200, Json, """{"error":"SRVERR_UNAUTHORIZED","desc":"session gone"}""", false, """{"error":"SRVERR_UNAUTHORIZED","desc":"session gone"}""")]
    [InlineData(200, Json, """{"error":"SRVERR_NOTFOUND"}""", false, """{"error":"SRVERR_NOTFOUND"}""")]
    [InlineData(400, Json, """{"error":"SRVERR_INVALID","desc":"bad name"}""", false, """{"error":"SRVERR_INVALID","desc":"bad name"}""")]
    [InlineData(401, Json, """{"error":"SRVERR_UNAUTHORIZED","desc":"Credentials are not valid."}""", false, """{"error":"SRVERR_UNAUTHORIZED","desc":"Credentials are not valid."}""")]
    // Without the JSON content type an error body is only text.
    [InlineData(409, Plain, """{"error":"SRVERR_DUPID","desc":"taken"}""", false, """{"error":"SRVERR_UNKNOWN","desc":"{\"error\":\"SRVERR_DUPID\",\"desc\":\"taken\"}"}""")]
    [InlineData(500, Plain, "oops", false, """{"error":"SRVERR_UNKNOWN","desc":"oops"}""")]
    [InlineData(503, null, "", false, """{"error":"SRVERR_UNKNOWN","desc":""}""")]
    // Success bodies.
    [InlineData(200, Json, """{"coins":5}""", true, """{"data":{"coins":5}}""")]
    [InlineData(200, Json, "[1,\"two\"]", true, """{"data":[1,"two"]}""")]
    [InlineData(200, Json, "42", true, """{"data":42}""")]
    [InlineData(200, Plain, "ok", true, """{"data":null}""")]
    [InlineData(200, Plain, "an error happened", false, """{"data":null}""")]
    [InlineData(200, Json, "\"an error\"", false, """{"data":"an error"}""")]
    [InlineData(200, Json, "", false, """{"error":"JSONError","desc":""}""")]
    // Bodies preceded by header lines.
    [InlineData(200, Plain, "Content-Type: application/json\r\n\r\n{\"a\":1}", true, """{"data":{"a":1}}""")]
    [InlineData(200, Plain, "Content-Type: application/json\r\n\r\n{oops", false, """{"error":"JSONError"}""")]
    [InlineData(200, Plain, "line one\nline two", true, """{"data":"line one\nline two"}""")]
    [InlineData(200, Plain, "line one\nan error", false, """{"data":"line one\nan error"}""")]
    public void Answers_are_classified_into_the_reply(int status, string? contentType, string body, bool success, string reply)
    {
        using var fixture = Exchange(new Answer((System.Net.HttpStatusCode)status, body, contentType));
        var (gotSuccess, gotReply) = Assert.Single(fixture.Replies);
        Assert.Equal(success, gotSuccess);
        Assert.Equal(reply, MiniJsonTools.ToJson(gotReply));
        // Some rows carry SRVERR_UNAUTHORIZED or status 401, yet none may ask for a login: neither
        // the key nor the status is enough, the description counts as well.
        Assert.Empty(fixture.Relogins);
    }

    [Fact]
    public void No_answer_at_all_is_a_connection_error()
    {
        // Automatic retry is switched on so that the single send checked at the end proves a lost
        // connection is not repeated.
        using var fixture = Exchange(Answer.NoConnection(), autoRetry: true);
        var (success, reply) = Assert.Single(fixture.Replies);
        Assert.False(success);
        Assert.Equal("""{"error":"CONNECT_ERROR","desc":"CONNECT_ERROR"}""", MiniJsonTools.ToJson(reply));
        // Repeats come a second apart, so 2.5 seconds would be enough for at least one more send
        // to show.
        fixture.Settle(2.5f);
        Assert.Single(fixture.Sent);
    }

    [Fact]
    public void An_answer_whose_body_cannot_be_read_fails_with_the_platform_text()
    {
        using var fixture = Exchange(Answer.BrokenBody());
        var (success, reply) = Assert.Single(fixture.Replies);
        Assert.False(success);
        string error = Assert.IsType<string>(reply["error"]);
        // The text comes from the platform and can differ, so the test asks for some text other
        // than CONNECT_ERROR, the same in "error" and "desc".
        Assert.NotEqual("CONNECT_ERROR", error);
        Assert.NotEmpty(error);
        Assert.Equal(error, reply["desc"]);
    }

    /// <summary>
    /// The endpoint picks the message: "sessions", the login itself, gives RELOGIN_TITLE, and the
    /// others give SESSION_IDLE. The refusal is recognised from the plain authentication text as
    /// well as from SRVERR_UNAUTHORIZED, with "Session expired" or with no description on a 403.
    /// </summary>
    [Theory]
    [InlineData(401, Plain, "The supplied authentication is invalid", "player", "SESSION_IDLE")]
    [InlineData(401, Plain, "The supplied authentication is invalid", "sessions", "RELOGIN_TITLE")]
    [InlineData(401, Json, """{"error":"SRVERR_UNAUTHORIZED","desc":"Session expired"}""", "race/story", "SESSION_IDLE")]
    [InlineData(403, Json, """{"error":"SRVERR_UNAUTHORIZED"}""", "sessions", "RELOGIN_TITLE")]
    public void A_refused_session_asks_for_a_new_login_and_never_answers_the_callback(int status, string contentType, string body, string endpoint, string key)
    {
        using var fixture = Exchange(new Answer((System.Net.HttpStatusCode)status, body, contentType), endpoint, autoRetry: true);
        Assert.Equal([key], fixture.Relogins);
        fixture.Settle(2.5f);
        Assert.Empty(fixture.Replies);
        Assert.Single(fixture.Sent);
        // Retry is on, yet the shared counter stays at 0, so a refused session uses up none of the
        // repeats.
        Assert.Equal(0, fixture.Client.retryTime);
    }

    [Fact]
    public void A_refused_session_without_a_listener_is_logged_not_lost()
    {
        using var fixture = new ServerClientFixture(_ => Answer.Text(401, ServerCommManager.UnauthorizedText));
        fixture.Run(() => ServerCommManager.apiRequest("get", "player", null, fixture.Record));
        // Waits for the login request first, because the log is searched for its key afterwards.
        fixture.PumpUntil(() => fixture.Relogins.Count > 0);
        Assert.True(fixture.Host.Log.Contains("SESSION_IDLE"));
    }

    [Fact]
    public void A_typed_request_also_delivers_the_record()
    {
        // "extra" has no counterpart checked in the record and must not stop the conversion; the
        // nested partId shows that inner objects are converted too.
        const string body = """{"claimed":true,"rewards":[{"type":"racingpts","qty":3,"id":"","data":{"partId":"m_0101"}}],"extra":1}""";
        using var fixture = Exchange(Answer.Json(200, body), type: typeof(ClaimRewardResponse));
        var (success, reply) = Assert.Single(fixture.Replies);
        Assert.True(success);
        var record = Assert.IsType<ClaimRewardResponse>(reply["object"]);
        Assert.True(record.Claimed);
        var reward = Assert.Single(record.Rewards);
        Assert.Equal(("racingpts", 3, "m_0101"), (reward.Type, reward.Quantity, reward.Data?.PartId));
        // The untyped dictionary is still delivered beside the record, so callers that read "data"
        // keep working with a typed request.
        Assert.IsType<Dictionary<string, object?>>(reply["data"]);
    }

    /// <summary>
    /// A body of the wrong shape does not turn success into failure: text for a bool, or a list for
    /// an object, merely leaves out "object". The empty body fails for another reason, since it is
    /// not valid JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"claimed":"yes"}""", true)]
    [InlineData("[]", true)]
    [InlineData("", false)]
    public void A_body_that_does_not_fit_the_type_still_delivers_data_without_an_object(string body, bool success)
    {
        using var fixture = Exchange(Answer.Json(200, body), type: typeof(ClaimRewardResponse));
        var (gotSuccess, reply) = Assert.Single(fixture.Replies);
        Assert.Equal(success, gotSuccess);
        Assert.False(reply.ContainsKey("object"));
        Assert.True(reply.ContainsKey(success ? "data" : "error"));
    }

    [Fact]
    public void A_typed_error_reply_carries_the_object_with_the_error()
    {
        using var fixture = Exchange(Answer.Json(200, """{"error":"SRVERR_NSF","desc":"poor"}"""), type: typeof(ClaimRewardResponse));
        var (success, reply) = Assert.Single(fixture.Replies);
        Assert.False(success);
        // The error body is converted as well, although it has none of the record's fields, so an
        // "object" in the reply does not mean success.
        Assert.IsType<ClaimRewardResponse>(reply["object"]);
        Assert.Equal("SRVERR_NSF", reply["error"]);
    }

    [Fact]
    public void Without_a_callback_nothing_is_classified_and_no_login_is_asked_for()
    {
        using var fixture = new ServerClientFixture(_ => Answer.Text(401, ServerCommManager.UnauthorizedText));
        fixture.Run(() => ServerCommManager.apiRequest("post", "sessiontime", null, null, true));
        // With no callback there is no reply to wait for, so the send itself is the signal.
        Assert.True(fixture.PumpUntil(() => fixture.Sent.Count == 1));
        fixture.Settle(2f);
        Assert.Empty(fixture.Relogins);
        // The answer is a refusal and retry is on, but without a callback neither a login request
        // nor a repeat follows.
        Assert.Single(fixture.Sent);
    }
}
