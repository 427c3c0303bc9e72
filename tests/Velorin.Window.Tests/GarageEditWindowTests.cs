using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.Raylib;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Foundation;
using Velorin.Garage;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The car edit group in a real window over the garage room, for a new player of the local server:
/// artifacts/garage-type-select.png (the slot carousel), garage-parts-list.png (the chassis list
/// with a part compared on the card), garage-parts-confirm.png (the chassis that cannot carry the
/// rear stay asks first) and garage-part-select.png (the second form of the list on the front rollers).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class GarageEditWindowTests(WindowFixture window) : IDisposable
{
    private const string Graph = """
        { "name": "UI", "start": "Main",
          "variables": { "selectedCarID": { "type": "string" } },
          "states": {
            "Main": { "transitions": { "CUSTOMIZE": "TypeSelect", "PICK": "PartSelect" } },
            "PartSelect": {
              "actions": [ { "type": "PartSelectAction", "params": { "startingPage": "PartSelect", "stateGroupName": "CarEdit", "groupStatesNames": ["TypeSelect", "PartsSelect", "PartSelect"], "groupInternalEvents": ["PART_DETAIL", "TYPE_SELECT", "PART_TYPE"], "selectedCarID": { "var": "selectedCarID" }, "back": "TYPE_SELECT" } } ],
              "transitions": { "TYPE_SELECT": "TypeSelect", "PART_DETAIL": "TypeSelect", "PART_TYPE": "PartSelect" } },
            "Other": {},
            "TypeSelect": {
              "actions": [ { "type": "TypeSelectAction", "params": { "startingPage": "TypeSelect", "stateGroupName": "CarEdit", "groupStatesNames": ["TypeSelect", "PartsSelect", "PartSelect"], "groupInternalEvents": ["PARTS_SELECT"], "selectedCarID": { "var": "selectedCarID" }, "back": "LEAVE" } } ],
              "transitions": { "PARTS_SELECT": "PartsSelect", "LEAVE": "Other" } },
            "PartsSelect": {
              "actions": [ { "type": "PartsSelectAction", "params": { "startingPage": "PartSelect", "stateGroupName": "CarEdit", "groupStatesNames": ["TypeSelect", "PartsSelect", "PartSelect"], "groupInternalEvents": ["PART_DETAIL", "TYPE_SELECT"], "selectedCarID": { "var": "selectedCarID" }, "back": "TYPE_SELECT" } } ],
              "transitions": { "TYPE_SELECT": "TypeSelect", "PART_DETAIL": "TypeSelect" } } } }
        """;

    private readonly CarStage _stage = new();
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-window-garage").FullName;

    public void Dispose()
    {
        _stage.Dispose();
        Directory.Delete(_root, true);
    }

    private static void Save(Texture2D shot, string name) => File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, name), shot.EncodeToPNG());

    private static (string Session, string StartingData) SignUp(LoopbackGameServer server)
    {
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        using var response = http.PostAsJsonAsync("player", new JsonObject { ["name"] = "Window Rider", ["avatarId"] = "AV_01", ["startPack"] = "pack_speed", ["platform"] = "android", ["packageId"] = "com.marrowick.duvuvu.velorin", ["version"] = "1.0.0" }).GetAwaiter().GetResult();
        var body = (JsonObject)JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
        return ((string)body["session"]!, body["startingData"]!.ToJsonString());
    }

    // The room, the screens' canvas, the server client and the player of the local server, then the scenario.
    private T Scene<T>(Func<RaylibHost, FlowMachine, T> scenario, string graphJson = Graph)
    {
        using var server = LoopbackGameServer.Start();
        var (session, startingData) = SignUp(server);
        string builtin = PackedBuiltin.Under(_root);
        // The part icon packages as a content download leaves them.
        var painter = new Velorin.Packer.IconPainter(Path.Combine(RepoPaths.Content, "fonts/DejaVuSans-Bold.ttf"));
        foreach (var (name, bytes) in new Velorin.Packer.ResourcePacker(RepoPaths.Content).BuildIconPackages(painter))
            File.WriteAllBytes(Path.Combine(_stage.DataFolder, DLCManager.ContentFolderName, name), bytes);
        return window.Run(() =>
        {
            using var host = new RaylibHost(new HostOptions { DataFolder = _stage.DataFolder, BuiltinResourcesFolder = builtin, LogToConsole = false },
                new RaylibWindowOptions { TargetFps = 60, Audio = false, Background = CarStage.Sky });
            FlowMachine machine = null!;
            host.Invoke(() =>
            {
                _stage.Build(floor: false);
                EngineObject.DestroyImmediate(_stage.Camera!.gameObject);
                EngineObject.DestroyImmediate(GameObject.Find("Sun"));
                EngineObject.Instantiate(Resources.Load<GameObject>(GarageRoomTemplate.Path)!);
                CarRoomController.Instance!.CreateModelCarRoom();
                new GameObject("Localization").AddComponent<LocalizeBase>();
                new GameObject("Localizer").AddComponent<DynamicLocalizer>();
                TemplateRegistry.RegisterAll(typeof(PartsSelectPanel).Assembly);
                UIResourceManagerBuilder.Build();
                var canvas = UIBuild.RootCanvas("FrontCanvas", 10);
                var root = UIKitTemplate.Stretch("FrontViewRoot", canvas.transform);
                var navObject = new GameObject("MainUIController");
                navObject.SetActive(false);
                var nav = navObject.AddComponent<MainUIController>();
                nav.frontUICanvas = canvas;
                nav.frontViewRoot = root;
                navObject.SetActive(true);
                PopupControllerBuilder.Build();
                PageTable.Load(Path.Combine(RepoPaths.Root, "content", "flows", "UI" + PageTable.FileSuffix)).ApplyTo(nav);
                var client = new GameObject("ServerComm").AddComponent<ServerCommManager>();
                ServerCommManager.SetServerURL(server.BaseUrl);
                client.sessionSecret = session;
                var managers = new GameObject("GameDataManager");
                managers.AddComponent<PlayerDataManager>();
                managers.AddComponent<GameDataManager>();
                var timers = new GameObject("Timers");
                timers.AddComponent<StaminaTimer>();
                timers.AddComponent<PVCTicketTimer>();
                timers.AddComponent<EventKeyTimer>();
                timers.AddComponent<LuckyDrawTicketTimer>();
            });
            host.Run(2);
            host.Invoke(() =>
            {
                PlayerDataManager.Current!.SetStartingData(Velorin.Foundation.MiniJsonTools.JsonToDictionary(startingData)!);
                var graph = new FlowGraphLoader(GarageFlowActions.Register(GameFlowActions.CreateRegistry())).Parse(graphJson, "garage window graph");
                machine = new GameObject("UIFsm").AddComponent<FlowMachine>();
                machine.startOnStart = false;
                machine.graph = graph;
                MainUIController.Instance.uiFsm = machine;
                machine.StartMachine();
            });
            host.Run(2);
            return scenario(host, machine);
        });
    }

    private static void Enter(RaylibHost host, FlowMachine machine, string eventName, EditablePartTypeEnum slot) => host.Invoke(() =>
    {
        CarEditState.Current.editablePartType = slot;
        CarEditState.Current.partsType = CarEditGroupAction.PartsTypeOf(slot);
        machine.SetString("selectedCarID", PlayerDataManager.Current!.MainCarId);
        MainUIController.Instance.MoveToAction(eventName);
    });

    private static List<string> Errors(RaylibHost host) => host.Log.Recent.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();

    [Fact]
    public void The_slot_carousel_the_chassis_list_and_its_question_draw_over_the_room()
    {
        var shots = Scene((host, machine) =>
        {
            Enter(host, machine, "CUSTOMIZE", EditablePartTypeEnum.chassis);
            host.Run(120);
            var typeSelect = host.CaptureFrame();
            string? state = null;
            host.Invoke(() => ((TypeSelectPanel)MainUIController.Instance.GetPanelView(PanelViewID.TypeSelect)!).ForceTypeSelect((int)EditablePartTypeEnum.chassis));
            host.Run(90);
            host.Invoke(() =>
            {
                state = machine.ActiveStateName;
                var action = machine.GetActions("PartsSelect").OfType<PartsSelectAction>().Single();
                string candidate = action.partInvsIDs.First(id => PlayerDataManager.Current!.GetPartsData(id)!.partsId == "c_0202");
                action.HandleOnFocusPart(action.partInvsIDs.IndexOf(candidate));
            });
            host.Run(60);
            var partsList = host.CaptureFrame();
            host.Invoke(() => MainUIController.Instance.GetPanelView(PanelViewID.PartSelect)!.GetComponent<PartsSelectPanel>()!.equipButton!.Click());
            host.Run(60);
            return (typeSelect, partsList, confirm: host.CaptureFrame(), state, errors: Errors(host));
        });
        Save(shots.typeSelect, "garage-type-select.png");
        Save(shots.partsList, "garage-parts-list.png");
        Save(shots.confirm, "garage-parts-confirm.png");

        Assert.Equal("PartsSelect", shots.state);
        Assert.Empty(shots.errors);
    }

    [Fact]
    public void The_part_select_page_shows_the_front_rollers_with_the_equipped_one_on_the_card()
    {
        var shot = Scene((host, machine) =>
        {
            host.Invoke(LightingController.SetMainMenu);
            Enter(host, machine, "PICK", EditablePartTypeEnum.frontroller);
            host.Run(150);
            string? state = null;
            host.Invoke(() => state = machine.ActiveStateName);
            return (picture: host.CaptureFrame(), state, errors: Errors(host));
        });
        Save(shot.picture, "garage-part-select.png");

        Assert.Equal("PartSelect", shot.state);
        Assert.Empty(shot.errors);
    }
}
