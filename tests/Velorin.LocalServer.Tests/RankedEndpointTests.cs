/*
 * Tests the ranked events: the board, the lookup of chosen players' records, and registration with
 * its tickets and opponents. Records are mostly written straight into the server's database
 * through a RankedStore, so points can be set without running races, and are then read back over
 * HTTP. Time is the server's own clock, which the tests move by hand to reach ticket refills and
 * the event's end. Tests that count records or name exact opponents among their own players first
 * remove the sample racers, who would otherwise take up ranks.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Ranked;

namespace Velorin.LocalServer.Tests;

public sealed class RankedEndpointTests
{
    /// <summary>
    /// An event whose higher points rank better and whose registration costs a ticket.
    /// </summary>
    private const string Pvp = "pvp_clocktower";
    /// <summary>
    /// An event whose points are a time, so lower ranks better, and whose registration is free.
    /// </summary>
    private const string TimeAttack = "ta_pier";

    /// <summary>
    /// Opens a second GameDatabase on the file the running server uses, found through the same
    /// options, so records saved here show up in its answers.
    /// </summary>
    private static RankedStore Store(LocalServerFixture server)
        => new(new GameDatabase(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath));

    private static long PlayerId(JsonObject signUp) => long.Parse((string)signUp["playerId"]!, CultureInfo.InvariantCulture);

    private static string Auth(JsonObject signUp) => LocalServerFixture.Authorization((string)signUp["session"]!);

    /// <summary>
    /// Reduces a record to the parts the tests compare. "total" counts the event's records, not the
    /// rows in the answer.
    /// </summary>
    private static (string? Player, long Rank, long Total, long Points) Row(JsonNode? record)
        => ((string?)record!["playerId"], (long)record["rank"]!, (long)record["total"]!, (long)record["rankingPts"]!);

    [Fact]
    public async Task The_board_ranks_the_events_records_with_shared_ranks_for_equal_points()
    {
        await using var server = await LocalServerFixture.StartAsync();
        // The test counts its own players' records only.
        server.RemoveSampleRacers();
        var ada = await server.SignUpAsync();
        var bo = await server.SignUpAsync("Bo Lantern");
        var cy = await server.SignUpAsync("Cy Tinker");
        var store = Store(server);
        var now = server.Clock.GetUtcNow();
        // The numbers after the player are points, wins and losses. Ada and Cy tie at 500 with
        // different wins and losses, so only the points can give them the same rank.
        store.SaveRecord(Pvp, PlayerId(ada), 500, 3, 2, now);
        store.SaveRecord(Pvp, PlayerId(bo), 900, 6, 1, now.AddSeconds(1));
        store.SaveRecord(Pvp, PlayerId(cy), 500, 1, 4, now.AddSeconds(2));
        // Time attack: the shortest time is the best.
        store.SaveRecord(TimeAttack, PlayerId(ada), 31250, 0, 0, now);
        store.SaveRecord(TimeAttack, PlayerId(bo), 29800, 0, 0, now);

        var board = await server.SendAsync(HttpMethod.Get, "race/ranked/" + Pvp + "/board", Auth(ada));
        Assert.Equal(200, board.Status);
        var rows = board.Body!.AsArray();
        // Bo's 900 points rank 1, and the two at 500 share rank 2. Within the tie Ada's row comes
        // first; her record is also the earlier one.
        Assert.Equal(
            [((string?)bo["playerId"], 1L, 3L, 900L), ((string?)ada["playerId"], 2L, 3L, 500L), ((string?)cy["playerId"], 2L, 3L, 500L)],
            rows.Select(Row).ToArray());
        var first = rows[0]!;
        // Bo's record was saved with 6 wins and 1 loss, so this would catch the two being swapped.
        Assert.Equal((6L, 1L, Pvp), ((long)first["wins"]!, (long)first["losses"]!, (string?)first["eventId"]));
        Assert.Equal(("Bo Lantern", (string?)bo["friendCode"]), ((string?)first["info"]!["name"], (string?)first["info"]!["friendCode"]));
        // The board shows other players' names and friend codes but must not show their coins.
        Assert.Null(first["info"]!["coins"]);

        var ta = await server.SendAsync(HttpMethod.Get, "race/ranked/" + TimeAttack + "/board", Auth(ada));
        // The order is reversed against PvP: 29800 ranks ahead of 31250. The total is 2, as
        // records of the other event don't count.
        Assert.Equal([((string?)bo["playerId"], 1L, 2L, 29800L), ((string?)ada["playerId"], 2L, 2L, 31250L)], ta.Body!.AsArray().Select(Row).ToArray());
    }

    [Fact]
    public async Task Rank_records_are_given_for_player_ids_and_friend_codes_and_only_for_players_with_a_record()
    {
        await using var server = await LocalServerFixture.StartAsync();
        // The test counts its own players' records only.
        server.RemoveSampleRacers();
        var ada = await server.SignUpAsync();
        var bo = await server.SignUpAsync("Bo Lantern");
        var cy = await server.SignUpAsync("Cy Tinker");
        var store = Store(server);
        store.SaveRecord(Pvp, PlayerId(bo), 700, 2, 2, server.Clock.GetUtcNow());
        store.SaveRecord(Pvp, PlayerId(cy), 800, 3, 1, server.Clock.GetUtcNow());

        string path = "race/ranked/" + Pvp + "/board";
        // Ada has no record in this event, so asking for her gives an empty list and not an error.
        var own = await server.SendAsync(HttpMethod.Post, path, Auth(ada), $"[\"{ada["playerId"]}\"]");
        Assert.Equal(200, own.Status);
        Assert.Empty(own.Body!.AsArray());

        // One request may mix friend codes and player ids, and an unknown one is passed over. Bo
        // is asked for first, but the rows come back by rank, with Cy's 800 points ahead of Bo's
        // 700.
        var friends = await server.SendAsync(HttpMethod.Post, path, Auth(ada), $"[\"{bo["friendCode"]}\", \"{cy["playerId"]}\", \"NOSUCHID\"]");
        Assert.Equal([((string?)cy["playerId"], 1L, 2L, 800L), ((string?)bo["playerId"], 2L, 2L, 700L)], friends.Body!.AsArray().Select(Row).ToArray());
        Assert.Empty((await server.SendAsync(HttpMethod.Post, path, Auth(ada), "[]")).Body!.AsArray());
    }

    /// <summary>
    /// The body must be a JSON array of non-empty strings without control characters. The doubled
    /// backslash leaves an escape in the JSON text, so the control character appears only once the
    /// body is parsed. An empty list is valid and is covered by the test above.
    /// </summary>
    [Theory]
    [InlineData("{\"ids\":[]}")]
    [InlineData("[7]")]
    [InlineData("[\"\"]")]
    [InlineData("[\"a\\u0001b\"]")]
    [InlineData("not json")]
    [InlineData("")]
    public async Task Malformed_rank_record_requests_are_refused(string body)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "race/ranked/" + Pvp + "/board", Auth(ada), body));
    }

    [Fact]
    public async Task Too_many_ids_an_unknown_event_and_a_missing_session_are_refused()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        // One id more than the limit. Each id is a well-formed string, so only the count can cause
        // the refusal.
        string many = "[" + string.Join(",", Enumerable.Range(0, RankedEndpoints.MaxPlayerIds + 1).Select(i => $"\"{i}\"")) + "]";
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "race/ranked/" + Pvp + "/board", Auth(ada), many));
        // "story_main" is an event, but not a ranked one, and is answered like a name that doesn't
        // exist.
        LocalServerFixture.AssertError(404, "SRVERR_NOTFOUND", await server.SendAsync(HttpMethod.Get, "race/ranked/story_main/board", Auth(ada)));
        LocalServerFixture.AssertError(404, "SRVERR_NOTFOUND", await server.SendAsync(HttpMethod.Post, "race/ranked/nowhere/register", Auth(ada)));
        // Leaving out the authorization sends the request without a session.
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Get, "race/ranked/" + Pvp + "/board")).Status);
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Post, "race/ranked/" + Pvp + "/register")).Status);
    }

    [Fact]
    public async Task A_pvp_registration_spends_a_ticket_and_brings_the_opponents_nearest_in_points()
    {
        await using var server = await LocalServerFixture.StartAsync();
        // The test counts its own players' records only.
        server.RemoveSampleRacers();
        var ada = await server.SignUpAsync();
        var bo = await server.SignUpAsync("Bo Lantern");
        var cy = await server.SignUpAsync("Cy Tinker");
        var di = await server.SignUpAsync("Di Sprocket");
        var store = Store(server);
        var now = server.Clock.GetUtcNow();
        // Seen from Ada's 600 points, Bo is 40 away, Di 100 and Cy 1400. The two nearest are Bo
        // and Di, in that order, whether they stand above or below her.
        store.SaveRecord(Pvp, PlayerId(ada), 600, 0, 0, now);
        store.SaveRecord(Pvp, PlayerId(bo), 640, 0, 0, now);
        store.SaveRecord(Pvp, PlayerId(cy), 2000, 0, 0, now);
        store.SaveRecord(Pvp, PlayerId(di), 500, 0, 0, now);
        string path = "race/ranked/" + Pvp + "/register";

        // Before any registration there is no ticket to read, and the answer carries the store's
        // own text for that.
        LocalServerFixture.AssertError(404, "SRVERR_NOTFOUND", await server.SendAsync(HttpMethod.Get, path, Auth(ada)), RankedStore.NoTicketText);

        // Moves the clock off its starting moment, so the start time checked below can only be
        // that of the registration.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        var registered = await server.SendAsync(HttpMethod.Post, path, Auth(ada));
        Assert.Equal(200, registered.Status);
        var ticket = registered.Body!;
        Assert.Equal(("2026-04-01 12:01:00.000", 5L, Pvp, (string?)ada["playerId"]),
            ((string?)ticket["startTime"], (long)ticket["racesLeft"]!, (string?)ticket["eventId"], (string?)ticket["playerId"]));
        Assert.Equal("Ada Quill", (string?)ticket["info"]!["name"]);
        var opponents = ticket["opponents"]!.AsArray();
        Assert.Equal(new[] { (string)bo["playerId"]!, (string)di["playerId"]! }, opponents.Select(o => (string)o!["info"]!["playerId"]!).ToArray());
        var nearest = opponents[0]!;
        Assert.Equal((string?)bo["friendCode"], (string?)nearest["friendCode"]);
        // Bo's rank is his place on the whole board and not among the opponents: 2000, 640, 600,
        // 500 puts him second of 4.
        Assert.Equal((640L, 2L, 4L), ((long)nearest["rank"]!["rankingPts"]!, (long)nearest["rank"]!["rank"]!, (long)nearest["rank"]!["total"]!));
        // The opponent's car is expected to be the one Bo was given at sign-up, which he hasn't
        // changed.
        string mainCar = (string)bo["startingData"]!["info"]!["carId"]!;
        Assert.Equal(mainCar, (string?)nearest["car"]!["carId"]);
        Assert.NotNull(nearest["car"]!["motor"]);

        var stamina = await server.SendAsync(HttpMethod.Get, "player/stamina", Auth(ada));
        // Registering spent one of the 5 tickets a new player holds.
        Assert.Equal(4.0, (double)stamina.Body!["PVCTicket"]!["qty"]!);
        // Reading the ticket back must not register again, so the start time has to match. The
        // opponents come with it, but the player's own info is only in the answer to the
        // registration.
        var held = await server.SendAsync(HttpMethod.Get, path, Auth(ada));
        Assert.Equal(200, held.Status);
        Assert.Equal(ticket["startTime"]!.ToJsonString(), held.Body!["startTime"]!.ToJsonString());
        Assert.Equal(2, held.Body["opponents"]!.AsArray().Count);
        Assert.Null(held.Body["info"]);
    }

    [Fact]
    public async Task Pvp_registrations_stop_when_the_tickets_run_out_and_go_on_once_one_has_come_back()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        string path = "race/ranked/" + Pvp + "/register";
        // Registering again is allowed while a registration is held, and each time costs another
        // ticket, so five use them up.
        for (int i = 0; i < 5; i++) Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, path, Auth(ada))).Status);
        LocalServerFixture.AssertError(400, "SRVERR_NSF", await server.SendAsync(HttpMethod.Post, path, Auth(ada)));

        // One ticket comes back every 1800 seconds.
        server.Clock.Advance(TimeSpan.FromSeconds(1799));
        // One second short of the refill the player still has no ticket. This refusal, like the
        // one before, must not restart the wait, or the next second wouldn't be enough.
        LocalServerFixture.AssertError(400, "SRVERR_NSF", await server.SendAsync(HttpMethod.Post, path, Auth(ada)));
        // 1799 and 1 make the full 1800 seconds.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var again = await server.SendAsync(HttpMethod.Post, path, Auth(ada));
        Assert.Equal(200, again.Status);
        // A lone player without points meets the sample racers nearest to none.
        Assert.Equal(["Pip Lanternfield", "Rosa Gearwhistle"], again.Body!["opponents"]!.AsArray().Select(o => (string)o!["info"]!["name"]!).ToArray());
    }

    [Fact]
    public async Task A_time_attack_registration_costs_no_ticket_and_has_no_opponents()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var registered = await server.SendAsync(HttpMethod.Post, "race/ranked/" + TimeAttack + "/register", Auth(ada));
        Assert.Equal(200, registered.Status);
        // The races of a time-attack round are the PvP table's default.
        Assert.Equal(5L, (long)registered.Body!["racesLeft"]!);
        // A time attack is raced against the clock, so the ticket has no opponents entry.
        Assert.Null(registered.Body["opponents"]);
        var stamina = await server.SendAsync(HttpMethod.Get, "player/stamina", Auth(ada));
        // Still the full 5 tickets after registering.
        Assert.Equal(5.0, (double)stamina.Body!["PVCTicket"]!["qty"]!);
    }

    /// <summary>
    /// The start of the last second, one second before the end, still counts as running; the end
    /// moment itself doesn't.
    /// </summary>
    [Theory]
    [InlineData(-1, 200)]
    [InlineData(0, 400)]
    public async Task The_events_end_moment_is_outside_its_running_time_as_in_the_event_lists(int secondsFromEnd, int status)
    {
        // The clock is about to jump more than 70 years, so the session is given a lifetime of
        // 36500 days. With a shorter one the answer would be about the session and not the event.
        await using var server = await LocalServerFixture.StartAsync(TimeSpan.FromDays(365 * 100));
        var ada = await server.SignUpAsync();
        var end = new DateTimeOffset(2099, 12, 31, 23, 59, 59, TimeSpan.Zero);
        // Advance takes a duration, so the distance is worked out from the clock's present
        // reading.
        server.Clock.Advance(end.AddSeconds(secondsFromEnd) - server.Clock.GetUtcNow());
        var answer = await server.SendAsync(HttpMethod.Post, "race/ranked/" + Pvp + "/register", Auth(ada));
        Assert.Equal(status, answer.Status);
        var listed = await server.SendAsync(HttpMethod.Get, "events/pvp", Auth(ada));
        // The event list must draw the line at the same moment, so an event is listed exactly when
        // registering for it succeeds.
        Assert.Equal(status == 200, listed.Body!.AsArray().Any(e => (string?)e!["eventId"] == Pvp));
    }

    [Fact]
    public async Task Registering_outside_the_events_running_time_is_refused()
    {
        // The session must outlive the jump to after the event.
        await using var server = await LocalServerFixture.StartAsync(TimeSpan.FromDays(365 * 100));
        var ada = await server.SignUpAsync();
        // This is one second past the event's last moment, 2099-12-31 23:59:59.
        server.Clock.Advance(new DateTimeOffset(2100, 1, 1, 0, 0, 0, TimeSpan.Zero) - server.Clock.GetUtcNow());
        // The event is known but not running, so the error is the registration one with 400 and
        // not the 404 given for an unknown event.
        LocalServerFixture.AssertError(400, "SRVERR_TRNREG", await server.SendAsync(HttpMethod.Post, "race/ranked/" + Pvp + "/register", Auth(ada)));
    }
}
