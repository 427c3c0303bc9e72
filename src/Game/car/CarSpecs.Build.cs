/*
 * Computes a car's race numbers once, in the constructor, from its part records, their mods and
 * the static factors. Base values are read slot by slot first, then the roller set-ups turn the
 * roller values into resistances and stability. A loop over the parts next collects mod amounts by
 * attribute number in one array, while weights and brake levels are changed directly. Only after
 * that loop are the totals added to the fields and the factors applied, so percent mods measure
 * the unmodded base. This order matters: moving a step changes the base that later steps read.
 */
using Velorin.GameData;

namespace Velorin.Car;

public sealed partial class CarSpecs
{
    /// <summary>
    /// Length of the totals array, covering attribute numbers 0 to 26. The constructor reads index
    /// 26, so a smaller value would throw there, and attributes numbered beyond it are skipped.
    /// </summary>
    private const int ModKinds = 27;

    /// <summary>
    /// The numbers of a car from its part records and the race static factors. A record of the
    /// wrong kind in a slot fails with an invalid-cast error; an empty slot leaves its values at rest.
    /// </summary>
    public CarSpecs(RaceCarData car, RaceStaticFactors factors)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(factors);
        staticFactors = factors;
        var parts = car.partsDict;

        // These start at 0 so that an empty slot adds nothing to the sums below.
        float area = 0f, shape = 0f, gearRes = 0f, chassisRes = 0f;
        float chassisBrake = 0f, frontBrake = 0f, rearBrake = 0f, rollerAngle = 0f;
        float frontRes = 0f, midRes = 0f, rearRes = 0f, frontStab = 0f, midStab = 0f, rearStab = 0f;
        float frontDown = 0f, midDown = 0f, rearDown = 0f;

        if (Slot(parts, EditablePartTypeEnum.body) is { } bodyPart)
        {
            var body = (BodyData)bodyPart;
            // Scaled before the mods are added, so a flat area mod has to be in the scaled unit: a
            // record value of 250 becomes 0.025 here.
            area = body.frontalArea / 10000f;
            shape = body.shapeCoefficient;
        }
        if (Slot(parts, EditablePartTypeEnum.motor) is { } motorPart)
        {
            var motor = (MotorData)motorPart;
            engineTorque = motor.torque;
            // The same holds for rpm: 25000 becomes 2.5, and a flat mod of 0.1 then gives 2.6.
            engineRpm = motor.rpm / 10000f;
            enConsRate = motor.currentCnsp;
        }
        if (Slot(parts, EditablePartTypeEnum.gearset) is { } gearPart)
        {
            var gearset = (GearsetData)gearPart;
            gearRes = gearset.resistanceless;
            gearRatio = gearset.ratio;
        }
        if (Slot(parts, EditablePartTypeEnum.chassis) is { } chassisPart)
        {
            var chassis = (ChassisData)chassisPart;
            chassisRes = chassis.resistanceless;
            chassisBrake = chassis.brakeLevel;
            rollerAngle = chassis.rollerAngle;
        }
        // The radius needs both records; with only one of them the field is left as it was. A
        // radius of 12 with a thickness of 3 gives 0.015.
        if (Slot(parts, EditablePartTypeEnum.wheel) is { } wheelPart && Slot(parts, EditablePartTypeEnum.tire) is { } tirePart)
        {
            wheelRadius = (((WheelData)wheelPart).radius + ((TireData)tirePart).thickness) / 1000f;
        }
        if (Slot(parts, EditablePartTypeEnum.frontstay) is { } frontStayPart)
        {
            var stay = (FrontStayData)frontStayPart;
            frontDown = stay.downForce;
            // The front stay's roller angle replaces the chassis', even when it is 0.
            rollerAngle = stay.rollerAngle;
            frontBrake = stay.brakeLevel;
        }
        if (Slot(parts, EditablePartTypeEnum.midstay) is { } midStayPart) midDown = ((MidStayData)midStayPart).downForce;
        if (Slot(parts, EditablePartTypeEnum.rearstay) is { } rearStayPart)
        {
            var stay = (RearStayData)rearStayPart;
            rearDown = stay.downForce;
            rearBrake = stay.brakeLevel;
        }
        // Has to follow the chassis and front stay, because both can set the roller angle used
        // here. With an angle of 5 and a factor of 0.02, the roller's value is multiplied by 1.1.
        // The other rollers ignore the angle.
        if (Slot(parts, EditablePartTypeEnum.frontroller) is { } frontRollerPart)
        {
            var roller = (RollerData)frontRollerPart;
            frontRes = roller.resistanceless * ((rollerAngle * factors.ROLLER_ANGLE_RESI_FACTOR) + 1f);
            frontStab = roller.stabVal * ((rollerAngle * factors.ROLLER_ANGLE_STAB_FACTOR) + 1f);
        }
        if (Slot(parts, EditablePartTypeEnum.midroller) is { } midRollerPart)
        {
            var roller = (RollerData)midRollerPart;
            midRes = roller.resistanceless;
            midStab = roller.stabVal;
        }
        if (Slot(parts, EditablePartTypeEnum.rearroller) is { } rearRollerPart)
        {
            var roller = (RollerData)rearRollerPart;
            rearRes = roller.resistanceless;
            rearStab = roller.stabVal;
        }
        if (Slot(parts, EditablePartTypeEnum.battery) is { } batteryPart)
        {
            var battery = (BatteryData)batteryPart;
            energy = battery.capacity;
            enPowers = battery.voltage;
            enSegments = battery.performance;
            // Serves as the base of percent enPowers mods, so 10 percent on it is an amount of
            // 0.1.
            enPowerEfficiency = 1f;
        }

