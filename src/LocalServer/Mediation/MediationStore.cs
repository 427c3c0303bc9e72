using System.Globalization;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Mail;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Mediation;

/// <summary>
/// The players' rewarded-ad actions: uses left, the time their refill counts from, and whether the
/// action's free use is waiting. Uses come back on the server's clock, one per refill period up to
/// the cap; a reward needs a verified view of the placement that no earlier reward used.
/// </summary>
internal sealed class MediationStore(GameDatabase database, MediationSeeds seeds, Ads.RewardedPlacements placements, LocalServerOptions options)
{
    public const string RewardMailType = "reward";
    public const string RewardMailReason = "AD_REWARD";

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS mediation_actions (
            player_id INTEGER NOT NULL REFERENCES players(player_id) ON DELETE CASCADE,
            action TEXT NOT NULL,
            count INTEGER NOT NULL,
            refill_from_utc TEXT NOT NULL,
            available INTEGER NOT NULL,
            PRIMARY KEY (player_id, action)
        );
        CREATE TABLE IF NOT EXISTS mediation_rewarded_views (
            view_id TEXT PRIMARY KEY REFERENCES ad_views(view_id) ON DELETE CASCADE,
            action TEXT NOT NULL,
            used_utc TEXT NOT NULL
        );
        """;

    public void Initialize()
    {
        using var connection = database.Rent();
        connection.Run(Schema);
    }

    /// <summary>The player's actions ("count", "nextRefill", "refillPeriod", "available", "cap"), refilled to now and kept.</summary>
    public Dictionary<string, object?> Actions(long playerId)
    {
        var now = options.Clock.GetUtcNow();
        using var connection = database.Rent();
        connection.Begin();
        var reply = Actions(connection, playerId, now);
        connection.Commit();
        return reply;
    }

    /// <summary>
    /// Grants the reward of a watched ad of <paramref name="key"/>: one verified view of its placement
    /// and one use are taken; "Stamina" fills the stamina, "homepagevideo" mails its rewards, any
    /// other makes its free use available. Without a waiting view or a use left it is refused.
    /// </summary>
    public Dictionary<string, object?> Reward(long playerId, string key)
    {
        if (!seeds.Actions.TryGetValue(key, out var seed)) throw ApiException.Invalid($"\"{key}\" is not a rewarded ad action.");
        string sdkName = placements.NameOf(key) ?? throw ApiException.Invalid($"\"{key}\" has no rewarded placement.");
        var now = options.Clock.GetUtcNow();
        using var connection = database.Rent();
        connection.Begin();
        var state = Current(connection, playerId, seed, now);
        if (state.Count < 1) throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.NotEnough, $"No use of \"{key}\" is left.");
        var viewId = connection.Scalar("""
            SELECT v.view_id FROM ad_views v
            WHERE v.player_id = $p AND v.placement = $pl AND NOT EXISTS (SELECT 1 FROM mediation_rewarded_views r WHERE r.view_id = v.view_id)
            ORDER BY v.created_utc, v.rowid LIMIT 1
            """, ("$p", playerId), ("$pl", sdkName)) as string
            ?? throw ApiException.Invalid($"No watched ad of \"{key}\" waits for its reward.");
        connection.Run("INSERT INTO mediation_rewarded_views (view_id, action, used_utc) VALUES ($v, $a, $now)", ("$v", viewId), ("$a", key), ("$now", ServerTime.ToText(now)));

        // Taking from a full allowance starts its refill now.
        var used = state with { Count = state.Count - 1, RefillFrom = state.Count >= seed.Cap ? now : state.RefillFrom };
        var granted = new Dictionary<string, object?>();
        switch (key)
        {
            case MediationSeeds.StaminaKey:
                connection.Run("UPDATE counters SET qty = MAX(qty, max), last_update_utc = $now WHERE player_id = $p AND kind = 'Stamina' AND qty < max",
                    ("$now", ServerTime.ToText(now)), ("$p", playerId));
                granted["stamina"] = StartingDataReader.Read(connection, playerId, now)["stamina"];
                break;
            case MediationSeeds.HomePageVideoKey:
                var payload = new Dictionary<string, object?> { ["reason"] = RewardMailReason, ["rewards"] = seed.Mail.Cast<object?>().ToList() };
                granted["msgId"] = MailStore.Send(connection, playerId, RewardMailType, payload, now);
                break;
            default:
                used = used with { Available = true };
                break;
        }
        Store(connection, playerId, used);
        var reply = new Dictionary<string, object?> { ["placement"] = key, ["granted"] = granted, ["actions"] = Actions(connection, playerId, now) };
        connection.Commit();
        return reply;
    }

    /// <summary>Uses the waiting free use of <paramref name="key"/> inside the caller's transaction; false when none waits.</summary>
    public static bool TakeFreeUse(GameDatabase.Lease connection, long playerId, string key)
        => connection.Run("UPDATE mediation_actions SET available = 0 WHERE player_id = $p AND action = $a AND available = 1", ("$p", playerId), ("$a", key)) == 1;

    private Dictionary<string, object?> Actions(GameDatabase.Lease connection, long playerId, DateTimeOffset now)
    {
        var reply = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var seed in seeds.Actions.Values)
        {
            var state = Current(connection, playerId, seed, now);
            Store(connection, playerId, state);
            long sinceRefill = (long)Math.Floor((now - state.RefillFrom).TotalSeconds);
            reply[seed.Key] = new Dictionary<string, object?>
            {
                ["count"] = state.Count,
                // Seconds until the next use comes back; none is coming while the allowance is full.
                ["nextRefill"] = state.Count >= seed.Cap ? 0L : Math.Max(1L, seed.RefillPeriod - sinceRefill),
                ["refillPeriod"] = seed.RefillPeriod,
                ["available"] = state.Available,
                ["cap"] = seed.Cap,
            };
        }
        return reply;
    }

    private sealed record ActionState(string Key, int Count, DateTimeOffset RefillFrom, bool Available);

    // The stored state with the uses that came back since; a player without a row starts full.
    private static ActionState Current(GameDatabase.Lease connection, long playerId, MediationSeeds.ActionSeed seed, DateTimeOffset now)
    {
        ActionState stored;
        using (var row = connection.Command("SELECT count, refill_from_utc, available FROM mediation_actions WHERE player_id = $p AND action = $a",
            ("$p", playerId), ("$a", seed.Key)).ExecuteReader())
        {
            stored = row.Read()
                ? new ActionState(seed.Key, row.GetInt32(0), ServerTime.Parse(row.GetString(1)), row.GetInt64(2) != 0)
                : new ActionState(seed.Key, seed.Cap, now, false);
        }
        if (stored.Count >= seed.Cap) return stored with { Count = Math.Min(stored.Count, seed.Cap), RefillFrom = now };
        long periods = (long)Math.Floor(Math.Max(0, (now - stored.RefillFrom).TotalSeconds) / seed.RefillPeriod);
        if (periods <= 0) return stored;
        int count = (int)Math.Min(seed.Cap, stored.Count + periods);
        var from = count >= seed.Cap ? now : stored.RefillFrom.AddSeconds(periods * seed.RefillPeriod);
        return stored with { Count = count, RefillFrom = from };
    }

    private static void Store(GameDatabase.Lease connection, long playerId, ActionState state)
    {
        connection.Run("""
            INSERT INTO mediation_actions (player_id, action, count, refill_from_utc, available) VALUES ($p, $a, $c, $f, $av)
            ON CONFLICT (player_id, action) DO UPDATE SET count = excluded.count, refill_from_utc = excluded.refill_from_utc, available = excluded.available
            """, ("$p", playerId), ("$a", state.Key), ("$c", state.Count), ("$f", ServerTime.ToText(state.RefillFrom)), ("$av", state.Available ? 1 : 0));
    }
}
