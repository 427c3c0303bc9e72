using System.Net.Http.Headers;
using System.Text;

namespace Velorin.Engine.Networking;

/// <summary>
/// One asynchronous HTTP request of the platform's request facility: the method, URL, headers and an
/// optional body go out on the host's connection pool; the answer (status, headers, body) is buffered
/// in memory. <see cref="SendAsync"/> completes on the host's main thread, in a later frame: the next
/// one when the transport answered at once (a scripted or in-memory handler).
/// </summary>
public sealed class WebRequest
{
    private readonly List<KeyValuePair<string, string>> _requestHeaders = new();
    private readonly Dictionary<string, string> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private bool _sent;
    private bool _handedOver;

    public WebRequest(string url, string method)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        ArgumentException.ThrowIfNullOrEmpty(method);
        this.url = url;
        this.method = method;
    }

    public string url { get; }

    public string method { get; }

    /// <summary>The body to send, or null for none.</summary>
    public byte[]? uploadData { get; set; }

    /// <summary>The body's content type; only sent with a body.</summary>
    public string? uploadContentType { get; set; }

    public WebRequestResult result { get; private set; }

    /// <summary>The HTTP status of the answer; 0 without one.</summary>
    public long responseCode { get; private set; }

    /// <summary>Why the request failed, or null.</summary>
    public string? error { get; private set; }

    /// <summary>The answer's body bytes (decoded when compressed); empty without one.</summary>
    public byte[] downloadedData { get; private set; } = [];

    /// <summary>The answer's body as UTF-8 text.</summary>
    public string downloadedText => Encoding.UTF8.GetString(downloadedData);

    /// <summary>Whether the outcome has been handed to the main thread (in the frame after the answer at the earliest).</summary>
    public bool isDone => _handedOver;

    public IReadOnlyDictionary<string, string> responseHeaders => _responseHeaders;

    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        _requestHeaders.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _requestHeaders.Add(new(name, value));
    }

    /// <summary>The answer's header value (several values joined by ", "), or null.</summary>
    public string? GetResponseHeader(string name) => _responseHeaders.GetValueOrDefault(name);

    /// <summary>
    /// Sends the request and completes on the current host's main thread once the answer is in (or
    /// the request failed). The transport is started from the caller; a transport that answers at
    /// once finishes here, others on their own I/O threads; either way the answer is handed to the
    /// main thread and the task completes there, in the next frame at the earliest. The task never
    /// fails: the outcome is in <see cref="result"/>.
    /// </summary>
    public Task SendAsync()
    {
        if (_sent) throw new InvalidOperationException("A web request is sent once.");
        _sent = true;
        var module = Host.Current.GetModule<WebRequestModule>();
        var handOff = module.Host.Dispatcher.BeginHandOff();
        var done = new TaskCompletionSource();
        _ = FetchThenHandOffAsync(module.Client, handOff, done);
        return done.Task;
    }

    private async Task FetchThenHandOffAsync(HttpClient client, MainThreadHandOff handOff, TaskCompletionSource done)
    {
        try
        {
            await FetchAsync(client).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            Fail(WebRequestResult.ConnectionError, ex.Message);
        }
        finally
        {
            handOff.Complete(() =>
            {
                _handedOver = true;
                done.SetResult();
            });
        }
    }

    private async Task FetchAsync(HttpClient client)
    {
        HttpResponseMessage response;
        try
        {
            using var message = BuildMessage();
            response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            // Any failure before an answer (refused, unreachable, bad URL, refused TLS) means no answer.
            Fail(WebRequestResult.ConnectionError, ex.Message);
            return;
        }
        using (response)
        {
            responseCode = (long)response.StatusCode;
            foreach (var header in response.Headers) _responseHeaders[header.Key] = string.Join(", ", header.Value);
            foreach (var header in response.Content.Headers) _responseHeaders[header.Key] = string.Join(", ", header.Value);
            try
            {
                downloadedData = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                // The answer began but its body could not be read or decoded.
                Fail(WebRequestResult.DataProcessingError, ex.Message);
                return;
            }
            if (responseCode >= 400)
            {
                error = $"HTTP/1.1 {responseCode} {response.ReasonPhrase}".TrimEnd();
                result = WebRequestResult.ProtocolError;
            }
            else
            {
                result = WebRequestResult.Success;
            }
        }
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(new HttpMethod(method), url);
        if (uploadData is not null)
        {
            message.Content = new ByteArrayContent(uploadData);
            if (uploadContentType is not null) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(uploadContentType);
        }
        foreach (var (name, value) in _requestHeaders)
        {
            if (!message.Headers.TryAddWithoutValidation(name, value)) message.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private void Fail(WebRequestResult kind, string message)
    {
        error = message;
        result = kind;
    }
}
