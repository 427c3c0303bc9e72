using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Accounts;

/// <summary>Linking a signed-in player to a social-network user or a platform account, and unlinking it.</summary>
internal sealed partial class AccountService
{
    /// <summary>
    /// Links the identity to the player, in place of another identity of that kind the player had.
    /// An identity of another player gives "SRVERR_DUPID", unless <paramref name="force"/> moves it here.
    /// </summary>
    public void Link(long playerId, string kind, string externalId, bool force)
    {
        using var connection = database.Rent();
        connection.Begin();
        if (connection.Scalar("SELECT player_id FROM identities WHERE kind = $k AND external_id = $e", ("$k", kind), ("$e", externalId)) is long holder
            && holder != playerId && !force)
            throw new ApiException(StatusCodes.Status409Conflict, ErrorKeys.DuplicateId, "This account is already linked to another player.");
        Run(connection, "DELETE FROM identities WHERE (kind = $k AND external_id = $e) OR (kind = $k AND player_id = $p)", ("$k", kind), ("$e", externalId), ("$p", playerId));
        Run(connection, "INSERT INTO identities (kind, external_id, player_id) VALUES ($k, $e, $p)", ("$k", kind), ("$e", externalId), ("$p", playerId));
        connection.Commit();
    }

    /// <summary>
    /// Unlinks the player's identity and gives the player a new guest credential secret, which is
    /// answered once: the player goes on as a guest. The old secret stops working.
    /// </summary>
    public string Unlink(long playerId, string kind, string externalId)
    {
        string secret = Secrets.NewTransferCode();
        using var connection = database.Rent();
        connection.Begin();
        if (connection.Run("DELETE FROM identities WHERE kind = $k AND external_id = $e AND player_id = $p", ("$k", kind), ("$e", externalId), ("$p", playerId)) == 0)
            throw ApiException.Invalid("This account is not linked to this player.");
        Run(connection, "UPDATE players SET secret_digest = $d WHERE player_id = $p", ("$d", Secrets.Digest(secret)), ("$p", playerId));
        connection.Commit();
        return secret;
    }
}
