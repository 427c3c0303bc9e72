/*
 * Tests the credential login, the team summary it loads, and the team ranking and table against a
 * loopback game server. The client's requests pass through Forward, which hands them to the server
 * or, while _refuseTeams is set, answers the team lookups with 503. A test first makes guests with
 * SignUp, then writes teams and points straight into the server's database, and only then logs in,
 * because the login is what brings the team into the player model. TeamRequests counts the
 * lookups, which shows whether a login asked for a team at all.
 */
using System.Net.Http.Headers;
using System.Text;
using Velorin.Engine;
using Velorin.Game.Tests.Player;
using Velorin.GameData;
using Velorin.LiveChannel;
using Velorin.LocalServer;
using Velorin.Player;
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// The credential login and the team reads against the real local game server on loopback, through
/// a pass-through that can refuse the team lookups so that a failed team load can be seen.
/// </summary>
public sealed class TeamRoadTests : IAsyncLifetime
{
    private readonly HttpClient _forward = new();
    private LoopbackGameServer _server = null!;
    private ServerClientFixture _game = null!;
    private PlayerDataManager _model = null!;
    private PvpDataManager _pvp = null!;
    /// <summary>
    /// Volatile because Forward may read it on another thread than the test that sets it.
    /// </summary>
    private volatile bool _refuseTeams;

    /// <summary>
    /// Taken from the running server's options, so that the rows the tests write land in the
    /// database that server reads.
    /// </summary>
    private string Database => _server.Options().DatabasePath;

    public async Task InitializeAsync()
    {
        _server = await LoopbackGameServer.StartAsync();
        _game = new ServerClientFixture(Forward, _server.BaseUrl);
        // The pass phrase is in place before the save manager is created, so it is there whenever
        // the manager first looks for it.
        File.WriteAllText(Path.Combine(_game.Builtin, LocalSaveSettings.ResourcePath), "{\"savePassPhrase\":\"LOGINPW\"}");
        _game.Run(() =>
        {
            var managers = new GameObject("Managers");
            managers.AddComponent<GameLocalSaveManager>();
            managers.AddComponent<StaminaTimer>();
            managers.AddComponent<PVCTicketTimer>();
            managers.AddComponent<EventKeyTimer>();
            managers.AddComponent<LuckyDrawTicketTimer>();
            managers.AddComponent<TeamManager>();
            _model = managers.AddComponent<PlayerDataManager>();
            _pvp = managers.AddComponent<PvpDataManager>();
            _model.Initialize(PlayerModelFixture.LevelTable, null);
        });
    }

