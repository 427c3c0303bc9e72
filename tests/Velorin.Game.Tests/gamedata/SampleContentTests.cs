/*
 * Opens the built gameData package, decodes its entries and feeds four of them to a real
 * PartsDataManager, then questions that manager about the content. xUnit makes a new instance of
 * the class per test, so the constructor repeats the whole load each time and Dispose closes the
 * package before the host. The tests only read the fields filled there: decoded texts, digest
 * table and catalogue. They climb from raw tables to typed records, complete cars, cost curves,
 * mods and names, with the private helpers at the end turning part ids into typed records or
 * owned-part dictionaries.
 */
using System.Reflection;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Game.Tests.TestSupport;
using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Game.Tests.GameData;

/// <summary>
/// Loads the static data package the build made from content/ exactly as the game will, and fails on
/// anything the tables' rules refuse or that leaves the sample game incoherent.
/// </summary>
public sealed class SampleContentTests : IDisposable
{
    private static readonly string[] CatalogueTables = ["PartsData", "RaceData", "ModData", "CarAbility"];

    private readonly HeadlessHost _host;
    private readonly AssetPackage _package;
    private readonly string _key;
    private readonly Dictionary<string, string> _decoded = new();
    private readonly Dictionary<string, object?> _digests;
    private readonly PartsDataManager _catalogue;

