using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velorin.LocalServer.Tests;

/// <summary>The kit's local game server with a manual clock, and an HTTP client for it.</summary>
internal sealed class LocalServerFixture : IAsyncDisposable
{
    private readonly LoopbackGameServer _loopback;

    private LocalServerFixture(LoopbackGameServer loopback, ManualClock clock)
    {
        _loopback = loopback;
        Clock = clock;
        Http = new HttpClient { BaseAddress = loopback.BaseUri };
    }

    public LocalGameServer Server => _loopback.Server;

    public ManualClock Clock { get; }

    public HttpClient Http { get; private set; }

    public string DataFolder => _loopback.DataFolder;

    public string PackagesFolder => _loopback.PackagesFolder;

    /// <summary>The server's clock when a fixture starts.</summary>
    public static readonly DateTimeOffset StartTime = new(2026, 4, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Starts a server on the repository's content, or on <paramref name="contentFolder"/> when given.</summary>
    public static async Task<LocalServerFixture> StartAsync(TimeSpan? idleTimeout = null, string? contentFolder = null)
    {
        var clock = new ManualClock(StartTime);
        return new LocalServerFixture(await LoopbackGameServer.StartAsync(clock, idleTimeout, contentFolder), clock);
    }

    /// <summary>Stops the server and starts a new one on the same data folder.</summary>
    public async Task RestartAsync()
    {
        Http.Dispose();
        await _loopback.RestartAsync();
        Http = new HttpClient { BaseAddress = Server.BaseUri };
    }

    public static StringContent Json(string json) => new(json, Encoding.UTF8, "application/json");

    public static string ClientInfo => "\"platform\":\"android\",\"packageId\":\"com.marrowick.duvuvu.velorin\",\"version\":\"1.0.0\"";

    /// <summary>Signs up a guest and gives the reply's data.</summary>
    public async Task<JsonObject> SignUpAsync(string name = "Ada Quill", string pack = "pack_speed", string avatar = "av_01")
    {
        using var response = await Http.PostAsync("player", Json($$"""{"name":"{{name}}","avatarId":"{{avatar}}","startPack":"{{pack}}",{{ClientInfo}}}"""));
        Assert.Equal(200, (int)response.StatusCode);
        return (JsonObject)JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }

    public static string Authorization(string session, int nonce = 12345) => $"MWTK {session}:{nonce}";

    public async Task<(int Status, JsonNode? Body, string? ContentType)> SendAsync(HttpMethod method, string path, string? authorization = null, string? body = null, bool expectContinue = false)
    {
        using var request = new HttpRequestMessage(method, path);
        // A client sending a large body waits for the go-ahead, so a refusal arrives as an answer rather than a reset.
        if (expectContinue) request.Headers.ExpectContinue = true;
        if (authorization is not null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        if (body is not null) request.Content = Json(body);
        using var response = await Http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, text.Length == 0 ? null : JsonNode.Parse(text), response.Content.Headers.ContentType?.MediaType);
    }

    public static void AssertError(int expectedStatus, string key, (int Status, JsonNode? Body, string? ContentType) answer, string? descContains = null)
    {
        Assert.Equal(expectedStatus, answer.Status);
        Assert.Equal("application/json", answer.ContentType);
        Assert.Equal(key, (string?)answer.Body!["error"]);
        string desc = (string?)answer.Body["desc"] ?? "";
        Assert.NotEmpty(desc);
        if (descContains is not null) Assert.Contains(descContains, desc, StringComparison.Ordinal);
    }

    /// <summary>
    /// Removes the seeded sample racers with their cars and records, for tests that count the
    /// records and opponents of their own players only. They come back on a restart.
    /// </summary>
    public void RemoveSampleRacers() => _loopback.RemoveSampleRacers();

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _loopback.DisposeAsync();
    }
}
