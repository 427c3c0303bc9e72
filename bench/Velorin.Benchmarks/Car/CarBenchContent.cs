using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;

namespace Velorin.Benchmarks.Car;

/// <summary>
/// The packer's part resources installed in a data folder, and inside a host the managers an
/// assembly needs: the content tables, the part resources and the parts catalogue.
/// </summary>
internal sealed class CarBenchContent : IDisposable
{
    private readonly TempFolder _root = new("velorin-car-bench");

    public CarBenchContent()
    {
        Content = RepoPaths.Content;
        DataFolder = _root.File("data");
        // Downloaded content lives in its own folder under the data folder.
        new ResourcePacker(Content).InstallParts(Path.Combine(DataFolder, DLCManager.ContentFolderName), new IconPainter(Path.Combine(Content, "fonts/DejaVuSans-Bold.ttf")));
    }

    public string Content { get; }

    public string DataFolder { get; }

    public HostOptions Options => new() { DataFolder = DataFolder, BuiltinResourcesFolder = Path.Combine(Content, "builtin"), LogToConsole = false };

    public PartsDataManager? Catalogue { get; private set; }

    /// <summary>Inside the host: the managers, the part resources initialised and the template registered.</summary>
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

    /// <summary>The sample car: every slot filled, mid rollers on a mid stay.</summary>
    public RaceCarData Sample()
    {
        var car = new RaceCarData { Name = "Bench" };
        (EditablePartTypeEnum, string)[] parts =
        [
            (EditablePartTypeEnum.body, "sh_0201"), (EditablePartTypeEnum.chassis, "c_0101"), (EditablePartTypeEnum.motor, "m_0101"),
            (EditablePartTypeEnum.gearset, "gr_0101"), (EditablePartTypeEnum.wheel, "wh_0201"), (EditablePartTypeEnum.tire, "tr_0101"),
            (EditablePartTypeEnum.frontstay, "stf_0101"), (EditablePartTypeEnum.midstay, "stm_0101"), (EditablePartTypeEnum.rearstay, "str_0101"),
            (EditablePartTypeEnum.frontroller, "rr_0101"), (EditablePartTypeEnum.midroller, "rr_0101"), (EditablePartTypeEnum.rearroller, "rr_0102"),
            (EditablePartTypeEnum.battery, "E0001"),
        ];
        foreach (var (slot, id) in parts) car.partsDict[slot] = Catalogue!.CreatePartsData(id, false)!;
        return car;
    }

    public static ModelCar NewCar() => EngineObject.Instantiate(Resources.Load<GameObject>(ModelCarTemplate.Path)!).GetComponent<ModelCar>()!;

    public void Dispose() => _root.Dispose();
}
