using System.Net;

namespace Velorin.Engine.Networking;

/// <summary>
/// The HTTP connection pool of one host, shared by its <see cref="WebRequest"/>s. Tests add one made
/// with their own message handler to answer requests without a network.
/// </summary>
public sealed class WebRequestModule : IHostModule, IDisposable
{
    public WebRequestModule()
        : this(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate | DecompressionMethods.Brotli,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AllowAutoRedirect = false,
        })
    {
    }

    public WebRequestModule(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Client = new HttpClient(handler, disposeHandler: true);
    }

    public HttpClient Client { get; }

    internal Host Host { get; private set; } = null!;

    public void Attach(Host host) => Host = host;

    public void Dispose() => Client.Dispose();
}
