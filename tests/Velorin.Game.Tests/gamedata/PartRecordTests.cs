/*
 * Checks how part records (body, chassis, motor, roller, stay, battery and the rest) are built
 * from a player record and a static record. Each test takes small dictionaries from PartTables,
 * changes single keys with Merge or Without, calls a constructor and compares the resulting
 * members. The later tests cover mod slots: first how a part fills its slot array, then how
 * PartsData.CreateModData turns a roll into bonuses. The mod tests that expect bonuses need a live
 * CatalogueFixture, because CreateModData finds its mods there without being handed the catalogue.
 * The Rejected rows hold the records that must fail, each with the exception expected.
 */
using Velorin.Engine;
using Velorin.GameData;
using Zorvik;
using static Velorin.Game.Tests.GameData.PartTables;

namespace Velorin.Game.Tests.GameData;

public sealed class PartRecordTests
{
    /// <summary>
    /// The car id is merged into the player record and the model id into the static one, so a
    /// constructor that looked in the wrong dictionary would fail here. The fodder value shows
    /// level scaling: the table's 10 times level 3 gives 30, while the sell price 50 and frag 3
    /// stay as read.
    /// </summary>
    [Fact]
    public void The_common_fields_come_from_both_records()
    {
        var owned = Owned("sh_0101", "body", 0).Merge(new() { ["carId"] = "car_7" });
        var body = new BodyData(3, 40, 200, owned, Body().Merge(new() { ["modelId"] = "sh_0101_m" }));

        Assert.Equal("item_sh_0101", body.id);
        Assert.Equal("sh_0101", body.partsId);
        Assert.Equal("sh_0101_m", body.resId);
        Assert.Equal("car_7", body.carId);
        Assert.Equal(PartsType.body, body.type);
        Assert.Equal((3, 40, 200, 5, 2), (body.level, body.currentExp, body.maxExp, body.maxLevel, body.grade));
        Assert.Equal("mat_gear", body.modMatId);
        Assert.Equal((30, 50, 3), (body.fodderExp, body.sellPrice, body.frag));
    }

    /// <summary>
    /// Neither helper writes "modelId" or "carId", so the plain records already exercise both
    /// fallbacks: the resource falls back to the part id, the car to null.
    /// </summary>
    [Fact]
    public void Without_a_model_id_the_resource_is_the_part_id_and_without_a_car_id_there_is_no_car()
    {
        var body = new BodyData(1, 0, 100, Owned("sh_0101", "body"), Body());
        Assert.Equal("sh_0101", body.resId);
        Assert.Null(body.carId);
    }

    /// <summary>
    /// The level has to be capped before anything is computed from it. With the top at 5, the
    /// weight is 100 + 20 = 120 and the fodder value 10 × 5 = 50; multiplying by the raw
    /// int.MaxValue would overflow.
    /// </summary>
    [Fact]
    public void A_level_above_the_top_is_stored_as_the_top_and_gives_the_full_gain()
    {
        var body = new BodyData(int.MaxValue, 0, 0, Owned("sh_0101", "body"), Body());
        Assert.Equal(5, body.level);
        Assert.Equal(120f, body.weight);
        Assert.Equal(50, body.fodderExp);
    }

    /// <summary>
    /// The share of the gain is (level − 1) ÷ (maxLevel − 1), which would be 0 ÷ 0 for a part with
    /// one level. The result must be the base values 900, 50 and 100, not NaN.
    /// </summary>
    [Fact]
    public void A_part_with_a_single_level_keeps_its_base_values()
    {
        var roller = new RollerData(1, 0, 0, Owned("rr_1", "roller"), Roller().Merge(new() { ["maxLevel"] = 1L }));
        Assert.Equal((900f, 50f, 100f), (roller.resistanceless, roller.stabVal, roller.weight));
    }

