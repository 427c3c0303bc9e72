/*
 * Fills the catalogue's shared table fields from JSON text and reads ability grades back from the
 * resulting curves. Initialize calls the race, parts, mod and ability setups in that order, and
 * each parses its own text through ParseTable, so none needs another's result. Level data and
 * ability curves are built in locals and assigned only when complete, while the part, mod and race
 * fields are assigned as they are reached and keep what was read before an error. Ability curves
 * come either from a table or from the built-in keys, and one set replaces the other whole.
 */
using Velorin.Engine;
using Velorin.Foundation;

namespace Velorin.GameData;

public sealed partial class PartsDataManager
{
    /// <summary>
    /// The position in a row is the grade: a Speed of 30 stands at index 3 and keys grade 3. Weight
    /// falls along its row, so a lighter car earns the higher grade.
    /// </summary>
    private static readonly (CarAbility Ability, float[] Times)[] BuiltinAbilityKeys =
    [
        (CarAbility.Speed, [0, 10, 20, 30, 40, 50]),
        (CarAbility.Torque, [0, 200, 400, 800, 1600, 3200]),
        (CarAbility.Weight, [600, 500, 400, 300, 200, 100]),
        (CarAbility.AntiResiset, [0, 600, 1200, 1800, 2400, 3000]),
        (CarAbility.Stability, [0, 400, 800, 1200, 1600, 2400]),
        (CarAbility.DownForce, [0, 1200, 2400, 3600, 4800, 6000]),
    ];

    /// <summary>"RaceData": the level table, the race factor sets, body-edit and mod costs.</summary>
    public void SetupRaceData(string raceJson)
    {
        var race = ParseTable(raceJson, "RaceData");
        LoadLevelExpCurve(race.RequireList("PartsLevel"));
        _staticFactorDict = race.RequireObject("RaceFactorSetting");
        _bodyEditCost = race.RequireObject("BodyEditCost");
        _modCost = race.RequireObject("ModCost");
    }

    /// <summary>
    /// The "PartsLevel" entries become the level table and a piecewise-linear curve from total
    /// experience to level. The entries' "exp" must rise: a repeated or falling value would silently
    /// drop a level from the curve.
    /// </summary>
    public void LoadLevelExpCurve(List<object?> tempLevel)
    {
        ArgumentNullException.ThrowIfNull(tempLevel);
        if (tempLevel.Count == 0) throw new InvalidDataException("\"PartsLevel\" lists no level.");
        var curve = new AnimationCurve();
        var exps = new int[tempLevel.Count];
        var costs = new int[tempLevel.Count];
        for (int i = 0; i < tempLevel.Count; i++)
        {
            var entry = JsonValues.ToObject(tempLevel[i], "PartsLevel");
            exps[i] = entry.RequireInt("exp");
            if (i > 0 && exps[i] <= exps[i - 1])
                throw new InvalidDataException($"\"PartsLevel\" entry {i} has exp {exps[i]}, not above the previous {exps[i - 1]}.");
            // Levels count from 1, so entry 0 keys level 1. With exps 0, 100 and 250, a total of
            // 175 evaluates to about 2.5, which ExpToLevelData truncates to level 2.
            curve.AddKey(exps[i], i + 1);
            // Entry i prices the step from level i + 1 to i + 2. The last entry must still hold a
            // cost, though GetUpgradeCost answers 0 at the top level.
            costs[i] = entry.RequireInt("upgradeCost");
        }
        AnimationCurveUtility.SetCurveLinear(curve);
        levelData = exps;
        upgradeCostTable = costs;
        levelExpCurve = curve;
    }

