/*
 * Checks that friend codes in a fetched leaderboard stay out of the debug console and the watched
 * values. The fixture runs game and server together: the test writes a record into the server's
 * database, lets the game request the board, pumps until the callback has answered and then
 * searches the game's debug output for the codes found in the rows.
 */
using Velorin.Game.Tests.RaceEntry.RankedGroup;
using Velorin.GameData;
using Zorvik;

namespace Velorin.Game.Tests.RaceEntry.Leaderboard;

/// <summary>Loading a board over loopback leaves other players' friend codes off the debug console.</summary>
public sealed class LeaderboardConsoleTests : IAsyncLifetime
{
    /// <summary>
    /// A minimal state graph for the fixture to start with: two states without any content, and
    /// RESTART leading to Init.
    /// </summary>
    private const string Graph = """
        { "name": "UI", "start": "Map", "globalTransitions": { "RESTART": "Init" }, "states": { "Map": {}, "Init": {} } }
        """;

    private RankedScreenFixture _f = null!;

    public async Task InitializeAsync() => _f = await RankedScreenFixture.StartAsync(Graph);

    public async Task DisposeAsync() => await _f.DisposeAsync();

    [Fact]
    public void The_board_reaches_the_game_but_no_friend_code_of_its_rows_reaches_the_console()
    {
        // The player who is not among the sample racers is the game's own. Giving that player a
        // record puts the own row on the board, so the own code is among those searched for.
        string ownCode = (string)_f.ServerScalar("SELECT friend_code FROM players WHERE player_id NOT IN (SELECT player_id FROM sample_racers)")!;
        _f.ServerScalar("INSERT INTO ranked_records (event_id, player_id, ranking_pts, wins, losses, updated_utc) SELECT 'ta_pier', player_id, 41000, 1, 0, '2026-06-01T09:00:00Z' FROM players WHERE player_id NOT IN (SELECT player_id FROM sample_racers)");
        List<object?>? board = null;

        // A failed request becomes an empty list and not null, so the pump ends and the assertions
        // on the rows fail, instead of the wait running out.
        _f.Host.Invoke(() => PvpDataManager.Current!.GetLeaderboard("ta_pier", (ok, list) => board = ok ? list : []));
        Assert.True(_f.Game.PumpUntil(() => board is not null));

        // The own row among the sample racers' rows; no row's friend code reaches the console.
        var rows = board!.Cast<Dictionary<string, object?>>().ToList();
        var codes = rows.Select(r => (string)((Dictionary<string, object?>)r["info"]!)["friendCode"]!).ToList();
        Assert.Contains(ownCode, codes);
        // More than one row is required; otherwise the search would cover no player but the own
        // one.
        Assert.True(codes.Count > 1);
        var console = _f.Game.Run(() => ZorvikDebug.Instance!.lines.ToList());
        Assert.All(codes, code => Assert.DoesNotContain(console, line => line.Contains(code, StringComparison.Ordinal)));
        // The watched values are a second way out to the debug view, so they are turned into one
        // JSON text and searched for the same codes.
        var watched = _f.Game.Run(() => Velorin.Foundation.MiniJsonTools.ToJson(_f.Game.Watches.DictionaryCollection));
        Assert.All(codes, code => Assert.DoesNotContain(code, watched, StringComparison.Ordinal));
    }
}
