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
using Velorin.RaceEntry;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The garage's car list, car detail and shell editor in a real window over the garage room, for a
/// new player of the local server: artifacts/garage-car-list.png (the main car in the 3D world with
/// the add-car slot behind it), garage-car-detail.png and garage-shell-editor.png (the colour
/// picker on a repainted body) and garage-shell-sticker.png (the sticker list with its marks).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GarageCarListWindowTests(WindowFixture window) : IDisposable
{
    private const string Graph = """
        { "name": "UI", "start": "Main",
          "variables": { "selectedCarID": { "type": "string" }, "selectedCar": { "type": "int" }, "mainCarID": { "type": "string" } },
          "states": {
            "Main": { "transitions": { "CUSTOMIZE": "CarSelect3DWorld" } },
            "CarSelect3DWorld": {
              "actions": [ { "type": "CarSelect3DWorldAction", "params": { "startingPage": "CarSelect3DWorld", "stateGroupName": "CarList", "groupInternalEvents": ["EDIT_CAR"], "selectEvent": "EDIT_CAR", "selectedCarID": { "var": "selectedCarID" }, "selectedCar": { "var": "selectedCar" }, "back": "LEAVE" } } ],
              "transitions": { "EDIT_CAR": "CarSelect", "LEAVE": "Main" } },
            "CarSelect": {
              "actions": [ { "type": "CarSelectAction", "params": { "startingPage": "CarSelect", "stateGroupName": "CarEdit", "groupStatesNames": ["CarSelect", "ShellEdit"], "groupInternalEvents": ["TYPE_SELECT", "SHELL_EDIT"], "selectedCarID": { "var": "selectedCarID" }, "selectedCar": { "var": "selectedCar" }, "mainCarID": { "var": "mainCarID" }, "back": "LEAVE" } } ],
              "transitions": { "SHELL_EDIT": "ShellEdit", "LEAVE": "Main" } },
            "ShellEdit": {
              "actions": [ { "type": "ShellEditAction", "params": { "startingPage": "ShellEditor", "stateGroupName": "CarEdit", "groupStatesNames": ["CarSelect", "ShellEdit"], "groupInternalEvents": ["BACK"], "selectedCarID": { "var": "selectedCarID" }, "back": "BACK" } } ],
              "transitions": { "BACK": "CarSelect" } } } }
        """;

    private readonly CarStage _stage = new();
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-window-carlist").FullName;

    public void Dispose()
    {
        _stage.Dispose();
        Directory.Delete(_root, true);
    }

    private static void Save(Texture2D shot, string name) => File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, name), shot.EncodeToPNG());

    private static (string Session, string StartingData) SignUp(LoopbackGameServer server)
    {
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        using var response = http.PostAsJsonAsync("player", new JsonObject { ["name"] = "Window Painter", ["avatarId"] = "AV_01", ["startPack"] = "pack_speed", ["platform"] = "android", ["packageId"] = "com.marrowick.duvuvu.velorin", ["version"] = "1.0.0" }).GetAwaiter().GetResult();
        var body = (JsonObject)JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
        return ((string)body["session"]!, body["startingData"]!.ToJsonString());
    }

    // The room, the screens' canvas, the server client and the player of the local server, then the scenario.
    private T Scene<T>(Func<RaylibHost, FlowMachine, T> scenario)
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
                var settings = new GameObject("SystemSettings").AddComponent<SystemSettingManager>();
                settings.Initialize(File.ReadAllText(Path.Combine(RepoPaths.Content, "gamedata", "SystemData.json")));
                GameDataManager.instance!._settingManager = settings;
            });
            host.Run(2);
            host.Invoke(() =>
            {
                PlayerDataManager.Current!.SetStartingData(Velorin.Foundation.MiniJsonTools.JsonToDictionary(startingData)!);
                var graph = new FlowGraphLoader(GarageFlowActions.Register(GameFlowActions.CreateRegistry())).Parse(Graph, "car list window graph");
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

    private static List<string> Errors(RaylibHost host) => host.Log.Recent.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();

    [Fact]
    public void The_car_list_the_car_detail_and_the_shell_editor_draw_over_the_room()
    {
        var shots = Scene((host, machine) =>
        {
            host.Invoke(() => MainUIController.Instance.MoveToAction("CUSTOMIZE"));
            host.Run(150);
            var list = host.CaptureFrame();
            string? listState = null;
            int slots = 0;
            host.Invoke(() =>
            {
                listState = machine.ActiveStateName;
                slots = CarSelect3DWorld.instance?.addCarSlots.Count ?? -1;
                machine.GetActions("CarSelect3DWorld").OfType<CarSelect3DWorldAction>().Single().atEditeCar();
            });
            host.Run(150);
            var detail = host.CaptureFrame();
            string? detailState = null;
            host.Invoke(() =>
            {
                detailState = machine.ActiveStateName;
                CarEditGroupAction.PartModifying = PlayerDataManager.Current!.GetPartsData(CarEditGroupAction.ModifiedCarDetail["body"]);
                MainUIController.Instance.MoveToAction("SHELL_EDIT");
            });
            host.Run(120);
            ShellEditPanel panel = null!;
            host.Invoke(() =>
            {
                panel = (ShellEditPanel)MainUIController.Instance.GetPanelView(PanelViewID.ShellEditor)!;
                panel.colorPicker!.colorWheel!.PickAtLocal(new System.Numerics.Vector2(160f, 130f));
                panel.colorPicker.intensitySlider!.value = 0.8f;
                panel.colorPicker.brightnessSlider!.value = 0.9f;
            });
            host.Run(60);
            var colour = host.CaptureFrame();
            string? shellState = null;
            host.Invoke(() =>
            {
                shellState = machine.ActiveStateName;
                panel.ChangeMode();
            });
            host.Run(60);
            host.Invoke(() => panel.Cell(2)?.InvokeClickButton());
            host.Run(90);
            return (list, detail, colour, sticker: host.CaptureFrame(), listState, slots, detailState, shellState, errors: Errors(host));
        });
        Save(shots.list, "garage-car-list.png");
        Save(shots.detail, "garage-car-detail.png");
        Save(shots.colour, "garage-shell-editor.png");
        Save(shots.sticker, "garage-shell-sticker.png");

        Assert.Equal("CarSelect3DWorld", shots.listState);
        Assert.Equal(1, shots.slots);
        Assert.Equal("CarSelect", shots.detailState);
        Assert.Equal("ShellEdit", shots.shellState);
        Assert.Empty(shots.errors);
    }
}
