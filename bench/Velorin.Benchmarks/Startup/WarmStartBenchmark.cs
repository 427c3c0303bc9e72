using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.LocalServer;
using Velorin.Server;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Benchmarks.Startup;

/// <summary>
/// A warm start (content installed and up to date) from a new host to the shown title page,
/// through the game's composition and the whole start-up graph, against its own work run
/// directly: the composition root's managers, the content-list request to the local server and
/// the five local initialisation steps. The whole start must stay within 1.3 times the direct work.
/// Each side runs in three processes: on a shared machine one process's speed can sit a fifth
/// above or below another's for its whole run.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 3, warmupCount: 2, iterationCount: 10)]
public class WarmStartBenchmark
{
    private StartupBench? _bench;
    private LocalGameServer? _server;
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _bench = new StartupBench();
        _server = _bench.StartServer();
        _data = Path.Combine(_bench.Root, "data");
        // The first start downloads everything (its question answered); later starts are warm.
        using var host = _bench.FirstStart(_data, _server.BaseUrl);
        // A warm start finds content downloaded in an earlier session, not a second ago: the runs
        // start once the files the first start wrote are past their settle time, as on a device.
        Thread.Sleep(StartupBench.FileSettleTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server?.Dispose();
        _bench?.Dispose();
    }

    [Benchmark]
    public void WarmStartToTitle()
    {
        using var host = _bench!.NewHost(_data);
        GameComposition.Start(host, new GameStartOptions { ServerUrl = _server!.BaseUrl });
        StartupBench.Pump(host, StartupBench.OnTitle);
    }

    [Benchmark(Baseline = true)]
    public void ContentListAndStepsDirectly()
    {
        using var host = _bench!.NewHost(_data);
        int done = 0;
        bool failed = false;
        host.Invoke(() =>
        {
            GameComposition.BuildLocalization();
            GameManager.InstantiateGameManager();
            ServerCommManager.SetServerURL(_server!.BaseUrl);
            Velorin.Player.GameLocalSaveManager.Initialize();
            ServerCommManager.GetDLCUpdateList((ok, _) =>
            {
                failed |= !ok;
                ResourcesManager.Initialize(r =>
                {
                    failed |= !r;
                    GameDataManager.Initialize((g, _) =>
                    {
                        failed |= !g;
                        EmblemManager.Initialize(e =>
                        {
                            failed |= !e;
                            PopupController.loadPopupsDatas(() =>
                            {
                                ZorvikLocalizeBase.ReloadLanguage();
                                done = 1;
                            });
                        });
                    }, _ => { });
                });
            });
        });
        StartupBench.Pump(host, () => done == 1);
        if (failed) throw new InvalidOperationException("A direct step failed.");
    }
}
