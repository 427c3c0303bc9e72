using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Velorin.LocalServer.Accounts;
using Velorin.LocalServer.Content;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Events;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer;

/// <summary>
/// The local game server: an HTTP API on 127.0.0.1 with its state in SQLite in the data folder,
/// seeded from the content tables. Start it in-process with <see cref="StartAsync"/>; its
/// <see cref="BaseUrl"/> is what the game's server client is pointed at.
/// </summary>
public sealed class LocalGameServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly GameDatabase _database;
    private bool _stopped;

    private LocalGameServer(WebApplication app, GameDatabase database, Uri baseUri)
    {
        _app = app;
        _database = database;
        BaseUri = baseUri;
    }

    /// <summary>The base URL, ending in "/" ("http://127.0.0.1:PORT/").</summary>
    public Uri BaseUri { get; }

    public string BaseUrl => BaseUri.ToString();

    public int Port => BaseUri.Port;

    /// <summary>Starts serving and gives the running server once it accepts connections.</summary>
    public static async Task<LocalGameServer> StartAsync(LocalServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        Directory.CreateDirectory(options.DataFolder);
        var seed = SeedTables.Load(options.ContentFolder);
        var events = EventCatalog.Load(options.ContentFolder);
        var database = new GameDatabase(options.DatabasePath);
        database.Initialize();
        var accounts = new AccountService(database, seed, options);
        accounts.InitializeIdentities();
        var tokens = IdentityTokens.Load(options.ContentFolder);
        var packages = new PackageCatalog(database, options.ResolvedPackagesFolder);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = Path.GetFullPath(options.DataFolder), Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port);
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 1024 * 1024;
        });
        var app = builder.Build();

        string baseUrl = "";
        app.Use((context, next) => Guard(context, next, accounts, options.ErrorLog));
        ApiEndpoints.Map(app, accounts, tokens, packages, () => baseUrl);
        PlayerEndpoints.Map(app, database, options);
        Players.PlayerProfileEndpoints.Map(app, database, accounts, tokens, options);
        EventEndpoints.Map(app, database, events, options);
        Teams.TeamEndpoints.Map(app, database, options);
        Ranked.RankedEndpoints.Map(app, database, events, seed, options);
        Social.FriendEndpoints.Map(app, database);
        Races.RaceEndpoints.Map(app, database, events, options);
        Ads.AdVerificationEndpoints.Map(app, database, Ads.RewardedPlacements.Load(options.ContentFolder), options);
        // The rewarded-ad actions and the rating flag.
        Mediation.MediationEndpoints.Map(app, database, Ads.RewardedPlacements.Load(options.ContentFolder), options);
        // Race entry: the conditional-reward triggers of a race start short of stamina or event keys.
        ConditionalRewards.ConditionalRewardEndpoints.Map(app, database, options);
        // garage
        Garage.CarEndpoints.Map(app, database);
        // The part card: sell, decompose, upgrade and mod a part.
        Garage.PartEndpoints.Map(app, database, options);
        // Garage car list and shell editor: new, deleted and main cars, a body's colour and sticker.
        Garage.CarListEndpoints.Map(app, new Garage.CarListStore(database));
        Garage.BodyEditEndpoints.Map(app, new Garage.BodyEditStore(database, Garage.BodyCatalogue.Load(options.ContentFolder)));
        // inventory: material sales, fragments into parts, the stock lists.
        Garage.StockEndpoints.Map(app, database, options);

        await app.StartAsync(cancellationToken);
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var uri = new Uri(address.TrimEnd('/') + "/");
        baseUrl = uri.ToString();
        return new LocalGameServer(app, database, uri);
    }

    /// <summary>The blocking form of <see cref="StartAsync"/>, for programs without an async entry.</summary>
    public static LocalGameServer Start(LocalServerOptions options) => StartAsync(options).GetAwaiter().GetResult();

    /// <summary>Runs until <paramref name="cancellationToken"/> is cancelled, then stops.</summary>
    public async Task RunUntilStoppedAsync(CancellationToken cancellationToken)
    {
        try
        {
            await Task.Delay(Timeout.Infinite, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            // Asked to stop.
        }
        await StopAsync();
    }

    public async Task StopAsync()
    {
        if (_stopped) return;
        _stopped = true;
        await _app.StopAsync();
        await _app.DisposeAsync();
        _database.ReleaseConnections();
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    public void Dispose() => StopAsync().GetAwaiter().GetResult();

    // The authorization check and the error wire form around every request.
    private static async Task Guard(HttpContext context, RequestDelegate next, AccountService accounts, Action<string> errorLog)
    {
        try
        {
            if (!ApiEndpoints.IsOpen(context.Request))
            {
                long playerId = accounts.Authenticate(context.Request.Headers.Authorization.ToString()) ?? throw ApiException.SessionRefused();
                context.Items[ApiEndpoints.PlayerIdItem] = playerId;
            }
            await next(context);
            if (!context.Response.HasStarted && context.Response.StatusCode is StatusCodes.Status404NotFound or StatusCodes.Status405MethodNotAllowed)
                await ApiReplies.WriteErrorAsync(context, context.Response.StatusCode, ErrorKeys.NotFound, "No such endpoint.");
        }
        catch (ApiException refusal)
        {
            if (!context.Response.HasStarted) await ApiReplies.WriteErrorAsync(context, refusal.StatusCode, refusal.ErrorKey, refusal.Message);
        }
        catch (BadHttpRequestException bad)
        {
            // The request itself was malformed or too large for the server's limits.
            if (!context.Response.HasStarted) await ApiReplies.WriteErrorAsync(context, bad.StatusCode, ErrorKeys.Invalid, "The request could not be read: " + bad.Message);
        }
        catch (Exception ex) when (ex is not OperationCanceledException && context.Items[ApiEndpoints.PlayerIdItem] is long checkedId && !accounts.Exists(checkedId))
        {
            // The account went away after its session was checked (it was being deleted): whatever
            // failed on the missing rows, the answer is the one for an unknown session.
            var refusal = ApiException.SessionRefused();
            if (!context.Response.HasStarted) await ApiReplies.WriteErrorAsync(context, refusal.StatusCode, refusal.ErrorKey, refusal.Message);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            errorLog($"{context.Request.Method} {context.Request.Path} failed: {ex.GetType().Name}: {ex.Message}");
            if (!context.Response.HasStarted)
                await ApiReplies.WriteErrorAsync(context, StatusCodes.Status500InternalServerError, ErrorKeys.Unknown, "The server could not answer the request.");
        }
    }
}
