using System.Globalization;
using Velorin.GameData;

namespace Velorin.Garage;

/// <summary>
/// The inventory's orders as keys worked out once per part, so that a sort compares integers: the
/// order's own value (level, grade, type or new mark), then the part id's place in the catalogue's
/// text order, then the list position; sys_id compares the id's place, then the level. This is the
/// order <see cref="PartsDataManager.ComparePartData(PartsData, PartsData, string, Func{string, bool})"/>
/// gives with ties kept in list order, with each distinct id compared as text only while the ids are
/// ranked, not again for every pair of parts.
/// </summary>
internal readonly record struct PartOrderKeys(int Primary, int Secondary, int Position) : IComparable<PartOrderKeys>
{
    // The text order the catalogue compares part ids in.
    private static readonly CompareInfo IdOrder = CultureInfo.GetCultureInfo("en-US").CompareInfo;

    public int CompareTo(PartOrderKeys other)
    {
        int c = Primary.CompareTo(other.Primary);
        if (c != 0) return c;
        c = Secondary.CompareTo(other.Secondary);
        return c != 0 ? c : Position.CompareTo(other.Position);
    }

    /// <summary>Sorts <paramref name="shown"/> (positions in <paramref name="parts"/>) in <paramref name="order"/>, ties in list order.</summary>
    public static void Sort(Span<int> shown, IReadOnlyList<PartsData> parts, OtherFilterEnum order, Func<string, bool> isNewPart)
    {
        if (!Enum.IsDefined(order))
        {
            // A value without keys of its own is compared pair by pair, as the catalogue does.
            string key = order.ToString();
            var all = parts;
            shown.Sort((a, b) => PartsDataManager.ComparePartData(all[a], all[b], key, isNewPart) is var c and not 0 ? c : a.CompareTo(b));
            return;
        }
        var idRanks = RankIds(shown, parts);
        // The key buffers are the shared pool's: every filter change and visit sorts again.
        var rented = System.Buffers.ArrayPool<PartOrderKeys>.Shared.Rent(shown.Length);
        try
        {
            Sort(shown, parts, order, isNewPart, idRanks, rented.AsSpan(0, shown.Length));
        }
        finally
        {
            System.Buffers.ArrayPool<PartOrderKeys>.Shared.Return(rented);
        }
    }

    private static void Sort(Span<int> shown, IReadOnlyList<PartsData> parts, OtherFilterEnum order, Func<string, bool> isNewPart, Dictionary<string, int> idRanks, Span<PartOrderKeys> keys)
    {
        for (int k = 0; k < shown.Length; k++)
        {
            int i = shown[k];
            var part = parts[i];
            int id = part.partsId is { } partsId ? idRanks[partsId] : -1;
            keys[k] = order switch
            {
                OtherFilterEnum.level => new(part.level, id, i),
                OtherFilterEnum.rare => new(part.grade, id, i),
                OtherFilterEnum.type => new((int)part.type, id, i),
                OtherFilterEnum.new_parts => new(isNewPart(part.id) ? 1 : 0, id, i),
                OtherFilterEnum.sys_id => new(id, part.level, i),
                _ => throw new System.Diagnostics.UnreachableException(),
            };
        }
        if (SortPacked(keys, shown)) return;
        keys.Sort();
        for (int k = 0; k < keys.Length; k++) shown[k] = keys[k].Position;
    }

    // The keys' three numbers side by side in one 64-bit number each, every one less its smallest
    // value, which orders as the keys do; sorting those is a plain integer sort. False (nothing
    // written) when the three ranges need more than 64 bits together.
    private static bool SortPacked(ReadOnlySpan<PartOrderKeys> keys, Span<int> shown)
    {
        if (keys.Length == 0) return true;
        long minPrimary = long.MaxValue, maxPrimary = long.MinValue, minSecondary = long.MaxValue, maxSecondary = long.MinValue, maxPosition = 0, minPosition = 0;
        foreach (var key in keys)
        {
            minPrimary = Math.Min(minPrimary, key.Primary);
            maxPrimary = Math.Max(maxPrimary, key.Primary);
            minSecondary = Math.Min(minSecondary, key.Secondary);
            maxSecondary = Math.Max(maxSecondary, key.Secondary);
            maxPosition = Math.Max(maxPosition, key.Position);
            minPosition = Math.Min(minPosition, key.Position);
        }
        if (minPosition < 0) return false;
        int positionBits = BitsFor((ulong)maxPosition), secondaryBits = BitsFor((ulong)(maxSecondary - minSecondary));
        if (positionBits + secondaryBits + BitsFor((ulong)(maxPrimary - minPrimary)) > 64) return false;
        var rented = System.Buffers.ArrayPool<ulong>.Shared.Rent(keys.Length);
        var packed = rented.AsSpan(0, keys.Length);
        for (int k = 0; k < keys.Length; k++)
        {
            var key = keys[k];
            packed[k] = ((ulong)(key.Primary - minPrimary) << (secondaryBits + positionBits)) | ((ulong)(key.Secondary - minSecondary) << positionBits) | (uint)key.Position;
        }
        packed.Sort();
        ulong mask = positionBits == 64 ? ulong.MaxValue : (1UL << positionBits) - 1;
        for (int k = 0; k < packed.Length; k++) shown[k] = (int)(packed[k] & mask);
        System.Buffers.ArrayPool<ulong>.Shared.Return(rented);
        return true;
    }

    private static int BitsFor(ulong range) => 64 - System.Numerics.BitOperations.LeadingZeroCount(range);

    // Each distinct part id's place in the text order; ids the text order finds equal share a place.
    // A missing id (null) comes before every other, as the text comparison puts it.
    private static Dictionary<string, int> RankIds(Span<int> shown, IReadOnlyList<PartsData> parts)
    {
        var ranks = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (int i in shown)
        {
            if (parts[i].partsId is { } id) ranks.TryAdd(id, 0);
        }
        var ids = ranks.Keys.ToArray();
        Array.Sort(ids, static (x, y) => IdOrder.Compare(x, y, CompareOptions.None));
        int rank = 0;
        for (int k = 0; k < ids.Length; k++)
        {
            if (k > 0 && IdOrder.Compare(ids[k - 1], ids[k], CompareOptions.None) != 0) rank++;
            ranks[ids[k]] = rank;
        }
        return ranks;
    }
}
