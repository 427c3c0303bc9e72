/*
 * Drives race starts and finishes through the HTTP endpoints for story stages, activity events and
 * ranked rounds. A test signs a player up, starts a race to get its id, then posts a finish body
 * made by RaceLogs to the same path with the id appended. The answers show what was spent, granted
 * or recorded, and follow-up requests check that the server kept it. Many finishes are wrong on
 * purpose, and those tests also check that a refusal grants nothing or leaves the race open. Each
 * test starts its own server, so counters begin at 30 stamina and 5 event keys.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Events;
using Velorin.LocalServer.Ranked;

namespace Velorin.LocalServer.Tests;

/// <summary>
/// Race starts and finishes over loopback on the repository's content: "a0s1" is the first story
/// stage (5 stamina, 3 cars, star marks 1200 points and 38500 ms, first win 100 coins and 2
/// "mat_bolt"), "a11s1" the first stage of the activity "ev_autumn_cup" (1 event key).
/// </summary>
public sealed class RaceEndpointTests
{
    /// <summary>
    /// These numbers go to RaceLogs, which writes mode + 1 as the log's first digit: 1 for a story
    /// race, 5 for a time attack. The first digit is therefore not 0, which matters because packing
    /// turns digits into numbers and would lose a leading zero.
    /// </summary>
    private const int Story = 0, Activity = 1, Pvp = 2, TimeAttack = 4;

    private static string Auth(JsonObject signUp) => LocalServerFixture.Authorization((string)signUp["session"]!);

    private static long PlayerId(JsonObject signUp) => long.Parse((string)signUp["playerId"]!, CultureInfo.InvariantCulture);

    private static GameDatabase Database(LocalServerFixture server) => new(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath);

    /// <summary>
    /// Checks the status before reading the id, so a refused start fails here and not later as a
    /// puzzling finish. The defaults start the first story stage, which costs 5 stamina.
    /// </summary>
    private static async Task<string> StartAsync(LocalServerFixture server, string auth, string path = "race/story", string body = """{"stageId":"a0s1"}""")
    {
        var start = await server.SendAsync(HttpMethod.Post, path, auth, body);
        Assert.Equal(200, start.Status);
        return (string)start.Body!["raceId"]!;
    }

    /// <summary>
    /// Reads the player's current info from the server, so a test can compare stored balances with
    /// those a finish answered.
    /// </summary>
    private static async Task<JsonNode> InfoAsync(LocalServerFixture server, string auth) => (await server.SendAsync(HttpMethod.Get, "player", auth)).Body!;

    [Fact]
    public async Task A_story_start_spends_the_stages_stamina_and_answers_the_race_id_and_the_counters()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();

        var start = await server.SendAsync(HttpMethod.Post, "race/story", Auth(ada), """{"stageId":"a0s1","battery":"E0001","oil":"O0002","autostart":true}""");

        Assert.Equal(200, start.Status);
        // The race id is 24 lowercase hexadecimal digits; the made-up ids in other tests have the
        // same form, so they are refused for being unknown and not for their shape.
        Assert.Matches("^[0-9a-f]{24}$", (string)start.Body!["raceId"]!);
        // 30 stamina less the stage's 5 leaves 25. The battery, the oil and the autostart choice
        // change neither counter.
        Assert.Equal(25.0, (double)start.Body["stamina"]!["Stamina"]!["qty"]!);
        Assert.Equal(5.0, (double)start.Body["stamina"]!["EventKey"]!["qty"]!);
    }

    /// <summary>
    /// The error tells the causes apart. A stage still locked, such as "a0s2" before "a0s1" is won,
    /// gives 400, while a stage or event that doesn't belong to the path gives 404: "a11s1" is no
    /// story stage and "story_main" is no activity. An activity start must also name a level, and
    /// level 1 is refused for this stage. A ranked start without a registration gives its own
    /// error, and an unknown ranked event gives 404 with a different key than an unknown stage.
    /// </summary>
    [Theory]
    [InlineData("race/story", """{"stageId":"a0s2"}""", 400, "SRVERR_INVALID")]
    [InlineData("race/story", """{"stageId":"a11s1"}""", 404, "SRVERR_IDNOTFOUND")]
    [InlineData("race/story", """{"stageId":"nowhere"}""", 404, "SRVERR_IDNOTFOUND")]
    [InlineData("race/story", """{}""", 400, "SRVERR_INVALID")]
    [InlineData("race/story", """{"stageId":"a0s1","carId":"car_not_mine"}""", 404, "SRVERR_IDNOTFOUND")]
    [InlineData("race/story", """{"stageId":"a0s1","battery":"E0009"}""", 400, "SRVERR_INVALID")]
    [InlineData("race/story", """{"stageId":"a0s1","oil":1}""", 400, "SRVERR_INVALID")]
    [InlineData("race/story", """{"stageId":"a0s1","autostart":"yes"}""", 400, "SRVERR_INVALID")]
    [InlineData("race/events/ev_autumn_cup", """{"stageId":"a11s1","level":1}""", 400, "SRVERR_INVALID")]
    [InlineData("race/events/ev_autumn_cup", """{"stageId":"a11s1"}""", 400, "SRVERR_INVALID")]
    [InlineData("race/events/story_main", """{"stageId":"a0s1","level":0}""", 404, "SRVERR_IDNOTFOUND")]
    [InlineData("race/events/ev_nowhere", """{"stageId":"a11s1","level":0}""", 404, "SRVERR_IDNOTFOUND")]
    [InlineData("race/ranked/pvp_clocktower/race", """{}""", 400, "SRVERR_TRNREG")]
    [InlineData("race/ranked/ta_pier/race", """{}""", 400, "SRVERR_TRNREG")]
    [InlineData("race/ranked/pvp_nowhere/race", """{}""", 404, "SRVERR_NOTFOUND")]
    public async Task Starts_that_name_no_runnable_stage_or_an_unknown_choice_are_refused_and_spend_nothing(string path, string body, int status, string key)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();

        LocalServerFixture.AssertError(status, key, await server.SendAsync(HttpMethod.Post, path, Auth(ada), body));

        var stamina = (await server.SendAsync(HttpMethod.Get, "player/stamina", Auth(ada))).Body!;
        // Both counters still hold a new player's amounts, so the refusal came without a charge,
        // or with none left standing.
        Assert.Equal((30.0, 5.0), ((double)stamina["Stamina"]!["qty"]!, (double)stamina["EventKey"]!["qty"]!));
    }

    /// <summary>
    /// Starts and finishes are both listed. The race id in the finish paths belongs to no race and
    /// would give a signed-in player 404, so the 401 shows that the session is checked before the
    /// race is looked up.
    /// </summary>
    [Theory]
    [InlineData("race/story", """{"stageId":"a0s1"}""")]
    [InlineData("race/story/0123456789abcdef01234567", """{"rank":1,"data":"{}"}""")]
    [InlineData("race/events/ev_autumn_cup", """{"stageId":"a11s1","level":0}""")]
    [InlineData("race/events/ev_autumn_cup/0123456789abcdef01234567", """{"rank":1,"data":"{}"}""")]
    [InlineData("race/ranked/pvp_clocktower/race", """{}""")]
    [InlineData("race/ranked/pvp_clocktower/race/0123456789abcdef01234567", """{"rank":1,"pos":1,"data":"{}"}""")]
    public async Task Every_race_endpoint_refuses_a_request_without_a_session(string path, string body)
    {
        await using var server = await LocalServerFixture.StartAsync();
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Post, path, null, body));
        // The second request carries a well-formed header with an unknown session, which must be
        // answered just like no header at all.
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Post, path, LocalServerFixture.Authorization("not-a-session"), body));
    }

    [Fact]
    public async Task A_stage_short_of_stamina_or_event_keys_is_refused_as_not_enough()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        // Six starts at 5 stamina use up exactly 30, so the seventh is the first that can't be
        // paid. The clock isn't moved, so nothing refills between the requests.
        for (int i = 0; i < 6; i++) await StartAsync(server, Auth(ada));
        LocalServerFixture.AssertError(400, "SRVERR_NSF", await server.SendAsync(HttpMethod.Post, "race/story", Auth(ada), """{"stageId":"a0s1"}"""));

        // Stamina is at 0 here, yet the activity starts still succeed because they are paid in
        // event keys: five starts at 1 key each, then a refusal.
        for (int i = 0; i < 5; i++) await StartAsync(server, Auth(ada), "race/events/ev_autumn_cup", """{"stageId":"a11s1","level":0}""");
        LocalServerFixture.AssertError(400, "SRVERR_NSF", await server.SendAsync(HttpMethod.Post, "race/events/ev_autumn_cup", Auth(ada), """{"stageId":"a11s1","level":0}"""));
    }

    [Fact]
    public async Task A_won_story_race_grants_the_tables_coins_and_exp_the_first_rewards_once_and_keeps_the_best_rank()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        string auth = Auth(ada);
        // The balances before the race are read from the server, so the checks below rest on
        // differences and not on what a new player happens to own.
        var before = await InfoAsync(server, auth);

        string race = await StartAsync(server, auth);
        // A score of 1500 beats the 1200 mark, but 39000.4 ms misses the 38500 ms mark, so the
        // race earns 2 stars of 3. The record keeps the fraction while the log holds the clock
        // rounded to 39000, and the two must still count as equal.
        var finish = await server.SendAsync(HttpMethod.Post, "race/story/" + race, auth, RaceLogs.Finish(Story, 2, 39000.4, 1, score: 1500));

        Assert.Equal(200, finish.Status);
        var rewards = finish.Body!["rewards"]!.AsArray().Select(r => ((string?)r!["type"], (string?)r["id"], (long)r["qty"]!)).ToArray();
        // The order matters in this comparison: first the coins and exp for the 2-star result,
        // then the stage's first-win rewards.
        Assert.Equal([("coins", "", 80L), ("exp", "", 15L), ("coins", "", 100L), ("mat", "mat_bolt", 2L)], rewards);
        // 80 coins for the result and 100 for the first win make 180; the exp grows by 15, as
        // first-win rewards hold none.
        Assert.Equal((long)before["coins"]! + 180, (long)finish.Body["info"]!["coins"]!);
        Assert.Equal((long)before["exp"]! + 15, (long)finish.Body["info"]!["exp"]!);
        Assert.Equal(25.0, (double)finish.Body["stamina"]!["Stamina"]!["qty"]!);
        // A story race has no ranking record to report.
        Assert.Null(finish.Body["ranking"]);

        string again = await StartAsync(server, auth);
        // 900 points and 40000 ms miss both marks, leaving the single star for winning. The answer
        // lists only that result's smaller coins and exp, since the first-win rewards were already
        // given.
        var second = await server.SendAsync(HttpMethod.Post, "race/story/" + again, auth, RaceLogs.Finish(Story, 1, 40000, 1, score: 900));
        Assert.Equal([("coins", 60L), ("exp", 10L)], second.Body!["rewards"]!.AsArray().Select(r => ((string?)r!["type"], (long)r["qty"]!)).ToArray());

        var progress = await server.SendAsync(HttpMethod.Get, "player/stage", auth);
        // The second race earned 1 star, so a 2 here shows that a worse result doesn't overwrite
        // the better one.
        Assert.Equal(2L, (long)progress.Body!["a0s1"]!["rank"]!);
        // The cleared stage opens the next one.
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "race/story", auth, """{"stageId":"a0s2"}""")).Status);
    }

    [Fact]
    public async Task The_same_finish_again_gets_the_stored_answer_and_grants_nothing_more_while_another_is_refused()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        string auth = Auth(ada);
        string race = await StartAsync(server, auth);
        // Both marks are beaten, 1500 over 1200 points and 30000 under 38500 ms, so 3 stars are
        // the true result.
        string body = RaceLogs.Finish(Story, 3, 30000, 1, score: 1500);

        var first = await server.SendAsync(HttpMethod.Post, "race/story/" + race, auth, body);
        // Sends the identical body again, as a client would that lost the first answer.
        var replay = await server.SendAsync(HttpMethod.Post, "race/story/" + race, auth, body);

        Assert.Equal(200, replay.Status);
        // Comparing the whole JSON text covers the rewards, the info and the counters at once. The
        // next check reads the player afresh, since an equal answer alone wouldn't prove that the
        // coins were granted once.
        Assert.Equal(first.Body!.ToJsonString(), replay.Body!.ToJsonString());
        Assert.Equal((long)first.Body["info"]!["coins"]!, (long)(await InfoAsync(server, auth))["coins"]!);
        // This result is consistent in itself, 2 stars for 1500 points in 39000 ms. It is refused
        // because the race was already finished with a different body.
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "race/story/" + race, auth, RaceLogs.Finish(Story, 2, 39000, 1, score: 1500)));
    }

    [Fact]
    public async Task A_finish_on_a_path_that_is_not_the_players_race_is_refused()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var bo = await server.SignUpAsync("Bo Lantern");
        string race = await StartAsync(server, Auth(ada));
        string body = RaceLogs.Finish(Story, 1, 40000, 1);

        // Another player's race is answered like one that doesn't exist, so the answer doesn't
        // reveal that the id is in use.
        LocalServerFixture.AssertError(404, "SRVERR_IDNOTFOUND", await server.SendAsync(HttpMethod.Post, "race/story/" + race, Auth(bo), body));
        // The log here is of the activity mode, matching the path, so the refusal comes from the
        // race having been started as a story race.
        LocalServerFixture.AssertError(404, "SRVERR_IDNOTFOUND", await server.SendAsync(HttpMethod.Post, "race/events/ev_autumn_cup/" + race, Auth(ada), RaceLogs.Finish(Activity, 1, 40000, 1)));
        LocalServerFixture.AssertError(404, "SRVERR_IDNOTFOUND", await server.SendAsync(HttpMethod.Post, "race/story/0123456789abcdef01234567", Auth(ada), body));
        // The owner's finish still succeeds, which shows that the refused attempts didn't close
        // the race.
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "race/story/" + race, Auth(ada), body)).Status);
    }

    /// <summary>
    /// Each entry is a label and a finish body for a race on "a0s1", mostly wrong in one respect.
    /// Finish builds a log that agrees with the record, so those entries fail on the stage's rules:
    /// place 4, for example, can't exist among 3 cars. Entries that call Body directly make the log
    /// and the record disagree, such as a log for 40001 ms beside a record of 40000. The negative
    /// time has a log for 0 ms, because a minus sign can't be packed as digits.
    /// </summary>
    public static TheoryData<string, string> UntrueFinishes => new()
    {
        // Stars: score 1500 > 1200 and 30000 ms < 38500 ms earn 3, not 2.
        { "rank not earned", RaceLogs.Finish(Story, 2, 30000, 1, score: 1500) },
        { "a won race sent as lost", RaceLogs.Finish(Story, 0, 30000, 1, score: 1500) },
        { "second place wins nothing", RaceLogs.Finish(Story, 1, 40000, 2) },
        { "off the track", RaceLogs.Finish(Story, 1, 40000, 1, failed: true) },
        { "never at the goal", RaceLogs.Finish(Story, 1, 40000, 1, goal: false) },
        { "rank above 3", RaceLogs.Body(4, 30000, 1, RaceLogs.Pack(RaceLogs.Digits(Story, false, true, 1500, 3, 30000, 1))) },
        { "record stars differ", RaceLogs.Body(1, 40000, 1, RaceLogs.Pack(RaceLogs.Digits(Story, false, true, 1000, 1, 40000, 1)), stars: 2) },
        { "log of another mode", RaceLogs.Body(1, 40000, 1, RaceLogs.Pack(RaceLogs.Digits(Activity, false, true, 1000, 1, 40000, 1))) },
        { "log of another clock", RaceLogs.Body(1, 40000, 1, RaceLogs.Pack(RaceLogs.Digits(Story, false, true, 1000, 1, 40001, 1))) },
        { "log of another place", RaceLogs.Body(0, 40000, 2, RaceLogs.Pack(RaceLogs.Digits(Story, false, true, 1000, 0, 40000, 3))) },
        { "place beyond the cars", RaceLogs.Finish(Story, 0, 40000, 4) },
        { "cut log", RaceLogs.Body(1, 40000, 1, RaceLogs.Pack(RaceLogs.Digits(Story, false, true, 1000, 1, 40000, 1)[..^3])) },
        { "not base 62", RaceLogs.Body(1, 40000, 1, "abc!-def") },
        { "piece past 2^64", RaceLogs.Body(1, 40000, 1, "1-zzzzzzzzzzzz") },
        { "piece of 20 digits", RaceLogs.Body(1, 40000, 1, "1-LygHa16AHYG") },
        { "no log", RaceLogs.Body(1, 40000, 1, "") },
        { "data not JSON", """{"rank":1,"data":"{not json"}""" },
        { "data an object", """{"rank":1,"data":{"stars":1}}""" },
        { "data too long", "{\"rank\":1,\"data\":\"" + new string(' ', 5000) + "\"}" },
        { "negative time", RaceLogs.Body(1, -5, 1, RaceLogs.Pack(RaceLogs.Digits(Story, false, true, 1000, 1, 0, 1))) },
        { "no rank", """{"data":"{}"}""" },
        { "win false for rank 1", RaceLogs.Finish(Story, 1, 40000, 1).Replace("{\"rank\":1", "{\"win\":false,\"rank\":1", StringComparison.Ordinal) },
    };

    /// <summary>
    /// The label takes no part in the request; it names the entry in the test's output.
    /// </summary>
    [Theory]
    [MemberData(nameof(UntrueFinishes))]
    public async Task A_finish_whose_result_does_not_hold_together_is_refused_and_grants_nothing(string what, string body)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        string auth = Auth(ada);
        string race = await StartAsync(server, auth);
        // Taken after the start and before the finish, so any change seen later can only come from
        // the refused finish.
        long coins = (long)(await InfoAsync(server, auth))["coins"]!;

        var answer = await server.SendAsync(HttpMethod.Post, "race/story/" + race, auth, body);

        // Checked ahead of the full error so that a failure prints the entry's label, which
        // AssertError isn't given.
        Assert.True(answer.Status == 400, what);
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", answer);
        Assert.Equal(coins, (long)(await InfoAsync(server, auth))["coins"]!);
        // Refused finishes leave the race open for the true one.
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "race/story/" + race, auth, RaceLogs.Finish(Story, 1, 40000, 1))).Status);
    }

    [Fact]
    public async Task An_activity_finish_keeps_the_events_stage_record_and_spends_event_keys()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        string auth = Auth(ada);
        // Level 0 has to be sent: the same start without a level is refused.
        string race = await StartAsync(server, auth, "race/events/ev_autumn_cup", """{"stageId":"a11s1","level":0}""");

        var finish = await server.SendAsync(HttpMethod.Post, "race/events/ev_autumn_cup/" + race, auth, RaceLogs.Finish(Activity, 1, 40000, 1));

        Assert.Equal(200, finish.Status);
        // 5 event keys less the 1 the start spent leaves 4.
        Assert.Equal(4.0, (double)finish.Body!["stamina"]!["EventKey"]!["qty"]!);
        // Looks for the 80 coins anywhere in the list, leaving other rewards unchecked.
        Assert.Contains(finish.Body["rewards"]!.AsArray(), r => (string?)r!["type"] == "coins" && (long)r["qty"]! == 80);
        // Activity progress is read from the event's own path, keyed by stage id, and not from the
        // story's "player/stage".
        var progress = await server.SendAsync(HttpMethod.Get, "player/events/ev_autumn_cup", auth);
        Assert.Equal(1L, (long)progress.Body!["a11s1"]!["rank"]!);
    }

    [Fact]
    public async Task A_pvp_round_spends_one_race_per_start_and_its_finishes_move_the_points()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        string auth = Auth(ada);
        // A ranked race can only start on a registration, which brings 5 races.
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "race/ranked/pvp_clocktower/register", auth)).Status);

        string won = await StartAsync(server, auth, "race/ranked/pvp_clocktower/race", "{}");
        // The PvP logs are built for 7 cars in place of the default 3, and ranked adds the place
        // to the body as "pos".
        var win = await server.SendAsync(HttpMethod.Post, "race/ranked/pvp_clocktower/race/" + won, auth, RaceLogs.Finish(Pvp, 1, 50000, 1, ranked: true, cars: 7));
        string lost = await StartAsync(server, auth, "race/ranked/pvp_clocktower/race", "{}");
        var loss = await server.SendAsync(HttpMethod.Post, "race/ranked/pvp_clocktower/race/" + lost, auth, RaceLogs.Finish(Pvp, 0, 50000, 4, ranked: true, cars: 7));

        // The first win takes the player from no points to 25; the loss below takes 10 away,
        // leaving 15, and adds to the losses without touching the wins.
        Assert.Equal((25L, 1L, 0L), ((long)win.Body!["ranking"]!["rankingPts"]!, (long)win.Body["ranking"]!["wins"]!, (long)win.Body["ranking"]!["losses"]!));
        Assert.Equal((15L, 1L, 1L), ((long)loss.Body!["ranking"]!["rankingPts"]!, (long)loss.Body["ranking"]!["wins"]!, (long)loss.Body["ranking"]!["losses"]!));
        var ticket = await server.SendAsync(HttpMethod.Get, "race/ranked/pvp_clocktower/register", auth);
        // Two starts out of the 5 races leave 3.
        Assert.Equal(3L, (long)ticket.Body!["racesLeft"]!);
        // A ranked finish must name the log's place.
        string third = await StartAsync(server, auth, "race/ranked/pvp_clocktower/race", "{}");
        // The log and the record both say place 4 while the body's "pos" says 3. Body is called
        // directly because Finish would fill in the matching place.
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "race/ranked/pvp_clocktower/race/" + third, auth,
            RaceLogs.Body(0, 50000, 4, RaceLogs.Pack(RaceLogs.Digits(Pvp, false, true, 1000, 0, 50000, 4, 7)), pos: 3)));
    }

    [Fact]
    public async Task A_round_out_of_races_is_refused_as_unregistered()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        string auth = Auth(ada);
        await server.SendAsync(HttpMethod.Post, "race/ranked/pvp_clocktower/register", auth);
        // None of these races is finished, so it is the start that uses up a race. The sixth start
        // gets the same error as a player who never registered.
        for (int i = 0; i < 5; i++) await StartAsync(server, auth, "race/ranked/pvp_clocktower/race", "{}");
        LocalServerFixture.AssertError(400, "SRVERR_TRNREG", await server.SendAsync(HttpMethod.Post, "race/ranked/pvp_clocktower/race", auth, "{}"));
    }

    /// <summary>
    /// The two cases sit on either side of the limit of 45000 ms: 44999 wins, and exactly 45000
    /// doesn't.
    /// </summary>
    [Theory]
    [InlineData(44999.0, 1)]
    [InlineData(45000.0, 0)]
    public async Task A_time_attack_is_won_only_under_the_stages_time_and_keeps_the_best_time(double time, int rank)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        string auth = Auth(ada);
        await server.SendAsync(HttpMethod.Post, "race/ranked/ta_pier/register", auth);
        string race = await StartAsync(server, auth, "race/ranked/ta_pier/race", "{}");
        // Moves the server's clock by a minute, longer than the times claimed below, so the finish
        // doesn't report a race longer than the time since its start.
        server.Clock.Advance(TimeSpan.FromMinutes(1));

        // 1 - rank turns the true result around: the winning time is sent as lost and the losing
        // time as won. Both must be refused, and the race stays open for the true finish that
        // follows.
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "race/ranked/ta_pier/race/" + race, auth,
            RaceLogs.Finish(TimeAttack, 1 - rank, time, 1, ranked: true, cars: 1)));
        var finish = await server.SendAsync(HttpMethod.Post, "race/ranked/ta_pier/race/" + race, auth, RaceLogs.Finish(TimeAttack, rank, time, 1, ranked: true, cars: 1));

        Assert.Equal(200, finish.Status);
        // A won time attack reports its time in milliseconds as the ranking points. A lost one has
        // no record yet, so there is no ranking.
        if (rank == 1) Assert.Equal(44999L, (long)finish.Body!["ranking"]!["rankingPts"]!);
        else Assert.Null(finish.Body!["ranking"]);
        string better = await StartAsync(server, auth, "race/ranked/ta_pier/race", "{}");
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        var best = await server.SendAsync(HttpMethod.Post, "race/ranked/ta_pier/race/" + better, auth, RaceLogs.Finish(TimeAttack, 1, 41234.6, 1, ranked: true, cars: 1));
        // The fraction is cut off and not rounded: 41234.6 becomes 41234, although the log's clock
        // rounds to 41235. The expected value is the same in both cases, whether this time
        // improves on 44999 or is the player's first record.
        Assert.Equal(41234L, (long)best.Body!["ranking"]!["rankingPts"]!);
    }
}
