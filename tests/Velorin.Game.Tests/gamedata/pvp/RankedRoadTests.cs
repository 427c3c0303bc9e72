/*
 * Follows ranked play from the client to a real local server and back: the player's own record,
 * the top and friends boards, and registrations. A test signs players up, writes records or
 * friendships into the server's database, then calls the manager and pumps the fixture until the
 * callback has run. Whether an answer came from the cache shows in two signs, the same list or
 * record instance and the request count in the console. Freshness is tested by moving the wall
 * clock: ten seconds is still fresh, eleven is stale.
 */
using Velorin.GameData;
using Velorin.Server;
using static Velorin.Game.Tests.GameData.Pvp.RankedRoadFixture;

namespace Velorin.Game.Tests.GameData.Pvp;

/// <summary>Rank records, leaderboards and registrations between the game and the real local server.</summary>
public sealed class RankedRoadTests : IDisposable
{
    private const string PvpBoard = "race/ranked/" + PvpEvent + "/board";

    private readonly RankedRoadFixture _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// The shape UpdatePvpActivation and UpdateTimeAttackActivation take. The tier lists are empty
    /// because no test here asks for a badge.
    /// </summary>
    private static Dictionary<string, object?> Activation(string eventId) => new()
    {
        ["eventId"] = eventId,
        ["eventData"] = new Dictionary<string, object?>
        {
            ["stageId"] = "pvp_s1",
            ["numRaces"] = 5L,
            ["ranks"] = new List<object?>(),
            ["teamRanks"] = new List<object?>(),
        },
    };

    /// <summary>
    /// Turns a callback into a plain return value. The tuple stays null until the callback runs, so
    /// a callback with a null list still counts as an answer.
    /// </summary>
    private (bool Ok, List<object?>? List) Board(Action<Action<bool, List<object?>?>> ask)
    {
        (bool, List<object?>?)? answer = null;
        ask((ok, list) => answer = (ok, list));
        Assert.True(_r.Pump(() => answer is not null));
        return answer!.Value;
    }

    private bool UpdateRecord(string eventId)
    {
        bool? answer = null;
        _r.Pvp.UpdatePlayerRecord(eventId, ok => answer = ok);
        Assert.True(_r.Pump(() => answer is not null));
        return answer!.Value;
    }

    /// <summary>
    /// The indexer throws on a missing key, so this also checks that the record has all five.
    /// </summary>
    private static (object? Rank, object? Total, object? Points, object? Wins, object? Losses) Numbers(Dictionary<string, object?> record)
        => (record["rank"], record["total"], record["rankingPts"], record["wins"], record["losses"]);

    [Fact]
    public void Without_a_rank_the_record_is_a_placeholder_and_it_is_fetched_again_only_after_ten_seconds()
    {
        Assert.True(UpdateRecord(PvpEvent));
        var placeholder = _r.Pvp.GetPlayerRaceRecord(PvpEvent)!;
        Assert.Equal((-1L, -1L, 0L, 0L, 0L), Numbers(placeholder));
        Assert.Equal((PvpEvent, _r.PlayerId), (placeholder["eventId"], placeholder["playerId"]));
        Assert.True(_r.Pvp.HasRaceRecord(PvpEvent));
        Assert.False(_r.Pvp.HasRaceRecord(""));
        // The request names the player's own id.
        Assert.Single(_r.Console.lines, l => l.Contains("requestEndpoint:" + PvpBoard + " postObject:[\"" + _r.PlayerId + "\"]", StringComparison.Ordinal));

        // The server now holds a real record while the client still has the placeholder; a fetch
        // made too early would bring in the 740 points.
        _r.SaveRecord(PvpEvent, _r.PlayerId, 740, 4, 2);
        var stamped = (DateTime)placeholder["updateTime"]!;
        _r.ClockTo(stamped, 10);
        bool? fresh = null;
        _r.Pvp.UpdatePlayerRecord(PvpEvent, ok => fresh = ok);
        // Checked without pumping: a fresh record answers inside the call itself.
        Assert.True(fresh);
        Assert.Equal(1, _r.Requests("post", PvpBoard));
        Assert.Same(placeholder, _r.Pvp.GetPlayerRaceRecord(PvpEvent));

        _r.ClockTo(stamped, 11);
        Assert.True(UpdateRecord(PvpEvent));
        Assert.Equal(2, _r.Requests("post", PvpBoard));
        var record = _r.Pvp.GetPlayerRaceRecord(PvpEvent)!;
        // It is the only record on this board, hence rank 1 of 1.
        Assert.Equal((1L, 1L, 740L, 4L, 2L), Numbers(record));
        Assert.True((DateTime)record["updateTime"]! >= stamped.AddSeconds(11));
    }

