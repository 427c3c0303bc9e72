/*
 * Wraps the player's material and fragment routes as single apiRequest calls, each sent with
 * automatic retry and reporting through the caller's callback.
 */
namespace Velorin.Server;

/// <summary>The endpoints of the inventory: material sale, fragment redemption and the stock lists.</summary>
public sealed partial class ServerCommManager
{
    /// <summary>
    /// The sale goes out as a one-element list, so "m1" with quantity 3 posts
    /// [{"matId":"m1","qty":3}].
    /// </summary>
    public static void SellMaterial(string materialId, int quantity, ApiCallback? callback)
        => apiRequest("post", "player/materials?action=sell",
            new List<object?> { new Dictionary<string, object?> { ["matId"] = materialId, ["qty"] = (long)quantity } }, callback, true);

    public static void RedeemFragments(string fragmentId, ApiCallback? callback)
        => apiRequest("post", "player/fragments/" + Segment(fragmentId), null, callback, true);

    public static void GetMaterials(ApiCallback? callback) => apiRequest("get", "player/materials", null, callback, true);

    public static void GetFragments(ApiCallback? callback) => apiRequest("get", "player/fragments", null, callback, true);
}
