/*
 * Fills a parts catalogue from the repository's JSON tables, then uses its part and mod ids to
 * generate 2,000 owned parts as one JSON string. Both benchmarks parse that string, and the second
 * also turns each entry into a record through the catalogue. The catalogue must be initialised
 * before the generator runs, because the ids come from it.
 */
using BenchmarkDotNet.Attributes;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;

namespace Velorin.Benchmarks.GameData;

/// <summary>
/// Creating 2,000 part records from the owned-part JSON of a server reply (parse, then one typed
/// record per part with its mod slots) against parsing that JSON alone. Target: within 2×.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MaxColumn]
public class PartRecordBenchmarks
{
    private HeadlessHost _host = null!;
    private PartsDataManager _catalogue = null!;
    private string _ownedJson = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        string tables = Path.Combine(RepoPaths.Root, "content", "gamedata");
        string Read(string name) => File.ReadAllText(Path.Combine(tables, name + ".json"));
        _catalogue = new GameObject("GameDataManager").AddComponent<PartsDataManager>();
        _catalogue.Initialize(Read("PartsData"), Read("RaceData"), Read("ModData"), Read("CarAbility"));
        _ownedJson = OwnedParts(2000);
        // A trial run: entries the catalogue answers with null are not counted, so a single
        // rejected part makes the total fall short and stops the benchmark.
        if (CreateRecords() != 2000) throw new InvalidOperationException("The owned parts did not all become records.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int ParseOnly() => MiniJsonTools.JsonToList(_ownedJson)!.Count;

    [Benchmark]
    public int ParseAndCreateRecords() => CreateRecords();

    /// <summary>
    /// Parses and creates inside the host's Invoke, then returns the captured count, which relies
    /// on the delegate having finished when Invoke returns.
    /// </summary>
    private int CreateRecords()
    {
        int made = 0;
        _host.Invoke(() =>
        {
            foreach (var item in MiniJsonTools.JsonToList(_ownedJson)!)
            {
                if (_catalogue.CreatePartsData((Dictionary<string, object?>)item!, false) is not null) made++;
            }
        });
        return made;
    }

    // Owned parts as the server sends them: every kind of part, levels spread out, some mounted, mods in some slots.
    private string OwnedParts(int count)
    {
        // Batteries are left out; the remaining ids are cycled by index below, so all of them
        // appear when there are no more than count.
        var ids = _catalogue.AllPartsListDict!.Where(p => p.Key != PartsType.battery).SelectMany(p => p.Value).ToList();
        var mods = _catalogue.AllModDataDict!.Keys.ToList();
        var random = new Random(7);
        var owned = new List<object?>(count);
        for (int i = 0; i < count; i++)
        {
            string partId = ids[i % ids.Count];
            var slots = new List<object?>();
            // The limit is drawn again before each pass, so short lists are commoner: no slot in 1
            // of 4 parts, three in 3 of 32, and never four, as the highest draw is 3.
            for (int s = 0; s < random.Next(0, 4); s++)
            {
                slots.Add(new Dictionary<string, object?>
                {
                    ["type"] = new[] { "spd", "sta", "fun" }[s % 3],
                    ["count"] = (long)random.Next(1, 6),
                    ["subType"] = mods[random.Next(mods.Count)],
                    ["value"] = random.NextDouble() * 1.1,
                });
            }
            // About a quarter of the parts are locked, and about a fifth are mounted on one of ten
            // cars; the others carry a null carId.
            var record = new Dictionary<string, object?>
            {
                ["itemId"] = "it" + i.ToString("D6", System.Globalization.CultureInfo.InvariantCulture),
                ["partId"] = partId,
                ["partType"] = PartsDataManager.GetPartsTypeByPartId(partId).ToString(),
                ["exp"] = (long)random.Next(0, 20000),
                ["locked"] = random.Next(4) == 0,
                ["carId"] = random.Next(5) == 0 ? "car" + random.Next(10) : null,
                ["slot"] = slots,
            };
            // Added last because the sum is computed from the record itself, so the fields above
            // must already be filled in.
            record["sum"] = PartsDataManager.GetPartSum(record);
            owned.Add(record);
        }
        return MiniJsonTools.ToJson(owned);
    }
}
