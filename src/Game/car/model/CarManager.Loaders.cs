/*
 * Loads a part's resources and mounts them on the slots that its kind occupies, either for one
 * changed slot or as a step of a whole assembly. The public setters take the car's present
 * generation through Own, while the assembly walk hands its own generation to StartLoader, SetBody
 * or Load. When the resource arrives, Mount compares that generation with the car's and leaves a
 * destroyed or newly reassembled car alone. The callback follows even then, because the walk waits
 * for it before starting its next step. Wheels do more: their record also sets the tyre size and
 * the ride height.
 */
using Velorin.Foundation;
using Velorin.GameData;

namespace Velorin.Car;

public static partial class CarManager
{
    /// <summary>
    /// These slot lists are shared by all cars and only read; Mount fills the slots in the order
    /// given here.
    /// </summary>
    private static readonly PartsID[] BodySlot = [PartsID.Body];
    private static readonly PartsID[] ChassisSlot = [PartsID.Chassis];
    private static readonly PartsID[] MotorSlot = [PartsID.Motor];
    private static readonly PartsID[] GearsetSlot = [PartsID.Gearset];
    private static readonly PartsID[] Wheels = [PartsID.FLWheel, PartsID.FRWheel, PartsID.BLWheel, PartsID.BRWheel];
    private static readonly PartsID[] Tires = [PartsID.FLTire, PartsID.FRTire, PartsID.BLTire, PartsID.BRTire];
    private static readonly PartsID[] FrontStaySlot = [PartsID.FrontStay];
    private static readonly PartsID[] MidStaySlot = [PartsID.MidStay];
    private static readonly PartsID[] RearStaySlot = [PartsID.RearStay];
    private static readonly PartsID[] FrontRollers = [PartsID.FLRoller, PartsID.FRRoller];
    private static readonly PartsID[] MidRollers = [PartsID.MLRoller, PartsID.MRRoller];
    private static readonly PartsID[] RearRollers = [PartsID.RLRoller, PartsID.RRRoller];

    /// <summary>Mounts a body painted with one of its stickers (a sticker the body lacks loads nothing and mounts empty).</summary>
    public static void SetBody(ModelCar car, string partsId, string stickerId, Action? callback = null)
        => SetBody(car, partsId, stickerId, Own(car), callback);

    /// <summary>
    /// The generation is read when the setter is called, not when the load ends. If it is 3 now and
    /// a new assembly raises it to 4 meanwhile, the part is not mounted but the callback still
    /// runs.
    /// </summary>
    public static void SetChassis(ModelCar car, string partsId, Action? callback = null) => Load(car, partsId, PartsType.chassis, ChassisSlot, Own(car), callback);

    public static void SetMotor(ModelCar car, string partsId, Action? callback = null) => Load(car, partsId, PartsType.motor, MotorSlot, Own(car), callback);

    public static void SetGearset(ModelCar car, string partsId, Action? callback = null) => Load(car, partsId, PartsType.gearset, GearsetSlot, Own(car), callback);

    /// <summary>Mounts four wheels (the record's "modelId" model when it names one), then gives the tyres and the ride height the wheel's size.</summary>
    public static void SetWheel(ModelCar car, string partsId, Action? callback = null) => SetWheel(car, partsId, Own(car), callback);

    public static void SetTire(ModelCar car, string partsId, Action? callback = null) => Load(car, partsId, PartsType.tire, Tires, Own(car), callback);

    public static void SetFrontStay(ModelCar car, string partsId, Action? callback = null) => Load(car, partsId, PartsType.frontstay, FrontStaySlot, Own(car), callback);

    public static void SetMidStay(ModelCar car, string partsId, Action? callback = null) => Load(car, partsId, PartsType.midstay, MidStaySlot, Own(car), callback);

    public static void SetRearStay(ModelCar car, string partsId, Action? callback = null) => Load(car, partsId, PartsType.rearstay, RearStaySlot, Own(car), callback);

    /// <summary>
    /// The three roller setters load the same PartsType.roller and differ only in their slots.
    /// </summary>
    public static void SetFrontRoller(ModelCar car, string partsId, Action? callback = null) => Load(car, partsId, PartsType.roller, FrontRollers, Own(car), callback);

    public static void SetMidRoller(ModelCar car, string partsId, Action? callback = null) => Load(car, partsId, PartsType.roller, MidRollers, Own(car), callback);

    public static void SetRearRoller(ModelCar car, string partsId, Action? callback = null) => Load(car, partsId, PartsType.roller, RearRollers, Own(car), callback);

    /// <summary>Batteries are not shown: the callback comes at once.</summary>
    public static void SetBattery(ModelCar car, string partsId, Action? callback = null) => callback?.Invoke();

    // A single part (the garage changing one slot) belongs to whatever assembly the car is at.
    private static int Own(ModelCar car)
    {
        // Checks the car for the setters that call it, before any load is requested.
        ArgumentNullException.ThrowIfNull(car);
        return car.AssemblyGeneration;
    }

