/*
 * Checks what ServerCommManager sends and how it treats its server URL: address, method, body,
 * authorization, escaped ids, the console line and the thread an answer arrives on. Many tests go
 * through Send, which makes the call on a ServerClientFixture that answers 200 with an empty
 * object, and then read the recorded requests from fixture.Sent. Tests of the URL, the client info
 * and the calling context use a fixture directly, while the nonce tests call static methods
 * without one. A fixture returned by Send belongs to the test, which has to dispose it.
 */
using System.Globalization;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.Game.Tests.Server;

public sealed class RequestBuildingTests
{
    /// <summary>
    /// Waits for the first request and the first reply only. A test that makes several calls has to
    /// pump again until the rest have arrived.
    /// </summary>
    private static ServerClientFixture Send(Action<ServerClientFixture> call, string serverUrl = ServerClientFixture.ProductionUrl + "/api")
    {
        var fixture = new ServerClientFixture(_ => Answer.Json(200, "{}"), serverUrl);
        fixture.Run(() => call(fixture));
        Assert.True(fixture.PumpUntil(() => fixture.Sent.Count > 0 && fixture.Replies.Count > 0));
        return fixture;
    }

    [Theory]
    [InlineData("https://api.game.test/v2", "https://api.game.test/v2/player")]
    [InlineData("https://api.game.test/v2/", "https://api.game.test/v2/player")]
    public void The_endpoint_follows_the_base_url_after_one_slash(string baseUrl, string expected)
    {
        using var fixture = Send(f => ServerCommManager.apiRequest("get", "player", null, f.Record), baseUrl);
        Assert.Equal(expected, fixture.Sent[0].Url.ToString());
    }

    [Fact]
    public void A_get_without_a_body_has_no_content_type_and_a_post_of_an_empty_table_sends_an_empty_object()
    {
        using var fixture = Send(f =>
        {
            ServerCommManager.apiRequest("get", "player", null, f.Record);
            // The method is given as "Post" and goes out as POST, so callers may write it in any
            // case.
            ServerCommManager.apiRequest("Post", "mail", new Dictionary<string, object?>(), f.Record);
        });
        Assert.True(fixture.PumpUntil(() => fixture.Sent.Count == 2));
        // The requests are found by their method and not by position, so the test does not depend
        // on which one arrives first.
        var get = fixture.Sent.Single(s => s.Method == "GET");
        // Null and an empty table differ: null sends neither body nor content type, an empty table
        // sends "{}" as JSON.
        Assert.Null(get.Body);
        Assert.Null(get.ContentType);
        var post = fixture.Sent.Single(s => s.Method == "POST");
        Assert.Equal("{}", post.Body);
        Assert.Equal("application/json", post.ContentType);
    }

    [Fact]
    public void Before_login_the_authorization_is_the_scheme_a_blank_the_colon_and_a_number()
    {
        using var fixture = Send(f => ServerCommManager.apiRequest("get", "player", null, f.Record));
        // Without a secret nothing stands between the blank and the colon. The two alternatives
        // allow a minus sign or a lone 0, but no plus sign, no leading zero and no "-0".
        Assert.Matches(@"^MWTK :-?[1-9][0-9]*$|^MWTK :0$", fixture.Sent[0].Headers["Authorization"]);
    }