    [Fact]
    public void Top_players_are_fresh_per_kind_so_another_events_fetch_keeps_the_first_events_list_fresh()
    {
        var bo = _r.SignUp("Bo Lantern");
        // Different points give a fixed order: 900 puts Bo before the player with 300.
        _r.SaveRecord(PvpEvent, (string)bo["playerId"]!, 900);
        _r.SaveRecord(PvpEvent, _r.PlayerId, 300);
        _r.SaveRecord(TaEvent, (string)bo["playerId"]!, 28000);
        string taBoard = "race/ranked/" + TaEvent + "/board";

        var (okA, listA) = Board(cb => _r.Pvp.GetLeaderboard(PvpEvent, cb));
        Assert.True(okA);
        Assert.Equal(new[] { (string)bo["playerId"]!, _r.PlayerId }, listA!.Select(e => (string)((Dictionary<string, object?>)e!)["playerId"]!).ToArray());
        Assert.Equal("Bo Lantern", ((Dictionary<string, object?>)((Dictionary<string, object?>)listA![0]!)["info"]!)["name"]);
        Assert.Same(listA, _r.Pvp.GetTopPlayersList(PvpEvent));

        var (okB, listB) = Board(cb => _r.Pvp.GetLeaderboard(TaEvent, cb));
        Assert.True(okB);
        Assert.Single(listB!);
        Assert.Equal((1, 1), (_r.Requests("get", PvpBoard), _r.Requests("get", taBoard)));

        // Read after the time attack fetch. The time is one value for the manager, not one per
        // event, so ten seconds after it the PvP list still counts as fresh although it was
        // fetched earlier.
        var lastFetch = _r.Pvp.lastUpdateLeaderboardTime;
        _r.ClockTo(lastFetch, 10);
        var (_, again) = Board(cb => _r.Pvp.GetLeaderboard(PvpEvent, cb));
        Assert.Same(listA, again);
        Assert.Equal(1, _r.Requests("get", PvpBoard));

        _r.ClockTo(lastFetch, 11);
        var (okC, refetched) = Board(cb => _r.Pvp.GetLeaderboard(PvpEvent, cb));
        Assert.True(okC);
        // A refetch brings a new list, so the instance differs even though the records behind it
        // did not change.
        Assert.NotSame(listA, refetched);
        Assert.Equal(2, _r.Requests("get", PvpBoard));
        // The console hears how many rows came, never the other players' rows themselves.
        Assert.Contains(_r.Console.lines, l => l.Contains("Leaderboard ", StringComparison.Ordinal) && l.Contains(" rows", StringComparison.Ordinal));
        Assert.DoesNotContain(_r.Console.lines, l => l.Contains("\"rankingPts\":900", StringComparison.Ordinal));
    }

    [Fact]
    public void The_friends_board_asks_for_the_friends_codes_and_lists_those_with_a_record()
    {
        var bo = _r.SignUp("Bo Lantern");
        var cy = _r.SignUp("Cy Tinker");
        long me = long.Parse(_r.PlayerId, System.Globalization.CultureInfo.InvariantCulture);
        foreach (var (other, id) in new[] { (bo, "f-bo"), (cy, "f-cy") })
        {
            // Only the player's side of each friendship is written, and that is enough for both to
            // appear in FriendList.
            _r.Sql("INSERT INTO friends (friend_id, player_id, friend_player_id, add_utc) VALUES ($id, $p, $o, '2026-01-01 00:00:00.000')",
                ("$id", id), ("$p", me), ("$o", long.Parse((string)other["playerId"]!, System.Globalization.CultureInfo.InvariantCulture)));
        }
        // Cy gets no record, which keeps Cy in the friend list but off the board. The player's 950
        // beats Bo's 900, so Bo is second of two while the player's own row is not listed.
        _r.SaveRecord(PvpEvent, (string)bo["playerId"]!, 900, 5, 1);
        _r.SaveRecord(PvpEvent, _r.PlayerId, 950);

        var (ok, list) = Board(cb => _r.Pvp.GetFriendLeaderboard(PvpEvent, cb));
        Assert.True(ok);
        var only = (Dictionary<string, object?>)Assert.Single(list!)!;
        Assert.Equal((bo["playerId"], 2L, 2L, 900L), (only["playerId"], only["rank"], only["total"], only["rankingPts"]));
        // FriendList is keyed by friend code, and the codes are what the board request carries in
        // place of player ids.
        Assert.Equal(new[] { (string)bo["friendCode"]!, (string)cy["friendCode"]! }.Order(), _r.Social.FriendList.Keys.Order());
        Assert.Contains(_r.Console.lines, l => l.Contains("requestEndpoint:" + PvpBoard + " postObject:[", StringComparison.Ordinal)
            && l.Contains((string)bo["friendCode"]!, StringComparison.Ordinal) && !l.Contains(_r.PlayerId + "\"", StringComparison.Ordinal));
        // The board loaded the friend list by itself, friends and requests once each.
        Assert.Equal((1, 1), (_r.Requests("get", "social/friends"), _r.Requests("get", "social/requests")));

        var (_, again) = Board(cb => _r.Pvp.GetFriendLeaderboard(PvpEvent, cb));
        Assert.Same(list, again);
        Assert.Equal(1, _r.Requests("post", PvpBoard));
    }

