/*
 * Checks the fast arrangement of the inventory against a slow and simple one. Parts makes a seeded
 * random list full of ties and awkward ids, PairByPair sorts it with the catalogue's own
 * comparison, and the tests demand the same list of indexes from the filter's Arrange. Both sides
 * get the same filter, parts and new marks, so a difference points to the keys, the filtering or
 * the handling of ties.
 */
using Velorin.GameData;
using Velorin.Garage;
using static Velorin.Game.Tests.GameData.PartTables;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>
/// The inventory arranges by keys worked out once per part; its order must be the catalogue's
/// pairwise comparison with ties in list order, whatever the ids look like.
/// </summary>
public sealed class PartOrderKeysTests
{
    // Ids the text order treats unlike an ordinal one: case, punctuation, digits, accents, empty and missing.
    private static readonly string?[] Ids = ["m_a", "M_a", "m-a", "ma", "m_b10", "m_b9", "m_á", "m_A", "m a", "", null, "b_001", "B_001", "w_ä", "wa", "r_Z", "r_z", "m\u00ADa", "m_a\u200B"];

    private static readonly PartsType[] Types = [PartsType.body, PartsType.motor, PartsType.wheel, PartsType.tire, PartsType.roller, PartsType.battery];

    /// <summary>
    /// A fixed seed makes a failing list reproducible. Values come from small ranges to force ties:
    /// levels 1 to 5, grades 1 to 3 and, for 400 parts, only 200 possible item ids, so several
    /// parts can share one id and its new mark.
    /// </summary>
    private static List<PartsData> Parts(int seed, int count)
    {
        var random = new Random(seed);
        var catalogue = Motor().Merge(new() { ["maxLevel"] = 30L });
        var parts = new List<PartsData>(count);
        for (int i = 0; i < count; i++)
        {
            // Each part is a MotorData whatever its type says, because the initializer overwrites
            // the type afterwards. The order must therefore follow the fields and not the class.
            var part = new MotorData(1, 0, 100, Owned("m_000", "motor"), catalogue)
            {
                id = "it" + random.Next(0, count / 2),
                partsId = Ids[random.Next(Ids.Length)]!,
                level = random.Next(1, 6),
                grade = random.Next(1, 4),
                type = Types[random.Next(Types.Length)],
            };
            parts.Add(part);
        }
        return parts;
    }

    /// <summary>
    /// The reference result: indexes into the parts list, first filtered, then sorted, then
    /// reversed if asked.
    /// </summary>
    private static List<int> PairByPair(PartsFilterSettings filter, List<PartsData> parts, Func<string, bool> isNew)
    {
        // The comparison takes the order by name. An enum value without a name turns into its
        // number, "9" for the cast row below.
        string key = filter.otherFilter.ToString();
        var order = Enumerable.Range(0, parts.Count).Where(i => filter.Shows(parts[i])).ToList();
        // List.Sort does not keep equal elements in place, so the index breaks ties. Reversing
        // comes afterwards and turns the ties round as well: equal parts at 3 and 7 come out as 3,
        // 7 and reversed as 7, 3.
        order.Sort((a, b) => PartsDataManager.ComparePartData(parts[a], parts[b], key, isNew) is var c and not 0 ? c : a.CompareTo(b));
        if (filter.isPartOrderReversed) order.Reverse();
        return order;
    }

    [Theory]
    [InlineData(OtherFilterEnum.level, false, 1)]
    [InlineData(OtherFilterEnum.level, true, 2)]
    [InlineData(OtherFilterEnum.type, false, 3)]
    [InlineData(OtherFilterEnum.type, true, 4)]
    [InlineData(OtherFilterEnum.rare, false, 5)]
    [InlineData(OtherFilterEnum.rare, true, 6)]
    [InlineData(OtherFilterEnum.sys_id, false, 7)]
    [InlineData(OtherFilterEnum.sys_id, true, 8)]
    [InlineData(OtherFilterEnum.new_parts, false, 9)]
    [InlineData(OtherFilterEnum.new_parts, true, 10)]
    [InlineData((OtherFilterEnum)9, false, 11)]
    public void Every_order_is_the_catalogues_comparison_with_ties_in_list_order(OtherFilterEnum order, bool reversed, int seed)
    {
        var parts = Parts(seed, 400);
        // Marks the id of each third part. As ids repeat, parts at other positions can be marked
        // through a shared id.
        var marked = parts.Where((_, i) => i % 3 == 0).Select(p => p.id).ToHashSet();
        Func<string, bool> isNew = marked.Contains;
        // An empty type set lets all types through. With the two grade settings below, each row
        // compares four filters on the same parts.
        foreach (var types in new[] { Array.Empty<PartsType>(), [PartsType.motor, PartsType.wheel] })
        {
            foreach (int grade in new[] { PartFilterButtons.AllGrades, 2 })
            {
                var filter = new PartsFilterSettings { otherFilter = order, isPartOrderReversed = reversed, partsTypeFilter = [.. types], starFilterValue = grade };
                Assert.Equal(PairByPair(filter, parts, isNew), filter.Arrange(parts, isNew));
            }
        }
    }

    // Levels and grades far apart (the whole integer range among them) put every bit of the keys to use.
    [Theory]
    [InlineData(OtherFilterEnum.level, false, 21)]
    [InlineData(OtherFilterEnum.level, true, 22)]
    [InlineData(OtherFilterEnum.sys_id, false, 23)]
    [InlineData(OtherFilterEnum.rare, true, 24)]
    public void Orders_hold_with_values_across_the_whole_integer_range(OtherFilterEnum order, bool reversed, int seed)
    {
        // The ends of the range catch arithmetic that overflows: int.MinValue has no positive
        // counterpart, and subtracting it from 1 wraps round, so a key or comparison built that
        // way would misplace these parts.
        int[] extremes = [int.MinValue, int.MinValue + 1, -1, 0, 1, 2, int.MaxValue - 1, int.MaxValue];
        var random = new Random(seed);
        var parts = Parts(seed, 300);
        foreach (var part in parts)
        {
            part.level = extremes[random.Next(extremes.Length)];
            part.grade = extremes[random.Next(extremes.Length)];
        }
        var filter = new PartsFilterSettings { otherFilter = order, isPartOrderReversed = reversed };
        // Nothing is marked as new, so the order rests on the parts' own values.
        Assert.Equal(PairByPair(filter, parts, _ => false), filter.Arrange(parts, _ => false));
    }
}
