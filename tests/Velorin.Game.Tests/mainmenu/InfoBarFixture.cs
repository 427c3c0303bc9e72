using System.Globalization;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.MainMenu;
using Velorin.Player;
using Velorin.Shell;
using static Delegate;

namespace Velorin.Game.Tests.MainMenu;

/// <summary>
/// A headless menu screen with the shipped style, art and English texts: the navigation controller
/// over a 1920×1080 canvas, the UI resources manager with its icons, and the three counters the
/// energy slot shows, each with a state at the host's clock.
/// </summary>
internal sealed class InfoBarFixture : IDisposable
{
    public const float Frame = 0.05f;

    private readonly TempFolder _data = new("velorin-infobar");

    public InfoBarFixture()
    {
        Host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = BuiltinArt.Folder, DataFolder = _data.Path, LogToConsole = false }, frameSeconds: Frame);
        TemplateRegistry.RegisterAll(typeof(UIPanelView).Assembly);
        new GameObject("GameManager").AddComponent<LocalizeBase>();
        new GameObject("Localizer").AddComponent<DynamicLocalizer>();
        Resources = UIResourceManagerBuilder.Build();
        var counters = new GameObject("Counters");
        Stamina = counters.AddComponent<StaminaTimer>();
        EventKey = counters.AddComponent<EventKeyTimer>();
        PvpTicket = counters.AddComponent<PVCTicketTimer>();

        Screen = new UIScreen(Host);
        var root = UIKitTemplate.Stretch("FrontViewRoot", Screen.Canvas.transform);
        var navObject = new GameObject("MainUIController");
        navObject.SetActive(false);
        Nav = navObject.AddComponent<MainUIController>();
        Nav.frontUICanvas = Screen.Canvas;
        Nav.frontViewRoot = root;
        PageTable.Load(Path.Combine(RepoPaths.Content, "flows", "UI.pages.jsonc")).ApplyTo(Nav);
        navObject.SetActive(true);
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public UIScreen Screen { get; }

    public MainUIController Nav { get; }

    public UIResourceManager Resources { get; }

    public StaminaTimer Stamina { get; }

    public EventKeyTimer EventKey { get; }

    public PVCTicketTimer PvpTicket { get; }

    /// <summary>The bar as navigation creates it from its template.</summary>
    public PlayerInfoBar AddBar() => (PlayerInfoBar)Nav.AddPanelView(PanelViewID.PlayerInfo)!;

    /// <summary>
    /// A counter state read at the host's clock: <paramref name="qty"/> of <paramref name="max"/>,
    /// one unit per <paramref name="interval"/> seconds, last updated now (the counters lag the
    /// server's clock by ten seconds, so the next unit is interval + 10 seconds away).
    /// </summary>
    public Dictionary<string, object?> State(double qty, double max, int interval)
    {
        string now = Host.Time.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        return new() { ["qty"] = qty, ["max"] = max, ["interval"] = interval, ["lastUpdate"] = now, ["serverTime"] = now };
    }

    /// <summary>The point of a rectangle's centre on the screen (y up).</summary>
    public static Vector2 CenterOf(Transform transform)
    {
        var corners = new Vector3[4];
        ((RectTransform)transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>Whether any part of a rectangle lies on the 1920×1080 screen.</summary>
    public static bool OnScreen(Transform transform)
    {
        var corners = new Vector3[4];
        ((RectTransform)transform).GetWorldCorners(corners);
        return corners[0].Y < 1080f && corners[2].Y > 0f && corners[0].X < 1920f && corners[2].X > 0f;
    }

    /// <summary>Runs a machine of the game's actions over <paramref name="graphJson"/> as the UI machine.</summary>
    public FlowMachine Machine(string graphJson, Action<FlowMachine>? before = null)
    {
        var graph = new FlowGraphLoader(GameFlowActions.CreateRegistry()).Parse(graphJson, "test graph");
        var machine = new GameObject("UIFsm").AddComponent<FlowMachine>();
        machine.startOnStart = false;
        machine.graph = graph;
        Nav.uiFsm = machine;
        before?.Invoke(machine);
        machine.StartMachine();
        return machine;
    }

    public void Dispose()
    {
        Host.Dispose();
        _data.Dispose();
    }
}

/// <summary>A menu pair that takes over the player bar's button clicks as the real pair does and records them.</summary>
internal sealed class RecordingMenuPair : IMenuPair
{
    public readonly List<int> clicks = new();

    public IMenuShortcutBar? MenuShortcut { get; private set; }

    public Velorin.Shell.IPlayerInfoBar? PlayerInfo { get; private set; }

    public void SetMenuShortcut(IMenuShortcutBar menuShortcut) => MenuShortcut = menuShortcut;

    public void SetPlayerInfo(Velorin.Shell.IPlayerInfoBar playerInfoPanel)
    {
        PlayerInfo = playerInfoPanel;
        playerInfoPanel.OnClickPanelButton = handleOnClickPlayerInfoBtn;
    }

    public void handleOnClickPlayerInfoBtn(int btnIdx) => clicks.Add(btnIdx);

    public void ShowMenuPair(VoidDelegate? callback) => callback?.Invoke();

    public void HideMenuPair(VoidDelegate? callback) => callback?.Invoke();
}
