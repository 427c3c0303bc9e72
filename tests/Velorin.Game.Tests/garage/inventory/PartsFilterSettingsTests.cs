/*
 * Covers the filter settings in three steps: which parts Arrange shows and in what order, how a
 * choice is saved and loaded, and how FromRecord reads odd values. Arrange answers with indexes
 * into the given parts, which Ids turns into part ids for comparison. The tests that save or load
 * must initialize GameLocalSaveManager first, on the local save fixture made for each test.
 */
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Game.Tests.Player;
using Velorin.Player;
using static Velorin.Game.Tests.GameData.PartTables;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>The parts inventory's filter and sort choice: what it shows, in which order, and how it is kept on the device.</summary>
public sealed class PartsFilterSettingsTests : IDisposable
{
    private readonly LocalSaveFixture _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// Grade and top level are added as long values, so both entries hold the same boxed number
    /// type.
    /// </summary>
    private static Dictionary<string, object?> Catalogued(Dictionary<string, object?> record, int grade) => record.Merge(new() { ["grade"] = (long)grade, ["maxLevel"] = 10L });

    /// <summary>
    /// The full name is needed because this method hides the Motor brought in by the static import;
    /// the same goes for Body.
    /// </summary>
    private static MotorData Motor(string partId, int level, int grade = 2) => new(level, 0, 100, Owned(partId, "motor"), Catalogued(Velorin.Game.Tests.GameData.PartTables.Motor(), grade));

    private static BodyData Body(string partId, int level, int grade = 2) => new(level, 0, 100, Owned(partId, "body"), Catalogued(Velorin.Game.Tests.GameData.PartTables.Body(), grade));

    private static string[] Ids(IReadOnlyList<PartsData> parts, IEnumerable<int> order) => order.Select(i => parts[i].partsId).ToArray();

    private static readonly Func<string, bool> NothingNew = _ => false;

    [Fact]
    public void One_grade_shows_exactly_that_grade()
    {
        // Grades 2 and 4 lie on either side of 3 and both are left out, so the value is an exact
        // match and not a minimum. The two matches stand in the list as m_3, b_3 and come out by
        // id.
        PartsData[] parts = [Motor("m_2", 1, grade: 2), Motor("m_3", 1, grade: 3), Body("b_4", 1, grade: 4), Body("b_3", 1, grade: 3)];
        var settings = new PartsFilterSettings { starFilterValue = 3, otherFilter = OtherFilterEnum.sys_id };

        Assert.Equal(["b_3", "m_3"], Ids(parts, settings.Arrange(parts, NothingNew)));
    }

    [Fact]
    public void An_empty_type_set_shows_every_type_with_batteries_and_a_set_shows_only_its_types()
    {
        PartsData[] parts = [Motor("m_1", 1), new BatteryData(Battery("E0001")), Body("b_1", 1)];
        var all = new PartsFilterSettings { otherFilter = OtherFilterEnum.type };
        var motors = new PartsFilterSettings { otherFilter = OtherFilterEnum.type, partsTypeFilter = [PartsType.motor] };

        // Under the type order bodies come before motors and batteries last, while the list starts
        // with the motor.
        Assert.Equal(["b_1", "m_1", "E0001"], Ids(parts, all.Arrange(parts, NothingNew)));
        Assert.Equal(["m_1"], Ids(parts, motors.Arrange(parts, NothingNew)));
    }

    [Fact]
    public void Reversed_level_order_puts_the_highest_first_and_reverses_the_ties_too()
    {
        // m_a and m_b tie at level 2. They keep list order going up and swap when reversed, as the
        // whole result is turned round and not just the comparison of levels.
        PartsData[] parts = [Motor("m_a", 2), Motor("m_c", 5), Motor("m_b", 2), Motor("m_d", 1)];
        var settings = new PartsFilterSettings { otherFilter = OtherFilterEnum.level };

        Assert.Equal(["m_d", "m_a", "m_b", "m_c"], Ids(parts, settings.Arrange(parts, NothingNew)));
        settings.isPartOrderReversed = true;
        Assert.Equal(["m_c", "m_b", "m_a", "m_d"], Ids(parts, settings.Arrange(parts, NothingNew)));
    }

