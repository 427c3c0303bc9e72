/*
 * Exercises the team endpoints over HTTP against a server that each test starts for itself. Teams
 * and memberships are seeded straight into that server's database through a TeamStore on the same
 * data folder, and the answers are then read with a session from sign-up. So the server must be
 * started first, players signed up before they are added, and teams created before the request
 * that reads them. The tests cover a team's details, membership, refused ids, missing sessions and
 * the ranking table.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Teams;

namespace Velorin.LocalServer.Tests;

public sealed class TeamEndpointTests
{
    /// <summary>
    /// Assertions read back only logogram and frame_color, the latter as a number: 16711680 is
    /// 0xFF0000.
    /// </summary>
    private const string Emblem = """{"version":2,"frame":"f_round","pattren":"p_stripe","core":"c_bolt","frame_color":16711680,"pattren_color":255,"core_color":65280,"logogram":"QX","logogramPos":["10,12","30,12"]}""";

    /// <summary>
    /// Builds its options from the fixture's data folder, so DatabasePath leads to the server's own
    /// database and a row written here shows up in the next request. The fixture's clock is passed
    /// on too, which keeps both sides on the same time.
    /// </summary>
    private static TeamStore Store(LocalServerFixture server)
    {
        var options = new LocalServerOptions { DataFolder = server.DataFolder, Clock = server.Clock };
        return new TeamStore(new GameDatabase(options.DatabasePath), options);
    }

    /// <summary>
    /// Sign-up sends the numeric id as a string, while the store takes a long. It is not the id
    /// that team answers show: their "playerId" field holds the friend code.
    /// </summary>
    private static long PlayerId(JsonObject signUp) => long.Parse((string)signUp["playerId"]!, CultureInfo.InvariantCulture);

    private static string Auth(JsonObject signUp) => LocalServerFixture.Authorization((string)signUp["session"]!);

    /// <summary>
    /// Expects every stored field of the team back, with the emblem as a JSON object rather than
    /// the string it was stored as.
    /// </summary>
    [Fact]
    public async Task A_team_comes_with_its_emblem_object_and_its_members_leader_first_by_friend_code()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var bo = await server.SignUpAsync("Bo Lantern", avatar: "av_03");
        var store = Store(server);
        store.Create("T100", "Gearheads", Emblem, "Race on Fridays", 25);
        // Bo goes in before Ada, so a leader-first answer cannot come from insertion order.
        store.AddMember("T100", PlayerId(bo), TeamStore.Member);
        store.AddMember("T100", PlayerId(ada), TeamStore.Leader);

        // Bo, an ordinary member, is the one asking, so the read does not depend on being the
        // leader.
        var answer = await server.SendAsync(HttpMethod.Get, "team/T100", Auth(bo));
        Assert.Equal(200, answer.Status);
        var team = Assert.IsType<JsonObject>(answer.Body);
        Assert.Equal(("T100", "Gearheads", "Race on Fridays", 25L), ((string?)team["teamId"], (string?)team["name"], (string?)team["motd"], (long)team["limit"]!));
        Assert.Equal("QX", (string?)team["emblem"]!["logogram"]);
        Assert.Equal(16711680L, (long)team["emblem"]!["frame_color"]!);
        var members = team["members"]!.AsArray();
        Assert.Equal([(string)ada["friendCode"]!, (string)bo["friendCode"]!], members.Select(m => (string)m!["playerId"]!));
        // Access is the stored role as a number: 2 for the leader, 4 for an ordinary member.
        Assert.Equal(("Ada Quill", "av_01", 2L), ((string?)members[0]!["name"], (string?)members[0]!["avatarId"], (long)members[0]!["access"]!));
        Assert.Equal(("Bo Lantern", "av_03", 4L), ((string?)members[1]!["name"], (string?)members[1]!["avatarId"], (long)members[1]!["access"]!));
    }

    /// <summary>
    /// Access 1 is a pending request. A member of T1 may hold one in T2, but a real role in T2 as
    /// well is turned down by the database itself, and the SqliteException reaches the caller.
    /// </summary>
    [Fact]
    public async Task A_pending_request_is_not_a_membership_and_a_player_belongs_to_one_team()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var store = Store(server);
        store.Create("T1", "One", "{}", "", 10);
        store.Create("T2", "Two", "{}", "", 10);
        store.AddMember("T1", PlayerId(ada), TeamStore.Member);
        store.AddMember("T2", PlayerId(ada), 1);
        Assert.ThrowsAny<Microsoft.Data.Sqlite.SqliteException>(() => store.AddMember("T2", PlayerId(ada), TeamStore.Leader));

        // T2 still lists nobody: the pending row is left out, and the failed call has made no
        // leader. The profile goes on naming T1.
        var two = await server.SendAsync(HttpMethod.Get, "team/T2", Auth(ada));
        Assert.Empty(two.Body!["members"]!.AsArray());
        var profile = await server.SendAsync(HttpMethod.Get, "player", Auth(ada));
        Assert.Equal("T1", (string?)profile.Body!["teamId"]);
    }

    /// <summary>
    /// Before joining, the teamId key is absent altogether, not present with a null value, so the
    /// check is ContainsKey.
    /// </summary>
    [Fact]
    public async Task The_login_and_the_profile_carry_the_team_id_only_for_a_member()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        Assert.False(((JsonObject)ada["startingData"]!["info"]!).ContainsKey("teamId"));
        var store = Store(server);
        store.Create("T7", "Sevens", "{}", "", 20);
        store.AddMember("T7", PlayerId(ada), TeamStore.SubLeader);

        // With two dollar signs only double braces interpolate, so the single ones are literal
        // JSON. ClientInfo is spliced in as further members of the same object. A new login is
        // needed because the sign-up answer was written before the membership existed.
        string body = $$"""{"playerId":"{{(string)ada["playerId"]!}}","secret":"{{(string)ada["secret"]!}}",{{LocalServerFixture.ClientInfo}}}""";
        var login = await server.SendAsync(HttpMethod.Post, "sessions", body: body);
        Assert.Equal(200, login.Status);
        Assert.Equal("T7", (string?)login.Body!["startingData"]!["info"]!["teamId"]);
    }

    /// <summary>
    /// Separates two refusals. A well-formed id without a team, such as NOPE, gives 404. An id of
    /// the wrong form gives 400: one with a space (%20), one with an encoded slash (%2F), and one
    /// of 33 characters.
    /// </summary>
    [Theory]
    [InlineData("team/NOPE", 404, "SRVERR_NOTFOUND")]
    [InlineData("team/NOPE/ranking", 404, "SRVERR_NOTFOUND")]
    [InlineData("team/a%20b", 400, "SRVERR_INVALID")]
    [InlineData("team/..%2Fplayer", 400, "SRVERR_INVALID")]
    [InlineData("team/ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456/ranking", 400, "SRVERR_INVALID")]
    public async Task Unknown_and_malformed_team_ids_are_refused(string path, int status, string key)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        LocalServerFixture.AssertError(status, key, await server.SendAsync(HttpMethod.Get, path, Auth(ada)));
    }

    /// <summary>
    /// T1 exists and no authorization is sent, so the 401 cannot be explained by a missing team.
    /// </summary>
    [Theory]
    [InlineData("team/T1")]
    [InlineData("team/T1/ranking")]
    [InlineData("team/rankings")]
    public async Task Team_reads_need_a_session(string path)
    {
        await using var server = await LocalServerFixture.StartAsync();
        Store(server).Create("T1", "One", "{}", "", 10);
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Get, path));
    }

    /// <summary>
    /// Tied teams share a rank and the next rank skips ahead: a team's rank is one more than the
    /// number of teams with more points. For 900, 500, 500 and 0 that gives 1, 2, 2 and 4.
    /// </summary>
    [Fact]
    public async Task Rankings_order_teams_by_points_with_shared_ranks_and_one_teams_record_agrees()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var store = Store(server);
        store.Create("TA", "Alpha", Emblem, "", 25);
        store.Create("TB", "Bravo", "{}", "", 30);
        store.Create("TC", "Charlie", "not json", "", 15);
        // Delta never has points set, yet it must still appear in the table, with 0.
        store.Create("TD", "Delta", "{}", "", 25);
        store.SetRankingPoints("TA", 500);
        store.SetRankingPoints("TB", 900);
        store.SetRankingPoints("TC", 500);
        store.AddMember("TA", PlayerId(ada), TeamStore.Leader);

        var table = await server.SendAsync(HttpMethod.Get, "team/rankings", Auth(ada));
        Assert.Equal(200, table.Status);
        var rows = table.Body!.AsArray();
        Assert.Equal(["TB", "TA", "TC", "TD"], rows.Select(r => (string)r!["teamId"]!));
        Assert.Equal([1L, 2L, 2L, 4L], rows.Select(r => (long)r!["rank"]!));
        // Total is the number of ranked teams, repeated in each row.
        Assert.All(rows, r => Assert.Equal(4L, (long)r!["total"]!));
        Assert.Equal([900L, 500L, 500L, 0L], rows.Select(r => (long)r!["rankingPts"]!));
        // A stored emblem that is not an object goes out as an empty one.
        Assert.Empty(rows[2]!["emblem"]!.AsObject());

        // One team's ranking also comes as an array, with a single record in it. Its rank and
        // total must match the team's row in the full table: 2 of 4.
        var one = await server.SendAsync(HttpMethod.Get, "team/TA/ranking", Auth(ada));
        var record = Assert.IsType<JsonObject>(Assert.Single(one.Body!.AsArray()));
        // Compares the keys as a sequence, so reordering the fields fails here as much as dropping
        // one.
        Assert.Equal(["teamId", "rank", "total", "rankingPts", "name", "members", "limit", "emblem"], record.Select(e => e.Key));
        Assert.Equal(("TA", 2L, 4L, 500L, "Alpha", 25L), ((string?)record["teamId"], (long)record["rank"]!, (long)record["total"]!, (long)record["rankingPts"]!, (string?)record["name"], (long)record["limit"]!));
        Assert.Equal((string)ada["friendCode"]!, (string?)Assert.Single(record["members"]!.AsArray())!["playerId"]);
        Assert.Equal("QX", (string?)record["emblem"]!["logogram"]);
    }

    /// <summary>
    /// An empty table is a normal answer, 200 with an empty array, and not a 404.
    /// </summary>
    [Fact]
    public async Task With_no_teams_the_table_is_an_empty_list()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var table = await server.SendAsync(HttpMethod.Get, "team/rankings", Auth(ada));
        Assert.Equal(200, table.Status);
        Assert.Empty(table.Body!.AsArray());
    }
}
