using Velorin.GameData;

namespace Velorin.Player;

internal sealed partial class PlayerGarage
{
    // The part data made for the shared list, by item id with the record each was made from. An
    // entry is reused while that record is still the stored one (a reply that replaces a part brings
    // a new record) and was not written in place (those writes drop the entry).
    private readonly Dictionary<string, (Dictionary<string, object?> Record, PartsData Data)> _madePartsData = new();
    private IReadOnlyList<PartsData>? _allPartsData;

    // The catalogue and the tables the made data was read with: new tables make other data.
    private PartsDataManager? _madeWith;
    private object? _madeWithParts;
    private object? _madeWithMods;

    /// <summary>
    /// Every owned part as part data, in <see cref="GetPartsList()"/> order, as <see cref="GetPartsData"/>
    /// makes each. The list is shared until an owned record changes, and a part whose record did not
    /// change keeps its data across lists, so the entries must not be written to; a caller that edits
    /// a part asks <see cref="GetPartsData"/> for a fresh one.
    /// </summary>
    public IReadOnlyList<PartsData> GetAllPartsData()
    {
        var catalogue = GameDataManager.PartsDataManager ?? PartsDataManager.Current;
        if (!ReferenceEquals(catalogue, _madeWith) || !ReferenceEquals(catalogue?.AllPartsDataDict, _madeWithParts) || !ReferenceEquals(catalogue?.AllModDataDict, _madeWithMods))
        {
            AllPartsWritten();
            _madeWith = catalogue;
            _madeWithParts = catalogue?.AllPartsDataDict;
            _madeWithMods = catalogue?.AllModDataDict;
        }
        if (_allPartsData is { } kept) return kept;
        var parts = new List<PartsData>(_playerPartDict?.Count ?? 0);
        foreach (var (id, record) in _playerPartDict ?? [])
        {
            if (_madePartsData.TryGetValue(id, out var made) && ReferenceEquals(made.Record, record))
            {
                parts.Add(made.Data);
            }
            else if (GetPartsData(id) is { } part)
            {
                _madePartsData[id] = (record, part);
                parts.Add(part);
            }
        }
        return _allPartsData = parts.AsReadOnly();
    }

    /// <summary>The owned record of <paramref name="itemId"/> was added, replaced, removed or written in place.</summary>
    public void PartWritten(string itemId)
    {
        _madePartsData.Remove(itemId);
        _allPartsData = null;
    }

    private void AllPartsWritten()
    {
        _madePartsData.Clear();
        _allPartsData = null;
    }
}
