using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// A raw HTTP/1.1 server on loopback for the own client's tests: each connection's request is read
/// whole (head and sized body) and recorded, then answered with the next scripted bytes and closed.
/// With a certificate it speaks TLS.
/// </summary>
internal sealed class LoopbackHttpServer : TcpLoopbackServer
{
    private readonly Func<string, byte[]> _answer;
    private readonly X509Certificate2? _certificate;
    private readonly List<string> _requests = new();
    private readonly List<Exception> _tlsFailures = new();

    public LoopbackHttpServer(Func<string, byte[]> answer, X509Certificate2? certificate = null)
    {
        _answer = answer;
        _certificate = certificate;
    }

    /// <summary>Each request as text: request line, header lines and body.</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (_requests) return _requests.ToArray();
        }
    }

    public IReadOnlyList<Exception> TlsFailures
    {
        get
        {
            lock (_tlsFailures) return _tlsFailures.ToArray();
        }
    }

    protected override async Task Serve(Stream stream)
    {
        try
        {
            if (_certificate is not null)
            {
                var tls = new SslStream(stream);
                try
                {
                    await tls.AuthenticateAsServerAsync(_certificate);
                }
                catch (Exception ex) when (ex is IOException or System.Security.Authentication.AuthenticationException)
                {
                    lock (_tlsFailures) _tlsFailures.Add(ex);
                    return;
                }
                stream = tls;
            }
            string request = ReadRequest(stream);
            // A client that refused the TLS handshake sends nothing.
            if (request.Length == 0) return;
            lock (_requests) _requests.Add(request);
            await stream.WriteAsync(_answer(request));
            await stream.FlushAsync();
        }
        catch (IOException)
        {
            // The client went away.
        }
        finally
        {
            await stream.DisposeAsync();
        }
    }

    private static string ReadRequest(Stream stream)
    {
        var head = new List<byte>();
        while (!EndsWithBlankLine(head))
        {
            int b = stream.ReadByte();
            if (b < 0) break;
            head.Add((byte)b);
        }
        string text = Encoding.ASCII.GetString(head.ToArray());
        var length = text.Split("\r\n").FirstOrDefault(l => l.StartsWith("content-length:", StringComparison.OrdinalIgnoreCase));
        int size = length is null ? 0 : int.Parse(length.Split(':')[1].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        var body = new byte[size];
        int read = 0;
        while (read < size)
        {
            int n = stream.Read(body, read, size - read);
            if (n <= 0) break;
            read += n;
        }
        return text + Encoding.UTF8.GetString(body, 0, read);
    }

    private static bool EndsWithBlankLine(List<byte> bytes)
        => bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n';

    public override void Dispose()
    {
        base.Dispose();
        _certificate?.Dispose();
    }
}
