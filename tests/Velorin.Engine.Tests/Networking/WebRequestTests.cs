/*
 * Checks WebRequest from sending to its final result, with a fake transport in place of the
 * network. A test gives WebRequestModule a Handler whose delegate answers, fails or breaks off,
 * and Run sends one request through it and turns frames until the await comes back. The answer is
 * handled in a host frame and on the main thread, so a request is not done before a frame has run.
 * The tests then read result, responseCode, error and the buffered text.
 */
using System.Net;
using System.Text;
using Velorin.Engine;
using Velorin.Engine.Networking;
using WebRequest = Velorin.Engine.Networking.WebRequest;

namespace Velorin.Engine.Tests.Networking;

public sealed class WebRequestTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The delegate is called straight from SendAsync, so it may answer with a finished task, a
    /// later one, or throw on the spot.
    /// </summary>
    private sealed class Handler(Func<HttpRequestMessage, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) => answer(request);
    }

    /// <summary>
    /// The module must be added before the request is sent, and setUp runs before sending too, so
    /// it can still set body and headers. The request comes back finished.
    /// </summary>
    private WebRequest Run(Func<HttpRequestMessage, Task<HttpResponseMessage>> answer, Action<WebRequest>? setUp = null)
    {
        _host.AddModule(new WebRequestModule(new Handler(answer)));
        var request = new WebRequest("https://game.test/api/player", "POST");
        setUp?.Invoke(request);
        bool done = false;
        int? thread = null;
        _host.Invoke(async () =>
        {
            await request.SendAsync();
            // Taken after the await, this is the thread the caller's code resumes on. It is set
            // before done, so it has its value once RunUntil sees done.
            thread = Environment.CurrentManagedThreadId;
            done = true;
        });
        Assert.True(_host.RunUntil(() => done));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(request.isDone);
        return request;
    }

    /// <summary>
    /// Even an answer that is ready at once is not handled inside SendAsync: after Invoke the
    /// request is still open, and the frame that follows completes it.
    /// </summary>
    [Fact]
    public void A_request_whose_transport_answers_at_once_is_handled_in_the_next_frame_on_the_main_thread()
    {
        int transportThread = -1, sentFrame = -1, handledFrame = -1, handledThread = -1;
        _host.AddModule(new WebRequestModule(new Handler(_ =>
        {
            transportThread = Environment.CurrentManagedThreadId;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("ok") });
        })));
        var request = new WebRequest("https://game.test/ping", "GET");
        _host.Invoke(() =>
        {
            sentFrame = _host.Time.FrameCount;
            // ExecuteSynchronously runs the continuation on the thread that completes the task.
            // Without it the continuation could be queued elsewhere, and the frame and thread
            // noted here would say nothing about the completion.
            request.SendAsync().ContinueWith(_ =>
            {
                handledFrame = _host.Time.FrameCount;
                handledThread = Environment.CurrentManagedThreadId;
            }, TaskContinuationOptions.ExecuteSynchronously);
        });

        Assert.Equal(Environment.CurrentManagedThreadId, transportThread);
        Assert.Equal(-1, handledFrame);
        Assert.False(request.isDone);
        _host.RunFrames(1);
        Assert.True(request.isDone);
        Assert.Equal(WebRequestResult.Success, request.result);
        // The two counts are equal because FrameCount goes up only after the frame has handled its
        // results: sent at 0, handled while the count is still 0.
        Assert.Equal(sentFrame, handledFrame);
        Assert.Equal(Environment.CurrentManagedThreadId, handledThread);
        Assert.Equal(0, _host.Dispatcher.AwaitedHandOffs);
    }

    [Fact]
    public void The_request_goes_out_with_its_method_headers_and_body_and_the_answer_is_buffered()
    {
        HttpRequestMessage? seen = null;
        string? seenBody = null;
        var request = Run(async message =>
        {
            seen = message;
            // The handler reads the body while the request is under way, which shows what the
            // transport itself would get.
            seenBody = await message.Content!.ReadAsStringAsync();
            var response = new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"a\":1}", Encoding.UTF8, "application/json") };
            response.Headers.TryAddWithoutValidation("X-Lane", "3");
            return response;
        }, r =>
        {
            r.uploadData = Encoding.UTF8.GetBytes("{}");
            r.uploadContentType = "application/json";
            r.SetRequestHeader("Authorization", "MWTK s:1");
            // Header names ignore case and the later value replaces the earlier one, so the
            // transport sees s:2 alone and not both joined by a comma.
            r.SetRequestHeader("authorization", "MWTK s:2");
        });
        Assert.Equal("POST", seen!.Method.Method);
        Assert.Equal("MWTK s:2", string.Join(",", seen.Headers.GetValues("Authorization")));
        Assert.Equal("{}", seenBody);
        Assert.Equal((WebRequestResult.Success, 200L, "{\"a\":1}"), (request.result, request.responseCode, request.downloadedText));
        Assert.Equal("3", request.GetResponseHeader("x-lane"));
        // .NET keeps Content-Type with the content and X-Lane with the response, yet
        // GetResponseHeader finds both. Only the start is compared because StringContent adds the
        // charset.
        Assert.StartsWith("application/json", request.GetResponseHeader("Content-Type"), StringComparison.Ordinal);
        Assert.Null(request.error);
    }

    /// <summary>
    /// An answer did arrive, so the status and body stay readable next to the error, which names
    /// the code.
    /// </summary>
    [Fact]
    public void An_error_status_is_a_protocol_error_that_keeps_the_body()
    {
        var request = Run(_ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.Unauthorized) { Content = new StringContent("nope") }));
        Assert.Equal((WebRequestResult.ProtocolError, 401L, "nope"), (request.result, request.responseCode, request.downloadedText));
        Assert.Contains("401", request.error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The transport throws before there is any response, so the code stays 0 and the exception's
    /// message becomes the error.
    /// </summary>
    [Fact]
    public void No_answer_is_a_connection_error()
    {
        var request = Run(_ => throw new HttpRequestException("refused"));
        Assert.Equal((WebRequestResult.ConnectionError, 0L), (request.result, request.responseCode));
        Assert.Equal("refused", request.error);
    }

    /// <summary>
    /// The status is a good 200 and the failure comes while the body is read, which sets this case
    /// apart from a connection error.
    /// </summary>
    [Fact]
    public void A_body_that_breaks_off_is_a_data_processing_error()
    {
        var request = Run(_ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(new BrokenStream()) }));
        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.False(string.IsNullOrEmpty(request.error));
    }

    [Fact]
    public void A_request_is_sent_once()
    {
        var request = Run(_ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)));
        // The braces drop the returned task, so the exception has to come from the call itself;
        // one stored in the task would not satisfy the assertion.
        _host.Invoke(() => Assert.Throws<InvalidOperationException>(() => { _ = request.SendAsync(); }));
    }

    /// <summary>
    /// Reading fails through the blocking call and both async forms, so the break does not depend
    /// on which one the reader picks. The async forms return a failed task, as a real stream would.
    /// </summary>
    private sealed class BrokenStream : MemoryStream
    {
        public override int Read(byte[] buffer, int offset, int count) => throw new IOException("cut off");

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => ValueTask.FromException<int>(new IOException("cut off"));

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => Task.FromException<int>(new IOException("cut off"));
    }
}
