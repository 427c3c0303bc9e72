using System.Diagnostics;
using System.Globalization;
using System.Net.Security;
using System.Net.Sockets;
using System.Text;
using Velorin.Foundation;

namespace Velorin.Server.RESTClient;

/// <summary>
/// An outgoing request of the own HTTP/1.1 client. <see cref="Send"/> writes it by hand on a new TCP
/// connection (TLS for "https") on a thread-pool worker, parses the answer there, and runs the
/// callback on the main thread in a later frame. One connection per request: no reuse, no retry.
/// The client's settings bound it: a connection, first byte and whole answer that do not come in
/// time end it with a <see cref="TimeoutException"/> and no response, as a refused connection does;
/// an answer beyond the header and body limits ends it with a parse error.
/// </summary>
public sealed class Request : Entity
{
    private RESTClient? _client;

    public Request(string method, string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentException.ThrowIfNullOrEmpty(url);
        uri = new Uri(url, UriKind.Absolute);
        this.method = method;
    }

    public Request(string method, string url, byte[] body)
        : this(method, url) => Bytes = body;

    public Request(string method, string url, string body)
        : this(method, url) => Text = body;

    /// <summary>The body object as JSON text, with "Content-Type" "application/json" as the first header.</summary>
    public Request(string method, string url, object body)
        : this(method, url)
    {
        AddHeader("Content-Type", "application/json");
        Text = MiniJsonTools.ToJson(body);
    }

    public Uri uri { get; }

    public string method { get; } = "GET";

    public bool acceptGzip = true;

    /// <summary>Most bytes of the body, as sent and decoded; 0 takes the client's reply limit.</summary>
    public long maxBodyBytes;

    /// <summary>When set, the body is written to this file as it comes (created or replaced) instead of being held.</summary>
    public string? downloadPath;

    /// <summary>The most bytes the request held for the answer's body at once (buffers included).</summary>
    public long heldBytes { get; internal set; }

    /// <summary>The answer, once read (also when it was malformed: then its status is 0).</summary>
    public Response? response;

    private volatile State _state = State.Idle;

    public State state => _state;

    /// <summary>Called on the main thread with this request once it is done.</summary>
    public Action<Request>? callback;

    /// <summary>Starts the request and returns at once.</summary>
    public void Send(Action<Request>? callback)
    {
        Prepare(callback);
        var handOff = Engine.Host.Current.Dispatcher.BeginHandOff();
        ThreadPool.QueueUserWorkItem(static work => work.Request.Fetch(work.HandOff), (Request: this, HandOff: handOff), preferLocal: false);
    }

    /// <summary>Sends on the calling thread and returns when the request is done; no callback runs (benchmarks).</summary>
    internal void SendAndWait()
    {
        Prepare(null);
        RunFetch();
    }

    private void Prepare(Action<Request>? callback)
    {
        if (_state != State.Idle) throw new InvalidOperationException("A request is sent once.");
        _state = State.Sending;
        this.callback = callback;
        _client = RESTClient.Instance ?? RESTClient.Init();

        if (!HasHeader("User-Agent")) SetHeader("User-Agent", "ZvRESTClient/1.0 (" + engineName + " " + engineVersion + "; " + osVersion + ")");
        SetHeader("Host", uri.Host);
        if (acceptGzip) SetHeader("Accept-Encoding", "gzip");
        if (body is { Length: > 0 }) SetHeader("Content-Length", body.Length.ToString(CultureInfo.InvariantCulture));
        if (!string.IsNullOrEmpty(uri.UserInfo)) SetHeader("Authorization", "Basic " + Convert.ToBase64String(Encoding.ASCII.GetBytes(uri.UserInfo)));
        string cookies = _client.CookieJar.GetCookieHeader(uri);
        if (cookies.Length > 0) SetHeader("Cookie", cookies);
        // The connection is never reused; saying so lets the server close it after the answer, which
        // a body without a length (read until close) relies on.
        SetHeader("Connection", "close");
    }

    private void Fetch(Engine.MainThreadHandOff handOff)
    {
        RunFetch();
        _client!.Enqueue(this, handOff);
    }

