/*
 * Checks PartsDataManager as the catalogue of static tables: loading the four JSON texts,
 * answering lookups and building typed part records. Most tests use a CatalogueFixture whose
 * catalogue is already loaded; those about missing, partial or broken tables create a bare
 * component under a HeadlessHost and call Initialize themselves. Lookup tests cover experience,
 * costs, id prefixes, car slots and ability grades. The record tests then join these, since an
 * owned part's experience is first turned into a level and then passed to the record's
 * constructor.
 */
using Velorin.Engine;
using Velorin.GameData;
using static Velorin.Game.Tests.GameData.PartTables;

namespace Velorin.Game.Tests.GameData;

public sealed class PartsCatalogueTests
{
    /// <summary>
    /// The fixture's levels begin at 0, 100, 300 and 600. A total of 150 is therefore level 2 with
    /// 150 − 100 = 50 inside and 200 needed. At the top nothing more is needed, but experience goes
    /// on counting (5000 − 600 = 4400). A negative total stays at level 1 and is not raised to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 100)]
    [InlineData(99, 1, 99, 100)]
    [InlineData(100, 2, 0, 200)]
    [InlineData(150, 2, 50, 200)]
    [InlineData(599, 3, 299, 300)]
    [InlineData(600, 4, 0, 0)]
    [InlineData(5000, 4, 4400, 0)]
    [InlineData(-5, 1, -5, 100)]
    public void Total_experience_turns_into_level_exp_inside_and_exp_needed(int total, int level, int inside, int needed)
    {
        using var fixture = new CatalogueFixture();
        fixture.Catalogue.ExpToLevelData(total, out int l, out int e, out int m);
        Assert.Equal((level, inside, needed), (l, e, m));
    }

    [Fact]
    public void A_wide_level_step_does_not_round_up_to_the_next_level()
    {
        using var fixture = new CatalogueFixture();
        // The total is 99,999,999, one short of level 51. A float cannot hold that number and
        // would round it to 100,000,000, so the search has to be exact. Level 50 begins at
        // 98,000,000, which leaves 1,999,999 inside.
        var levels = new List<object?>();
        for (int i = 0; i < 60; i++) levels.Add(new Dictionary<string, object?> { ["exp"] = (long)i * 2_000_000, ["upgradeCost"] = 1L });
        fixture.Catalogue.LoadLevelExpCurve(levels);
        fixture.Catalogue.ExpToLevelData((50 * 2_000_000) - 1, out int level, out int inside, out _);
        Assert.Equal((50, 1_999_999), (level, inside));
    }

