/*
 * Tests the checksum of a part record and the car record that the catalogue builds from a loosely
 * typed dictionary. The checksum tests tie GetPartSum and CheckPartSum to the MD5 of a numeric
 * total. The car tests start either from FullCar, a dictionary of signed parts read through the
 * catalogue, or from Car, which fills the slots directly so that the roller rules can be tested
 * without it. Theory data carries a label that is shown when a case fails.
 */
using Velorin.Foundation;
using Velorin.GameData;
using static Velorin.Game.Tests.GameData.PartTables;

namespace Velorin.Game.Tests.GameData;

public sealed class PartChecksumTests
{
    /// <summary>
    /// Each text is the total expected from the record chosen for it in the switch.
    /// </summary>
    [Theory]
    [InlineData("1250")]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("1.5")]
    [InlineData("100000000000000000000")]
    public void The_checksum_is_the_md5_of_the_numeric_total_as_en_US_text(string totalText)
    {
        // Only numbers at the top level count, and color is left out although it is one: the first
        // record gives 1250. Texts, flags, nulls, lists and nested dictionaries add nothing, so
        // 0.5 + 1 stays 1.5 despite the nested 7, and 2 - 5 gives -3. The value 1e20 must be
        // written out in full digits, not with an exponent.
        var record = totalText switch
        {
            "1250" => new Dictionary<string, object?> { ["exp"] = 1250L, ["color"] = 16711680L, ["partId"] = "m_1", ["locked"] = true },
            "0" => new Dictionary<string, object?> { ["exp"] = 0L, ["slot"] = new List<object?> { 5L }, ["x"] = null },
            "-3" => new Dictionary<string, object?> { ["exp"] = 2L, ["lv"] = -5L },
            "1.5" => new Dictionary<string, object?> { ["a"] = 0.5, ["b"] = 1L, ["c"] = new Dictionary<string, object?> { ["d"] = 7L } },
            _ => new Dictionary<string, object?> { ["huge"] = 1e20 },
        };
        Assert.Equal(Util.Md5Sum(totalText), PartsDataManager.GetPartSum(record));
    }

    [Fact]
    public void The_sum_member_itself_is_a_text_and_never_counted()
    {
        var record = new Dictionary<string, object?> { ["exp"] = 1250L };
        string sum = PartsDataManager.GetPartSum(record);
        // Adding the sum to the record must not change the total, or a signed record could not be
        // verified later.
        record["sum"] = sum;
        Assert.Equal(sum, PartsDataManager.GetPartSum(record));
        Assert.True(PartsDataManager.CheckPartSum(record));
    }

    [Fact]
    public void A_record_without_a_sum_passes_and_an_upper_case_or_wrong_sum_fails()
    {
        var record = new Dictionary<string, object?> { ["exp"] = 1250L };
        Assert.True(PartsDataManager.CheckPartSum(record));
        // The comparison is case-sensitive, so the right digest in capitals is refused just like
        // the digest of a wrong total.
        record["sum"] = Util.Md5Sum("1250").ToUpperInvariant();
        Assert.False(PartsDataManager.CheckPartSum(record));
        record["sum"] = Util.Md5Sum("1251");
        Assert.False(PartsDataManager.CheckPartSum(record));
    }
}

public sealed class RaceCarDataTests
{
    /// <summary>
    /// The sum is computed as an argument, before Merge runs, so it covers the part without its own
    /// sum.
    /// </summary>
    private static Dictionary<string, object?> Signed(Dictionary<string, object?> part)
        => part.Merge(new() { ["sum"] = PartsDataManager.GetPartSum(part) });

    /// <summary>
    /// Eight slots hold a signed part. The odd entries are deliberate: the empty name, the flag
    /// given as text, the mixed case of FrontRoller, a plain text under midroller and a null under
    /// frontstay. The last two must be skipped without an error.
    /// </summary>
    private static Dictionary<string, object?> FullCar() => new()
    {
        ["name"] = "",
        ["carId"] = "car_1",
        ["powerups"] = new List<object?> { "Battery", "Oil" },
        ["shadow"] = "True",
        ["body"] = Signed(Owned("sh_0101", "body", 150)),
        ["chassis"] = Signed(Owned("c_0101", "chassis")),
        ["motor"] = Signed(Owned("m_0101", "motor")),
        ["gearset"] = Signed(Owned("gr_0101", "gearset")),
        ["wheel"] = Signed(Owned("wh_0101", "wheel")),
        ["tire"] = Signed(Owned("tr_0101", "tire")),
        ["FrontRoller"] = Signed(Owned("rr_0005", "roller")),
        ["rearroller"] = Signed(Owned("rr_0006", "roller")),
        ["midroller"] = "item_not_loaded",
        ["frontstay"] = null,
    };

