using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velorin.Engine;
using Velorin.LocalServer;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.Benchmarks.Startup;

/// <summary>
/// A signed-up player's way from the title's tap to the main page's state: the sign-in and the
/// pre-main loading with its bar, its player bar and its server calls, against the same server
/// calls made back to back on a host standing on the title. The pre-main road must stay within
/// 1.3 times the calls alone.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class PreMainLoadingBenchmark
{
    private StartupBench? _bench;
    private LocalGameServer? _server;
    private string _data = "";
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new StartupBench();
        _server = _bench.StartServer();
        _data = Path.Combine(_bench.Root, "data");
        // The first start installs the content and signs a player up, so later starts sign in.
        using var host = _bench.FirstStart(_data, _server.BaseUrl);
        bool? signedUp = null;
        host.Invoke(() =>
        {
            // The terms count as accepted, as after a first start through the title.
            Velorin.Player.GameLocalSaveManager.SavePlayerLocalData(TitlePanelAction.TosVersionKey, GlobalSettings.tosVersion);
            PlayerAPIHandler.Signup("Bench Rider", "av_01", "pack_speed", ok => signedUp = ok);
        });
        StartupBench.Pump(host, () => signedUp is not null);
        if (signedUp != true) throw new InvalidOperationException("The benchmark player could not sign up.");
        // A player's restart finds content downloaded in an earlier session, not a second ago: the
        // runs start once the files the first start wrote are past their settle time, as on a device.
        Thread.Sleep(StartupBench.FileSettleTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server?.Dispose();
        _bench?.Dispose();
    }

    /// <summary>Each measured run starts from a new host on the title with the terms accepted.</summary>
    [IterationSetup]
    public void ToTitle()
    {
        _host = _bench!.NewHost(_data);
        GameComposition.Start(_host, new GameStartOptions { ServerUrl = _server!.BaseUrl });
        StartupBench.Pump(_host, StartupBench.OnTitle);
    }

    [IterationCleanup]
    public void DropHost() => _host?.Dispose();

    [Benchmark]
    public void SignInThroughPreMainLoading()
    {
        var host = _host!;
        host.Invoke(() => ((TitlePanelView)MainUIController.Instance.GetPanelView(PanelViewID.Title)!).ForceClickButton(0));
        StartupBench.Pump(host, () => MainUIController.InstanceOrNull?.UIFsm?.ActiveStateName == "Main");
    }

    [Benchmark(Baseline = true)]
    public void SameServerCallsBackToBack()
    {
        var host = _host!;
        bool done = false, failed = false;
        host.Invoke(() => PlayerAPIHandler.Login(login =>
        {
            failed |= !login;
            EventAPIHandler.LoadAllEvents(events =>
            {
                failed |= !events;
                EventAPIHandler.LoadCurrentEventsProgress(progress =>
                {
                    failed |= !progress;
                    PlayerAPIHandler.GetDailyBonusData(due =>
                    {
                        void Mail() => PlayerAPIHandler.GetMailMessages(mail =>
                        {
                            failed |= !mail;
                            done = true;
                        });
                        if (due) PlayerAPIHandler.GetDailyBonusItem(_ => Mail());
                        else Mail();
                    });
                });
            });
        }));
        StartupBench.Pump(host, () => done);
        if (failed) throw new InvalidOperationException("A server call failed.");
    }
}
