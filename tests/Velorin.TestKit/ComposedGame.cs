using Marrowick.QJX;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.TestKit;

/// <summary>
/// The whole game on a headless host, put together by the game's own composition entry
/// (<see cref="GameComposition"/>) as the desktop program does it, on what the test build packed
/// (the built-in art, the built-in archive, the packages) and a data folder of its own.
/// </summary>
public sealed class ComposedGame : IDisposable
{
    private readonly TempFolder _root = new("velorin-composed");

    /// <summary>
    /// Composes and boots: <paramref name="serverUrl"/> null keeps the built-in server settings. A data
    /// folder without consent answers gets a yes to both (<paramref name="consentAnswered"/>), as a
    /// device whose player has answered before, so the first start's question waits only for the
    /// tests that answer it themselves.
    /// </summary>
    public ComposedGame(DLC_MODE mode = DLC_MODE.BUILD_IN, string? dataFolder = null, string? serverUrl = null, bool boot = true, bool consentAnswered = true)
    {
        DataFolder = dataFolder ?? _root.File("data");
        Host = new HeadlessHost(new HostOptions
        {
            DataFolder = DataFolder,
            BuiltinResourcesFolder = BuiltinArt.Folder,
            StreamingAssetsFolder = Path.Combine(Packages, "StreamingAssets"),
            ContentFolder = RepoPaths.Content,
            LogToConsole = false,
        });
        if (consentAnswered) Host.Invoke(() => AnswerConsent(DataFolder));
        if (boot) GameComposition.Start(Host, new GameStartOptions { ServerUrl = serverUrl, DlcMode = mode });
    }

    private static void AnswerConsent(string dataFolder)
    {
        var settings = ServiceStandInSettings.Load();
        if (File.Exists(Path.Combine(dataFolder, settings.consentFile))) return;
        LocalConsentPackage.StoreAnswers(dataFolder, settings, new Dictionary<string, bool>
        {
            [PrivacyAPI.ADS_PERSONALIZATION_CONSENT] = true,
            [PrivacyAPI.ANALYTICS_CONSENT] = true,
        });
    }

    /// <summary>Where the test build's packer run writes the packages, the content list and the built-in archive.</summary>
    public static string Packages => Path.Combine(AppContext.BaseDirectory, "packages");

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    /// <summary>The local game server on loopback, serving what the test build packed.</summary>
    public static LoopbackGameServer StartServer(TimeProvider? clock = null, TimeSpan? sessionIdleTimeout = null)
        => LoopbackGameServer.Start(clock, sessionIdleTimeout, packagesFolder: Packages);

    public T Read<T>(Func<T> read)
    {
        T value = default!;
        Host.Invoke(() => value = read());
        return value;
    }

    public void Do(Action action) => Host.Invoke(action);

    /// <summary>The UI machine's active state, once the scene "Init" exists.</summary>
    public string? State => Read(() => MainUIController.InstanceOrNull?.UIFsm?.ActiveStateName);

    public PopupPanel? Top => Read(() => PopupController.GetCurrentTopPupup());

    public IEnumerable<string> LogLines => Host.Log.Recent.Select(l => l.Message);

    /// <summary>
    /// Runs frames on the manual clock until the condition holds; false after <paramref name="seconds"/> of
    /// host time. Frames wait for work out on the network or a worker, so the limit is the game's own.
    /// </summary>
    public bool Until(Func<bool> condition, double seconds = 30)
        => Host.RunUntil(condition, (int)Math.Ceiling(seconds / Host.FrameSeconds));

    /// <summary>The title page is shown in the title state.</summary>
    public static bool OnTitle() => MainUIController.InstanceOrNull?.UIFsm?.ActiveStateName == "Title"
        && MainUIController.Instance.GetPanelView(PanelViewID.Title) is { isPanelShown: true };

    /// <summary>Runs to the shown title page.</summary>
    public ComposedGame ToTitle(double seconds = 60)
    {
        if (!Until(OnTitle, seconds)) throw new TimeoutException($"No title page: stopped in {State}: {string.Join(" | ", LogLines.TakeLast(6))}");
        return this;
    }

    public TitlePanelView Title => Read(() => (TitlePanelView)MainUIController.Instance.GetPanelView(PanelViewID.Title)!);

    public TitlePanelAction TitleAction => Read(() => MainUIController.Instance.UIFsm!.GetActions("Title").OfType<TitlePanelAction>().Single());

    /// <summary>Waits until a popup of the kind is on top and has entered, and gives it.</summary>
    public T Shown<T>(double seconds = 30) where T : PopupPanel
    {
        if (!Until(() => PopupController.GetCurrentTopPupup() is T { isPanelShown: true }, seconds))
        {
            throw new TimeoutException($"No {typeof(T).Name} is shown (top: {Top?.GetType().Name}, state {State}).");
        }
        return (T)Top!;
    }

    /// <summary>Answers the top popup once it has entered.</summary>
    public void Answer(ResponseEnum response)
    {
        var popup = Shown<PopupPanel>();
        Do(() => popup.OnPopupResponded(response));
    }

    /// <summary>Presses and releases on the shown object at <paramref name="path"/> ("Canvas/Panel/Button"), two frames.</summary>
    public void Click(string path)
    {
        var point = Read(() =>
        {
            var target = GameObject.Find(path) ?? throw new InvalidOperationException($"Nothing named '{path}' is shown.");
            var corners = new System.Numerics.Vector3[4];
            ((RectTransform)target.transform).GetWorldCorners(corners);
            return new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        });
        new Finger(Host).Tap(point);
    }

    public void Dispose()
    {
        Host.Dispose();
        _root.Dispose();
    }
}
