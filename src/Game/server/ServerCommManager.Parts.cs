/*
 * Posts part actions under "player/parts" with automatic retry; bulk actions name their operation
 * in the query, single-part actions put the escaped item id in the path.
 */
namespace Velorin.Server;

/// <summary>The endpoints of the part card: sell, decompose, upgrade and mod.</summary>
public sealed partial class ServerCommManager
{
    /// <summary>
    /// Cast throws on a null list before anything is sent.
    /// </summary>
    public static void SellParts(IReadOnlyList<string> itemIds, ApiCallback? callback)
        => apiRequest("post", "player/parts?action=sell", itemIds.Cast<object?>().ToList(), callback, true);

    public static void DecomposeParts(IReadOnlyList<string> itemIds, ApiCallback? callback)
        => apiRequest("post", "player/parts?action=decomp", itemIds.Cast<object?>().ToList(), callback, true);

    public static void UpgradePart(string itemId, IReadOnlyList<string> consumedIds, ApiCallback? callback)
        => apiRequest("post", "player/parts/" + Segment(itemId) + "/upgrade", consumedIds.Cast<object?>().ToList(), callback, true);

    /// <summary>
    /// Item "p1", slot 2 and free true post {"slot":2} to "player/parts/p1/mod?freeOnly=1".
    /// </summary>
    public static void ModPart(string itemId, int slot, bool free, ApiCallback? callback)
        => apiRequest("post", "player/parts/" + Segment(itemId) + "/mod" + (free ? "?freeOnly=1" : ""), new Dictionary<string, object?> { ["slot"] = (long)slot }, callback, true);
}
