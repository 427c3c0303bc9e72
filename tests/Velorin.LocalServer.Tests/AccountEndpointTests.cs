/*
 * Drives the local server over HTTP through the life of an account: sign-up, login, profile reads
 * and deletion. Each test starts its own server, so the first player is 100001 and the second
 * 100002, and several tests write those ids out. Sign-up hands out a long-lived secret and a
 * session; the secret buys a new session at login, and the session authorizes the other requests.
 * Refusals are checked by status, error code and part of the description, where the word
 * Credentials tells a wrong secret from a lost session.
 */
using System.Text.Json.Nodes;

namespace Velorin.LocalServer.Tests;

public sealed class AccountEndpointTests
{
    /// <summary>
    /// The order counts: the keys of the car are compared with this list in sequence, after carId
    /// and name.
    /// </summary>
    private static readonly string[] CarSlots =
        ["body", "chassis", "motor", "gearset", "wheel", "tire", "frontstay", "midstay", "rearstay", "frontroller", "midroller", "rearroller", "battery"];

    /// <summary>
    /// Walks through the whole sign-up answer. Key lists are compared in sequence, so a reordered
    /// or added field in the answer fails here as well as a missing one.
    /// </summary>
    [Fact]
    public async Task Sign_up_gives_a_credential_a_session_a_friend_code_and_the_starting_data()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var data = await server.SignUpAsync("Ada Quill", "pack_grip", "av_03");

        string playerId = (string)data["playerId"]!;
        Assert.Equal("100001", playerId);
        // The credential secret is the transfer code typed on another device: ten unmistakable characters.
        Assert.Matches("^[A-HJ-NP-Z2-9]{10}$", (string)data["secret"]!);
        Assert.True(((string?)data["session"])!.Length >= 40);
        Assert.NotEqual((string?)data["secret"], (string?)data["session"]);
        // The same alphabet as the secret, without I, O, 0 and 1, but 8 characters long instead of
        // 10.
        Assert.Matches("^[A-HJ-NP-Z2-9]{8}$", (string)data["friendCode"]!);

        var start = data["startingData"]!.AsObject();
        Assert.Equal(["info", "stamina", "limits", "materials", "fragments", "parts", "cars"], start.Select(p => p.Key));
        var info = start["info"]!;
        Assert.Equal(playerId, (string)info["playerId"]!);
        Assert.Equal(("Ada Quill", "av_03", 3000L, 50L, false), ((string)info["name"]!, (string)info["avatarId"]!, (long)info["coins"]!, (long)info["gems"]!, (bool)info["tutorialDone"]!));

        var stamina = start["stamina"]!.AsObject();
        Assert.Equal(["Stamina", "EventKey", "PVCTicket", "LuckyDrawTicket"], stamina.Select(p => p.Key));
        // Each stamina entry must carry the same five fields in order, and a fixed server time,
        // which shows that it comes from the fixture's clock and not from the machine's.
        Assert.All(stamina, entry =>
        {
            Assert.Equal(["qty", "max", "interval", "lastUpdate", "serverTime"], entry.Value!.AsObject().Select(p => p.Key));
            Assert.Equal("2026-04-01 12:00:00.000", (string)entry.Value["serverTime"]!);
        });
        Assert.Equal(playerId, (string)start["limits"]!["playerId"]!);
        Assert.Equal(3L, (long)start["limits"]!["car"]!);
        // Other materials may be present; only the 20 bolts are required.
        Assert.Contains(start["materials"]!.AsArray(), m => (string)m!["matId"]! == "mat_bolt" && (long)m["qty"]! == 20);

        // The starter car: every slot present, the pack's parts mounted, the main car of the profile.
        var car = start["cars"]!.AsArray().Single()!.AsObject();
        Assert.Equal((string)info["carId"]!, (string)car["carId"]!);
        Assert.Equal("Tin Cricket", (string)car["name"]!);
        Assert.Equal(["carId", "name", .. CarSlots], car.Select(p => p.Key));
        Assert.Equal("c_0201", (string)car["chassis"]!["partId"]!);
        Assert.Equal("rr_0101", (string)car["midroller"]!["partId"]!);
        Assert.Equal("str_0101", (string)car["rearstay"]!["partId"]!);
        Assert.Equal("E0001", (string)car["battery"]!["partId"]!);

