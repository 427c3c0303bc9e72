/*
 * Builds the headless shell that navigation tests run against and offers helpers to fill it. The
 * constructor creates the host, then audio, canvas and background, and last the MainUIController,
 * which is activated only when its fields and page table are set. Tests then register view
 * templates by panel ID and, where they need one, start a flow machine through Machine. View
 * templates go in before the page that shows them is opened. Disposing the fixture disposes the
 * host.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Navigation;

/// <summary>
/// A headless UI: a canvas with the view root, an audio manager with a silent click, the
/// navigation controller with a page table, and test view templates registered for this host.
/// </summary>
internal sealed class NavFixture : IDisposable
{
    /// <summary>
    /// Simulated seconds per frame, on which the frame counts in the tests rest: a 0.2 s animation
    /// takes about 4 frames and a 0.5 s delay about 10.
    /// </summary>
    public const float Frame = 0.05f;

    /// <summary>Pages over the test views: one or two views each, the loader, the base view of downloadable panels.</summary>
    public const string DefaultPages = """
        {
          "pages": {
            "Empty": [],
            "Main": ["Main"],
            "Shop": ["Shop", "ShopItems"],
            "Option": ["Option"],
            "News": ["News"],
            "Loader": ["Loader"],
            "DownloadablePanel": ["DLPBase"],
            "MenuPair": ["PlayerInfo"]
          },
          "groups": { "Garage": ["GarageA", "GarageB"] },
          "staticViews": ["PlayerInfo"],
          "coverViews": ["Loader"]
        }
        """;

    public NavFixture(string pages = DefaultPages)
    {
        Host = new HeadlessHost(frameSeconds: Frame);
        TemplateRegistry.RegisterAll(typeof(UIPanelView).Assembly);
        new GameObject("Ears").AddComponent<AudioListener>();
        // 250 samples at 1000 Hz give 0.25 s, or 5 frames. The two music clips below have 8000
        // samples and so last 8 s, long enough to be still playing when a short test looks.
        Click = AudioClip.Create("click", 250, 1, 1000);
        Menu = AudioClip.Create("menu", 8000, 1, 1000);
        Team = AudioClip.Create("team", 8000, 1, 1000);
        Audio = BuildAudio();

        var canvasObject = new GameObject("FrontCanvas", typeof(RectTransform));
        Canvas = canvasObject.AddComponent<Canvas>();
        var root = new GameObject("FrontViewRoot", typeof(RectTransform));
        root.transform.SetParent(canvasObject.transform, false);
        ViewRoot = (RectTransform)root.transform;

        Background = BuildBackground();

        var navObject = new GameObject("MainUIController");
        // The object stays inactive while the component is added and filled, so that its start-up
        // code runs at SetActive(true) and finds the canvas, view root, background and pages in
        // place.
        navObject.SetActive(false);
        Nav = navObject.AddComponent<MainUIController>();
        Nav.frontUICanvas = Canvas;
        Nav.frontViewRoot = ViewRoot;
        Nav.backgroundController = Background;
        // Has to come before activation, as the controller would otherwise start without pages.
        // Text that does not parse fails in the constructor, under the name "test pages".
        PageTable.Parse(pages, "test pages").ApplyTo(Nav);
        navObject.SetActive(true);
        // One frame passes before a test gets the fixture, so the controller has already been
        // through its first update.
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public MainUIController Nav { get; }

    public Canvas Canvas { get; }

    public RectTransform ViewRoot { get; }

    public AudioManager Audio { get; }

    /// <summary>A backdrop with a main background (switched at once: it has no cross-fade cover) and a back canvas.</summary>
    public UIBackgroundController Background { get; }

    public Image MainBG => Background.mainBG!;

    public Transform BackCanvas => Background.can!.transform;

    public AudioClip Click { get; }

    public AudioClip Menu { get; }

    public AudioClip Team { get; }

    /// <summary>Click effects playing now (each lasts 0.25 s).</summary>
    public int ClickSounds => Audio.AudioObjects.Count(o => ReferenceEquals(o.source.clip, Click) && o.source.isPlaying);

    public void Dispose() => Host.Dispose();

    /// <summary>Registers a view template for this host under the view's resource path.</summary>
    public void View(PanelViewID id, Func<GameObject> build)
        => Host.GetModule<BuiltinResources>().RegisterTemplate(Nav.panelsPrefabsPath + id, build);

    /// <summary>Registers an animated test view (see <see cref="TestViews.Animated"/>).</summary>
    public void Animated(PanelViewID id, float seconds = 0.2f, int buttons = 0) => View(id, () => TestViews.Animated(id.ToString(), seconds, buttons));

    public void Instant(PanelViewID id, int buttons = 0) => View(id, () => TestViews.Instant(id.ToString(), buttons));

    public void Probe(PanelViewID id) => View(id, () => TestViews.Probe(id.ToString()));

    /// <summary>
    /// A view of another type throws InvalidCastException here. A view that is not up gives null in
    /// spite of the non-null return type, and the failure then shows at the caller's first use.
    /// </summary>
    public T ViewOf<T>(PanelViewID id) where T : UIPanelView => (T)Nav.GetPanelView(id)!;

    /// <summary>Runs the UI machine of <paramref name="graphJson"/>, made from the game's actions and <paramref name="extra"/>.</summary>
    public FlowMachine Machine(string graphJson, Action<FlowActionRegistry>? extra = null, bool start = true)
    {
        var registry = GameFlowActions.CreateRegistry();
        // Extra actions are registered before parsing, because the loader resolves the action
        // types named in the graph through this registry.
        extra?.Invoke(registry);
        var graph = new FlowGraphLoader(registry).Parse(graphJson, "test graph");
        var go = new GameObject("UIFsm");
        var machine = go.AddComponent<FlowMachine>();
        // Starting is left to the explicit call below, so that start: false really hands the test
        // a machine at rest.
        machine.startOnStart = false;
        machine.graph = graph;
        // Set before the start, since actions of the first state may already work with the
        // controller and its machine.
        Nav.uiFsm = machine;
        if (start) machine.StartMachine();
        return machine;
    }

    public static Sprite MakeSprite(string name)
    {
        var sprite = Sprite.Create(new Texture2D(4, 4));
        sprite.name = name;
        return sprite;
    }

    private static UIBackgroundController BuildBackground()
    {
        var root = new GameObject("Backdrop", typeof(RectTransform));
        // Inactive until both fields are set, for the same reason as the controller object in the
        // constructor.
        root.SetActive(false);
        var controller = root.AddComponent<UIBackgroundController>();
        var main = new GameObject("MainBG", typeof(RectTransform));
        main.transform.SetParent(root.transform, false);
        controller.mainBG = main.AddComponent<Image>();
        var back = new GameObject("BackCanvas", typeof(RectTransform));
        back.transform.SetParent(root.transform, false);
        controller.can = back.AddComponent<Canvas>();
        root.SetActive(true);
        return controller;
    }

    private AudioManager BuildAudio()
    {
        var root = new GameObject("AudioManager");
        // The manager, too, is activated only once its sources and clip tables are filled.
        root.SetActive(false);
        var music = new GameObject("BGM");
        music.transform.SetParent(root.transform, false);
        var source = music.AddComponent<AudioSource>();
        // Keeps the music source quiet until something asks it to play.
        source.playOnAwake = false;
        var effects = new GameObject("SFX");
        effects.transform.SetParent(root.transform, false);
        var manager = root.AddComponent<AudioManager>();
        manager.bgmSource = source;
        manager.sfxSourcesContainer = effects;
        manager.bgms.Add(BGMEnum.Menu, Menu);
        manager.bgms.Add(BGMEnum.Team, Team);
        // The only effect registered. ClickSounds recognises it by reference, so the clip added
        // here must be the same object as Click.
        manager.sfxs.Add(SFXEnum.GeneralBtnClick, Click);
        root.SetActive(true);
        return manager;
    }
}
