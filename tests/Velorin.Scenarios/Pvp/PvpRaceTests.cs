using Velorin.GameData;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Scenarios.Race;
using Velorin.Engine.UI;
using Velorin.Shell;

using static Velorin.Scenarios.RaceEntry.EntryScreens;

namespace Velorin.Scenarios.Pvp;

/// <summary>
/// A new player opens PvP from the race map, uses a ticket, meets the round's opponents, starts the
/// ranked race from the track info and races it to its result; the local server keeps the finish
/// and the player's new rank record, and the race group leads back to the lobby. The lobby's car
/// button picks the car in the 3D car world, which hands it back to the lobby.
/// </summary>
[Collection(Screens.SignUpCollection)]
public sealed class PvpRaceTests : IDisposable
{
    private readonly TempFolder _root = new("velorin-pvp-race");

    public void Dispose() => _root.Dispose();

    private static object? ServerScalar(LoopbackGameServer server, string sql) => RaceRun.ServerScalar(server, sql);

    private static string ReadyLabel(ComposedGame run) => run.Read(() => (MainUIController.Instance.GetPanelView(PanelViewID.Pvp) as PvpPanel)?.ReadyButtonLable?.text ?? "");

    [Fact]
    public void A_new_player_races_a_ranked_round_from_the_map_and_the_server_keeps_the_finish_and_the_rank()
    {
        using var server = ComposedGame.StartServer();
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, _root.File("data"), server.BaseUrl);
        Screens.SignUpNewPlayer(run, "Rhea");
        // PvP opens up later in a player's career; the scenario unlocks it and skips its hints.
        run.Do(() =>
        {
            GameDataManager.SystemSettingManager!.functionTest = true;
            GameDataManager.SystemSettingManager.testValue = true;
            MainUIController.Instance.tutorialDone = true;
            foreach (var key in new[] { "TIME_ATTACK_MAP", "PVP_MAP", "PVP", "EVENT" }) GameLocalSaveManager.CompleteTutorial(key);
        });
        long playerId = (long)ServerScalar(server, "SELECT MAX(player_id) FROM players")!;

        run.Do(() => MainUIController.Instance.MoveToAction("RACE"));
        Assert.True(run.Until(() => run.State == "ActEventMenu" && MainUIController.Instance.GetPanelView(PanelViewID.MapMenu) is { IsPanelShown: true }), Screens.Tail(run));
        Screens.Press(run, PanelViewID.MapMenu, MapPanelView.Pvp);
        Assert.True(run.Until(() => run.State == "Pvp" && ReadyLabel(run) == "USE A TICKET" && PopupController.GetCurrentTopPupup() is null), Screens.Tail(run));

        Screens.Press(run, PanelViewID.Pvp, PvpAction.ReadyButton);
        Assert.True(run.Until(() => ReadyLabel(run) == "READY"), Screens.Tail(run));
        var lobby = Screens.View<PvpPanel>(run, PanelViewID.Pvp);
        // A lone new player meets the server's sample racers nearest to no points.
        var rivals = run.Read(() => lobby.opponentsInfoBoxes.Select(c => c.nameText!.text).ToArray());
        Assert.Equal(["Pip Lanternfield", "Rosa Gearwhistle"], rivals.Order().ToArray());
        Assert.Equal(1L, (long)ServerScalar(server, $"SELECT COUNT(*) FROM ranked_tickets WHERE player_id = {playerId}")!);

        Screens.Press(run, PanelViewID.Pvp, PvpAction.ReadyButton);
        Assert.True(run.Until(() => run.State == "PvpTrackInfo"), Screens.Tail(run));
        Screens.Press(run, PanelViewID.PvpTrackInfo, 0);
        Assert.True(run.Until(() => run.State == "InGame", 60), Screens.Tail(run));

        var hud = RaceRun.Hud(run);
        var manager = RaceRun.Manager(run);
        Assert.Equal(3, run.Read(() => manager.carStatus.Length));
        var ended = RaceRun.Launch(run, hud);
        // The oval is long: the rest of the race runs on the race's own clock, as an unwatched race does.
        Assert.True(run.Read(() => manager.RunUnattended(900 * 50)), Screens.Tail(run));
        Assert.True(run.Until(() => ended() is not null, 10), Screens.Tail(run));
        Assert.True(run.Until(() => RaceRun.Clickable(hud, "NextButton"), 60), Screens.Tail(run));
        Assert.True(run.Until(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, 10), "the loader page stayed over the result box");
        RaceRun.LeaveResult(run, hud);

        // Back in the lobby with the round's second race ahead.
        Assert.True(run.Until(() => run.State == "Pvp" && ReadyLabel(run) == "READY", 60), Screens.Tail(run));
        Assert.True(run.Until(() => run.Read(() => (MainUIController.Instance.GetPanelView(PanelViewID.PvpGroupLabel) as PvpGroupLabelPanel)?.RoundValue) == "ROUND  2/5"), Screens.Tail(run));
        Assert.NotNull(ServerScalar(server, $"SELECT finish_body FROM races WHERE player_id = {playerId} AND mode = 'pvp'"));
        Assert.Equal(1L, (long)ServerScalar(server, $"SELECT COUNT(*) FROM ranked_records WHERE player_id = {playerId}")!);
        Assert.Equal(run.Read(() => PlayerDataManager.Current!.MainCarId),
            System.Text.Json.JsonDocument.Parse((string)ServerScalar(server, $"SELECT car FROM ranked_cars WHERE player_id = {playerId}")!).RootElement.GetProperty("carId").GetString());

