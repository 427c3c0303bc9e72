/*
 * Pins down the arithmetic by which CarSpecs turns a car's parts, mods and powerups into race
 * numbers and display numbers. Most tests build a RaceCarData, from TestCars.Standard or with a
 * front roller alone, change one or two parts, and compare the new CarSpecs with a hand-worked
 * figure or with the unmodified car. CarSpecs computes in its constructor, so a changed record
 * needs a new instance to show its effect.
 */
using Velorin.Car;
using Velorin.GameData;
using ValueKind = Velorin.GameData.ValueType;

namespace Velorin.Game.Tests.Car;

public sealed class CarSpecsTests
{
    /// <summary>
    /// Shared by the tests of this class, so a test that changed it would shift the expected
    /// numbers of the others.
    /// </summary>
    private static readonly RaceStaticFactors Defaults = new();

    /// <summary>
    /// With no other part, the roller's effect stands alone on the resting numbers. Such a car is
    /// not raceable.
    /// </summary>
    private static RaceCarData FrontOnly(float resistanceless = 300f, float stabVal = 200f)
    {
        var car = new RaceCarData();
        var roller = TestCars.Part<RollerData>("rr_a");
        roller.resistanceless = resistanceless;
        roller.stabVal = stabVal;
        roller.size = SizeType.L;
        car.partsDict[EditablePartTypeEnum.frontroller] = roller;
        return car;
    }

    /// <summary>
    /// Appends a slot with a single attribute, starting a list if the part has none. Repeated calls
    /// keep their order, which matters where a percent follows a value.
    /// </summary>
    private static void Mod(PartsData part, ModAttributeType kind, ValueKind valueType, float value)
    {
        var slot = new ModSlotData { type = ModSlotType.spd, subType = "m", attributes = [new ModAttributeData { type = kind, valueType = valueType, value = value }] };
        part.modSlots = [.. part.modSlots ?? [], slot];
    }

    [Fact]
    public void A_new_record_holds_the_resting_numbers()
    {
        var specs = new CarSpecs();
        Assert.Equal((0.2f, 2000f, 1000f, 1000f, 1000f, 6400f, 1f, 1f, 1f, 1f), (specs.climbBrake, specs.inCarResistance, specs.straightResistance, specs.cornerResistance,
            specs.climbResistance, specs.energy, specs.enPowerEfficiency, specs.coinFactor, specs.expFactor, specs.giftFactor));
        Assert.Equal([0.5f, 0.3f, 0.2f, 0f], specs.stabSegments);
        Assert.Equal([0.01f, 0.09f, 0.6f, 0.3f], specs.enSegments);
        Assert.Equal([1.05f, 1f, 0.8f, 0.5f], specs.enPowers);
        Assert.False(specs.IsRaceable);
    }

    [Fact]
    public void Front_rollers_only_in_a_corner_set_up_scale_the_roller_numbers()
    {
        // With M = 100, straight is (1100 − 100) × 0.00001 = 0.01; corner and climb are (1000 −
        // 100) × 0.00002 = 0.018. Stability is 200 × 0.001 = 0.2, which the display shows as 200
        // again.
        var car = FrontOnly();
        Assert.Equal((RollerPosSetUp.Unable, RollerWidthSetUp.Corner), (car.GetRollerPosSetUp(), car.GetRollerWidthSetUp()));
        var specs = new CarSpecs(car, Defaults);
        // S = 1000 × 1.1, Q = 1000, M = 300 / 3.
        Assert.Equal(0.01f, specs.straightResistance, 6);
        Assert.Equal(0.018f, specs.cornerResistance, 6);
        Assert.Equal(0.018f, specs.climbResistance, 6);
        Assert.Equal(0.2f, specs.cornerStability, 6);
        Assert.Equal(200, specs.CarStability());
    }

