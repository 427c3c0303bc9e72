using Velorin.Engine;
using Velorin.Game.Tests.Server;
using Velorin.GameData;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Server;

namespace Velorin.Game.Tests.RaceEntry.CarSelect;

/// <summary>
/// A new player signed up on the local server over loopback, with the parts catalogue of the
/// game's content and a second car beside the start pack's ("Dusk Arrow", with no parts yet), on
/// the headless game of the server handlers.
/// </summary>
internal sealed class CarSelectionStage : RaceEntryStage
{
    public const string SecondCar = "car_dusk";

    static CarSelectionStage() => TemplateRegistry.RegisterAll(typeof(CarSelect3DWorld).Assembly);

    private CarSelectionStage(LoopbackGameServer server, EventHandlerFixture game)
        : base(server, game)
    {
    }

    /// <summary>The profile the server signed the player up with.</summary>
    public Dictionary<string, object?> StartInfo { get; private set; } = new();

    /// <summary>Marks the first-session tutorial done or not in the player's profile.</summary>
    public void Tutorial(bool done)
        => Host.Invoke(() => Player.UpdateInfo(new Dictionary<string, object?>(StartInfo) { ["tutorialDone"] = done }));

    /// <summary>Several cars are open to the player; the renaming only when <paramref name="renaming"/>.</summary>
    public static async Task<CarSelectionStage> StartAsync(bool renaming = true)
    {
        var server = await RaceEntryPlayer.StartServerAsync();
        var stage = new CarSelectionStage(server, new EventHandlerFixture());
        stage.SignUp(renaming);
        return stage;
    }

    private void SignUp(bool renaming)
    {
        var signedUp = Game.SignUpOn(Server, "Tomas Reed");
        Host.Invoke(() =>
        {
            RaceEntryPlayer.AddTimers();
            new GameObject("Saves").AddComponent<GameLocalSaveManager>();
            var settings = new GameObject("SystemSettings").AddComponent<SystemSettingManager>();
            string renameLock = renaming ? "true" : "false";
            settings.Initialize("{\"FunctionLock\": {\"MULTI_CAR\": {\"unlock\": true}, \"EDIT_CAR_NAME\": {\"unlock\": " + renameLock + "}}}");
            GameDataManager.instance!._settingManager = settings;
            new GameObject("RaceManager").AddComponent<Velorin.Race.RaceManager>();
            RaceEntryPlayer.AddPartsCatalogue();
            var starting = (Dictionary<string, object?>)signedUp["startingData"]!;
            StartInfo = new Dictionary<string, object?>((Dictionary<string, object?>)starting["info"]!);
            Player.SetStartingData(starting);
            // A car with no parts yet beside the start pack's car, so it takes none of that car's parts.
            Player.UpdateCarData(SecondCar, new Dictionary<string, string> { ["name"] = "Dusk Arrow" });
        });
        Host.RunFrames(1);
        RaceEntryPlayer.LoadEvents(Game);
    }

    /// <summary>A live instance of a template under the view root.</summary>
    public T Build<T>(string path) where T : Component
        => Game.Run(() => EngineObject.Instantiate(Resources.Load<GameObject>(path)!, Game.ViewRoot, false).GetComponent<T>()!);
}
