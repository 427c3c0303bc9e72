/*
 * Builds a complete garage around a loopback server and hands a running flow machine to a test's
 * scenario. Run signs a player up and writes the content on the calling thread, then opens a host
 * on the window thread, calls Build, loads the player's starting data and starts the graph. The
 * order matters: the managers Build creates must exist before the starting data is set, and the
 * page table and machine must be in place before the first state is entered. The stage and
 * temporary folder live as long as the scene, while the server and host last for one Run.
 */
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
/// The garage screens' window scene: the garage room, the front canvas with its page table and
/// popups, the server client signed in as a new player of a loopback server, the managers and
/// timers, then a flow machine on the graph a test gives. The garage window tests share it so each
/// names only its graph and its steps.
/// </summary>
internal sealed class GarageWindowScene(WindowFixture window, string playerName) : IDisposable
{
    /// <summary>
    /// Owns the data folder that the host reads, so it must outlive the host.
    /// </summary>
    private readonly CarStage _stage = new();
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-window-garage").FullName;

    public void Dispose()
    {
        _stage.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Overwrites a picture of the same name from an earlier run.
    /// </summary>
    public static void Save(Texture2D shot, string name) => File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, name), shot.EncodeToPNG());

    /// <summary>
    /// Works on the host's recent log entries and keeps the messages at Error level or above;
    /// warnings do not count.
    /// </summary>
    public static List<string> Errors(RaylibHost host) => host.Log.Recent.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();

    /// <summary>
    /// Registers the player over plain HTTP before any client exists. The calls block, since the
    /// scene is built synchronously. The starting data goes back to text so that it can be parsed
    /// later by the game's own JSON tools.
    /// </summary>
    private (string Session, string StartingData) SignUp(LoopbackGameServer server)
    {
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        using var response = http.PostAsJsonAsync("player", new JsonObject { ["name"] = playerName, ["avatarId"] = "av_01", ["startPack"] = "pack_speed", ["platform"] = "android", ["packageId"] = "com.marrowick.duvuvu.velorin", ["version"] = "1.0.0" }).GetAwaiter().GetResult();
        var body = (JsonObject)JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
        return ((string)body["session"]!, body["startingData"]!.ToJsonString());
    }

    /// <summary>Builds the scene, starts <paramref name="graphJson"/> and runs <paramref name="scenario"/> on the window thread.</summary>
    public T Run<T>(string graphJson, Func<RaylibHost, FlowMachine, T> scenario)
    {
        // Declared first and so disposed last, after the window work that talks to it has ended.
        using var server = LoopbackGameServer.Start();
        var (session, startingData) = SignUp(server);
        string builtin = PackedBuiltin.Under(_root);
        // The part icon packages as a content download leaves them.
        var painter = new Velorin.Packer.IconPainter(Path.Combine(RepoPaths.Content, "fonts/DejaVuSans-Bold.ttf"));
        // Written before the host opens, so the packages are there when content is first looked
        // up. WriteAllBytes creates no folders, so the stage's data folder must already hold the
        // content folder.
        foreach (var (name, bytes) in new Velorin.Packer.ResourcePacker(RepoPaths.Content).BuildIconPackages(painter))
            File.WriteAllBytes(Path.Combine(_stage.DataFolder, DLCManager.ContentFolderName, name), bytes);
        return window.Run(() =>
        {
            using var host = new RaylibHost(new HostOptions { DataFolder = _stage.DataFolder, BuiltinResourcesFolder = builtin, LogToConsole = false },
                new RaylibWindowOptions { TargetFps = 60, Audio = false, Background = CarStage.Sky });
            // Two frames follow so that the new components get their first updates before player
            // data arrives.
            host.Invoke(() => Build(server, session));
            host.Run(2);
            FlowMachine machine = null!;
            host.Invoke(() =>
            {
                PlayerDataManager.Current!.SetStartingData(MiniJsonTools.JsonToDictionary(startingData)!);
                var graph = new FlowGraphLoader(GarageFlowActions.Register(GameFlowActions.CreateRegistry())).Parse(graphJson, "garage window graph");
                machine = new GameObject("UIFsm").AddComponent<FlowMachine>();
                // Keeps the machine from starting by itself, so that the graph and the
                // controller's reference to it are set before StartMachine enters the first state.
                machine.startOnStart = false;
                machine.graph = graph;
                MainUIController.Instance.uiFsm = machine;
                machine.StartMachine();
            });
            // Lets the start state run before the scenario sends its first event.
            host.Run(2);
            return scenario(host, machine);
        });
    }

    // The room (bringing its own camera and lights), the screens' canvas and page table, the client and the managers.
    private void Build(LoopbackGameServer server, string session)
    {
        _stage.Build(floor: false);
        // Destroyed at once rather than at the end of the frame, so the stage's camera and sun
        // never share a frame with the room's.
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
        // Held inactive while its fields are filled, so the controller wakes with its canvas and
        // view root already set.
        navObject.SetActive(false);
        var nav = navObject.AddComponent<MainUIController>();
        nav.frontUICanvas = canvas;
        nav.frontViewRoot = root;
        navObject.SetActive(true);
        PartPopupTemplates.AddTo(PopupControllerBuilder.Build());
        // Uses the repository's real page table, so the pages opened here are the ones the game
        // lists.
        PageTable.Load(Path.Combine(RepoPaths.Root, "content", "flows", "UI" + PageTable.FileSuffix)).ApplyTo(nav);
        var client = new GameObject("ServerComm").AddComponent<ServerCommManager>();
        // Address and session are both set before the managers are added, so requests go to this
        // server as the player just signed up.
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
        // Assigned by hand because the settings manager is created after, and apart from,
        // GameDataManager.
        GameDataManager.instance!._settingManager = settings;
    }
}
