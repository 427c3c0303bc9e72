/*
 * Packs the repository's content into a temp data folder, starts a host on it and creates the
 * manager components before any table is loaded. The set-up runs the measured load once, which
 * both proves that the package is complete and makes the table texts available to copy into
 * memory. The baseline then parses those copies, so its time holds no package reading or digest
 * checks.
 */
using BenchmarkDotNet.Attributes;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;

namespace Velorin.Benchmarks.GameData;

/// <summary>
/// Loading the sample game-data package the packer builds from content/ (open, read the digest table,
/// decode every table and check its digest) against parsing the same tables' JSON from memory.
/// </summary>
[MemoryDiagnoser]
public class GameDataPackageBenchmarks
{
    private static readonly string[] Tables =
        ["SystemData", "PartsData", "RaceData", "ModData", "CarAbility", "DrawList", "StoreData", "PlayerData", "AvatarData", "BeginningData", "PopupData", "BadgePathData"];

    private string _root = "";
    private HeadlessHost? _host;
    private string[] _plainTables = [];

    [GlobalSetup]
    public void Setup()
    {
        string content = RepoPaths.Content;
        _root = Directory.CreateTempSubdirectory("velorin-bench-gamedata").FullName;
        string data = Path.Combine(_root, "data");
        new ContentPacker(content).Pack(data);
        _host = new HeadlessHost(new HostOptions { DataFolder = data, BuiltinResourcesFolder = Path.Combine(content, "builtin"), LogToConsole = false });
        var managers = new GameObject("GameManager");
        managers.AddComponent<GameLocalSaveManager>();
        managers.AddComponent<DLCManager>();
        new GameObject("GameDataManager").AddComponent<GameDataManager>();
        // Must come before the texts are fetched below: it loads the package, and any result other
        // than 12, one pass per table, stops the run.
        if (LoadAndCheck() != Tables.Length) throw new InvalidOperationException("The sample game data does not pass its checks.");
        _plainTables = Tables.Select(GameDataManager.LoadGameDataInAsset).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes before the folder it was pointed at. It is still null if set-up failed
        // before creating it, hence the conditional call.
        _host?.Dispose();
        Directory.Delete(_root, true);
    }

    [Benchmark(Baseline = true)]
    public int ParseTablesOnly()
    {
        int parsed = 0;
        foreach (var text in _plainTables)
        {
            if (MiniJsonTools.Deserialize(text) is not null) parsed++;
        }
        return parsed;
    }

    [Benchmark]
    public int LoadAndCheck()
    {
        // The flag is read straight after the call, so success counts only if the callback has run
        // by then; otherwise the result is -1, which no table count can equal.
        bool loaded = false;
        GameDataManager.LoadGameData(ok => loaded = ok);
        if (!loaded) return -1;
        int passed = 0;
        foreach (var table in Tables)
        {
            if (GameDataManager.CheckZCode(GameDataManager.LoadGameDataInAsset(table), table)) passed++;
        }
        return passed;
    }
}