        // The new rank: the client holds the server's rank among the sample racers.
        long points = (long)ServerScalar(server, $"SELECT ranking_pts FROM ranked_records WHERE player_id = {playerId}")!;
        long rank = (long)ServerScalar(server, $"SELECT COUNT(*) + 1 FROM ranked_records WHERE event_id = 'pvp_clocktower' AND ranking_pts > {points}")!;
        Assert.True(run.Until(() => run.Read(() => PvpDataManager.Current!.GetPlayerRaceRecord("pvp_clocktower")?.GetValueOrDefault("rank")) as long? == rank, 30), Screens.Tail(run));

        // The board lists the sample racers and the player's own row at that rank.
        Screens.Press(run, PanelViewID.Pvp, PvpAction.BoardsButton);
        Assert.True(run.Until(() => MainUIController.Instance.GetPanelView(PanelViewID.PvpReward) is PvpRewardPopPanel { isLeaderboardReady: true }, 30), Screens.Tail(run));
        var board = Screens.View<PvpRewardPopPanel>(run, PanelViewID.PvpReward);
        var names = run.Read(() => board.topPlayerSetter!.ItemList!.Cast<PlayerRecordCell>().Where(c => c.gameObject.activeSelf).Select(c => c.PlayerName).ToArray());
        Assert.Equal(7, names.Length);
        Assert.Contains("Ilse Copperfen", names);
        Assert.Contains("Rhea", names);
        var own = run.Read(() => board.playerRecord[0]!);
        // A round lost to the last point reads as no rank yet, as a board shows a player without points.
        string rankText = points == 0 ? "No rank yet" : run.Read(() => RankedTexts.RankNo((int)rank));
        Assert.Equal(("Rhea", rankText), run.Read(() => (own.PlayerName, own.Text)));
    }

    [Fact]
    public void The_lobbys_car_button_picks_the_car_in_the_car_world_and_comes_back_to_the_lobby()
    {
        using var server = ComposedGame.StartServer();
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, _root.File("data"), server.BaseUrl);
        Screens.SignUpNewPlayer(run, "Ines");
        run.Do(() =>
        {
            GameDataManager.SystemSettingManager!.functionTest = true;
            GameDataManager.SystemSettingManager.testValue = true;
            MainUIController.Instance.tutorialDone = true;
            foreach (var key in new[] { "TIME_ATTACK_MAP", "PVP_MAP", "PVP", "EVENT" }) GameLocalSaveManager.CompleteTutorial(key);
        });
        run.Do(() => MainUIController.Instance.MoveToAction("RACE"));
        Assert.True(run.Until(() => run.State == "ActEventMenu" && MainUIController.Instance.GetPanelView(PanelViewID.MapMenu) is { IsPanelShown: true }), Screens.Tail(run));
        Screens.Press(run, PanelViewID.MapMenu, MapPanelView.Pvp);
        Assert.True(run.Until(() => run.State == "Pvp" && ReadyLabel(run) == "USE A TICKET" && PopupController.GetCurrentTopPupup() is null), Screens.Tail(run));
        long races = (long)ServerScalar(server, "SELECT COUNT(*) FROM races")!;
        string mainCar = run.Read(() => PlayerDataManager.Current!.MainCarId);

        // The player's car on the lobby's label leads to the car world as a car picker.
        run.Do(() => MainUIController.Instance.UIFsm!.GetActions("Pvp").OfType<PvpAction>().Single().handleOnClickCarBtns(0));
        Assert.True(run.Until(() => run.State == "RaceCarSelect3DWorld" && CarSelect3DWorld.instance is { currentFocusedWorldObj: not null }, 30), Screens.Tail(run));
        Assert.Equal("Pvp", run.Read(() => MainUIController.Instance.UIFsm!.GetString("raceEntryAction")));
        TapWhen(run, () => Named(PanelViewID.CarSelect3DWorld, "Select") is { } select && Named(PanelViewID.CarSelect3DWorld, "Curtain") is null
            && select.GetComponent<Button>() is { } button && button.IsInteractable() ? select : null, "the car world's select button never came in");

        // The picked car goes back to the lobby, which starts no race.
        Assert.True(run.Until(() => run.State == "Pvp" && ReadyLabel(run) == "USE A TICKET", 30), Screens.Tail(run));
        Assert.Equal(mainCar, run.Read(() => MainUIController.Instance.UIFsm!.GetString("selectedCarID")));
        Assert.Equal(races, (long)ServerScalar(server, "SELECT COUNT(*) FROM races")!);
    }
}
