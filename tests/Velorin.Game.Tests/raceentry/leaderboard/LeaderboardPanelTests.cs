/*
 * Checks what the leaderboard panel shows for given rows, a stored own record and a player
 * profile. Panel instantiates the template, SetLeaderboard fills it, and Rows and Own read the
 * cells back through the fixture's Run. The rows are dictionaries shaped like server data, and the
 * mode passed in decides whether their points are shown as a score or as a time. A board is filled
 * only by its first SetLeaderboard call, so the tests start from a new panel.
 */
using Velorin.Engine;
using Velorin.Game.Tests.Server;
using Velorin.GameData;
using Velorin.RaceEntry;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Game.Tests.RaceEntry.Leaderboard;

/// <summary>The leaderboard panel built from its template: the rows, the player's own row, the time-attack times and the boards built once.</summary>
public sealed class LeaderboardPanelTests : IDisposable
{
    private readonly EventHandlerFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PvpRewardPopPanel Panel()
        => _f.Run(() =>
        {
            var go = EngineObject.Instantiate(Resources.Load<GameObject>(LeaderboardTemplates.PanelPath)!, _f.ViewRoot, false);
            return go.GetComponent<PvpRewardPopPanel>()!;
        });

    /// <summary>
    /// The figures are boxed as long, and rankingPts has two meanings: points in the PvP mode,
    /// milliseconds in the time attack. The player's id appears both in the row and in its info.
    /// </summary>
    private static Dictionary<string, object?> Row(string playerId, string name, long rank, long total, long points, long wins = 0, long losses = 0)
        => new()
        {
            ["playerId"] = playerId,
            ["rank"] = rank,
            ["total"] = total,
            ["rankingPts"] = points,
            ["wins"] = wins,
            ["losses"] = losses,
            ["info"] = new Dictionary<string, object?> { ["playerId"] = playerId, ["name"] = name, ["avatarId"] = "AV_01" },
        };

    private static Dictionary<string, object?> Me => new() { ["playerId"] = "p_me", ["name"] = "Mira Vale" };

    /// <summary>
    /// Board 0 is the top list and any other number the friends list. Cells that are switched off
    /// are dropped, so the result is what the player would see.
    /// </summary>
    private PlayerRecordCell[] Rows(PvpRewardPopPanel panel, int board = 0)
        => _f.Run(() => (board == 0 ? panel.topPlayerSetter! : panel.frdPlayerSetter!).ItemList!.Cast<PlayerRecordCell>().Where(c => c.gameObject.activeSelf).ToArray());

    /// <summary>
    /// Copies the values out in a single Run call, so that the assertions can work on plain data
    /// afterwards.
    /// </summary>
    private (string Rank, string Name, string Score, string Time, bool Shown, bool IsPlayer) Own(PvpRewardPopPanel panel, int board = 0)
        => _f.Run(() =>
        {
            var cell = panel.playerRecord[board]!;
            return (cell.Text, cell.PlayerName, cell.Score, cell.Time, cell.gameObject.activeSelf, cell.IsPlayer);
        });

    [Fact]
    public void The_players_row_in_the_list_is_the_own_row_with_the_total_of_the_last_other_row()
    {
        var panel = Panel();
        var list = new List<object?> { Row("p_a", "Ash", 1, 40, 2400, 12, 3), Row("p_me", "Mira Vale", 2, 39, 1800, 9, 1), Row("p_c", "Cole", 3, 41, 1200) };
        // The stored record differs from the list's row on purpose: its 10 points against 1800
        // show which of the two the own row was taken from.
        var stored = Row("p_me", "Mira Vale", 7, 12, 10);

        _f.Host.Invoke(() => panel.SetLeaderboard(list, stored, Me, RankedTexts.ModePvp, false));

        var rows = Rows(panel);
        Assert.Equal(["Ash", "Mira Vale", "Cole"], _f.Run(() => rows.Select(r => r.PlayerName).ToArray()));
        Assert.Equal([false, true, false], _f.Run(() => rows.Select(r => r.IsPlayer).ToArray()));
        // The third figure is the number of races, wins plus losses: 12 + 3 = 15.
        Assert.Equal(["2,400", "12", "15"], _f.Run(() => new[] { rows[0].Score, rows[0].Win, rows[0].Total }));
        var own = Own(panel);
        Assert.True(own.Shown && own.IsPlayer);
        Assert.Equal(("Mira Vale", "1,800"), (own.Name, own.Score));
        // The stored record keeps the server's figures.
        Assert.Equal(12L, stored["total"]);
    }

