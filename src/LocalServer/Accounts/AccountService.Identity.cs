using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Accounts;

/// <summary>Accounts linked to a social-network user or a platform account, by kind and that account's id.</summary>
internal sealed partial class AccountService
{
    private const string IdentitySchema = """
        CREATE TABLE IF NOT EXISTS identities (
            kind TEXT NOT NULL,
            external_id TEXT NOT NULL,
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            PRIMARY KEY (kind, external_id)
        );
        """;

    public void InitializeIdentities()
    {
        using var connection = database.Rent();
        connection.Run(IdentitySchema);
    }

    /// <summary>A new account linked to the identity; "SRVERR_DUPID" when the identity already has one.</summary>
    public SignedIn SignUpLinked(string kind, string externalId, string name, string avatarId, string startPack)
        => SignUp(name, avatarId, startPack, (connection, playerId) =>
        {
            if (connection.Scalar("SELECT 1 FROM identities WHERE kind = $k AND external_id = $e", ("$k", kind), ("$e", externalId)) is not null)
                throw new ApiException(StatusCodes.Status409Conflict, ErrorKeys.DuplicateId, "This account is already linked to a player.");
            Run(connection, "INSERT INTO identities (kind, external_id, player_id) VALUES ($k, $e, $p)", ("$k", kind), ("$e", externalId), ("$p", playerId));
        });

    /// <summary>A new session for the player linked to the identity; "SRVERR_IDNOTFOUND" when there is none.</summary>
    public SignedIn LoginLinked(string kind, string externalId)
    {
        var now = Now;
        using var connection = database.Rent();
        connection.Begin();
        (long PlayerId, string FriendCode)? found = null;
        using (var row = Command(connection, """
            SELECT p.player_id, p.friend_code FROM identities i JOIN players p ON p.player_id = i.player_id
            WHERE i.kind = $k AND i.external_id = $e
            """, ("$k", kind), ("$e", externalId)).ExecuteReader())
        {
            if (row.Read()) found = (row.GetInt64(0), row.GetString(1));
        }
        if (found is not { } player) throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.IdNotFound, "No player is linked to this account.");
        return OpenSession(connection, player.PlayerId, "", player.FriendCode, now);
    }
}
