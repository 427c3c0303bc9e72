/*
 * Stands between the game and the local server and forwards each request, with the option to keep
 * chosen ones waiting. ServeAsync accepts requests and hands each to its own PassAsync, which
 * checks it against the held method and path, waits if they match, then forwards it and copies the
 * answer back. Hold and Release change what is held under a lock that PassAsync also takes.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Velorin.Scenarios.Onboarding;

/// <summary>
/// A pass-through to the local game server on its own loopback port that can hold the requests of
/// one method and path open until the test lets them go, as a slow server would.
/// </summary>
internal sealed class HoldingProxy : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly HttpClient _forward = new();
    private readonly Uri _target;
    private readonly Task _loop;
    /// <summary>
    /// Guards _held and _release together, so a request never pairs a new hold with the finished
    /// task of an earlier one. _waiting is outside it and goes through Interlocked and Volatile.
    /// </summary>
    private readonly object _gate = new();
    private (string Method, string Path)? _held;
    /// <summary>
    /// Continuations run asynchronously because Release completes the source inside the lock;
    /// otherwise the waiting requests could go on right there, on the releasing thread.
    /// </summary>
    private TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _waiting;

    public HoldingProxy(Uri target)
    {
        _target = target;
        // Port 0 lets the system pick a free port. The probe is stopped first, so that the
        // listener can bind the number it found.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        // The listener must be started before this, as the loop ends at once when it is not
        // listening.
        _loop = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    /// <summary>How many held requests wait for <see cref="Release"/>.</summary>
    public int Waiting => Volatile.Read(ref _waiting);

    /// <summary>From now on, requests of <paramref name="method"/> to <paramref name="path"/> wait until <see cref="Release"/>.</summary>
    public void Hold(string method, string path)
    {
        lock (_gate)
        {
            // The path is compared without outer slashes or query, so pass "api/x" to hold
            // "/api/x?y=1". A new source is needed each time because a completed one can't be
            // reset.
            _held = (method, path);
            _release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    /// <summary>Lets the held requests through and holds nothing more.</summary>
    public void Release()
    {
        lock (_gate)
        {
            _held = null;
            // TrySetResult does nothing on a completed source, so Release may be called again, as
            // Dispose does.
            _release.TrySetResult();
        }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending accept throw, so this is the normal way
                // out of the loop.
                return;
            }
            // Not awaited, so a held request does not keep the next ones from being accepted.
            _ = Task.Run(() => PassAsync(context));
        }
    }

    private async Task PassAsync(HttpListenerContext context)
    {
        var request = context.Request;
        string path = (request.RawUrl ?? "/").Split('?')[0].Trim('/');
        Task? wait = null;
        // The task is picked up under the lock but awaited outside it, since C# allows no await
        // inside a lock.
        lock (_gate)
        {
            if (_held is { } held && held.Method == request.HttpMethod && held.Path == path) wait = _release.Task;
        }
        try
        {
            if (wait is not null)
            {
                Interlocked.Increment(ref _waiting);
                await wait.ConfigureAwait(false);
                Interlocked.Decrement(ref _waiting);
            }
            // The raw address keeps its query here. The leading slash is cut so that it resolves
            // below the target's own path.
            using var forward = new HttpRequestMessage(new HttpMethod(request.HttpMethod), new Uri(_target, (request.RawUrl ?? "/").TrimStart('/')));
            string? authorization = request.Headers["Authorization"];
            if (authorization is not null) forward.Headers.TryAddWithoutValidation("Authorization", authorization);
            if (request.HasEntityBody)
            {
                using var reader = new StreamReader(request.InputStream);
                // The body travels as text, and the content type StringContent sets is then
                // replaced by the caller's, or by JSON if there was none.
                forward.Content = new StringContent(await reader.ReadToEndAsync().ConfigureAwait(false));
                forward.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType ?? "application/json");
            }
            using var answer = await _forward.SendAsync(forward).ConfigureAwait(false);
            byte[] body = await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            // SendAsync does not throw on an error status, so the server's refusals reach the game
            // unchanged.
            context.Response.StatusCode = (int)answer.StatusCode;
            if (answer.Content.Headers.ContentType is { } type) context.Response.ContentType = type.ToString();
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or HttpRequestException or ObjectDisposedException or IOException)
        {
            // Breaks the connection, so the game sees a failed request instead of waiting for an
            // answer.
            context.Response.Abort();
        }
    }

    public void Dispose()
    {
        // Comes first so that requests still held can go on instead of waiting for ever.
        Release();
        if (_listener.IsListening)
        {
            _listener.Stop();
            _listener.Close();
        }
        _loop.Wait(TimeSpan.FromSeconds(5));
        _forward.Dispose();
    }
}