    [Fact]
    public void A_car_object_becomes_a_record_of_one_part_per_slot()
    {
        using var fixture = new CatalogueFixture();
        var car = fixture.Catalogue.GetRaceCarData(FullCar());

        Assert.Equal("car_1", car.id);
        Assert.True(car.real);
        Assert.True(car.shadow);
        Assert.Equal(new[] { PowerupsTypeEnum.Battery, PowerupsTypeEnum.Oil }, car.powerups.Order());
        // Eight of the ten slot entries are parts; the text and the null leave no key behind.
        Assert.Equal(8, car.partsDict.Count);
        // FrontRoller matched its slot regardless of case, and the slot's own type of part was
        // built.
        Assert.IsType<RollerData>(car.partsDict[EditablePartTypeEnum.frontroller]);
        Assert.Equal(2, car.partsDict[EditablePartTypeEnum.body].level);
        Assert.False(car.partsDict.ContainsKey(EditablePartTypeEnum.midroller));
        // No name: the body's localized name (its part id while no localizer runs).
        Assert.Equal("sh_0101", car.Name);
        Assert.True(car.CheckIsCarRaceable());
    }

    [Fact]
    public void The_first_failed_checksum_makes_the_car_not_real_and_it_stays_so()
    {
        using var fixture = new CatalogueFixture();
        var car = FullCar();
        // This digest belongs to another total, so the chassis fails. Parts after it carry valid
        // sums, which must not set the flag back, and the chassis itself still takes its slot.
        car["chassis"] = Owned("c_0101", "chassis").Merge(new() { ["sum"] = Util.Md5Sum("1") });
        var record = fixture.Catalogue.GetRaceCarData(car);
        Assert.False(record.real);
        Assert.Equal(8, record.partsDict.Count);
    }

    /// <summary>
    /// Flags, whole numbers and texts are accepted alike; zero and "False" turn the shadow off.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(0L, false)]
    [InlineData(1L, true)]
    [InlineData("False", false)]
    public void The_shadow_flag_takes_anything_that_converts_to_a_flag(object value, bool expected)
    {
        using var fixture = new CatalogueFixture();
        var car = fixture.Catalogue.GetRaceCarData(new Dictionary<string, object?> { ["name"] = "Comet", ["shadow"] = value, ["powerups"] = null });
        Assert.Equal(expected, car.shadow);
        Assert.Equal("Comet", car.Name);
        Assert.Empty(car.powerups);
    }

