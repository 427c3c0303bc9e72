/*
 * Checks the garage's static rules on slot maps, which are dictionaries from slot name to the id
 * of an owned part, with an empty string for an empty slot. The constructor gives the player a
 * small stock whose ids the cases use, and WithChassis builds a map around one chassis. The rules
 * under test decide whether a part may be equipped, which slots are locked and why, whether a car
 * can race, what it lacks, and what an unmount clears. Many depend on the chassis being found
 * among the owned parts, so cases with an empty, absent or unknown chassis recur.
 */
using Velorin.Car;
using Velorin.GameData;
using static Velorin.GameData.EditablePartTypeEnum;

namespace Velorin.Game.Tests.Car.Room;

/// <summary>The garage's equip rules on slot maps, with the player's owned parts and the English texts.</summary>
public sealed class CarRoomRulesTests : IDisposable
{
    private const string NeedChassis = "Equip the Chassis first.";
    private const string ShaftNotSame = "This part does not take the same shaft as the Chassis.";
    private const string NoRearStay = "This Chassis cannot carry the Rear Stay.";
    private const string NoRearRoller = "This Chassis cannot carry the Rear Rollers.";
    private const string NeedMidStay = "Equip the Side Stay first.";
    /// <summary>
    /// The label for a car that has neither kind of roller when either would do; a chassis without
    /// rear rollers asks for "Side Rollers" alone.
    /// </summary>
    private const string MidOrRear = "Side Rollers or Rear Rollers";

    private readonly GarageRoomFixture _f = new(room: false);

    /// <summary>
    /// Each entry gives the owned id, the catalogue id, the type and the car holding the part,
    /// which is empty for a spare one. The test cases and slot maps use the first of these, so
    /// "single" means the owned chassis made from c_0101.
    /// </summary>
    public CarRoomRulesTests() => _f.Own(
        ("single", "c_0101", "chassis", ""), ("nobumper", "c_0202", "chassis", ""), ("double", "c_0301", "chassis", ""),
        ("m1", "m_0101", "motor", ""), ("m2", "m_0302", "motor", ""), ("g1", "gr_0101", "gearset", ""), ("g2", "gr_0302", "gearset", ""),
        ("rs", "str_0101", "rearstay", ""), ("b", "sh_0101", "body", ""), ("r", "rr_0101", "roller", ""), ("w", "wh_0101", "wheel", ""),
        ("fs", "stf_0101", "frontstay", ""));

    public void Dispose() => _f.Dispose();

    // "-" leaves the chassis key out of the map; "ghost" names no owned part.
    private static Dictionary<string, string> WithChassis(string chassis)
    {
        var car = GarageRoomFixture.Map();
        // An absent key and an empty value are separate cases, and the rules have to treat both as
        // no chassis without throwing.
        if (chassis == "-") car.Remove("chassis");
        else car["chassis"] = chassis;
        return car;
    }

    [Theory]
    [InlineData("m1", "", false, " " + NeedChassis)]
    [InlineData("m1", "-", false, " " + NeedChassis)]
    [InlineData("m1", "ghost", false, " " + NeedChassis)]
    [InlineData("m1", "single", true, "")]
    [InlineData("m2", "single", false, " " + ShaftNotSame)]
    [InlineData("m2", "double", true, "")]
    [InlineData("m1", "double", false, " " + ShaftNotSame)]
    [InlineData("g1", "", false, " " + NeedChassis)]
    [InlineData("g2", "single", false, " " + ShaftNotSame)]
    [InlineData("g2", "double", true, "")]
    [InlineData("g1", "single", true, "")]
    [InlineData("rs", "", false, " " + NeedChassis)]
    [InlineData("rs", "ghost", false, " " + NeedChassis)]
    [InlineData("rs", "nobumper", false, " " + NoRearStay)]
    [InlineData("rs", "single", true, "")]
    [InlineData("b", "", true, "")]
    [InlineData("r", "-", true, "")]
    [InlineData("w", "", true, "")]
    [InlineData("fs", "nobumper", true, "")]
    [InlineData("single", "", true, "")]
    public void A_part_is_equiptable_by_the_chassis_rules_with_the_reason_as_hint(string item, string chassis, bool expected, string hint)
    {
        var part = _f.Model.GetPartsData(item);
        // A mistyped id in a case would give null, which the rule also refuses, so it is ruled out
        // first.
        Assert.NotNull(part);

        Assert.Equal(expected, CarRoomController.CheckPartEquiptable(part, WithChassis(chassis), out var shown));
        // A refusal's hint starts with a space before the text, while an accepted part leaves it
        // empty.
        Assert.Equal(hint, shown);
    }

