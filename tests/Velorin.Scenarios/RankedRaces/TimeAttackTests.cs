using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Race;
using Velorin.RaceEntry;
using Velorin.Scenarios.Race;
using Velorin.Shell;

namespace Velorin.Scenarios.RankedRaces;

/// <summary>
/// A new player (time attack opened by the fixture) goes from the main page to the race map, opens
/// the time attack "ta_pier", joins it for 200 coins on the local server, races a run (5 stamina)
/// and finds the best and last times kept, on the device and on the server's board; a test run
/// against a recorded car comes back to the page and the server hears nothing of it.
/// </summary>
public sealed class TimeAttackTests : IDisposable
{
    private const string EventId = "ta_pier";

    private const string OwnPlayer = "player_id NOT IN (SELECT player_id FROM sample_racers)";

    private readonly TempFolder _root = new("velorin-time-attack");

    public void Dispose() => _root.Dispose();

    private static object? ServerScalar(LoopbackGameServer server, string sql) => RaceRun.ServerScalar(server, sql);

    /// <summary>From the main page through the race map's time-attack button to the loaded page.</summary>
    private static TimeAttackPanel OpenTimeAttack(ComposedGame run)
    {
        run.Do(() => MainUIController.Instance.UIFsm!.SendEvent("RACE"));
        Assert.True(run.Until(() => run.State == "ActEventMenu", 30), Screens.Tail(run));
        Screens.Press(run, PanelViewID.MapMenu, MapPanelView.TimeAttack);
        Assert.True(run.Until(() => run.State == "TimeAttack", 30), Screens.Tail(run));
        return ShownTimeAttack(run);
    }

    private static TimeAttackPanel ShownTimeAttack(ComposedGame run)
    {
        var panel = Screens.View<TimeAttackPanel>(run, PanelViewID.TimeAttack);
        Assert.True(run.Until(() => panel.OnClickPanelButton is not null && panel.isPanelShown && !panel.isPlayingEnterPanelAnimation, 30), Screens.Tail(run));
        return panel;
    }

    private static string StartLabel(ComposedGame run, TimeAttackPanel panel) => run.Read(() => panel.interfaces[0].txts[0].text);

