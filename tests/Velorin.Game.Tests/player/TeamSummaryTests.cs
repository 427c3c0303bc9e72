/*
 * Tests the summary dictionary that the model builds from a team record, and the load that
 * refreshes it over the server. xUnit makes a new instance of this class for each test, so each
 * one starts with its own fixture and no team set. Model calls go through the fixture's Run, and
 * the result is then read back from TeamBasicData. The load tests first store a team and script
 * the server's reply, then start the load and wait for its callback or for a popup.
 */
using Velorin.Game.Tests.LiveChannel;
using Velorin.Game.Tests.Server;
using Velorin.LiveChannel;
using static Velorin.LiveChannel.TeamManager;

namespace Velorin.Game.Tests.Player;

public sealed class TeamSummaryTests : IDisposable
{
    private readonly TeamClientFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The two members differ on purpose: one has an empty FbID and real rank figures, the other
    /// has an FbID and -1 for both ranks, so both kinds of value pass through the summary.
    /// </summary>
    private static TeamInfo Team(string emblem = "{\"version\":3,\"logogram\":\"V8\",\"core_color\":255}") => new()
    {
        Status = MemberStatus.MEMBER,
        TeamID = "T42",
        Name = "Spoke Riders",
        Emblem = emblem,
        Motd = "not in the summary",
        Limit = 30,
        Online = 2,
        Members =
        [
            new TeamMemberInfo { PlayerID = "FC1", AvatarID = "AV_04", FbID = "", Name = "Ada", Rank = 3, RankTotal = 120, RankingPts = 1450, Status = MemberStatus.LEADER },
            new TeamMemberInfo { PlayerID = "FC2", AvatarID = "AV_01", FbID = "fb-77", Name = "Bo", Rank = -1, RankTotal = -1, RankingPts = 0, Status = MemberStatus.SUB_LEADER },
        ],
    };

    [Fact]
    public void The_summary_is_built_from_the_team_record_in_its_key_order()
    {
        _f.Run(() => _f.Model.UpdateTeamBasicData(Team()));

        Assert.Equal("T42", _f.Model.TeamId);
        Assert.True(_f.Model.IsPlayerTeamExist);
        var summary = _f.Model.TeamBasicData!;
        // Compares sequences, so the order of the keys counts as well as their names. Motd and
        // Online are set in the record but must not turn up here.
        Assert.Equal(["name", "emblem", "teamId", "limit", "members", "updateTime"], summary.Keys);
        Assert.Equal(("Spoke Riders", "T42", 30), (summary["name"], summary["teamId"], summary["limit"]));
        var emblem = Assert.IsType<Dictionary<string, object?>>(summary["emblem"]);
        Assert.Equal("V8", emblem["logogram"]);
        // The comparison is exact to the tick, so it holds only while the host's clock stands
        // still between the update and this read.
        Assert.Equal(_f.Host.Time.UtcNow, Assert.IsType<DateTime>(summary["updateTime"]));

        var members = Assert.IsType<List<object?>>(summary["members"]).Cast<Dictionary<string, object?>>().ToList();
        Assert.Equal(["name", "teamId", "fbId", "rank", "total", "playerId", "rankingPts", "avatarID", "access"], members[0].Keys);
        // Each member entry repeats the team's id. The last value comes from the member status:
        // LEADER gives 2 here and SUB_LEADER gives 3 below. Unranked figures stay -1 instead of
        // becoming 0.
        Assert.Equal(new object?[] { "Ada", "T42", "", 3, 120, "FC1", 1450, "AV_04", 2 }, members[0].Values);
        Assert.Equal(new object?[] { "Bo", "T42", "fb-77", -1, -1, "FC2", 0, "AV_01", 3 }, members[1].Values);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{broken")]
    public void An_emblem_text_that_is_no_object_gives_no_emblem(string emblem)
    {
        // Empty text, a JSON array and broken JSON must all end in a null emblem, and none of them
        // may make the update throw.
        _f.Run(() => _f.Model.UpdateTeamBasicData(Team(emblem)));
        Assert.Null(_f.Model.TeamBasicData!["emblem"]);
    }

    [Fact]
    public void The_summary_handed_out_is_a_copy()
    {
        _f.Run(() => _f.Model.UpdateTeamBasicData(Team()));
        // Writes into the dictionary from one read, then reads the property again; the second read
        // must still show the model's own name.
        _f.Model.TeamBasicData!["name"] = "changed";
        Assert.Equal("Spoke Riders", _f.Model.TeamBasicData!["name"]);
    }

    [Fact]
    public void Without_a_team_the_load_answers_true_at_once_without_a_request()
    {
        bool? loaded = null;
        _f.Run(() => _f.Model.LoadPlayerTeamData(ok => loaded = ok));
        Assert.True(loaded);
        Assert.Empty(_f.Game.Sent);
        Assert.Null(_f.Model.TeamBasicData);
    }

    [Fact]
    public void With_a_team_the_load_stores_the_fetched_team_as_the_summary()
    {
        // A team has to be stored first, because without one the load answers true and sends
        // nothing.
        _f.Run(() => _f.Model.UpdateTeamBasicData(Team()));
        _f.Reply(_ => TeamInfoCacheTests.TeamReply("Spoke Riders Reloaded", "T42"));
        bool? loaded = null;
        _f.Run(() => _f.Model.LoadPlayerTeamData(ok => loaded = ok));
        Assert.True(_f.PumpUntil(() => loaded is not null));

        Assert.True(loaded);
        Assert.Equal(1, _f.Requests("/team/T42"));
        var summary = _f.Model.TeamBasicData!;
        Assert.Equal("Spoke Riders Reloaded", summary["name"]);
        Assert.Equal("GH", ((Dictionary<string, object?>)summary["emblem"]!)["logogram"]);
        // Same compares references, not values: the summary must hold the very boxed time that the
        // cache entry holds, so an equal but newly boxed DateTime would fail.
        Assert.Same(_f.Teams.CachedTeamData!["T42"]["updateTime"], summary["updateTime"]);
    }

    [Fact]
    public void A_failed_team_load_answers_false_and_keeps_the_old_summary()
    {
        _f.Run(() => _f.Model.UpdateTeamBasicData(Team()));
        _f.Reply(_ => Answer.Json(500, "{\"error\":\"NET_DOWN\",\"desc\":\"down\"}"));
        bool? loaded = null;
        _f.Run(() => _f.Model.LoadPlayerTeamData(ok => loaded = ok));
        // The server error opens a popup, and answering "No" ends the load. The check below also
        // proves that the callback ran, since Assert.False fails on null.
        _f.Click(_f.WaitForPopup(), "No");

        Assert.False(loaded);
        Assert.Equal("Spoke Riders", _f.Model.TeamBasicData!["name"]);
        Assert.Equal("T42", _f.Model.TeamId);
    }
}
