using Velorin.LocalServer;

namespace Velorin.TestKit;

/// <summary>
/// The local game server on a free loopback port, on the repository's content (or the test's),
/// with its data and packages in a temporary folder that goes with it.
/// </summary>
public sealed class LoopbackGameServer : IAsyncDisposable, IDisposable
{
    private readonly TempFolder _root = new("velorin-local-server");
    private readonly TimeProvider _clock;
    private readonly TimeSpan _idleTimeout;
    private readonly string? _packagesFolder;

    private LoopbackGameServer(TimeProvider clock, TimeSpan idleTimeout, string contentFolder, string? packagesFolder)
    {
        _clock = clock;
        _idleTimeout = idleTimeout;
        ContentFolder = contentFolder;
        _packagesFolder = packagesFolder;
    }

    public LocalGameServer Server { get; private set; } = null!;

    public string BaseUrl => Server.BaseUrl;

    public Uri BaseUri => Server.BaseUri;

    public string ContentFolder { get; }

    public string DataFolder => _root.File("data");

    /// <summary>Where the server finds its content packages: the folder given at the start, else one of its own that a test that serves some makes.</summary>
    public string PackagesFolder => _packagesFolder ?? _root.File("packages");

    /// <summary>
    /// Starts a server; <paramref name="clock"/> defaults to the system clock, <paramref name="packagesFolder"/>
    /// (say <see cref="ComposedGame.Packages"/>, what the test build packed) to a folder of its own.
    /// </summary>
    public static async Task<LoopbackGameServer> StartAsync(TimeProvider? clock = null, TimeSpan? idleTimeout = null, string? contentFolder = null, string? packagesFolder = null)
    {
        var server = new LoopbackGameServer(clock ?? TimeProvider.System, idleTimeout ?? TimeSpan.FromHours(12), contentFolder ?? RepoPaths.Content, packagesFolder);
        server.Server = await LocalGameServer.StartAsync(server.Options()).ConfigureAwait(false);
        return server;
    }

    public static LoopbackGameServer Start(TimeProvider? clock = null, TimeSpan? idleTimeout = null, string? contentFolder = null, string? packagesFolder = null)
        => StartAsync(clock, idleTimeout, contentFolder, packagesFolder).GetAwaiter().GetResult();

    /// <summary>The options the server runs with, for a test that opens its database beside it.</summary>
    public LocalServerOptions Options() => new()
    {
        DataFolder = DataFolder,
        ContentFolder = ContentFolder,
        PackagesFolder = PackagesFolder,
        Clock = _clock,
        SessionIdleTimeout = _idleTimeout,
    };

    /// <summary>
    /// Removes the sample racers the server seeded, with their cars and records, for a test that
    /// counts its own players' records and opponents only. A restart seeds them again.
    /// </summary>
    public void RemoveSampleRacers()
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(DataFolder, "velorin-server.db")};Pooling=false");
        connection.Open();
        using var delete = connection.CreateCommand();
        delete.CommandText = "PRAGMA foreign_keys = ON; DELETE FROM players WHERE player_id IN (SELECT player_id FROM sample_racers);";
        if (delete.ExecuteNonQuery() == 0) throw new InvalidOperationException("The server seeded no sample racers to remove.");
    }

    /// <summary>Stops the server and starts a new one on the same folders.</summary>
    public async Task RestartAsync()
    {
        await Server.DisposeAsync().ConfigureAwait(false);
        Server = await LocalGameServer.StartAsync(Options()).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        if (Server is not null) await Server.DisposeAsync().ConfigureAwait(false);
        _root.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
