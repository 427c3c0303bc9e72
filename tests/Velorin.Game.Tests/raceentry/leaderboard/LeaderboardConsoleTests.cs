using Velorin.Game.Tests.RaceEntry.RankedGroup;
using Velorin.GameData;
using Zorvik;

namespace Velorin.Game.Tests.RaceEntry.Leaderboard;

/// <summary>Loading a board over loopback leaves other players' friend codes off the debug console.</summary>
public sealed class LeaderboardConsoleTests : IAsyncLifetime
{
    private const string Graph = """
        { "name": "UI", "start": "Map", "globalTransitions": { "RESTART": "Init" }, "states": { "Map": {}, "Init": {} } }
        """;

    private RankedScreenFixture _f = null!;

    public async Task InitializeAsync() => _f = await RankedScreenFixture.StartAsync(Graph);

    public async Task DisposeAsync() => await _f.DisposeAsync();

    [Fact]
    public void The_board_reaches_the_game_but_no_friend_code_of_its_rows_reaches_the_console()
    {
        string ownCode = (string)_f.ServerScalar("SELECT friend_code FROM players")!;
        _f.ServerScalar("INSERT INTO ranked_records (event_id, player_id, ranking_pts, wins, losses, updated_utc) SELECT 'ta_pier', player_id, 41000, 1, 0, '2026-06-01T09:00:00Z' FROM players");
        List<object?>? board = null;

        _f.Host.Invoke(() => PvpDataManager.Current!.GetLeaderboard("ta_pier", (ok, list) => board = ok ? list : []));
        Assert.True(_f.Game.PumpUntil(() => board is not null));

        var row = Assert.IsType<Dictionary<string, object?>>(Assert.Single(board!));
        Assert.Equal(ownCode, ((Dictionary<string, object?>)row["info"]!)["friendCode"]);
        var console = _f.Game.Run(() => ZorvikDebug.Instance!.lines.ToList());
        Assert.DoesNotContain(console, line => line.Contains(ownCode, StringComparison.Ordinal));
        var watched = _f.Game.Run(() => Velorin.Foundation.MiniJsonTools.ToJson(_f.Game.Watches.DictionaryCollection));
        Assert.DoesNotContain(ownCode, watched, StringComparison.Ordinal);
    }
}