    [Fact]
    public void Every_scaled_stat_follows_its_own_curve()
    {
        // Level 3 of 5 is the half step: LATE gives 0.2929 of the gain, EARLY 0.7071, none or another text 0.5.
        var motor = new MotorData(3, 0, 0, Owned("m_1", "motor"), Motor());
        // 12000 + 0.2929 × 4000 is about 13171.6. In the motor table only rpm names a curve, so
        // torque (1.5 + 0.25) and current (1.8 + 0.2) take the plain half.
        Assert.Equal(12000f + (0.29289323f * 4000f), motor.rpm, 1);
        Assert.Equal(1.75f, motor.torque, 5);
        Assert.Equal(2.0f, motor.currentCnsp, 5);

        var tire = new TireData(3, 0, 0, Owned("tr_1", "tire"), Tire());
        Assert.Equal(200f + (0.70710677f * 40f), tire.resistance, 3);
        Assert.Equal(2.5f, tire.thickness);   // no "thicknessCurve": linear

        var chassis = new ChassisData(3, 0, 0, Owned("c_1", "chassis"), Chassis());
        Assert.Equal(95f, chassis.weight);     // "LINEAR" is no known curve: the plain step
        // About 541.4. The same chassis record mixes an unknown curve for its weight with EARLY
        // for this stat, so the curve must be looked up per stat and not once per part.
        Assert.Equal(400f + (0.70710677f * 200f), chassis.resistanceless, 3);
    }

    /// <summary>
    /// Level 5 is the top, where a weight gain would show in full. The gearset and tire tables
    /// carry no "weightAdj", and these classes must accept that, whereas a stay without it is
    /// refused in Rejected.
    /// </summary>
    [Fact]
    public void The_gearset_and_tire_keep_their_base_weight()
    {
        Assert.Equal(100f, new GearsetData(5, 0, 0, Owned("gr_1", "gearset"), Gearset()).weight);
        Assert.Equal(100f, new TireData(5, 0, 0, Owned("tr_1", "tire"), Tire()).weight);
    }

    /// <summary>
    /// In hexadecimal the rows are FF0000, 00FF00, 0000FF and 0. Each channel is divided down to
    /// the range 0 to 1, and alpha is 1 even for the number 0, so black does not turn transparent.
    /// </summary>
    [Theory]
    [InlineData(16711680L, 1f, 0f, 0f)]
    [InlineData(65280L, 0f, 1f, 0f)]
    [InlineData(255L, 0f, 0f, 1f)]
    [InlineData(0L, 0f, 0f, 0f)]
    public void The_body_colour_number_is_0xRRGGBB_and_opaque(long number, float r, float g, float b)
    {
        var body = new BodyData(1, 0, 0, Owned("sh_1", "body"), Body().Merge(new() { ["color"] = number }));
        Assert.Equal(new Color(r, g, b, 1f), body.color);
    }

