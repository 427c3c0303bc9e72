using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Players;

/// <summary>The player's avatar and name, changed under the content's unlock rules.</summary>
internal sealed class ProfileStore(GameDatabase database, PlayerCatalog catalog)
{
    public const int MaxNameLength = 24;

    /// <summary>The rank a stage must have been finished with to unlock an avatar bound to it.</summary>
    public const long StageUnlockRank = 3;

    /// <summary>Sets the avatar when it is offered and unlocked for the player; gives the new profile.</summary>
    public Dictionary<string, object?> SetAvatar(long playerId, string avatarId)
    {
        using var connection = database.Rent();
        connection.Begin();
        if (!IsUnlocked(connection, playerId, avatarId)) throw ApiException.Invalid("That avatar is not unlocked for this player.");
        connection.Run("UPDATE players SET avatar_id = $a WHERE player_id = $p", ("$a", avatarId), ("$p", playerId));
        var info = StartingDataReader.ReadInfo(connection, playerId) ?? throw ApiException.SessionRefused();
        connection.Commit();
        return info;
    }

    /// <summary>Renames the player to 1 to 24 printable characters (after trimming); gives the new profile.</summary>
    public Dictionary<string, object?> Rename(long playerId, string name)
    {
        name = name.Trim();
        if (name.Length is 0 or > MaxNameLength || name.Any(char.IsControl) || name.Any(IsUnprintable))
            throw ApiException.Invalid($"\"name\" must be 1 to {MaxNameLength} printable characters.");
        using var connection = database.Rent();
        connection.Begin();
        connection.Run("UPDATE players SET name = $n WHERE player_id = $p", ("$n", name), ("$p", playerId));
        var info = StartingDataReader.ReadInfo(connection, playerId) ?? throw ApiException.SessionRefused();
        connection.Commit();
        return info;
    }

    // Starter avatars are every player's, and the current one stays choosable whatever now locks it. For the
    // others a set level alone decides; without one, a set stage must have been finished at rank 3.
    private bool IsUnlocked(GameDatabase.Lease connection, long playerId, string avatarId)
    {
        if (!catalog.Avatars.TryGetValue(avatarId, out var avatar) || !avatar.Available) return false;
        if (catalog.StarterAvatars.Contains(avatarId)) return true;
        if (connection.Scalar("SELECT exp FROM players WHERE player_id = $p", ("$p", playerId)) is not long exp) throw ApiException.SessionRefused();
        if (connection.Scalar("SELECT avatar_id FROM players WHERE player_id = $p", ("$p", playerId)) is string current && current == avatarId) return true;
        if (avatar.UnlockLevel is long level) return catalog.LevelOf(exp) >= level;
        if (avatar.UnlockStageId.Length == 0) return true;
        return connection.Scalar("SELECT MAX(rank) FROM event_progress WHERE player_id = $p AND stage_id = $s", ("$p", playerId), ("$s", avatar.UnlockStageId)) is long rank
            && rank >= StageUnlockRank;
    }

    // Format, private-use, unassigned and separator characters do not show in a name.
    private static bool IsUnprintable(char c)
    {
        var category = char.GetUnicodeCategory(c);
        return category is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.PrivateUse
            or System.Globalization.UnicodeCategory.OtherNotAssigned or System.Globalization.UnicodeCategory.LineSeparator
            or System.Globalization.UnicodeCategory.ParagraphSeparator;
    }
}