    /// <summary>
    /// Two kinds of failure: a member that is neither text nor dictionary cannot be cast, while a
    /// name that fits no enum value, or a second part for a filled slot, is an argument error.
    /// "motor" and "Motor" are different dictionary keys but lead to the same slot.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>, Type> Refused => new()
    {
        { "a number member", new() { ["level"] = 3L }, typeof(InvalidCastException) },
        { "a flag member", new() { ["locked"] = true }, typeof(InvalidCastException) },
        { "a list member", new() { ["tags"] = new List<object?>() }, typeof(InvalidCastException) },
        { "a part under no slot name", new() { ["spoiler"] = Owned("m_0101", "motor") }, typeof(ArgumentException) },
        { "the same slot twice", new() { ["motor"] = Owned("m_0101", "motor"), ["Motor"] = Owned("m_0101", "motor") }, typeof(ArgumentException) },
        { "an unknown power-up", new() { ["powerups"] = new List<object?> { "Nitro" } }, typeof(ArgumentException) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_malformed_car_object_fails_the_whole_build(string why, Dictionary<string, object?> carDict, Type error)
    {
        using var fixture = new CatalogueFixture();
        var thrown = Record.Exception(() => fixture.Catalogue.GetRaceCarData(carDict));
        Assert.NotNull(thrown);
        // Exceptions derived from the expected type are accepted too.
        Assert.True(error.IsInstanceOfType(thrown), $"{why}: {thrown.GetType().Name}");
    }

    /// <summary>
    /// The table's own Roller has to be qualified, because this method hides the statically
    /// imported one. The two also take size and kind in opposite order.
    /// </summary>
    private static RollerData Roller(string size, int kind) => new(1, 0, 0, Owned("rr_1", "roller"), PartTables.Roller(kind, size));

    private static StayData FrontStay(string size) => new FrontStayData(1, 0, 0, Owned("stf_1", "frontstay"), Stay(size));

    /// <summary>
    /// Parts go straight into their slots without checksums or catalogue lookups, and a repeated
    /// slot keeps the last part. Without arguments the car is empty.
    /// </summary>
    private static RaceCarData Car(params (EditablePartTypeEnum Slot, PartsData Part)[] parts)
    {
        var car = new RaceCarData();
        foreach (var (slot, part) in parts) car.partsDict[slot] = part;
        return car;
    }

    /// <summary>
    /// The labels give front against back, where S counts 1, M 2 and L 3. The front is roller plus
    /// front stay, the back is the wider of mid and rear roller. A wider front is Corner, as in 2 +
    /// 2 against 2; a wider back is Stable, as in 1 against 2. Equal widths are Wide at 3 but
    /// Narrow at 2 and at 0.
    /// </summary>
    public static TheoryData<string, RaceCarData, RollerWidthSetUp> Widths => new()
    {
        { "2 against 2", Car((EditablePartTypeEnum.frontroller, Roller("S", 1)), (EditablePartTypeEnum.frontstay, FrontStay("S")), (EditablePartTypeEnum.rearroller, Roller("M", 1))), RollerWidthSetUp.Narrow },
        { "3 against 3", Car((EditablePartTypeEnum.frontroller, Roller("S", 1)), (EditablePartTypeEnum.frontstay, FrontStay("M")), (EditablePartTypeEnum.midroller, Roller("L", 1))), RollerWidthSetUp.Wide },
        { "4 against 2", Car((EditablePartTypeEnum.frontroller, Roller("M", 1)), (EditablePartTypeEnum.frontstay, FrontStay("M")), (EditablePartTypeEnum.rearroller, Roller("M", 1))), RollerWidthSetUp.Corner },
        { "1 against 2", Car((EditablePartTypeEnum.frontroller, Roller("S", 1)), (EditablePartTypeEnum.rearroller, Roller("M", 1))), RollerWidthSetUp.Stable },
        { "the larger of mid and rear", Car((EditablePartTypeEnum.frontroller, Roller("M", 1)), (EditablePartTypeEnum.midroller, Roller("L", 1)), (EditablePartTypeEnum.rearroller, Roller("XS", 1))), RollerWidthSetUp.Stable },
        { "nothing at all", Car(), RollerWidthSetUp.Narrow },
    };

    [Theory]
    [MemberData(nameof(Widths))]
    public void The_roller_width_set_up_compares_front_with_the_wider_back(string why, RaceCarData car, RollerWidthSetUp expected)
        => Assert.True(expected == car.GetRollerWidthSetUp(), why);

    /// <summary>
    /// A front roller alone counts as Unable, because only the mid and rear slots decide the
    /// result.
    /// </summary>
    [Fact]
    public void The_roller_positions_say_which_of_mid_and_rear_are_filled()
    {
        Assert.Equal(RollerPosSetUp.Unable, Car((EditablePartTypeEnum.frontroller, Roller("S", 1))).GetRollerPosSetUp());
        Assert.Equal(RollerPosSetUp.Side, Car((EditablePartTypeEnum.midroller, Roller("S", 1))).GetRollerPosSetUp());
        Assert.Equal(RollerPosSetUp.Rear, Car((EditablePartTypeEnum.rearroller, Roller("S", 1))).GetRollerPosSetUp());
        Assert.Equal(RollerPosSetUp.ALL, Car((EditablePartTypeEnum.midroller, Roller("S", 1)), (EditablePartTypeEnum.rearroller, Roller("S", 1))).GetRollerPosSetUp());
    }

    /// <summary>
    /// Merge replaces just the roller height in a default stay table, so the cases differ in
    /// nothing else.
    /// </summary>
    private static RearStayData RearStay(string height) => new(1, 0, 0, Owned("str_1", "rearstay"), Stay().Merge(new() { ["rollerHeight"] = height }));

    /// <summary>
    /// A rear roller's height depends on its stay: the same STICK_TOP is HIGH on a HIGH stay and
    /// LOW on a LOWER one. A mid roller is rated by its kind alone. The front roller is ignored
    /// until a mid or rear roller exists, so a lone DOUBLE is UNABLE, yet with a mid roller present
    /// it lifts the result to HIGH.
    /// </summary>
    public static TheoryData<string, RaceCarData, RollerHeight> Heights => new()
    {
        { "STICK_TOP rear on a HIGH stay", Car((EditablePartTypeEnum.rearroller, Roller("S", 3)), (EditablePartTypeEnum.rearstay, RearStay("HIGH"))), RollerHeight.HIGH },
        { "DOUBLE front alone", Car((EditablePartTypeEnum.frontroller, Roller("S", 4))), RollerHeight.UNABLE },
        { "SINGLE mid alone", Car((EditablePartTypeEnum.midroller, Roller("S", 1))), RollerHeight.LOW },
        { "STICK_TOP mid", Car((EditablePartTypeEnum.midroller, Roller("S", 3))), RollerHeight.MIDDLE },
        { "STICK rear on a MIDDLE stay", Car((EditablePartTypeEnum.rearroller, Roller("S", 2)), (EditablePartTypeEnum.rearstay, RearStay("MIDDLE"))), RollerHeight.MIDDLE },
        { "STICK_TOP rear on a LOWER stay", Car((EditablePartTypeEnum.rearroller, Roller("S", 3)), (EditablePartTypeEnum.rearstay, RearStay("LOWER"))), RollerHeight.LOW },
        { "a DOUBLE front counts once a side roller exists", Car((EditablePartTypeEnum.frontroller, Roller("S", 4)), (EditablePartTypeEnum.midroller, Roller("S", 0))), RollerHeight.HIGH },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void The_roller_height_set_up_is_the_highest_roller(string why, RaceCarData car, RollerHeight expected)
        => Assert.True(expected == car.GetRollerHeightSetUp(), why);

    /// <summary>
    /// Null removes nothing and checks the complete car. The front stay is the one optional part
    /// among these cases.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(EditablePartTypeEnum.body, false)]
    [InlineData(EditablePartTypeEnum.tire, false)]
    [InlineData(EditablePartTypeEnum.frontroller, false)]
    [InlineData(EditablePartTypeEnum.frontstay, true)]
    public void A_raceable_car_has_every_driving_part_and_a_side_or_rear_roller(EditablePartTypeEnum? missing, bool raceable)
    {
        using var fixture = new CatalogueFixture();
        var car = fixture.Catalogue.GetRaceCarData(FullCar());
        // FullCar leaves this slot empty, so a stay is added to give the frontstay case something
        // to remove.
        car.partsDict[EditablePartTypeEnum.frontstay] = FrontStay("S");
        if (missing is { } slot) car.partsDict.Remove(slot);
        Assert.Equal(raceable, car.CheckIsCarRaceable());
    }

    [Fact]
    public void Without_mid_and_rear_rollers_no_car_is_raceable()
    {
        using var fixture = new CatalogueFixture();
        var car = fixture.Catalogue.GetRaceCarData(FullCar());
        // The mid slot is already empty, because FullCar holds only a text there, so this removes
        // the last side or rear roller.
        car.partsDict.Remove(EditablePartTypeEnum.rearroller);
        // Filling each stay slot shows that stays cannot stand in for the missing rollers.
        foreach (var stay in new[] { EditablePartTypeEnum.frontstay, EditablePartTypeEnum.midstay, EditablePartTypeEnum.rearstay }) car.partsDict[stay] = FrontStay("S");
        Assert.False(car.CheckIsCarRaceable());
    }

    [Fact]
    public void The_slot_map_holds_id_name_and_the_item_ids()
    {
        // Even an empty car yields both text keys, with empty values rather than nulls.
        Assert.Equal(new Dictionary<string, string> { ["id"] = "", ["name"] = "" }, new RaceCarData().ToCarDictionary());
        using var fixture = new CatalogueFixture();
        var map = fixture.Catalogue.GetRaceCarData(FullCar()).ToCarDictionary();
        Assert.Equal("car_1", map["id"]);
        Assert.Equal("item_rr_0005", map["frontroller"]);
        // Ten entries are id, name and the eight filled slots; empty slots get no key.
        Assert.Equal(10, map.Count);
    }
}
