/*
 * Builds the part records, battery and complete car that the car tests run on. Part makes a blank
 * record of a given kind from one shared dictionary, and Standard fills such records with numbers
 * and stores them in the car's partsDict. The tests turn that car into CarSpecs and pass it to
 * Init, often together with EngineCurve. Expected values in those tests are worked out from the
 * numbers here, so changing one of them can break tests elsewhere.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Game.Tests.Car;

/// <summary>Part records and cars for the car tests, built through the records' own constructors.</summary>
internal static class TestCars
{
    /// <summary>
    /// Returns a level 1 record whose numeric stats are mostly zero; the caller sets the fields
    /// that matter afterwards.
    /// </summary>
    public static T Part<T>(string partId)
        where T : PartsData
    {
        var player = new Dictionary<string, object?> { ["itemId"] = "item_" + partId, ["partId"] = partId };
        // One dictionary serves all the record kinds, so it holds the keys of motors, wheels,
        // rollers and the rest together. A key newly required by any of the constructors has to be
        // added here.
        var stat = new Dictionary<string, object?>
        {
            ["maxLevel"] = 1L,
            ["grade"] = 1L,
            ["weight"] = 0L,
            ["decomp_mat1"] = "mat",
            ["fodderExp"] = 0L,
            ["sell"] = 0L,
            ["frag"] = 0L,
            ["slot"] = 0L,
            ["weightAdj"] = 0L,
            ["weightCurve"] = "",
            ["color"] = 0L,
            ["sticker"] = "",
            ["resistancelessCurve"] = "",
            ["resistanceless"] = 0L,
            ["resistancelessAdj"] = 0L,
            ["rearBumper"] = true,
            ["centerWeight"] = "C",
            ["brakeLevel"] = 0L,
            ["rollerAngle"] = 0L,
            ["rpm"] = 0L,
            ["rpmAdj"] = 0L,
            ["torque"] = 0L,
            ["torqueAdj"] = 0L,
            ["curCnsp"] = 0L,
            ["curCnspAdj"] = 0L,
            ["doubleShaft"] = false,
            ["ratio"] = 0L,
            ["radius"] = 0L,
            ["size"] = "S",
            ["resistance"] = 0L,
            ["resistanceAdj"] = 0L,
            ["thickness"] = 0L,
            ["thicknessAdj"] = 0L,
            ["stabVal"] = 0L,
            ["stabValAdj"] = 0L,
            ["rollerType"] = 1L,
        };
        // The choice goes by the exact class name, so a new kind of part needs its own arm; until
        // then it ends in the ArgumentException, which carries the type's name. The result is held
        // as object because the arms have different types, and the cast at the end restores T.
        object record = typeof(T).Name switch
        {
            nameof(BodyData) => new BodyData(1, 0, 0, player, stat),
            nameof(ChassisData) => new ChassisData(1, 0, 0, player, stat),
            nameof(MotorData) => new MotorData(1, 0, 0, player, stat),
            nameof(GearsetData) => new GearsetData(1, 0, 0, player, stat),
            nameof(WheelData) => new WheelData(1, 0, 0, player, stat),
            nameof(TireData) => new TireData(1, 0, 0, player, stat),
            nameof(FrontStayData) => new FrontStayData(1, 0, 0, player, stat),
            nameof(MidStayData) => new MidStayData(1, 0, 0, player, stat),
            nameof(RearStayData) => new RearStayData(1, 0, 0, player, stat),
            nameof(RollerData) => new RollerData(1, 0, 0, player, stat),
            _ => throw new ArgumentException(typeof(T).Name),
        };
        return (T)record;
    }

    /// <summary>
    /// Voltage and performance are comma-separated lists of four numbers. The default performance
    /// shares add up to 1 (0.01 + 0.09 + 0.6 + 0.3), which a test passing its own list should keep
    /// in mind.
    /// </summary>
    public static BatteryData Battery(string voltage = "1.05,1,0.8,0.5", string performance = "0.01,0.09,0.6,0.3", long capacity = 2000, long weight = 30)
        => new(new Dictionary<string, object?> { ["id"] = "E0001", ["weight"] = weight, ["capacity"] = capacity, ["voltage"] = voltage, ["performance"] = performance });

    /// <summary>
    /// A complete car of plausible numbers: 23.4 km/h top speed, 158 g, front and rear rollers on
    /// equal-sized stays and rollers (Narrow, Rear set-up).
    /// </summary>
    public static RaceCarData Standard()
    {
        var car = new RaceCarData { id = "car1", Name = "Test car" };
        // An alias for the car's own dictionary, so each part stored through it is fitted to the
        // car at once.
        var p = car.partsDict;
        var body = Part<BodyData>("sh_test");
        body.weight = 20f;
        body.frontalArea = 30f;
        body.shapeCoefficient = 0.6f;
        p[EditablePartTypeEnum.body] = body;
        var chassis = Part<ChassisData>("c_test");
        chassis.weight = 40f;
        chassis.resistanceless = 700f;
        chassis.brakeLevel = 0.2f;
        chassis.rollerAngle = 5f;
        p[EditablePartTypeEnum.chassis] = chassis;
        var motor = Part<MotorData>("m_test");
        motor.weight = 20f;
        // Sets the top speed together with the gear ratio and wheel size: 16000 / 4 = 4000 turns a
        // minute on a radius of 13 + 2.5 = 15.5 mm is about 6.49 m/s, the 23.37 km/h that the Dash
        // test uses. The same figure divided by 10,000 gives the 1.6 at which the torque curve
        // test ends.
        motor.rpm = 16000f;
        // The torque curve test expects this 25 as the multiplier of the catalogue curve: 0.5
        // becomes 12.5 and 0.25 becomes 6.25.
        motor.torque = 25f;
        motor.currentCnsp = 1.2f;
        p[EditablePartTypeEnum.motor] = motor;
        var gears = Part<GearsetData>("gr_test");
        gears.weight = 8f;
        gears.ratio = 4f;
        gears.resistanceless = 700f;
        p[EditablePartTypeEnum.gearset] = gears;
        var wheel = Part<WheelData>("wh_test");
        wheel.weight = 12f;
        wheel.radius = 13f;
        p[EditablePartTypeEnum.wheel] = wheel;
        var tire = Part<TireData>("tr_test");
        tire.weight = 8f;
        tire.thickness = 2.5f;
        p[EditablePartTypeEnum.tire] = tire;
        var front = Part<FrontStayData>("stf_test");
        front.weight = 6f;
        // Kept equal to the rear stay's value, as are the two rollers' figures further down, so
        // front and rear stay matched; change them in pairs.
        front.downForce = 50f;
        front.rollerAngle = 5f;
        p[EditablePartTypeEnum.frontstay] = front;
        var rear = Part<RearStayData>("str_test");
        rear.weight = 6f;
        rear.downForce = 50f;
        rear.brakeLevel = 0.3f;
        p[EditablePartTypeEnum.rearstay] = rear;
        var frontRoller = Part<RollerData>("rr_front");
        frontRoller.weight = 2f;
        frontRoller.resistanceless = 200f;
        frontRoller.stabVal = 300f;
        p[EditablePartTypeEnum.frontroller] = frontRoller;
        var rearRoller = Part<RollerData>("rr_rear");
        rearRoller.weight = 2f;
        rearRoller.resistanceless = 200f;
        rearRoller.stabVal = 300f;
        p[EditablePartTypeEnum.rearroller] = rearRoller;
        p[EditablePartTypeEnum.battery] = Battery();
        return car;
    }

    /// <summary>
    /// Given to Init so that a car can be set up without a PartsDataManager; when the argument is
    /// left out, Init takes the first curve of the catalogue.
    /// </summary>
    public static AnimationCurve EngineCurve() => EngineCurves.Motor();
}
