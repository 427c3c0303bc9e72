/*
 * Measures request throughput by letting 16 workers drain a shared counter of 10,000 requests
 * against an in-process server. Setup starts the server on a temporary data folder, signs a player
 * up and keeps the session as an authorization prefix. Both benchmarks only supply a function that
 * builds request i; Load sends the requests, counts the bad answers and throws if there were any.
 * Setup must have finished first, since the client, its base address and the session come from
 * there.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velorin.LocalServer;

namespace Velorin.Benchmarks.Server;

/// <summary>
/// The local game server under load on loopback: 10,000 authenticated GET "player" requests over 16
/// connections, against 10,000 requests of a constant-reply endpoint (the server list) on the same
/// server. Each run throws when any answer is not a 200. The authenticated run must reach at least a
/// third of the constant one's throughput.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 4, iterationCount: 20)]
public class LocalServerLoadBenchmark
{
    private const int Requests = 10_000;
    private const int Connections = 16;

    private string _root = "";
    private LocalGameServer? _server;
    private HttpClient? _http;
    private string _authorization = "";

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("velorin-bench-server").FullName;
        _server = LocalGameServer.Start(new LocalServerOptions { DataFolder = _root, ContentFolder = RepoPaths.Content });
        // The connection limit equals the number of workers, so no worker has to queue for a
        // connection.
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Connections, UseCookies = false, AutomaticDecompression = DecompressionMethods.None })
        {
            BaseAddress = _server.BaseUri,
        };
        using var signUp = _http.PostAsync("player", new StringContent("""{"name":"Bench","avatarId":"AV_01","startPack":"pack_speed"}""", Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        signUp.EnsureSuccessStatusCode();
        using var reply = JsonDocument.Parse(signUp.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        // The prefix ends in a colon because each request appends its own number: request 42 sends
        // the session followed by ":42".
        _authorization = "MWTK " + reply.RootElement.GetProperty("session").GetString() + ":";
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The client and server go first, because the server's data folder lies in the directory
        // deleted last.
        _http?.Dispose();
        _server?.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// OperationsPerInvoke divides the measured time by 10,000, so results read as time per
    /// request.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Requests)]
    public Task ConstantReply() => Load(i =>
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "servers") { Content = new StringContent("{}", Encoding.UTF8, "application/json") };
        return request;
    });

    [Benchmark(OperationsPerInvoke = Requests)]
    public Task AuthenticatedPlayer() => Load(i =>
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "player");
        request.Headers.TryAddWithoutValidation("Authorization", _authorization + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return request;
    });

    private async Task Load(Func<int, HttpRequestMessage> make)
    {
        // Starting at -1 makes the first increment return 0, so the workers share out 0 to 9,999
        // with no number taken twice. Each worker stops on its first number of 10,000 or more,
        // which leaves the counter at 10,015.
        int next = -1;
        int failures = 0;
        var workers = Enumerable.Range(0, Connections).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < Requests)
            {
                using var request = make(i);
                using var response = await _http!.SendAsync(request).ConfigureAwait(false);
                await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                // Only an exact 200 passes; another success code such as 204 counts as a failure.
                // An exception from SendAsync is not counted here but surfaces through WhenAll.
                if (response.StatusCode != HttpStatusCode.OK) Interlocked.Increment(ref failures);
            }
        })).ToArray();
        await Task.WhenAll(workers).ConfigureAwait(false);
        if (failures > 0) throw new InvalidOperationException($"{failures} of {Requests} requests failed.");
    }
}