    [Fact]
    public void No_part_is_not_equiptable_and_gives_no_hint()
    {
        Assert.False(CarRoomController.CheckPartEquiptable(null, WithChassis("single"), out var hint));
        Assert.Equal("", hint);
    }

    /// <summary>
    /// The middle roller's lock depends only on the side stay, so it appears with and without a
    /// usable chassis. With "nobumper" the motor and gearset stay open, because that chassis is
    /// found and rules out only the rear slots.
    /// </summary>
    public static TheoryData<string, bool, string[]> Uneditable => new()
    {
        // chassis, mid stay filled, expected "slot=text" entries
        { "", false, ["motor=" + NeedChassis, "gearset=" + NeedChassis, "rearstay=" + NeedChassis, "rearroller=" + NeedChassis, "midroller=" + NeedMidStay] },
        { "-", true, ["motor=" + NeedChassis, "gearset=" + NeedChassis, "rearstay=" + NeedChassis, "rearroller=" + NeedChassis] },
        { "ghost", true, ["motor=" + NeedChassis, "gearset=" + NeedChassis, "rearstay=" + NeedChassis, "rearroller=" + NeedChassis] },
        { "nobumper", true, ["rearstay=" + NoRearStay, "rearroller=" + NoRearRoller] },
        { "nobumper", false, ["rearstay=" + NoRearStay, "rearroller=" + NoRearRoller, "midroller=" + NeedMidStay] },
        { "single", true, [] },
        { "single", false, ["midroller=" + NeedMidStay] },
    };

    [Theory]
    [MemberData(nameof(Uneditable))]
    public void The_slots_that_cannot_be_edited_yet_carry_their_reason(string chassis, bool midStay, string[] expected)
    {
        var car = WithChassis(chassis);
        if (midStay) car["midstay"] = "ms";
        else car.Remove("midstay");

        CarRoomController.RetrieveUneditablePartType(car, out var hints);

        // Both sides are sorted, so the order in which the hints were added does not matter.
        Assert.Equal(expected.Order(), hints.Select(h => $"{h.Key}={h.Value}").Order());
    }

    public static TheoryData<EditablePartTypeEnum[]> Fillings => new()
    {
        new[] { body, chassis, motor, gearset, wheel, tire, frontroller, midroller },
        new[] { body, chassis, motor, gearset, wheel, tire, frontroller, rearroller },
        new[] { body, chassis, motor, gearset, wheel, tire, frontroller },
        new[] { chassis, motor, gearset, wheel, tire, frontroller, midroller, rearroller },
        new[] { body, chassis, motor, gearset, wheel, frontroller, midroller },
        new[] { body, chassis, motor, wheel, tire, frontroller, midroller, rearstay, frontstay },
        new EditablePartTypeEnum[0],
    };

    [Theory]
    [MemberData(nameof(Fillings))]
    public void Raceable_on_a_slot_map_agrees_with_the_car_records_rule(EditablePartTypeEnum[] filled)
    {
        // Ids such as "x_body" name no owned part, so this rule has to go by whether a slot is
        // filled and not by looking the part up.
        var map = GarageRoomFixture.Map(filled.Select(s => (s, "x_" + s)).ToArray());
        // A map without the empty slots' keys, as a car built from free parts is written.
        var sparse = filled.ToDictionary(s => s.ToString(), s => "x_" + s);
        var record = new RaceCarData();
        // The same body part goes into each slot, as the comparison depends on which slots are
        // present and not on what they hold.
        foreach (var slot in filled) record.partsDict[slot] = _f.Car.Catalogue.CreatePartsData("sh_0101", false)!;

        // The record's own answer serves as the expected value, which keeps the two versions of
        // the rule in step: a change to one of them alone fails here.
        bool expected = record.CheckIsCarRaceable();
        Assert.Equal(expected, CarRoomController.CheckIsCarRaceable(map));
        Assert.Equal(expected, CarRoomController.CheckIsCarRaceable(sparse));
    }

