/*
 * Plays whole races through RaceAPIHandler against a LoopbackGameServer, so that the requests, the
 * server's rules and the player's state are checked together. InitializeAsync starts the server,
 * points the client at it, signs up a player and loads the starting data, and the tests build on
 * that order. A test then starts a race, makes a record with Record and finishes with the race id
 * the start returned. Start and Finish turn callbacks into return values through Await, which
 * pumps the host. The server's time comes from a ManualClock that a test moves itself.
 */
using Velorin.GameData;
using Velorin.Race;
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

/// <summary>The race handler's starts and finishes against the real local game server on loopback, on the repository's content.</summary>
public sealed class RaceLoopbackTests : IAsyncLifetime
{
    /// <summary>
    /// A fixed start keeps the server's time, and with it the answers that depend on time, apart
    /// from the day of the run.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// Both fields are filled in InitializeAsync, which xUnit awaits before it runs a test.
    /// </summary>
    private LoopbackGameServer _server = null!;
    private EventHandlerFixture _game = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackGameServer.StartAsync(_clock, TimeSpan.FromDays(36500));
        // The ranked round here has no opponents, so no parts catalogue is needed to read their cars.
        _server.RemoveSampleRacers();
        _game = new EventHandlerFixture();
        // Has to come before the first request; SetServerURL returns false for an address it
        // refuses, and then the sign-up would not reach this server.
        Assert.True(_game.Run(() => ServerCommManager.SetServerURL(_server.BaseUrl)));
        Dictionary<string, object?>? signedUp = null;
        _game.Host.Invoke(() =>
        {
            // The client info has string values while apiRequest takes object values, so the
            // entries are copied into a new table before the sign-up fields are added.
            var body = ServerCommManager.getClientInfo().ToDictionary(e => e.Key, e => (object?)e.Value);
            body["name"] = "Race Rider";
            body["avatarId"] = "av_01";
            body["startPack"] = "pack_speed";
            // A refused sign-up stores an empty table and not null, so the wait ends at once and
            // the lookup of "session" below throws.
            ServerCommManager.apiRequest("post", "player", body, (ok, reply) => signedUp = ok ? (Dictionary<string, object?>)reply["data"]! : []);
        });
        Assert.True(_game.PumpUntil(() => signedUp is not null));
        // Requests carry this secret in their Authorization header, so it is set before a test
        // makes its first call.
        _game.Client.sessionSecret = (string)signedUp!["session"]!;
        _game.Host.Invoke(() =>
        {
            // The timer components exist and have been through one frame before SetStartingData
            // hands over the player's data. Keep that order: the tests later read stamina and
            // event keys from the player.
            var timers = new Velorin.Engine.GameObject("Timers");
            timers.AddComponent<Velorin.Player.StaminaTimer>();
            timers.AddComponent<Velorin.Player.PVCTicketTimer>();
            timers.AddComponent<Velorin.Player.EventKeyTimer>();
            timers.AddComponent<Velorin.Player.LuckyDrawTicketTimer>();
        });
        _game.Host.RunFrames(1);
        _game.Host.Invoke(() => _game.Player.SetStartingData((Dictionary<string, object?>)signedUp["startingData"]!));
    }

    public async Task DisposeAsync()
    {
        // The game goes down before the server it talks to.
        _game.Dispose();
        await _server.DisposeAsync();
    }

    // A record as the race builds it: the race's fields, a HUD piece and one piece per car.
    private static Dictionary<string, object?> Record(RaceMode mode, int stars, float time, int place, int score, int cars)
    {
        // The time goes in as a whole number as well, with its fraction cut off: 30100.6 becomes
        // 30100.
        string manager = RaceLog.ManagerDigits(mode, false, true, score, stars, time, place, 12000, (int)time, 0);
        // The number of cars is written here and followed by one group of digits per car, so it
        // has to agree with the car pieces below. It takes a single digit up to 9 cars; the tests
        // use 1, 3 and 7.
        string hud = "001500" + "045210" + "012000" + "3" + cars.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + string.Concat(Enumerable.Repeat("100", cars)) + "025090" + "1" + "012000";
        // Only the first car gets the different leading digits. All cars share the score, padded
        // to six digits, so 1500 is written as 001500.
        var carPieces = Enumerable.Range(0, cars).Select(i => (i == 0 ? "0101" : "0001") + score.ToString("D6", System.Globalization.CultureInfo.InvariantCulture) + "3100100100").ToList();
        return RaceResultRecord.Build(stars, time, place, RaceLog.Compose(manager, hud, carPieces));
    }

    /// <summary>
    /// Null stands for "not called back yet", hence the class constraint. Start and Finish
    /// therefore pass a Tuple, which is a reference type, and not a value tuple; a failed operation
    /// also ends the wait.
    /// </summary>
    private T Await<T>(Action<Action<T>> operation) where T : class
    {
        T? result = null;
        _game.Host.Invoke(() => operation(r => result = r));
        Assert.True(_game.PumpUntil(() => result is not null), "the operation calls back");
        return result!;
    }

    private (bool Ok, string RaceId) Start(Action<Action<bool, string>> start)
    {
        var result = Await<Tuple<bool, string>>(done => start((ok, id) => done(Tuple.Create(ok, id))));
        return (result.Item1, result.Item2);
    }

    private (bool Ok, Dictionary<string, object?>? Result) Finish(Action<Action<bool, Dictionary<string, object?>?>> finish)
    {
        var result = Await<Tuple<bool, Dictionary<string, object?>?>>(done => finish((ok, r) => done(Tuple.Create(ok, r))));
        return (result.Item1, result.Item2);
    }

    [Fact]
    public void A_story_race_started_and_finished_by_the_handler_updates_the_player_from_the_servers_answers()
    {
        // The balance before the race comes from the starting data, so the test checks only the
        // difference of 200.
        int coins = _game.Run(() => _game.Player.GetCurrency(Currency.coins));
        var (started, raceId) = Start(done => RaceAPIHandler.StartStoryRace("a0s1", new Dictionary<string, object?> { ["autostart"] = false }, done));
        Assert.True(started);
        Assert.Equal(25, _game.Run(() => _game.Player.GetStamina(StaminaType.Stamina)));

        var record = Record(RaceMode.STORY, 3, 30100.6f, 1, 1500, 3);
        var (finished, result) = Finish(done => RaceAPIHandler.FinishStoryRace("a0s1", raceId, 3, record, done));

        Assert.True(finished);
        Assert.Equal(["mode", "update", "rewards", "stamina"], result!.Keys);
        Assert.Equal("STORY", result["mode"]);
        Assert.Equal(200, ((Dictionary<string, int>)result["update"]!)["coins"]);
        // The same 25 as right after the start: finishing the race leaves the stamina alone.
        Assert.Equal(25, ((Dictionary<string, int>)result["stamina"]!)["Stamina"]);
        Assert.Equal(coins + 200, _game.Run(() => _game.Player.GetCurrency(Currency.coins)));
        Assert.Equal(3, _game.Run(() => _game.Player.GetStageRank("a0s1")));
        // The 200 coins are in the update but not in this list; of the rewards only the material
        // counts as a drop.
        Assert.Equal(
            [new RaceAPIHandler.DroppedReward("a0s1", "mat", "mat_bolt")],
            RaceAPIHandler.DroppedRewards("a0s1", (List<object?>)result["rewards"]!));

        // The race is finished: the same result again is answered as before, another is refused.
        var (again, replay) = Finish(done => RaceAPIHandler.FinishStoryRace("a0s1", raceId, 3, record, done));
        // The repeated finish succeeds, yet the balance stays at coins + 200, so the reward is not
        // credited twice. The reward lists are compared as JSON text, which covers nested values
        // and their order.
        Assert.True(again);
        Assert.Equal(coins + 200, _game.Run(() => _game.Player.GetCurrency(Currency.coins)));
        Assert.Equal(Velorin.Foundation.MiniJsonTools.ToJson(result["rewards"]), Velorin.Foundation.MiniJsonTools.ToJson(replay!["rewards"]));

        // The same race id with another rank and record is refused. Answering the popup with "No"
        // gives the callback a failure while the state is still Main, and the flow then moves to
        // Init.
        var refused = new List<(bool, string?)>();
        _game.Host.Invoke(() => RaceAPIHandler.FinishStoryRace("a0s1", raceId, 2, Record(RaceMode.STORY, 2, 39000f, 1, 1500, 3), (ok, r) => refused.Add((ok, _game.Machine.ActiveStateName))));
        _game.Click(_game.AwaitPopup(), "No");
        Assert.True(_game.PumpUntil(() => refused.Count > 0));
        Assert.Equal([(false, "Main")], refused);
        Assert.True(_game.PumpUntil(() => _game.Machine.ActiveStateName == "Init"));
        Assert.Equal(coins + 200, _game.Run(() => _game.Player.GetCurrency(Currency.coins)));
    }

    [Fact]
    public void Ranked_and_time_attack_races_bring_back_the_players_rank_record_for_the_current_events()
    {
        // The flags are nullable, so that false means a failed call and null one still under way.
        // Loading the events, registering and starting follow each other, each only after the one
        // before has called back.
        bool? loaded = null;
        _game.Host.Invoke(() => EventAPIHandler.LoadAllEvents(ok => loaded = ok));
        Assert.True(_game.PumpUntil(() => loaded is not null) && loaded == true);
        bool? registered = null;
        _game.Host.Invoke(() => RaceAPIHandler.RegisterRankedRace(RaceMode.PVP, "pvp_clocktower", ok => registered = ok));
        Assert.True(_game.PumpUntil(() => registered is not null) && registered == true);

        var (started, raceId) = Start(done => RaceAPIHandler.StartRankedRace("pvp_clocktower", new Dictionary<string, object?> { ["battery"] = "E0002", ["oil"] = "O0001" }, done));
        Assert.True(started);
        var (finished, result) = Finish(done => RaceAPIHandler.FinishRankedRaces("pvp_clocktower", "pvp_s1", raceId, 1, 1, Record(RaceMode.PVP, 1, 52000f, 1, 2000, 7), done));

        Assert.True(finished);
        Assert.Equal("PVP", result!["mode"]);
        // The parser gives whole numbers as long, so the expected value needs the L; a boxed int
        // would not be equal.
        Assert.Equal(25L, ((Dictionary<string, object?>)result["ranking"]!)["rankingPts"]);
        // The result and the player's race record hold the same object, so a change made through
        // one shows in the other.
        Assert.Same(result["ranking"], _game.Run(() => _game.Pvp.GetPlayerRaceRecord("pvp_clocktower")));

        // Without this reset the next wait would end at once on the true left by the first
        // registration.
        registered = null;
        _game.Host.Invoke(() => RaceAPIHandler.RegisterRankedRace(RaceMode.TA, "ta_pier", ok => registered = ok));
        Assert.True(_game.PumpUntil(() => registered is not null) && registered == true);
        var (taStarted, taRace) = Start(done => RaceAPIHandler.StartTimeAttackRace("ta_pier", null, done));
        Assert.True(taStarted);
        // The server refuses a run that reports more time than passed since its start.
        _clock.Advance(TimeSpan.FromMinutes(1));
        // The minute just added is 60000 milliseconds, enough for the reported 44999.2. The
        // ranking points are that time without its fraction, 44999.
        var (taFinished, taResult) = Finish(done => RaceAPIHandler.FinishTimeAttackRaces("ta_pier", "ta_s1", taRace, 1, 1, Record(RaceMode.TA, 1, 44999.2f, 1, 800, 1), done));
        Assert.True(taFinished);
        Assert.Equal(("TA", 44999L), (taResult!["mode"], ((Dictionary<string, object?>)taResult["ranking"]!)["rankingPts"]));
        Assert.Same(taResult["ranking"], _game.Run(() => _game.Pvp.GetPlayerRaceRecord("ta_pier")));
    }

    [Fact]
    public void An_activity_race_is_started_at_its_level_and_its_finish_records_the_events_stage()
    {
        var (started, raceId) = Start(done => RaceAPIHandler.StartActivityRace("ev_autumn_cup", "a11s2", 1, null, done));
        Assert.True(started);
        // An activity race is checked against the event keys, a separate counter from the stamina
        // read in the story test.
        Assert.Equal(4, _game.Run(() => _game.Player.GetStamina(StaminaType.EventKey)));

        var (finished, result) = Finish(done => RaceAPIHandler.FinishActivityRace("ev_autumn_cup", "a11s2", raceId, 1, Record(RaceMode.ACTIVITY, 1, 40000f, 1, 500, 3), done));

        Assert.True(finished);
        Assert.Equal("ACTIVITY", result!["mode"]);
        // Event stages are looked up by stage id through the same method as story stages.
        Assert.Equal(1, _game.Run(() => _game.Player.GetStageRank("a11s2")));
    }
}
