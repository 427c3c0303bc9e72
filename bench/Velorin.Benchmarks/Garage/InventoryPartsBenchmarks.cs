using BenchmarkDotNet.Attributes;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Shell;

namespace Velorin.Benchmarks.Garage;

/// <summary>
/// The inventory's parts tab holding 1,000 owned parts, built from its template in the shipped
/// style: opening it (one cell per part, filtered and sorted), and filtering and sorting the open
/// tab again (chassis and motors by level, reversed), against sorting the same 1,000 parts in a
/// plain list with the catalogue comparison in the same order. Target: within 1.5× of the sort.
/// </summary>
[MemoryDiagnoser]
public class InventoryPartsBenchmarks
{
    private const int Parts = 1000;
    private HeadlessHost _host = null!;
    private InventoryPartsPanel _panel = null!;
    private List<PartsData> _parts = new();
    private bool _flip;
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-bench-inventory").FullName;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { DataFolder = _root, LogToConsole = false, BuiltinResourcesFolder = WidgetBenchArt.Builtin });
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _host.Invoke(() =>
        {
            string tables = Path.Combine(RepoPaths.Root, "content", "gamedata");
            string Read(string name) => File.ReadAllText(Path.Combine(tables, name + ".json"));
            // The cells read the new-part and lock marks from the local save.
            new GameObject("GameManager").AddComponent<Velorin.Player.GameLocalSaveManager>();
            var catalogue = new GameObject("GameDataManager").AddComponent<PartsDataManager>();
            catalogue.Initialize(Read("PartsData"), Read("RaceData"), Read("ModData"), Read("CarAbility"));
            _parts = OwnedParts(catalogue);
            TemplateRegistry.RegisterAll(typeof(InventoryPartsPanel).Assembly);
            var canvas = UIBuild.RootCanvas("Inventory", 0);
            var template = Resources.Load<GameObject>(InventoryGroupTemplate.Folder + nameof(PanelViewID.InventoryPart))
                ?? throw new InvalidOperationException("The parts tab template did not build.");
            _panel = EngineObject.Instantiate(template, canvas.transform, false).GetComponent<InventoryPartsPanel>()!;
        });
        _host.RunFrames(2);
        Open();
        if (_panel.DisplayOrder.Count != Parts) throw new InvalidOperationException("The open tab does not show every part.");
        FilterAndSort();
        if (_panel.DisplayOrder.Count is 0 or Parts) throw new InvalidOperationException("The filter did not narrow the tab.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_root, true);
    }

    [Benchmark(Baseline = true)]
    public int PlainSort()
    {
        var list = new List<PartsData>(_parts);
        list.Sort((x, y) => PartsDataManager.ComparePartData(x, y, nameof(OtherFilterEnum.type)));
        return list.Count;
    }

    [Benchmark]
    public int Open()
    {
        _host.Invoke(() => _panel.SetData(_parts, PartFilterButtons.AllGrades, OtherFilterEnum.type, [], false));
        return _panel.DisplayOrder.Count;
    }

    [Benchmark]
    public int FilterAndSort()
    {
        // Two filters in turn, so that every run changes what is shown.
        _flip = !_flip;
        PartsType[] types = _flip ? [PartsType.chassis, PartsType.motor] : [];
        _host.Invoke(() => _panel.ShowPartsUnderFilter(PartFilterButtons.AllGrades, OtherFilterEnum.level, types, _flip));
        return _panel.DisplayOrder.Count;
    }

    // Owned parts of every kind but batteries, levels spread out, none mounted.
    private static List<PartsData> OwnedParts(PartsDataManager catalogue)
    {
        var ids = catalogue.AllPartsListDict!.Where(p => p.Key != PartsType.battery).SelectMany(p => p.Value).ToList();
        var random = new Random(11);
        var parts = new List<PartsData>(Parts);
        for (int i = 0; i < Parts; i++)
        {
            string partId = ids[i % ids.Count];
            var record = new Dictionary<string, object?>
            {
                ["itemId"] = "it" + i.ToString("D6", System.Globalization.CultureInfo.InvariantCulture),
                ["partId"] = partId,
                ["partType"] = PartsDataManager.GetPartsTypeByPartId(partId).ToString(),
                ["exp"] = (long)random.Next(0, 20000),
                ["locked"] = false,
                ["carId"] = null,
                ["slot"] = new List<object?>(),
            };
            record["sum"] = PartsDataManager.GetPartSum(record);
            parts.Add(catalogue.CreatePartsData(record, false) ?? throw new InvalidOperationException("A part did not become a record: " + partId));
        }
        return parts;
    }
}