    private void RunFetch()
    {
        var client = _client!;
        try
        {
            FetchResponse();
        }
        catch (Exception ex)
        {
            // Whatever went wrong on the worker ends the request with that error: a worker's
            // exception would otherwise end the process and the request would never complete.
            client.WorkerLog("error encountered: " + ex.Message);
            error = ex;
            // A request out of time has no answer, as one whose connection was refused.
            if (ex is TimeoutException) response = null;
        }
        _state = State.Done;
    }

    /// <summary>The worker part of sending: connect, write, read and parse the answer. Throws on connection, TLS, write and time-out failures.</summary>
    internal void FetchResponse()
    {
        var client = _client ?? throw new InvalidOperationException("The request has not been sent.");
        var settings = client.settings;
        var clock = Stopwatch.StartNew();
        var whole = Seconds(settings.responseTimeout);
        using var tcp = new TcpClient { NoDelay = true };
        Connect(tcp, whole < Seconds(settings.connectTimeout) ? whole : Seconds(settings.connectTimeout));
        var timed = new DeadlineStream(tcp.GetStream(), tcp.Client, clock, whole, Seconds(settings.firstByteTimeout));
        try
        {
            Exchange(client, timed, ResponseLimits.From(settings, maxBodyBytes));
        }
        catch (Exception ex) when (timed.Expired is not null && ex is not TimeoutException)
        {
            // The TLS layer reports the dead connection in its own words; the cause is the deadline.
            throw new TimeoutException(timed.Expired, ex);
        }
    }

    private void Connect(TcpClient tcp, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            tcp.ConnectAsync(uri.DnsSafeHost, uri.Port, deadline.Token).AsTask().GetAwaiter().GetResult();
        }
        catch (OperationCanceledException ex) when (deadline.IsCancellationRequested)
        {
            throw new TimeoutException("No connection to " + uri.Host + " within the time allowed.", ex);
        }
    }

    private void Exchange(RESTClient client, DeadlineStream timed, ResponseLimits limits)
    {
        Stream stream = timed;
        if (uri.Scheme.ToLowerInvariant() == "https")
        {
            var tls = new SslStream(stream, leaveInnerStreamOpen: false, (_, certificate, _, errors) => client.CheckServerCertificate(certificate, errors));
            tls.AuthenticateAsClient(new SslClientAuthenticationOptions
            {
                TargetHost = uri.DnsSafeHost,
                CertificateRevocationCheckMode = System.Security.Cryptography.X509Certificates.X509RevocationMode.NoCheck,
            });
            stream = tls;
        }
        using (stream)
        {
            WriteRequest(stream);
            timed.AwaitAnswer();
            _state = State.Receiving;
            var answer = new Response(this);
            response = answer;
            using var sink = downloadPath is null ? null : new FileStream(downloadPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize);
            try
            {
                using var reader = new BufferedStream(stream, bufferSize);
                ResponseParser.Read(reader, answer, client.CookieJar, uri, limits, sink);
            }
            catch (Exception ex) when (timed.Expired is null && ex is ParseResponseException or IOException or InvalidDataException or System.Net.CookieException or ObjectDisposedException)
            {
                client.WorkerLog("response not readable: " + ex.Message);
                answer.status = 0;
                answer.error = ex;
                error = ex;
            }
        }
    }

    private static TimeSpan Seconds(float seconds) => TimeSpan.FromSeconds(Math.Max(seconds, 0.001f));

    private void WriteRequest(Stream stream)
    {
        var head = new StringBuilder();
        head.Append(method.ToUpperInvariant()).Append(' ').Append(uri.PathAndQuery).Append(' ').Append(protocol).Append("\r\n");
        head.Append(GetHeaders()).Append("\r\n");
        stream.Write(Encoding.ASCII.GetBytes(head.ToString()));
        if (body is not null)
        {
            body.Position = 0;
            var buffer = new byte[bufferSize];
            int read;
            while ((read = body.Read(buffer, 0, buffer.Length)) > 0) stream.Write(buffer, 0, read);
        }
        stream.Flush();
    }
}
