/*
 * Tests how a PvpDataManager component keeps event activations, ticket records and opponents' cars
 * for pvp and time attack. The constructor initialises it with a small settings and stage table,
 * and the helpers build the nested dictionaries that the tests feed in. The ticket tests first
 * send an activation, which makes its event current, then store a ticket under that event id and
 * read back the line-up, the cars or the record. xUnit creates a new instance of the class for
 * each test case, so each case starts with its own manager and fixture.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.Game.Tests.Player;
using Velorin.GameData;
using static Velorin.Game.Tests.Player.PlayerModelFixture;

namespace Velorin.Game.Tests.GameData;

public sealed class PvpDataManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture already exists when the
    /// component is created.
    /// </summary>
    private readonly PlayerModelFixture _f = new();
    private readonly PvpDataManager _pvp;

    public PvpDataManagerTests()
    {
        _pvp = new GameObject("PvpDataManager").AddComponent<PvpDataManager>();
        // The tests count on these values: a ticket lives 3600 seconds and has 5 rounds until an
        // activation brings its own number.
        _pvp.Initialize(new Dictionary<string, object?>
        {
            ["setting"] = new Dictionary<string, object?> { ["DEFAULT"] = new Dictionary<string, object?> { ["ticket_time"] = 3600L, ["ticket_round"] = 5L } },
            ["stages"] = new Dictionary<string, object?>
            {
                ["p1"] = new Dictionary<string, object?> { ["track_id"] = "t1", ["enemy_id"] = new List<object?> { "npc1", "npc2", "npc3" } },
                ["p2"] = new Dictionary<string, object?> { ["track_id"] = "t1", ["enemy_id"] = new List<object?>() },
            },
        }, null);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The 7 races differ from the table's 5 rounds, so a test can tell which of the two
    /// TicketRound came from. Without ranks the list is empty, not missing.
    /// </summary>
    private static Dictionary<string, object?> Activation(string eventId, string stageId, params long[] ranks) => new()
    {
        ["eventId"] = eventId,
        ["eventData"] = new Dictionary<string, object?>
        {
            ["stageId"] = stageId,
            ["numRaces"] = 7L,
            ["ranks"] = ranks.Cast<object?>().ToList(),
            ["teamRanks"] = new List<object?> { "t1", "t2" },
        },
    };

    /// <summary>
    /// Subtracting from the fixture's clock gives a start time of a chosen age. The invariant
    /// culture keeps the text independent of the machine's settings, and the format drops fractions
    /// of a second.
    /// </summary>
    private string Now(double secondsAgo = 0) => _f.Host.Time.UtcNow.AddSeconds(-secondsAgo).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// With no arguments the opponents list is present but empty; a test that needs the member
    /// absent has to remove it.
    /// </summary>
    private Dictionary<string, object?> Ticket(params Dictionary<string, object?>[] opponents) => new()
    {
        ["startTime"] = Now(),
        ["racesLeft"] = 5L,
        ["eventId"] = "pvp1",
        ["playerId"] = "p-1001",
        ["opponents"] = opponents.Cast<object?>().ToList(),
    };

    private static Dictionary<string, object?> Opponent(string playerId, Dictionary<string, object?>? car = null) => new()
    {
        ["info"] = new Dictionary<string, object?> { ["playerId"] = playerId, ["name"] = "P " + playerId },
        ["friendCode"] = "FC-" + playerId,
        ["car"] = car ?? new Dictionary<string, object?> { ["carId"] = "car-" + playerId, ["name"] = "Their car" },
        ["rank"] = new Dictionary<string, object?> { ["rankingPts"] = 900L },
    };

    [Fact]
    public void Settings_come_from_the_table_once()
    {
        Assert.True(_pvp.IsInitialized);
        Assert.Equal((3600, 5), (_pvp.TicketTime, _pvp.TicketRound));
        bool called = false;
        // A repeated call still runs its callback, but its empty tables replace nothing: stage p1
        // can be looked up afterwards.
        _pvp.Initialize(new Dictionary<string, object?>(), () => called = true);
        Assert.True(called);
        // NotSame fails on two nulls as well, so this shows both that p1 exists and that each
        // lookup hands out a separate object.
        Assert.NotSame(_pvp.GetPvpStage("p1"), _pvp.GetPvpStage("p1"));
        Assert.Null(_pvp.GetPvpStage("p9"));
    }

    [Fact]
    public void Activations_become_current_and_their_rank_lists_are_reversed_once()
    {
        var first = Activation("pvp1", "p1", 1, 2, 3);
        _pvp.UpdatePvpActivation(first);
        _pvp.UpdatePvpActivation(Activation("pvp1", "p1", 1, 2, 3));
        // The reversal happens in place, inside the dictionary the caller passed. Reversing this
        // list again for the repeated activation would bring back 1, 2, 3.
        Assert.Equal([3L, 2L, 1L], (List<object?>)((Dictionary<string, object?>)first["eventData"]!)["ranks"]!);
        Assert.Equal([3L, 2L, 1L], _pvp.pvpRankData);
        Assert.Equal(7, _pvp.TicketRound);
        _pvp.UpdatePvpActivation(Activation("pvp2", "p2"));
        Assert.Equal("pvp2", _pvp.GetPvpEventId());
        // A newer activation changes which event is current without discarding the data of the
        // earlier one.
        Assert.NotNull(_pvp.GetEventData("pvp1"));
        Assert.True(_pvp.HasPvpEvent);
        Assert.False(_pvp.HasTimeAttackEvent);
        Assert.Equal("p2", _pvp.GetCurrentPvpStageId());
        _pvp.UpdateTimeAttackActivation(Activation("ta1", "p1", 4, 5));
        Assert.Equal([5L, 4L], _pvp.timeAttackRankData);
        Assert.Equal("p1", _pvp.GetCurrentTimeAttackStageData() is { } ? _pvp.GetCurrentTimeAttackStageId() : null);
    }

    [Fact]
    public void Without_a_stage_catalogue_the_computer_fill_stops_with_a_shorter_line_up()
    {
        _pvp.UpdatePvpActivation(Activation("pvp1", "p1"));
        // The repeated id collapses into one entry. The computer fill then finds nobody, logs the
        // warning and leaves a line-up of one instead of throwing.
        _pvp.UpdataTicketRecords("pvp1", Ticket(Opponent("o1"), Opponent("o1")));
        var record = _pvp.GetTicketRecord("pvp1")!;
        var lineUp = (List<object?>)record["opponents"]!;
        var only = (Dictionary<string, object?>)Assert.Single(lineUp)!;
        Assert.Equal(("o1", false), (only["id"], only["isNpc"]));
        // Storing the ticket reshapes the opponent: friendCode, sent beside info, is now inside
        // it, and rankingPts has moved from the nested rank to the top level.
        var info = (Dictionary<string, object?>)_pvp.GetOpponent("o1")["info"]!;
        Assert.Equal("FC-o1", info["friendCode"]);
        Assert.Equal(900L, _pvp.GetOpponent("o1")["rankingPts"]);
        Assert.Equal("car-o1", _pvp.GetRaceCarData("o1")!.id);
        Assert.True(_f.Host.Log.Contains("no computer opponent left", LogLevel.Warning));
    }

    [Fact]
    public void An_opponent_car_that_does_not_read_is_not_real_and_the_line_up_stands()
    {
        _pvp.UpdatePvpActivation(Activation("pvp1", "p1"));
        // The power-up name cannot be read, which costs only this car its real flag; o2 and the
        // line-up of two are unaffected.
        var badCar = new Dictionary<string, object?> { ["carId"] = "x", ["name"] = "Bad", ["powerups"] = new List<object?> { "NO_SUCH_POWERUP" } };
        _pvp.UpdataTicketRecords("pvp1", Ticket(Opponent("o1", badCar), Opponent("o2")));
        Assert.False(_pvp.GetRaceCarData("o1")!.real);
        Assert.True(_pvp.GetRaceCarData("o2")!.real);
        Assert.Equal(2, ((List<object?>)_pvp.GetTicketRecord("pvp1")!["opponents"]!).Count);
    }

    [Fact]
    public void A_record_without_opponents_empties_the_line_up_but_keeps_the_cached_record()
    {
        _pvp.UpdatePvpActivation(Activation("pvp1", "p1"));
        _pvp.UpdataTicketRecords("pvp1", Ticket(Opponent("o1"), Opponent("o2")));
        var ticket = Ticket();
        // A missing list clears the cars but does not overwrite the stored record, which still
        // holds the two opponents of the first ticket.
        ticket.Remove("opponents");
        _pvp.UpdataTicketRecords("pvp1", ticket);
        Assert.Empty(_pvp.PvpRaceCarData);
        Assert.Equal(2, ((List<object?>)_pvp.GetTicketRecord("pvp1")!["opponents"]!).Count);
        // No activation announced this event id, so nothing is stored under it, even though the
        // ticket itself says pvp1.
        _pvp.UpdataTicketRecords("other", Ticket());
        Assert.Null(_pvp.GetTicketRecord("other"));
    }

    /// <summary>
    /// The limit is the table's 3600 seconds and is exclusive: at 3599 the record is served, at
    /// exactly 3600 it has expired.
    /// </summary>
    [Theory]
    [InlineData(3599, true)]
    [InlineData(3600, false)]
    [InlineData(7200, false)]
    public void A_cached_ticket_is_served_while_fresh_and_fetched_again_from_its_expiry(double age, bool served)
    {
        _pvp.UpdateTimeAttackActivation(Activation("ta1", "p1"));
        var record = new Dictionary<string, object?> { ["startTime"] = Now(age), ["racesLeft"] = 3L };
        _pvp.UpdataTicketRecords("ta1", record);
        (bool Ok, Dictionary<string, object?>? Record)? answer = null;
        // The assertion follows without any waiting, so the callback has to run before the call
        // returns.
        _pvp.GetTicketRecord("ta1", (ok, r) => answer = (ok, r), reload: false);
        // Without a server client a fetch fails: the answer tells a cached record from a fetch.
        Assert.Equal(served ? (true, record) : (false, null), answer);
        // The reload flag bypasses even a fresh record, so the case aged 3599 now fails too.
        _pvp.GetTicketRecord("ta1", (ok, r) => answer = (ok, r), reload: true);
        Assert.Equal((false, null), answer);
        _pvp.GetTicketRecord("", (ok, r) => answer = (ok, r), reload: false);
        Assert.Equal((false, null), answer);
    }

    [Fact]
    public void Removing_the_ta_record_leaves_the_pvp_record()
    {
        _pvp.UpdatePvpActivation(Activation("pvp1", "p1"));
        _pvp.UpdateTimeAttackActivation(Activation("ta1", "p1"));
        _pvp.UpdataTicketRecords("pvp1", Ticket(Opponent("o1"), Opponent("o2")));
        _pvp.UpdataTimeAttackTicketRecords("ta1", new Dictionary<string, object?> { ["startTime"] = Now() });
        Assert.True(_pvp.HasPvpTicketRecord && _pvp.HasTimeAttackTicketRecord);
        _pvp.RemoveTicketRecord("ta1");
        // A null id is accepted and removes nothing.
        _pvp.RemoveTicketRecord(null);
        Assert.False(_pvp.HasTimeAttackTicketRecord);
        Assert.True(_pvp.HasPvpTicketRecord);
    }
}
