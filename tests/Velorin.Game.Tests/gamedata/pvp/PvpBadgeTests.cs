/*
 * Checks how PvpDataManager turns a player's rank, the number of ranked players and the points
 * into a badge, and how names, progress texts and fractions follow from the rank rows. Most tests
 * write rows into the manager's public lists; one feeds a server activation through
 * UpdatePvpActivation. Two lookups meet here: a player's badge is the name on the first matching
 * row, while a badge's name or progress comes from the row at the index of its value.
 */
using Velorin.Engine;
using Velorin.GameData;
using static Velorin.GameData.PvpDataManager;

namespace Velorin.Game.Tests.GameData.Pvp;

public sealed class PvpBadgeTests : IDisposable
{
    private readonly GameDataFixture _f = new();
    private readonly PvpDataManager _pvp;

    public PvpBadgeTests()
    {
        _f.UseEnglish("p11_20@Top twenty\np3@Podium\nRANKRANGE_NO@Ranks {0} to {1}\nRANK_NO@Rank {0}\nt2@Runner-up club\nta3@Third lap\n");
        var child = new GameObject("PvpDataManager");
        child.transform.SetParent(_f.GameData.transform, false);
        _pvp = child.AddComponent<PvpDataManager>();
    }

    public void Dispose() => _f.Dispose();

    private static Dictionary<string, object?> Row(string type, long lo, long hi, string name) => new()
    {
        ["type"] = type,
        ["lo"] = lo,
        ["hi"] = hi,
        ["name"] = name,
        ["rankReward"] = new List<object?>(),
    };

    // Row i describes badge value i, as the activation leaves the list.
    private static List<object?> Rows(params Dictionary<string, object?>[] rows) => rows.Cast<object?>().ToList();

    /// <summary>
    /// Percent takes rank * 100 / total above hi and up to lo, so 10 and 5 accept 6 and 10 of 100
    /// but not 5 or 11. Rank leaves lo out and lets hi in: 1 to 3 accepts 3, 3 to 7 refuses 3.
    /// Rankrange is the other way round, so 11 to 21 holds 11 and 20 but not 21. An unknown type
    /// such as medal matches nobody.
    /// </summary>
    [Theory]
    [InlineData("percent", 10, 5, 6, 100, true)]
    [InlineData("percent", 10, 5, 10, 100, true)]
    [InlineData("percent", 10, 5, 5, 100, false)]
    [InlineData("percent", 10, 5, 11, 100, false)]
    [InlineData("rank", 1, 3, 3, 50, true)]
    [InlineData("rank", 3, 3, 2, 50, false)]
    [InlineData("rank", 3, 7, 3, 50, false)]
    [InlineData("rankrange", 11, 21, 11, 500, true)]
    [InlineData("rankrange", 11, 21, 20, 500, true)]
    [InlineData("rankrange", 11, 21, 21, 500, false)]
    [InlineData("points", 100, 300, 1, 2, true)]
    [InlineData("medal", 0, 9999, 1, 2, false)]
    public void A_row_matches_by_its_type_and_bounds(string type, long lo, long hi, int rank, int total, bool matches)
    {
        // Points 150 lie inside the points row; the other types look at rank and total only.
        _pvp.pvpRankData = Rows(Row(type, lo, hi, "p11_20"));
        // The row sits at index 0 yet yields p11_20, whose value is 10: the badge is read from the
        // row's name, not its position.
        Assert.Equal(matches ? PVP_Badge.p11_20 : PVP_Badge.nothing, _pvp.GetPvpBadge(rank, total, 150));
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(299, true)]
    [InlineData(300, false)]
    public void A_points_row_holds_from_lo_up_to_but_not_including_hi(int points, bool matches)
    {
        _pvp.pvpRankData = Rows(Row("points", 100, 300, "p1"));
        Assert.Equal(matches ? PVP_Badge.p1 : PVP_Badge.nothing, _pvp.GetPvpBadge(40, 100, points));
    }