    /// <summary>
    /// The stored record is used because no row of the list carries the player's id. Its rank of 5
    /// is not shown, since zero points count as having no rank.
    /// </summary>
    [Fact]
    public void A_player_not_in_the_list_sees_the_own_rank_record_and_a_player_without_points_reads_no_rank()
    {
        var panel = Panel();
        var list = new List<object?> { Row("p_a", "Ash", 1, 40, 2400) };

        _f.Host.Invoke(() => panel.SetLeaderboard(list, Row("p_me", "Mira Vale", 5, 9, 0), Me, RankedTexts.ModePvp, false));

        var own = Own(panel);
        Assert.True(own.Shown);
        Assert.Equal(("Mira Vale", "0", _f.Run(() => ZorvikDynamicLocalizer.Get("NO_RANK"))), (own.Name, own.Score, own.Rank));
    }

    /// <summary>
    /// 95123 ms is 60000 + 35000 + 123, so one minute, 35 seconds and 123 thousandths. 1800001 ms
    /// is one past thirty minutes and zero is no time at all; both show dashes and an empty rank,
    /// although the row itself says rank 4.
    /// </summary>
    [Theory]
    [InlineData(95123L, "01:35.123")]
    [InlineData(1800001L, "--:--.---")]
    [InlineData(0L, "--:--.---")]
    public void Time_attack_rows_show_the_time_of_their_record_and_no_rank_without_one(long ms, string shown)
    {
        var panel = Panel();
        var list = new List<object?> { Row("p_a", "Ash", 4, 20, ms) };

        _f.Host.Invoke(() => panel.SetLeaderboard(list, null, Me, RankedTexts.ModeTa, false));

        var row = Assert.Single(Rows(panel));
        Assert.Equal(shown, _f.Run(() => row.Time));
        Assert.Equal(ms == 95123L ? _f.Run(() => RankedTexts.RankNo(4)) : "", _f.Run(() => row.Text));
        Assert.True(_f.Run(() => row.timeRow!.activeSelf && !row.pointRow!.activeSelf));
        // No stored record is passed and the player is not in the list, so there is nothing to
        // fill the own row with and it stays hidden.
        Assert.False(Own(panel).Shown);
        Assert.Equal([true, false, false], _f.Run(() => panel.tabbedFolder!.tabs.Select(t => t!.activeSelf).ToArray()));
    }

    [Fact]
    public void A_board_is_built_once_and_a_row_tap_raises_its_index()
    {
        var panel = Panel();
        var taps = new List<int>();
        _f.Host.Invoke(() =>
        {
            panel.OnClickLeaderboardButton = taps.Add;
            panel.SetLeaderboard([Row("p_a", "Ash", 1, 3, 30), Row("p_b", "Bo", 2, 3, 20)], null, Me, RankedTexts.ModePvp, false);
            // This second call for the same board has no effect: Ash and Bo remain and Cole does
            // not appear.
            panel.SetLeaderboard([Row("p_c", "Cole", 1, 1, 10)], null, Me, RankedTexts.ModePvp, false);
        });

        var rows = Rows(panel);
        Assert.Equal(["Ash", "Bo"], _f.Run(() => rows.Select(r => r.PlayerName).ToArray()));
        _f.Host.Invoke(() => rows[1].homeBtn!.Click());
        // The index raised is zero-based, so the second row reports 1.
        Assert.Equal([1], taps);
        Assert.False(_f.Run(() => rows[0].buttonIdx == rows[1].buttonIdx));
    }

    /// <summary>
    /// A row lacking rankingPts is skipped on its own; the complete row beside it is still shown.
    /// </summary>
    [Fact]
    public void A_row_without_its_rank_figures_is_left_out()
    {
        var panel = Panel();
        var broken = Row("p_b", "Bo", 2, 3, 20);
        broken.Remove("rankingPts");

        _f.Host.Invoke(() => panel.SetLeaderboard([Row("p_a", "Ash", 1, 3, 30), broken], null, Me, RankedTexts.ModePvp, false));

        Assert.Equal(["Ash"], _f.Run(() => Rows(panel).Select(r => r.PlayerName).ToArray()));
    }
}
