/*
 * Registers the routes for a player's account links, data, daily bonus, avatar and name. Map loads
 * the catalog once, so unusable content throws before a route is added and later content edits are
 * not seen by these handlers. DailyBonusStore and ProfileStore share that catalog and hold the
 * rules on grants, avatars and names; the handlers only read the request, call a store and write
 * its result.
 */
using Velorin.LocalServer.Accounts;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Players;

/// <summary>The signed-in player's account links, full data, parts, daily bonus, avatar and name.</summary>
internal static class PlayerProfileEndpoints
{
    public static void Map(WebApplication app, GameDatabase database, AccountService accounts, IdentityTokens tokens, LocalServerOptions options)
    {
        var catalog = PlayerCatalog.Load(options.ContentFolder);
        var bonus = new DailyBonusStore(database, catalog, options);
        // Creates both bonus tables if they are missing; the bonus routes below query them and
        // would fail without this call.
        bonus.Initialize();
        var profiles = new ProfileStore(database, catalog);

        app.MapPut("/player", async context =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            var body = await RequestBody.ReadAsync(context);
            string action = body.RequireId("action", 16);
            // The identity's token is checked as at login: only its holder can link or unlink it.
            var identity = IdentityProof.Read(body, tokens, "fbtoken", "token") ?? throw ApiException.Invalid("Name \"fbid\" or \"appleid\" with its token.");
            var reply = new Dictionary<string, object?> { ["playerId"] = StartingDataReader.PlayerIdText(playerId) };
            switch (action)
            {
                case "link":
                case "force":
                    accounts.Link(playerId, identity.Kind, identity.ExternalId, action == "force");
                    break;
                case "unlink":
                    // Only unlinking adds "secret" to the reply; both link actions answer with the
                    // player id alone.
                    reply["secret"] = accounts.Unlink(playerId, identity.Kind, identity.ExternalId);
                    break;
                default:
                    // Reached only after the identity was accepted, so a request with an unknown
                    // action and no identity gets the identity error.
                    throw ApiException.Invalid("\"action\" must be \"link\", \"force\" or \"unlink\".");
            }
            await ApiReplies.WriteDataAsync(context, reply);
        });

        app.MapGet("/player/all", context =>
        {
            // The handler is not async, so the lease ends when WriteDataAsync hands back its task,
            // even if the write is still running. The state must be fully read by then.
            using var connection = database.Rent();
            return ApiReplies.WriteDataAsync(context, StartingDataReader.Read(connection, ApiEndpoints.PlayerOf(context), options.Clock.GetUtcNow()));
        });

        app.MapGet("/player/parts", context =>
        {
            Dictionary<string, object?> state;
            using (var connection = database.Rent()) state = StartingDataReader.Read(connection, ApiEndpoints.PlayerOf(context), options.Clock.GetUtcNow());
            return ApiReplies.WriteDataAsync(context, new Dictionary<string, object?> { ["limits"] = state["limits"], ["partsList"] = state["parts"] });
        });

        // An empty text once today's grant is claimed: the game then shows no calendar.
        app.MapGet("/player/bonus", context => ApiReplies.WriteDataAsync(context, (object?)bonus.Status(ApiEndpoints.PlayerOf(context)) ?? ""));

        // Claim refuses a second post on the same UTC day rather than repeating the earlier items.
        app.MapPost("/player/bonus", context => ApiReplies.WriteDataAsync(context, bonus.Claim(ApiEndpoints.PlayerOf(context))));

        // The next day's grant early, paid for by a watched "ExtraDailyBonus" ad.
        app.MapPost("/player/bonus/advance", context => ApiReplies.WriteDataAsync(context, bonus.Advance(ApiEndpoints.PlayerOf(context))));

        app.MapPost("/player/avatar", async context =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            var body = await RequestBody.ReadAsync(context);
            // SetAvatar checks the unlock rules and updates the row in one transaction, so an
            // unknown or locked id leaves the profile as it was.
            await ApiReplies.WriteDataAsync(context, profiles.SetAvatar(playerId, body.RequireId("avatarId", 32)));
        });

        app.MapPost("/player/name", async context =>
        {
            long playerId = ApiEndpoints.PlayerOf(context);
            var body = await RequestBody.ReadAsync(context);
            // Rename trims before it counts: 24 characters with spaces around them pass its length
            // check, 25 after trimming do not.
            await ApiReplies.WriteDataAsync(context, profiles.Rename(playerId, body.RequireId("name", 256)));
        });
    }
}
