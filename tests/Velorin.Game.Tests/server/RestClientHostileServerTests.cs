/*
 * Sends real requests over loopback sockets to servers whose raw answers are written by small
 * scripts, and checks which error each request ends with. `Scripts` pairs a script name with the
 * expected error type, `Script` turns the name into the delegate that `HostileHttpServer` runs,
 * and `SendAndWait` sends the request and pumps the game until the callback has come. The
 * constructor puts small size limits and short deadlines into the client's settings, so a test
 * about sizes has to call `UseLongDeadlines` before it sends. Separate tests cover a connection
 * that is never made, the content list, and bodies exactly at the limit.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using Velorin.Server;
using Velorin.Server.RESTClient;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// The own HTTP client against servers that never answer, drip, lie about lengths, send without
/// end, pack a bomb or flood headers: every request ends with the client's network error, and what
/// the client holds stays within its limits (measured as the bytes it held, not as time).
/// </summary>
public sealed class RestClientHostileServerTests : IDisposable
{
    /// <summary>
    /// 1,048,576 bytes, and the limit is inclusive: a body of exactly this size must still arrive
    /// whole.
    /// </summary>
    private const long ReplyLimit = 1024 * 1024;
    private const int HeaderLimit = 50;

    private readonly ServerClientFixture _game = new();

    public RestClientHostileServerTests()
    {
        _game.Run(() =>
        {
            var settings = RESTClient.Init().settings;
            // A connection on loopback is quick even on a loaded machine; the answer's deadlines are short.
            settings.connectTimeout = 10f;
            // A silent server runs into this deadline. A dripping one gets past it with its first
            // byte and has to be stopped by `responseTimeout`, which covers the answer as a whole.
            settings.firstByteTimeout = 0.5f;
            settings.responseTimeout = 1.5f;
            settings.maxReplyBytes = ReplyLimit;
            settings.maxHeaderCount = HeaderLimit;
            settings.maxHeaderBytes = 8 * 1024;
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Built once on first use and then shared, because packing is slow compared with the short
    /// deadlines above.
    /// </summary>
    private static readonly Lazy<byte[]> GzipBomb = new(() =>
    {
        // 1 GiB of zeros packs to about 1 MB.
        var packed = new MemoryStream();
        // The gzip stream must be disposed before `ToArray`, since disposing writes the last
        // compressed block and the trailer; without them the packed data would be cut short.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1024 * 1024];
            for (int i = 0; i < 1024; i++) gzip.Write(zeros);
        }
        return packed.ToArray();
    });

    /// <summary>
    /// Each name here needs an arm in `Script`, or its case fails with
    /// `ArgumentOutOfRangeException`. The expected type also picks the deadlines: anything but
    /// `TimeoutException` runs with the long ones.
    /// </summary>
    public static TheoryData<string, Type> Scripts() => new()
    {
        { "never answers", typeof(TimeoutException) },
        { "drips the status line", typeof(TimeoutException) },
        { "drips the body", typeof(TimeoutException) },
        { "sends less than its length and waits", typeof(TimeoutException) },
        { "declares two gigabytes", typeof(ParseResponseException) },
        { "declares a length beyond 32 bits", typeof(ParseResponseException) },
        { "sends chunks without end", typeof(ParseResponseException) },
        { "sends one endless chunk", typeof(ParseResponseException) },
        { "sends no length without end", typeof(ParseResponseException) },
        { "packs a gzip bomb", typeof(ParseResponseException) },
        { "floods headers", typeof(ParseResponseException) },
        { "sends one giant header", typeof(ParseResponseException) },
    };

    private static Func<Stream, CancellationToken, Task> Script(string name) => name switch
    {
        "never answers" => HostileHttpServer.Hold,
        "drips the status line" => DripsTheStatusLine,
        "drips the body" => DripsTheBody,
        "sends less than its length and waits" => SendsLessThanItsLengthAndWaits,
        "declares two gigabytes" => DeclaresTwoGigabytes,
        "declares a length beyond 32 bits" => DeclaresALengthBeyond32Bits,
        "sends chunks without end" => SendsChunksWithoutEnd,
        "sends one endless chunk" => SendsOneEndlessChunk,
        "sends no length without end" => SendsNoLengthWithoutEnd,
        // The bomb is packed before the request starts, not while its deadline runs.
        "packs a gzip bomb" => GzipBomb.Value.Length > 0 ? PacksAGzipBomb : throw new InvalidOperationException(),
        "floods headers" => FloodsHeaders,
        "sends one giant header" => SendsOneGiantHeader,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// The 40 characters at 200 ms each would take about 8 seconds. When the 1.5 second deadline
    /// ends the request, only some 8 characters have gone out, so the status line is still
    /// incomplete.
    /// </summary>
    private static async Task DripsTheStatusLine(Stream s, CancellationToken stop)
    {
        foreach (char c in "HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\nok")
        {
            await HostileHttpServer.Send(s, c.ToString(), stop);
            await Task.Delay(200, stop);
        }
    }

    /// <summary>
    /// The headers are complete and a byte comes every 100 ms, so the connection is never idle for
    /// long. The whole body would take 100 seconds; after 1.5 seconds about 15 of its 1000 bytes
    /// are there.
    /// </summary>
    private static async Task DripsTheBody(Stream s, CancellationToken stop)
    {
        await HostileHttpServer.Send(s, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n", stop);
        for (int i = 0; i < 1000; i++)
        {
            await HostileHttpServer.Send(s, "x", stop);
            await Task.Delay(100, stop);
        }
    }

    /// <summary>
    /// 10 of the 100 declared bytes arrive and the connection stays open, so the client sees
    /// neither a full body nor an end of stream.
    /// </summary>
    private static async Task SendsLessThanItsLengthAndWaits(Stream s, CancellationToken stop)
    {
        await HostileHttpServer.Send(s, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nonly ten..", stop);
        await HostileHttpServer.Hold(s, stop);
    }

    /// <summary>
    /// The figure still fits a signed 32-bit integer. Only four body bytes follow, so the parse
    /// error has to come from the declared length; a client that waited for the bytes would time
    /// out instead.
    /// </summary>
    private static async Task DeclaresTwoGigabytes(Stream s, CancellationToken stop)
    {
        await HostileHttpServer.Send(s, "HTTP/1.1 200 OK\r\nContent-Length: 2000000000\r\n\r\nxxxx", stop);
        await HostileHttpServer.Hold(s, stop);
    }

    /// <summary>
    /// The figure is above 4,294,967,295, so it fits no 32-bit integer, signed or unsigned.
    /// </summary>
    private static async Task DeclaresALengthBeyond32Bits(Stream s, CancellationToken stop)
    {
        await HostileHttpServer.Send(s, "HTTP/1.1 200 OK\r\nContent-Length: 99999999999\r\n\r\n", stop);
        await Flood(s, stop);
    }

    /// <summary>
    /// The size line is hexadecimal: `1000` announces 4096 bytes, matching the 0x1000 characters
    /// sent. Each chunk is small by itself, and 256 of them make exactly 1 MiB, so it is the
    /// running total that has to be checked.
    /// </summary>
    private static async Task SendsChunksWithoutEnd(Stream s, CancellationToken stop)
    {
        await HostileHttpServer.Send(s, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n", stop);
        var chunk = System.Text.Encoding.ASCII.GetBytes("1000\r\n" + new string('c', 0x1000) + "\r\n");
        while (!stop.IsCancellationRequested) await s.WriteAsync(chunk, stop);
    }

    /// <summary>
    /// The announced size is the largest signed 64-bit value, so adding even one byte already read
    /// to it would overflow a `long`.
    /// </summary>
    private static async Task SendsOneEndlessChunk(Stream s, CancellationToken stop)
    {
        await HostileHttpServer.Send(s, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n7FFFFFFFFFFFFFFF\r\n", stop);
        await Flood(s, stop);
    }

    /// <summary>
    /// With neither a length nor chunks, the body lasts until the connection closes, which this
    /// script does not do by itself. The client can go only by the bytes it has counted.
    /// </summary>
    private static async Task SendsNoLengthWithoutEnd(Stream s, CancellationToken stop)
    {
        await HostileHttpServer.Send(s, "HTTP/1.1 200 OK\r\n\r\n", stop);
        await Flood(s, stop);
    }

    /// <summary>
    /// The declared length is the true packed length, so the headers are honest and the excess
    /// shows only while unpacking.
    /// </summary>
    private static async Task PacksAGzipBomb(Stream s, CancellationToken stop)
    {
        var bomb = GzipBomb.Value;
        await HostileHttpServer.Send(s, $"HTTP/1.1 200 OK\r\nContent-Encoding: gzip\r\nContent-Length: {bomb.Length}\r\n\r\n", stop);
        await s.WriteAsync(bomb, stop);
        await HostileHttpServer.Hold(s, stop);
    }

    /// <summary>
    /// Tests the header count, not the header bytes: the first 51 lines, one more than
    /// `HeaderLimit`, come to only about 800 bytes, far below the 8192 of `maxHeaderBytes`.
    /// </summary>
    private static async Task FloodsHeaders(Stream s, CancellationToken stop)
    {
        await HostileHttpServer.Send(s, "HTTP/1.1 200 OK\r\n", stop);
        for (int i = 0; i < 100_000 && !stop.IsCancellationRequested; i++) await HostileHttpServer.Send(s, $"X-Flood-{i}: {i}\r\n", stop);
        await HostileHttpServer.Send(s, "\r\n", stop);
    }

    /// <summary>
    /// The counterpart of `FloodsHeaders`: 20 headers stay below the count limit of 50, but each
    /// line is about 1010 bytes, so the ninth takes the total past 8192.
    /// </summary>
    private static async Task SendsOneGiantHeader(Stream s, CancellationToken stop)
    {
        await HostileHttpServer.Send(s, "HTTP/1.1 200 OK\r\n", stop);
        for (int i = 0; i < 20; i++) await HostileHttpServer.Send(s, $"X-Big-{i}: {new string('b', 1000)}\r\n", stop);
        await HostileHttpServer.Send(s, "\r\n", stop);
    }

    /// <summary>
    /// Writes 16 KiB blocks until the server is stopped or the write fails. 64 blocks make 1 MiB,
    /// so the next one is beyond `ReplyLimit`.
    /// </summary>
    private static async Task Flood(Stream stream, CancellationToken stop)
    {
        var block = new byte[16 * 1024];
        Array.Fill(block, (byte)'f');
        while (!stop.IsCancellationRequested) await stream.WriteAsync(block, stop);
    }

    /// <summary>
    /// Changes just the three deadlines; the size and header limits from the constructor stay in
    /// force. `Instance` is set by then because the constructor has called `Init`.
    /// </summary>
    private void UseLongDeadlines() => _game.Run(() =>
    {
        var settings = RESTClient.Instance!.settings;
        settings.connectTimeout = 30f;
        settings.firstByteTimeout = 30f;
        settings.responseTimeout = 30f;
    });

    /// <summary>
    /// The callback only stores the request, and the pump runs until it is stored. A request whose
    /// callback does not come within the bound fails here instead of hanging the run.
    /// </summary>
    private Request SendAndWait(Request request)
    {
        Request? finished = null;
        _game.Run(() => request.Send(done => finished = done));
        Assert.True(_game.PumpUntil(() => finished is not null, 45), "the request did not end");
        return request;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_hostile_answer_ends_the_request_with_an_error_and_the_client_holds_no_more_than_its_limit(string script, Type error)
    {
        // A case of the limits gets all the time it needs, so a loaded machine cannot turn it into a time-out.
        if (error != typeof(TimeoutException)) UseLongDeadlines();
        using var server = new HostileHttpServer(Script(script));
        var request = SendAndWait(new Request("GET", server.Url + "dlc"));

        // Compares the exact type, so a derived exception does not pass, and neither does a
        // request that ended without an error.
        Assert.True(request.error?.GetType() == error, "ended with " + request.error);
        Assert.Equal(State.Done, request.state);
        // "No connection" marks a time-out while connecting. Its absence shows that the connection
        // was made and that a deadline of the answer ran out.
        if (error == typeof(TimeoutException)) Assert.DoesNotContain("No connection", request.error!.Message, StringComparison.Ordinal);
        // The two failures leave different traces: a time-out gives no response at all, while a
        // parse error gives a response of status 0, even though the scripts sent `200 OK`.
        if (error == typeof(TimeoutException)) Assert.Null(request.response);
        else Assert.Equal(0, request.response!.status);
        // One read buffer is allowed on top of the limit, as the client may hold a block it has
        // just read.
        Assert.InRange(request.heldBytes, 0, ReplyLimit + request.bufferSize);
        Assert.True(request.response is null || request.response.headers.Count <= HeaderLimit);
        // No part of a broken body may reach the caller; a missing response counts as empty.
        Assert.Empty(request.response?.Payload ?? []);
    }

    [Fact]
    public void A_server_that_never_accepts_the_connection_ends_the_request_with_a_time_out()
    {
        // A listener whose queue is full and is never served: the connection is never made.
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        var port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        var fillers = new List<Socket>();
        try
        {
            // The sockets do not block, so `Connect` returns or throws at once and the loop cannot
            // hang on the full queue.
            for (int i = 0; i < 8; i++)
            {
                var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
                try
                {
                    filler.Connect(IPAddress.Loopback, port);
                }
                catch (SocketException)
                {
                    // In progress, or dropped: either way the queue fills.
                }
                // Each socket is kept open until the `finally`, because closing one could free a
                // place in the queue and let the tested request connect.
                fillers.Add(filler);
            }
            _game.Run(() => RESTClient.Instance!.settings.connectTimeout = 0.5f);
            var request = SendAndWait(new Request("GET", $"http://127.0.0.1:{port}/dlc"));
            Assert.IsType<TimeoutException>(request.error);
            // This text tells the connect deadline from the answer deadlines, which end with the
            // same exception type.
            Assert.Contains("No connection", request.error!.Message, StringComparison.Ordinal);
            Assert.Null(request.response);
        }
        finally
        {
            foreach (var filler in fillers) filler.Dispose();
        }
    }

    /// <summary>
    /// Goes through `ServerCommManager` instead of a bare request: the caller gets `false` with the
    /// fixed connection error text, not the exception.
    /// </summary>
    [Fact]
    public void The_content_list_of_a_server_that_never_answers_is_the_connection_error()
    {
        using var server = new HostileHttpServer(HostileHttpServer.Hold);
        (bool, string)? result = null;
        _game.Run(() =>
        {
            Assert.True(ServerCommManager.SetServerURL(server.Url));
            ServerCommManager.GetDLCUpdateList((success, text) => result = (success, text));
        });
        Assert.True(_game.PumpUntil(() => result is not null, 20));
        Assert.Equal((false, ServerCommManager.ContentListConnectionError), result!.Value);
    }

    [Fact]
    public void An_answer_within_the_limits_still_comes_whole_and_a_download_goes_to_its_file_without_being_held()
    {
        // Honest answers get all the time they need: only the limits are under test here.
        UseLongDeadlines();
        var body = new byte[ReplyLimit];
        // The fixed seed gives the same bytes on each run, and random content makes a lost,
        // repeated or shifted block show up in the comparison.
        new Random(3).NextBytes(body);
        using var server = new HostileHttpServer(async (s, stop) =>
        {
            await HostileHttpServer.Send(s, $"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\n\r\n", stop);
            await s.WriteAsync(body, stop);
        });
        var reply = SendAndWait(new Request("GET", server.Url + "reply"));
        Assert.Null(reply.error);
        Assert.Equal(body, reply.response!.Payload);

        string file = Path.Combine(_game.Builtin, "download.bin");
        // `maxBodyBytes` is inclusive too: a limit equal to the body's length lets the download
        // through.
        var download = new Request("GET", server.Url + "package") { downloadPath = file, maxBodyBytes = body.Length };
        SendAndWait(download);
        Assert.Null(download.error);
        Assert.Equal(body, File.ReadAllBytes(file));
        Assert.Empty(download.response!.Payload!);
        // Only the read buffer was held, although the body is 1 MiB; the bytes went straight to
        // the file.
        Assert.Equal(download.bufferSize, download.heldBytes);

        // One byte below the body's length is enough to fail. This request names the same file, so
        // the file's content has to be compared before it is sent.
        var tooSmall = new Request("GET", server.Url + "package") { downloadPath = file, maxBodyBytes = body.Length - 1 };
        SendAndWait(tooSmall);
        Assert.IsType<ParseResponseException>(tooSmall.error);
    }
}
