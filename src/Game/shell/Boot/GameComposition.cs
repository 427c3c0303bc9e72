using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.Server;
using Zorvik.Localization;

namespace Velorin.Shell;

/// <summary>
/// The one place the game is put together, shared by the desktop program and the whole-game
/// tests: it registers the boot scene and the scene "Init" on a host and starts the boot. The
/// scene "Init" holds the composition root with its managers, the backdrop, the UI canvas with the
/// navigation controller and the popup service (its popup templates built on first use), the race
/// world (built when the race manager is first asked for), the garage room, and the UI state
/// machine of content/flows.
/// </summary>
public static class GameComposition
{
    public const string BootSceneName = "Boot";

    /// <summary>The UI machine's graph and page table under the content folder.</summary>
    public const string UiGraphFile = "flows/UI.json";
    public const string UiPagesFile = "flows/UI" + PageTable.FileSuffix;

    /// <summary>Registers the game's scenes and templates on <paramref name="host"/> and loads the boot scene at the start of the next frame.</summary>
    public static void Start(Host host, GameStartOptions options)
    {
        Register(host, options);
        host.Invoke(() => host.Scenes.LoadScene(BootSceneName));
    }

    public static void Register(Host host, GameStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        TemplateRegistry.RegisterAll(typeof(GameComposition).Assembly);
        if (host.FindModule<GameStartOptions>() is null) host.AddModule(options);
        host.Scenes.RegisterScene(BootSceneName, _ => BuildBoot());
        host.Scenes.RegisterScene(PreInit.InitSceneName, _ => BuildInit(host, options));
    }

    /// <summary>The boot scene: the logo on a dark canvas, driven by <see cref="PreInit"/>.</summary>
    private static void BuildBoot()
    {
        var canvas = UIBuild.RootCanvas("BootCanvas", 0);
        var palette = UIStyle.Load().palette;
        UIBuild.Picture(UIBuild.Stretched("Backdrop", canvas.transform), null, UIPalette.Parse(palette.backgroundBottom));
        var logo = UIBuild.Placed("Logo", canvas.transform, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(960f, 240f));
        var image = UIBuild.Picture(logo, UISprites.Load(UISpritePaths.TitleLogo), new Color(1f, 1f, 1f, 0f));
        var boot = new GameObject("PreInit");
        var preInit = boot.AddComponent<PreInit>();
        preInit.logoImage = image;
        preInit.askBeforeInit = Marrowick.QJX.FirstStartConsent.Ask;
    }

    private static void BuildInit(Host host, GameStartOptions options)
    {
        BuildLocalization();
        // Smoothed animation starts wait for a steady frame rate on this gate.
        new GameObject("FrameHelper").AddComponent<Zorvik.Utility.ZorvikFrameHelper>();
        GameManager.InstantiateGameManager();
        Marrowick.QJX.QJXDispatcher.Initialize();
        GameData.DLCManager.DLCMode = options.DlcMode;
        if (options.ServerUrl is { Length: > 0 } url && !ServerCommManager.SetServerURL(url))
        {
            EngineLog.Error("The start URL of the game server is refused: " + SecretRedactor.MaskText(url));
        }
        // The content check is the first thing the start-up asks the server: its list is on the way
        // while the rest of the scene and the loading panel are built.
        GameData.DLCManager.PrefetchUpdateList();

        var background = UIBackgroundBuilder.Build();
        AudioManagerBuilder.Build();
        UIResourceManagerBuilder.Build();

        var canvas = UIBuild.RootCanvas("FrontCanvas", 0);
        var viewRoot = UIBuild.Stretched("FrontViewRoot", canvas.transform);
        var navObject = new GameObject("MainUIController");
        navObject.SetActive(false);
        var nav = navObject.AddComponent<MainUIController>();
        nav.frontUICanvas = canvas;
        nav.frontViewRoot = viewRoot;
        nav.backgroundController = background;
        PageTable.LoadShared(Path.Combine(host.Options.ContentFolder, UiPagesFile)).ApplyTo(nav);
        navObject.SetActive(true);

        var popups = PopupControllerBuilder.Build();
        Onboarding.StartupPopupTemplates.AddTo(popups);
        // Ranked races: the rank reward popup.
        RaceEntry.RankedPopupTemplates.AddTo(popups);
        // The part card's popups: one part as a cell and card, its model preview, the fragment purchase.
        Garage.PartPopupTemplates.AddTo(popups);
        // Inventory materials and fragments: the material detail popup.
        Garage.MaterialTemplates.AddTo(popups);

        // The race world: the race manager with its track builder, race camera and model car, built
        // when the race manager is first asked for, since the start and the title need none of it.
        Zorvik.BuiltOnFirstUse<Race.RaceManager>.Register(() => EngineObject.Instantiate(Resources.Load<GameObject>(Race.RaceWorldTemplate.Path)!).GetComponent<Race.RaceManager>());

        // The garage room: the showcase car the start-up assembles, the main page turns and the
        // car edit and car selection screens build on.
        EngineObject.Instantiate(Resources.Load<GameObject>(Car.GarageRoomTemplate.Path)!);
        GarageRoomView.Build(background, Car.CarRoomController.Instance!);

        // A refused session sends the player back to the title to sign in again.
        ServerCommManager.instance!.ReloginRequested += key => MainUIController.Instance.TitleRelogin(key);

        var graph = SharedFlowGraphs.Load(Path.Combine(host.Options.ContentFolder, UiGraphFile));
        var machine = new GameObject("UIFsm").AddComponent<FlowMachine>();
        machine.graph = graph;
        nav.uiFsm = machine;
    }

    /// <summary>Every state action the game's graphs may name: the shell's and the features'.</summary>
    public static FlowActionRegistry CreateFlowRegistry()
    {
        var registry = Onboarding.OnboardingFlowActions.Register(GameFlowActions.CreateRegistry());
        // The race group.
        Race.RaceFlowActions.Register(registry);
        // The main page.
        MainMenu.MainMenuFlowActions.Register(registry);
        // Race entry: the race map, act and stage menus and the race start.
        RaceEntry.RaceEntryFlowActions.Register(registry);
        // The car edit group.
        Garage.GarageFlowActions.Register(registry);
        // PvP: the lobby, the track info and ranked start, the confirmation and loading states.
        RaceEntry.PvpFlowActions.Register(registry);
        return registry;
    }

    /// <summary>The language tables and the lookup; English until the player picks another language.</summary>
    public static void BuildLocalization()
    {
        var go = new GameObject("Localization");
        go.SetActive(false);
        go.AddComponent<ZorvikLocalizeBase>().defaultLanguageKey = "EN";
        go.AddComponent<DynamicLocalizer>();
        go.SetActive(true);
    }
}
