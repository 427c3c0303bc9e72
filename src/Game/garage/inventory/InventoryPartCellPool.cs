using Velorin.Engine;
using Velorin.Shell;
using Zorvik;
using Zorvik.UI;

namespace Velorin.Garage;

/// <summary>
/// The parts tab's cells while no tab shows them. Navigation destroys the tab's panel whenever the
/// player leaves it, and making the grid's cells again from their template is most of what opening
/// the tab costs; the panel hands its cells here as it goes and the next one takes them back. Parked
/// cells wait under an inactive object kept across scene loads, so they are switched off (their
/// buttons forget any press) and draw nothing; every cell taken back is bound again before it shows.
/// One per host.
/// </summary>
public sealed class InventoryPartCellPool
{
    private readonly List<ItemCell> _cells = new();
    private ItemCell? _template;
    private GameObject? _parking;

    public static InventoryPartCellPool Current => SingletonRegistry.Current.GetOrCreate(static () => new InventoryPartCellPool());

    /// <summary>The live cells waiting.</summary>
    public int Count
    {
        get
        {
            _cells.RemoveAll(static c => !c);
            return _cells.Count;
        }
    }

    /// <summary>
    /// Keeps <paramref name="cells"/>, made from <paramref name="template"/>, for the next grid; cells
    /// of another template already waiting are destroyed, since no grid would take them.
    /// </summary>
    public void Park(ItemCell template, IEnumerable<ItemCell> cells)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(cells);
        if (!ReferenceEquals(template, _template)) Clear();
        _template = template;
        var parking = Parking();
        foreach (var cell in cells)
        {
            if (!cell) continue;
            Forget(cell);
            cell.transform.SetParent(parking.transform, false);
            _cells.Add(cell);
        }
    }

    /// <summary>Up to <paramref name="count"/> waiting cells of <paramref name="template"/>, switched off, for the caller to place.</summary>
    public List<ItemCell> Take(ItemCell? template, int count)
    {
        var taken = new List<ItemCell>();
        if (template is null || !ReferenceEquals(template, _template)) return taken;
        while (taken.Count < count && _cells.Count > 0)
        {
            var cell = _cells[^1];
            _cells.RemoveAt(_cells.Count - 1);
            if (!cell) continue;
            // Off before it leaves the inactive parking, as a cell fresh from the template is.
            cell.gameObject.SetActive(false);
            taken.Add(cell);
        }
        return taken;
    }

    /// <summary>Destroys every waiting cell.</summary>
    public void Clear()
    {
        foreach (var cell in _cells)
        {
            if (cell) EngineObject.Destroy(cell.gameObject);
        }
        _cells.Clear();
        _template = null;
    }

    private GameObject Parking()
    {
        if (_parking) return _parking!;
        _parking = new GameObject(nameof(InventoryPartCellPool));
        EngineObject.DontDestroyOnLoad(_parking);
        _parking.SetActive(false);
        return _parking;
    }

    // A parked cell answers nobody: the tab it served is gone, and a hold armed before it left
    // must not reach that tab's handlers.
    private static void Forget(ItemCell cell)
    {
        if (cell is PartItemCell partCell)
        {
            partCell.OnClickButton = null;
            partCell.OnDoubleClickButton = null;
            partCell.OnHoldButton = null;
            if (partCell.GetComponent<PointerEventListener>() is { } relay) relay.hold = false;
        }
        if (cell is PartSelectCell selectCell) selectCell.PartsData = null;
    }
}
