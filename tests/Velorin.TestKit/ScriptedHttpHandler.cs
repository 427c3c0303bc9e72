/*
 * Takes the network's place beneath an HTTP client. SendAsync turns each request into a
 * SentRequest, stores it, hands it to the script and converts the returned Answer into a response.
 * ToResponse either throws, as a refused connection would, or builds a response whose body may
 * fail on reading. Tests read the stored requests back through Sent.
 */
using System.Net;
using System.Text;

namespace Velorin.TestKit;

/// <summary>One request as the scripted server saw it.</summary>
public sealed record SentRequest(string Method, Uri Url, IReadOnlyDictionary<string, string> Headers, string? ContentType, string? Body, double HostTime);

/// <summary>
/// Answers the platform HTTP requests of a test host without a network: every request is recorded
/// and answered by the script, which may also fail the connection or the body.
/// </summary>
public sealed class ScriptedHttpHandler(Func<SentRequest, Answer> script, Func<double> hostTime) : HttpMessageHandler
{
    /// <summary>
    /// Also serves as the lock for its own reads and writes.
    /// </summary>
    private readonly List<SentRequest> _sent = new();

    public IReadOnlyList<SentRequest> Sent
    {
        get
        {
            // Gives a snapshot: an array fetched earlier does not grow with later requests.
            lock (_sent) return _sent.ToArray();
        }
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Several values of one header become one text, so "a" and "b" read "a, b". Content
        // headers are not in this set; the content type is recorded separately.
        var headers = request.Headers.ToDictionary(h => h.Key, h => string.Join(", ", h.Value), StringComparer.OrdinalIgnoreCase);
        // Null means the request had no content, while empty content gives an empty string.
        string? body = request.Content is null ? null : await request.Content.ReadAsStringAsync(cancellationToken);
        var sent = new SentRequest(request.Method.Method, request.RequestUri!, headers, request.Content?.Headers.ContentType?.ToString(), body, hostTime());
        // Stored before the script runs, so a request whose connection fails still appears in
        // Sent. The lock is released before the script is called.
        lock (_sent) _sent.Add(sent);
        return script(sent).ToResponse();
    }
}

/// <summary>A scripted answer.</summary>
public sealed record Answer(HttpStatusCode Status, string Body, string? ContentType, bool FailConnection = false, bool FailBody = false)
{
    public static Answer Json(int status, string body) => new((HttpStatusCode)status, body, "application/json; charset=utf-8");

    public static Answer Text(int status, string body, string? contentType = "text/plain") => new((HttpStatusCode)status, body, contentType);

    /// <summary>
    /// ToResponse throws before it reads the status or body given here.
    /// </summary>
    public static Answer NoConnection() => new(0, "", null, FailConnection: true);

    public static Answer BrokenBody() => new(HttpStatusCode.OK, "", null, FailBody: true);

    /// <summary>
    /// A failed connection wins over a failed body when both flags are set.
    /// </summary>
    public HttpResponseMessage ToResponse()
    {
        if (FailConnection) throw new HttpRequestException("Connection refused (game.test:443)");
        var response = new HttpResponseMessage(Status);
        if (FailBody)
        {
            response.Content = new StreamContent(new FailingStream());
            return response;
        }
        response.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(Body));
        // Added without validation so a malformed type can be scripted too; null leaves the header
        // out.
        if (ContentType is not null) response.Content.Headers.TryAddWithoutValidation("Content-Type", ContentType);
        return response;
    }

    /// <summary>
    /// Without these overrides the empty stream would simply end, and the body would read as empty
    /// instead of failing. The async reads return a failed task.
    /// </summary>
    private sealed class FailingStream : MemoryStream
    {
        public override int Read(byte[] buffer, int offset, int count) => throw new IOException("The answer was cut off.");

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
            => ValueTask.FromException<int>(new IOException("The answer was cut off."));

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
            => Task.FromException<int>(new IOException("The answer was cut off."));
    }
}
