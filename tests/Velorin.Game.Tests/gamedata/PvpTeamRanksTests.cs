/*
 * Tests the two team queries of the pvp manager against scripted server answers: the ranking of
 * one team, fetched on each request, and the leaderboard of an event, kept for ten seconds.
 * AskRanking and AskTable start a query and append its callback result to a list, while Ranked and
 * Board also pump until that list grows and return the newest entry. Failure tests use the Ask
 * methods and operate the popups themselves, because no callback comes until the player gives up.
 * A new Reply replaces the scripted answer for the requests that follow.
 */
using Velorin.Game.Tests.LiveChannel;
using Velorin.Game.Tests.Server;

namespace Velorin.Game.Tests.GameData;

public sealed class PvpTeamRanksTests : IDisposable
{
    private readonly TeamClientFixture _f = new();
    /// <summary>
    /// Each callback adds one entry, so the list's length also shows whether a query has answered,
    /// and how often.
    /// </summary>
    private readonly List<(bool Ok, Dictionary<string, object?>? Record)> _rankings = new();
    private readonly List<(bool Ok, List<object?>? Table)> _tables = new();

    /// <summary>
    /// The plural path ending selects the leaderboard; a single team's path ends in "/ranking" and
    /// gets the other answer.
    /// </summary>
    public PvpTeamRanksTests() => _f.Reply(sent => sent.Url.AbsolutePath.EndsWith("/team/rankings", StringComparison.Ordinal) ? Table("Alpha") : Ranking("T1", 7));

    public void Dispose() => _f.Dispose();

    private static string Record(string teamId, long rank, string name = "Alpha")
        => "{\"teamId\":\"" + teamId + "\",\"rank\":" + rank + ",\"total\":40,\"rankingPts\":880,\"name\":\"" + name + "\",\"members\":[],\"limit\":25,\"emblem\":{}}";

    /// <summary>
    /// Even a single team's record arrives wrapped in a list, which is why an empty list can mean
    /// that there is no record.
    /// </summary>
    private static Answer Ranking(string teamId, long rank) => Answer.Json(200, "[" + Record(teamId, rank) + "]");

    /// <summary>
    /// T9 comes before T1, so a test can see that the server's order is kept.
    /// </summary>
    private static Answer Table(string firstName) => Answer.Json(200, "[" + Record("T9", 1, firstName) + "," + Record("T1", 2, "Bravo") + "]");

    private static Answer Refusal() => Answer.Json(500, "{\"error\":\"NET_DOWN\",\"desc\":\"down\"}");

    private void AskRanking(string? teamId) => _f.Run(() => _f.Pvp.GetTeamRanking(teamId, (ok, record) => _rankings.Add((ok, record))));

    private void AskTable(string eventId, bool update = false) => _f.Run(() => _f.Pvp.GetTeamLeaderboard(eventId, (ok, table) => _tables.Add((ok, table)), update));

    /// <summary>
    /// The count is taken before asking, so an answer left from an earlier query cannot end the
    /// wait.
    /// </summary>
    private (bool Ok, Dictionary<string, object?>? Record) Ranked(string teamId)
    {
        int before = _rankings.Count;
        AskRanking(teamId);
        Assert.True(_f.PumpUntil(() => _rankings.Count > before));
        return _rankings[^1];
    }

    /// <summary>
    /// Works only for queries that succeed: a failed one leaves the wait without an answer while
    /// its popup is open.
    /// </summary>
    private List<object?> Board(string eventId, bool update = false)
    {
        int before = _tables.Count;
        AskTable(eventId, update);
        Assert.True(_f.PumpUntil(() => _tables.Count > before));
        Assert.True(_tables[^1].Ok);
        return _tables[^1].Table!;
    }

    private int TableRequests => _f.Requests("/team/rankings");

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_team_id_is_success_without_a_record_or_request(string? teamId)
    {
        AskRanking(teamId);
        Assert.Equal((true, (Dictionary<string, object?>?)null), Assert.Single(_rankings));
        // The empty id is answered locally, so nothing may reach the server.
        Assert.Empty(_f.Game.Sent);
        Assert.Null(_f.Pvp.GetTeamRaceRecord(teamId));
    }

    [Fact]
    public void A_team_ranking_is_fetched_every_time_and_its_record_is_stored()
    {
        var (ok, record) = Ranked("T1");
        Assert.True(ok);
        Assert.Equal(7L, record!["rank"]);
        Assert.Same(record, _f.Pvp.GetTeamRaceRecord("T1"));
        Assert.Same(record, _f.Pvp.TeamRankingRecords!["T1"]);

        // The rank changes from 7 to 5, so a stored record returned in place of a fetch would be
        // noticed.
        _f.Reply(_ => Ranking("T1", 5));
        var (_, again) = Ranked("T1");
        Assert.Equal(2, _f.Requests("/team/T1/ranking"));
        Assert.Equal(5L, again!["rank"]);
        Assert.Same(again, _f.Pvp.GetTeamRaceRecord("T1"));
        Assert.Null(_f.Pvp.GetTeamRaceRecord("T2"));
    }