    public async Task DisposeAsync()
    {
        // The client sends through the forwarder and the forwarder to the server, so they are
        // closed in that order.
        _game.Dispose();
        _forward.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Answers one client request by sending it on synchronously and turning status and body into
    /// an Answer. Method, address, Authorization and a JSON body are carried over; other headers
    /// are not, so a test that depends on one must add it here.
    /// </summary>
    private Answer Forward(SentRequest sent)
    {
        // Paths outside /team/ still reach the server, so the login itself succeeds and just the
        // lookup after it fails.
        if (_refuseTeams && sent.Url.AbsolutePath.StartsWith("/team/", StringComparison.Ordinal))
            return Answer.Json(503, "{\"error\":\"SRVERR_NODB\",\"desc\":\"team store offline\"}");
        using var request = new HttpRequestMessage(new HttpMethod(sent.Method), sent.Url);
        // Added without validation so that the server sees the value as the client wrote it, even
        // where it does not fit the standard header format.
        if (sent.Headers.TryGetValue("Authorization", out var authorization)) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        if (sent.Body is not null) request.Content = new StringContent(sent.Body, Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
        using var response = _forward.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        return Answer.Json((int)response.StatusCode, reader.ReadToEnd());
    }

    /// <summary>
    /// Counts what the client sent and not what the server saw, so a lookup refused by Forward
    /// counts as well.
    /// </summary>
    private int TeamRequests => _game.Sent.Count(s => s.Url.AbsolutePath.StartsWith("/team/", StringComparison.Ordinal));

    /// <summary>
    /// Creates a guest by a direct API request and returns the data of the reply, whose playerId,
    /// secret, friendCode and session the tests use later.
    /// </summary>
    private Dictionary<string, object?> SignUp()
    {
        var body = _game.Run(ServerCommManager.getClientInfo).ToDictionary(e => e.Key, e => (object?)e.Value);
        body["name"] = "Login Tester";
        body["avatarId"] = "av_02";
        body["startPack"] = "pack_balance";
        // A test may sign up twice: the second call then starts with 1 reply and waits for 2,
        // where a wait for any reply would end at once with the first player's.
        int before = _game.Replies.Count;
        _game.Run(() => ServerCommManager.apiRequest("post", "player", body, _game.Record));
        Assert.True(_game.PumpUntil(() => _game.Replies.Count > before, 15));
        Assert.True(_game.Replies[^1].Success);
        return (Dictionary<string, object?>)_game.Replies[^1].Reply["data"]!;
    }

    // The team feature writes these rows; the test writes them the same way.
    private void PutInTeam(string playerId, string teamId, string name)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Database);
        connection.Open();
        using var command = connection.CreateCommand();
        // One command inserts the team and then its member, both using the same $t, so the two
        // rows cannot name different teams.
        command.CommandText = """
            INSERT INTO teams (team_id, name, emblem, motd, member_limit, created_utc) VALUES ($t, $n, '{"version":1,"logogram":"LT"}', 'hi', 20, '2026-01-01 00:00:00.000');
            INSERT INTO team_members (team_id, player_id, access, joined_utc) VALUES ($t, $p, 2, '2026-01-01 00:00:00.000');
            """;
        command.Parameters.AddWithValue("$t", teamId);
        command.Parameters.AddWithValue("$n", name);
        // Bound as a number and not as text; an id that is not numeric throws here before anything
        // is written.
        command.Parameters.AddWithValue("$p", long.Parse(playerId, System.Globalization.CultureInfo.InvariantCulture));
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// An update for an unknown team changes no row and raises no error, so PutInTeam has to come
    /// first.
    /// </summary>
    private void SetPoints(string teamId, long points)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Database);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE teams SET ranking_pts = $pts WHERE team_id = $t";
        command.Parameters.AddWithValue("$t", teamId);
        command.Parameters.AddWithValue("$pts", points);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Logs in with the id and secret of a sign-up, or with the given secret in place of the right
    /// one. The team name in the result is read inside the callback and is null when the model
    /// holds no team data at that moment.
    /// </summary>
    private (bool Ok, string? TeamName) LogIn(Dictionary<string, object?> signUp, string? secret = null)
    {
        var credential = new Dictionary<string, object?> { ["playerId"] = signUp["playerId"], ["secret"] = secret ?? signUp["secret"] };
        (bool, string?)? result = null;
        // What the model holds when the login reports is what the caller sees.
        _game.Run(() => PlayerAPIHandler.Login(credential, ok => result = (ok, _model.TeamBasicData?["name"] as string)));
        Assert.True(_game.PumpUntil(() => result is not null, 15));
        return result!.Value;
    }

    [Fact]
    public void A_player_without_a_team_logs_in_without_a_team_request()
    {
        var signUp = SignUp();
        Assert.Equal((true, (string?)null), LogIn(signUp));

        Assert.Equal(0, TeamRequests);
        Assert.Equal("", _model.TeamId);
        Assert.Equal("Login Tester", _model.PlayerName);
        Assert.Equal(signUp["friendCode"], _model.FriendCode);
        Assert.True(_game.Client.isSessionEstablished);
        // The login opens a session of its own, so the secret in use differs from the one the
        // sign-up reply carried.
        Assert.NotEqual(signUp["session"], _game.Client.sessionSecret);
        var stored = _game.Run(GameLocalSaveManager.GetPlayerCredential)!;
        Assert.Equal((signUp["playerId"], signUp["secret"]), (stored["playerId"], stored["secret"]));
        // Neither the credential nor the new session reaches a log line.
        Assert.False(_game.Host.Log.Contains((string)signUp["secret"]!));
        Assert.False(_game.Host.Log.Contains(_game.Client.sessionSecret));
    }