    /// <summary>
    /// An average of fitted rollers comes off 1000, the set-up multiplies the rest, and M comes off
    /// last. Front and rear average (300 + 90) ÷ 2 = 195; with all three, straight uses 180 but
    /// corner still uses 195. The order matters: the first row's corner is 805 × 1.05 − 130 =
    /// 715.25.
    /// </summary>
    public static TheoryData<string, float, float, float, float> SetUps => new()
    {
        // Rollers front l = 300, mid m = 150, rear o = 90, stability 100 each; M = (l + m + o) ÷ 3 with a missing roller as 0.
        // Expected straight, corner and climb resistance before the factor, and stability before the factor.
        { "front+rear, equal sizes: Rear, Narrow", 1000f - 195f - 130f, ((1000f - 195f) * 1.05f) - 130f, 1000f - 130f, 200f * 1.05f * 0.9f },
        { "front+mid, front larger: Side, Corner", ((1000f - 225f) * 1.1f) - 150f, 1000f - 225f - 150f, 1000f - 150f, 200f },
        { "all, back larger: ALL, Stable", ((1000f - 180f) * 1.1f * 1.15f) - 180f, ((1000f - 195f) * 1.15f) - 180f, 1000f - 180f, 300f * 1.1f * 1.2f },
        { "all, large equal: ALL, Wide", ((1000f - 180f) * 1.1f * 1.05f) - 180f, ((1000f - 195f) * 1.1f) - 180f, 1000f - 180f, 300f * 1.1f * 1.1f },
    };

    [Theory]
    [MemberData(nameof(SetUps))]
    public void Roller_set_ups_multiply_the_straight_corner_and_stability_numbers(string setUp, float straight, float corner, float climb, float stability)
    {
        var car = new RaceCarData();
        void Roller(EditablePartTypeEnum slot, float res, SizeType size)
        {
            var r = TestCars.Part<RollerData>("rr_" + slot);
            r.resistanceless = res;
            r.stabVal = 100f;
            r.size = size;
            car.partsDict[slot] = r;
        }
        // The label is input as well as a description: the text before the first comma picks the
        // rollers, and the word Stable picks the sizes growing to the back. Any other label falls
        // to the default of three large rollers, so a new row may need its own case.
        switch (setUp[..setUp.IndexOf(',', StringComparison.Ordinal)])
        {
            case "front+rear":
                Roller(EditablePartTypeEnum.frontroller, 300f, SizeType.M);
                Roller(EditablePartTypeEnum.rearroller, 90f, SizeType.M);
                break;
            case "front+mid":
                Roller(EditablePartTypeEnum.frontroller, 300f, SizeType.L);
                Roller(EditablePartTypeEnum.midroller, 150f, SizeType.M);
                break;
            case "all" when setUp.Contains("Stable", StringComparison.Ordinal):
                Roller(EditablePartTypeEnum.frontroller, 300f, SizeType.S);
                Roller(EditablePartTypeEnum.midroller, 150f, SizeType.M);
                Roller(EditablePartTypeEnum.rearroller, 90f, SizeType.L);
                break;
            default:
                Roller(EditablePartTypeEnum.frontroller, 300f, SizeType.L);
                Roller(EditablePartTypeEnum.midroller, 150f, SizeType.L);
                Roller(EditablePartTypeEnum.rearroller, 90f, SizeType.L);
                break;
        }
        var specs = new CarSpecs(car, Defaults);
        // The table holds numbers before scaling, so each is multiplied by the same factor record
        // that the constructor was given.
        Assert.Equal(straight * Defaults.STRAIGHT_RESISTANCE_FACTOR, specs.straightResistance, 5);
        Assert.Equal(corner * Defaults.CORNER_RESISTANCE_FACTOR, specs.cornerResistance, 5);
        Assert.Equal(climb * Defaults.CLIMB_RESISTANCE_FACTOR, specs.climbResistance, 5);
        Assert.Equal(stability * Defaults.ROLLER_STAB_FACTOR, specs.cornerStability, 4);
    }

    [Fact]
    public void The_roller_angle_raises_front_roller_resistance_and_stability_and_the_front_stay_replaces_the_chassis_angle()
    {
        var car = FrontOnly(300f, 200f);
        var chassis = TestCars.Part<ChassisData>("c_a");
        chassis.rollerAngle = 10f;
        car.partsDict[EditablePartTypeEnum.chassis] = chassis;
        var withChassisAngle = new CarSpecs(car, Defaults);
        // l = 300 × (10 × 0.05 + 1) = 450: S = 1100 − 150, stability 200 × 1.5.
        Assert.Equal(950f * 0.00001f, withChassisAngle.straightResistance, 6);
        Assert.Equal(0.3f, withChassisAngle.cornerStability, 5);
        // Ten degrees give 0.1, a hundredth per degree.
        Assert.Equal(0.1f, withChassisAngle.jumpAngleDec, 6);

        var stay = TestCars.Part<FrontStayData>("stf_a");
        // A stay angle of zero still replaces the chassis's 10 instead of adding to it, so both
        // the jump reduction and the extra stability vanish.
        stay.rollerAngle = 0f;
        car.partsDict[EditablePartTypeEnum.frontstay] = stay;
        var withStay = new CarSpecs(car, Defaults);
        Assert.Equal(0f, withStay.jumpAngleDec);
        Assert.Equal(0.2f, withStay.cornerStability, 5);
    }

