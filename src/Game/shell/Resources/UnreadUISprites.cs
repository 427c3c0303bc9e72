using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>
/// The UI resources manager's tables whose built-in sprites are not read yet, and the reading of
/// one table: a badge list holds the ranks that have a sprite, lowest first; a keyed table every
/// key with a sprite, after the pairs it was authored with.
/// </summary>
internal sealed class UnreadUISprites(UISprites sprites)
{
    [Flags]
    public enum Table
    {
        PvpBadges = 1,
        TeamBadges = 2,
        TaBadges = 4,
        PartTypes = 8,
        Stamina = 16,
        Currency = 32,
        Grades = 64,
    }

    private const Table All = Table.PvpBadges | Table.TeamBadges | Table.TaBadges | Table.PartTypes | Table.Stamina | Table.Currency | Table.Grades;

    private Table _unread = All;

    /// <summary>The table is left as it is set.</summary>
    public void Drop(Table table) => _unread &= ~table;

    /// <summary>The badge list, read into <paramref name="list"/> the first time.</summary>
    public Sprite[] Ranks(Table table, ref Sprite[] list, Func<int, string> path)
    {
        if (Take(table)) list = [.. Enumerable.Range(0, UISpritePaths.BadgeRanks).Select(rank => sprites.Get(path(rank))).OfType<Sprite>()];
        return list;
    }

    /// <summary>The keyed table, filled the first time.</summary>
    public void Fill<TKey>(Table table, SpriteDictionary<TKey> dictionary, Func<TKey, string> path)
        where TKey : struct, Enum
    {
        if (!Take(table)) return;
        foreach (var key in Enum.GetValues<TKey>())
        {
            if (sprites.Get(path(key)) is { } sprite)
            {
                dictionary.keys.Add(key);
                dictionary.values.Add(sprite);
            }
        }
        dictionary.OnAfterDeserialize();
    }

    // Taken before reading, so a read that fails is not tried at every lookup.
    private bool Take(Table table)
    {
        if ((_unread & table) == 0) return false;
        _unread &= ~table;
        return true;
    }
}
