/*
 * Runs a small page-flow machine around the car-selection screen, so tests can enter and leave it
 * through transitions. It wraps a CarSelectionStage, which supplies the server, player and
 * headless host, and adds the flow graph, the page table and the registered actions. StartAsync
 * builds these in order and leaves the machine in StageMenu. Enter or EnterFrom then sets the flow
 * variables, sends SELECT and waits until a car is focused. Panel and World are looked up at each
 * read, so they follow the current visit and should be read after entering.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry.CarSelect;

/// <summary>
/// The car-selection group on the game's pages: "StageMenu", "Main", "Pvp" and "TimeAttack" lead by
/// "SELECT" to "RaceCarSelect3DWorld", whose internal events "EDIT" and "DETAIL" lead to
/// "TypeSelect" and to the car detail "RaceCarDetail", and whose select event "START_RACE" to
/// "RaceLoad". The detail's select events lead to "RaceLoad", "Pvp" and "TimeAttack".
/// </summary>
internal sealed class CarSelectScreenStage : IAsyncDisposable
{
    /// <summary>
    /// Only the two car states carry actions; the others are bare landing places whose names the
    /// tests can assert on. The global events PVP, MAIN, TIMEATTACK and STAGEMENU are the
    /// upper-case names of their states, and EnterFrom depends on that.
    /// </summary>
    private const string Graph = """
        {
          "name": "UI", "start": "StageMenu",
          "variables": {
            "raceGroup": { "type": "int" }, "selectedCarID": { "type": "string" }, "stageIdxSelected": { "type": "int" },
            "stageIDSelected": { "type": "string" }, "raceID": { "type": "string" }, "raceEntryAction": { "type": "string" },
            "selectedCar": { "type": "int" }, "editCarID": { "type": "string" }
          },
          "globalTransitions": { "RESTART": "Init", "STAGEMENU": "StageMenu", "MAIN": "Main", "PVP": "Pvp", "TIMEATTACK": "TimeAttack" },
          "states": {
            "StageMenu": { "transitions": { "SELECT": "RaceCarSelect3DWorld" } },
            "Main": { "transitions": { "SELECT": "RaceCarSelect3DWorld" } },
            "Pvp": { "transitions": { "SELECT": "RaceCarSelect3DWorld" } },
            "TimeAttack": { "transitions": { "SELECT": "RaceCarSelect3DWorld" } },
            "RaceCarSelect3DWorld": {
              "actions": [ { "type": "RaceCarSelect3DWorldAction", "params": { "startingPage": "CarSelect3DWorld", "stateGroupName": "RaceCarSelect", "groupStatesNames": ["RaceCarSelect3DWorld", "RaceCarDetail"], "groupInternalEvents": ["EDIT", "DETAIL"], "selectEvent": "START_RACE", "back": "BACK", "isHasTitle": false, "isHasBackBtn": false } } ],
              "transitions": { "EDIT": "TypeSelect", "DETAIL": "RaceCarDetail", "START_RACE": "RaceLoad", "BACK": "StageMenu" } },
            "RaceCarDetail": {
              "actions": [ { "type": "RaceCarDetailAction", "params": { "startingPage": "RaceCarDetail", "stateGroupName": "RaceCarSelect", "groupStatesNames": ["RaceCarSelect3DWorld", "RaceCarDetail"], "groupInternalEvents": ["BACK"], "selectEvents": ["START_RACE", "PVP_BACK", "TRACK_BACK"], "modEvent": "EDIT", "back": "BACK", "isHasTitle": false, "isHasBackBtn": false } } ],
              "transitions": { "BACK": "RaceCarSelect3DWorld", "EDIT": "TypeSelect", "START_RACE": "RaceLoad", "PVP_BACK": "Pvp", "TRACK_BACK": "TimeAttack" } },
            "TypeSelect": { "transitions": { "BACK": "RaceCarSelect3DWorld" } },
            "RaceLoad": {}, "Init": {}
          }
        }
        """;

    /// <summary>
    /// Leaves Machine unset, so instances come from StartAsync, which calls Build before handing
    /// the stage out.
    /// </summary>
    private CarSelectScreenStage(CarSelectionStage cars) => Cars = cars;

    public string ActiveState => Cars.Game.Run(() => Machine.ActiveStateName ?? "");

    public CarSelectionStage Cars { get; }

    public HeadlessHost Host => Cars.Host;

    public FlowMachine Machine { get; private set; } = null!;

    public RaceCarSelect3DWorldAction Action => (RaceCarSelect3DWorldAction)Machine.GetActions("RaceCarSelect3DWorld")[0];

    /// <summary>
    /// Found through a static instance, so the tests read it inside Game.Run or Host.Invoke, in the
    /// context of this stage's game.
    /// </summary>
    public CarSelect3DWorldPanel Panel => (CarSelect3DWorldPanel)MainUIController.Instance.GetPanelView(PanelViewID.CarSelect3DWorld)!;

    /// <summary>
    /// The instance is null once the screen has been left. The null-forgiving mark only quiets the
    /// compiler, so a test for absence has to read CarSelect3DWorld.instance itself.
    /// </summary>
    public CarSelect3DWorld World => CarSelect3DWorld.instance!;

    public static async Task<CarSelectScreenStage> StartAsync(bool renaming = true)
    {
        var stage = new CarSelectScreenStage(await CarSelectionStage.StartAsync(renaming));
        stage.Build();
        return stage;
    }

    private void Build()
    {
        Host.Invoke(() =>
        {
            var nav = MainUIController.Instance;
            // The pages come from the repository's own content, while the graph is the reduced one
            // above.
            PageTable.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "flows", "UI.pages.jsonc")), "UI pages").ApplyTo(nav);
            var registry = GameFlowActions.CreateRegistry().Register<RaceCarSelect3DWorldAction>().Register<RaceCarDetailAction>();
            Machine = new GameObject("CarSelectFsm").AddComponent<FlowMachine>();
            // Keeps the machine from starting by itself before it has its graph and the controller
            // knows it. StartMachine is therefore the last step.
            Machine.startOnStart = false;
            Machine.graph = new FlowGraphLoader(registry).Parse(Graph, "car selection graph");
            nav.uiFsm = Machine;
            Machine.StartMachine();
        });
        Host.RunFrames(1);
    }

    /// <summary>Enters the screen from a story stage with <paramref name="focus"/> as the car in focus.</summary>
    public void Enter(string focus) => EnterFrom("StageMenu", focus);

    /// <summary>Enters the screen from the state <paramref name="from"/> with <paramref name="focus"/> as the car in focus.</summary>
    public void EnterFrom(string from, string focus)
    {
        // Jumps by global event, for example "Pvp" by sending PVP. This works only for states
        // whose global event is their upper-case name, and it is skipped when the machine is
        // already there.
        if (ActiveState != from) Host.Invoke(() => Machine.SendEvent(from.ToUpperInvariant()));
        Host.Invoke(() =>
        {
            // The variables have to be set before SELECT, because the selection state's action
            // starts from them once the event moves the machine.
            Machine.SetString("raceEntryAction", RaceCarSelect3DWorldAction.StageMenuEntry);
            Machine.SetString("stageIDSelected", "a0s1");
            Machine.SetInt("raceGroup", 0);
            Machine.SetString("selectedCarID", focus);
            Machine.SendEvent("SELECT");
        });
        // World and focus need not be ready in the frame of the event, so both are polled for up
        // to 10 seconds. Settling afterwards lets the remaining work finish before a test reads
        // the panel.
        Assert.True(Cars.Game.PumpUntil(() => CarSelect3DWorld.instance is { } w && w.currentFocusedWorldObj is not null, 10), "the world is built and a car focused");
        Cars.Game.Settle();
    }

    /// <summary>
    /// The machine lives in the host that Cars owns, so disposing Cars is enough.
    /// </summary>
    public ValueTask DisposeAsync() => Cars.DisposeAsync();
}
