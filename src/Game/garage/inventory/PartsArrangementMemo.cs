using Velorin.GameData;
using Zorvik;

namespace Velorin.Garage;

/// <summary>
/// The parts tab's last arrangement, kept across visits: leaving the tab and coming back with the
/// same parts, filter and order lists them as before without sorting again. It answers from memory
/// only while the parts are the very same entries in the same order (the player model remakes an
/// entry whenever its record changes, and nobody writes to an entry), the filter and order are
/// equal, and, for the new-parts order, every part's new mark is as it was. One per host.
/// </summary>
public sealed class PartsArrangementMemo
{
    private PartsData[] _parts = [];
    private bool[]? _newMarks;
    private OtherFilterEnum _order;
    private readonly HashSet<PartsType> _types = [];
    private int _grade;
    private bool _reversed;
    private int[]? _arranged;

    public static PartsArrangementMemo Current => SingletonRegistry.Current.GetOrCreate(static () => new PartsArrangementMemo());

    /// <summary>How many arrangements were worked out rather than remembered.</summary>
    public int Arranged { get; private set; }

    /// <summary><see cref="PartsFilterSettings.Arrange"/>'s answer, from memory when nothing it reads has changed; the list is the caller's own.</summary>
    public List<int> Arrange(PartsFilterSettings filter, IReadOnlyList<PartsData> parts, Func<string, bool> isNewPart)
    {
        ArgumentNullException.ThrowIfNull(filter);
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(isNewPart);
        if (_arranged is { } kept && Holds(filter, parts, isNewPart)) return [.. kept];
        var order = filter.Arrange(parts, isNewPart);
        Arranged++;
        Keep(filter, parts, isNewPart, order);
        return order;
    }

    /// <summary>Forgets the last arrangement.</summary>
    public void Clear()
    {
        _arranged = null;
        _parts = [];
        _newMarks = null;
    }

    private bool Holds(PartsFilterSettings filter, IReadOnlyList<PartsData> parts, Func<string, bool> isNewPart)
    {
        if (filter.otherFilter != _order || filter.starFilterValue != _grade || filter.isPartOrderReversed != _reversed || !_types.SetEquals(filter.partsTypeFilter)) return false;
        if (parts.Count != _parts.Length) return false;
        for (int i = 0; i < _parts.Length; i++)
        {
            if (!ReferenceEquals(parts[i], _parts[i])) return false;
        }
        if (_newMarks is { } marks)
        {
            for (int i = 0; i < _parts.Length; i++)
            {
                if (isNewPart(_parts[i].id) != marks[i]) return false;
            }
        }
        return true;
    }

    private void Keep(PartsFilterSettings filter, IReadOnlyList<PartsData> parts, Func<string, bool> isNewPart, List<int> order)
    {
        if (_parts.Length != parts.Count) _parts = new PartsData[parts.Count];
        for (int i = 0; i < _parts.Length; i++) _parts[i] = parts[i];
        // Only the new-parts order reads the marks, so only it has to notice them change.
        _newMarks = null;
        if (filter.otherFilter == OtherFilterEnum.new_parts)
        {
            _newMarks = new bool[_parts.Length];
            for (int i = 0; i < _parts.Length; i++) _newMarks[i] = isNewPart(_parts[i].id);
        }
        _order = filter.otherFilter;
        _grade = filter.starFilterValue;
        _reversed = filter.isPartOrderReversed;
        _types.Clear();
        _types.UnionWith(filter.partsTypeFilter);
        _arranged = [.. order];
    }
}
