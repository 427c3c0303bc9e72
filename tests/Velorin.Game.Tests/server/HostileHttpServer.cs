using System.Net.Sockets;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// A loopback server that reads each request's head and then does what its script says with the
/// connection: never answer, drip, lie, flood. The script ends when the client goes away or the
/// server is disposed.
/// </summary>
internal sealed class HostileHttpServer : TcpLoopbackServer
{
    private readonly Func<Stream, CancellationToken, Task> _script;

    public HostileHttpServer(Func<Stream, CancellationToken, Task> script)
    {
        _script = script;
    }

    public string Url => $"http://127.0.0.1:{Port}/";

    protected override async Task Serve(Stream stream)
    {
        try
        {
            var head = new List<byte>();
            while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
            {
                int b = stream.ReadByte();
                if (b < 0) return;
                head.Add((byte)b);
            }
            await _script(stream, Stopping);
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // The client gave up, or the server stops.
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
}
