/*
 * Builds a headless garage for the car list, car detail and shell editor tests, on top of a
 * running CarSelectionStage that supplies the host, the server and the player. StartAsync is the
 * only way in: it starts that stage, installs part resources when asked, then builds the room, the
 * pages and a flow machine running the Graph below. The Enter methods send flow events and pump
 * frames until the expected view stands, so tests begin from a settled page. The properties read
 * the live actions, panels and world, while the coin and colour members go straight to the
 * server's database.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Game.Tests.RaceEntry.CarSelect;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage.CarList;

/// <summary>
/// The garage's car list and car detail on the game's pages over the garage room, for a new player
/// on the local server (the start pack's car is the main car; "car_dusk", with no parts, is only in
/// the player model): "Main" leads by "CUSTOMIZE" to "CarSelect3DWorld", whose "EDIT_CAR" leads to
/// the car detail "CarSelect", whose "TYPE_SELECT" leads to "TypeSelect" and "CAR_LIST" back.
/// </summary>
internal sealed class CarListStage : IAsyncDisposable
{
    /// <summary>
    /// Each state with an action binds selectedCarID to the same graph variable, so a car chosen in
    /// the list is the one the detail and the shell editor work on. An action's "back" names the
    /// event it leaves by, and that event must also stand in the state's transitions: ShellEdit has
    /// back "LEAVE", and "LEAVE" leads to "Main". The shell states are entered by the global events
    /// "SHELL_EDIT" and "SHELL_MINI_GROUP", without passing through the car detail.
    /// </summary>
    private const string Graph = """
        {
          "name": "UI", "start": "Main",
          "variables": { "selectedCarID": { "type": "string" }, "selectedCar": { "type": "int" }, "mainCarID": { "type": "string" } },
          "globalTransitions": { "RESTART": "Init", "CUSTOMIZE": "CarSelect3DWorld", "MAIN_PAGE": "Main", "SHELL_EDIT": "ShellEdit", "SHELL_MINI_GROUP": "ShellColorEditor" },
          "states": {
            "Main": {}, "Init": {},
            "CarSelect3DWorld": {
              "actions": [ { "type": "CarSelect3DWorldAction", "params": { "startingPage": "CarSelect3DWorld", "stateGroupName": "CarList", "groupInternalEvents": ["EDIT_CAR"], "selectEvent": "EDIT_CAR", "selectedCarID": { "var": "selectedCarID" }, "selectedCar": { "var": "selectedCar" }, "back": "MAIN_PAGE" } } ],
              "transitions": { "EDIT_CAR": "CarSelect" } },
            "CarSelect": {
              "actions": [ { "type": "CarSelectAction", "params": { "startingPage": "CarSelect", "stateGroupName": "CarEdit", "groupStatesNames": ["CarSelect", "TypeSelect"], "groupInternalEvents": ["TYPE_SELECT"], "selectedCarID": { "var": "selectedCarID" }, "selectedCar": { "var": "selectedCar" }, "mainCarID": { "var": "mainCarID" }, "back": "CAR_LIST" } } ],
              "transitions": { "TYPE_SELECT": "TypeSelect", "CAR_LIST": "CarSelect3DWorld" } },
            "TypeSelect": { "transitions": { "CAR_DETAIL": "CarSelect" } },
            "ShellEdit": {
              "actions": [ { "type": "ShellEditAction", "params": { "startingPage": "ShellEditor", "stateGroupName": "CarEdit", "groupStatesNames": ["CarSelect", "TypeSelect", "ShellEdit"], "groupInternalEvents": ["PART_DETAIL"], "selectedCarID": { "var": "selectedCarID" }, "back": "LEAVE" } } ],
              "transitions": { "LEAVE": "Main" } },
            "ShellColorEditor": {
              "actions": [ { "type": "ShellColorEditorAction", "params": { "startingPage": "ShellEditor", "stateGroupName": "CarEdit", "groupStatesNames": ["CarSelect", "TypeSelect", "ShellColorEditor", "ShellStickerEditor"], "groupInternalEvents": ["SHELL_STICKER"], "shellEditorMiniGroupStatesNames": ["ShellColorEditor", "ShellStickerEditor"], "shellEditorMiniGroupInternalEvents": ["SHELL_STICKER", "SHELL_COLOR"], "selectedCarID": { "var": "selectedCarID" }, "back": "LEAVE" } } ],
              "transitions": { "SHELL_STICKER": "ShellStickerEditor", "LEAVE": "Main" } },
            "ShellStickerEditor": {
              "actions": [ { "type": "ShellStickerEditorAction", "params": { "startingPage": "ShellStickerEditor", "stateGroupName": "CarEdit", "groupStatesNames": ["CarSelect", "TypeSelect", "ShellColorEditor", "ShellStickerEditor"], "groupInternalEvents": ["SHELL_COLOR"], "shellEditorMiniGroupStatesNames": ["ShellColorEditor", "ShellStickerEditor"], "shellEditorMiniGroupInternalEvents": ["SHELL_STICKER", "SHELL_COLOR"], "selectedCarID": { "var": "selectedCarID" }, "back": "LEAVE" } } ],
              "transitions": { "SHELL_COLOR": "ShellColorEditor", "LEAVE": "Main" } }
          }
        }
        """;

    /// <summary>
    /// Private because a stage is unusable until Build has set Machine; StartAsync does both.
    /// </summary>
    private CarListStage(CarSelectionStage cars) => Cars = cars;

    public CarSelectionStage Cars { get; }

    public HeadlessHost Host => Cars.Host;

    /// <summary>
    /// Null until Build has run, which StartAsync sees to before it hands the stage out.
    /// </summary>
    public FlowMachine Machine { get; private set; } = null!;

    /// <summary>
    /// Empty when no state is active, so comparisons with a state name simply fail.
    /// </summary>
    public string ActiveState => Cars.Game.Run(() => Machine.ActiveStateName ?? "");

    /// <summary>
    /// Index 0 holds because each state with actions in Graph has exactly one; putting another
    /// action before it would break the cast here and in Detail and Shell.
    /// </summary>
    public CarSelect3DWorldAction List => (CarSelect3DWorldAction)Machine.GetActions("CarSelect3DWorld")[0];

    public CarSelectAction Detail => (CarSelectAction)Machine.GetActions("CarSelect")[0];

    /// <summary>
    /// Looked up afresh on each read, since a page's view exists only while its page is up. Before
    /// EnterList the lookup gives null in spite of the "!", and the first use of it fails.
    /// </summary>
    public CarSelect3DWorldPanel ListPanel => Cars.Game.Run(() => (CarSelect3DWorldPanel)MainUIController.Instance.GetPanelView(PanelViewID.CarSelect3DWorld)!);

    public CarDetailPanel DetailPanel => Cars.Game.Run(() => (CarDetailPanel)MainUIController.Instance.GetPanelView(PanelViewID.CarDetail)!);

    /// <summary>
    /// Read this again after a car is added or deleted: the world is rebuilt then, and a kept
    /// reference would show the old one.
    /// </summary>
    public CarSelect3DWorld World => Cars.Game.Run(() => CarSelect3DWorld.instance!);

    /// <summary>The requests the client has sent, as its log lists them.</summary>
    public int Requests => Host.Log.Recent.Count(l => l.Message.StartsWith("apiRequest:", StringComparison.Ordinal));

    public ShellEditAction Shell => (ShellEditAction)Machine.GetActions("ShellEdit")[0];

    public ShellEditPanel ShellPanel => Cars.Game.Run(() => (ShellEditPanel)MainUIController.Instance.GetPanelView(PanelViewID.ShellEditor)!);

    /// <summary>With <paramref name="partResources"/> the packer's part resources and sticker table are installed, as a content check leaves them.</summary>
    public static async Task<CarListStage> StartAsync(bool multiCar = true, bool partResources = false)
    {
        var stage = new CarListStage(await CarSelectionStage.StartAsync());
        // Comes before Build, so the resources are in place when the room and its showcase car are
        // made.
        if (partResources) stage.InstallPartResources();
        stage.Build(multiCar);
        return stage;
    }

    private void InstallPartResources()
    {
        Host.Invoke(() =>
        {
            // The order matters: the packed files must lie in the content folder before DLCManager
            // processes them, and ResourcesManager is initialised last, on the result.
            string folder = Path.Combine(Host.Options.DataFolder, DLCManager.ContentFolderName);
            new Velorin.Packer.ResourcePacker(RepoPaths.Content).InstallParts(folder, new Velorin.Packer.IconPainter(Path.Combine(RepoPaths.Content, "fonts/DejaVuSans-Bold.ttf")));
            new GameObject("DLCManager").AddComponent<DLCManager>().ProcessDownloadedFile();
            new GameObject("ResourcesManager").AddComponent<ResourcesManager>();
            // Stays null if the callback has not run by the time Initialize returns, and
            // Assert.True fails on null as on false, so a late answer counts as a failure too.
            bool? ready = null;
            ResourcesManager.Initialize(ok => ready = ok);
            Assert.True(ready, "the part resources initialise");
        });
    }

    /// <summary>
    /// Opens the shell editor on the main car's body, as the body's card does: the mini group on its
    /// colour page, or the single page (which this host then puts behind the "ShellEditor" view).
    /// </summary>
    public void EnterShellEditor(bool miniGroup = false)
    {
        // The single page is registered under the path of the mini group's colour page, and before
        // the event that opens it. Nothing here undoes this, so use a fresh stage to open the mini
        // group afterwards.
        if (!miniGroup) Host.GetModule<BuiltinResources>().RegisterTemplate(ShellMiniGroupTemplates.ColorPath, ShellEditorTemplate.Build);
        Host.Invoke(() =>
        {
            string main = Cars.Player.MainCarId;
            Machine.SetString("selectedCarID", main);
            // The part to modify is static state shared by the car edit actions. It is set, like
            // selectedCarID, before the event is sent, so that the editor's state is entered with
            // both in place.
            CarEditGroupAction.PartModifying = Cars.Player.GetPartsData(Cars.Player.GetCarPartIdDict(main)!["body"]);
            Machine.SendEvent(miniGroup ? "SHELL_MINI_GROUP" : "SHELL_EDIT");
        });
        string state = miniGroup ? "ShellColorEditor" : "ShellEdit";
        // Both modes wait for the same ShellEditor view, so the state name is what tells them
        // apart; the view must also be shown, not merely created.
        Assert.True(Cars.Game.PumpUntil(() => ActiveState == state && MainUIController.Instance.GetPanelView(PanelViewID.ShellEditor) is { IsPanelShown: true }, 10), "the shell editor shows");
        Cars.Game.Settle();
    }

    /// <summary>The sticker the showcase car's body wears: its material is named after the sticker's texture.</summary>
    public string ModelSticker => Cars.Game.Run(() => CarRoomController.Instance?.CustomModelCar?.GetPart(PartsID.Body).PartsMaterial?.name ?? "");

    /// <summary>The player's coins as the server holds them.</summary>
    public long ServerCoins
    {
        get
        {
            // Opens the server's own database file by its data folder, so the value read is what
            // was stored and not what the client believes. The query leaves out the sample racers,
            // whose rows share the players table, to reach the test's player.
            var database = new Velorin.LocalServer.Data.GameDatabase(new Velorin.LocalServer.LocalServerOptions { DataFolder = Cars.Server.DataFolder }.DatabasePath);
            using var connection = database.Rent();
            return (long)connection.Scalar("SELECT coins FROM players WHERE player_id NOT IN (SELECT player_id FROM sample_racers)")!;
        }
    }

    /// <summary>A part's colour as the server stores it (0xRRGGBB).</summary>
    public long ServerPartColor(string partId)
    {
        var database = new Velorin.LocalServer.Data.GameDatabase(new Velorin.LocalServer.LocalServerOptions { DataFolder = Cars.Server.DataFolder }.DatabasePath);
        using var connection = database.Rent();
        // The value is unboxed directly, so a null result throws instead of passing for black (0).
        return (long)connection.Scalar("SELECT color FROM parts WHERE item_id = $id", ("$id", partId))!;
    }

    /// <summary>Sets the coins on the server and in the player model.</summary>
    public void SetCoins(long server, long client)
    {
        var database = new Velorin.LocalServer.Data.GameDatabase(new Velorin.LocalServer.LocalServerOptions { DataFolder = Cars.Server.DataFolder }.DatabasePath);
        // The two amounts are set apart, so a test can make client and server disagree:
        // SetCoins(0, 500) leaves a player who seems able to pay and whom the server knows to have
        // nothing.
        using (var connection = database.Rent()) connection.Run("UPDATE players SET coins = $c WHERE player_id NOT IN (SELECT player_id FROM sample_racers)", ("$c", server));
        // Works on a copy of StartInfo with only the coins replaced, so the shared start values
        // stay as they were for the next call.
        Host.Invoke(() => Cars.Player.UpdateInfo(new Dictionary<string, object?>(Cars.StartInfo) { ["coins"] = client }));
    }

    private void Build(bool multiCar)
    {
        TemplateRegistry.RegisterAll(typeof(CarSelect3DWorldAction).Assembly);
        Host.Invoke(() =>
        {
            // Replaces the system settings before the flow starts, so the list is first entered
            // with several cars already locked; renaming stays unlocked.
            if (!multiCar) GameDataManager.SystemSettingManager!.Initialize("{\"FunctionLock\": {\"MULTI_CAR\": {\"unlock\": false}, \"EDIT_CAR_NAME\": {\"unlock\": true}}}");
            EngineObject.Instantiate(Resources.Load<GameObject>(GarageRoomTemplate.Path)!).GetComponent<CarRoomController>()!.CreateModelCarRoom();
            var nav = MainUIController.Instance;
            // The pages are the game's own while the flow is Graph, so a "startingPage" in Graph
            // has to match a page name in this file.
            PageTable.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "flows", "UI.pages.jsonc")), "UI pages").ApplyTo(nav);
            Machine = new GameObject("CarListFsm").AddComponent<FlowMachine>();
            // Automatic start is off because the graph and nav.uiFsm are set only below;
            // StartMachine then enters "Main" with everything wired.
            Machine.startOnStart = false;
            // Graph names its actions by type, so the garage actions are added to the game's
            // registry before it is parsed.
            Machine.graph = new FlowGraphLoader(GarageFlowActions.Register(GameFlowActions.CreateRegistry())).Parse(Graph, "car list graph");
            nav.uiFsm = Machine;
            Machine.StartMachine();
        });
        Host.RunFrames(1);
    }

    /// <summary>Opens the car list from the main page and waits for the world to focus a car.</summary>
    public void EnterList()
    {
        Host.Invoke(() => Machine.SendEvent("CUSTOMIZE"));
        // The world is not complete when the event returns, so frames are pumped until it has a
        // focused car; the actions on the list need one.
        Assert.True(Cars.Game.PumpUntil(() => CarSelect3DWorld.instance is { currentFocusedWorldObj: not null }, 10), "the world is built and a car focused");
        Cars.Game.Settle();
    }

    /// <summary>Opens the car detail of <paramref name="carId"/> from the car list.</summary>
    public void EnterDetail(string carId)
    {
        EnterList();
        Host.Invoke(() =>
        {
            // Overrides the car the world focused on entry, so any car can be opened without
            // dragging the world to it.
            List.selectedCarID.Value = carId;
            List.atEditeCar();
        });
        Assert.True(Cars.Game.PumpUntil(() => ActiveState == "CarSelect" && MainUIController.Instance.GetPanelView(PanelViewID.CarDetail) is { IsPanelShown: true }, 10), "the car detail shows");
        Cars.Game.Settle();
    }

    /// <summary>
    /// The underlying stage owns the host and the server, so disposing it ends everything built
    /// here.
    /// </summary>
    public ValueTask DisposeAsync() => Cars.DisposeAsync();
}