    [Fact]
    public void After_login_each_request_carries_the_session_secret_and_a_fresh_nonce()
    {
        using var fixture = Send(f =>
        {
            f.Client.sessionSecret = "s3ss10n";
            for (int i = 0; i < 8; i++) ServerCommManager.apiRequest("get", "player", null, f.Record);
        });
        Assert.True(fixture.PumpUntil(() => fixture.Sent.Count == 8));
        var nonces = fixture.Sent.Select(s =>
        {
            string value = s.Headers["Authorization"];
            Assert.StartsWith("MWTK s3ss10n:", value, StringComparison.Ordinal);
            // Only a leading sign is allowed besides the digits, so blanks or group separators in
            // the nonce would throw here.
            return int.Parse(value["MWTK s3ss10n:".Length..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }).ToList();
        // Asks for just two different values among eight, since a nonce is drawn anew for each
        // request and may repeat.
        Assert.True(nonces.Distinct().Count() > 1);
    }

    /// <summary>
    /// The smallest int has no positive counterpart, so code that negated the value before writing
    /// it would fail on the second row. 2147483646 is one below int.MaxValue, the value the nonce
    /// test excludes.
    /// </summary>
    [Theory]
    [InlineData("abc", -5, "MWTK abc:-5")]
    [InlineData("", int.MinValue, "MWTK :-2147483648")]
    [InlineData("x", 2147483646, "MWTK x:2147483646")]
    public void The_authorization_writes_the_nonce_in_plain_decimal(string secret, int nonce, string expected)
        => Assert.Equal(expected, ServerCommManager.AuthorizationValue(secret, nonce));

    [Fact]
    public void Nonces_cover_both_signs_and_never_reach_the_largest_integer()
    {
        var nonces = Enumerable.Range(0, 4000).Select(_ => ServerCommManager.NewNonce()).ToList();
        Assert.DoesNotContain(int.MaxValue, nonces);
        Assert.Contains(nonces, n => n < 0);
        Assert.Contains(nonces, n => n > 0);
        // With 4000 draws spread over about 4.29 billion values, some 0.002 repeats are expected
        // (4000 * 4000 / 2 / 2^32). Asking for more than 3990 different ones leaves ample room and
        // still catches a generator with a narrow range.
        Assert.True(nonces.Distinct().Count() > 3990);
    }

    [Theory]
    [InlineData(ServerClientFixture.ProductionUrl, ServerCommManager.SERVER_ID.PROD_HK, true)]
    [InlineData(ServerClientFixture.ProductionCnUrl, ServerCommManager.SERVER_ID.PROD_CN, true)]
    [InlineData(ServerClientFixture.DevelopmentUrl, ServerCommManager.SERVER_ID.DEV_HK, false)]
    [InlineData(ServerClientFixture.ProductionUrl + "/", ServerCommManager.SERVER_ID.UNKNOWN, true)]
    [InlineData("https://api.game.test/devices", ServerCommManager.SERVER_ID.UNKNOWN, false)]
    public void The_server_is_known_by_exact_url_and_production_by_the_absence_of_dev(string url, ServerCommManager.SERVER_ID id, bool production)
    {
        using var fixture = new ServerClientFixture(_ => Answer.Json(200, "{}"), url);
        Assert.Equal((id, production), fixture.Run(() => (ServerCommManager.CurrentServerID, ServerCommManager.IsProduction())));
    }

    /// <summary>
    /// Plain http passes only for a loopback host, and "localhost.game.example.org" merely begins
    /// like one. The ftp row shows that a loopback host does not excuse another scheme. User info,
    /// a query, a missing scheme and an empty text are refused even where the rest would do.
    /// </summary>
    [Theory]
    [InlineData("https://game.example.org/api", true)]
    [InlineData("http://127.0.0.1:5000/", true)]
    [InlineData("http://localhost:8080", true)]
    [InlineData("http://[::1]:9000/", true)]
    [InlineData("http://game.example.org/api", false)]
    [InlineData("http://localhost.game.example.org/", false)]
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("https://user:pw@game.example.org/", false)]
    [InlineData("https://game.example.org/?x=1", false)]
    [InlineData("game.example.org", false)]
    [InlineData("", false)]
    public void Only_https_or_loopback_http_base_urls_are_taken(string url, bool accepted)
    {
        using var fixture = new ServerClientFixture(_ => Answer.Json(200, "{}"));
        var (taken, now) = fixture.Run(() => (ServerCommManager.SetServerURL(url), fixture.Client.serverURL));
        Assert.Equal(accepted, taken);
        // An accepted URL is stored exactly as given, with any slash at its end; a refused one
        // leaves the earlier URL in force.
        Assert.Equal(accepted ? url : ServerClientFixture.ProductionUrl + "/api", now);
    }

    [Fact]
    public void An_authored_url_in_clear_to_another_machine_is_not_used()
    {
        using var fixture = new ServerClientFixture(_ => Answer.Json(200, "{}"), "http://game.example.org/api");
        // The URL given at construction passes the same check, but there is no earlier one to
        // keep, so the setting ends up empty.
        Assert.Equal("", fixture.Client.serverURL);
        Assert.True(fixture.Host.Log.Contains("SetServerURL refused"));
    }

    [Fact]
    public void The_client_info_names_platform_package_and_version()
    {
        using var fixture = new ServerClientFixture(_ => Answer.Json(200, "{}"));
        var info = fixture.Run(ServerCommManager.getClientInfo);
        Assert.Equal(["platform", "packageId", "version"], info.Keys);
        Assert.Equal("android", info["platform"]);
        Assert.Equal("com.marrowick.duvuvu.velorin", info["packageId"]);
        // The pattern is open at its end, so a suffix after the three numbers is allowed; the next
        // check ties the value to the game's own version.
        Assert.Matches(@"^\d+\.\d+\.\d+", info["version"]);
        Assert.Equal(GlobalSettings.bundleVersion, info["version"]);
    }

    [Fact]
    public void The_console_line_of_a_request_masks_its_secrets()
    {
        using var fixture = Send(f => ServerCommManager.apiRequest("post", "sessions",
            new Dictionary<string, object?> { ["playerId"] = "100001", ["secret"] = "hunter2", ["fbtoken"] = "tok-123" }, f.Record));
        // Assert.Single also proves that the request is logged once. The line keeps the player id
        // readable, while the values under "secret" and "fbtoken" must not appear in it.
        string line = Assert.Single(fixture.Console.lines, l => l.Contains("apiRequest:post", StringComparison.Ordinal));
        Assert.Contains("requestEndpoint:sessions", line, StringComparison.Ordinal);
        Assert.Contains("\"playerId\":\"100001\"", line, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", line, StringComparison.Ordinal);
        Assert.DoesNotContain("tok-123", line, StringComparison.Ordinal);
        // The request itself carries the secret.
        Assert.Contains("hunter2", fixture.Sent[0].Body!, StringComparison.Ordinal);
    }

    /// <summary>
    /// The value is used by the "cr" rows alone, where it becomes ?v=; an increment sends ?d=1
    /// instead. Escaping keeps an id in its place: "x?d=9" cannot start a query of its own, and
    /// "../player" cannot leave the cr path.
    /// </summary>
    [Theory]
    [InlineData("cr", "abc", 5, "cr/abc?v=5")]
    [InlineData("cr", "a/b c", -2, "cr/a%2Fb%20c?v=-2")]
    [InlineData("crd", "abc", 0, "cr/abc?d=1")]
    [InlineData("crd", "x?d=9", 0, "cr/x%3Fd%3D9?d=1")]
    [InlineData("crget", "../player", 0, "cr/..%2Fplayer")]
    [InlineData("stg", "m 1", 0, "battlepass/STG/m%201")]
    public void Ids_go_into_paths_escaped(string kind, string id, int value, string expectedEndpoint)
    {
        using var fixture = Send(f =>
        {
            switch (kind)
            {
                case "cr": ServerCommManager.OverwriteConditionalRewardRecord(id, value, f.Record); break;
                case "crd": ServerCommManager.IncrementConditionalRewardRecord(id, f.Record); break;
                case "crget": ServerCommManager.GetConditionalRewardRecord(id, f.Record); break;
                default: ServerCommManager.ClaimStagePassReward(id, f.Record); break;
            }
        });
        var sent = fixture.Sent[0];
        // OriginalString is compared because Uri.ToString turns some escapes back into characters,
        // %20 into a blank for one, and would hide a missing escape.
        Assert.Equal(ServerClientFixture.ProductionUrl + "/api/" + expectedEndpoint, sent.Url.OriginalString);
        Assert.Null(sent.Body);
        string line = Assert.Single(fixture.Console.lines, l => l.Contains("apiRequest:", StringComparison.Ordinal));
        // The blank after the endpoint makes sure that the logged endpoint ends there.
        Assert.Contains("requestEndpoint:" + expectedEndpoint + " ", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The path is both the expected address and the key of the switch below. A new row needs its
    /// own case, or it falls to DebugAddAllParts and fails on the path.
    /// </summary>
    [Theory]
    [InlineData("sessiontime/status", "GET")]
    [InlineData("sessiontime", "POST")]
    [InlineData("battlepass/STG", "GET")]
    [InlineData("servers", "POST")]
    [InlineData("debug/coins/10000", "POST")]
    [InlineData("debug/gems/10000", "POST")]
    [InlineData("debug/stamina", "POST")]
    [InlineData("debug/allparts", "POST")]
    public void The_other_endpoints_use_their_method_and_path(string path, string method)
    {
        using var fixture = Send(f =>
        {
            ApiCallback record = f.Record;
            switch (path)
            {
                case "sessiontime/status": ServerCommManager.GetSessionTimeStatus(record); break;
                case "sessiontime": ServerCommManager.RedeemSessionTimeRewards(record); break;
                case "battlepass/STG": ServerCommManager.GetStagePassStatus(record); break;
                case "servers": ServerCommManager.GetServerList(record); break;
                case "debug/coins/10000": ServerCommManager.DebugAddCoins(record); break;
                case "debug/gems/10000": ServerCommManager.DebugAddGems(record); break;
                case "debug/stamina": ServerCommManager.DebugFillStamina(record); break;
                default: ServerCommManager.DebugAddAllParts(record); break;
            }
        });
        var sent = fixture.Sent[0];
        Assert.Equal((method, ServerClientFixture.ProductionUrl + "/api/" + path), (sent.Method, sent.Url.ToString()));
        // Only the server list sends a body, the client info in its key order. The version is put
        // in with Replace, so the braces of the JSON can stay as they are.
        Assert.Equal(path == "servers" ? """{"platform":"android","packageId":"com.marrowick.duvuvu.velorin","version":"%V"}""".Replace("%V", GlobalSettings.bundleVersion, StringComparison.Ordinal) : null, sent.Body);
    }

    [Fact]
    public void An_answer_reaches_the_caller_on_the_main_thread_whatever_context_the_request_was_made_in()
    {
        using var fixture = new ServerClientFixture(_ => Answer.Json(200, "{}"));
        var foreign = new HoldingContext();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(foreign);
        int answeredOn = -1;
        try
        {
            // Called straight from the test and not through fixture.Run, so that the foreign
            // context is the current one when the request is made. Had the request captured it,
            // the answer would be posted there and never run, and the wait below would not be met.
            ServerCommManager.apiRequest("get", "player", null, (ok, _) => answeredOn = Environment.CurrentManagedThreadId);
        }
        finally
        {
            // Restored even after an exception, because later continuations on this thread would
            // otherwise vanish in the holding context.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        Assert.True(fixture.PumpUntil(() => answeredOn != -1));
        // PumpUntil runs the callbacks on the thread that calls it, so the test's own thread is
        // the main thread here.
        Assert.Equal(Environment.CurrentManagedThreadId, answeredOn);
        Assert.Equal(0, foreign.Posts);
    }

    // A context that keeps what is posted to it and never runs it, like a busy test runner's.
    private sealed class HoldingContext : SynchronizationContext
    {
        public int Posts { get; private set; }

        /// <summary>
        /// Counts the post and drops the callback, so a single post both shows in the count and
        /// loses its work.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state) => Posts++;
    }
}
