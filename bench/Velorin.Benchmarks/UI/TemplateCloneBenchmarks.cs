using BenchmarkDotNet.Attributes;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Garage;
using Velorin.MainMenu;
using Velorin.Shell;

namespace Velorin.Benchmarks.UI;

/// <summary>
/// The engine's clone of two shipped templates: one part cell of the inventory's grid (the tab makes
/// a screenful of them on every open) and the main page's panel. Copy clones into no scene, the
/// cloner's own work; Placed clones under a live canvas, so the lifecycle runs, and destroys it again.
/// </summary>
[MemoryDiagnoser]
public class TemplateCloneBenchmarks
{
    private HeadlessHost _host = null!;
    private GameObject _cell = null!;
    private GameObject _main = null!;
    private Transform _canvas = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, BuiltinResourcesFolder = WidgetBenchArt.Builtin });
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _host.Invoke(() =>
        {
            new GameObject("GameManager").AddComponent<Velorin.Player.GameLocalSaveManager>();
            TemplateRegistry.RegisterAll(typeof(InventoryPartsPanel).Assembly);
            _canvas = UIBuild.RootCanvas("Clones", 0).transform;
            var tab = Resources.Load<GameObject>(InventoryGroupTemplate.Folder + nameof(PanelViewID.InventoryPart))
                ?? throw new InvalidOperationException("The parts tab template did not build.");
            _cell = tab.GetComponentInChildren<ItemCellSetter>(true)?.itemCellPrefab?.gameObject
                ?? throw new InvalidOperationException("The parts tab has no cell template.");
            _main = Resources.Load<GameObject>(MainPanelTemplate.Path) ?? throw new InvalidOperationException("The main panel template did not build.");
        });
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public GameObject CopyInventoryCell() => Copy(_cell);

    [Benchmark]
    public GameObject CopyMainPanel() => Copy(_main);

    [Benchmark]
    public void PlacedInventoryCell() => Place(_cell);

    [Benchmark]
    public void PlacedMainPanel() => Place(_main);

    private GameObject Copy(GameObject template)
    {
        GameObject clone = null!;
        _host.Invoke(() =>
        {
            using (_host.BeginTemplateBuild()) clone = EngineObject.Instantiate(template);
        });
        return clone;
    }

    private void Place(GameObject template)
        => _host.Invoke(() => EngineObject.DestroyImmediate(EngineObject.Instantiate(template, _canvas, false)));
}