    [Fact]
    public void Zero_points_give_no_pvp_or_team_badge_whatever_the_rank_but_a_time_attack_badge_still()
    {
        // Rank 1 lies in this row, so only the zero points can withhold the PvP and team badges;
        // the same calls with 5 points give p1 and t1.
        var rankOne = Rows(Row("rank", 0, 1, "p1"));
        _pvp.pvpRankData = rankOne;
        _pvp.teamPvpRankData = Rows(Row("rank", 0, 1, "t1"));
        _pvp.timeAttackRankData = Rows(Row("rank", 0, 1, "ta1"));
        Assert.Equal(PVP_Badge.nothing, _pvp.GetPvpBadge(1, 10, 0));
        Assert.Equal(Team_Badge.nothing, _pvp.GetTeamBadge(1, 10, 0));
        Assert.Equal(TA_Badge.ta1, _pvp.GetTaBadge(1, 10, 0));
        Assert.Equal(PVP_Badge.p1, _pvp.GetPvpBadge(1, 10, 5));
        Assert.Equal(Team_Badge.t1, _pvp.GetTeamBadge(1, 10, 5));
    }

    [Fact]
    public void Without_rank_lists_every_badge_is_nothing()
    {
        Assert.Equal(PVP_Badge.nothing, _pvp.GetPvpBadge(1, 10, 500));
        Assert.Equal(TA_Badge.nothing, _pvp.GetTaBadge(1, 10, 500));
        Assert.Equal(Team_Badge.nothing, _pvp.GetTeamBadge(1, 10, 500));
        // The value of nothing serves as a row index too, so it has to lie past the last tier row
        // for the name and progress lookups to come back empty.
        Assert.Equal((20, 20, 16), ((int)PVP_Badge.nothing, (int)TA_Badge.nothing, (int)Team_Badge.nothing));
        Assert.Equal("", _pvp.GetPVPBadgeName(PVP_Badge.p1));
    }

    [Fact]
    public void After_the_activation_reverses_the_list_the_row_of_badge_0_is_tried_first()
    {
        // The server lists tiers from the lowest up; both rows below hold rank 1.
        var activation = new Dictionary<string, object?>
        {
            ["eventId"] = "pvp_a",
            ["eventData"] = new Dictionary<string, object?>
            {
                ["stageId"] = "s",
                ["numRaces"] = 5L,
                ["ranks"] = Rows(Row("rankrange", 1, 21, "P11_20"), Row("rank", 0, 1, "p1")),
                ["teamRanks"] = Rows(Row("points", 0, 1000, "t2"), Row("rank", 0, 1, "t1")),
            },
        };
        // The wide row arrives first. Reversed, p1 stands at index 0 and wins for rank 1; in
        // server order rank 1 would come out as p11_20.
        _pvp.UpdatePvpActivation(activation);
        Assert.Equal(PVP_Badge.p1, _pvp.GetPvpBadge(1, 40, 10));
        // The name is matched without regard to case.
        Assert.Equal(PVP_Badge.p11_20, _pvp.GetPvpBadge(2, 40, 10));
        Assert.Equal(Team_Badge.t1, _pvp.GetTeamBadge(1, 9, 10));
        Assert.Equal(Team_Badge.t2, _pvp.GetTeamBadge(2, 9, 10));
    }

    [Fact]
    public void A_matching_row_that_names_no_badge_gives_nothing_and_says_so()
    {
        // Both rows match rank 1. The search ends at the first one, so the unknown name gives
        // nothing and does not fall through to p2.
        _pvp.pvpRankData = Rows(Row("rank", 0, 1, "gold"), Row("rank", 0, 1, "p2"));
        Assert.Equal(PVP_Badge.nothing, _pvp.GetPvpBadge(1, 10, 10));
        Assert.True(_f.Host.Log.Contains("\"gold\" names no PVP_Badge", LogLevel.Warning));
    }