        // New arrays for each car, because the segments are rescaled in place further down.
        stabFailRate = [factors.STAB_FAIL_RATE_SAFE, factors.STAB_FAIL_RATE_NORMAL, factors.STAB_FAIL_RATE_DANGER, factors.STAB_FAIL_RATE_DEADLINE];
        stabSegments = [factors.STAB_SEGMENT_SAFE, factors.STAB_SEGMENT_NORMAL, factors.STAB_SEGMENT_DANGER, 0f];
        speedScoreFactor = factors.VELOCITY_SCORE_FACTOR;
        stabScoreFactor = factors.STAB_SCORE_FACTOR;

        // Runs before the mod loop because percent mods on the resistances and the corner
        // stability take the fields set here as their base.
        ApplyRollerSetUps(car, factors, frontRes, midRes, rearRes, frontStab + midStab + rearStab);

        // Both reductions are set before the loop, as percent jump mods need them. The speed
        // reduction thus uses the rear stay's recorded brake level, without climbBrake mods.
        jumpAngleDec = rollerAngle * factors.JUMP_ANGLE_DEC_FACTOR;
        jumpSpeedDec = rearBrake * factors.JUMP_SPEED_DEC_FACTOR;
        float stayDown = frontDown + midDown + rearDown;
        downForce = stayDown;

        var sums = new float[ModKinds];
        float totalWeight = 0f;
        float wheelWeight = 0f;
        foreach (var (slot, part) in parts)
        {
            if (part is null) continue;
            float weight = part.weight;
            // An alias to the brake total this part's mods change, chosen by the record's type and
            // not by its slot. It points at the chassis total for other parts too, but the flag
            // below keeps those from writing to it.
            ref float brake = ref chassisBrake;
            if (part.type == PartsType.frontstay) brake = ref frontBrake;
            else if (part.type == PartsType.rearstay) brake = ref rearBrake;
            bool brakes = part.type is PartsType.chassis or PartsType.frontstay or PartsType.rearstay;
            foreach (var modSlot in part.modSlots ?? [])
            {
                foreach (var attribute in modSlot.attributes ?? [])
                {
                    int kind = (int)attribute.type;
                    if (kind < 0 || kind >= ModKinds) continue;
                    bool percent = attribute.valueType == GameData.ValueType.percent;
                    float number = attribute.value;
                    switch (attribute.type)
                    {
                        case ModAttributeType.engineEfficiency:
                            // One efficiency mod is split evenly between torque and rpm: 10
                            // percent adds 5 percent of each base, and a flat 10 adds 5 to each.
                            sums[(int)ModAttributeType.engineTorque] += percent ? number / 200f * engineTorque : number / 2f;
                            sums[(int)ModAttributeType.engineRpm] += percent ? number / 200f * engineRpm : number / 2f;
                            break;
                        case ModAttributeType.mass:
                            // Works on the running weight, so the order of mods counts: 100 with
                            // +10 percent and then +5 gives 115, the other way round 115.5.
                            weight += percent ? number / 100f * weight : number;
                            break;
                        case ModAttributeType.climbBrake:
                            // The percentage is of the recorded level, so mods do not compound: a
                            // level of 40 with two 10 percent mods becomes 48.
                            if (brakes) brake += percent ? number / 100f * RecordBrakeLevel(part) : number;
                            break;
                        case ModAttributeType.jumpAngle:
                            // The percent form lowers the reduction.
                            sums[kind] += percent ? -number / 100f * jumpAngleDec : number;
                            break;
                        // Ignored on purpose of the rules below: the safe segment changes only
                        // through its fixed multiplier and the normalisation.
                        case ModAttributeType.stabSegmentSafe:
                            break;
                        default:
                            // The fields behind the base stay unchanged until the loop ends, so
                            // percent mods add up in any order: two of 10 percent on 200 add 40,
                            // not 42. A kind without a base adds 0.
                            sums[kind] += percent ? number / 100f * PercentBase(attribute.type, area, shape, gearRes, chassisRes, factors) : number;
                            break;
                    }
                }
            }
            totalWeight += weight;
            // Goes by the slot key, and takes the weight with its mass mods included.
            if (slot is EditablePartTypeEnum.wheel or EditablePartTypeEnum.tire) wheelWeight += weight;
        }

