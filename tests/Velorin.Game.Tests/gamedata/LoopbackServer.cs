/*
 * Serves canned HTTP answers to content tests and records what was asked. The constructor binds a
 * free loopback port and starts a background loop, which takes one request at a time, records it,
 * then looks up its answer. Tests and loop share the routes and the request queue, both concurrent
 * collections because they are used from different threads. Disposing stops the listener, which in
 * turn ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Velorin.Game.Tests.GameData;

/// <summary>
/// A small HTTP server on 127.0.0.1 for the content tests: each raw (still escaped) path answers with the status and
/// body set for it (404 otherwise); every request is recorded with its method, path and body.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> _routes = new(StringComparer.Ordinal);
    private readonly Task _loop;

    public LoopbackServer()
    {
        int port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    public ConcurrentQueue<(string Method, string Path, string Body)> Requests { get; } = new();

    /// <summary>
    /// The key has no leading slash, because the loop strips it before the lookup; a second call
    /// for the same path replaces the first answer.
    /// </summary>
    public void Answer(string path, byte[] body, int status = 200) => _routes[path] = (status, body);

    public void Answer(string path, string body, int status = 200) => Answer(path, System.Text.Encoding.UTF8.GetBytes(body), status);

    public int Count(string path) => Requests.Count(r => r.Path == path);

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; the probe must let go of it before the listener
        // can bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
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
                // Stopping the listener makes the pending wait throw, and that is the normal way
                // out of the loop.
                return;
            }
            using var reader = new StreamReader(context.Request.InputStream);
            string body = await reader.ReadToEndAsync().ConfigureAwait(false);
            // The raw URL keeps its escapes: "/a%20b?x=1" is looked up as "a%20b".
            string path = (context.Request.RawUrl ?? "/").Split('?')[0].TrimStart('/');
            // Recorded before the reply is sent, so a client that has its answer can already count
            // the request.
            Requests.Enqueue((context.Request.HttpMethod, path, body));
            var (status, bytes) = _routes.TryGetValue(path, out var route) ? route : (404, System.Text.Encoding.UTF8.GetBytes("Not Found"));
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        if (!_listener.IsListening) return;
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
