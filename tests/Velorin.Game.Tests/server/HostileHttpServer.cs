using System.Net;
using System.Net.Sockets;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// A loopback server that reads each request's head and then does what its script says with the
/// connection: never answer, drip, lie, flood. The script ends when the client goes away or the
/// server is disposed.
/// </summary>
internal sealed class HostileHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<Stream, CancellationToken, Task> _script;
    private readonly CancellationTokenSource _stop = new();

    public HostileHttpServer(Func<Stream, CancellationToken, Task> script)
    {
        _script = script;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url => $"http://127.0.0.1:{Port}/";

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
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            try
            {
                var head = new List<byte>();
                while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
                {
                    int b = stream.ReadByte();
                    if (b < 0) return;
                    head.Add((byte)b);
                }
                await _script(stream, _stop.Token);
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // The client gave up, or the server stops.
            }
        }
    }

    /// <summary>Writes the text's bytes.</summary>
    public static Task Send(Stream stream, string text, CancellationToken stop) => stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(text), stop).AsTask();

    /// <summary>Holds the connection open until the client goes away or the server stops.</summary>
    public static async Task Hold(Stream stream, CancellationToken stop)
    {
        var one = new byte[1];
        while (await stream.ReadAsync(one, stop) > 0)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
