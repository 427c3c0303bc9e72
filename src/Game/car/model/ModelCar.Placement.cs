using System.Numerics;
using Velorin.Engine;
using Zorvik;

namespace Velorin.Car;

public sealed partial class ModelCar
{
    /// <summary>Re-places the slots that hang on a slot: every slot for the chassis, the two rollers for a stay.</summary>
    public void UpdateConnectedPartsTrans(PartsID targetId)
    {
        switch (targetId)
        {
            case PartsID.Chassis:
                for (int i = 0; i < SlotCount; i++) UpdatePartsPos((PartsID)i);
                break;
            case PartsID.FrontStay:
                UpdatePartsPos(PartsID.FLRoller);
                UpdatePartsPos(PartsID.FRRoller);
                break;
            case PartsID.MidStay:
                UpdatePartsPos(PartsID.MLRoller);
                UpdatePartsPos(PartsID.MRRoller);
                break;
            case PartsID.RearStay:
                UpdatePartsPos(PartsID.RLRoller);
                UpdatePartsPos(PartsID.RRRoller);
                break;
        }
    }

    /// <summary>
    /// Places one slot: a roller on its mounted stay's point, anything else (and a roller without
    /// its stay) on the chassis' point for the slot. A resource that came without enough points
    /// leaves the slot where it was.
    /// </summary>
    public void UpdatePartsPos(PartsID id)
    {
        var target = GetPart(id).CacheTransform;
        if (StayOf(id) is var (staySlot, side) && IsPartsMounted(staySlot))
        {
            var stay = GetPart(staySlot);
            if (HasPoint(stay, side, id))
            {
                var stayTransform = stay.CacheTransform;
                target.localPosition = stay.RefPosAry![side] + stayTransform.localPosition;
                target.localEulerAngles = stay.RefRotAry![side] + stayTransform.localEulerAngles;
            }
            return;
        }
        var chassis = GetPart(PartsID.Chassis);
        if (!HasPoint(chassis, (int)id, id)) return;
        target.localPosition = chassis.RefPosAry![(int)id];
        target.localEulerAngles = chassis.RefRotAry![(int)id];
    }

    private static (PartsID Stay, int Side)? StayOf(PartsID id) => id switch
    {
        PartsID.FLRoller => (PartsID.FrontStay, 0),
        PartsID.FRRoller => (PartsID.FrontStay, 1),
        PartsID.MLRoller => (PartsID.MidStay, 0),
        PartsID.MRRoller => (PartsID.MidStay, 1),
        PartsID.RLRoller => (PartsID.RearStay, 0),
        PartsID.RRRoller => (PartsID.RearStay, 1),
        _ => null,
    };

    private static bool HasPoint(Parts carrier, int index, PartsID slot)
    {
        if (carrier.RefPosAry is { } positions && carrier.RefRotAry is { } rotations && index < positions.Length && index < rotations.Length) return true;
        string line = $"{carrier.ID} carries no mount point {index} for slot {slot}; the slot keeps its placement.";
        ZorvikDebug.LogError(line);
        EngineLog.Warning(line);
        return false;
    }
}
