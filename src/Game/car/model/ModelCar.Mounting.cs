using Velorin.Engine;
using Velorin.GameData;
using Zorvik;

namespace Velorin.Car;

public sealed partial class ModelCar
{
    private ChassisParts Chassis => (ChassisParts)GetPart(PartsID.Chassis);

    /// <summary>
    /// Mounts a part on a slot when the slot's rule lets it: the static record first (the rule reads
    /// the flags it gives), then the look, the placement of what hangs on it, what the new chassis
    /// cannot carry, and the engine under a body. Battery slots are left to <see cref="SetBattery"/>.
    /// </summary>
    public void SetParts(PartsType type, PartsID id, Parts3DRes res, Dictionary<string, object?>? data)
    {
        if (id is PartsID.LBattery or PartsID.RBattery) return;
        var part = GetPart(id);
        partsMounted[(int)id] = false;
        if (data is not null && !TrySetData(part, id, data)) return;
        if (!CheckIfPartsCanMount(id)) return;
        partsMounted[(int)id] = true;
        part.Type = type;
        part.ID = id;
        if (shadowCar && shadowCarMaterial is not null)
        {
            res.mat = shadowCarMaterial;
            res.color = shadowCarMaterial.color;
        }
        part.Mount(res);
        UpdateConnectedPartsTrans(id);
        UnmountUnableParts(id);
        if (type == PartsType.body) HideEngine();
    }

    // A record without the keys its kind reads cannot be judged by the rules: the slot is left
    // empty, so the rest of an assembly still goes on.
    private bool TrySetData(Parts part, PartsID id, Dictionary<string, object?> data)
    {
        try
        {
            part.SetData(data);
            return true;
        }
        catch (Exception ex) when (ex is KeyNotFoundException or FormatException or ArgumentException or InvalidCastException)
        {
            string line = $"The static record for slot {id} cannot be read ({ex.Message}); the slot stays empty.";
            ZorvikDebug.LogError(line);
            EngineLog.Warning(line);
            part.Unmount(dummyMaterial);
            return false;
        }
    }

    /// <summary>Marks a battery slot mounted and shows <paramref name="res"/> on it, without rule or placement.</summary>
    public void SetBattery(PartsID id, Parts3DRes res)
    {
        partsMounted[(int)id] = true;
        var part = GetPart(id);
        part.Type = PartsType.battery;
        part.Mount(res);
    }

    /// <summary>The mount rule of one slot.</summary>
    public bool CheckIfPartsCanMount(PartsID pId)
    {
        var chassis = Chassis;
        return pId switch
        {
            PartsID.Motor => !chassis.IsDummy && chassis.DoubleShaft == ((MotorParts)GetPart(PartsID.Motor)).DoubleShaft,
            PartsID.Gearset => !chassis.IsDummy && chassis.DoubleShaft == ((GearsetParts)GetPart(PartsID.Gearset)).DoubleShaft,
            PartsID.RearStay => !chassis.IsDummy && chassis.RearBumper,
            PartsID.MLRoller or PartsID.MRRoller => IsPartsMounted(PartsID.MidStay),
            PartsID.RLRoller or PartsID.RRRoller => chassis.RearBumper || IsPartsMounted(PartsID.RearStay),
            _ => true,
        };
    }

    /// <summary>The mount rule of the slots of an editable part type.</summary>
    public bool CheckIfPartsCanMount(EditablePartTypeEnum mountType) => mountType switch
    {
        EditablePartTypeEnum.motor => CheckIfPartsCanMount(PartsID.Motor),
        EditablePartTypeEnum.gearset => CheckIfPartsCanMount(PartsID.Gearset),
        EditablePartTypeEnum.rearstay => CheckIfPartsCanMount(PartsID.RearStay),
        EditablePartTypeEnum.midroller => CheckIfPartsCanMount(PartsID.MLRoller),
        EditablePartTypeEnum.rearroller => CheckIfPartsCanMount(PartsID.RLRoller),
        _ => true,
    };

