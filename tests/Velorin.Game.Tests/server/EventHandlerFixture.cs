using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.Networking;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;
using Zorvik.Localization;
using Zorvik.UI;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// A headless game for the server handlers: the popup service on the navigation controller's view
/// root, a screen-flow machine that restarts on "RESTART", the server client (answered by a script,
/// or by a real server when none is given) and the game data manager with its catalogues and the
/// player model as children.
/// </summary>
internal sealed class EventHandlerFixture : IDisposable
{
    public const string ServerUrl = "https://api.game.test/";

    private const string English = "KEY@EN\nRETRY@Again\nCANCEL@Stop\nCONNECT_ERROR@The line is down\nUNKNOWNERROR@Something broke\nSRVERR_NSF@Short of coins\n";

    private readonly TempFolder _root = new();

    public EventHandlerFixture(Func<SentRequest, Answer>? script = null, string? banners = null, string? moreEnglish = null)
    {
        TemplateRegistry.RegisterAll(typeof(PopupController).Assembly);
        var builtin = new TestBuiltin(_root.File("builtin")).WithRepositorySettings().WithServerSettings(ServerUrl).WithEnglish(English + moreEnglish);
        if (banners is not null) builtin.Write("BuiltInBanners.json", banners);

        Host = TestHosts.Headless(builtin.Folder, _root.File("data"), new TestDevice());
        if (script is not null)
        {
            Http = new ScriptedHttpHandler(script, () => Host.Time.UnscaledTimeSinceStart);
            Host.AddModule(new WebRequestModule(Http));
        }
        new GameObject("GameManager").AddComponent<LocalizeBase>();
        new GameObject("Localizer").AddComponent<DynamicLocalizer>();
        var stage = PopupStage.Build(Host);
        ViewRoot = stage.ViewRoot;
        var nav = stage.Nav;

        var graph = new FlowGraphLoader(GameFlowActions.CreateRegistry()).Parse("""
            { "name": "UI", "start": "Main", "globalTransitions": { "RESTART": "Init" }, "states": { "Main": {}, "Init": {} } }
            """, "restart graph");
        Machine = new GameObject("UIFsm").AddComponent<FlowMachine>();
        Machine.startOnStart = false;
        Machine.graph = graph;
        nav.uiFsm = Machine;
        Machine.StartMachine();

        var console = new GameObject("Debug").AddComponent<Zorvik.ZorvikDebug>();
        Watches = console.gameObject.AddComponent<Zorvik.DictionaryDisplayer>();
        console.dictionaryDisplayer = Watches;
        Client = new GameObject("ServerComm").AddComponent<ServerCommManager>();
        // The handlers' popups are the subject here; the client's own repeats have tests of their own.
        Client.autoRetryTime = 0;
        var managers = new GameObject("GameDataManager");
        Stage = AddChild<StageDataManager>(managers);
        Store = AddChild<StoreDataManager>(managers);
        Pvp = AddChild<PvpDataManager>(managers);
        Player = AddChild<PlayerDataManager>(managers);
        managers.AddComponent<GameDataManager>();
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public ScriptedHttpHandler? Http { get; }

    public IReadOnlyList<SentRequest> Sent => Http?.Sent ?? [];

    /// <summary>The request paths after the base URL, with their queries as sent.</summary>
    public string[] Paths => Sent.Select(s => s.Url.PathAndQuery.TrimStart('/')).ToArray();

    public RectTransform ViewRoot { get; }

    public FlowMachine Machine { get; }

    public ServerCommManager Client { get; }

    /// <summary>The debug console's watched tables.</summary>
    public Zorvik.DictionaryDisplayer Watches { get; }

    public StageDataManager Stage { get; }

    public StoreDataManager Store { get; }

    public PvpDataManager Pvp { get; }

    public PlayerDataManager Player { get; }

    /// <summary>The banners shown now, by their first text.</summary>
    public string[] ShownBanners => Run(() => BannerDataSet.Instance.Filtered.Select(b => b.Texts[0]).ToArray());

    private static T AddChild<T>(GameObject parent) where T : Component, new()
    {
        var child = new GameObject(typeof(T).Name);
        child.transform.SetParent(parent.transform, false);
        return child.AddComponent<T>();
    }

    public T Run<T>(Func<T> read)
    {
        T value = default!;
        Host.Invoke(() => value = read());
        return value;
    }

    /// <summary>Runs frames until the condition holds, for at most <paramref name="seconds"/> of host time; false after that.</summary>
    public bool PumpUntil(Func<bool> condition, double seconds = 15) => Host.RunUntil(condition, (int)Math.Ceiling(seconds / Host.FrameSeconds));

    /// <summary>Points the client at <paramref name="server"/>, signs up a new player there and keeps its session; gives the sign-up's data.</summary>
    public Dictionary<string, object?> SignUpOn(LoopbackGameServer server, string name)
    {
        Assert.True(Run(() => ServerCommManager.SetServerURL(server.BaseUrl)));
        Dictionary<string, object?>? signedUp = null;
        Host.Invoke(() =>
        {
            var body = ServerCommManager.getClientInfo().ToDictionary(e => e.Key, e => (object?)e.Value);
            body["name"] = name;
            body["avatarId"] = "av_01";
            body["startPack"] = "pack_speed";
            ServerCommManager.apiRequest("post", "player", body, (ok, reply) => signedUp = ok ? (Dictionary<string, object?>)reply["data"]! : []);
        });
        Assert.True(PumpUntil(() => signedUp is not null));
        Client.sessionSecret = (string)signedUp!["session"]!;
        return signedUp;
    }

    /// <summary>Lets popup animations finish and late answers arrive.</summary>
    public void Settle() => Host.Advance(1f);

    /// <summary>The popups open now, bottom first.</summary>
    public PopupPanel[] OpenPopups => ViewRoot.GetComponentsInChildren<PopupPanel>(false).Where(p => p.gameObject.activeInHierarchy).ToArray();

    public static string[] Texts(PopupPanel popup) => popup.GetComponentsInChildren<Text>(true).Select(t => t.text).ToArray();

    /// <summary>Clicks a popup button on the host, so that requests it starts resume on the main thread.</summary>
    public void Click(PopupPanel popup, string name)
        => Host.Invoke(() => popup.GetComponentsInChildren<ZorvikButton>(true).First(b => b.gameObject.name == name).Btn!.Click());

    /// <summary>Waits for the single open popup and gives it.</summary>
    public PopupPanel AwaitPopup()
    {
        Assert.True(PumpUntil(() => OpenPopups.Length > 0), "a popup opens");
        Settle();
        return Assert.Single(OpenPopups);
    }

    public void Dispose()
    {
        Host.Dispose();
        _root.Dispose();
    }
}