    [Fact]
    public void Default_segments_are_widened_then_normalised()
    {
        var specs = new CarSpecs(FrontOnly(), Defaults);
        // The first share grows from 0.5 to 0.56 while the others stay, making the sum 1.06.
        // Dividing by that sum brings the total back to one: 0.56 ÷ 1.06 is about 0.528.
        Assert.Equal(56f / 106f, specs.StabSegments[0], 6);
        Assert.Equal(30f / 106f, specs.StabSegments[1], 6);
        Assert.Equal(20f / 106f, specs.StabSegments[2], 6);
        Assert.Equal(0f, specs.StabSegments[3]);
        Assert.Equal([0f, 0.1f, 0.5f, 1f], specs.stabFailRate!);
    }

    [Fact]
    public void Segment_mods_change_normal_and_danger_but_not_safe()
    {
        var car = FrontOnly();
        var roller = car.partsDict[EditablePartTypeEnum.frontroller];
        // This mod must have no effect: safe stays at 56. Normal becomes 30 + 4 and danger 20 ×
        // 1.5, and only then are the shares divided by their new sum.
        Mod(roller, ModAttributeType.stabSegmentSafe, ValueKind.value, 40f);
        Mod(roller, ModAttributeType.stabSegmentNormal, ValueKind.value, 4f);
        Mod(roller, ModAttributeType.stabSegmentDanger, ValueKind.percent, 50f);
        var specs = new CarSpecs(car, Defaults);
        // 56, 34, 30 over 120.
        Assert.Equal(56f / 120f, specs.stabSegments[0], 6);
        Assert.Equal(34f / 120f, specs.stabSegments[1], 6);
        Assert.Equal(30f / 120f, specs.stabSegments[2], 6);
    }

    [Theory]
    [InlineData(ValueKind.percent, 10f, 0.27f)]
    [InlineData(ValueKind.value, 0.1f, 0.4f)]
    public void A_jump_angle_mod_in_percent_lowers_the_reduction_and_in_value_adds_to_it(ValueKind kind, float number, float expected)
    {
        var car = FrontOnly();
        var chassis = TestCars.Part<ChassisData>("c_a");
        // Thirty degrees give a reduction of 0.3. Ten percent makes it 0.3 × 0.9 = 0.27, while a
        // value of 0.1 makes it 0.4, so the two kinds work in opposite directions.
        chassis.rollerAngle = 30f;
        car.partsDict[EditablePartTypeEnum.chassis] = chassis;
        Mod(chassis, ModAttributeType.jumpAngle, kind, number);
        Assert.Equal(expected, new CarSpecs(car, Defaults).jumpAngleDec, 6);
    }

    [Fact]
    public void Engine_efficiency_in_percent_raises_torque_and_rpm_by_half_each()
    {
        var car = TestCars.Standard();
        // Ten percent is split into five for each number: torque goes from 25 to 26.25 and rpm
        // from 1.6 to 1.68.
        Mod(car.partsDict[EditablePartTypeEnum.motor], ModAttributeType.engineEfficiency, ValueKind.percent, 10f);
        var specs = new CarSpecs(car, Defaults);
        Assert.Equal(25f * 1.05f, specs.engineTorque, 5);
        Assert.Equal(1.6f * 1.05f, specs.engineRpm, 5);
    }

    [Theory]
    [InlineData(EditablePartTypeEnum.tire, 8f, true)]
    [InlineData(EditablePartTypeEnum.motor, 20f, false)]
    public void A_mass_mod_counts_into_the_parts_own_weight(EditablePartTypeEnum slot, float baseWeight, bool wheelPart)
    {
        var car = TestCars.Standard();
        var plain = new CarSpecs(car, Defaults);
        // The value is added first on purpose: a tire of 8 becomes (8 + 5) × 1.2 = 15.6, while the
        // other order would give 14.6. Part weights are in grams and the specs in kilograms, hence
        // the division by 1000. Only the tire also changes the wheel mass.
        Mod(car.partsDict[slot], ModAttributeType.mass, ValueKind.value, 5f);
        Mod(car.partsDict[slot], ModAttributeType.mass, ValueKind.percent, 20f);
        var modded = new CarSpecs(car, Defaults);
        // (w + 5) × 1.2: the percent is of the weight as the earlier attribute left it.
        float added = ((baseWeight + 5f) * 1.2f) - baseWeight;
        Assert.Equal(plain.mass + (added / 1000f), modded.mass, 5);
        Assert.Equal(plain.wheelMass + (wheelPart ? added / 1000f : 0f), modded.wheelMass, 5);
    }

