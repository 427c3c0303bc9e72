/*
 * Judges slot maps: which parts fit, which slots are locked, whether the car can race, and what
 * goes when a part is taken off. Rules that depend on the chassis resolve it through ChassisOf, so
 * their answers depend on the current player's parts as well as on the map. UnmountCarDataParts
 * alone writes to the map, using the list TypeUnmountRippleResult collects. Hints and missing
 * names are returned already localized.
 */
using System.Globalization;
using Velorin.GameData;
using Velorin.Player;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.Car;

/// <summary>
/// The garage's equip rules on slot maps (slot name to owned item id, "" or absent for an empty
/// slot). A slot map saved before every slot had a key may lack some: every rule reads a missing
/// key as an empty slot. The car's chassis is the owned part named under "chassis"; an id that
/// names no owned part counts as no chassis.
/// </summary>
public sealed partial class CarRoomController
{
    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// All of these must be filled to race, and their order is the order of names in
    /// GetMissingCoreParts. The mid and rear rollers are tested apart, because either one will do.
    /// </summary>
    private static readonly EditablePartTypeEnum[] CoreSlots =
    [
        EditablePartTypeEnum.body, EditablePartTypeEnum.chassis, EditablePartTypeEnum.motor, EditablePartTypeEnum.gearset,
        EditablePartTypeEnum.wheel, EditablePartTypeEnum.tire, EditablePartTypeEnum.frontroller,
    ];

    public static bool IsFilled(IReadOnlyDictionary<string, string> car, EditablePartTypeEnum slot)
        => car.TryGetValue(slot.ToString(), out var id) && !string.IsNullOrEmpty(id);

    /// <summary>The owned chassis the slot map names; null without one.</summary>
    public static ChassisData? ChassisOf(IReadOnlyDictionary<string, string> car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (!car.TryGetValue(nameof(EditablePartTypeEnum.chassis), out var id) || string.IsNullOrEmpty(id)) return null;
        // With no current player, or an id that belongs to another kind of part, this also gives
        // null.
        return PlayerDataManager.Current?.GetPartsData(id) as ChassisData;
    }

    /// <summary>
    /// Tests the part against the chassis only, not whether the slot is taken or the part sits on
    /// another car. A null part is refused with an empty hint, so a caller cannot rely on a refusal
    /// having text.
    /// </summary>
    public static bool CheckPartEquiptable(PartsData? part, IReadOnlyDictionary<string, string> car, out string hint)
    {
        ArgumentNullException.ThrowIfNull(car);
        hint = "";
        if (part is null) return false;
        // Looked up only for the types that need it; for the others null does not mean the car
        // lacks a chassis.
        var chassis = part.type is PartsType.motor or PartsType.gearset or PartsType.rearstay ? ChassisOf(car) : null;
        switch (part.type)
        {
            case PartsType.motor:
            case PartsType.gearset:
                // A part of these two types that is not MotorData must be GearsetData, or the cast
                // throws.
                bool doubleShaft = part is MotorData motor ? motor.doubleShaft : ((GearsetData)part).doubleShaft;
                if (chassis is null)
                {
                    hint = " " + NeedFirst("CHASSIS");
                    return false;
                }
                // The flags must be equal in both directions: a double-shaft motor is refused on a
                // single-shaft chassis, and a single-shaft motor on a double-shaft one.
                if (chassis.doubleShaft != doubleShaft)
                {
                    hint = " " + Format("DOUBLESHAFT_SUPPORT_NOT_SAME", "CHASSIS");
                    return false;
                }
                return true;
            case PartsType.rearstay:
                if (chassis is null)
                {
                    hint = " " + NeedFirst("CHASSIS");
                    return false;
                }
                if (!chassis.rearBumper)
                {
                    hint = " " + Format("DOES_NOT_SUPPORT", "CHASSIS", "REARSTAY");
                    return false;
                }
                return true;
            default:
                return true;
        }
    }

    /// <summary>The slots that cannot be edited yet on this car, each with the reason.</summary>
    public static void RetrieveUneditablePartType(IReadOnlyDictionary<string, string> car, out Dictionary<EditablePartTypeEnum, string> hints)
    {
        ArgumentNullException.ThrowIfNull(car);
        hints = new Dictionary<EditablePartTypeEnum, string>();
        var chassis = ChassisOf(car);
        if (chassis is null)
        {
            string needChassis = NeedFirst("CHASSIS");
            // The rear roller is locked here because CheckPartEquiptable sees only the roller
            // type, which is shared by the front, mid and rear slots, and lets it pass.
            foreach (var slot in (ReadOnlySpan<EditablePartTypeEnum>)[EditablePartTypeEnum.motor, EditablePartTypeEnum.gearset, EditablePartTypeEnum.rearstay, EditablePartTypeEnum.rearroller])
            {
                hints[slot] = needChassis;
            }
        }
        else if (!chassis.rearBumper)
        {
            hints[EditablePartTypeEnum.rearstay] = Format("DOES_NOT_SUPPORT", "CHASSIS", "REARSTAY");
            hints[EditablePartTypeEnum.rearroller] = Format("DOES_NOT_SUPPORT", "CHASSIS", "REARROLLER");
        }
        // Independent of the chassis, so this lock can be added to those above.
        if (!IsFilled(car, EditablePartTypeEnum.midstay)) hints[EditablePartTypeEnum.midroller] = NeedFirst("MIDSTAY");
    }

