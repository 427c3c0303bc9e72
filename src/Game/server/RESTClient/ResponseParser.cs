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

        var buffer = new byte[response.bufferSize];
        MemoryStream body;
        if (string.Equals(response.GetHeaderRaw("transfer-encoding").Trim(), "chunked", StringComparison.OrdinalIgnoreCase))
        {
            body = new MemoryStream();
            ReadChunked(stream, body, response, buffer);
        }
        else
        {
            if (!int.TryParse(response.GetHeaderRaw("content-length"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int length) || length < 0) length = 0;
            body = new MemoryStream(length);
            if (length > 0) CopyExactly(stream, body, length, buffer, "Mismatched content-size");
            else CopyToEnd(stream, body, buffer);
        }

        response.Bytes = response.GetHeader("content-encoding").Contains("gzip", StringComparison.OrdinalIgnoreCase)
            ? Gunzip(body, buffer)
            : Exact(body);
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

    private static void ReadChunked(Stream stream, MemoryStream body, Response response, byte[] buffer)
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
            CopyExactly(stream, body, size, buffer, "Unexpected EOF");
            if (stream.ReadByte() != '\r' || stream.ReadByte() != '\n') throw new ParseResponseException("Expected CRLF not found.");
        }
    }

    private static void CopyExactly(Stream stream, MemoryStream body, int length, byte[] buffer, string shortMessage)
    {
        int left = length;
        while (left > 0)
        {
            int read = stream.Read(buffer, 0, Math.Min(left, buffer.Length));
            if (read <= 0) throw new ParseResponseException(shortMessage);
            body.Write(buffer, 0, read);
            left -= read;
        }
    }

    private static void CopyToEnd(Stream stream, MemoryStream body, byte[] buffer)
    {
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0) body.Write(buffer, 0, read);
    }

    // Each read contributes exactly the bytes it yields. The gzip trailer names the unpacked size
    // (modulo 4 GiB), which sizes the output once when it is plausible.
    private static byte[] Gunzip(MemoryStream compressed, byte[] buffer)
    {
        int capacity = 0;
        if (compressed.Length >= 18 && compressed.TryGetBuffer(out var packed))
        {
            uint stated = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(packed.AsSpan(packed.Count - 4));
            if (stated <= Math.Min(compressed.Length * 1032L, 1L << 30)) capacity = (int)stated;
        }
        compressed.Position = 0;
        using var gzip = new GZipStream(compressed, CompressionMode.Decompress);
        var output = new MemoryStream(capacity);
        int read;
        while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0) output.Write(buffer, 0, read);
        return Exact(output);
    }

    // The stream's bytes without a copy when its buffer is exactly full.
    private static byte[] Exact(MemoryStream stream)
        => stream.TryGetBuffer(out var segment) && segment.Offset == 0 && segment.Count == segment.Array!.Length ? segment.Array : stream.ToArray();
}
