/*
 * Runs RaceAPIHandler inside an EventHandlerFixture whose answers come from a queue, and checks
 * the requests sent, the results handed to the callbacks and the state left in the fixture. A test
 * queues replies with Reply, then calls Finish or Started, which invoke the handler on the
 * fixture's host and pump until the callback has run. Replies are used up in request order, so
 * they have to be queued in that order. With the queue empty a request gets a 500 answer, which
 * the retry test relies on. DroppedRewards needs no reply and is called directly on parsed lists.
 */
using Velorin.GameData;
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

/// <summary>The race handler on scripted answers: the requests it sends and what it makes of the replies.</summary>
public sealed class RaceAPIHandlerTests : IDisposable
{
    /// <summary>
    /// The finish tests share this table and only read it. Its key order matters, because the test
    /// of the request body expects stars, time, pos and raceData in this sequence.
    /// </summary>
    private static readonly Dictionary<string, object?> Result = new() { ["stars"] = 1, ["time"] = 40000.5f, ["pos"] = 1, ["raceData"] = "abc-1" };

    private readonly Queue<Answer> _answers = new();
    private readonly EventHandlerFixture _fx;

    public RaceAPIHandlerTests()
    {
        _fx = new EventHandlerFixture(_ =>
        {
            // Reply takes the same lock, so a request answered on another thread cannot meet the
            // queue in the middle of a change.
            lock (_answers) return _answers.Count > 0 ? _answers.Dequeue() : Answer.Json(500, """{"error":"SRVERR_UNKNOWN","desc":"unscripted"}""");
        });
    }

    public void Dispose() => _fx.Dispose();

    private void Reply(string json)
    {
        lock (_answers) _answers.Enqueue(Answer.Json(200, json));
    }

    /// <summary>
    /// The tuple is nullable so that null means "not called back yet"; a failure such as (false,
    /// null) still ends the wait.
    /// </summary>
    private (bool Ok, Dictionary<string, object?>? Result) Finish(Action<Action<bool, Dictionary<string, object?>?>> finish)
    {
        (bool, Dictionary<string, object?>?)? answer = null;
        _fx.Host.Invoke(() => finish((ok, r) => answer = (ok, r)));
        Assert.True(_fx.PumpUntil(() => answer is not null));
        return answer!.Value;
    }

    /// <summary>
    /// Fits only starts that should succeed: a failed start leaves id null, so the wait is not met
    /// and the assertion fails.
    /// </summary>
    private string? Started(Action<Action<bool, string>> start)
    {
        string? id = null;
        _fx.Host.Invoke(() => start((ok, raceId) => id = ok ? raceId : null));
        Assert.True(_fx.PumpUntil(() => id is not null));
        return id;
    }

    [Fact]
    public void A_finish_reply_without_any_entry_gives_only_the_mode_and_an_empty_counter_table()
    {
        Reply("{}");
        var (ok, result) = Finish(done => RaceAPIHandler.FinishStoryRace("a0s1", "r1", 0, Result, done));

        Assert.True(ok);
        // The keys are compared as a sequence, so the order in which the handler adds its entries
        // is part of the check.
        Assert.Equal(["mode", "stamina"], result!.Keys);
        Assert.Equal("STORY", result["mode"]);
        Assert.Empty((Dictionary<string, int>)result["stamina"]!);
    }

