using Velorin.LocalServer.Accounts;
using Velorin.LocalServer.Content;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer;

/// <summary>The account and content routes: sign-up, login, the player, the server list, the content list and package downloads.</summary>
internal static class ApiEndpoints
{
    /// <summary>Where the authorization check leaves the session's player id.</summary>
    public const string PlayerIdItem = "velorin.playerId";

    /// <summary>The localization key of this server's name in the server list.</summary>
    public const string ServerNameKey = "SERVER_LOCAL";

    public static void Map(WebApplication app, AccountService accounts, IdentityTokens tokens, PackageCatalog packages, Func<string> baseUrl)
    {
        app.MapPost("/player", async context =>
        {
            var body = await RequestBody.ReadAsync(context);
            string name = body.RequireId("name", 24), avatarId = body.RequireId("avatarId", 32), startPack = body.RequireId("startPack");
            var account = IdentityProof.Read(body, tokens, "fbtoken", "token") is { } identity
                ? accounts.SignUpLinked(identity.Kind, identity.ExternalId, name, avatarId, startPack)
                : accounts.SignUp(name, avatarId, startPack);
            await ApiReplies.WriteDataAsync(context, new Dictionary<string, object?>
            {
                ["playerId"] = StartingDataReader.PlayerIdText(account.PlayerId),
                ["secret"] = account.Secret,
                ["session"] = account.Session,
                ["friendCode"] = account.FriendCode,
                ["startingData"] = account.StartingData,
            });
        });

        app.MapPost("/sessions", async context =>
        {
            var body = await RequestBody.ReadAsync(context);
            // A login by identity answers as a credential login without the credential's secret.
            var identity = IdentityProof.Read(body, tokens, "secret", "secret");
            var account = identity is not null
                ? accounts.LoginLinked(identity.Kind, identity.ExternalId)
                : accounts.Login(body.RequireId("playerId"), body.RequireId("secret", 256));
            var reply = new Dictionary<string, object?> { ["playerId"] = StartingDataReader.PlayerIdText(account.PlayerId) };
            if (identity is null) reply["secret"] = account.Secret;
            reply["sessionId"] = account.Session;
            reply["friendCode"] = account.FriendCode;
            reply["startingData"] = account.StartingData;
            await ApiReplies.WriteDataAsync(context, reply);
        });

        app.MapGet("/player", context => ApiReplies.WriteDataAsync(context, accounts.Info(PlayerOf(context))));

        app.MapDelete("/player", async context =>
        {
            long playerId = PlayerOf(context);
            var body = await RequestBody.ReadAsync(context);
            accounts.Delete(playerId, body.RequireId("playerId"));
            await ApiReplies.WriteDataAsync(context, new Dictionary<string, object?> { ["playerId"] = StartingDataReader.PlayerIdText(playerId), ["deleted"] = true });
        });

        app.MapPost("/servers", context => ApiReplies.WriteDataAsync(context, new List<object?>
        {
            new Dictionary<string, object?> { ["name"] = ServerNameKey, ["api"] = baseUrl() },
        }));

        app.MapPost("/dlc", context => ApiReplies.WriteDataAsync(context, packages.ContentList()));

        app.MapMethods("/{file}", ["GET", "HEAD"], context =>
        {
            string file = context.Request.RouteValues["file"] as string ?? "";
            var package = packages.Find(file);
            // Checked again right before serving: the file may have been swapped for a link since it was listed.
            if (package is null || !PackageCatalog.IsRegularFile(new FileInfo(package.Path)))
                throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.NotFound, "No package of that name.");
            return Results.File(package.Path, "application/octet-stream").ExecuteAsync(context);
        });
    }

    /// <summary>The requests served without a session: sign-up, login, the server list, the content list and package files.</summary>
    public static bool IsOpen(HttpRequest request)
    {
        string path = request.Path.Value ?? "";
        if (HttpMethods.IsPost(request.Method))
        {
            return path.Equals("/player", StringComparison.OrdinalIgnoreCase) || path.Equals("/sessions", StringComparison.OrdinalIgnoreCase)
                || path.Equals("/servers", StringComparison.OrdinalIgnoreCase) || path.Equals("/dlc", StringComparison.OrdinalIgnoreCase);
        }
        // Package files are single-segment names with an extension; the API paths have none.
        return (HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method))
            && path.LastIndexOf('/') == 0 && path.Contains('.', StringComparison.Ordinal);
    }

    /// <summary>The player of the request's checked session; a request without one is refused.</summary>
    internal static long PlayerOf(HttpContext context)
        => context.Items[PlayerIdItem] as long? ?? throw ApiException.SessionRefused();
}