    [Fact]
    public void A_pvp_registration_spends_a_ticket_on_the_device_and_builds_the_line_up_from_the_servers_round()
    {
        var bo = _r.SignUp("Bo Lantern");
        // Makes Bo the one other player with a record; the fixture has removed the sample racers,
        // so the line-up has a single known opponent.
        _r.SaveRecord(PvpEvent, (string)bo["playerId"]!, 400);
        _r.Pvp.UpdatePvpActivation(Activation(PvpEvent));
        _r.Pvp.UpdateTimeAttackActivation(Activation(TaEvent));
        // Taken before both registrations, as the PvP one lowers it and the time attack one does
        // not.
        int tickets = _r.Model.GetStamina(StaminaType.PVCTicket);

        (bool, Dictionary<string, object?>?)? none = null;
        _r.Pvp.GetTicketRecord(TaEvent, (ok, record) => none = (ok, record), reload: true);
        Assert.True(_r.Pump(() => none is not null));
        // Not registered yet is an answer, not a failure: no repeat and no popup.
        Assert.Equal((true, null), none!.Value);
        Assert.Equal(1, _r.Requests("get", "race/ranked/" + TaEvent + "/register"));
        Assert.Null(_r.TopPopup());

        bool? registered = null;
        RaceAPIHandler.RegisterRankedRace(RaceMode.PVP, PvpEvent, ok => registered = ok);
        Assert.True(_r.Pump(() => registered is not null));
        Assert.True(registered);
        Assert.Equal(tickets - 1, _r.Model.GetStamina(StaminaType.PVCTicket));
        // The registration has already stored its ticket, so this overload can return it without a
        // callback.
        var ticket = _r.Pvp.GetTicketRecord(PvpEvent)!;
        Assert.Equal((5L, PvpEvent, _r.PlayerId), (ticket["racesLeft"], ticket["eventId"], ticket["playerId"]));
        var entry = (Dictionary<string, object?>)Assert.Single((List<object?>)ticket["opponents"]!)!;
        Assert.Equal((bo["playerId"], false), (entry["id"], entry["isNpc"]));
        // The opponent's details are looked up by the id that the ticket's line-up gives.
        var opponent = _r.Pvp.GetOpponent((string)bo["playerId"]!);
        Assert.Equal(400L, opponent["rankingPts"]);
        Assert.Equal(bo["friendCode"], ((Dictionary<string, object?>)opponent["info"]!)["friendCode"]);

        (bool, Dictionary<string, object?>?)? fetched = null;
        _r.Pvp.GetTicketRecord(PvpEvent, (ok, record) => fetched = (ok, record), reload: true);
        Assert.True(_r.Pump(() => fetched is not null));
        Assert.True(fetched!.Value.Item1);
        // An equal start time shows that the server returned the same registration and did not
        // open a second.
        Assert.Equal(ticket["startTime"], fetched.Value.Item2!["startTime"]);

        registered = null;
        RaceAPIHandler.RegisterRankedRace(RaceMode.TA, TaEvent, ok => registered = ok);
        Assert.True(_r.Pump(() => registered is not null));
        Assert.True(registered);
        // Still one less than at the start: a time attack registration costs no PVCTicket.
        Assert.Equal(tickets - 1, _r.Model.GetStamina(StaminaType.PVCTicket));
        Assert.Equal(5L, _r.Pvp.GetTicketRecord(TaEvent)!["racesLeft"]);
    }
}