    [Fact]
    public void Badge_names_come_from_the_row_of_the_badge_value()
    {
        // Position matters here: index 0 is read for p1, index 1 for p2 and so on. The bounds need
        // not fit a player, as names are asked by badge value alone.
        _pvp.pvpRankData = Rows(Row("rank", 2, 1, "p1"), Row("rankrange", 2, 4, "p2"), Row("percent", 10, 5, "p3"), Row("medal", 0, 0, "p4"));
        _pvp.timeAttackRankData = Rows(Row("points", 0, 1, "ta1"), Row("points", 0, 1, "ta2"), Row("points", 0, 1, "ta3"));
        _pvp.teamPvpRankData = Rows(Row("rank", 0, 1, "t1"), Row("percent", 50, 0, "t2"));

        // A rank row prints lo and ignores hi, here 2 and 1.
        Assert.Equal("Rank 2", _pvp.GetPVPBadgeName(PVP_Badge.p1));
        Assert.Equal("Ranks 2 to 4", _pvp.GetPVPBadgeName(PVP_Badge.p2));
        // A points or percent tier shows the badge's own name, localized.
        Assert.Equal("Podium", _pvp.GetPVPBadgeName(PVP_Badge.p3));
        Assert.Equal("", _pvp.GetPVPBadgeName(PVP_Badge.p4));
        Assert.Equal("", _pvp.GetPVPBadgeName(PVP_Badge.nothing));
        Assert.Equal("Third lap", _pvp.GetTABadgeName(TA_Badge.ta3));
        Assert.Equal("Runner-up club", _pvp.GetTeamBadgeName(Team_Badge.t2));
        Assert.Equal("", _pvp.GetTeamBadgeName(Team_Badge.nothing));
    }

    /// <summary>
    /// Columns are row, points, rank, total, text and fraction. A points row measures from lo: 150
    /// in 100 to 300 is 50 of 200, or 0.25. A percent row shows the player's own standing, 5 of
    /// 1000 as 0.5%, not the row's bounds. Rank and rankrange rows count as full.
    /// </summary>
    public static TheoryData<Dictionary<string, object?>, int, int, int, string, float> Progress => new()
    {
        { Row("points", 100, 300, "p11_20"), 150, 1, 10, "50/200", 0.25f },
        { Row("percent", 10, 0, "p11_20"), 40, 5, 1000, "0.5%", 0.005f },
        { Row("percent", 100, 0, "p11_20"), 40, 1, 3, "33.333%", 1f / 3f },
        { Row("rankrange", 11, 21, "p11_20"), 40, 12, 1000, "NO. 11-21", 1f },
        { Row("rank", 7, 12, "p11_20"), 40, 12, 1000, "Rank 7", 1f },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_progress_text_and_fraction_follow_the_type_of_the_players_tier(Dictionary<string, object?> row, int points, int rank, int total, string text, float fraction)
    {
        // The tier sits at row 10 (p11_20); rows before it match nobody.
        _pvp.pvpRankData = Enumerable.Range(0, 10).Select(_ => (object?)Row("rank", 0, -5, "p1")).Append(row).ToList();
        // Checked first because the badge's value, 10, picks the row that the text and fraction
        // are built from.
        Assert.Equal(PVP_Badge.p11_20, _pvp.GetPvpBadge(rank, total, points));
        Assert.Equal(text, _pvp.GetPointString(points, rank, total));
        Assert.Equal(fraction, _pvp.GetPointPercent(points, rank, total));
    }

    [Fact]
    public void A_player_without_a_tier_row_gets_an_empty_text_and_no_progress()
    {
        // No row matches, so the badge is nothing (20), beyond the two rows of the list.
        _pvp.pvpRankData = Rows(Row("points", 1000, 2000, "p1"), Row("points", 2000, 3000, "p2"));
        Assert.Equal("", _pvp.GetPointString(150, 3, 10));
        Assert.Equal(0f, _pvp.GetPointPercent(150, 3, 10));
        Assert.Equal("", _pvp.GetPointString(0, 3, 10));
        Assert.Equal(0f, _pvp.GetPointPercent(0, 3, 10));
    }
}
