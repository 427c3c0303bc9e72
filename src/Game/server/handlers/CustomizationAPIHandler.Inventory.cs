using Velorin.GameData;
using Zorvik;

namespace Velorin.Server;

public static partial class CustomizationAPIHandler
{
    /// <summary>The text of the fragment redemption's own failure popup.</summary>
    public const string RedeemFailKey = "RADEEM_FRAGMENT_FAIL";

    /// <summary>Sells a quantity of one material: the reply is the new profile; the stock drops by the quantity.</summary>
    public static void SellMaterial(string materialId, int quantity, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(materialId);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(SellMaterial)))
        {
            callback(false);
            return;
        }
        ServerCommManager.SellMaterial(materialId, quantity, (ok, reply) =>
        {
            if (!ok)
            {
                Failed(reply, () => SellMaterial(materialId, quantity, callback), () => callback(false));
                return;
            }
            var player = Player();
            if (reply.GetValueOrDefault("data") is Dictionary<string, object?> info) player?.UpdateInfo(info);
            player?.AddMaterialsQty(materialId, -quantity);
            callback(true);
        });
    }

    /// <summary>
    /// Turns the fragments of one part into that part: the reply gives the fragments left and the new
    /// part's record. A failure asks to retry; giving up reports false and quantity -1, with no restart.
    /// </summary>
    public static void RedeemFragments(string fragmentId, Action<bool, int> callback)
    {
        ArgumentNullException.ThrowIfNull(fragmentId);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(RedeemFragments)))
        {
            callback(false, -1);
            return;
        }
        ServerCommManager.RedeemFragments(fragmentId, (ok, reply) =>
        {
            if (ok && reply.GetValueOrDefault("data") is Dictionary<string, object?> data
                && data.GetValueOrDefault("fragment") is Dictionary<string, object?> fragment
                && data.GetValueOrDefault("part") is Dictionary<string, object?> part)
            {
                int quantity = JsonValues.ToInt(fragment.GetValueOrDefault("qty"), "qty");
                var player = Player();
                player?.SetFragments(fragmentId, quantity);
                player?.AddNewPart(part);
                callback(true, quantity);
                return;
            }
            HandlerPopups.ShowRetry(RedeemFailKey, () => RedeemFragments(fragmentId, callback), () => callback(false, -1));
        });
    }
}
