using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velorin.Benchmarks.Startup;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.LocalServer;
using Velorin.MainMenu;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.Benchmarks.MainMenu;

/// <summary>
/// The main page's load chain on a signed-in player's shown main page, run from its first step to
/// its end and the answer of the last request it makes, against the same work done back to back:
/// the rating flag and the ad actions asked of the server, the avatar picture and the page's icon
/// package loaded. The chain must stay within 1.3 times that work alone.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 20)]
public class MainPageLoadChainBenchmark
{
    private StartupBench? _bench;
    private LocalGameServer? _server;
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new StartupBench();
        _server = _bench.StartServer();
        string data = Path.Combine(_bench.Root, "data");
        using (var first = _bench.FirstStart(data, _server.BaseUrl))
        {
            bool? signedUp = null;
            first.Invoke(() =>
            {
                GameLocalSaveManager.SavePlayerLocalData(TitlePanelAction.TosVersionKey, GlobalSettings.tosVersion);
                PlayerAPIHandler.Signup("Bench Rider", "av_01", "pack_speed", ok => signedUp = ok);
            });
            StartupBench.Pump(first, () => signedUp is not null);
            if (signedUp != true) throw new InvalidOperationException("The benchmark player could not sign up.");
        }
        _host = _bench.NewHost(data);
        GameComposition.Start(_host, new GameStartOptions { ServerUrl = _server.BaseUrl });
        StartupBench.Pump(_host, StartupBench.OnTitle);
        _host.Invoke(() => ((TitlePanelView)MainUIController.Instance.GetPanelView(PanelViewID.Title)!).ForceClickButton(0));
        StartupBench.Pump(_host, () => MainUIController.InstanceOrNull?.UIFsm?.ActiveStateName == "Main"
            && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null
            && MainUIController.Instance.GetPanelView(PanelViewID.Main) is { IsPanelShown: true, IsPlayingEnterPanelAnimation: false });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _server?.Dispose();
        _bench?.Dispose();
    }

    /// <summary>Both runs load the icon package anew, as a fresh entry of the page does.</summary>
    [IterationSetup]
    public void ReleaseIcons() => _host!.Invoke(() => ResourcesManager.UnloadIcon(MainPageIcons.PackageName));

    private static MainPageAction Page() => MainUIController.Instance.UIFsm!.GetActions("Main").OfType<MainPageAction>().Single();

    [Benchmark]
    public void LoadChain()
    {
        var host = _host!;
        bool chained = false, answered = false;
        EventHandler updated = (_, _) => answered = true;
        host.Invoke(() =>
        {
            PlayerDataManager.Current!.MediationActionsUpdated += updated;
            Page().pageLoading(0, () => chained = true, null);
        });
        StartupBench.Pump(host, () => chained && answered);
        host.Invoke(() => PlayerDataManager.Current!.MediationActionsUpdated -= updated);
    }

    [Benchmark(Baseline = true)]
    public void SameWorkBackToBack()
    {
        var host = _host!;
        bool done = false, failed = false;
        host.Invoke(() => MediationAPIHandler.GetRatingPopupFlag(ratings =>
        {
            failed |= !ratings;
            MediationAPIHandler.GetMediationActions(actions =>
            {
                failed |= !actions;
                ResourcesManager.GetAvatarSprite(ResourcesManager.PlayerAvatarId, _ =>
                    ResourcesManager.LoadIcon(MainPageIcons.PackageName, _ => done = true), true);
            });
        }));
        StartupBench.Pump(host, () => done);
        if (failed) throw new InvalidOperationException("A server call failed.");
    }
}
