using Velorin.Engine;
using Velorin.Game.Tests.TestSupport;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Startup;

/// <summary>
/// The game composed on a headless host as the program composes it, from the built-in archive (no
/// server needed to reach the title), with the built-in art and a data folder of its own.
/// </summary>
internal sealed class StartupFixture : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-startup").FullName;

    public StartupFixture(bool boot = true, string? dataFolder = null)
    {
        DataFolder = dataFolder ?? Path.Combine(_root, "data");
        Host = new HeadlessHost(new HostOptions
        {
            DataFolder = DataFolder,
            BuiltinResourcesFolder = BuiltinArt.Folder,
            StreamingAssetsFolder = Path.Combine(RepoContent.Packages, "StreamingAssets"),
            ContentFolder = RepoContent.Folder,
            LogToConsole = false,
        });
        if (boot) GameComposition.Start(Host, new GameStartOptions { DlcMode = DLC_MODE.BUILD_IN });
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public T Read<T>(Func<T> read)
    {
        T value = default!;
        Host.Invoke(() => value = read());
        return value;
    }

    public void Do(Action action) => Host.Invoke(action);

    public string? State => Read(() => MainUIController.InstanceOrNull?.UIFsm?.ActiveStateName);

    public bool Until(Func<bool> condition, double seconds = 20) => HostPump.Until(Host, () => Read(condition), seconds);

    public TitlePanelView Title => Read(() => (TitlePanelView)MainUIController.Instance.GetPanelView(PanelViewID.Title)!);

    public TitlePanelAction TitleAction => Read(() => MainUIController.Instance.UIFsm!.GetActions("Title").OfType<TitlePanelAction>().Single());

    public PopupPanel? Top => Read(() => PopupController.GetCurrentTopPupup());

    /// <summary>Boots to the shown title page.</summary>
    public StartupFixture ToTitle()
    {
        Assert.True(Until(() => State == "Title" && MainUIController.Instance.GetPanelView(PanelViewID.Title) is { isPanelShown: true }),
            "no title: " + State + " | " + string.Join(" | ", Host.Log.Recent.TakeLast(5).Select(l => l.Message)));
        return this;
    }

    /// <summary>Waits until the top popup has entered and gives it.</summary>
    public T Shown<T>() where T : PopupPanel
    {
        Assert.True(Until(() => PopupController.GetCurrentTopPupup() is T { isPanelShown: true }), $"no {typeof(T).Name} is shown (top: {Top?.GetType().Name})");
        return (T)Top!;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleaning.
        }
    }
}