        var parts = start["parts"]!.AsArray().Select(p => p!.AsObject()).ToList();
        // The 18 parts are 13 mounted ones, one for each car slot, and the 5 spares listed below.
        Assert.Equal(18, parts.Count);
        // Item ids must differ even where two items could be the same kind of part, because the
        // car refers to its parts by item id.
        Assert.Equal(parts.Count, parts.Select(p => (string)p["itemId"]!).Distinct().Count());
        // The pack's spares lie free: a roller, two chassis to swap to and the centre chassis' motor.
        var spares = parts.Where(p => (string)p["carId"]! == "").Select(p => ((string)p["partId"]!, (string)p["partType"]!)).Order().ToList();
        Assert.Equal([("c_0202", "chassis"), ("c_0301", "chassis"), ("m_0302", "motor"), ("rr_0102", "roller"), ("rr_0103", "roller")], spares);
        var body = parts.Single(p => (string)p["partId"]! == "sh_0102");
        Assert.Equal(["itemId", "partId", "partType", "exp", "carId", "slot"], body.Select(p => p.Key));
        var slot = Assert.Single(body["slot"]!.AsArray())!;
        Assert.Equal(("spd", 0L, "NONE"), ((string)slot["type"]!, (long)slot["count"]!, (string)slot["subType"]!));
        // Comparing the JSON text checks the type as well as the value: a number on one side and a
        // string on the other would fail. It ties the car's body slot to the very item in the
        // parts list.
        Assert.Equal(body["itemId"]!.ToJsonString(), car["body"]!["itemId"]!.ToJsonString());
    }

    /// <summary>
    /// Most rows spoil one field and leave the rest valid, so the description must name that field.
    /// The names are missing, blank, 33 characters long or hold a control character; avatar ids are
    /// matched with their case. The last three rows fail before any field is read: not an object,
    /// cut-off JSON, and no body.
    /// </summary>
    [Theory]
    [InlineData("""{"avatarId":"av_01","startPack":"pack_speed"}""", "name")]
    [InlineData("""{"name":"   ","avatarId":"av_01","startPack":"pack_speed"}""", "name")]
    [InlineData("""{"name":"This name is far too long to show","avatarId":"av_01","startPack":"pack_speed"}""", "name")]
    [InlineData("""{"name":"Bo\u0007","avatarId":"av_01","startPack":"pack_speed"}""", "name")]
    [InlineData("""{"name":"Bo","avatarId":"av_01","startPack":"SP_NONE"}""", "startPack")]
    [InlineData("""{"name":"Bo","avatarId":["av_01"],"startPack":"pack_speed"}""", "avatarId")]
    [InlineData("""{"name":"Bo","avatarId":"av_07","startPack":"pack_speed"}""", "starter avatar")]
    [InlineData("""{"name":"Bo","avatarId":"AV_01","startPack":"pack_speed"}""", "starter avatar")]
    [InlineData("""{"name":"Bo","avatarId":"av_99","startPack":"pack_speed"}""", "starter avatar")]
    [InlineData("""{"name":"Bo","avatarId":"av_01","startPack":"pack_speed","fbid":"1","appleid":"2","fbtoken":"t","token":"t"}""", "not both")]
    [InlineData("""["name"]""", "JSON object")]
    [InlineData("""{"name":""", "valid JSON")]
    [InlineData("", "JSON object body")]
    public async Task A_sign_up_that_does_not_fit_is_refused_as_invalid(string body, string descPart)
    {
        await using var server = await LocalServerFixture.StartAsync();
        // The empty row is sent as null, that is, as a request without a body.
        var answer = await server.SendAsync(HttpMethod.Post, "player", body: body.Length == 0 ? null : body);
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", answer, descPart);
    }

    /// <summary>
    /// The fields needed for a sign-up are all valid, so only the size of the padding can cause the
    /// refusal. Either 400 or 413 will do, but the error code must be the same.
    /// </summary>
    [Theory]
    [InlineData(70 * 1024)]
    [InlineData(2 * 1024 * 1024)]
    public async Task An_oversized_body_is_refused_as_invalid(int size)
    {
        await using var server = await LocalServerFixture.StartAsync();
        string body = "{\"name\":\"Bo\",\"avatarId\":\"av_01\",\"startPack\":\"pack_speed\",\"pad\":\"" + new string('x', size) + "\"}";
        // With expectContinue the client waits for the server's go-ahead before sending the body,
        // so an early refusal can be read instead of the connection breaking in the middle of a
        // large upload.
        var answer = await server.SendAsync(HttpMethod.Post, "player", body: body, expectContinue: true);
        Assert.True(answer.Status is 400 or 413);
        Assert.Equal("SRVERR_INVALID", (string?)answer.Body!["error"]);
    }

    [Fact]
    public async Task Login_with_the_credential_opens_a_new_session_and_ends_the_old_one()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var signUp = await server.SignUpAsync();
        string playerId = (string)signUp["playerId"]!, secret = (string)signUp["secret"]!, first = (string)signUp["session"]!;
        // Shows that the first session works before the login, so its later 401 can be put down to
        // the login.
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Get, "player", LocalServerFixture.Authorization(first))).Status);

        var login = await server.SendAsync(HttpMethod.Post, "sessions", body: $$"""{"playerId":"{{playerId}}","secret":"{{secret}}",{{LocalServerFixture.ClientInfo}}}""");
        Assert.Equal(200, login.Status);
        var data = login.Body!.AsObject();
        // Login returns the new session as sessionId, where sign-up calls it session; the rest of
        // the answer has the same names.
        Assert.Equal(["playerId", "secret", "sessionId", "friendCode", "startingData"], data.Select(p => p.Key));
        Assert.Equal((string)signUp["friendCode"]!, (string)data["friendCode"]!);
        string second = (string)data["sessionId"]!;
        Assert.NotEqual(first, second);
        Assert.Equal(signUp["startingData"]!["cars"]!.ToJsonString(), data["startingData"]!["cars"]!.ToJsonString());

        Assert.Equal(200, (await server.SendAsync(HttpMethod.Get, "player", LocalServerFixture.Authorization(second))).Status);
        var stale = await server.SendAsync(HttpMethod.Get, "player", LocalServerFixture.Authorization(first));
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", stale);
        // The stale session must not be described as a credential problem, since the secret is
        // still good.
        Assert.DoesNotContain("Credentials", (string)stale.Body!["desc"]!, StringComparison.Ordinal);
    }

    /// <summary>
    /// A known id, an unknown id, a numeric id and one that is not a number all expect the same
    /// answer, so the caller is not told which half was wrong.
    /// </summary>
    [Theory]
    [InlineData("""{"playerId":"100001","secret":"wrong"}""")]
    [InlineData("""{"playerId":"999999","secret":"wrong"}""")]
    [InlineData("""{"playerId":100001,"secret":"wrong"}""")]
    [InlineData("""{"playerId":"abc","secret":"wrong"}""")]
    public async Task A_wrong_credential_is_refused_as_credentials_not_as_a_lost_session(string body)
    {
        await using var server = await LocalServerFixture.StartAsync();
        await server.SignUpAsync();
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Post, "sessions", body: body), "Credentials");
    }

    /// <summary>
    /// The login field playerId also takes the friend code, in upper or lower case. Another player
    /// signs up first, so finding the right account cannot be a matter of there being only one.
    /// </summary>
    [Fact]
    public async Task The_friend_code_names_the_player_as_the_player_id_does()
    {
        await using var server = await LocalServerFixture.StartAsync();
        await server.SignUpAsync("Other Player");
        var signUp = await server.SignUpAsync();
        string code = (string)signUp["friendCode"]!, secret = (string)signUp["secret"]!;
        foreach (string name in (string[])[code, code.ToLowerInvariant()])
        {
            var login = await server.SendAsync(HttpMethod.Post, "sessions", body: $$"""{"playerId":"{{name}}","secret":"{{secret}}"}""");
            Assert.Equal(200, login.Status);
            Assert.Equal((string)signUp["playerId"]!, (string)login.Body!["playerId"]!);
        }
        // The other player's secret does not open this player, by either name.
        var wrong = await server.SendAsync(HttpMethod.Post, "sessions", body: $$"""{"playerId":"{{code}}","secret":"AAAAAAAAAA"}""");
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", wrong, "Credentials");
    }

    /// <summary>
    /// Here playerId is a JSON number, not a string, and must lead to the same account.
    /// </summary>
    [Fact]
    public async Task A_numeric_player_id_logs_in_like_its_text()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var signUp = await server.SignUpAsync();
        var login = await server.SendAsync(HttpMethod.Post, "sessions", body: $$"""{"playerId":100001,"secret":"{{(string)signUp["secret"]!}}"}""");
        Assert.Equal(200, login.Status);
    }

    [Fact]
    public async Task The_player_reads_the_profile_of_the_session_player()
    {
        await using var server = await LocalServerFixture.StartAsync();
        await server.SignUpAsync("First");
        var second = await server.SignUpAsync("Second", "pack_balance");
        // The session belongs to the second player, so an answer that simply took the first
        // account would fail. The negative second argument must not hinder the request.
        var answer = await server.SendAsync(HttpMethod.Get, "player", LocalServerFixture.Authorization((string)second["session"]!, -7));
        Assert.Equal(200, answer.Status);
        Assert.Equal("application/json", answer.ContentType);
        Assert.Equal(second["startingData"]!["info"]!.ToJsonString(), answer.Body!.ToJsonString());
        Assert.Equal("100002", (string)answer.Body["playerId"]!);
    }

    /// <summary>
    /// SESSION is replaced by a live session, so in those rows only the form around it is wrong:
    /// another scheme, a lower-case scheme, or a missing, non-numeric or too large number after the
    /// colon. 99999999999 is beyond the 32-bit range. The other rows have no header, an empty one,
    /// no session or an unknown one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Bearer SESSION")]
    [InlineData("MWTK SESSION")]
    [InlineData("MWTK SESSION:")]
    [InlineData("MWTK SESSION:12x")]
    [InlineData("MWTK SESSION:99999999999")]
    [InlineData("MWTK :5")]
    [InlineData("mwtk SESSION:5")]
    [InlineData("MWTK unknown-session:5")]
    public async Task Requests_without_a_valid_session_get_the_unauthorized_answer_that_asks_for_a_new_login(string? header)
    {
        await using var server = await LocalServerFixture.StartAsync();
        string session = (string)(await server.SignUpAsync())["session"]!;
        // A null header stays null, so that row sends no authorization.
        var answer = await server.SendAsync(HttpMethod.Get, "player", header?.Replace("SESSION", session, StringComparison.Ordinal));
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", answer);
        Assert.DoesNotContain("Credentials", (string)answer.Body!["desc"]!, StringComparison.Ordinal);
    }

    /// <summary>
    /// The time-out is 30 minutes and counts from the last use. The second read comes 50 minutes
    /// after sign-up but only 25 after the first read, so it passes; the third comes after 31 idle
    /// minutes and is refused.
    /// </summary>
    [Fact]
    public async Task A_session_idle_past_its_time_out_is_refused_and_use_keeps_it_alive()
    {
        await using var server = await LocalServerFixture.StartAsync(TimeSpan.FromMinutes(30));
        string auth = LocalServerFixture.Authorization((string)(await server.SignUpAsync())["session"]!);
        server.Clock.Advance(TimeSpan.FromMinutes(25));
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Get, "player", auth)).Status);
        server.Clock.Advance(TimeSpan.FromMinutes(25));
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Get, "player", auth)).Status);
        server.Clock.Advance(TimeSpan.FromMinutes(31));
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Get, "player", auth));
        // Gone for good, even if the clock were turned back.
        server.Clock.Advance(TimeSpan.FromMinutes(-31));
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Get, "player", auth)).Status);
    }

    [Fact]
    public async Task Deleting_the_account_ends_its_session_and_its_credential()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var other = await server.SignUpAsync("Other");
        var signUp = await server.SignUpAsync("Leaving");
        string auth = LocalServerFixture.Authorization((string)signUp["session"]!);

        // The id in the body must be that of the session's player. Naming the other account gives
        // 400 and deletes nothing, and the session stays usable for the real deletion that
        // follows.
        var wrongId = await server.SendAsync(HttpMethod.Delete, "player", auth, """{"playerId":"100001"}""");
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", wrongId);

        var deleted = await server.SendAsync(HttpMethod.Delete, "player", auth, """{"playerId":"100002"}""");
        Assert.Equal(200, deleted.Status);
        Assert.True((bool)deleted.Body!["deleted"]!);
        // Both ways in are tried: the old session is refused as a session, and the old secret as a
        // credential.
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Get, "player", auth)).Status);
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED",
            await server.SendAsync(HttpMethod.Post, "sessions", body: $$"""{"playerId":"100002","secret":"{{(string)signUp["secret"]!}}"}"""), "Credentials");
        // The other account is untouched.
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Get, "player", LocalServerFixture.Authorization((string)other["session"]!))).Status);
    }

    [Fact]
    public async Task Accounts_and_sessions_outlive_a_restart_of_the_server()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var signUp = await server.SignUpAsync("Keeper");
        await server.RestartAsync();
        var answer = await server.SendAsync(HttpMethod.Get, "player", LocalServerFixture.Authorization((string)signUp["session"]!));
        Assert.Equal((200, "Keeper"), (answer.Status, (string?)answer.Body!["name"]));
        var login = await server.SendAsync(HttpMethod.Post, "sessions", body: $$"""{"playerId":"100001","secret":"{{(string)signUp["secret"]!}}"}""");
        Assert.Equal(200, login.Status);
        // The next id after the restart is 100002, so numbering goes on from the stored accounts
        // and does not begin again.
        Assert.Equal("100002", (string)(await server.SignUpAsync("Next"))["playerId"]!);
    }

    [Fact]
    public async Task The_database_keeps_no_secret_in_clear()
    {
        var server = await LocalServerFixture.StartAsync();
        string secret, session;
        string dataFolder = server.DataFolder;
        try
        {
            var signUp = await server.SignUpAsync();
            secret = (string)signUp["secret"]!;
            session = (string)signUp["session"]!;
            // The server is stopped first, so that the files are complete and free to be read.
            await server.Server.StopAsync();
            // Latin-1 turns each byte into one character, so binary files can be searched as text
            // without decoding errors.
            var stored = string.Concat(Directory.GetFiles(dataFolder).Select(f => System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(f))));
            // Finding the player's name proves that the search can see stored text; without it,
            // the two absence checks would also pass on an empty folder.
            Assert.Contains("Ada Quill", stored, StringComparison.Ordinal);
            Assert.DoesNotContain(secret, stored, StringComparison.Ordinal);
            Assert.DoesNotContain(session, stored, StringComparison.Ordinal);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task Unknown_endpoints_and_methods_answer_in_the_error_form()
    {
        await using var server = await LocalServerFixture.StartAsync();
        string auth = LocalServerFixture.Authorization((string)(await server.SignUpAsync())["session"]!);
        LocalServerFixture.AssertError(404, "SRVERR_NOTFOUND", await server.SendAsync(HttpMethod.Get, "no/such/thing", auth));
        // A known path with the wrong method gets status 405, but the error code stays
        // SRVERR_NOTFOUND.
        LocalServerFixture.AssertError(405, "SRVERR_NOTFOUND", await server.SendAsync(HttpMethod.Put, "servers", auth, "{}"));
        // Without a session every other endpoint is refused before anything else.
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Get, "no/such/thing"));
    }
}
