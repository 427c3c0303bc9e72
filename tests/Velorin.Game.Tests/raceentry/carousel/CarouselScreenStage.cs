/*
 * Sets up the carousel screen for the tests on top of a CarSelectionStage, which supplies the
 * game, the player and the host. StartAsync starts that stage and then builds the room, the page
 * table and a flow machine running the graph below. A test then calls Enter to go from the menu to
 * the carousel, and reads Machine, Action and Panel, which reflect the current state at each read.
 * Disposal is passed on to the underlying stage.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Game.Tests.RaceEntry.CarSelect;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry.Carousel;

/// <summary>
/// The carousel car selection on the game's pages over the garage room: "StageMenu" leads by
/// "SELECT" to "RaceCarSelect", whose start leads by "START_RACE" to "RaceLoad" and whose edit
/// event "EDIT" to "TypeSelect".
/// </summary>
internal sealed class CarouselScreenStage : IAsyncDisposable
{
    /// <summary>
    /// Only "RaceCarSelect" carries an action. The other states are empty, so a test can see where
    /// an event led without another screen starting its own work. The variables are the ones
    /// through which Enter and the action exchange the car, the stage and the race.
    /// </summary>
    private const string Graph = """
        {
          "name": "UI", "start": "StageMenu",
          "variables": {
            "raceGroup": { "type": "int" }, "selectedCarID": { "type": "string" }, "stageIdxSelected": { "type": "int" },
            "stageIDSelected": { "type": "string" }, "raceID": { "type": "string" }, "raceEntryAction": { "type": "string" }
          },
          "globalTransitions": { "RESTART": "Init", "STAGEMENU": "StageMenu" },
          "states": {
            "StageMenu": { "transitions": { "SELECT": "RaceCarSelect" } },
            "RaceCarSelect": {
              "actions": [ { "type": "RaceCarSelectAction", "params": { "startingPage": "StageSelectCar", "selectEvent": "START_RACE", "editRaceCarEvent": "EDIT", "back": "BACK", "isHasTitle": false, "isHasBackBtn": false } } ],
              "transitions": { "EDIT": "TypeSelect", "START_RACE": "RaceLoad", "BACK": "StageMenu" } },
            "TypeSelect": { "transitions": { "BACK": "RaceCarSelect" } },
            "RaceLoad": {}, "Init": {}
          }
        }
        """;

    /// <summary>
    /// Private because Machine is still null at this point; StartAsync is the way in, as it also
    /// runs Build.
    /// </summary>
    private CarouselScreenStage(CarSelectionStage cars) => Cars = cars;

    public CarSelectionStage Cars { get; }

    public HeadlessHost Host => Cars.Host;

    public FlowMachine Machine { get; private set; } = null!;

    public string ActiveState => Cars.Game.Run(() => Machine.ActiveStateName ?? "");

    /// <summary>
    /// The state has a single action in the graph, so index 0 is the carousel's.
    /// </summary>
    public RaceCarSelectAction Action => (RaceCarSelectAction)Machine.GetActions("RaceCarSelect")[0];

    /// <summary>
    /// Gives null while the page has no view or a view of another type, which the wait in Enter
    /// relies on.
    /// </summary>
    public StageSelectCarPanelView? Panel => Cars.Game.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.StageSelectCar) as StageSelectCarPanelView);

    public static async Task<CarouselScreenStage> StartAsync()
    {
        var stage = new CarouselScreenStage(await CarSelectionStage.StartAsync());
        stage.Build();
        return stage;
    }

    private void Build()
    {
        Host.Invoke(() =>
        {
            EngineObject.Instantiate(Resources.Load<GameObject>(GarageRoomTemplate.Path)!);
            var nav = MainUIController.Instance;
            PageTable.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "flows", "UI.pages.jsonc")), "UI pages").ApplyTo(nav);
            // The graph names the action by its type, so the action has to be registered before
            // the graph is parsed.
            var registry = GameFlowActions.CreateRegistry().Register<RaceCarSelectAction>();
            Machine = new GameObject("CarouselFsm").AddComponent<FlowMachine>();
            // The machine must not start by itself: it needs its graph, and the navigation needs
            // to know it, before StartMachine enters the first state.
            Machine.startOnStart = false;
            Machine.graph = new FlowGraphLoader(registry).Parse(Graph, "carousel graph");
            nav.uiFsm = Machine;
            Machine.StartMachine();
        });
        Host.RunFrames(1);
    }

    /// <summary>Enters the carousel from the first story stage with <paramref name="car"/> as the flow's car.</summary>
    public void Enter(string car)
    {
        Host.Invoke(() =>
        {
            // The variables are set before the event, since "SELECT" leads into the state whose
            // action starts from them. The machine has to be in "StageMenu", the only state with
            // that transition.
            Machine.SetString("raceEntryAction", RaceCarSelectGroupAction.StageMenuEntry);
            Machine.SetString("stageIDSelected", "a0s1");
            Machine.SetInt("raceGroup", 0);
            Machine.SetString("selectedCarID", car);
            Machine.SendEvent("SELECT");
        });
        // The pattern fails for a missing panel as well as for a hidden one, so the wait covers
        // both the opening of the page and its showing.
        Assert.True(Cars.Game.PumpUntil(() => Panel is { IsPanelShown: true }, 10), "the carousel shows");
        Cars.Game.Settle();
    }

    public ValueTask DisposeAsync() => Cars.DisposeAsync();
}
