/*
 * Builds the dictionaries that the part tests feed to record constructors and, as JSON text, to
 * the catalogue. Common holds the keys shared by the static part records, and a helper per part
 * type merges its own keys over it; Battery stands apart with its own small set. Owned, ModSlot
 * and EmptySlot make the player side, and Mod makes a static mod. Merge and Without return changed
 * copies, so a test can alter one key of a record without touching another.
 */
using Velorin.Foundation;

namespace Velorin.Game.Tests.GameData;

/// <summary>Small static and player part records for the record and catalogue tests, as the parsed JSON would hold them.</summary>
internal static class PartTables
{
    /// <summary>
    /// Whole numbers are stored as long and fractions as double, since the readers under test meet
    /// those types in parsed JSON. The slot count 2 is why parts built from this have two mod slots
    /// unless a test overrides it.
    /// </summary>
    public static Dictionary<string, object?> Common(int maxLevel = 5, int grade = 2, int weight = 100) => new()
    {
        ["maxLevel"] = (long)maxLevel,
        ["grade"] = (long)grade,
        ["weight"] = (long)weight,
        ["decomp_mat1"] = "mat_gear",
        ["fodderExp"] = 10L,
        ["sell"] = 50L,
        ["frag"] = 3L,
        ["slot"] = 2L,
    };

    public static Dictionary<string, object?> Body() => Common().Merge(new()
    {
        ["weightAdj"] = 20L,
        ["color"] = 16711680L,
        ["sticker"] = "stk_flame",
        ["frontalArea"] = 0.0125,
        ["shapeCoefficient"] = 0.35,
    });

    /// <summary>
    /// The weight gain is negative, so a chassis gets lighter as it rises: 100 at level 1, 90 at
    /// the top. No "doubleShaft" key is written, because the tests expect that flag to follow from
    /// the centre letter.
    /// </summary>
    public static Dictionary<string, object?> Chassis(string centre = "F", bool rearBumper = true) => Common().Merge(new()
    {
        ["weightCurve"] = "LINEAR",
        ["weightAdj"] = -10.0,
        ["resistancelessCurve"] = "EARLY",
        ["resistanceless"] = 400L,
        ["resistancelessAdj"] = 200.0,
        ["rearBumper"] = rearBumper,
        ["centerWeight"] = centre,
        ["brakeLevel"] = 0.12345,
        ["rollerAngle"] = 2.5,
    });

    /// <summary>
    /// Only rpm names a curve; torque and current are there to show the linear case beside it.
    /// </summary>
    public static Dictionary<string, object?> Motor(bool doubleShaft = false) => Common().Merge(new()
    {
        ["weightAdj"] = 0.0,
        ["rpm"] = 12000.0,
        ["rpmAdj"] = 4000.0,
        ["rpmCurve"] = "LATE",
        ["torque"] = 1.5,
        ["torqueAdj"] = 0.5,
        ["curCnsp"] = 1.8,
        ["curCnspAdj"] = 0.4,
        ["doubleShaft"] = doubleShaft,
    });

    /// <summary>
    /// Has no "weightAdj", nor does the tire table; tests rely on that to show a weight that stays
    /// fixed.
    /// </summary>
    public static Dictionary<string, object?> Gearset() => Common().Merge(new()
    {
        ["resistanceless"] = 300L,
        ["resistancelessAdj"] = 100.0,
        ["ratio"] = 4.2,
        ["doubleShaft"] = false,
    });

    public static Dictionary<string, object?> Wheel(string size = "M") => Common().Merge(new()
    {
        ["weightAdj"] = 4.0,
        ["radius"] = 0.0131,
        ["size"] = size,
    });

    public static Dictionary<string, object?> Tire() => Common().Merge(new()
    {
        ["resistance"] = 200L,
        ["resistanceAdj"] = 40.0,
        ["resistanceCurve"] = "EARLY",
        ["thickness"] = 2L,
        ["thicknessAdj"] = 1.0,
    });