    [Fact]
    public void An_empty_reward_list_gives_no_rewards_entry_and_a_ranked_ranking_goes_first()
    {
        Reply("""{"rewards":[],"ranking":{"rankingPts":40}}""");
        var (_, result) = Finish(done => RaceAPIHandler.FinishRankedRaces("pvp_clocktower", "pvp_s1", "r1", 1, 1, Result, done));

        Assert.Equal(["ranking", "mode", "stamina"], result!.Keys);
        Assert.Equal("PVP", result["mode"]);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void The_requests_carry_their_paths_escaped_and_their_own_keys_with_the_result_as_json_text(int rank, bool win)
    {
        Reply("{}");
        Finish(done => RaceAPIHandler.FinishActivityRace("ev/cup", "a11s1", "r 1", rank, Result, done));
        Reply("""{"raceId":"r9"}""");
        Assert.Equal("r9", Started(done => RaceAPIHandler.StartActivityRace("ev/cup", "a11s1", 2, new Dictionary<string, object?> { ["carId"] = "car1" }, done)));

        var sent = _fx.Sent;
        // The slash in "ev/cup" becomes %2F and the blank in "r 1" becomes %20, so an id cannot
        // add a path segment. The start has no race id yet, and its stage and level travel in the
        // body instead.
        Assert.Equal(["race/events/ev%2Fcup/r%201", "race/events/ev%2Fcup"], _fx.Paths);
        var finish = (Dictionary<string, object?>)Velorin.Foundation.MiniJsonTools.Deserialize(sent[0].Body!)!;
        Assert.Equal(["win", "rank", "data"], finish.Keys);
        Assert.Equal((win, (long)rank), ((bool)finish["win"]!, Convert.ToInt64(finish["rank"], System.Globalization.CultureInfo.InvariantCulture)));
        // The record is JSON text inside the JSON body, so it has to be parsed a second time.
        var record = (Dictionary<string, object?>)Velorin.Foundation.MiniJsonTools.Deserialize((string)finish["data"]!)!;
        Assert.Equal(["stars", "time", "pos", "raceData"], record.Keys);
        var start = (Dictionary<string, object?>)Velorin.Foundation.MiniJsonTools.Deserialize(sent[1].Body!)!;
        Assert.Equal(["carId", "stageId", "level"], start.Keys);
    }

    [Fact]
    public void A_time_attack_start_drops_the_time_attack_events_ticket_record_and_a_story_start_none()
    {
        // Records under two events make it visible that a start removes one and leaves the other.
        _fx.Host.Invoke(() =>
        {
            _fx.Pvp.pvpEventId = "pvp_clocktower";
            _fx.Pvp.timeAttackEventId = "ta_pier";
            _fx.Pvp.SetTicketRecord("pvp_clocktower", new Dictionary<string, object?>());
            _fx.Pvp.SetTicketRecord("ta_pier", new Dictionary<string, object?>());
        });
        Reply("""{"raceId":"s1"}""");
        Started(done => RaceAPIHandler.StartStoryRace("a0s1", null, done));
        Assert.True(_fx.Run(() => _fx.Pvp.LastTicketRecords!.ContainsKey("ta_pier") && _fx.Pvp.LastTicketRecords.ContainsKey("pvp_clocktower")));

        Reply("""{"raceId":"t1"}""");
        Started(done => RaceAPIHandler.StartTimeAttackRace("ta_pier", null, done));

        Assert.Equal(["pvp_clocktower"], _fx.Run(() => _fx.Pvp.LastTicketRecords!.Keys.ToArray()));
        Assert.Equal(["race/story", "race/ranked/ta_pier/race"], _fx.Paths);
    }

    [Fact]
    public void A_failed_start_asks_again_and_giving_up_calls_back_a_failure_and_restarts_the_flow()
    {
        var results = new List<(bool, string, string?)>();
        // No reply is queued, so both attempts get the 500 answer. "Yes" sends the request a
        // second time, "No" ends in the callback. The state name is taken inside the callback,
        // which proves that it runs while the flow is still in Main and before the restart reaches
        // Init.
        _fx.Host.Invoke(() => RaceAPIHandler.StartStoryRace("a0s1", null, (ok, id) => results.Add((ok, id, _fx.Machine.ActiveStateName))));
        _fx.Click(_fx.AwaitPopup(), "Yes");
        _fx.Click(_fx.AwaitPopup(), "No");

        Assert.True(_fx.PumpUntil(() => results.Count > 0));
        Assert.Equal([(false, "", "Main")], results);
        Assert.Equal(["race/story", "race/story"], _fx.Paths);
        Assert.True(_fx.PumpUntil(() => _fx.Machine.ActiveStateName == "Init"));
    }

    /// <summary>
    /// Each row holds a reward list and the expected "type:id" texts. The rnd types are reported
    /// under their plain type, so rndmat becomes mat. An entry with quantity 0 is left out, and a
    /// part takes its id from data.partId, even where the entry has an id of its own such as "x".
    /// </summary>
    public static TheoryData<string, string[]> DroppedLists => new()
    {
        { """[{"type":"coins","qty":100,"id":""},{"type":"exp","qty":5,"id":""}]""", [] },
        { """[{"type":"mat","qty":0,"id":"mat_bolt"},{"type":"rndmat","qty":2,"id":"mat_resin"}]""", ["mat:mat_resin"] },
        { """[{"type":"rndpart","qty":1,"id":"x","data":{"partId":"m_0101"}},{"type":"part","qty":1,"data":{"partId":"w_0201"}}]""", ["part:m_0101", "part:w_0201"] },
        { """[{"type":"frag","qty":3,"id":"f_1"},{"type":"rndfrag","qty":1,"id":"f_2"},{"type":"gems","qty":5,"id":""}]""", ["frag:f_1", "frag:f_2"] },
    };

    [Theory]
    [MemberData(nameof(DroppedLists))]
    public void Reward_dropped_reports_parts_materials_and_fragments_but_never_coins_exp_or_empty_entries(string rewards, string[] expected)
    {
        var list = (List<object?>)Velorin.Foundation.MiniJsonTools.Deserialize(rewards)!;
        Assert.Equal(expected, RaceAPIHandler.DroppedRewards("a0s1", list).Select(d => d.Type + ":" + d.Id));
        Assert.All(RaceAPIHandler.DroppedRewards("a0s1", list), d => Assert.Equal("a0s1", d.StageId));
    }
}
