/*
 * Plays story races end to end through the composed game against a loopback server, then checks
 * the client's screens and the server's stored data against each other. EnterStage starts the race
 * on the server and brings the client into it, and the race id it returns ties the client's race
 * to the row StoredFinish reads. RaceRun finds the HUD, drives the race to its result box and
 * leaves it, so its calls come after EnterStage. The scenarios share no state: xUnit builds a new
 * instance for each, with its own client folder.
 */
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
    /// <summary>
    /// Goes together with the literals "a0" and index 0 in EnterStage; changing the stage here
    /// alone would leave the flow variables naming another one.
    /// </summary>
    private const string Stage = "a0s1";

    private readonly string _root = Directory.CreateTempSubdirectory("velorin-story-race").FullName;

    /// <summary>
    /// Runs after the test method, whose using locals have by then closed the game and the server.
    /// Only an IOException is swallowed; anything else still fails the test.
    /// </summary>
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

    private static RaceManager Manager(ComposedGame run) => RaceRun.Manager(run);

    /// <summary>Starts the stage on the server and hands it to the race group; returns the race id.</summary>
    private static string EnterStage(ComposedGame run)
    {
        (bool Ok, string Id)? started = null;
        string car = run.Read(() => PlayerDataManager.Current!.MainCarId);
        // The nullable tuple keeps "no answer yet" (null) apart from "refused" (Ok is false), so
        // the wait and the check after it fail separately.
        run.Do(() => RaceAPIHandler.StartStoryRace(Stage, new Dictionary<string, object?> { ["carId"] = car }, (ok, id) => started = (ok, id)));
        Assert.True(run.Until(() => started is not null), Screens.Tail(run));
        Assert.True(started!.Value.Ok, Screens.Tail(run));
        // The event goes last, so the variables are in place when the flow reacts to it. The car
        // id is the one the server was given.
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

    /// <summary>
    /// Reads the finish columns of one race straight from the server's database. A missing row
    /// fails the test, so a null Body means the race exists but holds no finish, not that the id
    /// was wrong.
    /// </summary>
    private static (string? Body, string? Reply) StoredFinish(LoopbackGameServer server, string raceId)
    {
        var database = new GameDatabase(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath);
        using var lease = database.Rent();
        using var command = lease.Command("SELECT finish_body, finish_reply FROM races WHERE race_id = $id", ("$id", raceId));
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read(), "the server kept no race " + raceId);
        // GetString throws on a database null, hence the check on each column.
        return (reader.IsDBNull(0) ? null : reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1));
    }

    [Fact]
    public async Task A_new_player_races_the_first_story_stage_to_its_result_box_and_the_server_grants_it_once()
    {
        using var server = ComposedGame.StartServer();
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, Path.Combine(_root, "data"), server.BaseUrl);
        Screens.SignUpNewPlayer(run, "Tilly");
        string session = run.Read(ServerCommManager.GetSessionSecret);
        // Taken before the race is entered, as the baseline for the coin and experience sums
        // below.
        var before = await RaceRun.GetAsync(server, session, "player");
        // The wallet holds what the server holds (the day's bonus included), so the result box counts the race's coins alone.
        Assert.Equal((long)before["coins"]!, run.Read(() => (long)PlayerDataManager.Current!.GetCurrency(Currency.coins)));

        string raceId = EnterStage(run);
        var hud = RaceRun.Hud(run);
        var manager = Manager(run);
        Assert.Equal(3, run.Read(() => manager.carStatus.Length));
        var record = RaceRun.DriveToResult(run, hud);

        int stars = Convert.ToInt32(record["stars"]);
        bool won = run.Read(() => manager.WinRace);
        RaceRun.LeaveResult(run, hud);
        // A race entered from anywhere but the PvP confirmation goes back to the stage menu.
        Assert.True(run.Until(() => run.State == "StageMenu", 30), Screens.Tail(run));
        Assert.Null(run.Read(() => RaceManager.Instance!.track));

        // The server spent the stage's stamina, kept the record and granted the race's coins and experience once.
        var after = await RaceRun.GetAsync(server, session, "player");
        var stamina = await RaceRun.GetAsync(server, session, "player/stamina");
        // A fixed figure, so it depends on both a new player's stamina and the stage's cost.
        Assert.Equal(25.0, (double)stamina["Stamina"]!["qty"]!);
        var (body, reply) = StoredFinish(server, raceId);
        Assert.NotNull(body);
        var answer = JsonNode.Parse(reply!)!;
        // Adds up every entry of the type: two coin entries of 100 and 50 would count as 150, and
        // none as 0.
        long coins = answer["rewards"]!.AsArray().Where(r => (string?)r!["type"] == "coins").Sum(r => (long)r!["qty"]!);
        long exp = answer["rewards"]!.AsArray().Where(r => (string?)r!["type"] == "exp").Sum(r => (long)r!["qty"]!);
        Assert.Equal((long)before["coins"]! + coins, (long)after["coins"]!);
        Assert.Equal((long)before["exp"]! + exp, (long)after["exp"]!);
        // With no rewards the two sums above would hold trivially (before + 0 = after), so both
        // must be positive.
        Assert.True(coins > 0 && exp > 0);
        // The drive does not fix the outcome, so the rank is compared only after a win.
        if (won)
        {
            var progress = await RaceRun.GetAsync(server, session, "player/stage");
            Assert.Equal(stars, (int)progress[Stage]!["rank"]!);
        }
        // What the server read from the log is what the client wrote.
        var sent = JsonNode.Parse((string)JsonNode.Parse(body!)!["data"]!)!;
        Assert.Equal((string)record["raceData"]!, (string)sent["raceData"]!);
        Assert.Equal(RaceLog.Unpack((string)record["raceData"]!), RaceLogDecoder.Unpack((string)sent["raceData"]!));

        // Another finish of the same race is refused.
        bool? again = null;
        // Works on a copy with another position, so an accepted repeat would differ from the
        // stored finish and record stays unchanged.
        run.Do(() => RaceAPIHandler.FinishStoryRace(Stage, raceId, stars, new Dictionary<string, object?>(record) { ["pos"] = 3 }, (ok, _) => again = ok));
        // A refusal may show as a failed callback or as a popup with no callback, so either ends
        // the wait; again may therefore still be null below.
        Assert.True(run.Until(() => again is not null || PopupController.GetCurrentTopPupup() is not null, 30), Screens.Tail(run));
        Assert.NotEqual(true, again);
        Assert.Equal(reply, StoredFinish(server, raceId).Reply);
        Assert.Equal((long)after["coins"]!, (long)(await RaceRun.GetAsync(server, session, "player"))["coins"]!);
    }

    [Fact]
    public void A_race_left_from_the_pause_question_sends_no_finish()
    {
        using var server = ComposedGame.StartServer();
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, Path.Combine(_root, "data"), server.BaseUrl);
        Screens.SignUpNewPlayer(run, "Quill");
        string raceId = EnterStage(run);
        var hud = RaceRun.Hud(run);
        var manager = Manager(run);
        run.Do(() => MainUIController.Instance.tutorialDone = true);
        // Launch is never called here, so the race is left before the launch button has been held.
        run.Do(() => hud.OnClickButton(RaceStatusPanelView.PauseButton));
        Assert.True(run.Read(() => manager.Pause));
        var question = run.Shown<PopupPanel>();
        Assert.Equal(run.Read(() => Zorvik.Localization.ZorvikDynamicLocalizer.Get("LEAVE_RACE")), run.Read(() => question.msg));
        run.Answer(ResponseEnum.Yes);
        Assert.True(run.Until(() => run.State == "StageMenu", 30), Screens.Tail(run));
        Assert.Null(StoredFinish(server, raceId).Body);
        Assert.False(run.Read(() => manager.RaceReady));
    }

    [Fact]
    public void The_result_boxs_draw_button_without_draws_says_so_and_the_race_flow_goes_back_to_the_stage_menu()
    {
        using var server = ComposedGame.StartServer();
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, Path.Combine(_root, "data"), server.BaseUrl);
        Screens.SignUpNewPlayer(run, "Wren");
        EnterStage(run);
        var hud = RaceRun.Hud(run);
        RaceRun.DriveToResult(run, hud);

        new Finger(run.Host).Tap(RaceRun.CenterOf(run, hud, "DrawButton"));

        // The draws sit under the shop, which this build lacks.
        string notReady = run.Read(() => Zorvik.Localization.ZorvikDynamicLocalizer.Get("SHOP_NOT_READY"));
        Assert.True(run.Until(() => PopupController.GetCurrentTopPupup() is { isPanelShown: true } popup && popup.msg == notReady, 30), Screens.Tail(run));
        // Nothing taps the next button here: the return to the stage menu follows from the draw
        // button alone.
        Assert.True(run.Until(() => run.State == "StageMenu", 30), Screens.Tail(run));
        Assert.Null(run.Read(() => RaceManager.Instance!.track));
    }
}
