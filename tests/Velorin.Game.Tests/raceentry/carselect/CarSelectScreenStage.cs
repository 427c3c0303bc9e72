using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry.CarSelect;

/// <summary>
/// The 3D world car selection entered from a stage menu of the game's pages: "Main" leads by
/// "SELECT" to "RaceCarSelect3DWorld", whose first internal event "EDIT" leads to "TypeSelect" and
/// whose select event "START_RACE" to "RaceLoad".
/// </summary>
internal sealed class CarSelectScreenStage : IAsyncDisposable
{
    private const string Graph = """
        {
          "name": "UI", "start": "Main",
          "variables": {
            "raceGroup": { "type": "int" }, "selectedCarID": { "type": "string" }, "stageIdxSelected": { "type": "int" },
            "stageIDSelected": { "type": "string" }, "raceID": { "type": "string" }, "raceEntryAction": { "type": "string" },
            "selectedCar": { "type": "int" }, "editCarID": { "type": "string" }
          },
          "globalTransitions": { "RESTART": "Init" },
          "states": {
            "Main": { "transitions": { "SELECT": "RaceCarSelect3DWorld" } },
            "RaceCarSelect3DWorld": {
              "actions": [ { "type": "RaceCarSelect3DWorldAction", "params": { "startingPage": "CarSelect3DWorld", "stateGroupName": "RaceCarSelect", "groupStatesNames": ["RaceCarSelect3DWorld"], "groupInternalEvents": ["EDIT"], "selectEvent": "START_RACE", "back": "BACK", "isHasTitle": false, "isHasBackBtn": false } } ],
              "transitions": { "EDIT": "TypeSelect", "START_RACE": "RaceLoad", "BACK": "Main" } },
            "TypeSelect": { "transitions": { "BACK": "RaceCarSelect3DWorld" } },
            "RaceLoad": {}, "Init": {}
          }
        }
        """;

    private CarSelectScreenStage(CarSelectionStage cars) => Cars = cars;

    public string ActiveState => Cars.Game.Run(() => Machine.ActiveStateName ?? "");

    public CarSelectionStage Cars { get; }

    public HeadlessHost Host => Cars.Host;

    public FlowMachine Machine { get; private set; } = null!;

    public RaceCarSelect3DWorldAction Action => (RaceCarSelect3DWorldAction)Machine.GetActions("RaceCarSelect3DWorld")[0];

    public CarSelect3DWorldPanel Panel => (CarSelect3DWorldPanel)MainUIController.Instance.GetPanelView(PanelViewID.CarSelect3DWorld)!;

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
            PageTable.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "flows", "UI.pages.jsonc")), "UI pages").ApplyTo(nav);
            var registry = GameFlowActions.CreateRegistry().Register<RaceCarSelect3DWorldAction>();
            Machine = new GameObject("CarSelectFsm").AddComponent<FlowMachine>();
            Machine.startOnStart = false;
            Machine.graph = new FlowGraphLoader(registry).Parse(Graph, "car selection graph");
            nav.uiFsm = Machine;
            Machine.StartMachine();
        });
        Host.RunFrames(1);
    }

    /// <summary>Enters the screen from a story stage with <paramref name="focus"/> as the car in focus.</summary>
    public void Enter(string focus)
    {
        Host.Invoke(() =>
        {
            Machine.SetString("raceEntryAction", RaceCarSelect3DWorldAction.StageMenuEntry);
            Machine.SetString("stageIDSelected", "a0s1");
            Machine.SetInt("raceGroup", 0);
            Machine.SetString("selectedCarID", focus);
            Machine.SendEvent("SELECT");
        });
        Assert.True(Cars.Game.PumpUntil(() => CarSelect3DWorld.instance is { } w && w.currentFocusedWorldObj is not null, 10), "the world is built and a car focused");
        Cars.Game.Settle();
    }

    public ValueTask DisposeAsync() => Cars.DisposeAsync();
}