    /// <summary>The same rule as <see cref="RaceCarData.CheckIsCarRaceable"/>, on a slot map.</summary>
    public static bool CheckIsCarRaceable(IReadOnlyDictionary<string, string> car)
    {
        ArgumentNullException.ThrowIfNull(car);
        foreach (var slot in CoreSlots)
        {
            if (!IsFilled(car, slot)) return false;
        }
        return IsFilled(car, EditablePartTypeEnum.midroller) || IsFilled(car, EditablePartTypeEnum.rearroller);
    }

    /// <summary>The localized names of the core slots still empty, then what the rollers lack.</summary>
    public static List<string> GetMissingCoreParts(IReadOnlyDictionary<string, string> car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var chassis = ChassisOf(car);
        var missing = new List<string>();
        foreach (var slot in CoreSlots)
        {
            // The chassis counts only when its id resolves to an owned part; the other slots count
            // by id alone.
            bool filled = slot == EditablePartTypeEnum.chassis ? chassis is not null : IsFilled(car, slot);
            if (!filled) missing.Add(ZorvikDynamicLocalizer.Get(slot.ToString()));
        }
        bool mid = IsFilled(car, EditablePartTypeEnum.midroller);
        // Without a rear bumper only a mid roller will do, so a filled rear roller does not help.
        // With a bumper either satisfies the rule, and with no chassis the either-or entry is
        // added whatever the rollers hold.
        if (chassis is { rearBumper: false })
        {
            if (!mid) missing.Add(ZorvikDynamicLocalizer.Get(nameof(EditablePartTypeEnum.midroller)));
        }
        else if (chassis is null || (!mid && !IsFilled(car, EditablePartTypeEnum.rearroller)))
        {
            missing.Add(ZorvikDynamicLocalizer.Get(nameof(EditablePartTypeEnum.midroller)) + ZorvikDynamicLocalizer.Get("OR")
                + ZorvikDynamicLocalizer.Get(nameof(EditablePartTypeEnum.rearroller)));
        }
        return missing;
    }

    /// <summary>Empties a slot of the map and, recursively, the slots that cannot stay without it.</summary>
    public static void UnmountCarDataParts(IDictionary<string, string> car, EditablePartTypeEnum slot)
    {
        ArgumentNullException.ThrowIfNull(car);
        var cleared = new List<EditablePartTypeEnum>();
        // The cast needs a map that also implements IReadOnlyDictionary, as Dictionary does. The
        // list is complete before anything is cleared, since the rear stay case reads the chassis
        // from the same map.
        TypeUnmountRippleResult((IReadOnlyDictionary<string, string>)car, slot, cleared);
        foreach (var type in cleared) car[type.ToString()] = "";
    }

    /// <summary>Appends the slots an unmount of <paramref name="slot"/> would clear, leaving the car as it is.</summary>
    public static void TypeUnmountRippleResult(IReadOnlyDictionary<string, string> car, EditablePartTypeEnum slot, List<EditablePartTypeEnum> result)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(result);
        // Each case names its dependents outright, whether or not they are filled, so a new
        // dependency between slots must be added here.
        switch (slot)
        {
            case EditablePartTypeEnum.body:
                result.Add(slot);
                break;
            case EditablePartTypeEnum.chassis:
                // Motor and gearset were matched to this chassis by shaft, so they go with it;
                // stays and rollers keep their slots.
                result.AddRange([EditablePartTypeEnum.chassis, EditablePartTypeEnum.motor, EditablePartTypeEnum.gearset]);
                break;
            case EditablePartTypeEnum.motor or EditablePartTypeEnum.gearset or EditablePartTypeEnum.wheel or EditablePartTypeEnum.tire
                or EditablePartTypeEnum.frontstay or EditablePartTypeEnum.frontroller or EditablePartTypeEnum.midroller or EditablePartTypeEnum.rearroller:
                result.Add(slot);
                break;
            case EditablePartTypeEnum.midstay:
                result.AddRange([EditablePartTypeEnum.midstay, EditablePartTypeEnum.midroller]);
                break;
            case EditablePartTypeEnum.rearstay:
                result.Add(slot);
                // On a chassis with a rear bumper the rear roller stays mounted when the rear stay
                // goes.
                if (ChassisOf(car) is { rearBumper: false }) result.Add(EditablePartTypeEnum.rearroller);
                break;
        }
    }

    private static string NeedFirst(string what) => Format("YOU_NEED_TO_EQUIP_FIRST", what);

    /// <summary>
    /// The arguments are localization keys too: for DOES_NOT_SUPPORT with CHASSIS and REARSTAY, the
    /// localized chassis name fills {0} and the rear stay name {1}.
    /// </summary>
    private static string Format(string key, params string[] args)
        => string.Format(EnUs, ZorvikDynamicLocalizer.Get(key), args.Select(a => (object)ZorvikDynamicLocalizer.Get(a)).ToArray());
}
