using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Velorin.Server.RESTClient;

/// <summary>
/// Reads one HTTP/1.1 response from a stream: status line, headers (cookies go to the jar), a
/// chunked, sized or read-to-close body, and gzip content coding.
/// </summary>
internal static partial class ResponseParser
{
    // Longer lines are refused so a hostile server cannot make the client grow one line without end.
    private const int MaxLineBytes = 64 * 1024;

    [GeneratedRegex(@"^(HTTP/[0-9\.]+) ([0-9]+) (.+)$")]
    private static partial Regex StatusLine();

    [GeneratedRegex(@"^([^:]+):\s*(.+)$")]
    private static partial Regex HeaderLine();

    /// <summary>Fills <paramref name="response"/> from <paramref name="stream"/>; throws on a malformed response.</summary>
    public static void Read(Stream stream, Response response, CookieContainer cookieJar, Uri uri)
    {
        var status = StatusLine().Match(ReadLine(stream));
        if (!status.Success || !int.TryParse(status.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int code))
            throw new ParseResponseException("Could not parse response status line.");
        response.protocol = status.Groups[1].Value;
        response.status = code;
        response.message = status.Groups[3].Value;

        ReadHeaders(stream, response);
        if (response.HasHeader("set-cookie"))
        {
            string cookies = response.GetHeader("set-cookie")["set-cookie:".Length..].Trim();
            cookieJar.SetCookies(uri, cookies);
        }

        var body = new MemoryStream();
        if (string.Equals(response.GetHeaderRaw("transfer-encoding").Trim(), "chunked", StringComparison.OrdinalIgnoreCase))
        {
            ReadChunked(stream, body, response);
        }
        else
        {
            if (!int.TryParse(response.GetHeaderRaw("content-length"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int length) || length < 0) length = 0;
            if (length > 0) CopyExactly(stream, body, length, response.bufferSize, "Mismatched content-size");
            else CopyToEnd(stream, body, response.bufferSize);
        }

        response.Bytes = response.GetHeader("content-encoding").Contains("gzip", StringComparison.OrdinalIgnoreCase)
            ? Gunzip(body, response.bufferSize)
            : body.ToArray();
    }

    /// <summary>One line up to CR LF, trimmed; the stream ending first fails with "Unexpected EOF".</summary>
    internal static string ReadLine(Stream stream)
    {
        var line = new List<byte>(64);
        bool lastWasCr = false;
        while (true)
        {
            int next = stream.ReadByte();
            if (next < 0) throw new ParseResponseException("Unexpected EOF");
            if (next == '\n' && lastWasCr)
            {
                line.RemoveAt(line.Count - 1);
                return Encoding.ASCII.GetString(line.ToArray()).Trim();
            }
            if (line.Count >= MaxLineBytes) throw new ParseResponseException("Response line too long.");
            line.Add((byte)next);
            lastWasCr = next == '\r';
        }
    }

    // Header lines until one does not match "name: value"; the empty line ends the block, and so does
    // a name with nothing after its colon. Each value is split at "," into the header's list.
    private static void ReadHeaders(Stream stream, Entity entity)
    {
        while (true)
        {
            var match = HeaderLine().Match(ReadLine(stream));
            if (!match.Success) return;
            string name = match.Groups[1].Value;
            foreach (var piece in match.Groups[2].Value.Split(',')) entity.AddHeader(name, piece.Trim());
        }
    }

    private static void ReadChunked(Stream stream, MemoryStream body, Response response)
    {
        while (true)
        {
            string sizeLine = ReadLine(stream);
            int extension = sizeLine.IndexOf(';', StringComparison.Ordinal);
            string sizeText = (extension >= 0 ? sizeLine[..extension] : sizeLine).Trim();
            if (!int.TryParse(sizeText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int size) || size < 0)
                throw new ParseResponseException("Could not parse chunk size.");
            if (size == 0)
            {
                ReadHeaders(stream, response);
                return;
            }
            CopyExactly(stream, body, size, response.bufferSize, "Unexpected EOF");
            if (stream.ReadByte() != '\r' || stream.ReadByte() != '\n') throw new ParseResponseException("Expected CRLF not found.");
        }
    }

    private static void CopyExactly(Stream stream, MemoryStream body, int length, int bufferSize, string shortMessage)
    {
        var buffer = new byte[bufferSize];
        int left = length;
        while (left > 0)
        {
            int read = stream.Read(buffer, 0, Math.Min(left, buffer.Length));
            if (read <= 0) throw new ParseResponseException(shortMessage);
            body.Write(buffer, 0, read);
            left -= read;
        }
    }

    private static void CopyToEnd(Stream stream, MemoryStream body, int bufferSize)
    {
        var buffer = new byte[bufferSize];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0) body.Write(buffer, 0, read);
    }

    // Each read contributes exactly the bytes it yields.
    private static byte[] Gunzip(MemoryStream compressed, int bufferSize)
    {
        compressed.Position = 0;
        using var gzip = new GZipStream(compressed, CompressionMode.Decompress);
        var output = new MemoryStream();
        var buffer = new byte[bufferSize];
        int read;
        while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0) output.Write(buffer, 0, read);
        return output.ToArray();
    }
}