    [Fact]
    public void The_climb_brake_takes_the_rear_or_chassis_brake_plus_the_front_and_brake_mods_only_on_braking_parts()
    {
        var car = TestCars.Standard();
        Assert.Equal(0.3f, new CarSpecs(car, Defaults).climbBrake, 6);
        ((RearStayData)car.partsDict[EditablePartTypeEnum.rearstay]).brakeLevel = 0f;
        ((FrontStayData)car.partsDict[EditablePartTypeEnum.frontstay]).brakeLevel = 0.1f;
        // The same 0.3 by another route: with the rear brake at 0, the chassis's 0.2 is used and
        // the front's 0.1 is added.
        Assert.Equal(0.3f, new CarSpecs(car, Defaults).climbBrake, 6);
        Mod(car.partsDict[EditablePartTypeEnum.chassis], ModAttributeType.climbBrake, ValueKind.percent, 50f);
        Mod(car.partsDict[EditablePartTypeEnum.motor], ModAttributeType.climbBrake, ValueKind.value, 5f);
        // The percent scales the chassis's own 0.2 but not the front's 0.1, giving 0.4. The
        // motor's value mod is ignored because a motor does not brake.
        Assert.Equal(0.2f * 1.5f + 0.1f, new CarSpecs(car, Defaults).climbBrake, 6);
    }

    [Fact]
    public void A_percent_brake_mod_on_a_part_typed_braking_but_of_another_record_is_a_cast_error()
    {
        var car = TestCars.Standard();
        var motor = car.partsDict[EditablePartTypeEnum.motor];
        // The type field now claims a rear stay while the record is still a motor. The percent mod
        // needs the part's brake level and casts by that type, so the constructor throws.
        motor.type = PartsType.rearstay;
        Mod(motor, ModAttributeType.climbBrake, ValueKind.percent, 10f);
        Assert.Throws<InvalidCastException>(() => new CarSpecs(car, Defaults));
    }

    [Fact]
    public void A_record_of_the_wrong_kind_in_a_slot_is_a_cast_error()
    {
        var car = TestCars.Standard();
        // The slot decides which record class is expected, and a mismatch throws instead of being
        // skipped.
        car.partsDict[EditablePartTypeEnum.motor] = TestCars.Part<GearsetData>("gr_x");
        Assert.Throws<InvalidCastException>(() => new CarSpecs(car, Defaults));
    }

    [Fact]
    public void The_standard_car_has_its_numbers()
    {
        var specs = new CarSpecs(TestCars.Standard(), Defaults);
        Assert.Equal(0.154f, specs.mass, 6);
        Assert.Equal(0.02f, specs.wheelMass, 6);
        Assert.Equal(0.0155f, specs.wheelRadius, 6);
        Assert.Equal(0.003f * 0.3f, specs.airFactor, 7);
        // The parts take 1400 off the resting 2000, leaving 600 × 0.0001 = 0.06.
        Assert.Equal(0.0001f * (2000f - 1400f), specs.inCarResistance, 6);
        // The three terms are 1.5 + 0.385 + 0.1 = 1.985, the figure that the display test
        // truncates.
        Assert.Equal(1.5f + (0.154f * 2.5f) + (100f * 0.001f), specs.downForce, 5);
        Assert.Equal(0.3f * 0.5f, specs.jumpSpeedDec, 6);
        Assert.Equal(2000f, specs.energy);
        Assert.True(specs.IsRaceable);
    }

    [Fact]
    public void Display_numbers_of_the_standard_car()
    {
        var specs = new CarSpecs(TestCars.Standard(), Defaults);
        // 0.0155 m × 16,000 rpm ÷ 4 × 0.10472 × 3.6 = 23.37 km/h.
        Assert.Equal(23.37f, specs.CarSpeed(), 4);
        // 4 × 0.025 ÷ 0.0155 = 6.4516… → 6.45, × 1000.
        Assert.Equal(6450f, specs.CarDriveForce(), 2);
        // 1.985 in floats is a hair below, and the display truncates.
        Assert.Equal(1984, specs.CarDownForce());
        Assert.Equal(154f, specs.CarWeight(), 3);
        // Each resistance is divided by its factor to get back its unscaled number, and 600 is the
        // in-car one. Their sum comes off 4000, with a floor of 0; climb resistance does not
        // count.
        Assert.Equal(MathF.Max(0f, 4000f - (specs.straightResistance / 0.00001f) - (specs.cornerResistance / 0.00002f) - 600f), specs.CarTotalAntiRes(), 2);
    }