    [Fact]
    public void The_player_record_overrides_the_colour_and_the_sticker()
    {
        // The static record still says red (16711680), so blue proves that the player's colour
        // wins. The sticker is removed from the static record, which shows that the player's alone
        // is enough; with it in neither record the constructor throws, as a row of Rejected
        // checks.
        var owned = Owned("sh_1", "body").Merge(new() { ["color"] = 255L, ["sticker"] = "stk_own" });
        var body = new BodyData(1, 0, 0, owned, Body().Without("sticker"));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), body.color);
        Assert.Equal("stk_own", body.sticker);
    }

    /// <summary>
    /// The chassis table has no "doubleShaft" key, so the flag can come only from "centerWeight": C
    /// gives true, F and R give false. A motor differs, since its own record must carry the flag.
    /// </summary>
    [Fact]
    public void A_centred_motor_makes_a_double_shaft_chassis()
    {
        Assert.True(new ChassisData(1, 0, 0, Owned("c_1", "chassis"), Chassis("C")).doubleShaft);
        Assert.False(new ChassisData(1, 0, 0, Owned("c_1", "chassis"), Chassis("F")).doubleShaft);
        Assert.False(new ChassisData(1, 0, 0, Owned("c_1", "chassis"), Chassis("R")).doubleShaft);
    }

    [Fact]
    public void Stays_default_to_size_S_and_a_rear_stay_to_the_middle_height()
    {
        // A null size makes the helper leave the key out altogether, which is the case that falls
        // back to S; a size present with a wrong text is refused instead.
        var mid = new MidStayData(1, 0, 0, Owned("stm_1", "midstay"), Stay(size: null));
        // The stay table never holds "rollerHeight", so MIDDLE is the fallback here, while an
        // unknown text such as TOP throws. Brake level and roller angle fall back to 0 in the same
        // manner.
        var rear = new RearStayData(1, 0, 0, Owned("str_1", "rearstay"), Stay().Without("brakeLevel"));
        var front = new FrontStayData(1, 0, 0, Owned("stf_1", "frontstay"), Stay().Without("rollerAngle"));
        Assert.Equal(SizeType.S, mid.size);
        Assert.Equal(RollerHeight.MIDDLE, rear.rollerHeight);
        Assert.Equal(0f, rear.brakeLevel);
        Assert.Equal(0f, front.rollerAngle);
        Assert.Equal((0.5f, 120.7f), (front.brakeLevel, front.downForce));
        // Level 2 of 5 is a quarter of the way, so the weight is 100 + 0.25 × 2 = 100.5.
        Assert.Equal(100.5f, new MidStayData(2, 0, 0, Owned("stm_1", "midstay"), Stay()).weight);
    }

    /// <summary>
    /// Kinds 0 to 2 share LOW, so the height cannot be turned back into the kind. A kind outside
    /// the defined ones, such as 9, throws an ArgumentException in Rejected.
    /// </summary>
    [Theory]
    [InlineData(0, RollerHeight.LOW)]
    [InlineData(1, RollerHeight.LOW)]
    [InlineData(2, RollerHeight.LOW)]
    [InlineData(3, RollerHeight.MIDDLE)]
    [InlineData(4, RollerHeight.HIGH)]
    public void The_roller_kind_sets_its_height(int rollerType, RollerHeight expected)
        => Assert.Equal(expected, new RollerData(1, 0, 0, Owned("rr_1", "roller"), Roller(rollerType)).RollerHeight);

    /// <summary>
    /// A battery has no player record, so the members other parts take from one get fixed values:
    /// an empty id, level 1 of 1 and no slot array. Voltage and performance arrive as
    /// comma-separated text and become float arrays in the same order.
    /// </summary>
    [Fact]
    public void A_battery_is_made_from_its_static_record_alone()
    {
        var battery = new BatteryData(Battery("E0002"));
        Assert.Equal(PartsType.battery, battery.type);
        Assert.Equal("E0002", battery.partsId);
        Assert.Equal(36f, battery.weight);
        Assert.Equal(2000, battery.capacity);
        Assert.Equal(new[] { 1.5f, 1.45f, 1.3f }, battery.voltage);
        Assert.Equal(new[] { 1f, 0.95f, 0.8f }, battery.performance);
        Assert.Equal(("", 1, 1, null), (battery.id, battery.level, battery.maxLevel, battery.modSlots));
    }

    [Fact]
    public void Integer_members_round_fractions_half_to_even_and_accept_numeric_text()
    {
        // Ties go to the even neighbour, so 2.5 becomes 2 but 3.5 becomes 4. The text "4" is read
        // as a number, and a key that is present with null counts as 0, unlike a missing key,
        // which throws for the common fields.
        var common = Common().Merge(new() { ["grade"] = 2.5, ["maxLevel"] = "4", ["sell"] = 3.5, ["frag"] = null });
        var gearset = new GearsetData(9, 0, 0, Owned("gr_1", "gearset"), Gearset().Merge(common));
        Assert.Equal((2, 4, 4, 0), (gearset.grade, gearset.maxLevel, gearset.sellPrice, gearset.frag));
        var fromText = new GearsetData(1, 0, 0, Owned("gr_1", "gearset"), Gearset().Merge(new() { ["ratio"] = "3.5" }));
        Assert.Equal(3.5f, fromText.ratio);
    }

    /// <summary>
    /// Each row holds a label, a delegate and the expected exception type. The constructor sits
    /// inside a delegate so that it throws within the test and not while the rows are being listed.
    /// The types follow a pattern: KeyNotFoundException for a missing key, InvalidCastException for
    /// a value of the wrong kind, ArgumentException for an unknown enum name or number, and
    /// FormatException for text that is no number.
    /// </summary>
    public static TheoryData<string, Func<PartsData>, Type> Rejected => new()
    {
        { "missing common key", () => new BodyData(1, 0, 0, Owned("sh_1", "body"), Body().Without("decomp_mat1")), typeof(KeyNotFoundException) },
        { "body sticker nowhere", () => new BodyData(1, 0, 0, Owned("sh_1", "body"), Body().Without("sticker")), typeof(KeyNotFoundException) },
        { "chassis curve required", () => new ChassisData(1, 0, 0, Owned("c_1", "chassis"), Chassis().Without("weightCurve")), typeof(KeyNotFoundException) },
        { "chassis flag as number", () => new ChassisData(1, 0, 0, Owned("c_1", "chassis"), Chassis().Merge(new() { ["rearBumper"] = 1L })), typeof(InvalidCastException) },
        { "chassis position unknown", () => new ChassisData(1, 0, 0, Owned("c_1", "chassis"), Chassis("M")), typeof(ArgumentException) },
        { "motor without shaft flag", () => new MotorData(1, 0, 0, Owned("m_1", "motor"), Motor().Without("doubleShaft")), typeof(KeyNotFoundException) },
        { "wheel size in the wrong case", () => new WheelData(1, 0, 0, Owned("wh_1", "wheel"), Wheel("m")), typeof(ArgumentException) },
        { "wheel size as number", () => new WheelData(1, 0, 0, Owned("wh_1", "wheel"), Wheel().Merge(new() { ["size"] = 2L })), typeof(InvalidCastException) },
        { "tire gain missing", () => new TireData(1, 0, 0, Owned("tr_1", "tire"), Tire().Without("thicknessAdj")), typeof(KeyNotFoundException) },
        { "stay gain missing", () => new MidStayData(1, 0, 0, Owned("stm_1", "midstay"), Stay().Without("weightAdj")), typeof(KeyNotFoundException) },
        { "rear stay height unknown", () => new RearStayData(1, 0, 0, Owned("str_1", "rearstay"), Stay().Merge(new() { ["rollerHeight"] = "TOP" })), typeof(ArgumentException) },
        { "roller kind undefined", () => new RollerData(1, 0, 0, Owned("rr_1", "roller"), Roller(9)), typeof(ArgumentException) },
        { "float as text of words", () => new GearsetData(1, 0, 0, Owned("gr_1", "gearset"), Gearset().Merge(new() { ["ratio"] = "fast" })), typeof(FormatException) },
        { "item id as number", () => new GearsetData(1, 0, 0, Owned("gr_1", "gearset").Merge(new() { ["itemId"] = 5L }), Gearset()), typeof(InvalidCastException) },
        { "slot list as object", () => new GearsetData(1, 0, 0, Owned("gr_1", "gearset").Merge(new() { ["slot"] = new Dictionary<string, object?>() }), Gearset()), typeof(InvalidCastException) },
        { "slots owed but no list", () => new GearsetData(1, 0, 0, Owned("gr_1", "gearset").Without("slot"), Gearset()), typeof(KeyNotFoundException) },
        { "battery trailing comma", () => new BatteryData(Battery().Merge(new() { ["voltage"] = "1.5,1.4," })), typeof(FormatException) },
        { "battery without capacity", () => new BatteryData(Battery().Without("capacity")), typeof(KeyNotFoundException) },
        { "empty static record", () => new WheelData(1, 0, 0, Owned("wh_9", "wheel"), new Dictionary<string, object?>()), typeof(KeyNotFoundException) },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void A_record_that_breaks_the_table_rules_is_not_made(string why, Func<PartsData> build, Type error)
    {
        var thrown = Record.Exception(build);
        Assert.NotNull(thrown);
        // IsInstanceOfType also accepts derived exception types, which Assert.Throws would not.
        // The label goes into the message because the delegate itself tells nothing about the row.
        Assert.True(error.IsInstanceOfType(thrown), $"{why}: {thrown.GetType().Name}: {thrown.Message}");
    }

    [Fact]
    public void Records_of_one_static_record_share_its_values_and_a_broken_one_fails_every_time()
    {
        // One dictionary instance serves both levels, so level 1 must give 12000 and level 5 the
        // full 16000 without the first record affecting the second.
        var motor = Motor();
        var first = new MotorData(1, 0, 0, Owned("m_1", "motor"), motor);
        var top = new MotorData(5, 0, 0, Owned("m_1", "motor"), motor);
        Assert.Equal((12000f, 16000f), (first.rpm, top.rpm));

        // The same broken instance is used twice on purpose: whatever is kept for it after the
        // first failure must not let the second construction succeed.
        var broken = Motor().Without("rpm");
        Assert.Throws<KeyNotFoundException>(() => new MotorData(1, 0, 0, Owned("m_1", "motor"), broken));
        Assert.Throws<KeyNotFoundException>(() => new MotorData(1, 0, 0, Owned("m_1", "motor"), broken));
    }

    [Fact]
    public void Static_slots_take_the_player_slots_in_order_and_fill_up_with_empty_ones()
    {
        // Three player slots meet three static ones, so none is filled up. The first has count 2
        // to show that the count is taken over too and not set to 1.
        var owned = Owned("gr_1", "gearset", 0, ModSlot("spd", "mod_unknown", 0.4, count: 2), ModSlot("sta", "mod_x", 0.1), ModSlot("fun", "mod_y", 0.1));
        var threeSlots = new GearsetData(1, 0, 0, owned, Gearset().Merge(new() { ["slot"] = 3L }));
        Assert.NotNull(threeSlots.modSlots);
        Assert.Equal(3, threeSlots.modSlots.Length);
        Assert.Equal((ModSlotType.spd, "mod_unknown", 0.4f, 2), (threeSlots.modSlots[0].type, threeSlots.modSlots[0].subType, threeSlots.modSlots[0].value, threeSlots.modSlots[0].count));

        // The static record decides the length: one player slot and a static count of 3 give one
        // filled slot followed by two empty ones of type none, with zero value and count and null
        // bonuses.
        var oneOwned = new GearsetData(1, 0, 0, Owned("gr_1", "gearset", 0, ModSlot("spd", "mod_unknown", 0.4)), Gearset().Merge(new() { ["slot"] = 3L }));
        Assert.Equal(new[] { "mod_unknown", "NONE", "NONE" }, oneOwned.modSlots!.Select(s => s.subType));
        Assert.All(oneOwned.modSlots!.Skip(1), s => Assert.Equal((ModSlotType.none, 0f, 0, null), (s.type, s.value, s.count, s.attributes)));

        // A static count of 0 gives null rather than an empty array, even though the player record
        // lists three slots. Callers have to test for null.
        var none = new GearsetData(1, 0, 0, owned, Gearset().Merge(new() { ["slot"] = 0L }));
        Assert.Null(none.modSlots);
    }

    /// <summary>
    /// A missing static "slot" key is tolerated, unlike a missing player list when slots are owed.
    /// The message is written to the ZorvikDebug component, so that must exist and be active before
    /// the record is built.
    /// </summary>
    [Fact]
    public void A_static_record_without_slots_has_none_and_tells_the_debug_console()
    {
        using var host = new HeadlessHost();
        var console = new GameObject("console").AddComponent<ZorvikDebug>();
        console.gameObject.SetActive(true);

        var gearset = new GearsetData(1, 0, 0, Owned("gr_0042", "gearset"), Gearset().Without("slot"));

        Assert.Null(gearset.modSlots);
        Assert.Contains(console.lines, line => line.Contains("PartsData: gr_0042 !ContainsKey slot", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows fit a minimum of 5, a maximum of 10 and a proc value of 15: a roll of 0.5 gives 5 +
    /// 0.5 × 5 = 7.5. A negative roll is held at the minimum, exactly 1 is still the maximum, and
    /// only a roll above 1 gives the proc value.
    /// </summary>
    [Theory]
    [InlineData(1.0, 10f)]
    [InlineData(1.01, 15f)]
    [InlineData(0.5, 7.5f)]
    [InlineData(0.0, 5f)]
    [InlineData(-0.5, 5f)]
    public void A_mod_roll_picks_its_bonus_between_min_and_max_or_procs_above_1(double roll, float expected)
    {
        using var fixture = new CatalogueFixture();
        var slot = PartsData.CreateModData(ModSlot("spd", "mod_mass", roll));
        Assert.NotNull(slot.attributes);
        var attribute = Assert.Single(slot.attributes);
        Assert.Equal((ModAttributeType.mass, Velorin.GameData.ValueType.percent, expected), (attribute.type, attribute.valueType, attribute.value));
        // The slot keeps the roll as it came, including −0.5 and 1.01; only the bonus is limited.
        Assert.Equal((float)roll, slot.value);
    }

    [Fact]
    public void New_mod_data_replaces_the_bonuses_a_mod_id_gives()
    {
        using var fixture = new CatalogueFixture();
        // This first read must come before the table is replaced, so that bonuses already worked
        // out for the id would show up as stale values below. Afterwards the roll 0.5 lies between
        // 100 and 300, which gives 200.
        Assert.Equal(7.5f, PartsData.CreateModData(ModSlot("spd", "mod_mass", 0.5)).attributes![0].value);
        var mods = new Dictionary<string, object?> { ["mod_mass"] = Mod(("energy", "value", 1, 100, 300)) };
        fixture.Catalogue.SetupModData(Json(CatalogueFixture.ModTable(mods, null)));
        var attribute = Assert.Single(PartsData.CreateModData(ModSlot("spd", "mod_mass", 0.5)).attributes!);
        Assert.Equal((ModAttributeType.energy, 200f), (attribute.type, attribute.value));
    }

    /// <summary>
    /// The empty slot has no "value" key and still gets 0, while an unknown mod keeps its roll of
    /// 0.75. Both have null bonuses, not an empty array.
    /// </summary>
    [Fact]
    public void An_empty_slot_and_an_unknown_mod_carry_no_bonuses()
    {
        using var fixture = new CatalogueFixture();
        var empty = PartsData.CreateModData(EmptySlot());
        Assert.Equal(("NONE", 0f, null), (empty.subType, empty.value, empty.attributes));

        var unknown = PartsData.CreateModData(ModSlot("sta", "mod_nobody_knows", 0.75));
        Assert.Equal(0.75f, unknown.value);
        Assert.Null(unknown.attributes);
    }

    /// <summary>
    /// Only a filled slot is held to the "value" key. "speed" fails because the slot kind must
    /// match an enum name such as spd.
    /// </summary>
    [Fact]
    public void A_filled_slot_needs_its_value_and_a_known_slot_kind()
    {
        Assert.Throws<KeyNotFoundException>(() => PartsData.CreateModData(ModSlot("spd", "mod_mass", 1).Without("value")));
        Assert.Throws<ArgumentException>(() => PartsData.CreateModData(ModSlot("speed", "mod_mass", 1)));
    }
}
