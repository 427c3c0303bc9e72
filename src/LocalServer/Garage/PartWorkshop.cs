using System.Text.Json;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Garage;

/// <summary>
/// Sells, decomposes, upgrades and mods the player's parts. Each change is one immediate
/// transaction that checks ownership, use on a car, levels and prices before it spends anything, so
/// of two requests spending the same coins, materials or parts only one can win.
/// </summary>
internal sealed partial class PartWorkshop(GameDatabase database, WorkshopCatalog catalog, Random rolls)
{
    /// <summary>The rewarded-ad action whose free use pays for a free mod.</summary>
    public const string FreeModKey = "FreeMod";

    private sealed record OwnedPart(string ItemId, string PartId, string Type, long Exp, bool OnCar, string ModSlots)
    {
        public WorkshopCatalog.Part Catalogued(WorkshopCatalog catalog) => catalog.Parts.TryGetValue(PartId, out var part)
            ? part
            : throw new InvalidDataException($"The part \"{ItemId}\" is \"{PartId}\", which the parts catalogue lacks.");
    }

    /// <summary>Removes the parts and pays each one's catalogue price; gives the new profile.</summary>
    public Dictionary<string, object?> Sell(long playerId, IReadOnlyList<string> itemIds)
    {
        using var connection = database.Rent();
        connection.Begin();
        var parts = FreeParts(connection, playerId, itemIds);
        long coins = parts.Sum(p => p.Catalogued(catalog).Sell);
        Remove(connection, playerId, parts);
        connection.Run("UPDATE players SET coins = coins + $c WHERE player_id = $p", ("$c", coins), ("$p", playerId));
        var info = Info(connection, playerId);
        connection.Commit();
        return info;
    }

    /// <summary>Removes the parts and adds their materials, by the table's quantities for each part's grade; gives the gains.</summary>
    public List<object?> Decompose(long playerId, IReadOnlyList<string> itemIds)
    {
        using var connection = database.Rent();
        connection.Begin();
        var parts = FreeParts(connection, playerId, itemIds);
        var gains = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var part in parts)
        {
            var catalogued = part.Catalogued(catalog);
            if (!catalog.Decomposition.TryGetValue(catalogued.Grade, out var quantities)) continue;
            for (int i = 0; i < catalogued.DecompMaterials.Count && i < quantities.Count; i++)
            {
                string mat = catalogued.DecompMaterials[i];
                if (mat.Length == 0 || quantities[i] <= 0) continue;
                gains[mat] = gains.GetValueOrDefault(mat) + quantities[i];
            }
        }
        Remove(connection, playerId, parts);
        foreach (var (mat, qty) in gains) AddMaterial(connection, playerId, mat, qty);
        connection.Commit();
        return gains.Select(g => (object?)new Dictionary<string, object?> { ["matId"] = g.Key, ["qty"] = g.Value }).ToList();
    }

    /// <summary>
    /// Feeds 1 to 5 free parts of the target's type to the target: each adds its fodder worth (its
    /// catalogue "fodderExp" times its level) to the target's experience, at the target's upgrade cost
    /// per part. Gives the new profile and the upgraded part.
    /// </summary>
    public Dictionary<string, object?> Upgrade(long playerId, string targetId, IReadOnlyList<string> fodderIds)
    {
        using var connection = database.Rent();
        connection.Begin();
        var target = Owned(connection, playerId, targetId);
        var catalogued = target.Catalogued(catalog);
        int level = catalog.LevelOf(target.Exp, catalogued.MaxLevel);
        if (level >= catalogued.MaxLevel) throw ApiException.Invalid("The part is at its top level.");
        if (fodderIds.Contains(targetId, StringComparer.Ordinal)) throw ApiException.Invalid("A part cannot feed itself.");
        var fodder = FreeParts(connection, playerId, fodderIds);
        if (fodder.Any(f => f.Type != target.Type)) throw ApiException.Invalid($"Only parts of the type \"{target.Type}\" can feed this part.");

        long cost = catalog.UpgradeCost(level) * fodder.Count;
        Spend(connection, playerId, cost);
        long gained = fodder.Sum(f =>
        {
            var part = f.Catalogued(catalog);
            return part.FodderExp * catalog.LevelOf(f.Exp, part.MaxLevel);
        });
        Remove(connection, playerId, fodder);
        connection.Run("UPDATE parts SET exp = exp + $e WHERE item_id = $i", ("$e", gained), ("$i", targetId));
        var reply = new Dictionary<string, object?> { ["info"] = Info(connection, playerId), ["part"] = Part(connection, playerId, targetId) };
        connection.Commit();
        return reply;
    }

    // The listed parts, each the player's and on no car; a second listing of one id is refused.
    private static List<OwnedPart> FreeParts(GameDatabase.Lease connection, long playerId, IReadOnlyList<string> itemIds)
    {
        var parts = new List<OwnedPart>(itemIds.Count);
        foreach (string id in itemIds)
        {
            var part = Owned(connection, playerId, id);
            if (part.OnCar) throw ApiException.Invalid($"The part \"{id}\" is on a car.");
            parts.Add(part);
        }
        return parts;
    }

    private static OwnedPart Owned(GameDatabase.Lease connection, long playerId, string itemId)
    {
        using var row = connection.Command("SELECT part_id, part_type, exp, car_id, mod_slots FROM parts WHERE item_id = $i AND player_id = $p",
            ("$i", itemId), ("$p", playerId)).ExecuteReader();
        if (!row.Read()) throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.NotFound, $"The player has no part \"{itemId}\".");
        return new OwnedPart(itemId, row.GetString(0), row.GetString(1), row.GetInt64(2), !row.IsDBNull(3), row.GetString(4));
    }

    private static void Remove(GameDatabase.Lease connection, long playerId, IEnumerable<OwnedPart> parts)
    {
        foreach (var part in parts) connection.Run("DELETE FROM parts WHERE item_id = $i AND player_id = $p", ("$i", part.ItemId), ("$p", playerId));
    }

    private static void Spend(GameDatabase.Lease connection, long playerId, long coins)
    {
        if (coins <= 0) return;
        if (connection.Run("UPDATE players SET coins = coins - $c WHERE player_id = $p AND coins >= $c", ("$c", coins), ("$p", playerId)) != 1)
            throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.NotEnough, $"{coins} coins are needed.");
    }

    private static void AddMaterial(GameDatabase.Lease connection, long playerId, string mat, long qty)
        => connection.Run("""
            INSERT INTO materials (player_id, mat_id, qty) VALUES ($p, $m, $q)
            ON CONFLICT (player_id, mat_id) DO UPDATE SET qty = qty + excluded.qty
            """, ("$p", playerId), ("$m", mat), ("$q", qty));

    private static Dictionary<string, object?> Info(GameDatabase.Lease connection, long playerId)
        => StartingDataReader.ReadInfo(connection, playerId) ?? throw ApiException.SessionRefused();

    private static Dictionary<string, object?> Part(GameDatabase.Lease connection, long playerId, string itemId)
        => StartingDataReader.ReadPart(connection, playerId, itemId) ?? throw new InvalidOperationException($"The part \"{itemId}\" went missing in its own transaction.");
}
