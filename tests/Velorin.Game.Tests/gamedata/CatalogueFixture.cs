/*
 * Builds a working PartsDataManager from small tables composed in code, so that tests need no data
 * files. The constructor starts a headless host, adds the catalogue component and passes
 * Initialize the four tables as JSON; disposing the fixture ends the host. The table methods are
 * static and build new dictionaries on each call, so a test can also use them alone, for instance
 * to list the parts by type. Factors supplies the DEFAULT factor set that goes into the race
 * table.
 */
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Game.Tests.GameData;

/// <summary>A headless host with a parts catalogue given small tables: one or two parts of every type, four levels, five mod-cost rows.</summary>
internal sealed class CatalogueFixture : IDisposable
{
    /// <summary>
    /// Null selects the built-in mods and an empty material table. An empty dictionary is not null
    /// and is used as given, so passing one for mods yields a catalogue without mods.
    /// </summary>
    public CatalogueFixture(Dictionary<string, object?>? mods = null, Dictionary<string, object?>? modMaterials = null)
    {
        // The host is started before the GameObject is created, so that the component comes to
        // life within it.
        Host = new HeadlessHost();
        Catalogue = new GameObject("GameDataManager").AddComponent<PartsDataManager>();
        // The four arguments come from the same helper, so the compiler would not catch a swap;
        // the order is parts, race, mods, abilities.
        Catalogue.Initialize(PartTables.Json(PartsTable()), PartTables.Json(RaceTable()), PartTables.Json(ModTable(mods, modMaterials)), PartTables.Json(AbilityTable()));
    }

    public HeadlessHost Host { get; }

    public PartsDataManager Catalogue { get; }

    /// <summary>
    /// The outer key is the part type and the inner key the part id. Two entries differ from their
    /// siblings on purpose: c_0102 has no rear bumper, and the rear stay alone gets a rollerHeight
    /// merged into its record.
    /// </summary>
    public static Dictionary<string, object?> PartsTable() => new()
    {
        ["body"] = new Dictionary<string, object?> { ["sh_0101"] = PartTables.Body() },
        ["chassis"] = new Dictionary<string, object?> { ["c_0101"] = PartTables.Chassis(), ["c_0102"] = PartTables.Chassis("C", rearBumper: false) },
        ["motor"] = new Dictionary<string, object?> { ["m_0101"] = PartTables.Motor() },
        ["gearset"] = new Dictionary<string, object?> { ["gr_0101"] = PartTables.Gearset() },
        ["wheel"] = new Dictionary<string, object?> { ["wh_0101"] = PartTables.Wheel() },
        ["tire"] = new Dictionary<string, object?> { ["tr_0101"] = PartTables.Tire() },
        ["battery"] = new Dictionary<string, object?> { ["E0001"] = PartTables.Battery(), ["E0002"] = PartTables.Battery("E0002") },
        ["frontstay"] = new Dictionary<string, object?> { ["stf_0101"] = PartTables.Stay() },
        ["midstay"] = new Dictionary<string, object?> { ["stm_0101"] = PartTables.Stay() },
        ["rearstay"] = new Dictionary<string, object?> { ["str_0101"] = PartTables.Stay().Merge(new() { ["rollerHeight"] = "HIGH" }) },
        ["roller"] = new Dictionary<string, object?> { ["rr_0005"] = PartTables.Roller(), ["rr_0006"] = PartTables.Roller(4, "M") },
    };

    /// <summary>
    /// Experience thresholds rise from 0 to 600, so 150 lies between the second and the third. Each
    /// mod cost is row * 100 + rank, which makes every cell unique: row 3, rank2 gives 302, and a
    /// mixed-up row or rank shows in the number.
    /// </summary>
    public static Dictionary<string, object?> RaceTable() => new()
    {
        ["PartsLevel"] = new List<object?>
        {
            Level(0, 10), Level(100, 20), Level(300, 30), Level(600, 40),
        },
        ["RaceFactorSetting"] = new Dictionary<string, object?> { ["DEFAULT"] = Factors.Required() },
        ["BodyEditCost"] = new Dictionary<string, object?> { ["color"] = 100L },
        ["ModCost"] = Enumerable.Range(1, 5).ToDictionary(
            row => row.ToString(System.Globalization.CultureInfo.InvariantCulture),
            row => (object?)Enumerable.Range(1, 5).ToDictionary(g => "rank" + g, g => (object?)(long)((row * 100) + g))),
    };

    /// <summary>
    /// The two default mods cover different shapes: mod_mass changes one stat by percent, mod_rpm
    /// changes two by value, one of them downwards.
    /// </summary>
    public static Dictionary<string, object?> ModTable(Dictionary<string, object?>? mods, Dictionary<string, object?>? modMaterials) => new()
    {
        ["Mod"] = mods ?? new Dictionary<string, object?>
        {
            ["mod_mass"] = PartTables.Mod(("mass", "percent", 15, 5, 10)),
            ["mod_rpm"] = PartTables.Mod(("engineRpm", "value", 900, 100, 500), ("mass", "value", -2, -1, -1)),
        },
        ["ModMaterials"] = modMaterials ?? new Dictionary<string, object?>(),
        ["Materials"] = new Dictionary<string, object?> { ["mat_gear"] = new Dictionary<string, object?> { ["grade"] = 1L } },
    };

    /// <summary>
    /// Three rows keyed "0" to "2". Weight falls as the row rises (300, 200, 100) while the other
    /// stats climb from 0, so a test can see both directions.
    /// </summary>
    public static Dictionary<string, object?> AbilityTable() => Enumerable.Range(0, 3).ToDictionary(
        r => r.ToString(System.Globalization.CultureInfo.InvariantCulture),
        r => (object?)new Dictionary<string, object?>
        {
            ["Speed"] = (long)(r * 10),
            ["Torque"] = (long)(r * 100),
            ["Weight"] = (long)(300 - (r * 100)),
            ["AntiResiset"] = (long)(r * 500),
            ["Stability"] = (long)(r * 400),
            ["DownForce"] = (long)(r * 1000),
        });

    /// <summary>
    /// The casts matter because the values are boxed as object: without them they would be int,
    /// unlike the long numbers used elsewhere in these tables.
    /// </summary>
    private static Dictionary<string, object?> Level(int exp, int cost) => new() { ["exp"] = (long)exp, ["upgradeCost"] = (long)cost };

    public void Dispose() => Host.Dispose();
}

/// <summary>Factor sets for the race static factors.</summary>
internal static class Factors
{
    /// <summary>A set holding every required key and no optional one, with values unlike the defaults.</summary>
    public static Dictionary<string, object?> Required() => new()
    {
        ["GRAVITY"] = 9.8,
        ["AD"] = 1.25,
        ["CRF"] = 0.03,
        ["DF"] = 0.002,
        ["DF_DEF"] = 1.6,
        ["MDF"] = 2.4,
        ["RAR"] = 0.06,
        ["RAS"] = 0.07,
        ["JAD"] = 0.02,
        ["JSD"] = 0.6,
        ["ICR"] = 0.0002,
        ["STR"] = 0.00002,
        ["COR"] = 0.00003,
        ["CLR"] = 0.00004,
        ["RST"] = 0.002,
        ["WST"] = 0.2,
        ["VIST"] = 0.06,
        ["VDST"] = 0.4,
        ["SAST"] = 21L,
        ["GST"] = 0.6,
        ["SS_DEF"] = "55,25,20",
        ["SFR_DEF"] = "0.01,0.2,0.6,0.9",
        ["V_SC"] = 0.55,
        ["ST_SC"] = 11L,
        ["ST_DISPLAY"] = 500L,
    };
}
