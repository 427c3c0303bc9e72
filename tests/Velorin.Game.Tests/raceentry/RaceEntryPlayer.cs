using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Game.Tests.Server;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry;

/// <summary>
/// What the race entry fixtures share: the local server on a fixed clock, the counters' timers, the
/// parts catalogue of the game's content, the server's events loaded, and values the server stored.
/// </summary>
internal static class RaceEntryPlayer
{
    public static readonly DateTimeOffset Start = new(2026, 6, 1, 9, 0, 0, TimeSpan.Zero);

    /// <summary>A server whose sessions never run out during a test; on <paramref name="clock"/> or one standing at <see cref="Start"/>.</summary>
    public static Task<LoopbackGameServer> StartServerAsync(ManualClock? clock = null)
        => LoopbackGameServer.StartAsync(clock ?? new ManualClock(Start), TimeSpan.FromDays(36500));

    /// <summary>The four counters' timers; on the host's thread.</summary>
    public static void AddTimers()
    {
        var timers = new GameObject("Timers");
        timers.AddComponent<StaminaTimer>();
        timers.AddComponent<PVCTicketTimer>();
        timers.AddComponent<EventKeyTimer>();
        timers.AddComponent<LuckyDrawTicketTimer>();
    }

    /// <summary>The parts catalogue from the content's tables; on the host's thread.</summary>
    public static void AddPartsCatalogue()
    {
        static string Table(string name) => File.ReadAllText(Path.Combine(RepoPaths.Content, "gamedata", name));
        new GameObject("PartsDataManager").AddComponent<PartsDataManager>()
            .Initialize(Table("PartsData.json"), Table("RaceData.json"), Table("ModData.json"), Table("CarAbility.json"));
    }

    /// <summary>Loads the server's events into the game and waits for them.</summary>
    public static void LoadEvents(EventHandlerFixture game)
    {
        bool? loaded = null;
        game.Host.Invoke(() => EventAPIHandler.LoadAllEvents(ok => loaded = ok));
        Assert.True(game.PumpUntil(() => loaded is not null) && loaded == true, "the events load");
    }

    /// <summary>The host's testers' console (made when there is none), shown so that it keeps the lines the game writes; on the host's thread.</summary>
    public static Zorvik.ZorvikDebug ShowConsole()
    {
        var console = Zorvik.ZorvikDebug.Instance ?? new GameObject("Debug").AddComponent<Zorvik.ZorvikDebug>();
        console.maxLineNum = 100_000;
        console.gameObject.SetActive(true);
        return console;
    }

    /// <summary>The paths handed to the navigation's path move (<see cref="MainUIController.MoveTo"/>) while the console was shown; on the host's thread.</summary>
    public static string[] PathMoves(Zorvik.ZorvikDebug console)
        => console.lines.Select(l => System.Text.RegularExpressions.Regex.Match(l, "MoveTo:([^<]*)")).Where(m => m.Success).Select(m => m.Groups[1].Value).ToArray();

    /// <summary>A value the local server stored, read from its database.</summary>
    public static object? ServerScalar(LoopbackGameServer server, string sql, params (string Name, object? Value)[] args)
    {
        var database = new Velorin.LocalServer.Data.GameDatabase(server.Options().DatabasePath);
        using var connection = database.Rent();
        return connection.Scalar(sql, args);
    }
}

/// <summary>A headless game with a player signed up on its own local server; both go with the stage.</summary>
internal abstract class RaceEntryStage(LoopbackGameServer server, EventHandlerFixture game) : IAsyncDisposable
{
    public LoopbackGameServer Server { get; } = server;

    public EventHandlerFixture Game { get; } = game;

    public HeadlessHost Host => Game.Host;

    public PlayerDataManager Player => Game.Player;

    public string MainCar => Game.Run(() => Player.MainCarId);

    public FlowMachine Machine { get; private set; } = null!;

    /// <summary>Hands the signed-up player's starting data to the game, first-session tutorial done or not, and loads the events.</summary>
    protected void StartPlaying(Dictionary<string, object?> signedUp, bool tutorialDone)
    {
        Host.RunFrames(1);
        var starting = (Dictionary<string, object?>)signedUp["startingData"]!;
        ((Dictionary<string, object?>)starting["info"]!)["tutorialDone"] = tutorialDone;
        Host.Invoke(() => Player.SetStartingData(starting));
        RaceEntryPlayer.LoadEvents(Game);
    }

    /// <summary>The game's page table and a UI machine of <paramref name="graph"/> with the actions of <paramref name="registry"/>, started.</summary>
    protected void StartMachine(string graph, FlowActionRegistry registry, string name)
    {
        Host.Invoke(() =>
        {
            var nav = MainUIController.Instance;
            PageTable.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "flows", "UI.pages.jsonc")), "UI pages").ApplyTo(nav);
            Machine = new GameObject(name).AddComponent<FlowMachine>();
            Machine.startOnStart = false;
            Machine.graph = new FlowGraphLoader(registry).Parse(graph, name);
            nav.uiFsm = Machine;
            Machine.StartMachine();
        });
        Host.RunFrames(1);
    }

    /// <summary>A value the local server stored, read from its database.</summary>
    public object? ServerScalar(string sql, params (string Name, object? Value)[] args) => RaceEntryPlayer.ServerScalar(Server, sql, args);

    public async ValueTask DisposeAsync()
    {
        Game.Dispose();
        await Server.DisposeAsync();
    }
}
