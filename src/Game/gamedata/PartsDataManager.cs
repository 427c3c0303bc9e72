using Velorin.Engine;
using Zorvik;

namespace Velorin.GameData;

/// <summary>
/// The static parts catalogue: part static records by type, the level and upgrade-cost table, the
/// race factor sets, body-edit and mod costs, mod definitions and materials, and the car-ability
/// grade curves. It turns an owned part into its typed record and answers the part-type, slot, cost
/// and material questions. Handed its four tables once at start-up; they never change afterwards.
/// The first catalogue of a host registers itself as <see cref="Current"/>, which part records
/// consult for mod definitions.
/// </summary>
public sealed partial class PartsDataManager : Behaviour
{
    /// <summary>Authored values, filled by no table; the race hands the first one to the physics as the motor's torque curve.</summary>
    public List<AnimationCurve> engineCurves = new();

    /// <summary>Ability value to grade, one per <see cref="CarAbility"/>; null until set up.</summary>
    public AnimationCurve[]? carAbilityCurves;

    /// <summary>Total experience to level.</summary>
    public AnimationCurve levelExpCurve = new();

    /// <summary>The total experience at which level i + 1 begins.</summary>
    public int[] levelData = [];

    public int[] upgradeCostTable = [];

    /// <summary>The race factor set in use.</summary>
    public string raceStaticKey = "DEFAULT";

    private Dictionary<PartsType, List<string>>? _partsListDict;
    private Dictionary<string, Dictionary<string, object?>>? _partsDataDict;

    // The same records by part id with their readings and the type the table lists them under, so
    // that making an owned part's record looks its part up once.
    private Dictionary<string, CataloguePart>? _partRecords;
    private Dictionary<string, object?>? _modDataDict;
    private Dictionary<string, object?>? _modMatDataDict;
    private Dictionary<string, object?>? _matDataDict;
    private Dictionary<string, object?>? _staticFactorDict;
    private Dictionary<string, object?>? _bodyEditCost;
    private Dictionary<string, object?>? _modCost;
    private bool _initialized;

    // Mod definitions as read bonus rules; the tables never change once given, so each is read once.
    private readonly Dictionary<string, ModBonusRule[]> _modRules = new();

    /// <summary>The current host's catalogue, or null when none was created.</summary>
    public static PartsDataManager? Current => SingletonRegistry.CurrentOrNull?.Get<PartsDataManager>();

    protected override void Awake()
    {
        var registry = SingletonRegistry.Current;
        if (registry.Get<PartsDataManager>() is null) registry.Set(this);
    }

    public bool IsInitialized => _initialized;

    /// <summary>
    /// Takes the four decoded tables "PartsData", "RaceData", "ModData" and "CarAbility". A missing or
    /// ill-typed member raises an error; the catalogue then counts as initialized with what it read.
    /// </summary>
    public void Initialize(string partsData, string raceDataJson, string modJsonData, string? abilityJsonData)
    {
        _initialized = true;
        SetupRaceData(raceDataJson);
        SetupPartsData(partsData);
        SetupModData(modJsonData);
        SetupCarAbilityCurves(abilityJsonData);
    }

    /// <summary>Part id to static record; read-only, since the records made from it keep what they read.</summary>
    public IReadOnlyDictionary<string, Dictionary<string, object?>>? AllPartsDataDict => _partsDataDict;

    public Dictionary<PartsType, List<string>>? AllPartsListDict => _partsListDict;

    public Dictionary<string, object?>? AllModDataDict => _modDataDict;

    public Dictionary<string, object?>? AllModMaterialDict => _modMatDataDict;

    public Dictionary<string, object?>? AllMaterialDataDict => _matDataDict;

    /// <summary>The "BodyEditCost" object, unprocessed.</summary>
    public Dictionary<string, object?>? BodyEditCost => _bodyEditCost;

    public Dictionary<string, object?>? ModCost => _modCost;

    /// <summary>The raw "RaceFactorSetting" object.</summary>
    public Dictionary<string, object?>? StaticFactorDict => _staticFactorDict;

    /// <summary>A new record from the factor set in use, on every read; a missing set is a missing-key error.</summary>
    public Car.RaceStaticFactors RaceStaticFactors
    {
        get
        {
            var sets = _staticFactorDict ?? throw NotInitialized();
            return new Car.RaceStaticFactors(sets.RequireObject(raceStaticKey));
        }
    }

    public List<string>? GetPartsList(PartsType type)
        => _partsListDict is not null && _partsListDict.TryGetValue(type, out var list) ? list : null;

    /// <summary>The static record of a part id, or a new empty dictionary for an unknown id.</summary>
    public Dictionary<string, object?> GetPartsDict(string partId)
    {
        var parts = _partsDataDict ?? throw NotInitialized();
        return parts.TryGetValue(partId, out var record) ? record : new Dictionary<string, object?>();
    }

    public bool HasPartsDict(string partId) => (_partsDataDict ?? throw NotInitialized()).ContainsKey(partId);

    private static InvalidOperationException NotInitialized() => new("The parts catalogue has not been given its tables.");
}
