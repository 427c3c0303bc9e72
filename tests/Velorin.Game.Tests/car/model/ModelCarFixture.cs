using Velorin.Car;
using Velorin.Engine;
using Velorin.Game.Tests.GameData;
using Velorin.Game.Tests.GameData.Resources;
using Velorin.GameData;

namespace Velorin.Game.Tests.Car.Model;

/// <summary>
/// The packed sample content installed and the part resources initialised, the parts catalogue fed
/// from the repository's tables, and the model-car template registered: what an assembly needs.
/// </summary>
internal sealed class ModelCarFixture : IDisposable
{
    private readonly ResourcesFixture _resources = new();

    public ModelCarFixture()
    {
        Assert.True(_resources.Initialize());
        var child = new GameObject("PartsDataManager");
        child.transform.SetParent(_resources.Data.GameData.transform, false);
        Catalogue = child.AddComponent<PartsDataManager>();
        string Table(string name) => File.ReadAllText(Path.Combine(RepoPaths.Content, "gamedata", name));
        Catalogue.Initialize(Table("PartsData.json"), Table("RaceData.json"), Table("ModData.json"), Table("CarAbility.json"));
        TemplateRegistry.RegisterAll(typeof(ModelCar).Assembly);
    }

    public HeadlessHost Host => _resources.Host;

    public GameDataFixture Data => _resources.Data;

    public PartsDataManager Catalogue { get; }

    public ModelCar NewCar() => EngineObject.Instantiate(Resources.Load<GameObject>(ModelCarTemplate.Path)!).GetComponent<ModelCar>()!;

    /// <summary>A car record of level-1 parts by slot.</summary>
    public RaceCarData Record(string name, params (EditablePartTypeEnum Slot, string PartId)[] parts)
    {
        var car = new RaceCarData { Name = name };
        foreach (var (slot, id) in parts) car.partsDict[slot] = Catalogue.CreatePartsData(id, false)!;
        return car;
    }

    /// <summary>The sample starter-like car: every slot but the mid ones filled.</summary>
    public RaceCarData Sample(string name = "Pebble") => Record(name,
        (EditablePartTypeEnum.body, "sh_0101"), (EditablePartTypeEnum.chassis, "c_0101"), (EditablePartTypeEnum.motor, "m_0101"),
        (EditablePartTypeEnum.gearset, "gr_0101"), (EditablePartTypeEnum.wheel, "wh_0101"), (EditablePartTypeEnum.tire, "tr_0101"),
        (EditablePartTypeEnum.frontstay, "stf_0101"), (EditablePartTypeEnum.rearstay, "str_0101"),
        (EditablePartTypeEnum.frontroller, "rr_0101"), (EditablePartTypeEnum.rearroller, "rr_0102"), (EditablePartTypeEnum.battery, "E0001"));

    /// <summary>Assembles and runs frames until the callback came; gives the name it was called with.</summary>
    public string Assemble(ModelCar car, RaceCarData record)
    {
        string? name = null;
        CarManager.SetupRaceCar(car, record, n => name = n);
        Assert.True(RunUntil(() => name is not null));
        return name!;
    }

    public bool RunUntil(Func<bool> condition) => _resources.RunUntil(condition);

    public bool Logged(string fragment) => _resources.Logged(fragment);

    public void Dispose() => _resources.Dispose();
}
