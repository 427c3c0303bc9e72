using Velorin.GameData;
using Zorvik;

namespace Velorin.Server;

public static partial class CustomizationAPIHandler
{
    /// <summary>Sells the parts: the reply is the new profile; the parts leave the model.</summary>
    public static void SellParts(IReadOnlyList<string> itemIds, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(itemIds);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(SellParts)))
        {
            callback(false);
            return;
        }
        var ids = itemIds.ToList();
        ZorvikDebug.UpdateList("SellParts", ids.Cast<object?>().ToList());
        ServerCommManager.SellParts(ids, (ok, reply) =>
        {
            if (!ok)
            {
                Failed(reply, () => SellParts(ids, callback), () => callback(false));
                return;
            }
            var player = Player();
            if (reply.GetValueOrDefault("data") is Dictionary<string, object?> info) player?.UpdateInfo(info);
            player?.RemoveParts(ids);
            callback(true);
        });
    }

    /// <summary>Decomposes the parts: the reply's materials are added and handed back as material id to quantity gained; the parts leave the model.</summary>
    public static void DecomposeParts(IReadOnlyList<string> itemIds, Action<bool, Dictionary<string, int>?> callback)
    {
        ArgumentNullException.ThrowIfNull(itemIds);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(DecomposeParts)))
        {
            callback(false, null);
            return;
        }
        var ids = itemIds.ToList();
        ZorvikDebug.UpdateList("DecomposeParts", ids.Cast<object?>().ToList());
        ServerCommManager.DecomposeParts(ids, (ok, reply) =>
        {
            if (!ok)
            {
                Failed(reply, () => DecomposeParts(ids, callback), () => callback(false, null));
                return;
            }
            var player = Player();
            var gains = reply.GetValueOrDefault("data") is List<object?> list && player is not null
                ? player.UpdateMaterials(list, true)
                : new Dictionary<string, int>();
            player?.RemoveParts(ids);
            callback(true, gains);
        });
    }

    /// <summary>Upgrades the part with the consumed parts; the part reply applies, then the consumed parts leave the model.</summary>
    public static void UpgradePart(string itemId, IReadOnlyList<string> consumedIds, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(itemId);
        ArgumentNullException.ThrowIfNull(consumedIds);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(UpgradePart)))
        {
            callback(false);
            return;
        }
        var ids = consumedIds.ToList();
        ZorvikDebug.UpdateList("UpgradePart", ids.Cast<object?>().ToList());
        ServerCommManager.UpgradePart(itemId, ids, (ok, reply) =>
        {
            if (!ok)
            {
                Failed(reply, () => UpgradePart(itemId, ids, callback), () => callback(false));
                return;
            }
            HandleUpgradePart(reply, ids, callback);
        });
    }

    /// <summary>Mods a slot of the part, paid or (<paramref name="free"/>) with the granted free mod only; the part reply applies.</summary>
    public static void ModPart(string itemId, int slot, bool free, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(itemId);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(ModPart)))
        {
            callback(false);
            return;
        }
        ServerCommManager.ModPart(itemId, slot, free, (ok, reply) =>
        {
            if (!ok)
            {
                Failed(reply, () => ModPart(itemId, slot, free, callback), () => callback(false));
                return;
            }
            HandleUpgradePart(reply, null, callback);
        });
    }
}
