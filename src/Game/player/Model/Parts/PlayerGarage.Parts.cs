/*
 * Keeps each owned part as the server's record, found by item id, and lists the same ids by part
 * type, so adding or removing a part must change both tables. Which car holds a part is known
 * twice: in the record's "carId" and in the in-use map, which can be rebuilt from the car slots.
 * Every change of a record here ends in PartWritten or AllPartsWritten, which drop the part data
 * cached from it. Adding, updating and removing also maintain the locally saved "new part" marks.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Player;

/// <summary>
/// The player's garage: the owned parts by item id and by type with their inventory limits, the
/// in-use map (item id → the car it is mounted on), the cars as slot maps, and the material and
/// fragment quantities. Its files split it by what they hold: parts, cars, materials.
/// </summary>
internal sealed partial class PlayerGarage
{
    /// <summary>
    /// Inventory limits as received: keys name part types, next to others such as "car", which
    /// NumOfCarSlot reads.
    /// </summary>
    private Dictionary<string, object?>? _playerInventoryDataDict;
    private Dictionary<string, Dictionary<string, object?>>? _playerPartDict;
    private Dictionary<PartsType, List<string>>? _playerPartsTypeList;
    /// <summary>
    /// Item id to car id; a part without an entry here counts as free.
    /// </summary>
    private Dictionary<string, string> _inUsePartsList = new();

    public void UpdatePartsList(Dictionary<string, object?> partsListData)
    {
        ArgumentNullException.ThrowIfNull(partsListData);
        _playerInventoryDataDict = partsListData.RequireObject("limits");
        LoadParts(partsListData.RequireList("partsList"));
    }

    // A repeated item id fails the load: two records under one id would make the inventory ambiguous.
    public void LoadParts(List<object?> parts)
    {
        // Both tables are built aside and swapped in at the end, so a list that throws leaves the
        // earlier inventory and its cached data as they were.
        var dict = new Dictionary<string, Dictionary<string, object?>>();
        // Each part type gets a list, even when the player owns no part of it.
        var typeLists = Enum.GetValues<PartsType>().ToDictionary(t => t, _ => new List<string>());
        foreach (var item in parts)
        {
            var record = JsonValues.ToObject(item, "parts");
            string id = ItemIdOf(record);
            if (!dict.TryAdd(id, record)) throw new InvalidDataException($"The part list holds \"{id}\" twice.");
            typeLists[TypeOf(record, ignoreCase: false)].Add(id);
        }
        _playerPartDict = dict;
        _playerPartsTypeList = typeLists;
        AllPartsWritten();
    }

    private static string ItemIdOf(Dictionary<string, object?> record) => record.RequireText("itemId") ?? "";

    // "partType" is compared lower-cased; a type that is no part type is refused rather than filed nowhere.
    private static PartsType TypeOf(Dictionary<string, object?> record, bool ignoreCase)
    {
        string name = Convert.ToString(record.Require("partType"), CultureInfo.InvariantCulture) ?? "";
        if (!ignoreCase) name = name.ToLowerInvariant();
        return JsonValues.ParseName<PartsType>(name, ignoreCase)
            ?? throw new InvalidDataException($"\"partType\" holds \"{name}\", which is not a part type.");
    }

    public void AddPart(Dictionary<string, object?> newData)
    {
        ArgumentNullException.ThrowIfNull(newData);
        string id = ItemIdOf(newData);
        // Id and type are read before anything is written, so a record with an unknown type throws
        // without leaving a mark or half an entry.
        var type = TypeOf(newData, ignoreCase: true);
        GameLocalSaveManager.AddNewParts(id);
        GameLocalSaveManager.SaveLastNewParts();
        _playerPartDict ??= new Dictionary<string, Dictionary<string, object?>>();
        _playerPartDict[id] = newData;
        _playerPartsTypeList ??= new Dictionary<PartsType, List<string>>();
        if (!_playerPartsTypeList.TryGetValue(type, out var list)) _playerPartsTypeList[type] = list = new List<string>();
        list.Add(id);
        PartWritten(id);
    }

    public void AddNewPart(Dictionary<string, object?> newData)
    {
        AddPart(newData);
        GameLocalSaveManager.SaveLastNewParts();
    }

    public void UpdatePart(Dictionary<string, object?> newData)
    {
        ArgumentNullException.ThrowIfNull(newData);
        string id = ItemIdOf(newData);
        // Only a part already owned is replaced; other ids are ignored. The type lists are not
        // touched, so the new record has to keep its part type.
        if (id.Length == 0 || _playerPartDict is null || !_playerPartDict.ContainsKey(id)) return;
        _playerPartDict[id] = newData;
        PartWritten(id);
        if (GameLocalSaveManager.IsNewPart(id))
        {
            GameLocalSaveManager.RemoveNewParts(id);
            GameLocalSaveManager.SaveLastNewParts();
        }
    }

    /// <summary>
    /// Pass a separate collection, such as GetPartsList returns. A live type list would change
    /// while it is being enumerated, which throws.
    /// </summary>
    public void RemoveParts(IEnumerable<string> usedItemsIDs)
    {
        ArgumentNullException.ThrowIfNull(usedItemsIDs);
        bool marksChanged = false;
        foreach (var id in usedItemsIDs)
        {
            if (string.IsNullOrEmpty(id) || _playerPartDict is null || !_playerPartDict.TryGetValue(id, out var record)) continue;
            // The type comes from the record, so it is read before the record goes; it tells which
            // type list holds the id.
            var type = TypeOf(record, ignoreCase: true);
            if (_playerPartsTypeList is not null && _playerPartsTypeList.TryGetValue(type, out var list)) list.Remove(id);
            _playerPartDict.Remove(id);
            PartWritten(id);
            if (GameLocalSaveManager.IsNewPart(id))
            {
                GameLocalSaveManager.RemoveNewParts(id);
                marksChanged = true;
            }
        }
        if (marksChanged) GameLocalSaveManager.SaveLastNewParts();
    }

    /// <summary>
    /// Returns the stored record itself, so a caller that writes to it must call PartWritten
    /// afterwards. A null, empty or unknown id gives null.
    /// </summary>
    private Dictionary<string, object?>? OwnedRecord(string? invId)
        => !string.IsNullOrEmpty(invId) && _playerPartDict is not null && _playerPartDict.TryGetValue(invId, out var record) ? record : null;

    /// <summary>
    /// Asks the catalogue to make the data from the record on each call; null means the part is not
    /// owned, while a missing catalogue throws.
    /// </summary>
    public PartsData? GetPartsData(string? invId)
    {
        var record = OwnedRecord(invId);
        if (record is null) return null;
        var catalogue = GameDataManager.PartsDataManager ?? PartsDataManager.Current
            ?? throw new InvalidOperationException("The parts catalogue has not been created.");
        return catalogue.CreatePartsData(record, false);
    }

    public Dictionary<string, object?>? GetPlayerPart(string? invId) => PlayerRecords.Copy(OwnedRecord(invId));

    public List<string> GetPartsList() => _playerPartDict is null ? new List<string>() : _playerPartDict.Keys.ToList();

    public List<string> GetPartsList(PartsType type)
        => _playerPartsTypeList is not null && _playerPartsTypeList.TryGetValue(type, out var list) ? new List<string>(list) : new List<string>();

    public int GetPartsCount(PartsType type)
        => _playerPartsTypeList is not null && _playerPartsTypeList.TryGetValue(type, out var list) ? list.Count : 0;

    public int GetPartsQty(PartsType type) => GetPartsCount(type);

    /// <summary>
    /// Free is decided by the in-use map, not by the record's "carId", and the result is a new list
    /// that the caller may shorten.
    /// </summary>
    public List<string> GetFreeParts(PartsType type) => GetPartsList(type).Where(id => !_inUsePartsList.ContainsKey(id)).ToList();

    /// <summary>
    /// Reads the record's "carId", whereas IsPartInUse looks in the in-use map; an unowned part is
    /// not in use here.
    /// </summary>
    public bool IsPartsInUse(string? invId)
        => OwnedRecord(invId) is { } record && record.TryGetValue("carId", out var car) && !string.IsNullOrEmpty(Convert.ToString(car, CultureInfo.InvariantCulture));

    /// <summary>
    /// Lists the types whose count has reached their limit: with a limit of 50, 50 parts are full
    /// and 49 are not. Without limits nothing is full.
    /// </summary>
    public List<PartsType> CheckPartInventory()
    {
        var full = new List<PartsType>();
        if (_playerInventoryDataDict is null) return full;
        foreach (var (key, value) in _playerInventoryDataDict)
        {
            if (key is "car" or "playerId") continue;
            PartsType? type = JsonValues.ParseName<PartsType>(key, ignoreCase: false);
            // A key may also be the type's number. Only plain digits pass, and IsDefined rejects
            // numbers that belong to no part type.
            if (type is null && int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int number) && Enum.IsDefined((PartsType)number))
                type = (PartsType)number;
            if (type is null)
            {
                EngineLog.Warning($"The inventory limits name \"{key}\", which is not a part type.");
                continue;
            }
            if (GetPartsCount(type.Value) >= JsonValues.ToInt(value, key)) full.Add(type.Value);
        }
        return full;
    }

    /// <summary>The live records: whoever writes one directly must call <see cref="PartWritten"/>.</summary>
    public Dictionary<string, Dictionary<string, object?>>? PlayerPartDict => _playerPartDict;

    public Dictionary<PartsType, List<string>>? PlayerPartsTypeList => _playerPartsTypeList;

    public Dictionary<string, object?>? InventoryData => PlayerRecords.Copy(_playerInventoryDataDict);

    /// <summary>
    /// Keeps the passed dictionary itself and replaces all limits at once; nothing is merged.
    /// </summary>
    public void UpdateInventory(Dictionary<string, object?> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        _playerInventoryDataDict = dictionary;
    }

    // ---- The in-use map: item id → the car it is mounted on.

    public bool IsPartInUse(string itemId) => _inUsePartsList.ContainsKey(itemId);

    public string? GetPartCarId(string itemId) => _inUsePartsList.TryGetValue(itemId, out var car) ? car : null;

    /// <summary>
    /// An empty car id takes the part out of the map, so no entry ever has an empty car. Only the
    /// map changes, not the record or the slots.
    /// </summary>
    public void SetPartInUse(string? itemId, string? carId)
    {
        if (string.IsNullOrEmpty(itemId)) return;
        if (string.IsNullOrEmpty(carId)) _inUsePartsList.Remove(itemId);
        else _inUsePartsList[itemId] = carId;
    }

    public void ResetInUseParts()
    {
        var map = new Dictionary<string, string>();
        if (_playerCarDataDict is not null)
        {
            foreach (var (carId, slots) in _playerCarDataDict)
            {
                // Looks only at keys spelled exactly like a slot name, which passes over the
                // "carId" and "name" entries.
                foreach (var slot in Enum.GetValues<EditablePartTypeEnum>())
                {
                    if (slots.TryGetValue(slot.ToString(), out var itemId) && !string.IsNullOrEmpty(itemId)) map[itemId] = carId;
                }
            }
        }
        _inUsePartsList = map;
    }

    /// <summary>
    /// The live map. LoadCars and ResetInUseParts put a new one in its place, so a reference kept
    /// across those calls is out of date.
    /// </summary>
    public Dictionary<string, string> InUsePartsList => _inUsePartsList;
}