    /// <summary>
    /// In the "ghost" row a middle roller is fitted, yet the roller line is still listed: with no
    /// chassis found, the roller rule cannot be met. The chassis counts as missing there as well,
    /// although its slot holds an id.
    /// </summary>
    public static TheoryData<string, string[], string[]> Missing => new()
    {
        { "single", ["body", "motor", "gearset", "wheel", "tire", "frontroller", "rearroller"], [] },
        { "single", ["body", "motor", "gearset", "wheel", "tire", "frontroller"], [MidOrRear] },
        { "nobumper", ["body", "motor", "gearset", "wheel", "tire", "frontroller", "rearroller"], ["Side Rollers"] },
        { "nobumper", ["body", "motor", "gearset", "wheel", "tire", "frontroller", "midroller"], [] },
        { "", ["body", "motor", "gearset", "wheel", "tire", "frontroller", "midroller"], ["Chassis", MidOrRear] },
        { "ghost", ["body", "motor", "frontroller", "midroller"], ["Chassis", "Gearset", "Wheels", "Tyres", MidOrRear] },
        { "-", ["wheel"], ["Body", "Chassis", "Motor", "Gearset", "Tyres", "Front Rollers", MidOrRear] },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void The_missing_core_parts_are_listed_in_slot_order_then_the_roller_rule(string chassis, string[] filled, string[] expected)
    {
        var car = WithChassis(chassis);
        foreach (var slot in filled) car[slot] = "x_" + slot;

        // The order counts here, unlike in the hints test: slot order first, with the roller line
        // last.
        Assert.Equal(expected, CarRoomController.GetMissingCoreParts(car));
    }

    /// <summary>
    /// Taking off the rear stay also clears the rear rollers on "nobumper", but not on "single" or
    /// on a chassis that is not found. The battery row expects nothing to be cleared, not even its
    /// own slot.
    /// </summary>
    [Theory]
    [InlineData(chassis, "single", new[] { chassis, motor, gearset })]
    [InlineData(midstay, "single", new[] { midstay, midroller })]
    [InlineData(rearstay, "single", new[] { rearstay })]
    [InlineData(rearstay, "nobumper", new[] { rearstay, rearroller })]
    [InlineData(rearstay, "ghost", new[] { rearstay })]
    [InlineData(body, "single", new[] { body })]
    [InlineData(motor, "single", new[] { motor })]
    [InlineData(frontroller, "single", new[] { frontroller })]
    [InlineData(midroller, "single", new[] { midroller })]
    [InlineData(battery, "single", new EditablePartTypeEnum[0])]
    public void An_unmount_clears_the_slot_and_what_cannot_stay_without_it_and_the_ripple_says_so_first(EditablePartTypeEnum slot, string chassis, EditablePartTypeEnum[] cleared)
    {
        // Each slot starts filled, so one that is cleared without being expected shows up below.
        var car = GarageRoomFixture.Map(Enum.GetValues<EditablePartTypeEnum>().Select(s => (s, "x_" + s)).ToArray());
        car["chassis"] = chassis;
        // The list starts with an entry of its own, to show that the results are appended and the
        // list is not emptied first.
        var ripple = new List<EditablePartTypeEnum> { battery };

        CarRoomController.TypeUnmountRippleResult(car, slot, ripple);
        Assert.Equal([battery, .. cleared], ripple);
        // Working out the ripple only foretells the result: the map must still be full before the
        // real unmount.
        Assert.All(Enum.GetValues<EditablePartTypeEnum>(), s => Assert.True(CarRoomController.IsFilled(car, s)));

        CarRoomController.UnmountCarDataParts(car, slot);
        foreach (var s in Enum.GetValues<EditablePartTypeEnum>())
        {
            // Both directions are checked: the foretold slots are empty, and the others have kept
            // their parts.
            Assert.Equal(!cleared.Contains(s), CarRoomController.IsFilled(car, s));
        }
    }

    [Fact]
    public void Unmounting_the_chassis_keeps_the_rear_stay_and_the_rollers()
    {
        var car = GarageRoomFixture.Map((chassis, "single"), (motor, "m1"), (gearset, "g1"), (rearstay, "rs"), (frontroller, "r"), (rearroller, "r2"));

        CarRoomController.UnmountCarDataParts(car, chassis);

        // Only the motor and gearset go with the chassis. The rear parts stay in the map even
        // though no chassis is left to carry them.
        Assert.Equal(new string[] { "rs", "r", "r2" }, new[] { car["rearstay"], car["frontroller"], car["rearroller"] });
        Assert.Equal(new string[] { "", "", "" }, new[] { car["chassis"], car["motor"], car["gearset"] });
    }

    [Fact]
    public void A_car_with_no_parts_has_every_slot_key_and_an_empty_id_and_name()
    {
        var car = CarRoomController.CreateNewCarWithNoParts();

        // The keys are compared as a full sorted list, so an extra key fails as surely as a
        // missing one.
        Assert.Equal(Enum.GetNames<EditablePartTypeEnum>().Append("carId").Append("name").Order(), car.Keys.Order());
        Assert.All(car.Values, v => Assert.Equal("", v));
    }
}
