using System.Numerics;
using System.Text.Json.Nodes;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.LocalServer;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Races;
using Velorin.Player;
using Velorin.Race;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.Scenarios.Race;

/// <summary>
/// A new player races the first story stage on the local server, entered as the stage menu enters
/// a race: the flow's race variables set and the stage race event sent after the server's start.
/// </summary>
public sealed class StoryRaceTests : IDisposable
{
    private const string Stage = "a0s1";

    private readonly string _root = Directory.CreateTempSubdirectory("velorin-story-race").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleaning.
        }
    }

    private static RaceManager Manager(ComposedGame run) => run.Read(() => RaceManager.Instance!);

    /// <summary>Starts the stage on the server and hands it to the race group; returns the race id.</summary>
    private static string EnterStage(ComposedGame run)
    {
        (bool Ok, string Id)? started = null;
        string car = run.Read(() => PlayerDataManager.Current!.MainCarId);
        run.Do(() => RaceAPIHandler.StartStoryRace(Stage, new Dictionary<string, object?> { ["carId"] = car }, (ok, id) => started = (ok, id)));
        Assert.True(run.Until(() => started is not null), Screens.Tail(run));
        Assert.True(started!.Value.Ok, Screens.Tail(run));
        run.Do(() =>
        {
            var fsm = MainUIController.Instance.UIFsm!;
            fsm.SetString("stageIDSelected", Stage);
            fsm.SetInt("raceGroup", (int)RaceMode.STORY);
            fsm.SetString("selectedCarID", car);
            fsm.SetString("raceID", started.Value.Id);
            fsm.SetString("actEventIDSelected", "a0");
            fsm.SetInt("stageIdxSelected", 0);
            fsm.SendEvent("START_STAGE_RACE");
        });
        Assert.True(run.Until(() => run.State == "InGame", 60), Screens.Tail(run));
        return started.Value.Id;
    }

    private static RaceStatusPanelView Hud(ComposedGame run)
    {
        Assert.True(run.Until(() => MainUIController.Instance.GetPanelView(PanelViewID.RaceStatus) is RaceStatusPanelView { readyToCountDown: true }, 30), Screens.Tail(run));
        return run.Read(() => (RaceStatusPanelView)MainUIController.Instance.GetPanelView(PanelViewID.RaceStatus)!);
    }

    /// <summary>The screen point (y up) at the middle of the named object under <paramref name="root"/>.</summary>
    private static Vector2 CenterOf(ComposedGame run, Component root, string name) => run.Read(() =>
    {
        var rect = root.GetComponentsInChildren<RectTransform>().First(t => t.gameObject.name == name);
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    });

    private static bool Clickable(Component root, string name)
        => root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.gameObject.name == name) is { } button && button.gameObject.activeInHierarchy && button.IsInteractable();

    private static async Task<JsonNode> GetAsync(LoopbackGameServer server, string session, string path)
    {
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.TryAddWithoutValidation("Authorization", $"MWTK {session}:{Random.Shared.Next(1, int.MaxValue)}");
        using var answer = await http.SendAsync(request);
        return JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
    }

    private static (string? Body, string? Reply) StoredFinish(LoopbackGameServer server, string raceId)
    {
        var database = new GameDatabase(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath);
        using var lease = database.Rent();
        using var command = lease.Command("SELECT finish_body, finish_reply FROM races WHERE race_id = $id", ("$id", raceId));
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read(), "the server kept no race " + raceId);
        return (reader.IsDBNull(0) ? null : reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1));
    }

    [Fact]
    public async Task A_new_player_races_the_first_story_stage_to_its_result_box_and_the_server_grants_it_once()
    {
        using var server = ComposedGame.StartServer();
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, Path.Combine(_root, "data"), server.BaseUrl);
        Screens.SignUpNewPlayer(run, "Tilly");
        string session = run.Read(ServerCommManager.GetSessionSecret);
        var before = await GetAsync(server, session, "player");
        // The wallet holds what the server holds (the day's bonus included), so the result box counts the race's coins alone.
        Assert.Equal((long)before["coins"]!, run.Read(() => (long)PlayerDataManager.Current!.GetCurrency(Currency.coins)));

        string raceId = EnterStage(run);
        var hud = Hud(run);
        var manager = Manager(run);
        Dictionary<string, object?>? record = null;
        run.Do(() => manager.onEndRace += (_, data) => record = data);
        Assert.Equal(3, run.Read(() => manager.carStatus.Length));

        // Hold the launch button through the countdown and let go at GO.
        run.Host.GetModule<InputState>().SetScreenSize(1920, 1080);
        var finger = new Finger(run.Host);
        finger.Down(CenterOf(run, hud, "LaunchHold"));
        Assert.True(run.Until(() => manager.startRace, 10), Screens.Tail(run));
        finger.Up();
        Assert.True(run.Read(() => manager.PlayerCar!.IsTurnedOn));
        Assert.True(run.Until(() => record is not null, 180), Screens.Tail(run) + run.Read(() => $" t={manager.timePass} p={manager.PlayerCar!.CarProgress} paused={manager.Pause} fail={manager.playerFail} goal={manager.PlayerGoal} end={manager.endRace} on={manager.PlayerCar.IsTurnedOn} speed={manager.PlayerCar.displaySpeed}"));
        Assert.True(run.Until(() => Clickable(hud, "NextButton"), 60), Screens.Tail(run));
        Assert.True(run.Until(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, 10), "the loader page stayed over the result box");

        int stars = Convert.ToInt32(record!["stars"]);
        bool won = run.Read(() => manager.WinRace);
        finger.Tap(CenterOf(run, hud, "NextButton"));
        Assert.True(run.Until(() => run.State == "Main", 30), Screens.Tail(run));
        Assert.Null(run.Read(() => RaceManager.Instance!.track));

        // The server spent the stage's stamina, kept the record and granted the race's coins and experience once.
        var after = await GetAsync(server, session, "player");
        var stamina = await GetAsync(server, session, "player/stamina");
        Assert.Equal(25.0, (double)stamina["Stamina"]!["qty"]!);
        var (body, reply) = StoredFinish(server, raceId);
        Assert.NotNull(body);
        var answer = JsonNode.Parse(reply!)!;
        long coins = answer["rewards"]!.AsArray().Where(r => (string?)r!["type"] == "coins").Sum(r => (long)r!["qty"]!);
        long exp = answer["rewards"]!.AsArray().Where(r => (string?)r!["type"] == "exp").Sum(r => (long)r!["qty"]!);
        Assert.Equal((long)before["coins"]! + coins, (long)after["coins"]!);
        Assert.Equal((long)before["exp"]! + exp, (long)after["exp"]!);
        Assert.True(coins > 0 && exp > 0);
        if (won)
        {
            var progress = await GetAsync(server, session, "player/stage");
            Assert.Equal(stars, (int)progress[Stage]!["rank"]!);
        }
        // What the server read from the log is what the client wrote.
        var sent = JsonNode.Parse((string)JsonNode.Parse(body!)!["data"]!)!;
        Assert.Equal((string)record["raceData"]!, (string)sent["raceData"]!);
        Assert.Equal(RaceLog.Unpack((string)record["raceData"]!), RaceLogDecoder.Unpack((string)sent["raceData"]!));

        // Another finish of the same race is refused.
        bool? again = null;
        run.Do(() => RaceAPIHandler.FinishStoryRace(Stage, raceId, stars, new Dictionary<string, object?>(record) { ["pos"] = 3 }, (ok, _) => again = ok));
        Assert.True(run.Until(() => again is not null || PopupController.GetCurrentTopPupup() is not null, 30), Screens.Tail(run));
        Assert.NotEqual(true, again);
        Assert.Equal(reply, StoredFinish(server, raceId).Reply);
        Assert.Equal((long)after["coins"]!, (long)(await GetAsync(server, session, "player"))["coins"]!);
    }

    [Fact]
    public void A_race_left_from_the_pause_question_sends_no_finish()
    {
        using var server = ComposedGame.StartServer();
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, Path.Combine(_root, "data"), server.BaseUrl);
        Screens.SignUpNewPlayer(run, "Quill");
        string raceId = EnterStage(run);
        var hud = Hud(run);
        var manager = Manager(run);
        run.Do(() => MainUIController.Instance.tutorialDone = true);
        run.Do(() => hud.OnClickButton(RaceStatusPanelView.PauseButton));
        Assert.True(run.Read(() => manager.Pause));
        var question = run.Shown<PopupPanel>();
        Assert.Equal(run.Read(() => Zorvik.Localization.ZorvikDynamicLocalizer.Get("LEAVE_RACE")), run.Read(() => question.msg));
        run.Answer(ResponseEnum.Yes);
        Assert.True(run.Until(() => run.State == "Main", 30), Screens.Tail(run));
        Assert.Null(StoredFinish(server, raceId).Body);
        Assert.False(run.Read(() => manager.RaceReady));
    }
}