    [Fact]
    public void A_new_player_joins_the_time_attack_races_a_run_and_keeps_the_best_time()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        using var server = ComposedGame.StartServer(clock);
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, _root.File("data"), server.BaseUrl);
        Screens.SignUpNewPlayer(run, "Tamsin");
        run.Do(() => PlayerDataManager.Current!.AddStageRecord("a1s4", 3));
        long coins = (long)ServerScalar(server, "SELECT coins FROM players WHERE player_id NOT IN (SELECT player_id FROM sample_racers)")!;

        var panel = OpenTimeAttack(run);
        Assert.Equal(run.Read(() => Zorvik.Localization.ZorvikDynamicLocalizer.Get("JOIN_TA")), StartLabel(run, panel));
        Screens.Press(run, PanelViewID.TimeAttack, TimeAttackPanel.StartButton);
        Assert.True(run.Until(() => run.Read(() => PvpDataManager.Current!.HasTimeAttackTicketRecord) && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, 30), Screens.Tail(run));
        Assert.Equal(coins - 200, (long)ServerScalar(server, "SELECT coins FROM players WHERE player_id NOT IN (SELECT player_id FROM sample_racers)")!);
        Assert.Equal(run.Read(() => Zorvik.Localization.ZorvikDynamicLocalizer.Get("START_TA")), StartLabel(run, panel));

        Screens.Press(run, PanelViewID.TimeAttack, TimeAttackPanel.StartButton);
        Assert.True(run.Until(() => run.State == "InGame", 60), Screens.Tail(run));
        Assert.Equal(1L, (long)ServerScalar(server, "SELECT COUNT(*) FROM races WHERE mode = 'TA' OR event_id = 'ta_pier'")!);
        var manager = RaceRun.Manager(run);
        Assert.Equal(RaceMode.TA, run.Read(() => manager.RaceMode));
        var hud = RaceRun.Hud(run);
        // The server counts the run's time on its own clock.
        clock.Advance(TimeSpan.FromMinutes(5));

        // The player taps on as soon as the result box is up, while the loader may still be leaving.
        var record = RaceRun.DriveToResult(run, hud, waitForLoader: false);
        bool won = run.Read(() => manager.WinRace);
        long time = Convert.ToInt64(record["time"], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(won, $"the starter car's run took {time} ms, over the stage's 45 s");

        // The server spent the run's stamina and holds the time on its board; the device keeps best and last.
        Assert.True(run.Until(() => ServerScalar(server, "SELECT ranking_pts FROM ranked_records WHERE event_id = 'ta_pier' AND player_id NOT IN (SELECT player_id FROM sample_racers)") is not null, 30),
            Screens.Tail(run) + " finish: " + ServerScalar(server, "SELECT IFNULL(finish_reply, 'none') FROM races WHERE event_id = 'ta_pier'"));
        Assert.Equal(time, (long)ServerScalar(server, "SELECT ranking_pts FROM ranked_records WHERE event_id = 'ta_pier' AND player_id NOT IN (SELECT player_id FROM sample_racers)")!);
        // The device keeps the run once the finish's answer has been handled.
        Assert.True(run.Until(() => GameLocalSaveManager.GetRaceRecords(EventId) is var kept && kept.ContainsKey("bestRecord") && kept.ContainsKey("lastRecord"), 30), Screens.Tail(run));

        Assert.True(run.Until(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader) is not { isPanelShown: true }, 10), "the loader page stayed over the result box");
        // The run's end leads back to the time attack page, which shows the kept time.
        RaceRun.LeaveResult(run, hud);
        Assert.True(run.Until(() => run.State == "TimeAttack", 30), Screens.Tail(run));
        panel = ShownTimeAttack(run);
        // The page shows its records once its load has ended.
        Assert.True(run.Until(() => panel.bestRecord!.timeText!.text == RaceTimeText.Of((int)time), 30), Screens.Tail(run));
        // Nothing of the race's loaders stays over the page once it has loaded.
        run.Host.RunFrames(120);
        Assert.Null(run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader)));
        Assert.DoesNotContain(PanelViewID.Loader, run.Read(() => MainUIController.Instance.ViewSequence.ToList()));
    }

    [Fact]
    public void A_test_run_races_the_recorded_car_and_is_not_reported()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        using var server = ComposedGame.StartServer(clock);
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, _root.File("data"), server.BaseUrl);
        Screens.SignUpNewPlayer(run, "Odile");
        run.Do(() => PlayerDataManager.Current!.AddStageRecord("a1s4", 3));

        OpenTimeAttack(run);
        Screens.Press(run, PanelViewID.TimeAttack, TimeAttackPanel.StartButton);
        Assert.True(run.Until(() => run.Read(() => PvpDataManager.Current!.HasTimeAttackTicketRecord) && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, 30), Screens.Tail(run));
        long races = (long)ServerScalar(server, "SELECT COUNT(*) FROM races")!;
        long coins = (long)ServerScalar(server, $"SELECT coins FROM players WHERE {OwnPlayer}")!;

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
        Assert.Equal(races, (long)ServerScalar(server, "SELECT COUNT(*) FROM races")!);
        Assert.Equal(coins, (long)ServerScalar(server, $"SELECT coins FROM players WHERE {OwnPlayer}")!);
        Assert.Null(ServerScalar(server, $"SELECT ranking_pts FROM ranked_records WHERE event_id = '{EventId}' AND {OwnPlayer}"));
        Assert.False(run.Read(() => GameLocalSaveManager.GetRaceRecords(EventId).ContainsKey("bestRecord")));
    }
}
