/*
 * Applies a body edit for one player. Edit checks the colour before renting a connection, then
 * reads the part, checks it against the catalogue, charges through Pay if the sticker changes,
 * writes the row and reads the reply. A failed check throws before Commit is reached, so payment
 * and edit are committed together.
 */
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Garage;

/// <summary>
/// Writes a body's colour and sticker in one immediate transaction: a sticker other than the one the
/// body shows costs the catalogue's price, a colour alone is free.
/// </summary>
internal sealed class BodyEditStore(GameDatabase database, BodyCatalogue catalogue)
{
    public const int MaxColor = 0xFFFFFF;

    /// <summary>Applies the edit and answers the player's profile and the body's new record.</summary>
    public Dictionary<string, object?> Edit(long playerId, string itemId, long color, string sticker)
    {
        if (color is < 0 or > MaxColor) throw ApiException.Invalid($"\"color\" must be a whole number from 0 to {MaxColor}.");
        using var connection = database.Rent();
        connection.Begin();
        string partId;
        string? stored;
        // The block closes the reader before further commands run on the same connection.
        using (var row = connection.Command("SELECT part_id, part_type, sticker FROM parts WHERE item_id = $i AND player_id = $p", ("$i", itemId), ("$p", playerId)).ExecuteReader())
        {
            if (!row.Read()) throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.NotFound, "The player has no such part.");
            if (row.GetString(1) != "body") throw ApiException.Invalid("Only a body takes a colour and a sticker.");
            partId = row.GetString(0);
            stored = row.IsDBNull(2) ? null : row.GetString(2);
        }
        var body = catalogue.Find(partId) ?? throw ApiException.Invalid($"The body \"{partId}\" is not in the catalogue.");
        if (!body.Stickers.Contains(sticker)) throw ApiException.Invalid($"\"{sticker}\" is not a sticker of this body.");
        // A null stored sticker means the body still shows the catalogue's own, so choosing that
        // one on an unedited body costs nothing, as does resending the sticker already shown.
        if (sticker != (stored ?? body.Sticker)) Pay(connection, playerId);
        // The item id alone is enough here, because the SELECT above has already tied the part to
        // the player.
        connection.Run("UPDATE parts SET color = $c, sticker = $s WHERE item_id = $i", ("$c", color), ("$s", sticker), ("$i", itemId));
        // Read after the payment and the update on the same connection, so the reply carries the
        // new balance and look.
        var reply = new Dictionary<string, object?>
        {
            ["info"] = StartingDataReader.ReadInfo(connection, playerId),
            ["part"] = StartingDataReader.ReadPart(connection, playerId, itemId),
        };
        connection.Commit();
        return reply;
    }

    private void Pay(GameDatabase.Lease connection, long playerId)
    {
        string column = catalogue.CurrencyColumn;
        long price = catalogue.StickerPrice;
        // A column name cannot be a parameter, so it is spliced in; BodyCatalogue.Load admits only
        // "coins" or "gems". Check and subtraction are one statement: at a price of 50, a balance
        // of 49 matches no row and the edit is refused.
        if (connection.Run($"UPDATE players SET {column} = {column} - $n WHERE player_id = $p AND {column} >= $n", ("$n", price), ("$p", playerId)) == 0)
            throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.NotEnough, $"A sticker change costs {price} {column}.");
    }
}