        // From here a literal index into the totals is the numeric value of a ModAttributeType
        // member, so renumbering that enum would send mods to the wrong fields.
        float n = factors.ANTI_RESISTANCE_MAX;
        airFactor = (area + sums[0]) * ((shape + sums[1]) * 0.5f);
        engineTorque += sums[2];
        engineRpm += sums[3];
        // Each efficiency is taken off its own maximum: with a maximum of 100, gears at 60 and a
        // chassis at 70 leave 70 before the factor.
        inCarResistance = factors.INCAR_RESISTANCE_FACTOR * ((2f * n) - ((gearRes + sums[5]) + (chassisRes + sums[6])));
        wheelRadius += sums[7];
        // A nonzero rear stay level replaces the chassis level, and the front stay level is added
        // on top: chassis 10, rear 20 and front 5 give 25, or 15 without the rear. Read after the
        // loop, so brake mods count.
        climbBrake = (rearBrake != 0f ? rearBrake : chassisBrake) + (frontBrake != 0f ? frontBrake : 0f);
        jumpAngleDec += sums[10];
        jumpSpeedDec += sums[11];

        stabSegments[0] *= 1.12f;
        stabSegments[1] += sums[13];
        stabSegments[2] += sums[14];
        // Dividing by the sum makes the three segments shares of 1. Unmodded widths of 0.5, 0.3
        // and 0.2 become 0.56, 0.3 and 0.2, then about 0.528, 0.283 and 0.189.
        float segmentSum = stabSegments[0] + stabSegments[1] + stabSegments[2];
        stabSegments[0] /= segmentSum;
        stabSegments[1] /= segmentSum;
        stabSegments[2] /= segmentSum;
        stabSegments[3] = 0f;

        // Mods are added before the factor, so a flat amount is scaled along with the base.
        straightResistance = (straightResistance + sums[15]) * factors.STRAIGHT_RESISTANCE_FACTOR;
        cornerResistance = (cornerResistance + sums[16]) * factors.CORNER_RESISTANCE_FACTOR;
        climbResistance = (climbResistance + sums[17]) * factors.CLIMB_RESISTANCE_FACTOR;
        cornerStability = (cornerStability + sums[18]) * factors.ROLLER_STAB_FACTOR;
        stabIncRate += sums[19];
        stabDecRate += sums[20];
        energy += sums[21];
        enConsRate += sums[22];
        enPowerEfficiency += sums[23];
        coinFactor += sums[24];
        expFactor += sums[25];
        giftFactor += sums[26];
        mass = totalWeight / 1000f;
        wheelMass = wheelWeight / 1000f;
        // Needs the final mass, mass mods included, while the stays' own down force takes no mods.
        downForce = factors.DOWNFORCE_DEFAULT + (mass * factors.MASS_DOWNFORCE_FACTOR) + (stayDown * factors.DOWNFORCE_FACTOR);

