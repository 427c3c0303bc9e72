using Velorin.Car;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Game.Tests.TestSupport;
using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Game.Tests.Race;

/// <summary>
/// Cars of the sample content: the parts catalogue read from the data package the build made, and
/// complete cars put together from its parts with the standard battery. Owns a host of its own;
/// build the cars' numbers before another host takes over.
/// </summary>
internal sealed class SampleCars : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly AssetPackage _package;

    public SampleCars()
    {
        _host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoContent.Builtin, LogToConsole = false });
        string key = GameCipherSettings.Load().gameDataKey;
        _package = AssetPackage.Open(Path.Combine(RepoContent.Packages, "gameData.unity3d"));
        string Table(string name) => GameDataText.Decode(_package.ReadText(name), key);
        Catalogue = new GameObject("GameDataManager").AddComponent<PartsDataManager>();
        Catalogue.Initialize(Table("PartsData"), Table("RaceData"), Table("ModData"), Table("CarAbility"));
        // The catalogue's scene object carries the authored curves.
        Catalogue.engineCurves = EngineCurves.Authored();
        Factors = Catalogue.RaceStaticFactors;
    }

    public PartsDataManager Catalogue { get; }

    public RaceStaticFactors Factors { get; }

    /// <summary>A complete car: the given grade of motor, gearset and rollers on a chassis with a rear bumper.</summary>
    public RaceCarData Car(int grade)
    {
        string Pick(PartsType type, Func<PartsData, bool>? fits = null)
            => Catalogue.GetPartsList(type)!.Where(id => fits?.Invoke(Catalogue.CreatePartsData(id, false)!) ?? true)
                .OrderBy(id => Math.Abs(Catalogue.CreatePartsData(id, false)!.grade - grade)).First();
        var chassis = Pick(PartsType.chassis, p => p is ChassisData { rearBumper: true, doubleShaft: false });
        var car = new Dictionary<string, object?>
        {
            ["carId"] = "sample_" + grade,
            ["name"] = "Sample " + grade,
            ["body"] = Owned(Pick(PartsType.body)),
            ["chassis"] = Owned(chassis),
            ["motor"] = Owned(Pick(PartsType.motor, p => p is MotorData { doubleShaft: false })),
            ["gearset"] = Owned(Pick(PartsType.gearset, p => p is GearsetData { doubleShaft: false })),
            ["wheel"] = Owned(Pick(PartsType.wheel)),
            ["tire"] = Owned(Pick(PartsType.tire)),
            ["frontroller"] = Owned(Pick(PartsType.roller)),
            ["rearroller"] = Owned(Pick(PartsType.roller)),
            ["frontstay"] = Owned(Pick(PartsType.frontstay)),
            ["rearstay"] = Owned(Pick(PartsType.rearstay)),
        };
        var record = Catalogue.GetRaceCarData(car);
        // Every racing car carries the standard battery.
        record.partsDict[EditablePartTypeEnum.battery] = Catalogue.CreatePartsData("E0001", false)!;
        return record;
    }

    /// <summary>The first of the catalogue's engine curves.</summary>
    public AnimationCurve EngineCurve => Catalogue.engineCurves[0];

    /// <summary>The numbers of the car of <paramref name="grade"/>, with the catalogue's race factors.</summary>
    public CarSpecs Specs(int grade) => new(Car(grade), Factors);

    public void Dispose()
    {
        _package.Dispose();
        _host.Dispose();
    }

    private static Dictionary<string, object?> Owned(string partId)
    {
        var record = new Dictionary<string, object?>
        {
            ["itemId"] = "item_" + partId,
            ["partId"] = partId,
            ["partType"] = PartsDataManager.GetPartsTypeByPartId(partId).ToString(),
            ["exp"] = 0L,
            ["slot"] = new List<object?>(),
        };
        record["sum"] = PartsDataManager.GetPartSum(record);
        return record;
    }
}
