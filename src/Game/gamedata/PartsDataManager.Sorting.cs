using System.Globalization;

namespace Velorin.GameData;

public sealed partial class PartsDataManager
{
    private static readonly CompareInfo TextOrder = CultureInfo.GetCultureInfo("en-US").CompareInfo;

    private static readonly Dictionary<PartsType, string[]> TypeSortKeys = new()
    {
        [PartsType.body] = ["F_AREA", "AERO"],
        [PartsType.chassis] = ["RESISTANCELESS", "BRAKE", "ROLLERANGLE", "MOTORCENTER", "DOUBLESHAFT", "REARBUMPER"],
        [PartsType.motor] = ["RPM", "TORQUE", "CURRENTSNSP", "DOUBLESHAFT"],
        [PartsType.gearset] = ["RATIO", "RESISTANCELESS", "DOUBLESHAFT"],
        [PartsType.wheel] = ["RADIUS", "SIZE"],
        [PartsType.tire] = ["THICKNESS", "RESISTANCE"],
        [PartsType.battery] = [],
        [PartsType.frontstay] = ["DOWNFORCE", "SIZE", "BRAKE", "ROLLERANGLE"],
        [PartsType.midstay] = ["DOWNFORCE", "SIZE"],
        [PartsType.rearstay] = ["DOWNFORCE", "SIZE", "BRAKE"],
        [PartsType.roller] = ["TYPE", "SIZE", "RESISTANCELESS", "STAB"],
    };

    /// <summary>The sort keys a part list of this slot offers.</summary>
    public static List<string> GetPartSortOptions(EditablePartTypeEnum type) => GetPartSortOptions(GetPartsTypeInMountPoint((int)type));

    /// <summary>"level", "rare", the type's own keys, "WEIGHT", "new_parts".</summary>
    public static List<string> GetPartSortOptions(PartsType type)
    {
        var keys = new List<string> { "level", "rare" };
        if (TypeSortKeys.TryGetValue(type, out var own)) keys.AddRange(own);
        keys.Add("WEIGHT");
        keys.Add("new_parts");
        return keys;
    }

    /// <summary>Orders two part records by a sort key, "new_parts" by the player's new-part marks of the local save.</summary>
    public static int ComparePartData(PartsData partDataX, PartsData partDataY, string otherFilter)
        => ComparePartData(partDataX, partDataY, otherFilter, Player.GameLocalSaveManager.IsNewPart);

    /// <summary>
    /// Orders two part records by a sort key: negative when x comes first. Stats are the level-scaled
    /// values without mod bonuses. A key of one part type needs both records of that type; a key of
    /// several types picks the field by x's type (0 when x's type has none) and needs y of the same
    /// class, else <see cref="InvalidCastException"/>. <paramref name="isNewPart"/> tells whether an
    /// item id is marked new (the player-local marks); new parts sort after the others.
    /// </summary>
    public static int ComparePartData(PartsData partDataX, PartsData partDataY, string otherFilter, Func<string, bool> isNewPart)
    {
        ArgumentNullException.ThrowIfNull(partDataX);
        ArgumentNullException.ThrowIfNull(partDataY);
        ArgumentNullException.ThrowIfNull(isNewPart);
        var x = partDataX;
        var y = partDataY;
        return otherFilter switch
        {
            "level" => Then(x.level.CompareTo(y.level), x, y),
            "rare" => Then(x.grade.CompareTo(y.grade), x, y),
            "sys_id" => Text(x.partsId, y.partsId) is var byId and not 0 ? byId : x.level.CompareTo(y.level),
            "type" => Then(((int)x.type).CompareTo((int)y.type), x, y),
            "new_parts" => Then(isNewPart(x.id).CompareTo(isNewPart(y.id)), x, y),
            "WEIGHT" => x.weight.CompareTo(y.weight),
            "F_AREA" => ((BodyData)x).frontalArea.CompareTo(((BodyData)y).frontalArea),
            "AERO" => ((BodyData)x).shapeCoefficient.CompareTo(((BodyData)y).shapeCoefficient),
            "RESISTANCELESS" => x switch
            {
                ChassisData c => c.resistanceless.CompareTo(((ChassisData)y).resistanceless),
                GearsetData g => g.resistanceless.CompareTo(((GearsetData)y).resistanceless),
                RollerData r => r.resistanceless.CompareTo(((RollerData)y).resistanceless),
                _ => 0,
            },
            "BRAKE" => x switch
            {
                ChassisData c => c.brakeLevel.CompareTo(((ChassisData)y).brakeLevel),
                FrontStayData f => f.brakeLevel.CompareTo(((FrontStayData)y).brakeLevel),
                RearStayData r => r.brakeLevel.CompareTo(((RearStayData)y).brakeLevel),
                _ => 0,
            },
            "ROLLERANGLE" => x switch
            {
                ChassisData c => c.rollerAngle.CompareTo(((ChassisData)y).rollerAngle),
                FrontStayData f => f.rollerAngle.CompareTo(((FrontStayData)y).rollerAngle),
                _ => 0,
            },
            "MOTORCENTER" => ((int)((ChassisData)x).motorPosition).CompareTo((int)((ChassisData)y).motorPosition),
            "DOUBLESHAFT" => x switch
            {
                ChassisData c => c.doubleShaft.CompareTo(((ChassisData)y).doubleShaft),
                MotorData m => m.doubleShaft.CompareTo(((MotorData)y).doubleShaft),
                GearsetData g => g.doubleShaft.CompareTo(((GearsetData)y).doubleShaft),
                _ => 0,
            },
            "REARBUMPER" => ((ChassisData)x).rearBumper.CompareTo(((ChassisData)y).rearBumper),
            "RPM" => ((MotorData)x).rpm.CompareTo(((MotorData)y).rpm),
            "TORQUE" => ((MotorData)x).torque.CompareTo(((MotorData)y).torque),
            "CURRENTSNSP" => ((MotorData)x).currentCnsp.CompareTo(((MotorData)y).currentCnsp),
            "RATIO" => ((GearsetData)x).ratio.CompareTo(((GearsetData)y).ratio),
            "RADIUS" => ((WheelData)x).radius.CompareTo(((WheelData)y).radius),
            "SIZE" => x switch
            {
                WheelData w => ((int)w.size).CompareTo((int)((WheelData)y).size),
                StayData s => ((int)s.size).CompareTo((int)((StayData)y).size),
                RollerData r => ((int)r.size).CompareTo((int)((RollerData)y).size),
                _ => 0,
            },
            "THICKNESS" => ((TireData)x).thickness.CompareTo(((TireData)y).thickness),
            "RESISTANCE" => ((TireData)x).resistance.CompareTo(((TireData)y).resistance),
            "DOWNFORCE" => x switch
            {
                StayData s => s.downForce.CompareTo(((StayData)y).downForce),
                _ => 0,
            },
            "TYPE" => ((int)((RollerData)x).rollerType).CompareTo((int)((RollerData)y).rollerType),
            "STAB" => ((RollerData)x).stabVal.CompareTo(((RollerData)y).stabVal),
            _ => Text(x.id, y.id),
        };
    }

    // Equal primary keys fall back to the part id.
    private static int Then(int primary, PartsData x, PartsData y) => primary != 0 ? primary : Text(x.partsId, y.partsId);

    private static int Text(string? x, string? y) => TextOrder.Compare(x, y, CompareOptions.None);
}
