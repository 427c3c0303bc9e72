using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Game.Tests.Server;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Race;
using Velorin.RaceEntry;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry.RankedGroup;

/// <summary>
/// A new player signed up on the local server over loopback with the server's events and the
/// ranked events loaded, the parts catalogue, a race manager, the game's page table and a UI
/// machine of the test's own graph (its actions from the game's registries).
/// </summary>
internal sealed class RankedScreenFixture : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 6, 1, 9, 0, 0, TimeSpan.Zero);

    static RankedScreenFixture() => TemplateRegistry.RegisterAll(typeof(SelectRaceGroupAction).Assembly);

    private RankedScreenFixture(LoopbackGameServer server, EventHandlerFixture game)
    {
        Server = server;
        Game = game;
    }

    public LoopbackGameServer Server { get; }

    public EventHandlerFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public PlayerDataManager Player => Game.Player;

    public FlowMachine Machine { get; private set; } = null!;

    /// <summary>The local server's clock.</summary>
    public ManualClock Clock { get; private set; } = null!;

    /// <summary>The game with the test's graph; <paramref name="pvpTable"/> may change the ranked stage table the client holds.</summary>
    public static async Task<RankedScreenFixture> StartAsync(string graph, Action<Dictionary<string, object?>>? pvpTable = null)
    {
        var clock = new ManualClock(Start);
        var server = await LoopbackGameServer.StartAsync(clock, TimeSpan.FromDays(36500));
        var fixture = new RankedScreenFixture(server, new EventHandlerFixture()) { Clock = clock };
        fixture.Build(graph, pvpTable);
        return fixture;
    }

    private void Build(string graph, Action<Dictionary<string, object?>>? pvpTable)
    {
        var signedUp = Game.SignUpOn(Server, "Mira Vale");
        Host.Invoke(() =>
        {
            var timers = new GameObject("Timers");
            timers.AddComponent<StaminaTimer>();
            timers.AddComponent<PVCTicketTimer>();
            timers.AddComponent<EventKeyTimer>();
            timers.AddComponent<LuckyDrawTicketTimer>();
            string Table(string name) => File.ReadAllText(Path.Combine(RepoPaths.Content, name));
            new GameObject("PartsDataManager").AddComponent<PartsDataManager>()
                .Initialize(Table("gamedata/PartsData.json"), Table("gamedata/RaceData.json"), Table("gamedata/ModData.json"), Table("gamedata/CarAbility.json"));
            var table = (Dictionary<string, object?>)Velorin.Foundation.MiniJsonTools.Deserialize(Table("stagedata/PvpData.json"))!;
            pvpTable?.Invoke(table);
            Game.Pvp.Initialize(table, null);
            new GameObject("Saves").AddComponent<GameLocalSaveManager>();
            new GameObject("RaceManager").AddComponent<RaceManager>();
        });
        Host.RunFrames(1);
        var starting = (Dictionary<string, object?>)signedUp["startingData"]!;
        ((Dictionary<string, object?>)starting["info"]!)["tutorialDone"] = true;
        Host.Invoke(() => Player.SetStartingData(starting));
        bool? loaded = null;
        Host.Invoke(() => EventAPIHandler.LoadAllEvents(ok => loaded = ok));
        Assert.True(Game.PumpUntil(() => loaded is not null) && loaded == true, "the events load");

        Host.Invoke(() =>
        {
            var nav = MainUIController.Instance;
            PageTable.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "flows", "UI.pages.jsonc")), "UI pages").ApplyTo(nav);
            var registry = RaceEntryFlowActions.Register(GameFlowActions.CreateRegistry());
            Machine = new GameObject("RankedFsm").AddComponent<FlowMachine>();
            Machine.startOnStart = false;
            Machine.graph = new FlowGraphLoader(registry).Parse(graph, "ranked graph");
            nav.uiFsm = Machine;
            Machine.StartMachine();
        });
        Host.RunFrames(1);
    }

    public T Action<T>(string state) where T : FlowAction => Game.Run(() => (T)Machine.GetActions(state)[0]);

    public string ActiveState => Game.Run(() => Machine.ActiveStateName ?? "");

    public T? View<T>(PanelViewID id) where T : UIPanelView => Game.Run(() => MainUIController.Instance.GetPanelView(id) as T);

    public bool Shown(PanelViewID id) => Game.Run(() => MainUIController.Instance.GetPanelView(id) is { IsPanelShown: true });

    public string MainCar => Game.Run(() => Player.MainCarId);

    /// <summary>A value the local server stored, read from its database.</summary>
    public object? ServerScalar(string sql, params (string Name, object? Value)[] args)
    {
        var database = new Velorin.LocalServer.Data.GameDatabase(Server.Options().DatabasePath);
        using var connection = database.Rent();
        return connection.Scalar(sql, args);
    }

    public async ValueTask DisposeAsync()
    {
        Game.Dispose();
        await Server.DisposeAsync();
    }
}