    [Fact]
    public void An_empty_answer_is_success_without_a_record_and_keeps_the_stored_one()
    {
        var (_, stored) = Ranked("T1");
        // An empty list counts as success with a null record, and it must not erase what was
        // stored before.
        _f.Reply(_ => Answer.Json(200, "[]"));
        Assert.Equal((true, (Dictionary<string, object?>?)null), Ranked("T1"));
        Assert.Same(stored, _f.Pvp.GetTeamRaceRecord("T1"));
    }

    [Fact]
    public void A_failed_ranking_retries_on_yes_and_on_giving_up_answers_false_and_restarts()
    {
        _f.Reply(_ => Refusal());
        AskRanking("T1");
        // Yes sends the same request again. The caller hears nothing yet and the game stays in
        // Main.
        _f.Click(_f.WaitForPopup(), "Yes");
        var second = _f.WaitForPopup();
        Assert.Equal(2, _f.Requests("/team/T1/ranking"));
        Assert.Empty(_rankings);
        Assert.Equal("Main", _f.Flow.ActiveStateName);

        // Giving up answers the caller exactly once with false and sends the game back to Init.
        _f.Click(second, "No");
        Assert.Equal((false, (Dictionary<string, object?>?)null), Assert.Single(_rankings));
        Assert.Equal("Init", _f.Flow.ActiveStateName);
        Assert.Null(_f.Pvp.GetTeamRaceRecord("T1"));
    }

    /// <summary>
    /// The limit is inclusive: at 10 seconds the stored table is returned, at 11 a second request
    /// goes out.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    public void A_team_table_stays_fresh_for_ten_seconds(double age, int requests)
    {
        var first = Board("pvp1");
        Assert.Equal(["T9", "T1"], first.Select(r => ((Dictionary<string, object?>)r!)["teamId"]));
        Assert.Same(first, _f.Pvp.TeamLeaderboardRecord!["pvp1"]);

        _f.ClockAt(_f.Pvp.lastUpdateTeamLeaderboardTime, age);
        // The changed name shows which table came back: Charlie can only come from a second fetch.
        _f.Reply(_ => Table("Charlie"));
        var second = Board("pvp1");
        Assert.Equal(requests, TableRequests);
        if (requests == 1) Assert.Same(first, second);
        else Assert.Equal("Charlie", ((Dictionary<string, object?>)second[0]!)["name"]);
    }

    [Fact]
    public void The_update_flag_always_fetches()
    {
        var first = Board("pvp1");
        var second = Board("pvp1", update: true);
        Assert.Equal(2, TableRequests);
        Assert.NotSame(first, second);
        Assert.Same(second, _f.Pvp.TeamLeaderboardRecord!["pvp1"]);
    }

    [Fact]
    public void One_fetch_time_serves_every_event()
    {
        var a = Board("A");
        _f.ClockAt(_f.Pvp.lastUpdateTeamLeaderboardTime, 5);
        // B was never fetched, so it is fetched although the last fetch is fresh.
        var b = Board("B");
        Assert.Equal(2, TableRequests);
        Assert.NotSame(a, b);

        // Twelve seconds after A's fetch but within ten of B's, A's stored table is fresh again.
        _f.ClockAt(_f.Pvp.lastUpdateTeamLeaderboardTime, 7);
        // With a separate time for each event, A would be 12 seconds old here and cause a third
        // request.
        Assert.Same(a, Board("A"));
        Assert.Equal(2, TableRequests);
    }

    [Fact]
    public void A_failed_table_retries_with_its_update_flag_and_giving_up_restarts()
    {
        Board("pvp1");
        _f.Reply(_ => Refusal());
        AskTable("pvp1", update: true);
        // The table is fresh, so only a retry that keeps the update flag asks again.
        _f.Click(_f.WaitForPopup(), "Yes");
        var second = _f.WaitForPopup();
        // Three requests: the first fetch, the forced update and its retry.
        Assert.Equal(3, TableRequests);

        _f.Click(second, "No");
        Assert.Equal((false, (List<object?>?)null), _tables[^1]);
        // One entry is the first success and the other the final failure; the retry in between
        // added none.
        Assert.Equal(2, _tables.Count);
        Assert.Equal("Init", _f.Flow.ActiveStateName);
    }

    [Fact]
    public void A_table_reply_that_is_not_a_list_is_a_failure()
    {
        // Status 200 is not enough: an object where a list is expected opens the same popup as a
        // server error, and nothing is stored for the event.
        _f.Reply(_ => Answer.Json(200, "{\"teams\":[]}"));
        AskTable("pvp1");
        _f.Click(_f.WaitForPopup(), "No");
        Assert.Equal((false, (List<object?>?)null), Assert.Single(_tables));
        Assert.False(_f.Pvp.TeamLeaderboardRecord!.ContainsKey("pvp1"));
    }
}
