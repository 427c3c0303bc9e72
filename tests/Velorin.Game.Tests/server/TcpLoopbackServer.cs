using System.Net;
using System.Net.Sockets;

namespace Velorin.Game.Tests.Server;

/// <summary>A raw TCP server on a free loopback port: it accepts until disposed and serves each connection on its own task.</summary>
internal abstract class TcpLoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    protected TcpLoopbackServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Cancelled when the server is disposed.</summary>
    protected CancellationToken Stopping => _stop.Token;

    /// <summary>Serves one connection; the client is disposed after.</summary>
    protected abstract Task Serve(Stream stream);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(async () =>
            {
                using (client) await Serve(client.GetStream());
            });
        }
    }

    public virtual void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
