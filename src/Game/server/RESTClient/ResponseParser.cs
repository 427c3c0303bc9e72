using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Velorin.Server.RESTClient;

/// <summary>
/// Reads one HTTP/1.1 response from a stream: status line, headers (cookies go to the jar), a
/// chunked, sized or read-to-close body, and gzip content coding. Every part is bounded: header
/// lines by count and bytes, the body by a limit both as sent and once decoded, so a hostile server
/// cannot make the client hold more than the limits. The body goes to memory, or to a given stream.
/// </summary>
internal static partial class ResponseParser
{
    // Longer lines are refused so a hostile server cannot make the client grow one line without end.
    private const int MaxLineBytes = 64 * 1024;

    [GeneratedRegex(@"^(HTTP/[0-9\.]+) ([0-9]+) (.+)$")]
    private static partial Regex StatusLine();

    [GeneratedRegex(@"^([^:]+):\s*(.+)$")]
    private static partial Regex HeaderLine();

    /// <summary>Fills <paramref name="response"/> from <paramref name="stream"/> within the default limits; throws on a malformed response.</summary>
    public static void Read(Stream stream, Response response, CookieContainer cookieJar, Uri uri)
        => Read(stream, response, cookieJar, uri, ResponseLimits.Default, null);

    /// <summary>
    /// Fills <paramref name="response"/> from <paramref name="stream"/>; the decoded body goes to
    /// <paramref name="sink"/> when one is given (the payload then stays empty). Throws on a malformed
    /// response and on one beyond the limits.
    /// </summary>
    public static void Read(Stream stream, Response response, CookieContainer cookieJar, Uri uri, ResponseLimits limits, Stream? sink)
    {
        var status = StatusLine().Match(ReadLine(stream));
        if (!status.Success || !int.TryParse(status.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int code))
            throw new ParseResponseException("Could not parse response status line.");
        response.protocol = status.Groups[1].Value;
        response.status = code;
        response.message = status.Groups[3].Value;

        var headers = new HeaderBudget(limits);
        ReadHeaders(stream, response, headers);
        if (response.HasHeader("set-cookie"))
        {
            string cookies = response.GetHeader("set-cookie")["set-cookie:".Length..].Trim();
            cookieJar.SetCookies(uri, cookies);
        }

        var buffer = new byte[response.bufferSize];
        var request = response.request;
        request.heldBytes = buffer.Length;
        using var body = BodyReader.Open(stream, response, headers, limits.MaxBodyBytes);
        bool gzip = response.GetHeader("content-encoding").Contains("gzip", StringComparison.OrdinalIgnoreCase);
        using var decoded = gzip ? new GZipStream(body, CompressionMode.Decompress, leaveOpen: true) : null;
        Stream source = decoded ?? (Stream)body;
        if (sink is not null)
        {
            Copy(source, sink, limits.MaxBodyBytes, buffer);
            body.Drain(buffer);
            response.Bytes = [];
            return;
        }
        // A sized plain body is read into a buffer of its size; any other grows by doubling, never past the limit.
        var memory = new CappedBuffer(gzip ? 0 : body.DeclaredLength, limits.MaxBodyBytes, held => request.heldBytes = Math.Max(request.heldBytes, buffer.Length + held));
        Copy(source, memory, limits.MaxBodyBytes, buffer);
        body.Drain(buffer);
        response.Bytes = memory.ToExactArray();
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
    internal static void ReadHeaders(Stream stream, Entity entity, HeaderBudget budget)
    {
        while (true)
        {
            string line = ReadLine(stream);
            var match = HeaderLine().Match(line);
            if (!match.Success) return;
            budget.Take(line.Length);
            string name = match.Groups[1].Value;
            foreach (var piece in match.Groups[2].Value.Split(',')) entity.AddHeader(name, piece.Trim());
        }
    }

    private static void Copy(Stream source, Stream target, long limit, byte[] buffer)
    {
        long total = 0;
        int read;
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += read;
            if (total > limit) throw BodyReader.TooLarge(limit);
            target.Write(buffer, 0, read);
        }
    }

    /// <summary>What is left of an answer's header allowance: lines and bytes.</summary>
    internal sealed class HeaderBudget(ResponseLimits limits)
    {
        private int _lines;
        private long _bytes;

        public void Take(int lineBytes)
        {
            _lines++;
            _bytes += lineBytes + 2;
            if (_lines > limits.MaxHeaderCount) throw new ParseResponseException("More than " + limits.MaxHeaderCount.ToString(CultureInfo.InvariantCulture) + " header lines.");
            if (_bytes > limits.MaxHeaderBytes) throw new ParseResponseException("Header lines over " + limits.MaxHeaderBytes.ToString(CultureInfo.InvariantCulture) + " bytes.");
        }
    }

    /// <summary>A body in memory that grows by doubling up to the limit, never beyond; each size it takes is reported.</summary>
    private sealed class CappedBuffer : MemoryStream
    {
        private readonly long _limit;
        private readonly Action<long> _grown;

        public CappedBuffer(long initial, long limit, Action<long> grown)
            : base((int)Math.Min(initial, Math.Min(limit, Array.MaxLength)))
        {
            _limit = Math.Min(limit, Array.MaxLength);
            _grown = grown;
            grown(Capacity);
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            long needed = Length + count;
            if (needed > Capacity)
            {
                Capacity = (int)Math.Min(Math.Max(needed, Math.Max(Capacity * 2L, 256)), _limit);
                _grown(Capacity);
            }
            base.Write(buffer, offset, count);
        }

        // The bytes without a copy when the buffer is exactly full.
        public byte[] ToExactArray()
            => TryGetBuffer(out var segment) && segment.Offset == 0 && segment.Count == segment.Array!.Length ? segment.Array : ToArray();
    }
}