    private static void StartLoader(ModelCar car, EditablePartTypeEnum type, string id, int generation, Action callback)
    {
        // Body, midroller and battery are handled in StartStep and do not come here. A type
        // without a loader calls back at once, since otherwise the walk would stop at it.
        switch (type)
        {
            case EditablePartTypeEnum.chassis: Load(car, id, PartsType.chassis, ChassisSlot, generation, callback); break;
            case EditablePartTypeEnum.motor: Load(car, id, PartsType.motor, MotorSlot, generation, callback); break;
            case EditablePartTypeEnum.gearset: Load(car, id, PartsType.gearset, GearsetSlot, generation, callback); break;
            case EditablePartTypeEnum.wheel: SetWheel(car, id, generation, callback); break;
            case EditablePartTypeEnum.tire: Load(car, id, PartsType.tire, Tires, generation, callback); break;
            case EditablePartTypeEnum.frontstay: Load(car, id, PartsType.frontstay, FrontStaySlot, generation, callback); break;
            case EditablePartTypeEnum.midstay: Load(car, id, PartsType.midstay, MidStaySlot, generation, callback); break;
            case EditablePartTypeEnum.rearstay: Load(car, id, PartsType.rearstay, RearStaySlot, generation, callback); break;
            case EditablePartTypeEnum.frontroller: Load(car, id, PartsType.roller, FrontRollers, generation, callback); break;
            case EditablePartTypeEnum.rearroller: Load(car, id, PartsType.roller, RearRollers, generation, callback); break;
            default: callback(); break;
        }
    }

    private static void SetBody(ModelCar car, string partsId, string stickerId, int generation, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(partsId);
        ArgumentNullException.ThrowIfNull(stickerId);
        // The sticker is resolved first because its texture name is part of the resource request;
        // a body without one asks with an empty name.
        string texture = ResourcesManager.GetStickerRes(partsId, stickerId).texture ?? "";
        ResourcesManager.LoadPartsResource(partsId, texture, res =>
        {
            Mount(car, PartsType.body, BodySlot, res, partsId, generation);
            callback?.Invoke();
        });
    }

    private static void SetWheel(ModelCar car, string partsId, int generation, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(partsId);
        // Read before the load because it may redirect the model, and kept for SizeTires
        // afterwards.
        var record = StaticRecord(partsId);
        // Only the loaded model follows "modelId". Mounting rules and size still come from the
        // record of partsId, so two wheels can share a model and differ in their data.
        string model = record.TryGetValue("modelId", out var modelId) ? JsonValues.ToText(modelId, "modelId") ?? partsId : partsId;
        ResourcesManager.LoadPartsResource(model, res =>
        {
            // A superseded walk must not resize the tyres of the newer assembly, so sizing depends
            // on Mount's result.
            if (Mount(car, PartsType.wheel, Wheels, res, partsId, generation)) SizeTires(car, partsId, record);
            callback?.Invoke();
        });
    }

    // The tyres take the wheel's size, mounted or not, and the car's ride height follows.
    private static void SizeTires(ModelCar car, string partsId, Dictionary<string, object?> record)
    {
        int size;
        try
        {
            // Parsed before a tyre is touched, so a bad size leaves all four tyres and the ride
            // height as they were. Returning normally from the catch also lets SetWheel reach its
            // callback and the walk go on.
            size = (int)Util.ParseTo<SizeType>(record.RequireText("size") ?? "");
        }
        catch (Exception ex) when (ex is KeyNotFoundException or ArgumentException or FormatException)
        {
            Log($"The wheel {partsId} names no size ({ex.Message}); the tyres keep theirs.");
            return;
        }
        // The cast requires the four tyre slots to hold TireParts, even while no tyre is mounted.
        foreach (var slot in Tires) ((TireParts)car.GetPart(slot)).Size = size;
        // Must come after the loop, as the height is read from the back right tyre once it has its
        // new size.
        car.SetCarPivot(((TireParts)car.GetPart(PartsID.BRTire)).CarPivotHeight);
    }

    /// <summary>
    /// The common path for parts that need neither a sticker nor a size: one resource is loaded
    /// once and mounted on all the given slots.
    /// </summary>
    private static void Load(ModelCar car, string partsId, PartsType type, PartsID[] slots, int generation, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(partsId);
        ResourcesManager.LoadPartsResource(partsId, res =>
        {
            Mount(car, type, slots, res, partsId, generation);
            callback?.Invoke();
        });
    }

    // Mounts the record on each slot in order, each judged by the car's rules; false when the car is gone or taken over.
    private static bool Mount(ModelCar car, PartsType type, PartsID[] slots, Parts3DRes res, string partsId, int generation)
    {
        // Checked on arrival rather than at the request, because the car can be destroyed or
        // reassembled while the resource loads.
        if (!Current(car, generation)) return false;
        var record = StaticRecord(partsId);
        // True means the car was still current, not that a part was accepted, as the outcome of
        // SetParts is not looked at here.
        foreach (var slot in slots) car.SetParts(type, slot, res, record);
        return true;
    }

    private static Dictionary<string, object?> StaticRecord(string partsId)
    {
        // The game data manager's catalogue takes precedence over the current one. With neither
        // present this throws, so a catalogue must exist before a wheel is requested or a part is
        // mounted.
        var catalogue = GameDataManager.PartsDataManager ?? PartsDataManager.Current
            ?? throw new InvalidOperationException("The parts catalogue has not been created.");
        return catalogue.GetPartsDict(partsId);
    }
}
