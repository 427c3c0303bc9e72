using Velorin.GameData;

namespace Velorin.Player;

/// <summary>The garage behind the model: the owned parts and their limits, the cars, and the materials and fragments.</summary>
public sealed partial class PlayerDataManager
{
    private readonly PlayerGarage _garage = new();

    public RaceCarData? GetMainRaceCarData() => GetRaceCarData(MainCarId);

    /// <summary>The main car; setting it (after the server confirmed) also sets the profile's "carId".</summary>
    public string MainCarId
    {
        get => _mainCarId;
        set
        {
            _mainCarId = value ?? "";
            if (_wallet.Profile is not null) _wallet.Profile["carId"] = _mainCarId;
        }
    }

    // ---- Owned parts, their limits and the in-use map.

    /// <summary>Replaces the limits and every owned part from a parts list reply; cars and the in-use map stay.</summary>
    public void UpdatePartsList(Dictionary<string, object?> partsListData) => _garage.UpdatePartsList(partsListData);

    /// <summary>Adds or replaces one owned part and marks it new.</summary>
    public void AddPart(Dictionary<string, object?> newData) => _garage.AddPart(newData);

    /// <summary><see cref="AddPart"/>, then the new-parts list is saved once more (parts made from fragments).</summary>
    public void AddNewPart(Dictionary<string, object?> newData) => _garage.AddNewPart(newData);

    /// <summary>Replaces an owned part's record (after an upgrade); the part is no longer new.</summary>
    public void UpdatePart(Dictionary<string, object?> newData) => _garage.UpdatePart(newData);

    /// <summary>Drops consumed, sold or decomposed parts; cars and the in-use map are left as they are.</summary>
    public void RemoveParts(IEnumerable<string> usedItemsIDs) => _garage.RemoveParts(usedItemsIDs);

    /// <summary>The typed record of an owned part; null for an empty id or one not owned.</summary>
    public PartsData? GetPartsData(string? invId) => _garage.GetPartsData(invId);

    /// <summary>
    /// Every owned part's typed record in <see cref="GetPartsList()"/> order, shared until an owned
    /// part changes, and only the changed parts made anew then: read it, never write to its entries
    /// (<see cref="GetPartsData"/> gives a part of one's own).
    /// </summary>
    public IReadOnlyList<PartsData> GetAllPartsData() => _garage.GetAllPartsData();

    /// <summary>A copy of the owned record, or null.</summary>
    public Dictionary<string, object?>? GetPlayerPart(string? invId) => _garage.GetPlayerPart(invId);

    public List<string> GetPartsList() => _garage.GetPartsList();

    public List<string> GetPartsList(PartsType type) => _garage.GetPartsList(type);

    public int GetPartsCount(PartsType type) => _garage.GetPartsCount(type);

    public int GetPartsQty(PartsType type) => _garage.GetPartsQty(type);

    /// <summary>The type's parts that no car holds in the in-use map, in list order.</summary>
    public List<string> GetFreeParts(PartsType type) => _garage.GetFreeParts(type);

    /// <summary>Whether the part's own record names a car (the record's view; the in-use map may differ while editing).</summary>
    public bool IsPartsInUse(string? invId) => _garage.IsPartsInUse(invId);

    /// <summary>The part types whose owned count has reached the limit.</summary>
    public List<PartsType> CheckPartInventory() => _garage.CheckPartInventory();

    /// <summary>The owned parts by item id, the live records: read them only (the shared part data is made from them); null until the first part list.</summary>
    public Dictionary<string, Dictionary<string, object?>>? PlayerPartDict => _garage.PlayerPartDict;

    public Dictionary<PartsType, List<string>>? PlayerPartsTypeList => _garage.PlayerPartsTypeList;

    /// <summary>A copy of the inventory limits, or null.</summary>
    public Dictionary<string, object?>? InventoryData => _garage.InventoryData;

    public void UpdateInventory(Dictionary<string, object?> dictionary) => _garage.UpdateInventory(dictionary);

    public bool IsPartInUse(string itemId) => _garage.IsPartInUse(itemId);

    public string? GetPartCarId(string itemId) => _garage.GetPartCarId(itemId);

    public void SetPartInUse(string? itemId, string? carId) => _garage.SetPartInUse(itemId, carId);