        // Comes last, so it takes 10 percent off the finished values; climb resistance is left
        // alone.
        if (car.powerups.Contains(PowerupsTypeEnum.Oil))
        {
            inCarResistance *= 0.9f;
            straightResistance *= 0.9f;
            cornerResistance *= 0.9f;
        }
    }

    // The roller position and width set-ups shape the resistances and the stability before they are scaled.
    private void ApplyRollerSetUps(RaceCarData car, RaceStaticFactors factors, float front, float mid, float rear, float stability)
    {
        float n = factors.ANTI_RESISTANCE_MAX;
        // A position set-up without a case keeps the full maximum here, and the rollers then count
        // only through the mean below.
        float straight = n, corner = n;
        switch (car.GetRollerPosSetUp())
        {
            case RollerPosSetUp.ALL:
                straight = (n - ((front + mid + rear) / 3f)) * 1.1f;
                corner = n - ((front + rear) / 2f);
                stability *= 1.1f;
                break;
            case RollerPosSetUp.Rear:
                straight = corner = n - ((front + rear) / 2f);
                stability *= 1.05f;
                break;
            case RollerPosSetUp.Side:
                straight = corner = n - ((front + mid) / 2f);
                break;
        }
        // Width multiplies what the position gave, so stability gains combine: Rear with Wide
        // gives 1.05 * 1.1 = 1.155.
        switch (car.GetRollerWidthSetUp())
        {
            case RollerWidthSetUp.Narrow:
                corner *= 1.05f;
                stability *= 0.9f;
                break;
            case RollerWidthSetUp.Wide:
                straight *= 1.05f;
                corner *= 1.1f;
                stability *= 1.1f;
                break;
            case RollerWidthSetUp.Corner:
                straight *= 1.1f;
                break;
            case RollerWidthSetUp.Stable:
                straight *= 1.15f;
                corner *= 1.15f;
                stability *= 1.2f;
                break;
        }
        // Subtracted after the multipliers, so they never scale it. With a maximum of 100, rollers
        // of 30, 60 and 30, and Rear with Wide, straight is 70 * 1.05 - 40 = 33.5 and corner 70 *
        // 1.1 - 40 = 37. Climb is 60 under any set-up.
        float mean = (front + mid + rear) / 3f;
        straightResistance = straight - mean;
        cornerResistance = corner - mean;
        climbResistance = n - mean;
        cornerStability = stability;
    }

    // The value a percent attribute is a percentage of: the number as it stands before any mod.
    private float PercentBase(ModAttributeType kind, float area, float shape, float gearRes, float chassisRes, RaceStaticFactors factors) => kind switch
    {
        ModAttributeType.frontalArea => area,
        ModAttributeType.shapeCoefficient => shape,
        ModAttributeType.engineTorque => engineTorque,
        ModAttributeType.engineRpm => engineRpm,
        ModAttributeType.gearEfficiency => gearRes,
        ModAttributeType.chassisEfficiency => chassisRes,
        ModAttributeType.wheelRadius => wheelRadius,
        ModAttributeType.jumpSpeed => jumpSpeedDec,
        ModAttributeType.stabSegmentNormal => factors.STAB_SEGMENT_NORMAL,
        ModAttributeType.stabSegmentDanger => factors.STAB_SEGMENT_DANGER,
        ModAttributeType.straightResistance => straightResistance,
        ModAttributeType.cornerResistance => cornerResistance,
        ModAttributeType.climbResistance => climbResistance,
        ModAttributeType.cornerStability => cornerStability,
        ModAttributeType.stabIncRate => stabIncRate,
        ModAttributeType.stabDecRate => stabDecRate,
        ModAttributeType.energy => energy,
        ModAttributeType.enConsRate => enConsRate,
        ModAttributeType.enPowers => enPowerEfficiency,
        ModAttributeType.coinFactor => coinFactor,
        ModAttributeType.expFactor => expFactor,
        ModAttributeType.giftFactor => giftFactor,
        _ => 0f,
    };

    // A percent brake mod is a share of the record's own brake level; a part typed as a braking part
    // but holding another record is a data fault and fails the cast.
    private static float RecordBrakeLevel(PartsData part) => part.type switch
    {
        PartsType.chassis => ((ChassisData)part).brakeLevel,
        PartsType.frontstay => ((FrontStayData)part).brakeLevel,
        _ => ((RearStayData)part).brakeLevel,
    };

    /// <summary>
    /// Gives null both for a missing key and for a key that holds null, so callers test for an
    /// empty slot just once.
    /// </summary>
    private static PartsData? Slot(Dictionary<EditablePartTypeEnum, PartsData> parts, EditablePartTypeEnum slot)
        => parts.TryGetValue(slot, out var part) ? part : null;
}
