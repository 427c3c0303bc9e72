/*
 * Setup prepares one JSON text and one temporary folder, and both benchmarks then write that
 * unchanged text over their own target on every run. The folder holds the settings, the host's
 * data and the plain file, so Cleanup can remove everything at once.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Player;

namespace Velorin.Benchmarks.Player;

/// <summary>Saving a 200 KB "playerLocal.dat" (encipher and atomic replace) against a plain write of the same JSON.</summary>
[MemoryDiagnoser]
public class LocalSaveBenchmark
{
    private string _root = "";
    private HeadlessHost? _host;
    private string _json = "";
    private string _plainPath = "";

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("velorin-bench-save").FullName;
        var builtin = Path.Combine(_root, "builtin");
        Directory.CreateDirectory(Path.Combine(builtin, "Settings"));
        // Written before the host and save manager are created, so the settings exist whenever
        // they are read.
        File.WriteAllText(Path.Combine(builtin, LocalSaveSettings.ResourcePath), "{\"savePassPhrase\":\"BENCHPW\"}");
        _host = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(_root, "data"), BuiltinResourcesFolder = builtin, LogToConsole = false });
        new GameObject("GameManager").AddComponent<GameLocalSaveManager>();

        var data = new Dictionary<string, object?>();
        var parts = new List<object?>();
        for (int i = 0; parts.Count < 9000; i++) parts.Add($"inv_{i:D8}");
        data["LastNewParts"] = parts;
        // The 9,000 ids give about 135 KB; each pass below adds 1,009 bytes right after the
        // opening brace, repeating the "pad" key, until 200,000 is reached.
        _json = MiniJsonTools.ToJson(data);
        while (Encoding.UTF8.GetByteCount(_json) < 200_000) _json = _json.Insert(1, "\"pad\":\"" + new string('x', 1000) + "\",");
        _plainPath = Path.Combine(_root, "plain.dat");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Disposed first, since its data folder lies inside the one deleted next.
        _host?.Dispose();
        Directory.Delete(_root, true);
    }

    [Benchmark(Baseline = true)]
    public void PlainWrite() => File.WriteAllText(_plainPath, _json);

    [Benchmark]
    public void EncipheredAtomicSave() => GameLocalSaveManager.SaveDataJson(GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME, _json);
}