    /// <summary>Rebuilds the in-use map from the cars' slot maps.</summary>
    public void ResetInUseParts() => _garage.ResetInUseParts();

    public Dictionary<string, string> InUsePartsList => _garage.InUsePartsList;

    // ---- Cars.

    /// <summary>The random source of <see cref="CreateCarFromFreeParts"/>; tests seed it.</summary>
    public Random CarPartRandom
    {
        get => _garage.CarPartRandom;
        set => _garage.CarPartRandom = value;
    }

    public int NumOfCar => _garage.NumOfCar;

    public int NumOfCarSlot => _garage.NumOfCarSlot;

    public List<string> CarList => _garage.CarList;

    public Dictionary<string, Dictionary<string, string>> CarDataDict => _garage.CarDataDict;

    /// <summary>With several cars open: every car (the table itself); else only the main car.</summary>
    public Dictionary<string, Dictionary<string, string>> GetCarList() => _garage.GetCarList(_mainCarId);

    /// <summary>The car with each slot's owned part record; null without cars or for a car not held.</summary>
    public Dictionary<string, object?>? GetCar(string carId) => _garage.GetCar(carId);

    /// <summary>A slot map turned into part records: "carId" and "name" copied, a slot of "", "NONE" or an id not owned → null.</summary>
    public Dictionary<string, object?> ToCarPartDict(Dictionary<string, string> carPartIdDict) => _garage.ToCarPartDict(carPartIdDict);

    public Dictionary<string, string>? GetCarPartIdDict(string carId) => _garage.GetCarPartIdDict(carId);

    /// <summary>A race car from a slot map: each named slot gets the owned part's record (null for "" or an id not owned).</summary>
    public RaceCarData GetRaceCarData(Dictionary<string, string> carDict) => _garage.GetRaceCarData(carDict);

    /// <summary>The held car as a race car, or null.</summary>
    public RaceCarData? GetRaceCarData(string carID) => _garage.GetRaceCarData(carID);

    /// <summary>Stores a created or edited car (after the server confirmed it); the given map becomes the car's.</summary>
    public void UpdateCarData(string carId, Dictionary<string, string> carPartIdDict) => _garage.UpdateCarData(carId, carPartIdDict);

    /// <summary>Removes a car (after the server deleted it): its parts become free and the in-use map is rebuilt.</summary>
    public void DeleteCar(string carId) => _garage.DeleteCar(carId);

    /// <summary>
    /// The slot map of a new car assembled from unmounted parts; the model is not changed. Motor and
    /// gearset must match the chassis's shaft kind, a rear stay needs a rear bumper, and the mid and
    /// rear rollers need their stays.
    /// </summary>
    public Dictionary<string, string> CreateCarFromFreeParts() => _garage.CreateCarFromFreeParts();

    // ---- Materials and fragments.

    /// <summary>
    /// Applies a material list ({"matId", "qty"}): as a replacement of the whole table, or with
    /// <paramref name="addQty"/> as additions. Returns matId → the list's "qty".
    /// </summary>
    public Dictionary<string, int> UpdateMaterials(List<object?> matList, bool addQty) => _garage.UpdateMaterials(matList, addQty);

    /// <summary>Adds to a material; an entry at 0 or below is removed. Returns the new quantity.</summary>
    public int AddMaterialsQty(string id, int qty) => _garage.AddMaterialsQty(id, qty);

    public int GetMaterialQty(string id) => _garage.GetMaterialQty(id);

    public Dictionary<string, int> MaterialData => _garage.MaterialData;

    /// <summary>
    /// Applies a fragment list ({"fragId", "qty"}). Without <paramref name="addQty"/> listed
    /// quantities are set and unlisted fragments keep theirs. Returns fragId → the list's "qty".
    /// </summary>
    public Dictionary<string, int> UpdateFragments(List<object?> fragList, bool addQty) => _garage.UpdateFragments(fragList, addQty);

    /// <summary>Adds to a fragment, keeping the entry even at 0 or below. Returns the new quantity.</summary>
    public int AddFragments(string id, int qty) => _garage.AddFragments(id, qty);

    public int GetFragmentsCount(string id) => _garage.GetFragmentsCount(id);

    public void SetFragments(string id, int qty) => _garage.SetFragments(id, qty);

    public Dictionary<string, int> FragmentData => _garage.FragmentData;
}
