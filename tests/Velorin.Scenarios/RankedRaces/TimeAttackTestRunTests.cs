using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Race;
using Velorin.RaceEntry;
using Velorin.Scenarios.Race;
using Velorin.Shell;

namespace Velorin.Scenarios.RankedRaces;

/// <summary>
/// A joined player runs a test race against a recorded car from the time attack page: the run
/// goes through the race and back to the page, and the server hears nothing of it.
/// </summary>
public sealed class TimeAttackTestRunTests : IDisposable
{
    private const string OwnPlayer = "player_id NOT IN (SELECT player_id FROM sample_racers)";

    private readonly TempFolder _root = new("velorin-time-attack-test-run");

    public void Dispose() => _root.Dispose();

    private static object? Server(LoopbackGameServer server, string sql) => RaceRun.ServerScalar(server, sql);

    [Fact]
    public void A_test_run_races_the_recorded_car_and_is_not_reported()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        using var server = ComposedGame.StartServer(clock);
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, _root.File("data"), server.BaseUrl);
        Screens.SignUpNewPlayer(run, "Odile");
        run.Do(() => PlayerDataManager.Current!.AddStageRecord("a1s4", 3));

        run.Do(() => MainUIController.Instance.UIFsm!.SendEvent("RACE"));
        Assert.True(run.Until(() => run.State == "ActEventMenu", 30), Screens.Tail(run));
        Screens.Press(run, PanelViewID.MapMenu, MapPanelView.TimeAttack);
        Assert.True(run.Until(() => run.State == "TimeAttack", 30), Screens.Tail(run));
        var panel = Screens.View<TimeAttackPanel>(run, PanelViewID.TimeAttack);
        Assert.True(run.Until(() => panel.OnClickPanelButton is not null && panel.isPanelShown && !panel.isPlayingEnterPanelAnimation, 30), Screens.Tail(run));
        Screens.Press(run, PanelViewID.TimeAttack, TimeAttackPanel.StartButton);
        Assert.True(run.Until(() => run.Read(() => PvpDataManager.Current!.HasTimeAttackTicketRecord) && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, 30), Screens.Tail(run));
        long races = (long)Server(server, "SELECT COUNT(*) FROM races")!;
        long coins = (long)Server(server, $"SELECT coins FROM players WHERE {OwnPlayer}")!;

        // The target is a recorded car: here the player's own, as a board row carries it.
        run.Do(() =>
        {
            var player = PlayerDataManager.Current!;
            var target = new Dictionary<string, object?>(player.BasicData ?? new Dictionary<string, object?>()) { ["car"] = player.GetCar(player.MainCarId), ["player"] = true };
            ((TimeAttackAction)MainUIController.Instance.UIFsm!.GetActions("TimeAttack")[0]).startTestRace(target);
        });
        Assert.True(run.Until(() => run.State == "InGame", 60), Screens.Tail(run));
        var manager = RaceRun.Manager(run);
        Assert.Equal(RaceMode.TEST_TA, run.Read(() => manager.RaceMode));

        var hud = RaceRun.Hud(run);
        RaceRun.DriveToResult(run, hud);
        RaceRun.LeaveResult(run, hud);
        Assert.True(run.Until(() => run.State == "TimeAttack", 30), Screens.Tail(run));

        // No race was started or finished on the server, nothing was charged and no time kept.
        Assert.Equal(races, (long)Server(server, "SELECT COUNT(*) FROM races")!);
        Assert.Equal(coins, (long)Server(server, $"SELECT coins FROM players WHERE {OwnPlayer}")!);
        Assert.Null(Server(server, $"SELECT ranking_pts FROM ranked_records WHERE event_id = 'ta_pier' AND {OwnPlayer}"));
        Assert.False(run.Read(() => GameLocalSaveManager.GetRaceRecords("ta_pier").ContainsKey("bestRecord")));
    }
}
