using Velorin.GameData;
using Velorin.Player;
using Zorvik;

namespace Velorin.Garage;

/// <summary>
/// The parts inventory's filter and sort choice as kept in the device's local save under
/// "PartsFilter": sort order, shown part types (empty = all), one grade or 6 for all, reversed.
/// </summary>
public sealed class PartsFilterSettings
{
    public const string OtherFilterKey = "OtherFilter";
    public const string PartsTypeFilterKey = "PartsTypeFilter";
    public const string OrderReversedKey = "OrderReversed";
    public const string StarFilterMinKey = "StarFilterMin";

    public OtherFilterEnum otherFilter = OtherFilterEnum.type;

    public HashSet<PartsType> partsTypeFilter = [];

    public int starFilterValue = PartFilterButtons.AllGrades;

    public bool isPartOrderReversed;

    /// <summary>The stored choice; without a record the defaults, which are written at once.</summary>
    public static PartsFilterSettings LoadOrCreate()
    {
        var record = GameLocalSaveManager.GetPlayerLocalUIData(LocalUIDataKey.PartsFilter);
        if (record is null)
        {
            var defaults = new PartsFilterSettings();
            defaults.Save();
            return defaults;
        }
        ZorvikDebug.UpdateDictionary("partsFilterSave", record);
        return FromRecord(record);
    }

    /// <summary>
    /// Reads a stored record. An order that is not exactly a defined name reads as sys_id; type
    /// names are read ignoring case and unknown ones are left out; a grade that is not a whole
    /// number from 1 to 6 reads as all grades; a reversed flag that is not a bool reads as false.
    /// </summary>
    public static PartsFilterSettings FromRecord(Dictionary<string, object?> record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var settings = new PartsFilterSettings
        {
            otherFilter = record.GetValueOrDefault(OtherFilterKey) is string name && Enum.GetNames<OtherFilterEnum>().Contains(name, StringComparer.Ordinal)
                ? Enum.Parse<OtherFilterEnum>(name)
                : OtherFilterEnum.sys_id,
            isPartOrderReversed = record.GetValueOrDefault(OrderReversedKey) is true or "True" or "true",
            starFilterValue = Grade(record.GetValueOrDefault(StarFilterMinKey)),
        };
        if (record.GetValueOrDefault(PartsTypeFilterKey) is List<object?> types)
        {
            foreach (var entry in types)
            {
                if (entry is string typeName && !int.TryParse(typeName, out _) && Enum.TryParse<PartsType>(typeName, true, out var type) && Enum.IsDefined(type))
                    settings.partsTypeFilter.Add(type);
            }
        }
        return settings;
    }

    public Dictionary<string, object?> ToRecord() => new()
    {
        [OtherFilterKey] = otherFilter.ToString(),
        [PartsTypeFilterKey] = partsTypeFilter.Select(t => (object?)t.ToString()).ToList(),
        [OrderReversedKey] = isPartOrderReversed,
        [StarFilterMinKey] = (long)starFilterValue,
    };

    /// <summary>Writes the record; the local save keeps it only while its UI data section exists.</summary>
    public void Save() => GameLocalSaveManager.SetPlayerLocalUIData(LocalUIDataKey.PartsFilter, ToRecord());

    /// <summary>A part is shown when the type set is empty or holds its type, and the grade is 6 or its grade exactly.</summary>
    public bool Shows(PartsData part)
    {
        ArgumentNullException.ThrowIfNull(part);
        return (partsTypeFilter.Count == 0 || partsTypeFilter.Contains(part.type))
            && (starFilterValue == PartFilterButtons.AllGrades || starFilterValue == part.grade);
    }

    /// <summary>
    /// The indices of the shown parts in display order: ascending by the sort order's comparison,
    /// ties kept in list order, then the whole list reversed when asked.
    /// </summary>
    public List<int> Arrange(IReadOnlyList<PartsData> parts, Func<string, bool> isNewPart)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(isNewPart);
        var shown = new int[parts.Count];
        int count = 0;
        for (int i = 0; i < shown.Length; i++)
        {
            if (Shows(parts[i])) shown[count++] = i;
        }
        PartOrderKeys.Sort(shown.AsSpan(0, count), parts, otherFilter, isNewPart);
        if (isPartOrderReversed) shown.AsSpan(0, count).Reverse();
        var order = new List<int>(count);
        order.AddRange(shown.AsSpan(0, count));
        return order;
    }

    private static int Grade(object? value)
    {
        long? grade = value switch
        {
            long l => l,
            int i => i,
            double d when d == Math.Floor(d) => (long)d,
            _ => null,
        };
        return grade is >= 1 and <= PartFilterButtons.AllGrades ? (int)grade.Value : PartFilterButtons.AllGrades;
    }
}