    /// <summary>
    /// One record serves front, mid and rear stays, each class taking the keys it needs. A null
    /// size leaves the key out, which differs from storing null under it.
    /// </summary>
    public static Dictionary<string, object?> Stay(string? size = "M") => Common().Merge(new()
    {
        ["weightAdj"] = 2.0,
        ["downForce"] = 120.7,
        ["brakeLevel"] = 0.5,
        ["rollerAngle"] = 3.0,
    }).Merge(size is null ? new() : new() { ["size"] = size });

    public static Dictionary<string, object?> Roller(int rollerType = 1, string size = "S") => Common().Merge(new()
    {
        ["resistanceless"] = 900L,
        ["resistancelessAdj"] = 100.0,
        ["stabVal"] = 50L,
        ["stabValAdj"] = 30.0,
        ["size"] = size,
        ["rollerType"] = (long)rollerType,
    });

    /// <summary>
    /// Doesn't start from Common: there is no level, grade or slot count. It carries its own "id",
    /// and the two number lists are comma-separated text.
    /// </summary>
    public static Dictionary<string, object?> Battery(string id = "E0001") => new()
    {
        ["id"] = id,
        ["weight"] = 36L,
        ["capacity"] = 2000L,
        ["voltage"] = "1.5,1.45,1.3",
        ["performance"] = "1,0.95,0.8",
    };

    /// <summary>A player part record; <paramref name="slots"/> are mod slot dictionaries.</summary>
    public static Dictionary<string, object?> Owned(string partId, string partType, int exp = 0, params Dictionary<string, object?>[] slots) => new()
    {
        ["itemId"] = "item_" + partId,
        ["partId"] = partId,
        ["partType"] = partType,
        ["exp"] = (long)exp,
        ["slot"] = slots.Cast<object?>().ToList(),
    };

    public static Dictionary<string, object?> ModSlot(string type, string subType, double value, int count = 1) => new()
    {
        ["type"] = type,
        ["count"] = (long)count,
        ["subType"] = subType,
        ["value"] = value,
    };

    /// <summary>
    /// Leaves out "value" deliberately, since an empty slot must be readable without it.
    /// </summary>
    public static Dictionary<string, object?> EmptySlot() => new() { ["type"] = "none", ["count"] = 0L, ["subType"] = "NONE" };

    /// <summary>
    /// The tuple order is proc, minimum, maximum. ("energy", "value", 1, 100, 300) therefore gives
    /// 1 for a roll above 1 and 100 to 300 for the others.
    /// </summary>
    public static Dictionary<string, object?> Mod(params (string Attribute, string ValueType, int Proc, int Min, int Max)[] attributes) => new()
    {
        ["modAttribute"] = attributes.Select(a => (object?)new Dictionary<string, object?>
        {
            ["attribute"] = a.Attribute,
            ["valueType"] = a.ValueType,
            ["procVal"] = (long)a.Proc,
            ["minVal"] = (long)a.Min,
            ["maxVal"] = (long)a.Max,
        }).ToList(),
    };

    /// <summary>
    /// Values in the second dictionary win over equal keys in the first. The copy is shallow, so
    /// nested lists and dictionaries are still shared with the source and must not be changed in
    /// place.
    /// </summary>
    public static Dictionary<string, object?> Merge(this Dictionary<string, object?> dict, Dictionary<string, object?> more)
    {
        var copy = new Dictionary<string, object?>(dict);
        foreach (var (key, value) in more) copy[key] = value;
        return copy;
    }

    /// <summary>
    /// Removing a key that is absent is no error, so a misspelt key would leave the record whole
    /// and the test would check nothing.
    /// </summary>
    public static Dictionary<string, object?> Without(this Dictionary<string, object?> dict, string key)
    {
        var copy = new Dictionary<string, object?>(dict);
        copy.Remove(key);
        return copy;
    }

    public static string Json(object value) => MiniJsonTools.ToJson(value);
}
