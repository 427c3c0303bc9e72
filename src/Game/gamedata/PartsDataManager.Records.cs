using Velorin.Engine;

namespace Velorin.GameData;

public sealed partial class PartsDataManager
{
    /// <summary>The record of a part that is not owned (shops, rewards, previews): level 1, or its top level.</summary>
    public PartsData? CreatePartsData(string partId, bool maxLevel)
    {
        var playerData = new Dictionary<string, object?>
        {
            ["locked"] = false,
            ["exp"] = 0L,
            ["itemId"] = "",
            ["slot"] = new List<object?>(),
            ["partId"] = partId,
            ["partType"] = GetPartsTypeByPartId(partId).ToString(),
        };
        return CreatePartsData(playerData, maxLevel);
    }

    /// <summary>
    /// The typed record of an owned part (its player part record): the level from its experience, or
    /// the top level when <paramref name="maxLevel"/> is set. No record without a part id.
    /// </summary>
    public PartsData? CreatePartsData(Dictionary<string, object?> playerData, bool maxLevel)
    {
        ArgumentNullException.ThrowIfNull(playerData);
        string? partId = playerData.RequireText("partId");
        if (string.IsNullOrEmpty(partId)) return null;

        ExpToLevelData(playerData.RequireInt("exp"), out int level, out int exp, out int maxExp);
        object? typeValue = playerData.Require("partType");
        CataloguePart part = default;
        bool listed = _partRecords is not null && _partRecords.TryGetValue(partId, out part);
        // The record names its part's type as the table spells it, mostly: then the table's type is the one.
        var type = listed && typeValue is string typeName && typeName == part.TypeName ? part.Type : PartTypeOf(typeValue);
        if (maxLevel) level = int.MaxValue;

        var staticData = listed ? part.Record : StaticPartRecord.Of(GetPartsDict(partId));
        return type switch
        {
            PartsType.body => new BodyData(level, exp, maxExp, playerData, staticData, partId),
            PartsType.chassis => new ChassisData(level, exp, maxExp, playerData, staticData, partId),
            PartsType.motor => new MotorData(level, exp, maxExp, playerData, staticData, partId),
            PartsType.gearset => new GearsetData(level, exp, maxExp, playerData, staticData, partId),
            PartsType.wheel => new WheelData(level, exp, maxExp, playerData, staticData, partId),
            PartsType.tire => new TireData(level, exp, maxExp, playerData, staticData, partId),
            PartsType.frontstay => new FrontStayData(level, exp, maxExp, playerData, staticData, partId),
            PartsType.midstay => new MidStayData(level, exp, maxExp, playerData, staticData, partId),
            PartsType.rearstay => new RearStayData(level, exp, maxExp, playerData, staticData, partId),
            PartsType.roller => new RollerData(level, exp, maxExp, playerData, staticData, partId),
            PartsType.battery => new BatteryData(staticData!.Values).Owned(playerData),
            _ => new PartsData(level, exp, maxExp, playerData, staticData, partId),
        };
    }

    /// <summary>A listed part: its static record and the type the table lists it under.</summary>
    private readonly record struct CataloguePart(StaticPartRecord Record, PartsType Type, string TypeName);

    private static readonly bool TypeNamesAreLowerCase = Enum.GetNames<PartsType>().All(n => n == n.ToLowerInvariant());

    // The player record's "partType" is matched lower-cased, whatever kind of value holds it.
    private static PartsType PartTypeOf(object? value)
    {
        // A text already lower-case finds its type as it is (the owned records spell it so).
        if (value is string text && JsonValues.ParseName<PartsType>(text, ignoreCase: false) is { } exact && TypeNamesAreLowerCase) return exact;
        string name = (Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "").ToLowerInvariant();
        return JsonValues.ParseName<PartsType>(name, ignoreCase: false)
            ?? throw new ArgumentException($"\"partType\" holds \"{name}\", which is not a part type.");
    }

    /// <summary>The definition of a mod id; null before the tables arrive or for an unknown id.</summary>
    public Dictionary<string, object?>? GetModData(string subType)
        => _modDataDict is not null && _modDataDict.TryGetValue(subType, out var mod) ? mod as Dictionary<string, object?> : null;

    /// <summary>The bonus rules of a mod id, read from its definition once; null when the id is unknown.</summary>
    internal ModBonusRule[]? GetModBonusRules(string subType)
    {
        if (_modRules.TryGetValue(subType, out var rules)) return rules;
        var mod = GetModData(subType);
        if (mod is null) return null;
        var definitions = mod.RequireList("modAttribute");
        rules = new ModBonusRule[definitions.Count];
        for (int i = 0; i < rules.Length; i++) rules[i] = ModBonusRule.Read(JsonValues.ToObject(definitions[i], "modAttribute"));
        _modRules[subType] = rules;
        return rules;
    }

    /// <summary>
    /// The record of a material id; null before the tables arrive. An unknown id (the server may send
    /// one the tables lack) answers null and is logged, so a screen showing it does not fail.
    /// </summary>
    public Dictionary<string, object?>? GetMaterialData(string matId)
    {
        if (_matDataDict is null) return null;
        if (_matDataDict.TryGetValue(matId, out var material)) return JsonValues.ToObject(material, matId);
        EngineLog.Warning($"PartsDataManager: unknown material id \"{matId}\".");
        return null;
    }

    /// <summary>
    /// The materials a mod of kind <paramref name="mType"/> consumes on this part: the one row for the
    /// part's type, slot kind and grade (none unless exactly one matches), the part's own material
    /// first with its quantity merged, entries of quantity 0 left out.
    /// </summary>
    public List<Dictionary<string, object?>>? FindModMaterialList(PartsData partData, ModSlotType mType)
    {
        ArgumentNullException.ThrowIfNull(partData);
        if (_modMatDataDict is null) return null;
        string partType = partData.type.ToString();
        string slotType = mType.ToString();
        Dictionary<string, object?>? row = null;
        foreach (var (rowId, value) in _modMatDataDict)
        {
            var candidate = JsonValues.ToObject(value, rowId);
            if (candidate.RequireText("partType") != partType || candidate.RequireText("modSlotType") != slotType
                || candidate.RequireInt("rank") != partData.grade)
            {
                continue;
            }
            if (row is not null) return null;
            row = candidate;
        }
        if (row is null) return null;

        var list = new List<Dictionary<string, object?>>();
        int ownQuantity = 0;
        if (!string.IsNullOrEmpty(partData.modMatId))
        {
            ownQuantity = row.RequireInt("m0qty");
            if (ownQuantity != 0) list.Add(new Dictionary<string, object?> { ["mat"] = partData.modMatId, ["qty"] = (long)ownQuantity });
        }
        foreach (var item in row.RequireList("matlist"))
        {
            var entry = JsonValues.ToObject(item, "matlist");
            int quantity = entry.RequireInt("qty");
            if (ownQuantity != 0 && entry.RequireText("mat") == partData.modMatId)
            {
                list[0] = new Dictionary<string, object?> { ["mat"] = partData.modMatId, ["qty"] = (long)(ownQuantity + quantity) };
            }
            else if (quantity != 0)
            {
                list.Add(entry);
            }
        }
        return list;
    }
}
