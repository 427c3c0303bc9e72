/*
 * Counts materials and fragments by id in two tables that are created on first use. Server lists
 * are first read into pairs and then either added to the tables or set as new quantities, and the
 * caller gets back the listed quantities, not the new totals. The two tables differ in how they
 * treat unlisted ids and totals of zero or less.
 */
using Velorin.GameData;

namespace Velorin.Player;

internal sealed partial class PlayerGarage
{
    private Dictionary<string, int>? _playerMaterialQtyData;
    private Dictionary<string, int>? _playerFragmentQtyData;

    /// <summary>Starts both tables empty (a new player table).</summary>
    public void ResetMaterials()
    {
        _playerMaterialQtyData = new Dictionary<string, int>();
        _playerFragmentQtyData = new Dictionary<string, int>();
    }

    private Dictionary<string, int> Materials => _playerMaterialQtyData ??= new Dictionary<string, int>();

    private Dictionary<string, int> Fragments => _playerFragmentQtyData ??= new Dictionary<string, int>();

    public Dictionary<string, int> UpdateMaterials(List<object?> matList, bool addQty)
    {
        ArgumentNullException.ThrowIfNull(matList);
        var listed = ReadQuantities(matList, "matId");
        // A list that is not added is the full stock, so materials it does not name are dropped.
        if (!addQty) Materials.Clear();
        foreach (var (id, qty) in listed)
        {
            // Repeated ids add up: with 4 held and entries of 2 and 3 for one id, the stock
            // becomes 9, while the reply reports 3.
            if (addQty) AddMaterialsQty(id, qty);
            else Materials[id] = qty;
        }
        return Reported(listed);
    }

    public int AddMaterialsQty(string id, int qty)
    {
        // At zero or below the entry is removed, yet the computed total is returned: 3 held and -5
        // added returns -2, and GetMaterialQty then gives 0.
        int total = GetMaterialQty(id) + qty;
        if (total <= 0) Materials.Remove(id);
        else Materials[id] = total;
        return total;
    }

    public int GetMaterialQty(string id) => Materials.TryGetValue(id, out int qty) ? qty : 0;

    public Dictionary<string, int> MaterialData => new(Materials);

    public Dictionary<string, int> UpdateFragments(List<object?> fragList, bool addQty)
    {
        ArgumentNullException.ThrowIfNull(fragList);
        var listed = ReadQuantities(fragList, "fragId");
        foreach (var (id, qty) in listed)
        {
            // Setting overwrites only the listed ids; unlike materials, unlisted fragments keep
            // their quantity.
            if (addQty) AddFragments(id, qty);
            else Fragments[id] = qty;
        }
        return Reported(listed);
    }

    /// <summary>
    /// Stores the total whatever its sign, so an id used down to 0 stays in the table.
    /// </summary>
    public int AddFragments(string id, int qty) => Fragments[id] = GetFragmentsCount(id) + qty;

    public int GetFragmentsCount(string id) => Fragments.TryGetValue(id, out int qty) ? qty : 0;

    public void SetFragments(string id, int qty) => Fragments[id] = qty;

    public Dictionary<string, int> FragmentData => new(Fragments);

    private static Dictionary<string, int> Reported(List<(string Id, int Qty)> listed)
    {
        var result = new Dictionary<string, int>();
        foreach (var (id, qty) in listed) result[id] = qty;
        return result;
    }

    // Read whole before anything is applied, so a malformed entry changes nothing.
    // A repeated id in one list: the later entry's quantity is the one reported back.
    private static List<(string Id, int Qty)> ReadQuantities(List<object?> list, string idKey)
    {
        var read = new List<(string, int)>(list.Count);
        foreach (var item in list)
        {
            var entry = JsonValues.ToObject(item, idKey);
            read.Add((entry.RequireText(idKey) ?? "", entry.RequireInt("qty")));
        }
        return read;
    }
}