    [Fact]
    public void A_player_in_a_team_hears_of_the_login_once_the_team_summary_is_loaded()
    {
        var signUp = SignUp();
        PutInTeam((string)signUp["playerId"]!, "LT1", "Loop Tigers");

        Assert.Equal((true, "Loop Tigers"), LogIn(signUp));
        Assert.Equal(1, TeamRequests);
        Assert.Equal("LT1", _model.TeamId);
        var summary = _model.TeamBasicData!;
        Assert.Equal("LT", ((Dictionary<string, object?>)summary["emblem"]!)["logogram"]);
        var leader = (Dictionary<string, object?>)Assert.Single((List<object?>)summary["members"]!)!;
        // The summary gives the member's friend code under playerId, not the numeric id written to
        // the row; the access of 2 is the one PutInTeam stored.
        Assert.Equal((signUp["friendCode"], 2L), (leader["playerId"], leader["access"]));
        // The team is now in the team client's cache: asking again within the minute costs no request.
        bool? cached = null;
        _game.Run(() => TeamManager.GetTeamInfo("LT1", (ok, _) => cached = ok, false));
        // No frames are pumped, so the cached answer has to arrive during the call itself.
        Assert.True(cached);
        Assert.Equal(1, TeamRequests);
    }

    [Fact]
    public void A_failed_team_load_ends_the_login_with_false()
    {
        var signUp = SignUp();
        PutInTeam((string)signUp["playerId"]!, "LT2", "Loop Lions");
        // Set before the login, whose team lookup is the request to be refused.
        _refuseTeams = true;

        // Without a popup service nobody can ask for a retry, so the failure stands.
        Assert.Equal((false, (string?)null), LogIn(signUp));
        Assert.Equal(1, TeamRequests);
        // The team id is known although the lookup was refused, so a set TeamId does not mean that
        // the team summary is there.
        Assert.Equal("LT2", _model.TeamId);
    }

    [Fact]
    public void A_wrong_secret_fails_the_login_before_any_team_request()
    {
        var signUp = SignUp();
        // The player does have a team, so the zero requests and the empty TeamId below come from
        // the failed login and not from a missing row.
        PutInTeam((string)signUp["playerId"]!, "LT3", "Loop Lynx");
        Assert.Equal((false, (string?)null), LogIn(signUp, "not-the-secret"));
        Assert.Equal(0, TeamRequests);
        Assert.Equal("", _model.TeamId);
    }

    [Fact]
    public void The_team_ranking_and_the_team_table_come_from_the_servers_teams()
    {
        var ada = SignUp();
        var bo = SignUp();
        PutInTeam((string)ada["playerId"]!, "RA", "Roadrunners");
        PutInTeam((string)bo["playerId"]!, "RB", "Bolt Brigade");
        // With 300 points against 700, RA ranks 2 of 2 and RB leads the table; the order differs
        // from the order of insertion, so an unsorted result would fail.
        SetPoints("RA", 300);
        SetPoints("RB", 700);
        // Logging in as the member of RA sets _model.TeamId, which the ranking call below passes
        // on.
        Assert.True(LogIn(ada).Ok);

        (bool Ok, Dictionary<string, object?>? Record)? ranking = null;
        _game.Run(() => _pvp.GetTeamRanking(_model.TeamId, (ok, record) => ranking = (ok, record)));
        Assert.True(_game.PumpUntil(() => ranking is not null, 15));
        Assert.True(ranking!.Value.Ok);
        var record = ranking.Value.Record!;
        Assert.Equal(("RA", 2L, 2L, 300L, "Roadrunners"), (record["teamId"], record["rank"], record["total"], record["rankingPts"], record["name"]));
        // The same instance shows that the fetched record is kept, and that GetTeamRaceRecord
        // hands it out without fetching or copying.
        Assert.Same(record, _game.Run(() => _pvp.GetTeamRaceRecord("RA")));

        (bool Ok, List<object?>? Table)? board = null;
        _game.Run(() => _pvp.GetTeamLeaderboard("pvp-road", (ok, table) => board = (ok, table), false));
        Assert.True(_game.PumpUntil(() => board is not null, 15));
        Assert.True(board!.Value.Ok);
        // Comparing the sequence checks both that the table holds these two teams alone and that
        // the higher score comes first.
        Assert.Equal(["RB", "RA"], board.Value.Table!.Select(r => ((Dictionary<string, object?>)r!)["teamId"]));
        Assert.Equal("LT", ((Dictionary<string, object?>)((Dictionary<string, object?>)board.Value.Table![0]!)["emblem"]!)["logogram"]);
    }
}
