using System.Diagnostics;
using Velorin.Benchmarks.Server;
using Velorin.Engine;
using Velorin.Packer;
using Velorin.Shell;

namespace Velorin.Benchmarks.Startup;

/// <summary>What ships beside the program, packed once into a temporary folder for the start-up benchmarks.</summary>
internal sealed class StartupBench : IDisposable
{
    public StartupBench()
    {
        Root = Directory.CreateTempSubdirectory("velorin-bench-startup").FullName;
        Content = RepoPaths.Content;
        Packages = Path.Combine(Root, "packages");
        new ContentPacker(Content).Pack(Packages);
        Builtin = BuiltinArt.BuildInto(Path.Combine(Root, "builtin"));
        TemplateRegistry.RegisterAll(typeof(GameComposition).Assembly);
    }

    public string Root { get; }

    /// <summary>A little over the time after which a file's length and write time stand for its content.</summary>
    public static readonly TimeSpan FileSettleTime = TimeSpan.FromSeconds(2.5);

    public string Content { get; }

    public string Packages { get; }

    public string Builtin { get; }

    public string StreamingAssets => Path.Combine(Packages, "StreamingAssets");

    public HeadlessHost NewHost(string dataFolder) => new(new HostOptions
    {
        DataFolder = dataFolder,
        BuiltinResourcesFolder = Builtin,
        StreamingAssetsFolder = StreamingAssets,
        ContentFolder = Content,
        LogToConsole = false,
    });

    /// <summary>A local server on this bench's content and packages.</summary>
    public Velorin.LocalServer.LocalGameServer StartServer() => Velorin.LocalServer.LocalGameServer.Start(new Velorin.LocalServer.LocalServerOptions
    {
        DataFolder = Path.Combine(Root, "server"),
        ContentFolder = Content,
        PackagesFolder = Packages,
        ErrorLog = _ => { },
    });

    /// <summary>
    /// A first start into <paramref name="dataFolder"/> up to the title: the consent question and
    /// the download question are answered and everything downloads, so later starts are warm.
    /// </summary>
    public HeadlessHost FirstStart(string dataFolder, string serverUrl)
    {
        var host = NewHost(dataFolder);
        GameComposition.Start(host, new GameStartOptions { ServerUrl = serverUrl });
        Pump(host, () =>
        {
            if (Marrowick.QJX.PrivacyAPI.Package is Marrowick.QJX.LocalConsentPackage { OpenDialog.okButton: { } agree }) agree.AtClick();
            if (PopupController.GetCurrentTopPupup() is { isPanelShown: true } asked) asked.OnPopupResponded(ResponseEnum.Ok);
            return OnTitle();
        }, 60);
        return host;
    }

    /// <summary>Stores a yes to the consent questions in a fresh data folder, as a device that has answered them, so the first start goes on to the title.</summary>
    public static void AnswerConsent(Host host, string dataFolder) => host.Invoke(() =>
    {
        var settings = Velorin.Services.ServiceStandInSettings.Load();
        if (File.Exists(Path.Combine(dataFolder, settings.consentFile))) return;
        Marrowick.QJX.LocalConsentPackage.StoreAnswers(dataFolder, settings, new Dictionary<string, bool>
        {
            [Marrowick.QJX.PrivacyAPI.ADS_PERSONALIZATION_CONSENT] = true,
            [Marrowick.QJX.PrivacyAPI.ANALYTICS_CONSENT] = true,
        });
    });

    /// <summary>Runs frames until the condition holds on the host; throws after the wall-clock limit.</summary>
    public static void Pump(HeadlessHost host, Func<bool> condition, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            bool met = false;
            host.Invoke(() => met = condition());
            if (met) return;
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("The start-up did not get there.");
            host.RunFrames(1);
        }
    }

    public static bool OnTitle() => MainUIController.InstanceOrNull?.UIFsm?.ActiveStateName == "Title"
        && MainUIController.Instance.GetPanelView(PanelViewID.Title) is { isPanelShown: true };

    public void Dispose() => Directory.Delete(Root, true);
}
