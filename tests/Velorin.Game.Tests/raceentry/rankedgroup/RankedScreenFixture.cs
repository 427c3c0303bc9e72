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
internal sealed class RankedScreenFixture : RaceEntryStage
{
    public static readonly DateTimeOffset Start = RaceEntryPlayer.Start;

    static RankedScreenFixture() => TemplateRegistry.RegisterAll(typeof(SelectRaceGroupAction).Assembly);

    private RankedScreenFixture(LoopbackGameServer server, EventHandlerFixture game)
        : base(server, game)
    {
    }

    /// <summary>The local server's clock.</summary>
    public ManualClock Clock { get; private set; } = null!;

    /// <summary>The game with the test's graph; <paramref name="pvpTable"/> may change the ranked stage table the client holds.</summary>
    public static async Task<RankedScreenFixture> StartAsync(string graph, Action<Dictionary<string, object?>>? pvpTable = null)
    {
        var clock = new ManualClock(Start);
        var server = await RaceEntryPlayer.StartServerAsync(clock);
        var fixture = new RankedScreenFixture(server, new EventHandlerFixture()) { Clock = clock };
        fixture.Build(graph, pvpTable);
        return fixture;
    }

    private void Build(string graph, Action<Dictionary<string, object?>>? pvpTable)
    {
        var signedUp = Game.SignUpOn(Server, "Mira Vale");
        Host.Invoke(() =>
        {
            RaceEntryPlayer.AddTimers();
            RaceEntryPlayer.AddPartsCatalogue();
            var table = (Dictionary<string, object?>)Velorin.Foundation.MiniJsonTools.Deserialize(File.ReadAllText(Path.Combine(RepoPaths.Content, "stagedata/PvpData.json")))!;
            pvpTable?.Invoke(table);
            Game.Pvp.Initialize(table, null);
            new GameObject("Saves").AddComponent<GameLocalSaveManager>();
            new GameObject("RaceManager").AddComponent<RaceManager>();
        });
        StartPlaying(signedUp, true);
        StartMachine(graph, RaceEntryFlowActions.Register(GameFlowActions.CreateRegistry()), "RankedFsm");
    }

    public T Action<T>(string state) where T : FlowAction => Game.Run(() => (T)Machine.GetActions(state)[0]);

    public string ActiveState => Game.Run(() => Machine.ActiveStateName ?? "");

    public T? View<T>(PanelViewID id) where T : UIPanelView => Game.Run(() => MainUIController.Instance.GetPanelView(id) as T);

    public bool Shown(PanelViewID id) => Game.Run(() => MainUIController.Instance.GetPanelView(id) is { IsPanelShown: true });
}
