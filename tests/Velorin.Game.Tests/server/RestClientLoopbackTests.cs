/*
 * Runs the REST client and the content list call against an in-process server and checks both
 * directions: the text the server received and the result the caller gets. A test gives
 * `LoopbackHttpServer` a function from the request text to the raw answer bytes, sends through
 * `SendAndWait` or `FetchContentList`, and then reads `server.Requests`. Both helpers pump the
 * game on the test's own thread until the callback has come, so results may be read only after
 * they return. The TLS tests must write the root bundle into the game's `Builtin` folder before
 * they send.
 */
using System.IO.Compression;
using System.Text;
using Velorin.Server;
using Velorin.Server.RESTClient;

namespace Velorin.Game.Tests.Server;

public sealed class RestClientLoopbackTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cookies, trusted roots and
    /// settings changed through this fixture are set up anew each time.
    /// </summary>
    private readonly ServerClientFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The length counts UTF-8 bytes, not characters: a body of "é" is one character but needs a
    /// length of 2, or the client would stop reading too early.
    /// </summary>
    private static byte[] Reply(string status, string contentType, string body)
        => Encoding.UTF8.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: {contentType}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n\r\n{body}");

    /// <summary>
    /// Packs the body first and then cuts the packed bytes into chunks of at most 7, so the client
    /// has to join the chunks before it unpacks. Even the 10-byte gzip header is split over two
    /// chunks. For 30 packed bytes the sizes are 7, 7, 7, 7 and 2.
    /// </summary>
    private static byte[] ChunkedGzipReply(string body)
    {
        var packed = new MemoryStream();
        // Disposing the gzip stream in this statement writes its trailer, so `packed` is complete
        // when it is read below.
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(Encoding.UTF8.GetBytes(body));
        var gz = packed.ToArray();
        var reply = new MemoryStream();
        reply.Write(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\nContent-Encoding: gzip\r\n\r\n"));
        for (int at = 0; at < gz.Length; at += 7)
        {
            int size = Math.Min(7, gz.Length - at);
            // Chunk sizes are written in hexadecimal.
            reply.Write(Encoding.ASCII.GetBytes($"{size:X}\r\n"));
            reply.Write(gz, at, size);
            reply.Write("\r\n"u8);
        }
        // The chunk of size zero ends the body; without it the client would keep waiting for more.
        reply.Write("0\r\n\r\n"u8);
        return reply.ToArray();
    }

    /// <summary>
    /// Besides waiting for the end, checks what holds for successes and failures alike: the
    /// callback runs on the thread that pumps, gets the very request that was sent, and finds it in
    /// state `Done`.
    /// </summary>
    private Request SendAndWait(Request request)
    {
        Request? finished = null;
        int? callbackThread = null;
        _game.Run(() => request.Send(done =>
        {
            finished = done;
            callbackThread = Environment.CurrentManagedThreadId;
        }));
        Assert.True(_game.PumpUntil(() => finished is not null, 15), "the request did not finish");
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
        Assert.Same(request, finished);
        Assert.Equal(State.Done, request.state);
        return request;
    }

    [Fact]
    public void The_content_list_request_goes_out_in_header_order_and_its_chunked_gzip_answer_comes_back_on_the_main_thread()
    {
        using var server = new LoopbackHttpServer(_ => ChunkedGzipReply("""{"gameData":{"id":"gameData","version":3}}"""));
        // The order of the entries matters, since the body is compared below as exact JSON text.
        var body = new Dictionary<string, object?> { ["platform"] = "android", ["packageId"] = "p", ["version"] = "1.0.0" };
        var request = SendAndWait(new Request("POST", $"http://127.0.0.1:{server.Port}/dlc", (object)body));

        Assert.Null(request.error);
        Assert.Equal(200, request.response!.status);
        Assert.Equal(3L, ((Dictionary<string, object?>)request.response.Object!["gameData"]!)["version"]);

        string sent = Assert.Single(server.Requests);
        var lines = sent.Split("\r\n");
        Assert.Equal("POST /dlc HTTP/1.1", lines[0]);
        // Takes the lines between the request line and the first blank line and cuts each at its
        // first colon, so that names and order are compared without the values.
        var names = lines.Skip(1).TakeWhile(l => l.Length > 0).Select(l => l[..l.IndexOf(':', StringComparison.Ordinal)]).ToList();
        Assert.Equal(["content-type", "user-agent", "host", "accept-encoding", "content-length", "connection"], names);
        Assert.Contains("host: 127.0.0.1\r\n", sent, StringComparison.Ordinal);
        Assert.Matches(@"user-agent: ZvRESTClient/1\.0 \(Velorin Engine \d+\.\d+\.\d+; [^()]+\)", sent);
        // The blank line in the expected text pins the start of the body, so nothing may stand
        // before or after the JSON.
        Assert.EndsWith("\r\n\r\n{\"platform\":\"android\",\"packageId\":\"p\",\"version\":\"1.0.0\"}", sent, StringComparison.Ordinal);
        Assert.DoesNotContain("authorization", sent, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Both requests get the same answer. The second is sent only after the first has finished, so
    /// the cookie is already stored by then, and `Requests[0]` is the one sent without it.
    /// </summary>
    [Fact]
    public void Cookies_set_by_one_answer_go_back_with_the_next_request()
    {
        using var server = new LoopbackHttpServer(_ => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nSet-Cookie: lane=blue\r\nContent-Length: 2\r\n\r\nok"));
        string url = $"http://127.0.0.1:{server.Port}/a";
        SendAndWait(new Request("GET", url));
        SendAndWait(new Request("GET", url));
        Assert.DoesNotContain("cookie:", server.Requests[0], StringComparison.Ordinal);
        Assert.Contains("cookie: lane=blue\r\n", server.Requests[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_connection_that_cannot_be_made_ends_with_an_error_and_no_response()
    {
        int port;
        // Port 0 lets the system pick a free port. Disposing the listener leaves that port with
        // nobody listening, so the connection is refused.
        using (var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            closed.Start();
            port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        }
        var request = SendAndWait(new Request("GET", $"http://127.0.0.1:{port}/"));
        Assert.NotNull(request.error);
        Assert.Null(request.response);
        Assert.True(_game.Host.Log.Contains("error encountered: "));
    }

    [Fact]
    public void A_malformed_answer_ends_with_the_parse_error_and_a_response_of_status_zero()
    {
        // The status line stops after the code, with no space or reason text after it, and that is
        // enough to make it unreadable.
        using var server = new LoopbackHttpServer(_ => Encoding.ASCII.GetBytes("HTTP/1.1 200\r\n\r\n"));
        var request = SendAndWait(new Request("GET", $"http://127.0.0.1:{server.Port}/"));
        Assert.IsType<ParseResponseException>(request.error);
        // Unlike a failed connection, a parse error does leave a response. Its status stays 0
        // although the line said 200, and it carries the same error object as the request.
        Assert.Equal(0, request.response!.status);
        Assert.Same(request.error, request.response.error);
    }

    [Fact]
    public void Tls_is_accepted_when_the_chain_ends_in_a_root_of_the_bundle()
    {
        using var certificates = new TestCertificates();
        // The lines around the certificate show that text outside the PEM block is passed over:
        // exactly one root is loaded in the end.
        File.WriteAllText(Path.Combine(_game.Builtin, "rapidssl_bundle.pem"), "# roots\n" + certificates.AuthorityPem + "\ntrailing line\n");
        using var server = new LoopbackHttpServer(_ => Reply("200 OK", "text/plain", "secure"), certificates.Server("localhost"));
        var request = SendAndWait(new Request("GET", $"https://localhost:{server.Port}/dlc"));
        Assert.Null(request.error);
        Assert.Equal("secure", request.response!.Text);
        Assert.Single(_game.Run(() => RESTClient.Instance!.trustedRoots));
    }

    [Fact]
    public void Tls_is_refused_for_a_certificate_of_another_host_even_from_a_trusted_root()
    {
        using var certificates = new TestCertificates();
        File.WriteAllText(Path.Combine(_game.Builtin, "rapidssl_bundle.pem"), certificates.AuthorityPem);
        // The root is in the bundle, so the chain is good and the wrong host name alone has to
        // cause the refusal.
        using var server = new LoopbackHttpServer(_ => Reply("200 OK", "text/plain", "secure"), certificates.Server("elsewhere.test"));
        var request = SendAndWait(new Request("GET", $"https://localhost:{server.Port}/dlc"));
        Assert.IsType<System.Security.Authentication.AuthenticationException>(request.error);
        Assert.Null(request.response);
        // The refusal comes during the handshake, before any HTTP text has reached the server.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Tls_is_refused_when_the_root_is_in_neither_the_bundle_nor_the_platform()
    {
        using var trusted = new TestCertificates("Bundle Root");
        using var stranger = new TestCertificates("Stranger Root");
        File.WriteAllText(Path.Combine(_game.Builtin, "rapidssl_bundle.pem"), trusted.AuthorityPem);
        // The reverse of the host test: the name fits, but the certificate comes from an authority
        // that the bundle does not hold.
        using var server = new LoopbackHttpServer(_ => Reply("200 OK", "text/plain", "secure"), stranger.Server("localhost"));
        var request = SendAndWait(new Request("GET", $"https://localhost:{server.Port}/dlc"));
        Assert.IsType<System.Security.Authentication.AuthenticationException>(request.error);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_bundle_block_that_does_not_read_is_skipped_and_logged()
    {
        using var certificates = new TestCertificates();
        var client = _game.Run(RESTClient.Init);
        // The unreadable block comes first, so the one root found below proves that loading goes
        // on after a bad block.
        _game.Run(() => client.LoadTrustedRoots("-----BEGIN CERTIFICATE-----\nnot base64\n-----END CERTIFICATE-----\n" + certificates.AuthorityPem));
        Assert.Single(client.trustedRoots);
        Assert.True(_game.Host.Log.Contains("does not read"));
    }

    /// <summary>
    /// Success follows the status, and the body text is passed on unchanged either way: the JSON
    /// error of the 404 reaches the caller as raw text, not decoded.
    /// </summary>
    [Theory]
    [InlineData("404 Not Found", "application/json", """{"error":"SRVERR_NOTFOUND","desc":"x"}""", false)]
    [InlineData("200 OK", "application/json", """{"gameData":{"version":1}}""", true)]
    [InlineData("500 Oops", "text/plain", "down", false)]
    public void The_content_list_answers_the_status_and_the_body_text(string status, string contentType, string body, bool success)
    {
        using var server = new LoopbackHttpServer(_ => Reply(status, contentType, body));
        var result = FetchContentList($"http://127.0.0.1:{server.Port}");
        Assert.Equal((success, body), result);
        string sent = Assert.Single(server.Requests);
        Assert.StartsWith("POST /dlc HTTP/1.1\r\n", sent, StringComparison.Ordinal);
        Assert.Contains("\"platform\":\"android\"", sent, StringComparison.Ordinal);
        Assert.DoesNotContain("authorization", sent, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_content_list_sends_the_same_client_info_as_every_other_request()
    {
        using var server = new LoopbackHttpServer(_ => Reply("200 OK", "application/json", "{}"));
        // Differs from the `android` seen in the other content list tests, so a value fixed in the
        // request would be noticed.
        _game.Run(() => _game.Client.platform = "desktop");
        FetchContentList($"http://127.0.0.1:{server.Port}");
        var info = _game.Run(ServerCommManager.getClientInfo);
        string sent = Assert.Single(server.Requests);
        // The expected body is built from `getClientInfo` itself, so a field added there must also
        // appear in the content list request.
        Assert.EndsWith("\r\n\r\n" + Velorin.Foundation.MiniJsonTools.ToJson(info.ToDictionary(e => e.Key, e => (object?)e.Value)), sent, StringComparison.Ordinal);
        Assert.Contains("\"platform\":\"desktop\"", sent, StringComparison.Ordinal);
    }

    [Fact]
    public void A_content_list_answer_without_a_readable_status_line_is_a_connection_error()
    {
        // The length and body are well formed, so the short status line is the only reason for the
        // error.
        using var server = new LoopbackHttpServer(_ => Encoding.ASCII.GetBytes("HTTP/1.1 200\r\nContent-Length: 2\r\n\r\n{}"));
        Assert.Equal((false, ServerCommManager.ContentListConnectionError), FetchContentList($"http://127.0.0.1:{server.Port}/"));
    }

    /// <summary>
    /// Sets the server address first, as `GetDLCUpdateList` takes none, and then pumps until the
    /// callback has delivered its pair of success flag and text.
    /// </summary>
    private (bool, string) FetchContentList(string baseUrl)
    {
        (bool, string)? result = null;
        _game.Run(() =>
        {
            Assert.True(ServerCommManager.SetServerURL(baseUrl));
            ServerCommManager.GetDLCUpdateList((success, text) => result = (success, text));
        });
        Assert.True(_game.PumpUntil(() => result is not null, 15));
        return result!.Value;
    }

    [Fact]
    public void Status_expectations_give_the_error_reply_of_a_finished_request()
    {
        // Chooses the answer by the path in the request text: `/auth` gets the 401, anything else
        // the 409.
        using var server = new LoopbackHttpServer(request => request.Contains("/auth", StringComparison.Ordinal)
            ? Reply("401 No", "text/plain", ServerCommManager.UnauthorizedText)
            : Reply("409 Taken", "application/json", """{"error":"SRVERR_DUPID","desc":"taken"}"""));
        var auth = SendAndWait(new Request("GET", $"http://127.0.0.1:{server.Port}/auth"));
        var dup = SendAndWait(new Request("GET", $"http://127.0.0.1:{server.Port}/dup"));
        _game.Run(() =>
        {
            // A matching status gives null, meaning no error, even when that status is itself an
            // error code such as 401.
            Assert.Null(ServerCommManager.expectStatusCode(401, auth));
            Assert.Equal("SRVERR_UNAUTHORIZED", ServerCommManager.expectStatusCode(200, auth)!["error"]);
            // For a JSON answer the error code is taken from the body.
            Assert.Equal("SRVERR_DUPID", ServerCommManager.expectStatusCode(200, dup)!["error"]);
            Dictionary<string, object?>? reply = null;
            // The overload with a callback returns whether the status matched and hands the error
            // reply to the callback. For the same 401 it reports `unknown`, where the overload
            // above gives `SRVERR_UNAUTHORIZED`.
            Assert.False(ServerCommManager.expectStatusCode(200, auth, (_, r) => reply = r));
            Assert.Equal("unknown", reply!["error"]);
            // On a match the callback must not run; the exception would fail the test if it did.
            Assert.True(ServerCommManager.expectStatusCode(409, dup, (_, _) => throw new InvalidOperationException("not called")));
        });
    }
}
