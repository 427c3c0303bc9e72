/*
 * Holds the cars as slot maps (slot name to item id, plus the "carId" and "name" entries) and
 * keeps them in step with the part records, whose "carId" names the car a part sits on, and with
 * the in-use map. LoadCars fills the maps from server data, and UpdateCarData and DeleteCar change
 * them afterwards, reporting each record they write through PartWritten so that cached part data
 * is dropped. The readers turn a slot map into part records or race data. CreateCarFromFreeParts
 * only proposes a car and mounts nothing.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Player;

internal sealed partial class PlayerGarage
{
    private const string CarIdKey = "carId";
    private const string NameKey = "name";

    /// <summary>
    /// Null until LoadCars or the first UpdateCarData, and the readers treat null as "no cars known
    /// yet".
    /// </summary>
    private Dictionary<string, Dictionary<string, string>>? _playerCarDataDict;

    /// <summary>
    /// Source of the picks in PutRandom; a seeded instance makes them repeatable for the same free
    /// parts.
    /// </summary>
    public Random CarPartRandom { get; set; } = new();

    // Server car objects → slot maps; every mounted part enters the in-use map. A repeated car id fails the load.
    public void LoadCars(List<object?> cars)
    {
        var dict = new Dictionary<string, Dictionary<string, string>>();
        _inUsePartsList = new Dictionary<string, string>();
        foreach (var item in cars)
        {
            var car = JsonValues.ToObject(item, "cars");
            string carId = car.RequireText(CarIdKey) ?? "";
            var slots = new Dictionary<string, string>();
            foreach (var (key, value) in car)
            {
                // Id and name are kept as text, a part object is reduced to its item id, and null
                // becomes an empty slot. Values of other kinds are left out of the map.
                if (key is CarIdKey or NameKey) slots[key] = JsonValues.ToText(value, key) ?? "";
                else if (value is Dictionary<string, object?> part)
                {
                    string itemId = ItemIdOf(part);
                    slots[key] = itemId;
                    _inUsePartsList[itemId] = carId;
                }
                else if (value is null) slots[key] = "";
            }
            if (!dict.TryAdd(carId, slots)) throw new InvalidDataException($"The car list holds \"{carId}\" twice.");
        }
        // Assigned only after the whole list was read, so a list that throws leaves the earlier
        // car table in place.
        _playerCarDataDict = dict;
    }

    /// <summary>
    /// Counts as one car until a car table exists; a loaded but empty table gives 0.
    /// </summary>
    public int NumOfCar => _playerCarDataDict?.Count ?? 1;

    /// <summary>
    /// The "car" entry of the inventory limits applies only once those limits are held and
    /// MULTI_CAR is unlocked; otherwise there is one slot.
    /// </summary>
    public int NumOfCarSlot
        => _playerInventoryDataDict is not null && MultiCarUnlocked() ? _playerInventoryDataDict.RequireInt("car") : 1;

    private static bool MultiCarUnlocked() => GameDataManager.SystemSettingManager?.CheckFunctionUnlock("MULTI_CAR") ?? false;

    public List<string> CarList => _playerCarDataDict is null ? new List<string>() : _playerCarDataDict.Keys.ToList();

    /// <summary>
    /// Only the outer table is copied. The slot maps inside are the stored ones, so writing to one
    /// changes the garage.
    /// </summary>
    public Dictionary<string, Dictionary<string, string>> CarDataDict
        => _playerCarDataDict is null ? new Dictionary<string, Dictionary<string, string>>() : new(_playerCarDataDict);

    /// <summary>
    /// With several cars unlocked this returns the stored table itself. Otherwise it returns a new
    /// table with just the main car, or an empty one and a warning when that id is unknown.
    /// </summary>
    public Dictionary<string, Dictionary<string, string>> GetCarList(string mainCarId)
    {
        if (_playerCarDataDict is null) return new Dictionary<string, Dictionary<string, string>>();
        if (MultiCarUnlocked()) return _playerCarDataDict;
        var single = new Dictionary<string, Dictionary<string, string>>();
        if (_playerCarDataDict.TryGetValue(mainCarId, out var main)) single[mainCarId] = main;
        else EngineLog.Warning($"The main car \"{mainCarId}\" is not among the player's cars.");
        return single;
    }

    public Dictionary<string, object?>? GetCar(string carId)
        => _playerCarDataDict is not null && _playerCarDataDict.TryGetValue(carId, out var slots) ? ToCarPartDict(slots) : null;

    /// <summary>
    /// Replaces each item id by its owned record, which is the live one and not a copy. An empty
    /// slot, "NONE" or an id the player does not own becomes null, while the id and name entries
    /// pass through as text.
    /// </summary>
    public Dictionary<string, object?> ToCarPartDict(Dictionary<string, string> carPartIdDict)
    {
        ArgumentNullException.ThrowIfNull(carPartIdDict);
        var dict = new Dictionary<string, object?>();
        foreach (var (key, value) in carPartIdDict)
        {
            if (key is CarIdKey or NameKey) dict[key] = value;
            else dict[key] = value is null or "" or "NONE" ? null : OwnedRecord(value);
        }
        return dict;
    }

    public Dictionary<string, string>? GetCarPartIdDict(string carId)
        => _playerCarDataDict is not null && _playerCarDataDict.TryGetValue(carId, out var slots) ? new Dictionary<string, string>(slots) : null;

    public RaceCarData GetRaceCarData(Dictionary<string, string> carDict)
    {
        ArgumentNullException.ThrowIfNull(carDict);
        var car = new RaceCarData { real = true };
        var filled = new HashSet<EditablePartTypeEnum>();
        // Slot names match whatever their case, and the first key for a slot wins: if "motor" and
        // "Motor" both occur, the later one is ignored even when the first one's part is not
        // owned.
        foreach (var (key, value) in carDict)
        {
            if (key == NameKey) car.Name = value ?? "";
            else if (key == CarIdKey) car.id = value ?? "";
            else if (value is null) continue;
            else if (JsonValues.ParseName<EditablePartTypeEnum>(key, ignoreCase: true) is { } slot && filled.Add(slot))
            {
                // An empty slot is left out of the table: the race reads a missing slot as empty.
                if (GetPartsData(value) is { } part) car.partsDict[slot] = part;
            }
        }
        return car;
    }

    public RaceCarData? GetRaceCarData(string carID)
    {
        var car = GetCar(carID);
        if (car is null) return null;
        // The manager's catalogue comes first and the current one is the fallback; with neither,
        // the call throws instead of returning a car without parts.
        var catalogue = GameDataManager.PartsDataManager ?? PartsDataManager.Current
            ?? throw new InvalidOperationException("The parts catalogue has not been created.");
        return catalogue.GetRaceCarData(car);
    }

    public void UpdateCarData(string carId, Dictionary<string, string> carPartIdDict)
    {
        ArgumentNullException.ThrowIfNull(carId);
        ArgumentNullException.ThrowIfNull(carPartIdDict);
        _playerCarDataDict ??= new Dictionary<string, Dictionary<string, string>>();
        // The passed dictionary is written to here and becomes the stored slot map below, so the
        // caller shares it with the garage afterwards.
        carPartIdDict[CarIdKey] = carId;
        if (_playerCarDataDict.TryGetValue(carId, out var current))
        {
            // The old parts are released before the new ones are mounted. A part that stays on the
            // car is cleared here and named again below; in the reverse order it would end up with
            // an empty "carId".
            foreach (var itemId in MountedIds(current))
            {
                if (OwnedRecord(itemId) is { } record)
                {
                    record[CarIdKey] = "";
                    PartWritten(itemId);
                }
            }
        }
        bool marksChanged = false;
        // Runs over a list made beforehand, because UpdatePartCarId may write to slot maps during
        // the loop.
        foreach (var (slot, itemId) in carPartIdDict.Where(e => e.Key is not (CarIdKey or NameKey) && !string.IsNullOrEmpty(e.Value)).ToList())
        {
            UpdatePartCarId(itemId, slot, carId);
            if (GameLocalSaveManager.IsNewPart(itemId))
            {
                GameLocalSaveManager.RemoveNewParts(itemId);
                marksChanged = true;
            }
        }
        // Mounting a part ends its "new" mark; the marks are saved once after the loop, and only
        // if one was removed.
        if (marksChanged) GameLocalSaveManager.SaveLastNewParts();
        _playerCarDataDict[carId] = carPartIdDict;
    }

    // The part leaves the same slot of the car it was on, then names its new car.
    private void UpdatePartCarId(string partId, string typeKey, string carId)
    {
        var record = OwnedRecord(partId);
        if (record is null) return;
        string previous = record.TryGetValue(CarIdKey, out var held) ? Convert.ToString(held, CultureInfo.InvariantCulture) ?? "" : "";
        // Example: part p7 in slot "motor" of car A moves to "motor" of car B. A's "motor" becomes
        // "", the record's "carId" becomes B, and the in-use map says p7 is on B.
        if (previous.Length > 0 && _playerCarDataDict!.TryGetValue(previous, out var previousCar)) previousCar[typeKey] = "";
        record[CarIdKey] = carId;
        PartWritten(partId);
        SetPartInUse(partId, carId);
    }

    private static IEnumerable<string> MountedIds(Dictionary<string, string> slots)
        => slots.Where(e => e.Key is not (CarIdKey or NameKey) && !string.IsNullOrEmpty(e.Value)).Select(e => e.Value).ToList();

    public void DeleteCar(string carId)
    {
        if (_playerCarDataDict is null || !_playerCarDataDict.TryGetValue(carId, out var slots)) return;
        foreach (var itemId in MountedIds(slots))
        {
            if (itemId != "null" && OwnedRecord(itemId) is { } record)
            {
                record[CarIdKey] = "";
                PartWritten(itemId);
            }
        }
        _playerCarDataDict.Remove(carId);
        // Must follow the removal: the map is rebuilt from the remaining cars, and the deleted
        // car's parts would otherwise be entered as in use again.
        ResetInUseParts();
    }

    public Dictionary<string, string> CreateCarFromFreeParts()
    {
        var car = new RaceCarData { real = true };
        var parts = car.partsDict;
        // Types are visited in the numeric order of the enum. The motor, gearset and rearstay
        // cases look for a chassis already chosen, and the roller case for stays, so reordering
        // the enum can leave those slots empty.
        foreach (var type in Enum.GetValues<PartsType>())
        {
            var free = GetFreeParts(type);
            if (free.Count == 0) continue;
            switch (type)
            {
                case PartsType.motor:
                    // The shaft kind must equal that of the chassis. The first fitting part in
                    // list order is taken, not a random one; without a chassis or a match the slot
                    // stays empty.
                    if (parts.TryGetValue(EditablePartTypeEnum.chassis, out var forMotor) && forMotor is ChassisData motorChassis
                        && FirstMatching(free, p => p is MotorData m && m.doubleShaft == motorChassis.doubleShaft) is { } motor)
                        parts[EditablePartTypeEnum.motor] = motor;
                    break;
                case PartsType.gearset:
                    if (parts.TryGetValue(EditablePartTypeEnum.chassis, out var forGear) && forGear is ChassisData gearChassis
                        && FirstMatching(free, p => p is GearsetData g && g.doubleShaft == gearChassis.doubleShaft) is { } gearset)
                        parts[EditablePartTypeEnum.gearset] = gearset;
                    break;
                case PartsType.rearstay:
                    if (parts.TryGetValue(EditablePartTypeEnum.chassis, out var forStay) && forStay is ChassisData { rearBumper: true })
                        PutRandom(parts, EditablePartTypeEnum.rearstay, free);
                    break;
                case PartsType.roller:
                    PutRandom(parts, EditablePartTypeEnum.frontroller, free);
                    // The three roller slots draw from one list that shrinks with each pick, hence
                    // the count checks. With two free rollers and both stays present, front and
                    // mid are filled and the rear slot stays empty.
                    if (free.Count > 0 && parts.ContainsKey(EditablePartTypeEnum.midstay)) PutRandom(parts, EditablePartTypeEnum.midroller, free);
                    if (free.Count > 0 && parts.ContainsKey(EditablePartTypeEnum.rearstay)) PutRandom(parts, EditablePartTypeEnum.rearroller, free);
                    break;
                default:
                    PutRandom(parts, SlotOfType(type), free);
                    break;
            }
        }
        return car.ToCarDictionary();
    }

    /// <summary>
    /// Makes part data for each id in turn until one fits, and returns null when none does.
    /// </summary>
    private PartsData? FirstMatching(List<string> free, Func<PartsData, bool> fits)
    {
        foreach (var id in free)
        {
            if (GetPartsData(id) is { } part && fits(part)) return part;
        }
        return null;
    }

    // A uniformly random free part fills the slot and leaves the free list.
    private void PutRandom(Dictionary<EditablePartTypeEnum, PartsData> parts, EditablePartTypeEnum slot, List<string> free)
    {
        // The list must not be empty: Next(0) gives 0, and reading index 0 would then throw. The
        // list is the caller's own copy, so removing from it leaves the garage's type lists alone.
        int index = CarPartRandom.Next(free.Count);
        string id = free[index];
        free.RemoveAt(index);
        if (GetPartsData(id) is { } part) parts[slot] = part;
    }

    /// <summary>
    /// Relies on a slot having exactly the same name as the part type; a new type without one must
    /// get its own case in CreateCarFromFreeParts, or this throws.
    /// </summary>
    private static EditablePartTypeEnum SlotOfType(PartsType type)
        => JsonValues.ParseName<EditablePartTypeEnum>(type.ToString(), ignoreCase: false)
            ?? throw new ArgumentOutOfRangeException(nameof(type), type, "No slot of that name.");
}