    [Fact]
    public void New_parts_sort_after_the_others()
    {
        PartsData[] parts = [Motor("m_a", 1), Motor("m_b", 1), Motor("m_c", 1)];
        var settings = new PartsFilterSettings { otherFilter = OtherFilterEnum.new_parts };

        // The test for new parts receives the owned item's id, item_m_a, and not the part id m_a.
        Assert.Equal(["m_b", "m_c", "m_a"], Ids(parts, settings.Arrange(parts, id => id == "item_m_a")));
    }

    [Fact]
    public void Without_a_record_the_defaults_apply_and_are_written_at_once()
    {
        GameLocalSaveManager.Initialize();

        var settings = PartsFilterSettings.LoadOrCreate();

        // The defaults are type order, no type restriction, grade 6 for all grades, and not
        // reversed.
        Assert.Equal((OtherFilterEnum.type, 0, 6, false), (settings.otherFilter, settings.partsTypeFilter.Count, settings.starFilterValue, settings.isPartOrderReversed));
        var stored = GameLocalSaveManager.GetPlayerLocalUIData(LocalUIDataKey.PartsFilter);
        Assert.NotNull(stored);
        // The order is stored by its name and not by its number.
        Assert.Equal("type", stored[PartsFilterSettings.OtherFilterKey]);
    }

    [Fact]
    public void A_saved_choice_comes_back_from_the_device()
    {
        GameLocalSaveManager.Initialize();
        new PartsFilterSettings { otherFilter = OtherFilterEnum.rare, partsTypeFilter = [PartsType.tire, PartsType.roller], starFilterValue = 4, isPartOrderReversed = true }.Save();
        // Initializes the manager again after saving, so the choice has to come back from what
        // Save wrote.
        GameLocalSaveManager.Initialize();

        var settings = PartsFilterSettings.LoadOrCreate();

        Assert.Equal(OtherFilterEnum.rare, settings.otherFilter);
        // Sorted before comparing, because the stored types are a set and their order is not part
        // of the promise.
        Assert.Equal([PartsType.tire, PartsType.roller], settings.partsTypeFilter.Order());
        Assert.Equal(4, settings.starFilterValue);
        Assert.True(settings.isPartOrderReversed);
    }

    /// <summary>
    /// A record without a usable order gives sys_id, unlike a missing record, for which
    /// LoadOrCreate gives type. Order names must match in case while type names need not, and "3"
    /// is not taken as a type's number. Grades of 0, 9 or text become 6, but a whole double such as
    /// 2.0 is accepted as 2.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>, OtherFilterEnum, PartsType[], int> OddRecords => new()
    {
        { "an unknown order", new() { ["OtherFilter"] = "weight" }, OtherFilterEnum.sys_id, [], 6 },
        { "an order in other case", new() { ["OtherFilter"] = "LEVEL" }, OtherFilterEnum.sys_id, [], 6 },
        { "nothing stored", new(), OtherFilterEnum.sys_id, [], 6 },
        { "type names in any case, unknown ones left out", new() { ["OtherFilter"] = "level", ["PartsTypeFilter"] = new List<object?> { "MOTOR", "spoiler", "3", null } }, OtherFilterEnum.level, [PartsType.motor], 6 },
        { "a grade above 6", new() { ["StarFilterMin"] = 9L }, OtherFilterEnum.sys_id, [], 6 },
        { "a grade of 0", new() { ["StarFilterMin"] = 0L }, OtherFilterEnum.sys_id, [], 6 },
        { "a grade as text", new() { ["StarFilterMin"] = "3" }, OtherFilterEnum.sys_id, [], 6 },
        { "a whole grade as a double", new() { ["StarFilterMin"] = 2.0 }, OtherFilterEnum.sys_id, [], 2 },
    };

    [Theory]
    [MemberData(nameof(OddRecords))]
    public void An_odd_record_reads_its_odd_values_as_defaults(string why, Dictionary<string, object?> record, OtherFilterEnum order, PartsType[] types, int grade)
    {
        var settings = PartsFilterSettings.FromRecord(record);

        // Order and grade are compared as one pair inside Assert.True so that the case's
        // description appears when it fails.
        Assert.True((order, grade) == (settings.otherFilter, settings.starFilterValue), why);
        Assert.Equal(types, settings.partsTypeFilter.Order());
    }
}
