using System.Diagnostics;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.LocalServer;
using Velorin.Shell;

namespace Velorin.Scenarios;

/// <summary>
/// The whole game on a headless host, put together by the game's own composition entry, against
/// the local game server on loopback, with a fresh data folder of its own.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-scenario").FullName;

    public GameRun(DLC_MODE mode = DLC_MODE.ALL_DLC, string? dataFolder = null, LocalGameServer? server = null)
    {
        DataFolder = dataFolder ?? Path.Combine(_root, "data");
        _ownsServer = server is null;
        Server = server ?? StartServer(Path.Combine(_root, "server"));
        Host = new HeadlessHost(new HostOptions
        {
            DataFolder = DataFolder,
            BuiltinResourcesFolder = Shipped.Builtin,
            StreamingAssetsFolder = Shipped.StreamingAssets,
            ContentFolder = Shipped.Content,
            LogToConsole = false,
        });
        GameComposition.Start(Host, new GameStartOptions { ServerUrl = Server.BaseUrl, DlcMode = mode });
    }

    private readonly bool _ownsServer;

    public HeadlessHost Host { get; }

    public LocalGameServer Server { get; }

    public string DataFolder { get; }

    public static LocalGameServer StartServer(string folder) => LocalGameServer.Start(new LocalServerOptions
    {
        DataFolder = folder,
        ContentFolder = Shipped.Content,
        PackagesFolder = Shipped.Packages,
        ErrorLog = _ => { },
    });

    /// <summary>Reads a value on the host (its managers resolve through it).</summary>
    public T Read<T>(Func<T> read)
    {
        T value = default!;
        Host.Invoke(() => value = read());
        return value;
    }

    /// <summary>The UI machine's active state, once the scene "Init" exists.</summary>
    public string? State => Read(() => MainUIController.InstanceOrNull?.UIFsm?.ActiveStateName);

    /// <summary>Runs frames while the server and workers answer, until the condition holds; false after the wall-clock limit.</summary>
    public bool Until(Func<bool> condition, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (Read(condition)) return true;
            Host.RunFrames(1);
            Thread.Sleep(1);
        }
        return Read(condition);
    }

    /// <summary>The top popup, if one is shown.</summary>
    public PopupPanel? TopPopup => Read(() => PopupController.GetCurrentTopPupup());

    /// <summary>Answers the top popup once it has finished entering.</summary>
    public void Answer(ResponseEnum response)
    {
        Assert.True(Until(() => PopupController.GetCurrentTopPupup() is { isPanelShown: true }), "no popup is shown");
        Host.Invoke(() => PopupController.GetCurrentTopPupup()!.OnPopupResponded(response));
    }

    /// <summary>The title page is shown in the title state.</summary>
    public bool OnTitle() => MainUIController.InstanceOrNull?.UIFsm?.ActiveStateName == "Title"
        && MainUIController.Instance.GetPanelView(PanelViewID.Title) is { isPanelShown: true };

    public IEnumerable<string> LogLines => Host.Log.Recent.Select(l => l.Message);

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsServer) Server.Dispose();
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
