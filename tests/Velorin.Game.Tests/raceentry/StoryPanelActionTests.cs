/*
 * Runs StoryPanelAction in a small flow graph of its own. Start enters the Story state, where the
 * action puts up the map and the act list; pressing a map button then sends the machine on, and
 * leaving the state must take both panels down.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Game.Tests.Server;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry;

/// <summary>The map shown for the story route outside the race menu group, on a headless game with the shipped style.</summary>
public sealed class StoryPanelActionTests : IDisposable
{
    /// <summary>
    /// The machine starts in Idle, so Story is entered by an event. The action's parameter is bound
    /// to the variable lastSelectRace, through which the test sees what the action writes.
    /// </summary>
    private const string Graph = """
        {
          "name": "UI", "start": "Idle",
          "variables": { "lastSelectRace": { "type": "string" } },
          "states": {
            "Idle": { "transitions": { "STORY": "Story" } },
            "Story": {
              "actions": [ { "type": "StoryPanelAction", "params": { "lastSelectRace": { "var": "lastSelectRace" } } } ],
              "transitions": { "EVENTS": "Events", "RANKS": "Ranks" } },
            "Events": {}, "Ranks": {}
          }
        }
        """;

    /// <summary>
    /// Every request is answered with 404, so the panels have to come up without server data.
    /// </summary>
    private readonly EventHandlerFixture _game = new(_ => Answer.Json(404, "{}"));

    public void Dispose() => _game.Dispose();

    private FlowMachine Start()
    {
        FlowMachine machine = null!;
        _game.Host.Invoke(() =>
        {
            // The graph names the action by its type, so it must be registered before parsing.
            var graph = new FlowGraphLoader(GameFlowActions.CreateRegistry().Register<StoryPanelAction>()).Parse(Graph, "story graph");
            machine = new GameObject("StoryFsm").AddComponent<FlowMachine>();
            // Automatic start is turned off so that the graph and the controller's reference are
            // in place before StartMachine.
            machine.startOnStart = false;
            machine.graph = graph;
            MainUIController.Instance.uiFsm = machine;
            machine.StartMachine();
            machine.SendEvent("STORY");
        });
        _game.Host.RunFrames(2);
        return machine;
    }

    private UIPanelView? View(PanelViewID id) => _game.Run(() => MainUIController.Instance.GetPanelView(id));

    [Theory]
    [InlineData(MapPanelView.Event, "Events")]
    [InlineData(MapPanelView.Pvp, "Ranks")]
    public void The_map_shows_story_and_its_event_and_pvp_buttons_lead_on(int button, string state)
    {
        var machine = Start();
        var map = Assert.IsType<MapPanelView>(View(PanelViewID.MapMenu));
        Assert.Equal(MapPanelView.Story, _game.Run(() => map.CurrentHighlightPoint));
        Assert.Equal("STORY", _game.Run(() => machine.GetString("lastSelectRace")));
        Assert.NotNull(View(PanelViewID.ActMenu));

        // Challenge leaves the machine in Story, and the same map still takes the next press.
        _game.Host.Invoke(() => map.OnClickPanelButton!(MapPanelView.Challenge));
        Assert.Equal("Story", _game.Run(() => machine.ActiveStateName));
        _game.Host.Invoke(() => map.OnClickPanelButton!(button));
        _game.Host.RunFrames(1);

        Assert.Equal(state, _game.Run(() => machine.ActiveStateName));
        Assert.Null(View(PanelViewID.MapMenu));
        Assert.Null(View(PanelViewID.ActMenu));
    }
}
