using System.Globalization;

namespace Velorin.Server.RESTClient;

/// <summary>
/// The body of an answer as it comes off the connection, before any content coding: exactly a
/// declared length, the chunks of a chunked body (its trailer goes to the response's headers), or
/// everything up to the close. More than the limit's bytes fails instead of being read.
/// </summary>
internal sealed class BodyReader : Stream
{
    private readonly Stream _stream;
    private readonly Response _response;
    private readonly ResponseParser.HeaderBudget _headers;
    private readonly long _limit;
    private readonly bool _chunked;
    private readonly bool _toEnd;
    private long _left;
    private long _total;
    private bool _done;

    private BodyReader(Stream stream, Response response, ResponseParser.HeaderBudget headers, long limit, bool chunked, long length)
    {
        _stream = stream;
        _response = response;
        _headers = headers;
        _limit = limit;
        _chunked = chunked;
        _toEnd = !chunked && length <= 0;
        _left = chunked ? 0 : length;
    }

    /// <summary>The reader for the response's framing; a declared length beyond the limit is refused before a byte is read.</summary>
    public static BodyReader Open(Stream stream, Response response, ResponseParser.HeaderBudget headers, long limit)
    {
        if (string.Equals(response.GetHeaderRaw("transfer-encoding").Trim(), "chunked", StringComparison.OrdinalIgnoreCase))
            return new BodyReader(stream, response, headers, limit, chunked: true, 0);
        // A length that does not read, or is not above zero, means "up to the close".
        if (!long.TryParse(response.GetHeaderRaw("content-length"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long length) || length < 0) length = 0;
        if (length > limit) throw TooLarge(limit);
        return new BodyReader(stream, response, headers, limit, chunked: false, length);
    }

    /// <summary>The declared length when there is one, else 0.</summary>
    public long DeclaredLength => _chunked || _toEnd ? 0 : _left + _total;

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (_done || buffer.Length == 0) return 0;
        if (_chunked && _left == 0 && !NextChunk()) return 0;
        int want = _toEnd ? buffer.Length : (int)Math.Min(buffer.Length, _left);
        int read = _stream.Read(buffer[..want]);
        if (read <= 0)
        {
            if (_toEnd)
            {
                _done = true;
                return 0;
            }
            throw new ParseResponseException(_chunked ? "Unexpected EOF" : "Mismatched content-size");
        }
        _total += read;
        if (_total > _limit) throw TooLarge(_limit);
        if (!_toEnd)
        {
            _left -= read;
            if (_left == 0 && !_chunked) _done = true;
            if (_left == 0 && _chunked && (_stream.ReadByte() != '\r' || _stream.ReadByte() != '\n')) throw new ParseResponseException("Expected CRLF not found.");
        }
        return read;
    }

    /// <summary>Reads what is left of the body, so that its framing and trailer are checked whatever the decoder took.</summary>
    public void Drain(Span<byte> scratch)
    {
        while (Read(scratch) > 0)
        {
        }
    }

    // The next chunk's size line; the last chunk's trailer lines join the headers. False at the end.
    private bool NextChunk()
    {
        string sizeLine = ResponseParser.ReadLine(_stream);
        int extension = sizeLine.IndexOf(';', StringComparison.Ordinal);
        string sizeText = (extension >= 0 ? sizeLine[..extension] : sizeLine).Trim();
        if (!long.TryParse(sizeText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out long size) || size < 0)
            throw new ParseResponseException("Could not parse chunk size.");
        if (size == 0)
        {
            ResponseParser.ReadHeaders(_stream, _response, _headers);
            _done = true;
            return false;
        }
        if (_total + size > _limit) throw TooLarge(_limit);
        _left = size;
        return true;
    }

    internal static ParseResponseException TooLarge(long limit)
        => new("Response body over the limit of " + limit.ToString(CultureInfo.InvariantCulture) + " bytes.");

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
