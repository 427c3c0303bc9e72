/*
 * Pins the attribute texts shown for each kind of part and the number formatting behind them.
 * Parts are built directly from sample records, some with mods in their slots, and their
 * attributes are read as key and text pairs. Mod bonuses are worked out for the shown text while
 * the part's own stat fields keep their values. The last tests call the text helpers alone, to fix
 * their rounding.
 */
using Velorin.GameData;
using static Velorin.Game.Tests.GameData.PartTables;

namespace Velorin.Game.Tests.GameData;

public sealed class PartAttributesTests
{
    /// <summary>
    /// Each case holds a builder, so the part is made inside the test. The stays share one sample
    /// record, yet the front one weighs 100.5 with a first argument of 2 and the rear one 101.5
    /// with 4: 0.5 for each step above 1. DOUBLESHAFT has no text; its presence alone carries the
    /// meaning, and a battery shows no rows.
    /// </summary>
    public static TheoryData<string, Func<PartsData>, string[]> Shown => new()
    {
        { "body", () => new BodyData(1, 0, 0, Owned("sh_1", "body"), Body()), ["F_AREA=0.0125", "AERO=0.35", "WEIGHT=100"] },
        {
            "chassis", () => new ChassisData(1, 0, 0, Owned("c_1", "chassis"), Chassis()),
            ["RESISTANCELESS=400", "BRAKE=0.1235", "ROLLERANGLE=2.5", "MOTORCENTER=F", "WEIGHT=100"]
        },
        {
            "double-shaft chassis", () => new ChassisData(1, 0, 0, Owned("c_1", "chassis"), Chassis("C")),
            ["RESISTANCELESS=400", "BRAKE=0.1235", "ROLLERANGLE=2.5", "MOTORCENTER=C", "WEIGHT=100", "DOUBLESHAFT="]
        },
        { "motor", () => new MotorData(1, 0, 0, Owned("m_1", "motor"), Motor()), ["RPM=12000", "TORQUE=1500", "CURRENTSNSP=1", "WEIGHT=100"] },
        {
            "double-shaft motor", () => new MotorData(1, 0, 0, Owned("m_1", "motor"), Motor(doubleShaft: true)),
            ["RPM=12000", "TORQUE=1500", "CURRENTSNSP=1", "WEIGHT=100", "DOUBLESHAFT="]
        },
        { "gearset", () => new GearsetData(1, 0, 0, Owned("gr_1", "gearset"), Gearset()), ["RATIO=4.2:1", "RESISTANCELESS=300", "WEIGHT=100"] },
        { "wheel", () => new WheelData(1, 0, 0, Owned("wh_1", "wheel"), Wheel()), ["RADIUS=0.01", "SIZE=M", "WEIGHT=100"] },
        { "tire", () => new TireData(2, 0, 0, Owned("tr_1", "tire"), Tire()), ["THICKNESS=2.25", "RESISTANCE=215", "WEIGHT=100"] },
        {
            "front stay", () => new FrontStayData(2, 0, 0, Owned("stf_1", "frontstay"), Stay()),
            ["DOWNFORCE=120", "SIZE=M", "BRAKE=0.5", "ROLLERANGLE=3", "WEIGHT=100.5"]
        },
        { "mid stay", () => new MidStayData(1, 0, 0, Owned("stm_1", "midstay"), Stay()), ["DOWNFORCE=120", "SIZE=M", "WEIGHT=100"] },
        { "rear stay", () => new RearStayData(4, 0, 0, Owned("str_1", "rearstay"), Stay("L")), ["DOWNFORCE=120", "SIZE=L", "BRAKE=0.5", "WEIGHT=101.5"] },
        { "roller", () => new RollerData(1, 0, 0, Owned("rr_1", "roller"), Roller(3)), ["TYPE=STICK_TOP", "SIZE=S", "RESISTANCELESS=900", "STAB=50", "WEIGHT=100"] },
        { "battery", () => new BatteryData(Battery()), [] },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void Each_part_type_shows_its_attributes_in_order(string type, Func<PartsData> build, string[] expected)
    {
        var shown = build().Attributes.Select(a => a.Key + "=" + a.Value).ToArray();
        // Sequence equality makes order and number of rows part of the check; the message prints
        // what was shown, as a bare true or false would not help.
        Assert.True(expected.SequenceEqual(shown), $"{type}: {string.Join(", ", shown)}");
    }

    [Fact]
    public void Percent_bonuses_apply_to_the_unmodded_stat_and_leave_the_record_unchanged()
    {
        var mods = new Dictionary<string, object?> { ["mod_mass10"] = Mod(("mass", "percent", 10, 10, 10)) };
        // The wheel is not handed this fixture, yet the mod's effect is looked up by its id. The
        // fixture has to exist before the attributes are read.
        using var fixture = new CatalogueFixture(mods);
        var owned = Owned("wh_1", "wheel", 0, ModSlot("spd", "mod_mass10", 1), ModSlot("sta", "mod_mass10", 1));
        var wheel = new WheelData(1, 0, 0, owned, Wheel());

        // Both mods take 10 percent of the plain 100, giving 100 + 10 + 10 = 120; compounding
        // would give 121. The second read shows that bonuses do not pile up from one read to the
        // next.
        Assert.Equal("120", wheel.Attributes["WEIGHT"]);
        Assert.Equal("120", wheel.Attributes["WEIGHT"]);
        Assert.Equal(100f, wheel.weight);
    }

    [Fact]
    public void Value_bonuses_add_to_the_shown_stat_and_a_class_shows_only_its_own_kinds()
    {
        using var fixture = new CatalogueFixture();
        // mod_rpm: engineRpm +100..500 and mass −1; at roll 0.5 the rpm gains 300.
        var owned = Owned("m_1", "motor", 0, ModSlot("spd", "mod_rpm", 0.5));
        var motor = new MotorData(1, 0, 0, owned, Motor());
        // The roll picks a point between the ends: 100 + 0.5 x (500 - 100) = 300, added to 12000.
        Assert.Equal("12300", motor.Attributes["RPM"]);
        Assert.Equal("99", motor.Attributes["WEIGHT"]);
        Assert.Equal(12000f, motor.rpm);

        // A gearset shows mass bonuses only: the rpm bonus of the same mod is not its kind.
        var gearset = new GearsetData(1, 0, 0, Owned("gr_1", "gearset", 0, ModSlot("spd", "mod_rpm", 0.5)), Gearset());
        // Comparing all the values in order also proves that no extra rpm row appears; the mass
        // bonus of the same mod still takes the weight from 100 to 99.
        Assert.Equal(new[] { "4.2:1", "300", "99" }, gearset.Attributes.Values);
    }

    /// <summary>
    /// A climbBrake bonus of 1 is added to the BRAKE row of two different classes: 0.1235 becomes
    /// 1.1235 on the chassis and 0.5 becomes 1.5 on the rear stay.
    /// </summary>
    [Fact]
    public void Climb_brake_bonuses_change_the_brake_rows()
    {
        var mods = new Dictionary<string, object?> { ["mod_brake"] = Mod(("climbBrake", "value", 1, 1, 1)) };
        using var fixture = new CatalogueFixture(mods);
        var owned = Owned("c_1", "chassis", 0, ModSlot("fun", "mod_brake", 1));
        Assert.Equal("1.1235", new ChassisData(1, 0, 0, owned, Chassis()).Attributes["BRAKE"]);
        Assert.Equal("1.5", new RearStayData(1, 0, 0, Owned("str_1", "rearstay", 0, ModSlot("fun", "mod_brake", 1)), Stay()).Attributes["BRAKE"]);
    }

    /// <summary>
    /// The value goes down to the next whole number, not towards zero and not to the nearest: -0.5
    /// gives -1, where cutting off would give 0, and 0.99 gives 0, where rounding would give 1.
    /// </summary>
    [Theory]
    [InlineData(12.345f, "12")]
    [InlineData(-0.5f, "-1")]
    [InlineData(0.99f, "0")]
    public void Whole_rounds_down(float value, string expected) => Assert.Equal(expected, AttributeText.Whole(value));

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they are true halves and go to the even digits 2 and
    /// 8. Trailing zeros are dropped, and a small negative that rounds to zero loses its minus
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(12.3f, 2, "12.3")]
    [InlineData(0.125f, 2, "0.12")]     // exactly half: to even
    [InlineData(0.375f, 2, "0.38")]
    [InlineData(-0.001f, 2, "0")]
    [InlineData(100f, 4, "100")]
    public void Rounded_halves_to_even_and_writes_the_short_form(float value, int places, string expected)
        => Assert.Equal(expected, AttributeText.Rounded(value, places));

    /// <summary>
    /// Seven digits hide the binary tail of a float, so 4.2 stays 4.2, while 1234567.9 has to give
    /// up its decimal and rounds to 1234568.
    /// </summary>
    [Theory]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(4.2f, "4.2")]
    [InlineData(1234567.9f, "1234568")]
    public void General_writes_at_most_seven_significant_digits(float value, string expected)
        => Assert.Equal(expected, AttributeText.General(value));
}