    public SampleContentTests()
    {
        _host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoContent.Builtin, LogToConsole = false });
        _key = GameCipherSettings.Load().gameDataKey;
        _package = AssetPackage.Open(Path.Combine(RepoContent.Packages, "gameData.unity3d"));
        // A null parse result becomes an empty table, so construction goes on and the digest test
        // is the one that fails, on its first lookup.
        _digests = MiniJsonTools.JsonToDictionary(GameDataText.Decode(_package.ReadText("ZorvikData"), _key)) ?? new();
        foreach (var entry in _package.Entries) _decoded[entry.Name] = GameDataText.Decode(_package.ReadText(entry.Name), _key);
        _catalogue = new GameObject("GameDataManager").AddComponent<PartsDataManager>();
        // A table absent from the package throws KeyNotFoundException here, which fails each test
        // of the class and not just the digest one.
        _catalogue.Initialize(_decoded["PartsData"], _decoded["RaceData"], _decoded["ModData"], _decoded["CarAbility"]);
    }

    public void Dispose()
    {
        _package.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Every_table_passes_its_digest_check_and_one_travels_enciphered()
    {
        foreach (var table in CatalogueTables)
        {
            Assert.True(_package.Contains(table), table);
            // The digest covers the decoded text, so enciphering a table differently leaves it
            // valid while a changed character in the table does not.
            Assert.Equal(Util.Md5Sum(_decoded[table]), _digests[table]);
        }
        // This has to look at the package's own text, because the decoded copies no longer show
        // whether a table was enciphered.
        Assert.Contains(CatalogueTables, t => GameDataText.IsEnciphered(_package.ReadText(t)));
        // The reverse direction: an entry added to the package without a digest fails here. The
        // digest table is exempt because it does not list itself.
        Assert.All(_package.Entries.Where(e => e.Name != "ZorvikData"), e => Assert.True(_digests.ContainsKey(e.Name), e.Name));
    }

    [Fact]
    public void Every_part_becomes_its_typed_record_at_level_1_and_at_the_top()
    {
        foreach (var (type, ids) in _catalogue.AllPartsListDict!)
        {
            foreach (var id in ids)
            {
                Assert.Equal(type, PartsDataManager.GetPartsTypeByPartId(id));
                Assert.Equal(id, _catalogue.GetPartsDict(id)["id"]);
                // The flag picks the level: false gives the record at level 1, true at the part's
                // maxLevel, which the comparison below ties together.
                var first = _catalogue.CreatePartsData(id, false)!;
                var top = _catalogue.CreatePartsData(id, true)!;
                Assert.Equal(type, first.type);
                Assert.Equal(first.maxLevel, top.level);
                // Batteries leave the loop here, so attributes, grade and weight are demanded of
                // the other types only.
                if (type == PartsType.battery) continue;
                Assert.NotEmpty(first.Attributes);
                Assert.InRange(first.grade, 1, 5);
                Assert.True(top.weight > 0f, id);
            }
        }
    }

    [Fact]
    public void Every_part_type_comes_in_every_grade_with_the_two_batteries()
    {
        foreach (var type in Enum.GetValues<PartsType>().Where(t => t != PartsType.battery))
        {
            // Set equality works both ways: a type lacking grade 3 fails, and so does one with a
            // part of grade 6.
            var grades = _catalogue.GetPartsList(type)!.Select(id => _catalogue.CreatePartsData(id, false)!.grade).ToHashSet();
            Assert.True(grades.SetEquals([1, 2, 3, 4, 5]), $"{type}: grades {string.Join(",", grades)}");
        }
        Assert.Equal(new[] { "E0001", "E0002" }, _catalogue.GetPartsList(PartsType.battery));
        Assert.All(new[] { "E0001", "E0002" }, id => Assert.Equal(4, ((BatteryData)_catalogue.CreatePartsData(id, false)!).voltage.Count));
    }

    [Fact]
    public void The_rules_are_exercised_by_double_shaft_parts_and_a_chassis_without_rear_bumper()
    {
        var chassis = Records<ChassisData>(PartsType.chassis);
        var motors = Records<MotorData>(PartsType.motor);
        var gearsets = Records<GearsetData>(PartsType.gearset);
        // Both values of doubleShaft must occur among chassis and motors; with only one of them,
        // the shaft matching in the car test would never have to tell parts apart.
        Assert.Contains(chassis, c => !c.rearBumper);
        Assert.Contains(chassis, c => c.doubleShaft);
        Assert.Contains(chassis, c => !c.doubleShaft);
        Assert.Contains(motors, m => m.doubleShaft);
        Assert.Contains(motors, m => !m.doubleShaft);
        Assert.Contains(gearsets, g => g.doubleShaft);
        Assert.Contains(Records<RollerData>(PartsType.roller).Select(r => r.rollerType).Distinct(), t => t == RollerType.DOUBLE);
    }

    /// <summary>
    /// Builds one car per chassis from the first motor and gearset whose doubleShaft equals the
    /// chassis's, plus fixed wheels, tires, rollers and stays. Owned gives each part its checksum
    /// before GetRaceCarData turns the dictionary into a record.
    /// </summary>
    [Fact]
    public void Several_complete_cars_can_be_built_and_pass_their_part_checksums()
    {
        var chassisIds = _catalogue.GetPartsList(PartsType.chassis)!;
        int built = 0;
        foreach (string chassisId in chassisIds)
        {
            var chassis = (ChassisData)_catalogue.CreatePartsData(chassisId, false)!;
            string? motor = First(PartsType.motor, p => ((MotorData)p).doubleShaft == chassis.doubleShaft);
            string? gearset = First(PartsType.gearset, p => ((GearsetData)p).doubleShaft == chassis.doubleShaft);
            // A chassis without a matching motor or gearset is passed over; the minimum of three
            // cars at the end keeps such skips from emptying the test.
            if (motor is null || gearset is null) continue;
            // The body index follows the number of cars built, not the chassis position, and wraps
            // after six: the seventh car (built = 6) takes body 0 again.
            var car = new Dictionary<string, object?>
            {
                ["carId"] = "car_" + chassisId,
                ["name"] = "",
                ["body"] = Owned(_catalogue.GetPartsList(PartsType.body)![built % 6], 300),
                ["chassis"] = Owned(chassisId, 0),
                ["motor"] = Owned(motor, 900),
                ["gearset"] = Owned(gearset, 0),
                ["wheel"] = Owned("wh_0101", 0),
                ["tire"] = Owned("tr_0101", 0),
                ["frontroller"] = Owned("rr_0101", 0),
                ["midroller"] = Owned("rr_0201", 0),
                ["frontstay"] = Owned("stf_0201", 0),
            };
            // Rear roller and rear stay go in only where there is a bumper to carry them, so a
            // chassis without one must be raceable with neither.
            if (chassis.rearBumper)
            {
                car["rearroller"] = Owned("rr_0302", 0);
                car["rearstay"] = Owned("str_0401", 0);
            }
            var record = _catalogue.GetRaceCarData(car);
            Assert.True(record.real);
            Assert.True(record.CheckIsCarRaceable(), chassisId);
            // The car went in with an empty name, so the text found here was supplied on the way
            // to the record.
            Assert.False(string.IsNullOrEmpty(record.Name));
            built++;
        }
        Assert.True(built >= 3, $"only {built} cars");
    }

    [Fact]
    public void The_level_table_mod_costs_and_ability_curves_answer_for_every_part()
    {
        int levels = _catalogue.levelData.Length;
        // A part without maxLevel counts as level 1.
        int topLevel = _catalogue.AllPartsDataDict!.Values.Max(r => r.TryGetValue("maxLevel", out var v) ? Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture) : 1);
        Assert.True(levels >= topLevel, $"{levels} levels for parts up to level {topLevel}");
        // Experience equal to the last table entry must land exactly on the last level with
        // nothing more needed: a table of 30 entries has to answer (30, 0).
        _catalogue.ExpToLevelData(_catalogue.levelData[^1], out int last, out _, out int needed);
        Assert.Equal((levels, 0), (last, needed));
        // The bound is inclusive, so with n cost entries the counts 0 to n are asked, and the last
        // must still have a positive price.
        for (int count = 0; count <= _catalogue.ModCost!.Count; count++)
        {
            for (int grade = 1; grade <= 5; grade++) Assert.True(_catalogue.GetModCost(count, grade) > 0);
        }
        // Samples 0, 5, up to 60 and requires that the grade does not fall. Starting at -1 lets
        // the first grade be 0, and the 0.0001 margin absorbs float rounding.
        float previous = -1f;
        for (float speed = 0f; speed <= 60f; speed += 5f)
        {
            float grade = _catalogue.GetCarAbilityGrade(CarAbility.Speed, speed);
            Assert.True(grade >= previous - 0.0001f, $"speed grade falls at {speed}");
            previous = grade;
        }
        Assert.Equal(300, Convert.ToInt32(((Dictionary<string, object?>)_catalogue.BodyEditCost!["change_sticker"]!)["currency"], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_race_factors_are_the_defaults()
    {
        var table = _catalogue.RaceStaticFactors;
        var defaults = new RaceStaticFactors();
        // Reflection picks up a newly added public field without a change here. Equals compares
        // boxed numbers by value, but a field of a class without its own Equals would be compared
        // by reference.
        foreach (var field in typeof(RaceStaticFactors).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            Assert.True(Equals(field.GetValue(defaults), field.GetValue(table)), field.Name);
        }
    }

    [Fact]
    public void Every_mod_rolls_its_bonuses_and_every_part_finds_its_mod_materials()
    {
        foreach (var (modId, _) in _catalogue.AllModDataDict!)
        {
            // The rolls include both ends of 0 to 1 and one value beyond, and each must still
            // yield attributes.
            foreach (double roll in new[] { 0.0, 0.5, 1.0, 1.5 })
            {
                var slot = PartsData.CreateModData(new Dictionary<string, object?> { ["type"] = "spd", ["count"] = 1L, ["subType"] = modId, ["value"] = roll });
                Assert.NotEmpty(slot.attributes!);
            }
        }
        foreach (var (id, record) in _catalogue.AllPartsDataDict!)
        {
            var part = _catalogue.CreatePartsData(id, false)!;
            if (part.type == PartsType.battery) continue;
            for (int i = 1; i <= 4; i++)
            {
                // All four decomp_mat keys must exist, as a missing one throws; an empty string
                // means that the slot gives no material.
                string material = (string)record["decomp_mat" + i]!;
                if (material.Length > 0) Assert.True(_catalogue.GetMaterialData(material) is not null, $"{id}: {material}");
            }
            foreach (var kind in new[] { ModSlotType.spd, ModSlotType.sta, ModSlotType.fun })
            {
                var list = _catalogue.FindModMaterialList(part, kind);
                Assert.True(list is { Count: > 0 }, $"{id} {kind}");
                Assert.All(list, e => Assert.NotNull(_catalogue.GetMaterialData((string)e["mat"]!)));
            }
        }
        // Must stay last: it searches the log for warnings left by the lookups above.
        Assert.False(_host.Log.Contains("unknown material", LogLevel.Warning));
    }

    [Fact]
    public void Every_part_mod_and_material_has_an_english_name()
    {
        // A key counts only if the field after its '@' has text. Keys are stored in upper case, so
        // ids are raised the same way before the lookup.
        var english = File.ReadAllText(Path.Combine(RepoContent.Builtin, "Localization", "EN.txt"))
            .Split('\n')
            .Select(line => line.Split('@'))
            .Where(fields => fields.Length >= 2 && fields[1].Length > 0)
            .Select(fields => fields[0].ToUpperInvariant())
            .ToHashSet();
        var ids = _catalogue.AllPartsDataDict!.Keys.Concat(_catalogue.AllModDataDict!.Keys).Concat(_catalogue.AllMaterialDataDict!.Keys);
        Assert.All(ids, id => Assert.Contains(id.ToUpperInvariant(), english));
        // These names are looked up as spelled, which works only for names already in upper case,
        // such as DOUBLE.
        Assert.All(Enum.GetNames<RollerType>(), name => Assert.Contains(name, english));
    }

    private List<T> Records<T>(PartsType type) where T : PartsData
        => _catalogue.GetPartsList(type)!.Select(id => (T)_catalogue.CreatePartsData(id, false)!).ToList();

    /// <summary>
    /// Returns the first id in catalogue order whose level 1 record fits, or null when none does.
    /// </summary>
    private string? First(PartsType type, Func<PartsData, bool> fits)
        => _catalogue.GetPartsList(type)!.FirstOrDefault(id => fits(_catalogue.CreatePartsData(id, false)!));

    private static Dictionary<string, object?> Owned(string partId, int exp)
    {
        var record = new Dictionary<string, object?>
        {
            ["itemId"] = "item_" + partId,
            ["partId"] = partId,
            ["partType"] = PartsDataManager.GetPartsTypeByPartId(partId).ToString(),
            ["exp"] = (long)exp,
            ["locked"] = false,
            ["slot"] = new List<object?>(),
        };
        // The checksum is taken from the finished record, so an entry changed after this point
        // could leave the sum out of step.
        record["sum"] = PartsDataManager.GetPartSum(record);
        return record;
    }
}
