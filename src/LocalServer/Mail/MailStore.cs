/*
 * Keeps mails in SQLite and carries out the read, delete and redeem actions on them. Initialize
 * has to create the table before mails can be sent or listed. Mails come in through the two Send
 * overloads; MediationStore uses the static one to post ad rewards inside its own transaction. Act
 * is the path that changes existing mails: it checks that each id belongs to the player, then
 * applies one action to all of them in a single transaction, with Redeem reading the payload and
 * Grant adding to the player's balances.
 */
using System.Globalization;
using System.Text.Json;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Mail;

/// <summary>
/// The players' mailboxes: each mail has a type, flags (1 read, 2 redeemed), a payload (for a reward
/// mail its "rewards") and a time. Redeeming grants a reward mail's currencies, materials and
/// fragments once and marks it redeemed.
/// </summary>
internal sealed class MailStore(GameDatabase database, LocalServerOptions options)
{
    /// <summary>
    /// The flags are bits of one column and are combined with OR, so a read and redeemed mail holds
    /// 1 | 2 = 3.
    /// </summary>
    public const long ReadFlag = 1;
    public const long RedeemedFlag = 2;

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS mails (
            msg_id TEXT PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            msg_type TEXT NOT NULL,
            flags INTEGER NOT NULL DEFAULT 0,
            payload TEXT NOT NULL,
            created_utc TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS mails_by_player ON mails(player_id, created_utc);
        """;

    /// <summary>
    /// Maps a reward type to its column in players. Grant puts the column name into the SQL text,
    /// since a name can't be a parameter, so only these fixed values may reach it. Matching is
    /// case-sensitive, which is why gift points are listed in both spellings.
    /// </summary>
    private static readonly Dictionary<string, string> CurrencyColumns = new(StringComparer.Ordinal)
    {
        ["coins"] = "coins",
        ["gems"] = "gems",
        ["giftPoints"] = "gift_points",
        ["giftpoints"] = "gift_points",
    };

    public void Initialize()
    {
        using var connection = database.Rent();
        connection.Run(Schema);
    }

    /// <summary>Puts a mail into a player's mailbox (the server's own senders use it).</summary>
    public string Send(long playerId, string msgType, Dictionary<string, object?> payload)
    {
        using var connection = database.Rent();
        return Send(connection, playerId, msgType, payload, options.Clock.GetUtcNow());
    }

    /// <summary>Puts a mail into a player's mailbox inside the caller's transaction, so the mail and what earned it are kept together.</summary>
    public static string Send(GameDatabase.Lease connection, long playerId, string msgType, Dictionary<string, object?> payload, DateTimeOffset now)
    {
        string msgId = "m" + Guid.NewGuid().ToString("N");
        // Flags start at 0, neither read nor redeemed. The payload is stored as JSON text, which
        // Redeem later parses again.
        Run(connection, "INSERT INTO mails (msg_id, player_id, msg_type, flags, payload, created_utc) VALUES ($id, $p, $t, 0, $payload, $now)",
            ("$id", msgId), ("$p", playerId), ("$t", msgType), ("$payload", JsonSerializer.Serialize(payload)), ("$now", ServerTime.ToText(now)));
        return msgId;
    }

    public List<object?> List(long playerId)
    {
        using var connection = database.Rent();
        // Oldest first; rowid settles the order of mails that carry the same time.
        using var row = connection.Command("SELECT msg_id, msg_type, flags, payload, created_utc FROM mails WHERE player_id = $p ORDER BY created_utc, rowid", ("$p", playerId)).ExecuteReader();
        var mails = new List<object?>();
        while (row.Read())
        {
            // The payload is parsed back into a JsonElement so that the reply nests it as JSON
            // instead of a quoted string.
            mails.Add(new Dictionary<string, object?>
            {
                ["msgId"] = row.GetString(0),
                ["msgType"] = row.GetString(1),
                ["flags"] = row.GetInt64(2),
                ["payload"] = JsonSerializer.Deserialize<JsonElement>(row.GetString(3)),
                ["time"] = row.GetString(4),
            });
        }
        return mails;
    }

    /// <summary>Applies an action to the player's own mails; ids of other players' mails are refused.</summary>
    public Dictionary<string, object?> Act(long playerId, string action, IReadOnlyList<string> msgIds)
    {
        using var connection = database.Rent();
        connection.Begin();
        // An empty id list means the player's whole mailbox, so "delete" without ids removes every
        // mail, unredeemed rewards included.
        var mails = msgIds.Count == 0 ? AllIds(connection, playerId) : msgIds;
        // Every id is checked before anything changes, so one foreign or unknown id refuses the
        // whole request.
        foreach (var id in mails) RequireOwn(connection, playerId, id);
        var reply = new Dictionary<string, object?> { ["msgIds"] = mails.ToList() };
        switch (action)
        {
            case "read":
                foreach (var id in mails) Run(connection, "UPDATE mails SET flags = flags | $f WHERE msg_id = $id", ("$f", ReadFlag), ("$id", id));
                break;
            case "delete":
                foreach (var id in mails) Run(connection, "DELETE FROM mails WHERE msg_id = $id", ("$id", id));
                break;
            case "redeem":
                var rewards = new List<object?>();
                // An id listed twice is granted once, because the second pass reads the redeemed
                // flag the first one set.
                foreach (var id in mails) rewards.AddRange(Redeem(connection, playerId, id));
                reply["rewards"] = rewards;
                // Read after the grants on the same connection, so the balances in the reply
                // include them.
                reply["info"] = StartingDataReader.ReadInfo(connection, playerId);
                break;
            default:
                throw ApiException.Invalid("\"action\" must be \"read\", \"delete\" or \"redeem\".");
        }
        // Reached only when every mail was handled; an exception from a check or a grant leaves
        // the method before the commit.
        connection.Commit();
        return reply;
    }

    private static List<string> AllIds(GameDatabase.Lease connection, long playerId)
    {
        using var row = connection.Command("SELECT msg_id FROM mails WHERE player_id = $p ORDER BY created_utc, rowid", ("$p", playerId)).ExecuteReader();
        var ids = new List<string>();
        while (row.Read()) ids.Add(row.GetString(0));
        return ids;
    }

    private static void RequireOwn(GameDatabase.Lease connection, long playerId, string msgId)
    {
        // A missing mail and another player's mail get the same 404, so the reply doesn't reveal
        // which ids exist.
        if (connection.Scalar("SELECT 1 FROM mails WHERE msg_id = $id AND player_id = $p", ("$id", msgId), ("$p", playerId)) is null) throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.IdNotFound, "No such mail.");
    }

    // A reward mail is granted once; a mail already redeemed or of another type grants nothing.
    private static List<object?> Redeem(GameDatabase.Lease connection, long playerId, string msgId)
    {
        string type;
        long flags;
        string payloadText;
        // The block closes the reader before the updates below run. Read's result isn't checked
        // because RequireOwn has already found the row in this transaction.
        using (var row = connection.Command("SELECT msg_type, flags, payload FROM mails WHERE msg_id = $id", ("$id", msgId)).ExecuteReader())
        {
            row.Read();
            (type, flags, payloadText) = (row.GetString(0), row.GetInt64(1), row.GetString(2));
        }
        var granted = new List<object?>();
        if (type != "reward" || (flags & RedeemedFlag) != 0) return granted;
        using var payload = JsonDocument.Parse(payloadText);
        if (payload.RootElement.TryGetProperty("rewards", out var rewards) && rewards.ValueKind == JsonValueKind.Array)
        {
            foreach (var reward in rewards.EnumerateArray()) granted.Add(Grant(connection, playerId, reward));
        }
        // Set in the same transaction as the grants, so neither is kept without the other. A
        // reward mail without a "rewards" array grants nothing but is still marked.
        Run(connection, "UPDATE mails SET flags = flags | $f WHERE msg_id = $id", ("$f", RedeemedFlag | ReadFlag), ("$id", msgId));
        return granted;
    }

    private static Dictionary<string, object?> Grant(GameDatabase.Lease connection, long playerId, JsonElement reward)
    {
        string type = reward.GetProperty("type").GetString() ?? "";
        long qty = reward.GetProperty("qty").GetInt64();
        string id = reward.TryGetProperty("id", out var idValue) ? idValue.GetString() ?? "" : "";
        if (CurrencyColumns.TryGetValue(type, out var column))
        {
            // Adds to the balance in SQL rather than writing back a value read earlier: 100 coins
            // and a qty of 50 give 150.
            Run(connection, $"UPDATE players SET {column} = {column} + $q WHERE player_id = $p", ("$q", qty), ("$p", playerId));
        }
        else if (type is "mat" or "frag")
        {
            string table = type == "mat" ? "materials" : "fragments";
            string key = type == "mat" ? "mat_id" : "frag_id";
            // The first grant of an id inserts its row and later ones add to it: a qty of 3
            // creates 3, or turns an existing 5 into 8.
            Run(connection, $"INSERT INTO {table} (player_id, {key}, qty) VALUES ($p, $id, $q) ON CONFLICT(player_id, {key}) DO UPDATE SET qty = qty + $q",
                ("$p", playerId), ("$id", id), ("$q", qty));
        }
        else
        {
            // Stops the whole redeem, so mails handled earlier in the same request aren't
            // committed either.
            throw ApiException.Invalid($"The local server cannot grant mail rewards of type \"{type}\".");
        }
        var granted = new Dictionary<string, object?> { ["type"] = type, ["qty"] = qty };
        if (id.Length > 0) granted["id"] = id;
        return granted;
    }

    private static void Run(GameDatabase.Lease connection, string sql, params (string Name, object? Value)[] parameters) => connection.Run(sql, parameters);
}
