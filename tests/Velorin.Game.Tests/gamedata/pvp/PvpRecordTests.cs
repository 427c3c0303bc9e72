/*
 * Covers how PvpDataManager keeps race records by event id. SetPlayerRanking and SetPlayerRecord
 * store them, GetPlayerRaceRecord hands back the stored instance, and UpdatePlayerRecord answers
 * false when it cannot ask. No server client is set up, so answers come within the call and no
 * test waits for a reply.
 */
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Game.Tests.GameData.Pvp;

public sealed class PvpRecordTests : IDisposable
{
    private readonly GameDataFixture _f = new();
    private readonly PvpDataManager _pvp;

    public PvpRecordTests()
    {
        var child = new GameObject("PvpDataManager");
        child.transform.SetParent(_f.GameData.transform, false);
        _pvp = child.AddComponent<PvpDataManager>();
        // HasPvpRaceRecord and HasTimeAttackRaceRecord look under these ids, so they must equal
        // the event ids the tests store under.
        _pvp.pvpEventId = "pvp_a";
        _pvp.timeAttackEventId = "ta_a";
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_stored_ranking_is_the_record_itself_stamped_with_the_current_time()
    {
        var ranking = new Dictionary<string, object?> { ["rank"] = 4L, ["total"] = 80L, ["rankingPts"] = 1200L };
        _pvp.SetPlayerRanking("pvp_a", ranking);
        Assert.Same(ranking, _pvp.GetPlayerRaceRecord("pvp_a"));
        Assert.Equal(_f.Host.Time.UtcNow, ranking["updateTime"]);
        Assert.True(_pvp.HasPvpRaceRecord);
        Assert.False(_pvp.HasTimeAttackRaceRecord);

        // An empty event id stores nothing through either setter, so the count stays at the one
        // record from above.
        _pvp.SetPlayerRanking("", new Dictionary<string, object?>());
        _pvp.SetPlayerRecord("", []);
        Assert.Single(_pvp.playerRaceRecords!);
        Assert.Null(_pvp.GetPlayerRaceRecord(""));
    }

    [Fact]
    public void A_server_answer_stores_its_first_record_and_an_empty_one_the_placeholder()
    {
        var first = new Dictionary<string, object?> { ["rank"] = 2L, ["total"] = 9L };
        _pvp.SetPlayerRecord("ta_a", [first, new Dictionary<string, object?> { ["rank"] = 7L }]);
        Assert.Same(first, _pvp.GetPlayerRaceRecord("ta_a"));
        Assert.True(_pvp.HasTimeAttackRaceRecord);

        _pvp.SetPlayerRecord("pvp_a", []);
        var placeholder = _pvp.GetPlayerRaceRecord("pvp_a")!;
        // Keys are compared in order, so adding a field to the placeholder or moving one fails
        // here.
        Assert.Equal(new[] { "rank", "total", "eventId", "playerId", "rankingPts", "wins", "losses", "updateTime" }, placeholder.Keys);
        Assert.Equal((-1L, -1L, 0L, 0L, 0L, "pvp_a"),
            (placeholder["rank"], placeholder["total"], placeholder["rankingPts"], placeholder["wins"], placeholder["losses"], placeholder["eventId"]));
    }

    [Fact]
    public void A_record_update_without_an_event_or_a_server_answers_false()
    {
        bool? answer = null;
        _pvp.UpdatePlayerRecord("", ok => answer = ok);
        Assert.False(answer);
        // Cleared so that the second false has to come from the second call.
        answer = null;
        _pvp.UpdatePlayerRecord("pvp_a", ok => answer = ok);
        Assert.False(answer);
        Assert.True(_f.Host.Log.Contains("GetPlayerRankRecords: no server client.", LogLevel.Warning));
    }
}