    /// <summary>"PartsData": one member per part type, each part id to its static record; an id may appear once.</summary>
    public void SetupPartsData(string jsonData)
    {
        var table = ParseTable(jsonData, "PartsData");
        var byId = new Dictionary<string, Dictionary<string, object?>>();
        var byType = new Dictionary<PartsType, List<string>>();
        var records = new Dictionary<string, CataloguePart>();
        // The fields share these dictionaries from here on, so parts read before a failing entry
        // stay available.
        _partsDataDict = byId;
        _partsListDict = byType;
        _partRecords = records;
        // The enum drives the loop: each part type needs its member, even an empty one, and a
        // member naming no part type is ignored.
        foreach (var type in Enum.GetValues<PartsType>())
        {
            string typeName = type.ToString();
            var group = table.RequireObject(typeName);
            var ids = new List<string>(group.Count);
            foreach (var (partId, record) in group)
            {
                var values = JsonValues.ToObject(record, partId);
                if (!byId.TryAdd(partId, values))
                    throw new InvalidDataException($"The part id \"{partId}\" appears in more than one part type.");
                // The type's name is kept beside the record so that CreatePartsData can match an
                // owned part's "partType" by plain comparison instead of parsing it.
                records.Add(partId, new CataloguePart(StaticPartRecord.Of(values)!, type, typeName));
                ids.Add(partId);
            }
            byType[type] = ids;
        }
    }

    /// <summary>"ModData": mod definitions, mod material rows and materials.</summary>
    public void SetupModData(string modJsonData)
    {
        var mods = ParseTable(modJsonData, "ModData");
        // GetModBonusRules caches rules by mod id; without this, ids already read would keep
        // answering from the previous definitions.
        _modRules.Clear();
        _modDataDict = mods.RequireObject("Mod");
        _modMatDataDict = mods.RequireObject("ModMaterials");
        _matDataDict = mods.RequireObject("Materials");
    }

    /// <summary>"CarAbility": member r (from "0") gives, per ability, the value that earns grade r. No text, no curves.</summary>
    public void SetupCarAbilityCurves(string? abilityJsonData)
    {
        // Leaves carAbilityCurves as it was; if that is null, GetCarAbilityGrade throws until a
        // set is installed.
        if (string.IsNullOrEmpty(abilityJsonData)) return;
        var table = ParseTable(abilityJsonData, "CarAbility");
        var curves = NewAbilityCurves();
        // The member count sets the last grade, so names must run without a gap: "0", "1" and "3"
        // make three members, and the lookup of "2" fails.
        for (int grade = 0; grade < table.Count; grade++)
        {
            var row = table.RequireObject(grade.ToString(System.Globalization.CultureInfo.InvariantCulture));
            foreach (var ability in Enum.GetValues<CarAbility>())
            {
                curves[(int)ability].AddKey(row.RequireInt(ability.ToString()), grade);
            }
        }
        carAbilityCurves = curves;
    }

    /// <summary>Installs the built-in grade curves.</summary>
    public void SetupCarAbilityCurves()
    {
        var curves = NewAbilityCurves();
        foreach (var (ability, times) in BuiltinAbilityKeys)
        {
            for (int grade = 0; grade < times.Length; grade++) curves[(int)ability].AddKey(times[grade], grade);
        }
        carAbilityCurves = curves;
    }

    /// <summary>The grade of an ability value, on the ability's curve.</summary>
    public float GetCarAbilityGrade(CarAbility ability, float value)
    {
        var curves = carAbilityCurves ?? throw new InvalidOperationException("The car-ability curves are not set up.");
        return curves[(int)ability].Evaluate(value);
    }

    private static AnimationCurve[] NewAbilityCurves()
    {
        // Callers index by the enum's number, so CarAbility values must run from 0 without gaps.
        var curves = new AnimationCurve[Enum.GetValues<CarAbility>().Length];
        for (int i = 0; i < curves.Length; i++) curves[i] = new AnimationCurve();
        return curves;
    }

    /// <summary>
    /// A null parse result becomes an error naming the table, so the setups can read members
    /// without a null check.
    /// </summary>
    private static Dictionary<string, object?> ParseTable(string? json, string table)
        => MiniJsonTools.JsonToDictionary(json) ?? throw new InvalidDataException($"The table \"{table}\" is not a JSON object.");
}