    /// <summary>
    /// Level 4 is the fixture's top. Levels of 0 and below also cost nothing instead of failing, so
    /// a zero price doesn't by itself mean the top was reached.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(3, 30)]
    [InlineData(4, 0)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void Upgrades_cost_the_current_level_s_price_and_nothing_at_the_top(int level, int cost)
    {
        using var fixture = new CatalogueFixture();
        Assert.Equal(cost, fixture.Catalogue.GetUpgradeCost(level));
    }

    /// <summary>
    /// The fixture's prices are (row + 1) × 100 + grade, so each result shows which cell was read:
    /// 103 is row 0, grade 3. The table has five rows, and a count of 9 stays at the last one,
    /// giving 502.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 103)]
    [InlineData(1, 1, 201)]
    [InlineData(4, 5, 505)]
    [InlineData(9, 2, 502)]
    public void Mod_costs_go_by_mods_done_and_grade_and_stay_at_the_last_row(int count, int grade, int cost)
    {
        using var fixture = new CatalogueFixture();
        Assert.Equal(cost, fixture.Catalogue.GetModCost(count, grade));
    }

    /// <summary>
    /// The prefix must match in case and be followed by an underscore, as "SH_1" and "m" show. What
    /// matches no prefix counts as a battery and is not reported as unknown, so callers cannot tell
    /// a bad id from a battery by this result.
    /// </summary>
    [Theory]
    [InlineData("sh_0101", PartsType.body)]
    [InlineData("c_12", PartsType.chassis)]
    [InlineData("m_0001", PartsType.motor)]
    [InlineData("gr_3", PartsType.gearset)]
    [InlineData("wh_3", PartsType.wheel)]
    [InlineData("tr_3", PartsType.tire)]
    [InlineData("stf_1", PartsType.frontstay)]
    [InlineData("stm_0101", PartsType.midstay)]
    [InlineData("str_1", PartsType.rearstay)]
    [InlineData("rr_0005", PartsType.roller)]
    [InlineData("E0001", PartsType.battery)]
    [InlineData("xx_1", PartsType.battery)]
    [InlineData("m", PartsType.battery)]
    [InlineData("SH_1", PartsType.battery)]
    [InlineData("c_1_x", PartsType.chassis)]
    public void The_part_id_prefix_names_the_type(string partId, PartsType type)
        => Assert.Equal(type, PartsDataManager.GetPartsTypeByPartId(partId));

    /// <summary>
    /// Slots 9 to 11 are the three roller positions and share one type. Numbers outside 0 to 12
    /// give body rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(0, PartsType.body)]
    [InlineData(1, PartsType.chassis)]
    [InlineData(6, PartsType.frontstay)]
    [InlineData(8, PartsType.rearstay)]
    [InlineData(9, PartsType.roller)]
    [InlineData(10, PartsType.roller)]
    [InlineData(11, PartsType.roller)]
    [InlineData(12, PartsType.battery)]
    [InlineData(13, PartsType.body)]
    [InlineData(-1, PartsType.body)]
    public void A_car_slot_takes_one_part_type(int slot, PartsType type)
        => Assert.Equal(type, PartsDataManager.GetPartsTypeInMountPoint(slot));

    [Fact]
    public void The_editable_slots_leave_out_the_battery()
    {
        Assert.Equal(12, PartsDataManager.GetEditablePartTypes().Count);
        Assert.DoesNotContain(EditablePartTypeEnum.battery, PartsDataManager.GetEditablePartTypes());
        Assert.Equal("body", PartsDataManager.GetEditablePartTypeNames()[0]);
        Assert.Equal("rearroller", PartsDataManager.GetEditablePartTypeNames()[^1]);
    }

    [Fact]
    public void Owned_parts_become_typed_records_at_the_level_of_their_experience()
    {
        using var fixture = new CatalogueFixture();
        // Experience 150 becomes level 2 through the fixture's level table, the same case as in
        // the experience test above.
        var motor = Assert.IsType<MotorData>(fixture.Catalogue.CreatePartsData(Owned("m_0101", "motor", 150), false));
        Assert.Equal((2, 50, 200), (motor.level, motor.currentExp, motor.maxExp));

        // The part type of a player record is matched without regard to case, unlike the id
        // prefix.
        var upper = fixture.Catalogue.CreatePartsData(Owned("c_0102", "CHASSIS", 0), false);
        Assert.IsType<ChassisData>(upper);

        // A battery is the catalogue's record, known as the owned item it is.
        var battery = Assert.IsType<BatteryData>(fixture.Catalogue.CreatePartsData(Owned("E0002", "battery").Merge(new() { ["carId"] = "car_1" }), false));
        Assert.Equal(("item_E0002", "car_1", "E0002", "E0002", 1, 1), (battery.id, battery.carId, battery.partsId, battery.resId, battery.level, battery.maxLevel));
        // Made from an id alone, the battery has an empty item id and car id. The checks come
        // after the owned one on purpose: neither item_E0002 nor car_1 may have stuck to the
        // catalogue's record.
        var unowned = Assert.IsType<BatteryData>(fixture.Catalogue.CreatePartsData("E0002", false));
        Assert.Equal(("", "", "E0002"), (unowned.id, unowned.carId, unowned.resId));
        // An empty or null part id gives null instead of an exception, so callers must check the
        // result.
        Assert.Null(fixture.Catalogue.CreatePartsData(Owned("", "motor"), false));
        Assert.Null(fixture.Catalogue.CreatePartsData(Owned("x", "motor").Merge(new() { ["partId"] = null }), false));
    }

    [Fact]
    public void A_part_made_by_id_at_its_top_level_has_every_full_gain()
    {
        using var fixture = new CatalogueFixture();
        // The flag asks for the top level, taken from the part's own maximum of 5 even though the
        // fixture's experience table ends at 4. Both gains are then complete: 900 + 100 and 50 +
        // 30. Without a player record, the two slots are empty ones.
        var roller = Assert.IsType<RollerData>(fixture.Catalogue.CreatePartsData("rr_0005", true));
        Assert.Equal((5, 0, 100), (roller.level, roller.currentExp, roller.maxExp));
        Assert.Equal((1000f, 80f), (roller.resistanceless, roller.stabVal));
        Assert.Equal("", roller.id);
        Assert.Equal(new[] { "NONE", "NONE" }, roller.modSlots!.Select(s => s.subType));

        var level1 = Assert.IsType<RollerData>(fixture.Catalogue.CreatePartsData("rr_0005", false));
        Assert.Equal(1, level1.level);
    }

    [Fact]
    public void An_unknown_part_type_or_part_id_fails_the_record()
    {
        using var fixture = new CatalogueFixture();
        Assert.Throws<ArgumentException>(() => fixture.Catalogue.CreatePartsData(Owned("m_0101", "turbo"), false));
        // An unknown id gives an empty dictionary, not null, so HasPartsDict is the way to ask
        // whether a part exists. Building a record from that empty dictionary then fails on its
        // first required key.
        Assert.Empty(fixture.Catalogue.GetPartsDict("m_9999"));
        Assert.False(fixture.Catalogue.HasPartsDict("m_9999"));
        Assert.True(fixture.Catalogue.HasPartsDict("m_0101"));
        Assert.Throws<KeyNotFoundException>(() => fixture.Catalogue.CreatePartsData("m_9999", false));
    }

    [Fact]
    public void The_tables_are_served_as_read_with_ids_in_table_order()
    {
        using var fixture = new CatalogueFixture();
        var catalogue = fixture.Catalogue;
        Assert.True(catalogue.IsInitialized);
        Assert.Equal(new[] { "c_0101", "c_0102" }, catalogue.GetPartsList(PartsType.chassis));
        Assert.Equal(11, catalogue.AllPartsListDict!.Count);
        Assert.Equal(14, catalogue.AllPartsDataDict!.Count);
        Assert.NotNull(catalogue.GetModData("mod_mass"));
        Assert.Null(catalogue.GetModData("mod_none"));
        Assert.Equal(100L, catalogue.BodyEditCost!["color"]);
        Assert.Equal(5, catalogue.ModCost!.Count);
        // Two reads return the same object, so a change made through one reader would be seen by
        // all.
        Assert.Same(catalogue.AllModDataDict, catalogue.AllModDataDict);
    }

    /// <summary>
    /// Most lookups answer null before loading, but GetPartsDict throws. Current is already set
    /// once the component is added, so having a current catalogue doesn't mean its tables are
    /// there.
    /// </summary>
    [Fact]
    public void Before_its_tables_arrive_the_catalogue_answers_nothing()
    {
        using var host = new HeadlessHost();
        var catalogue = new GameObject("gd").AddComponent<PartsDataManager>();
        Assert.False(catalogue.IsInitialized);
        Assert.Null(catalogue.AllPartsDataDict);
        Assert.Null(catalogue.AllPartsListDict);
        Assert.Null(catalogue.GetPartsList(PartsType.body));
        Assert.Null(catalogue.AllModDataDict);
        Assert.Null(catalogue.GetModData("mod_mass"));
        Assert.Null(catalogue.GetMaterialData("mat_gear"));
        Assert.Throws<InvalidOperationException>(() => catalogue.GetPartsDict("m_0101"));
        Assert.Same(catalogue, PartsDataManager.Current);
    }

    /// <summary>
    /// An unknown material is survivable: the caller gets null and the id is written to the log as
    /// a warning.
    /// </summary>
    [Fact]
    public void An_unknown_material_answers_nothing_and_is_logged()
    {
        using var fixture = new CatalogueFixture();
        Assert.Equal(1L, fixture.Catalogue.GetMaterialData("mat_gear")!["grade"]);
        Assert.Null(fixture.Catalogue.GetMaterialData("mat_from_the_server"));
        Assert.True(fixture.Host.Log.Contains("mat_from_the_server", LogLevel.Warning));
    }

    /// <summary>
    /// Each read builds a new object, so changing one does not alter later reads. The key is looked
    /// up at the time of reading, which is why a wrong key throws only there and not when it is
    /// assigned.
    /// </summary>
    [Fact]
    public void The_race_factors_are_a_new_record_from_the_default_set_on_every_read()
    {
        using var fixture = new CatalogueFixture();
        var first = fixture.Catalogue.RaceStaticFactors;
        var second = fixture.Catalogue.RaceStaticFactors;
        Assert.NotSame(first, second);
        Assert.Equal(9.8f, first.GRAVITY);
        Assert.Equal(first.GRAVITY, second.GRAVITY);

        fixture.Catalogue.raceStaticKey = "HARD";
        Assert.Throws<KeyNotFoundException>(() => fixture.Catalogue.RaceStaticFactors);
    }

    /// <summary>
    /// Each row names the table to replace, its text and the exception expected. Besides missing
    /// keys and wrong kinds, the rows pin rules on content: the level list may not be empty, two
    /// levels may not start at the same experience, and a part's id prefix must fit its group, so
    /// stf_0101 under midstay is refused.
    /// </summary>
    public static TheoryData<string, string, Type> BrokenTables => new()
    {
        { "RaceData", Json(CatalogueFixture.RaceTable().Without("ModCost")), typeof(KeyNotFoundException) },
        { "RaceData", Json(CatalogueFixture.RaceTable().Merge(new() { ["PartsLevel"] = new List<object?>() })), typeof(InvalidDataException) },
        {
            "RaceData",
            Json(CatalogueFixture.RaceTable().Merge(new()
            {
                ["PartsLevel"] = new List<object?>
                {
                    new Dictionary<string, object?> { ["exp"] = 0L, ["upgradeCost"] = 1L },
                    new Dictionary<string, object?> { ["exp"] = 0L, ["upgradeCost"] = 1L },
                },
            })),
            typeof(InvalidDataException)
        },
        { "RaceData", "[1, 2]", typeof(InvalidCastException) },
        { "RaceData", "not json", typeof(InvalidDataException) },
        { "PartsData", Json(CatalogueFixture.PartsTable().Without("roller")), typeof(KeyNotFoundException) },
        {
            "PartsData",
            Json(CatalogueFixture.PartsTable().Merge(new() { ["midstay"] = new Dictionary<string, object?> { ["stf_0101"] = Stay() } })),
            typeof(InvalidDataException)
        },
        { "PartsData", Json(CatalogueFixture.PartsTable().Merge(new() { ["tire"] = new List<object?>() })), typeof(InvalidCastException) },
        { "ModData", Json(CatalogueFixture.ModTable(null, null).Without("Materials")), typeof(KeyNotFoundException) },
        { "CarAbility", Json(new Dictionary<string, object?> { ["1"] = new Dictionary<string, object?>() }), typeof(KeyNotFoundException) },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_fails_initialization_which_still_counts_as_begun(string table, string text, Type error)
    {
        using var host = new HeadlessHost();
        var catalogue = new GameObject("gd").AddComponent<PartsDataManager>();
        string parts = Json(CatalogueFixture.PartsTable());
        string race = Json(CatalogueFixture.RaceTable());
        string mods = Json(CatalogueFixture.ModTable(null, null));
        string ability = Json(CatalogueFixture.AbilityTable());
        // Only the named table is swapped for the broken text and the other three stay valid, so
        // the exception can come from nowhere else.
        var thrown = Record.Exception(() => catalogue.Initialize(
            table == "PartsData" ? text : parts,
            table == "RaceData" ? text : race,
            table == "ModData" ? text : mods,
            table == "CarAbility" ? text : ability));
        Assert.NotNull(thrown);
        Assert.True(error.IsInstanceOfType(thrown), $"{thrown.GetType().Name}: {thrown.Message}");
        // The flag is true even after a failed load. It says that loading was begun, not that the
        // tables can be used.
        Assert.True(catalogue.IsInitialized);
    }

    /// <summary>
    /// Speed rises with its value while weight falls: 300 grades 0 and 100 grades 2. Values beyond
    /// the last key keep the end grade, so a speed of 99 gets 2 and a weight of 50 also gets 2.
    /// </summary>
    [Theory]
    [InlineData(CarAbility.Speed, 0f, 0f)]
    [InlineData(CarAbility.Speed, 10f, 1f)]
    [InlineData(CarAbility.Speed, 99f, 2f)]
    [InlineData(CarAbility.Weight, 300f, 0f)]
    [InlineData(CarAbility.Weight, 100f, 2f)]
    [InlineData(CarAbility.Weight, 50f, 2f)]
    [InlineData(CarAbility.DownForce, 1000f, 1f)]
    public void The_ability_table_grades_each_ability_through_its_keys(CarAbility ability, float value, float grade)
    {
        using var fixture = new CatalogueFixture();
        Assert.Equal(grade, fixture.Catalogue.GetCarAbilityGrade(ability, value), 4);
    }

    [Theory]
    [InlineData(CarAbility.Speed, 50f, 5f)]
    [InlineData(CarAbility.Torque, 800f, 3f)]
    [InlineData(CarAbility.Weight, 600f, 0f)]
    [InlineData(CarAbility.Weight, 100f, 5f)]
    [InlineData(CarAbility.AntiResiset, 1800f, 3f)]
    [InlineData(CarAbility.Stability, 2400f, 5f)]
    [InlineData(CarAbility.Stability, 9000f, 5f)]
    [InlineData(CarAbility.DownForce, -10f, 0f)]
    public void The_built_in_ability_curves_pass_through_their_keys_and_hold_the_ends(CarAbility ability, float value, float grade)
    {
        using var fixture = new CatalogueFixture();
        // Replaces the curves the fixture loaded from its table. A speed of 50 now grades 5,
        // whereas the table's speed curve ends at 2.
        fixture.Catalogue.SetupCarAbilityCurves();
        Assert.Equal(grade, fixture.Catalogue.GetCarAbilityGrade(ability, value), 4);
    }

    /// <summary>
    /// The ability table is the only one shown here as optional: Initialize succeeds with null or
    /// empty text and leaves the curves null. Asking for a grade then throws unless curves are set
    /// up first.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_an_ability_table_there_are_no_curves(string? text)
    {
        using var host = new HeadlessHost();
        var catalogue = new GameObject("gd").AddComponent<PartsDataManager>();
        catalogue.Initialize(Json(CatalogueFixture.PartsTable()), Json(CatalogueFixture.RaceTable()), Json(CatalogueFixture.ModTable(null, null)), text);
        Assert.Null(catalogue.carAbilityCurves);
        Assert.Throws<InvalidOperationException>(() => catalogue.GetCarAbilityGrade(CarAbility.Speed, 1f));
    }
}
