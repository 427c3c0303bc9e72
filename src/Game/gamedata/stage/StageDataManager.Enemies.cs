/*
 * Looks up opponents in the enemy tables and judges whether the player's car may enter a stage. An
 * enemy record mixes opponent figures with slot keys whose values are enemy part ids; one path
 * turns it into nested dictionaries, the other into a RaceCarData built through the parts
 * catalogue. Both rest on _enemyDatas and _enemyParts, which Initialize fills through LoadTables;
 * until then lookups by id find nothing. The restriction check is static and reaches settings,
 * stages and the player's car through the managers' static properties.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Player;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.GameData;

public sealed partial class StageDataManager
{
    // Enemy record members that describe the opponent, not the car.
    private static readonly HashSet<string> OpponentKeys = new(StringComparer.Ordinal) { "name", "avatarId", "rankingPts", "wins", "losses" };
    /// <summary>
    /// "enemy_id" is absent because GetEnemyRaceCarData handles it before it consults this set.
    /// </summary>
    private static readonly HashSet<string> NotCarKeys = new(StringComparer.Ordinal) { "car_name", "name", "avatarId", "rankingPts", "wins", "losses", "rank", "total" };

    /// <summary>The enemy record, or null without the package or the id.</summary>
    public Dictionary<string, object?>? GetEnemy(string id) => _enemyDatas?.GetValueOrDefault(id) as Dictionary<string, object?>;

    /// <summary>The enemy part record (the owned-part form), or null.</summary>
    public Dictionary<string, object?>? GetEnemyPart(string id) => _enemyParts?.GetValueOrDefault(id) as Dictionary<string, object?>;

    /// <summary>The opponent: id, name, avatar and PvP figures, and "car" with its name and one part record per slot.</summary>
    public Dictionary<string, object?> GetEnemyInfo(string npc_id)
    {
        // An unknown id still gives a result: the empty record leaves info holding just an empty
        // "car".
        var record = GetEnemy(npc_id) ?? new Dictionary<string, object?>();
        var info = new Dictionary<string, object?>();
        var car = new Dictionary<string, object?>();
        foreach (var (key, value) in record)
        {
            // A slot value that is empty, not text or not a known enemy part id adds no key to the
            // car. A part that is found is the stored record itself, not a copy, so writing to it
            // changes the enemy table.
            if (key == "car_name") car["name"] = value;
            else if (key == "enemy_id") info["id"] = value;
            else if (OpponentKeys.Contains(key)) info[key] = value;
            else if (value is string { Length: > 0 } partId && GetEnemyPart(partId) is { } part) car[key] = part;
        }
        // Runs after the loop because "car_name" and "body" may come in either order; a missing or
        // empty name falls back to the localized id of the body part.
        if (car.GetValueOrDefault("name") is not string { Length: > 0 } && car.GetValueOrDefault("body") is Dictionary<string, object?> body)
            car["name"] = ZorvikDynamicLocalizer.Get(Convert.ToString(body.GetValueOrDefault("partId"), CultureInfo.InvariantCulture) ?? "");
        info["car"] = car;
        return info;
    }

    /// <summary>The car of an enemy id, or null when the table lacks it.</summary>
    public RaceCarData? GetEnemyRaceCarData(string id, bool maxLevel)
        => GetEnemy(id) is { } record ? GetEnemyRaceCarData(record, maxLevel) : null;

    /// <summary>The car of an enemy record: each slot named by a key (any case) gets its enemy part at its level, or its top level.</summary>
    public RaceCarData GetEnemyRaceCarData(Dictionary<string, object?> carDict, bool maxLevel)
    {
        ArgumentNullException.ThrowIfNull(carDict);
        var car = new RaceCarData();
        EngineLog.Info("carDict=" + MiniJsonTools.ToJson(carDict));
        var catalogue = GameDataManager.PartsDataManager ?? PartsDataManager.Current
            ?? throw new InvalidOperationException("The parts catalogue has not been created.");
        foreach (var (key, value) in carDict)
        {
            if (key == "enemy_id")
            {
                // The id may be a number in the table; the invariant culture gives the same text
                // on every machine.
                car.id = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
                continue;
            }
            if (NotCarKeys.Contains(key) || value is not string { Length: > 0 } partId) continue;
            // Keys that name no slot are passed over. "Body" and "body" both mean the body slot,
            // so if a record held both, the later one would win.
            if (JsonValues.ParseName<EditablePartTypeEnum>(key, ignoreCase: true) is not { } slot) continue;
            if (GetEnemyPart(partId) is { } record && catalogue.CreatePartsData(record, maxLevel) is { } part) car.partsDict[slot] = part;
        }
        // "car_name" is skipped above, so a name still empty here is taken from the body part;
        // without a body it stays empty.
        if (car.Name.Length == 0 && car.partsDict.TryGetValue(EditablePartTypeEnum.body, out var bodyPart)) car.Name = ZorvikDynamicLocalizer.Get(bodyPart.partsId);
        return car;
    }

    /// <summary>"" when the player's car may race the stage, else the localized reason.</summary>
    public static string CheckRaceRestriction(RaceMode mode, string stageId, string carId)
    {
        // The restriction applies only while its function is unlocked; with the function closed or
        // no settings manager, any car may race.
        var settings = GameDataManager.SystemSettingManager;
        if (settings is null || !settings.CheckFunctionUnlock("RACE_RESTRICTION")) return "";
        var stages = GameDataManager.StageDataManager;
        Dictionary<string, object?>? stage = mode switch
        {
            RaceMode.STORY => stages?.GetStoryStage(stageId),
            RaceMode.ACTIVITY => stages?.GetActivityStage(stageId),
            RaceMode.PVP or RaceMode.TEST_PVP or RaceMode.TA or RaceMode.TEST_TA => PvpDataManager.Current?.GetPvpStage(stageId),
            _ => null,
        };
        // A stage that can't be found refuses the race, unlike one that merely lacks a restriction
        // member, which lets it go ahead.
        if (stage is null) return ZorvikDynamicLocalizer.Get("STAGE_DATA_NOT_FOUND");
        if (!stage.TryGetValue("restriction_type", out var typeValue) || !stage.TryGetValue("restriction_id", out var idValue)
            || !stage.TryGetValue("restriction_star", out var starValue))
            return "";
        string slot = Text(typeValue);
        if (slot.Length == 0) return "";
        string requiredPart = Text(idValue);
        string requiredGrade = Text(starValue);
        // With neither a part nor a grade asked for, there is nothing to compare, even though a
        // slot is named.
        if (requiredPart.Length == 0 && requiredGrade.Length == 0) return "";

        var car = PlayerDataManager.Current?.GetCar(carId);
        var part = car?.GetValueOrDefault(slot) as Dictionary<string, object?>;
        string partId = part is null ? "" : Text(part.GetValueOrDefault("partId"));
        if (partId.Length > 0)
        {
            // A required part id outranks a required grade: once it is set, the grade is not
            // looked at.
            if (requiredPart.Length > 0) return partId == requiredPart ? "" : PartMessage(slot, requiredPart);
            var catalogue = GameDataManager.PartsDataManager ?? PartsDataManager.Current;
            var staticPart = catalogue is not null && catalogue.HasPartsDict(partId) ? catalogue.GetPartsDict(partId) : null;
            if (staticPart is null || !staticPart.TryGetValue("grade", out var grade)) return ZorvikDynamicLocalizer.Get("PART_DATA_NOT_FOUND");
            // Grades are compared as text and must be equal, not just high enough: with
            // "restriction_star" 3, a part of grade 3 passes, whether stored as number or text,
            // and one of grade 4 is refused.
            return Text(grade) == requiredGrade ? "" : GradeMessage(slot, requiredGrade);
        }
        // Reached when the car is unknown, the slot is empty or its part has no id; the message
        // names what the slot needs.
        return requiredPart.Length > 0 ? PartMessage(slot, requiredPart) : GradeMessage(slot, requiredGrade);
    }

    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    private static string PartMessage(string slot, string partId)
        => string.Format(CultureInfo.InvariantCulture, ZorvikDynamicLocalizer.Get("RACE_RESTRICTION_PART"), ZorvikDynamicLocalizer.Get(slot), ZorvikDynamicLocalizer.Get(partId));

    /// <summary>
    /// The grade is localized through a built key: "3" looks up "GRADE_3".
    /// </summary>
    private static string GradeMessage(string slot, string grade)
        => string.Format(CultureInfo.InvariantCulture, ZorvikDynamicLocalizer.Get("RACE_RESTRICTION_STAR"), ZorvikDynamicLocalizer.Get(slot), ZorvikDynamicLocalizer.Get("GRADE_" + grade));
}
