/*
 * Tests accounts tied to an outside identity, from sign-up through login to the refusals. The body
 * builders put an id and a token into the JSON for either kind of identity, and Token makes the
 * token through StandInTokens. Most tests run on LocalServerFixture; one starts LocalGameServer
 * directly to use its default content folder, and another runs on a copy of the content with the
 * sign-in settings removed. Tests that make temporary folders delete them only after their server
 * has been disposed.
 */
namespace Velorin.LocalServer.Tests;

/// <summary>Sign-up and login through a social-network user or a platform account, with the stand-ins' tokens.</summary>
public sealed class IdentityEndpointTests
{
    /// <summary>
    /// A null key leaves the choice of key to StandInTokens; a test passes its own key to get a
    /// token the server must refuse.
    /// </summary>
    private static string Token(string kind, string id, string? key = null) => StandInTokens.Token(kind, id, key);

    // The members of each kind: the id, the sign-up's token member, and the kind word of the token.
    public static TheoryData<string, string, string> Kinds => new()
    {
        { "fbid", "fbtoken", "social" },
        { "appleid", "token", "apple" },
    };

    /// <summary>
    /// The values go into the JSON unescaped, so ids and tokens must not hold quotes or
    /// backslashes.
    /// </summary>
    private static string SignUpBody(string idMember, string tokenMember, string id, string token)
        => $$"""{"name":"Linked Lu","avatarId":"av_01","startPack":"pack_speed","{{idMember}}":"{{id}}","{{tokenMember}}":"{{token}}",{{LocalServerFixture.ClientInfo}}}""";

    /// <summary>
    /// A login carries the token in the member named secret for both kinds, while the sign-up's
    /// token member differs by kind.
    /// </summary>
    private static string LoginBody(string idMember, string id, string token)
        => $$"""{"{{idMember}}":"{{id}}","secret":"{{token}}",{{LocalServerFixture.ClientInfo}}}""";

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_linked_sign_up_then_logs_in_by_identity_without_the_credential_secret(string idMember, string tokenMember, string kind)
    {
        await using var server = await LocalServerFixture.StartAsync();
        // Before the sign-up the identity names nobody.
        LocalServerFixture.AssertError(404, "SRVERR_IDNOTFOUND", await server.SendAsync(HttpMethod.Post, "sessions", body: LoginBody(idMember, "U77", Token(kind, "U77"))));

        var signUp = await server.SendAsync(HttpMethod.Post, "player", body: SignUpBody(idMember, tokenMember, "U77", Token(kind, "U77")));
        Assert.Equal(200, signUp.Status);
        Assert.Equal("Linked Lu", (string)signUp.Body!["startingData"]!["info"]!["name"]!);

        var login = await server.SendAsync(HttpMethod.Post, "sessions", body: LoginBody(idMember, "U77", Token(kind, "U77")));
        Assert.Equal(200, login.Status);
        // The comparison covers the names and their order. The session is called sessionId here
        // but session in the sign-up reply.
        Assert.Equal(["playerId", "sessionId", "friendCode", "startingData"], login.Body!.AsObject().Select(p => p.Key));
        Assert.Equal((string)signUp.Body["playerId"]!, (string)login.Body["playerId"]!);
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Get, "player", LocalServerFixture.Authorization((string)login.Body["sessionId"]!))).Status);

        // One identity, one account.
        LocalServerFixture.AssertError(409, "SRVERR_DUPID", await server.SendAsync(HttpMethod.Post, "player", body: SignUpBody(idMember, tokenMember, "U77", Token(kind, "U77"))));
    }

    /// <summary>
    /// Each row breaks one thing against a request for U77: the signing key, the token kind, the id
    /// inside the token, and the kind again with the two identities swapped.
    /// </summary>
    [Theory]
    [InlineData("fbid", "fbtoken", "social", "U77", "OtherKey-0123456789")]
    [InlineData("fbid", "fbtoken", "apple", "U77", null)]
    [InlineData("fbid", "fbtoken", "social", "U78", null)]
    [InlineData("appleid", "token", "social", "U77", null)]
    public async Task A_token_not_issued_for_that_identity_is_refused_as_credentials(string idMember, string tokenMember, string tokenKind, string tokenId, string? key)
    {
        await using var server = await LocalServerFixture.StartAsync();
        string forged = Token(tokenKind, tokenId, key);
        // The description must mention Credentials, which separates this refusal from other
        // answers with the same status and key.
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Post, "player", body: SignUpBody(idMember, tokenMember, "U77", forged)), "Credentials");
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Post, "sessions", body: LoginBody(idMember, "U77", forged)), "Credentials");
        // This text holds a space and an exclamation mark, so it also covers a token that cannot
        // be decoded, which must give the same refusal and not a server error.
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Post, "sessions", body: LoginBody(idMember, "U77", "not base64 !")), "Credentials");
    }

    [Fact]
    public async Task The_same_id_of_the_other_kind_is_another_account()
    {
        await using var server = await LocalServerFixture.StartAsync();
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "player", body: SignUpBody("fbid", "fbtoken", "U5", Token("social", "U5")))).Status);
        // The token is valid for the apple identity U5, so the answer is 404 for an unknown
        // identity and not 401 for a bad token.
        LocalServerFixture.AssertError(404, "SRVERR_IDNOTFOUND", await server.SendAsync(HttpMethod.Post, "sessions", body: LoginBody("appleid", "U5", Token("apple", "U5"))));
    }

    [Fact]
    public async Task A_server_on_the_content_it_ships_with_checks_the_stand_in_tokens_of_the_game()
    {
        // Only the data folder is temporary; the content folder is left unset so that the server
        // picks its default.
        string data = Directory.CreateTempSubdirectory("velorin-shipped").FullName;
        try
        {
            // The default content folder is the one beside the program, as the desktop program runs it.
            await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { DataFolder = data });
            using var http = new HttpClient { BaseAddress = server.BaseUri };
            using var answer = await http.PostAsync("player", LocalServerFixture.Json(SignUpBody("fbid", "fbtoken", "U9", Token("social", "U9"))));
            Assert.Equal(200, (int)answer.StatusCode);
        }
        finally
        {
            // The server is declared inside the try block, so it is disposed before this delete
            // runs and no longer holds its database file open.
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public async Task Without_a_token_key_no_identity_is_accepted()
    {
        string content = Directory.CreateTempSubdirectory("velorin-no-key").FullName;
        try
        {
            // The settings file is deleted from a copy, because the repository's content is shared
            // with the other tests.
            CopyFolder(RepoPaths.Content, content);
            File.Delete(Path.Combine(content, "builtin", "Settings", "SignInStandIns.json"));
            await using var server = await LocalServerFixture.StartAsync(contentFolder: content);
            // The token is made in the usual way, so the removed settings file is what causes the
            // refusal.
            LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Post, "player", body: SignUpBody("fbid", "fbtoken", "U1", Token("social", "U1"))));
            // A guest sign-up still works, which shows that the missing file turns off identities
            // and not the whole server.
            Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "player", body: $$"""{"name":"Guest","avatarId":"av_01","startPack":"pack_speed"}""")).Status);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// Walks files and not folders, so empty folders are not copied. A file such as
    /// builtin/Settings/SignInStandIns.json keeps its relative path under the target, and its
    /// parent folders are made first. File.Copy throws if the target file exists, so the
    /// destination should start empty.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
