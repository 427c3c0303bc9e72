using System.Diagnostics;
using System.Net.Sockets;

namespace Velorin.Server.RESTClient;

/// <summary>
/// The connection's stream with the request's deadlines: before each read or write the socket's
/// time-out is set to what is left, so a server that never answers, or drips a byte at a time, ends
/// the request when its time is up instead of holding it open for ever.
/// </summary>
internal sealed class DeadlineStream(NetworkStream inner, Socket socket, Stopwatch clock, TimeSpan whole, TimeSpan firstByte) : Stream
{
    private TimeSpan _firstByteAt = clock.Elapsed + firstByte;
    private bool _answering;

    /// <summary>Set once a deadline has passed; what failed after it failed because of it.</summary>
    public string? Expired { get; private set; }

    /// <summary>The request is written: the first byte of the answer is due within the first-byte time from now.</summary>
    public void AwaitAnswer()
    {
        _firstByteAt = clock.Elapsed + firstByte;
        _answering = false;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        socket.ReceiveTimeout = Remaining(_answering ? whole : Min(whole, _firstByteAt), _answering ? "the whole answer" : "the first byte of the answer");
        try
        {
            int read = inner.Read(buffer);
            if (read > 0) _answering = true;
            return read;
        }
        catch (IOException ex) when (IsTimeOut(ex))
        {
            throw Expire("the answer");
        }
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        socket.SendTimeout = Remaining(whole, "sending the request");
        try
        {
            inner.Write(buffer);
        }
        catch (IOException ex) when (IsTimeOut(ex))
        {
            throw Expire("sending the request");
        }
    }

    // Milliseconds left before the deadline (at least 1, as 0 would mean no time-out at all).
    private int Remaining(TimeSpan deadline, string what)
    {
        var left = deadline - clock.Elapsed;
        if (left <= TimeSpan.Zero) throw Expire(what);
        return (int)Math.Clamp(Math.Ceiling(left.TotalMilliseconds), 1, int.MaxValue);
    }

    private static bool IsTimeOut(IOException ex) => ex.InnerException is SocketException { SocketErrorCode: SocketError.TimedOut or SocketError.WouldBlock };

    private TimeoutException Expire(string what)
    {
        Expired ??= "No " + what + " within the time allowed.";
        return new TimeoutException(Expired);
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    public override void Flush() => inner.Flush();

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
