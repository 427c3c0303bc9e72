using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;

namespace Velorin.TestKit;

/// <summary>
/// What a model-car assembly needs, shared by the window scenes and the benchmarks: the packer's
/// part resources installed in a data folder as a content check leaves them, and inside a host the
/// managers set up from them (local save, content, part resources, the parts catalogue).
/// </summary>
public sealed class CarContent : IDisposable
{
    private readonly TempFolder _root;

    public CarContent(string prefix = "velorin-car")
    {
        _root = new TempFolder(prefix);
        Content = RepoPaths.Content;
        DataFolder = _root.File("data");
        // Downloaded content lives in its own folder under the data folder.
        new ResourcePacker(Content).InstallParts(Path.Combine(DataFolder, DLCManager.ContentFolderName), new IconPainter(Path.Combine(Content, "fonts/DejaVuSans-Bold.ttf")));
    }

    public string Content { get; }

    /// <summary>Adds the icon packages (part types, materials, avatars, currencies) beside the part resources, as the icons archive leaves them.</summary>
    public void InstallIcons()
    {
        var painter = new IconPainter(Path.Combine(Content, "fonts/DejaVuSans-Bold.ttf"));
        foreach (var (name, bytes) in new ResourcePacker(Content).BuildIconPackages(painter))
            File.WriteAllBytes(Path.Combine(DataFolder, DLCManager.ContentFolderName, name), bytes);
    }

    public string DataFolder { get; }

    /// <summary>Host options on the installed data folder and the repository's built-in art.</summary>
    public HostOptions Options => new() { DataFolder = DataFolder, BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false };

    public PartsDataManager? Catalogue { get; private set; }

    /// <summary>Inside the host: the managers, the part resources initialised, the catalogue and the car template registered.</summary>
    public void Build()
    {
        var managers = new GameObject("GameManager");
        managers.AddComponent<GameLocalSaveManager>();
        managers.AddComponent<DLCManager>().ProcessDownloadedFile();
        new GameObject("ResourcesManager").AddComponent<ResourcesManager>();
        bool? ready = null;
        ResourcesManager.Initialize(ok => ready = ok);
        if (ready != true) throw new InvalidOperationException("The part resources did not initialise.");
        Catalogue = new GameObject("PartsDataManager").AddComponent<PartsDataManager>();
        string Table(string name) => File.ReadAllText(Path.Combine(Content, "gamedata", name));
        Catalogue.Initialize(Table("PartsData.json"), Table("RaceData.json"), Table("ModData.json"), Table("CarAbility.json"));
        TemplateRegistry.RegisterAll(typeof(ModelCar).Assembly);
    }

    /// <summary>A car record of level-1 parts; call after <see cref="Build"/>.</summary>
    public RaceCarData Record(string name, params (EditablePartTypeEnum Slot, string PartId)[] parts)
    {
        var car = new RaceCarData { Name = name };
        foreach (var (slot, id) in parts) car.partsDict[slot] = Catalogue!.CreatePartsData(id, false)!;
        return car;
    }

    /// <summary>A new, unassembled model car from its template.</summary>
    public static ModelCar NewCar() => EngineObject.Instantiate(Resources.Load<GameObject>(ModelCarTemplate.Path)!).GetComponent<ModelCar>()!;

    public void Dispose() => _root.Dispose();
}
