using BenchmarkDotNet.Attributes;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Shell;

namespace Velorin.Benchmarks.Garage;

/// <summary>
/// The inventory's parts tab holding 1,000 owned parts, built from its template in the shipped
/// style, against sorting the same 1,000 parts in a plain list with the catalogue comparison in the
/// same order. Target: within 1.5× of the sort.
/// <list type="bullet">
/// <item>Open: the first open, the tap's whole work past the icon loads: the owned records made into
/// part data (as the player model does after a change of the owned parts), the tab's panel made from
/// its template with every cell of its recycled grid made anew (no cells are waiting), the list
/// arranged and the visible cells bound; the panel is destroyed again, cells and all.</item>
/// <item>Revisit: leaving the tab and coming back with nothing changed: the part data as the player
/// model keeps it, the panel made from its template, the cells the last panel left behind taken
/// back, arranged (the tab takes the arrangement the last visit left, since neither the parts nor
/// the filter changed) and bound; then the panel leaves as navigation destroys it, handing its cells
/// to the host's cell pool.</item>
/// <item>Reload lists the parts again on the open tab after the server changed one of them (as after
/// a sale or an upgrade): the player model's list made again, with only the changed part made anew,
/// then arranged and bound. FilterAndSort changes the filter of the open tab (chassis and motors by
/// level, reversed).</item>
/// </list>
/// </summary>
[MemoryDiagnoser]
public class InventoryPartsBenchmarks
{
    private const int Parts = 1000;
    private HeadlessHost _host = null!;
    private InventoryPartsPanel _panel = null!;
    private GameObject _template = null!;
    private Transform _canvas = null!;
    private PartsDataManager _catalogue = null!;
    private Velorin.Player.PlayerDataManager _player = null!;
    private List<Dictionary<string, object?>> _records = new();
    private List<PartsData> _parts = new();
    private bool _flip;
    private bool _flipReload;
    private Dictionary<string, object?> _changedA = new();
    private Dictionary<string, object?> _changedB = new();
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
            _catalogue = new GameObject("GameDataManager").AddComponent<PartsDataManager>();
            _catalogue.Initialize(Read("PartsData"), Read("RaceData"), Read("ModData"), Read("CarAbility"));
            _records = OwnedRecords(_catalogue);
            _parts = PartsOf(_records);
            _player = new GameObject("PlayerDataManager").AddComponent<Velorin.Player.PlayerDataManager>();
            _changedA = new Dictionary<string, object?>(_records[0]);
            _changedB = new Dictionary<string, object?>(_records[0]);
            _player.UpdatePartsList(new Dictionary<string, object?> { ["limits"] = new Dictionary<string, object?>(), ["partsList"] = _records.Cast<object?>().ToList() });
            TemplateRegistry.RegisterAll(typeof(InventoryPartsPanel).Assembly);
            _canvas = UIBuild.RootCanvas("Inventory", 0).transform;
            _template = Resources.Load<GameObject>(InventoryGroupTemplate.Folder + nameof(PanelViewID.InventoryPart))
                ?? throw new InvalidOperationException("The parts tab template did not build.");
            _panel = NewPanel();
        });
        _host.RunFrames(2);
        if (Open() != Parts) throw new InvalidOperationException("The opened tab does not show every part.");
        if (_player.GetAllPartsData().Count != Parts) throw new InvalidOperationException("The player model does not list every part.");
        Revisit();
        int waiting = WaitingCells();
        if (Revisit() != Parts || waiting == 0 || WaitingCells() != waiting)
            throw new InvalidOperationException("The revisit does not show every part on the cells the last visit left.");
        Reload();
        if (_panel.DisplayOrder.Count != Parts) throw new InvalidOperationException("The open tab does not show every part.");
        if (_panel.partGrid!.PoolSize is 0 or >= Parts) throw new InvalidOperationException("The grid does not hold just the cells in view.");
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
        int shown = 0;
        _host.Invoke(() =>
        {
            // No cells wait from an earlier visit (this panel leaves without handing its cells on).
            InventoryPartCellPool.Current.Clear();
            var panel = NewPanel();
            panel.SetData(PartsOf(_records), PartFilterButtons.AllGrades, OtherFilterEnum.type, [], false);
            shown = panel.DisplayOrder.Count;
            EngineObject.DestroyImmediate(panel.gameObject);
        });
        return shown;
    }

    [Benchmark]
    public int Revisit()
    {
        int shown = 0;
        _host.Invoke(() =>
        {
            var panel = NewPanel();
            panel.SetData([.. _player.GetAllPartsData()], PartFilterButtons.AllGrades, OtherFilterEnum.type, [], false);
            shown = panel.DisplayOrder.Count;
            // What the panel's DestroyView does before navigation's (deferred) destroy.
            panel.partGrid!.ReleaseCells();
            EngineObject.DestroyImmediate(panel.gameObject);
        });
        return shown;
    }

    [Benchmark]
    public int Reload()
    {
        // Two copies of one record in turn, so that every run brings the model a changed part.
        _flipReload = !_flipReload;
        _host.Invoke(() =>
        {
            _player.UpdatePart(_flipReload ? _changedA : _changedB);
            _panel.SetData([.. _player.GetAllPartsData()], PartFilterButtons.AllGrades, OtherFilterEnum.type, [], false);
        });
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

    private int WaitingCells()
    {
        int count = 0;
        _host.Invoke(() => count = InventoryPartCellPool.Current.Count);
        return count;
    }

    private InventoryPartsPanel NewPanel()
        => EngineObject.Instantiate(_template, _canvas, false).GetComponent<InventoryPartsPanel>()!;

    // The player model makes a part's data from its owned record on every read.
    private List<PartsData> PartsOf(List<Dictionary<string, object?>> records)
        => records.Select(r => _catalogue.CreatePartsData(r, false) ?? throw new InvalidOperationException("A part did not become a record: " + r["partId"])).ToList();

    // Owned part records of every kind but batteries, levels spread out, none mounted.
    private static List<Dictionary<string, object?>> OwnedRecords(PartsDataManager catalogue)
    {
        var ids = catalogue.AllPartsListDict!.Where(p => p.Key != PartsType.battery).SelectMany(p => p.Value).ToList();
        var random = new Random(11);
        var records = new List<Dictionary<string, object?>>(Parts);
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
            records.Add(record);
        }
        return records;
    }
}
