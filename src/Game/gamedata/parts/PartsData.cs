using Velorin.Engine;
using Zorvik;

namespace Velorin.GameData;

/// <summary>
/// One part as the car numbers, the model car, the garage and the race see it: the owned item, its
/// grade, level and experience, its mod slots and (in the typed subclasses) its stats scaled to the
/// level. Built fresh from the player part record and the static part record for each use; never
/// written back to either.
/// </summary>
public class PartsData
{
    public string id = "";
    public int grade = 1;
    public float weight;
    public PartsType type;
    public string partsId = "";
    public string? carId = "";
    public int level = 1;
    public int currentExp;
    public int maxExp;
    public int maxLevel = 1;
    public ModSlotData[]? modSlots;
    public int fodderExp;
    public int frag;
    public int sellPrice;
    public string resId = "";
    public string modMatId = "";

    /// <summary>A record that no table has filled (the battery starts from this).</summary>
    protected PartsData()
    {
    }

    /// <summary>
    /// The level form: the common fields from the player record <paramref name="playerDict"/> and the
    /// static record <paramref name="staticDict"/>; <paramref name="level"/> is clamped to the top level.
    /// </summary>
    public PartsData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : this(level, exp, maxExp, playerDict, StaticPartRecord.Of(staticDict))
    {
    }

    /// <summary>
    /// The level form from the static record as the catalogue keeps it, with the readings made of it;
    /// <paramref name="partId"/> is the record's "partId" when the caller has read it already.
    /// </summary>
    internal PartsData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, StaticPartRecord? record, string? partId = null)
    {
        ArgumentNullException.ThrowIfNull(playerDict);
        if (record is null) throw new ArgumentNullException("staticDict");
        var statics = record.Get<CommonStatics>(static s => new CommonStatics(s));
        id = playerDict.RequireText("itemId") ?? "";
        partsId = partId ?? playerDict.RequireText("partId") ?? "";
        resId = statics.modelId ?? partsId;
        carId = playerDict.OptionalText("carId");

        if (statics.slotCount is { } slotCount) modSlots = ReadModSlots(slotCount, playerDict);
        else ZorvikDebug.Log("PartsData: " + partsId + " !ContainsKey slot");

        maxLevel = statics.maxLevel;
        grade = statics.grade;
        weight = statics.weight;
        modMatId = statics.modMatId;

        this.maxExp = maxExp;
        this.level = Math.Min(level, maxLevel);
        currentExp = exp;
        fodderExp = statics.fodderExp * this.level;
        sellPrice = statics.sell;
        frag = statics.frag;
    }

    /// <summary>The common keys of a static part record, as read.</summary>
    private sealed class CommonStatics
    {
        public readonly string? modelId;
        public readonly int? slotCount;
        public readonly int maxLevel;
        public readonly int grade;
        public readonly int weight;
        public readonly string modMatId;
        public readonly int fodderExp;
        public readonly int sell;
        public readonly int frag;

        public CommonStatics(Dictionary<string, object?> s)
        {
            if (s.TryGetValue("modelId", out var model)) modelId = JsonValues.ToText(model, "modelId") ?? "";
            if (s.TryGetValue("slot", out var slots)) slotCount = JsonValues.ToInt(slots, "slot");
            maxLevel = s.RequireInt("maxLevel");
            grade = s.RequireInt("grade");
            weight = s.RequireInt("weight");
            modMatId = s.RequireText("decomp_mat1") ?? "";
            fodderExp = s.RequireInt("fodderExp");
            sell = s.RequireInt("sell");
            frag = s.RequireInt("frag");
        }
    }

    /// <summary>The level step of this record's level (see <see cref="LevelScaling"/>).</summary>
    protected float LevelStep => LevelScaling.Step(level, maxLevel);

    /// <summary>The display rows in their order. Mod bonuses are applied to the shown values only.</summary>
    public virtual List<PartAttribute> AttributeRows => new();

    /// <summary>The display rows as label key to text, in their order.</summary>
    public OrderedDictionary<string, string> Attributes
    {
        get
        {
            var attributes = new OrderedDictionary<string, string>();
            foreach (var row in AttributeRows) attributes[row.Key] = row.Text;
            return attributes;
        }
    }

    /// <summary>A mod slot from its player-record dictionary, with the bonuses of the mod it holds.</summary>
    public static ModSlotData CreateModData(Dictionary<string, object?> slotDict)
    {
        ArgumentNullException.ThrowIfNull(slotDict);
        var slot = new ModSlotData
        {
            type = slotDict.RequireEnum<ModSlotType>("type"),
            count = slotDict.RequireInt("count"),
            subType = slotDict.RequireText("subType") ?? "",
        };
        if (slot.subType == ModSlotData.NoMod) return slot;

        slot.value = slotDict.RequireFloat("value");
        var rules = PartsDataManager.Current?.GetModBonusRules(slot.subType);
        if (rules is null) return slot;
        var attributes = new ModAttributeData[rules.Length];
        for (int i = 0; i < attributes.Length; i++)
        {
            attributes[i] = new ModAttributeData { type = rules[i].Type, valueType = rules[i].ValueType, value = rules[i].Bonus(slot.value) };
        }
        slot.attributes = attributes;
        return slot;
    }

    private static ModSlotData[]? ReadModSlots(int count, Dictionary<string, object?> playerDict)
    {
        if (count <= 0) return null;
        var owned = playerDict.RequireList("slot");
        var slots = new ModSlotData[count];
        for (int i = 0; i < count; i++)
        {
            slots[i] = i < owned.Count ? CreateModData(JsonValues.ToObject(owned[i], "slot")) : ModSlotData.Empty;
        }
        return slots;
    }

    /// <summary>The stat with every bonus of the given kind added; per-cent bonuses scale the unmodded stat.</summary>
    protected float Modded(float unmodded, ModAttributeType kind)
    {
        float stat = unmodded;
        if (modSlots is null) return stat;
        foreach (var slot in modSlots)
        {
            if (slot.attributes is null) continue;
            foreach (var attribute in slot.attributes)
            {
                if (attribute.type != kind) continue;
                stat += attribute.valueType == ValueType.value ? attribute.value : unmodded * attribute.value / 100f;
            }
        }
        return stat;
    }

    /// <summary>A body colour number 0xRRGGBB as an opaque colour.</summary>
    protected static Color ColorOf(int number) => Foundation.Util.IntToColor(number);
}
