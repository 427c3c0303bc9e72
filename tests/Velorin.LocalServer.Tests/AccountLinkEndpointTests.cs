/*
 * Exercises PUT "player" and POST "sessions" over HTTP, with a newly started server per test, to
 * check how an outside identity is attached to a player, moved to another and detached. A typical
 * test signs players up, sends a body whose action is link, force or unlink, then logs in with the
 * identity and compares the player id in the answer, so ownership is judged by what a login
 * reaches. The order of calls matters: a login replaces the session held before it, so a request
 * sent afterwards for that player needs the newer session id.
 */
namespace Velorin.LocalServer.Tests;

/// <summary>Linking a signed-in player to a social-network user or a platform account, and unlinking it.</summary>
public sealed class AccountLinkEndpointTests
{
    private static string Token(string kind, string id) => StandInTokens.Token(kind, id);

    /// <summary>
    /// The first two values become JSON member names and the third picks the kind of token, so the
    /// "appleid" row sends {"appleid":"U1","token":"...","action":"link"}. A new row runs through
    /// both theories that use this data.
    /// </summary>
    public static TheoryData<string, string, string> Kinds => new()
    {
        { "fbid", "fbtoken", "social" },
        { "appleid", "token", "apple" },
    };

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and double braces insert a value.
    /// Nothing is escaped, so a quote or backslash in an argument would break the body.
    /// </summary>
    private static string LinkBody(string idMember, string tokenMember, string id, string token, string action)
        => $$"""{"{{idMember}}":"{{id}}","{{tokenMember}}":"{{token}}","action":"{{action}}"}""";

    /// <summary>
    /// A login carries the token under "secret" whatever the identity, which is why no token member
    /// name is passed in.
    /// </summary>
    private static string LoginBody(string idMember, string id, string token)
        => $$"""{"{{idMember}}":"{{id}}","secret":"{{token}}",{{LocalServerFixture.ClientInfo}}}""";

    private static string Auth(System.Text.Json.Nodes.JsonObject signUp) => LocalServerFixture.Authorization((string)signUp["session"]!);

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_link_lets_the_identity_log_in_and_another_players_link_is_refused_unless_forced(string idMember, string tokenMember, string kind)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync("Ada");
        var bo = await server.SignUpAsync("Bo");
        string token = Token(kind, "U1");

        var linked = await server.SendAsync(HttpMethod.Put, "player", Auth(ada), LinkBody(idMember, tokenMember, "U1", token, "link"));
        Assert.Equal(200, linked.Status);
        Assert.Equal((string)ada["playerId"]!, (string)linked.Body!["playerId"]!);
        var login = await server.SendAsync(HttpMethod.Post, "sessions", body: LoginBody(idMember, "U1", token));
        Assert.Equal((string)ada["playerId"]!, (string)login.Body!["playerId"]!);
        // That login ended the sign-up's session.
        string adaAuth = LocalServerFixture.Authorization((string)login.Body["sessionId"]!);

