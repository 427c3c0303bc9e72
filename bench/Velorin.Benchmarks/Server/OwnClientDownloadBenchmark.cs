/*
 * Compares two HTTP clients on the same compressed download from an in-process Kestrel server.
 * Setup compresses the payload once, serves those bytes at /big, and prepares both the HttpClient
 * and a headless host for the game's client. Each benchmark blocks until its download ends and
 * checks the decoded length, so a truncated or still compressed body fails the run. The server and
 * the two clients live from Setup to Cleanup, which keeps start-up out of the measured time.
 */
using System.IO.Compression;
using System.Net;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Velorin.Engine;
using Velorin.Server.RESTClient;

namespace Velorin.Benchmarks.Server;

/// <summary>
/// A 10 MB body sent chunked with gzip content coding by one loopback server, fetched by the game's
/// own HTTP/1.1 client and by the platform's HttpClient (both decoding the gzip). The own client
/// must stay within 2x of HttpClient.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MemoryDiagnoser]
public class OwnClientDownloadBenchmark
{
    private const int PayloadBytes = 10 * 1024 * 1024;

    private WebApplication? _app;
    private HeadlessHost? _host;
    private HttpClient? _http;
    private string _url = "";

    [GlobalSetup]
    public void Setup()
    {
        // Text-like data that packs to about a third: the gzip work is real on both sides.
        var random = new Random(11);
        const string alphabet = "abcdefghijklmnopqrstuvwxyz{}\":,0123456789 ";
        var payload = new byte[PayloadBytes];
        // The fixed seed yields the same payload on each run, which keeps the amount of
        // compression work comparable.
        for (int i = 0; i < payload.Length; i++) payload[i] = (byte)alphabet[random.Next(alphabet.Length)];
        var packed = new MemoryStream();
        // Disposing the gzip stream writes its last block and trailer, so this must end before
        // ToArray takes the bytes.
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(payload);
        byte[] body = packed.ToArray();

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port; the real one is known only after StartAsync,
        // which is why the URL is read from Urls below.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.MapGet("/big", async context =>
        {
            // No length: Kestrel sends the body chunked.
            context.Response.ContentType = "application/octet-stream";
            context.Response.Headers.ContentEncoding = "gzip";
            // The last slice is cut to what remains: a 40,000-byte body would go out as 16,384,
            // 16,384 and 7,232 bytes.
            for (int at = 0; at < body.Length; at += 16 * 1024)
                await context.Response.Body.WriteAsync(body.AsMemory(at, Math.Min(16 * 1024, body.Length - at)));
        });
        _app.StartAsync().GetAwaiter().GetResult();
        _url = _app.Urls.First().TrimEnd('/') + "/big";

        // HttpClient decodes gzip only when told to; without this its length check would see the
        // compressed size.
        _http = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.GZip });
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, BuiltinResourcesFolder = Path.Combine(RepoPaths.Content, "builtin") });
        _host.Invoke(() => RESTClient.Init());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http?.Dispose();
        _host?.Dispose();
        _app?.StopAsync().GetAwaiter().GetResult();
    }

    [Benchmark(Baseline = true)]
    public int PlatformHttpClient()
    {
        byte[] bytes = _http!.GetByteArrayAsync(_url).GetAwaiter().GetResult();
        return bytes.Length == PayloadBytes ? bytes.Length : throw new InvalidOperationException("HttpClient got " + bytes.Length + " bytes.");
    }

    [Benchmark]
    public int OwnClient()
    {
        var request = new Request("GET", _url);
        _host!.Invoke(request.SendAndWait);
        // The error is checked before the response is touched, so a failed request reports its own
        // message rather than a null reference.
        if (request.error is not null) throw new InvalidOperationException("The own client failed: " + request.error.Message);
        // The length is that of the decoded body, which must be 10,485,760 bytes.
        int length = request.response!.Bytes.Length;
        return length == PayloadBytes ? length : throw new InvalidOperationException("The own client got " + length + " bytes.");
    }
}