    /// <summary>The parts the garage names when a part of <paramref name="targetType"/> is taken off.</summary>
    public static List<EditablePartTypeEnum> GetLinkedPartsType(EditablePartTypeEnum targetType) => targetType switch
    {
        EditablePartTypeEnum.chassis => [EditablePartTypeEnum.motor, EditablePartTypeEnum.gearset],
        EditablePartTypeEnum.midstay => [EditablePartTypeEnum.midroller],
        _ => [],
    };

    /// <summary>After a chassis mount: empties the rear stay, motor and gearset that the new chassis cannot carry.</summary>
    public void UnmountUnableParts(PartsID id)
    {
        if (id != PartsID.Chassis) return;
        var chassis = Chassis;
        if (!chassis.RearBumper || chassis.IsDummy) UnmountParts(EditablePartTypeEnum.rearstay);
        if (((MotorParts)GetPart(PartsID.Motor)).DoubleShaft != chassis.DoubleShaft || chassis.IsDummy) UnmountParts(EditablePartTypeEnum.motor);
        if (((GearsetParts)GetPart(PartsID.Gearset)).DoubleShaft != chassis.DoubleShaft || chassis.IsDummy) UnmountParts(EditablePartTypeEnum.gearset);
    }

    /// <summary>Empties the slots of a type, with what hangs on them, then tells the listeners.</summary>
    public void UnmountParts(EditablePartTypeEnum mountType)
    {
        switch (mountType)
        {
            case EditablePartTypeEnum.body:
                Empty(PartsID.Body);
                break;
            case EditablePartTypeEnum.chassis:
                Empty(PartsID.Chassis);
                UnmountParts(EditablePartTypeEnum.motor);
                UnmountParts(EditablePartTypeEnum.gearset);
                break;
            case EditablePartTypeEnum.motor:
                Empty(PartsID.Motor);
                break;
            case EditablePartTypeEnum.gearset:
                Empty(PartsID.Gearset);
                break;
            case EditablePartTypeEnum.wheel:
                Empty(PartsID.FLWheel, PartsID.FRWheel, PartsID.BLWheel, PartsID.BRWheel);
                break;
            case EditablePartTypeEnum.tire:
                Empty(PartsID.FLTire, PartsID.FRTire, PartsID.BLTire, PartsID.BRTire);
                break;
            case EditablePartTypeEnum.frontstay:
                Empty(PartsID.FrontStay);
                UpdatePartsPos(PartsID.FLRoller);
                UpdatePartsPos(PartsID.FRRoller);
                break;
            case EditablePartTypeEnum.midstay:
                Empty(PartsID.MidStay);
                UnmountParts(EditablePartTypeEnum.midroller);
                break;
            case EditablePartTypeEnum.rearstay:
                Empty(PartsID.RearStay);
                if (Chassis.RearBumper)
                {
                    UpdatePartsPos(PartsID.RLRoller);
                    UpdatePartsPos(PartsID.RRRoller);
                }
                else
                {
                    UnmountParts(EditablePartTypeEnum.rearroller);
                }
                break;
            case EditablePartTypeEnum.frontroller:
                Empty(PartsID.FLRoller, PartsID.FRRoller);
                break;
            case EditablePartTypeEnum.midroller:
                Empty(PartsID.MLRoller, PartsID.MRRoller);
                break;
            case EditablePartTypeEnum.rearroller:
                Empty(PartsID.RLRoller, PartsID.RRRoller);
                break;
        }
        onPartsUnmounted?.Invoke(mountType);
    }

    private void Empty(params ReadOnlySpan<PartsID> slots)
    {
        foreach (var slot in slots)
        {
            GetPart(slot).Unmount(dummyMaterial);
            partsMounted[(int)slot] = false;
        }
    }

    /// <summary>Empties every slot, without cascade or events (the start of an assembly).</summary>
    public void Reset()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            carParts[i].Unmount(dummyMaterial);
            partsMounted[i] = false;
        }
    }
}