        // Linking again to its own player is no conflict; to another player it is, until forced.
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Put, "player", adaAuth, LinkBody(idMember, tokenMember, "U1", token, "link"))).Status);
        // Bo has not logged in since signing up, so that session still holds and the 409 comes
        // from the identity being taken. The login that follows must still reach Ada, which shows
        // the refused link moved nothing.
        LocalServerFixture.AssertError(409, "SRVERR_DUPID", await server.SendAsync(HttpMethod.Put, "player", Auth(bo), LinkBody(idMember, tokenMember, "U1", token, "link")));
        Assert.Equal((string)ada["playerId"]!, (string)(await server.SendAsync(HttpMethod.Post, "sessions", body: LoginBody(idMember, "U1", token))).Body!["playerId"]!);

        // Only the action differs from the refused request. After it the same id and token must
        // open Bo's player instead of Ada's.
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Put, "player", Auth(bo), LinkBody(idMember, tokenMember, "U1", token, "force"))).Status);
        Assert.Equal((string)bo["playerId"]!, (string)(await server.SendAsync(HttpMethod.Post, "sessions", body: LoginBody(idMember, "U1", token))).Body!["playerId"]!);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Unlink_answers_a_new_credential_that_replaces_the_old_one(string idMember, string tokenMember, string kind)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync("Ada");
        string token = Token(kind, "U2");
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Put, "player", Auth(ada), LinkBody(idMember, tokenMember, "U2", token, "link"))).Status);

        // No login may come between sign-up and this call, because it would end the session that
        // Auth(ada) names. That is why the link above is checked by status alone.
        var unlinked = await server.SendAsync(HttpMethod.Put, "player", Auth(ada), LinkBody(idMember, tokenMember, "U2", token, "unlink"));
        Assert.Equal(200, unlinked.Status);
        string secret = (string)unlinked.Body!["secret"]!;
        Assert.NotEqual((string)ada["secret"]!, secret);

        // The token is still the one issued for U2, so the 404 says that no player holds the
        // identity, not that the token is bad.
        LocalServerFixture.AssertError(404, "SRVERR_IDNOTFOUND", await server.SendAsync(HttpMethod.Post, "sessions", body: LoginBody(idMember, "U2", token)));
        // Builds a login by player id and secret, the way in that remains once the identity is
        // gone. The new secret must open the player and the sign-up secret must answer 401, so the
        // two are not valid side by side.
        string Credential(string s) => $$"""{"playerId":"{{(string)ada["playerId"]!}}","secret":"{{s}}",{{LocalServerFixture.ClientInfo}}}""";
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "sessions", body: Credential(secret))).Status);
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Post, "sessions", body: Credential((string)ada["secret"]!)));
    }

    [Fact]
    public async Task Unlinking_an_identity_the_player_does_not_hold_changes_nothing()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync("Ada");
        var bo = await server.SignUpAsync("Bo");
        string token = Token("social", "U3");
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Put, "player", Auth(ada), LinkBody("fbid", "fbtoken", "U3", token, "link"))).Status);

        // Bo is signed in and the token matches U3, yet the identity belongs to Ada. The login
        // below proves that the refused unlink did not detach it from her.
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Put, "player", Auth(bo), LinkBody("fbid", "fbtoken", "U3", token, "unlink")));
        Assert.Equal((string)ada["playerId"]!, (string)(await server.SendAsync(HttpMethod.Post, "sessions", body: LoginBody("fbid", "U3", token))).Body!["playerId"]!);
    }

    /// <summary>
    /// The capital text TOKEN is swapped for a token issued for U4 before sending. The ordinal
    /// comparison is case-sensitive, so the member name "fbtoken" stays intact, and FORGED has no
    /// match and goes out as written.
    /// </summary>
    [Theory]
    [InlineData("""{"fbid":"U4","fbtoken":"FORGED","action":"link"}""", 401, "SRVERR_UNAUTHORIZED")]
    [InlineData("""{"action":"link"}""", 400, "SRVERR_INVALID")]
    [InlineData("""{"fbid":"U4","fbtoken":"TOKEN","action":"steal"}""", 400, "SRVERR_INVALID")]
    [InlineData("""{"fbid":"U4","fbtoken":"TOKEN"}""", 400, "SRVERR_INVALID")]
    public async Task A_link_needs_a_token_issued_for_the_identity_and_a_known_action(string body, int status, string key)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync("Ada");
        LocalServerFixture.AssertError(status, key, await server.SendAsync(HttpMethod.Put, "player", Auth(ada), body.Replace("TOKEN", Token("social", "U4"), StringComparison.Ordinal)));
        // The token is valid here in every row, so the 404 can only mean that the refused link
        // stored nothing.
        LocalServerFixture.AssertError(404, "SRVERR_IDNOTFOUND", await server.SendAsync(HttpMethod.Post, "sessions", body: LoginBody("fbid", "U4", Token("social", "U4"))));
    }

    [Fact]
    public async Task A_link_without_a_session_is_refused()
    {
        await using var server = await LocalServerFixture.StartAsync();
        // The authorization argument is left out while the body is complete, so the missing
        // session is the sole ground for the 401.
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Put, "player", body: LinkBody("fbid", "fbtoken", "U5", Token("social", "U5"), "link")));
    }
}