    [Theory]
    [InlineData(1234.5f, 12.34f)]
    [InlineData(1235.5f, 12.36f)]
    public void Display_numbers_round_hundredths_half_to_even(float hundredfold, float shown)
    {
        float x = hundredfold / 100f;
        // Confirms that the float product lands exactly on a half, or the case would not test a
        // tie. 1234.5 then goes down to the even 1234 and 1235.5 up to 1236.
        Assert.Equal(hundredfold, x * 100f);
        Assert.Equal(shown, CarSpecs.Hundredths(x));
    }

    [Fact]
    public void Display_numbers_of_a_car_missing_parts_are_0()
    {
        var specs = new CarSpecs(FrontOnly(), Defaults);
        // Speed and drive force would otherwise be worked out from a missing motor, gear and
        // wheel, so the display gives plain zeros.
        Assert.Equal((0f, 0f, 0, 0f), (specs.CarSpeed(), specs.CarDriveForce(), specs.CarDownForce(), specs.CarWeight()));
        Assert.False(specs.IsRaceable);
        Assert.Equal("its gear ratio is not positive", specs.NotRaceableReason);
    }

    [Fact]
    public void Oil_cuts_three_resistances_by_a_tenth_and_raises_the_anti_resistance()
    {
        var car = TestCars.Standard();
        var plain = new CarSpecs(car, Defaults);
        // The same record is used for both specs, so oil is the only difference. Climb resistance
        // must stay as it was.
        car.powerups.Add(PowerupsTypeEnum.Oil);
        var oiled = new CarSpecs(car, Defaults);
        Assert.Equal(plain.inCarResistance * 0.9f, oiled.inCarResistance);
        Assert.Equal(plain.straightResistance * 0.9f, oiled.straightResistance);
        Assert.Equal(plain.cornerResistance * 0.9f, oiled.cornerResistance);
        Assert.Equal(plain.climbResistance, oiled.climbResistance);
        Assert.True(oiled.CarTotalAntiRes() > plain.CarTotalAntiRes());
    }

    [Fact]
    public void Two_cars_from_the_same_records_are_equal_and_share_the_battery_lists()
    {
        var car = TestCars.Standard();
        var a = new CarSpecs(car, Defaults);
        var b = new CarSpecs(car, Defaults);
        Assert.Equal((a.CarSpeed(), a.mass, a.straightResistance, a.cornerStability, a.downForce), (b.CarSpeed(), b.mass, b.straightResistance, b.cornerStability, b.downForce));
        var battery = (BatteryData)car.partsDict[EditablePartTypeEnum.battery];
        // The lists are the battery's own objects, not copies: writing to them through one
        // CarSpecs would change the battery record and the specs of other cars built from it.
        Assert.Same(battery.voltage, a.enPowers);
        Assert.Same(battery.performance, b.enSegments);
    }

    [Fact]
    public void Value_and_percent_mods_add_to_the_fields_they_name()
    {
        var car = TestCars.Standard();
        var body = car.partsDict[EditablePartTypeEnum.body];
        var plain = new CarSpecs(car, Defaults);
        Mod(body, ModAttributeType.coinFactor, ValueKind.value, 0.25f);
        Mod(body, ModAttributeType.energy, ValueKind.percent, 10f);
        Mod(body, ModAttributeType.wheelRadius, ValueKind.value, 0.001f);
        Mod(body, ModAttributeType.straightResistance, ValueKind.percent, -10f);
        // A percent on enPowers goes to the single efficiency number, 1 × 1.2, and not into the
        // list of powers.
        Mod(body, ModAttributeType.enPowers, ValueKind.percent, 20f);
        // This attribute number must be accepted without an exception, and its 99 must not show up
        // in the fields checked below.
        Mod(body, (ModAttributeType)27, ValueKind.value, 99f);
        var modded = new CarSpecs(car, Defaults);
        Assert.Equal(1.25f, modded.coinFactor);
        Assert.Equal(2200f, modded.energy, 2);
        Assert.Equal(0.0165f, modded.wheelRadius, 6);
        Assert.Equal(plain.straightResistance * 0.9f, modded.straightResistance, 6);
        Assert.Equal(1.2f, modded.enPowerEfficiency, 6);
    }
}
