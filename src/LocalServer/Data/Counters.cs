using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Data;

/// <summary>The regenerating counters (stamina, event keys, PvP tickets) as stored per player.</summary>
internal static class Counters
{
    /// <summary>
    /// Spends <paramref name="amount"/> of a counter. It regenerates between writes, so its count now
    /// is worked out first; the fraction towards the next one is kept. Short is "SRVERR_NSF".
    /// </summary>
    public static void Spend(GameDatabase.Lease connection, long playerId, string kind, double amount, DateTimeOffset now)
    {
        double qty, max;
        long interval;
        DateTimeOffset lastUpdate;
        using (var row = connection.Command("SELECT qty, max, interval, last_update_utc FROM counters WHERE player_id = $p AND kind = $k",
            ("$p", playerId), ("$k", kind)).ExecuteReader())
        {
            if (!row.Read()) throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.NotEnough, $"The player has no {kind}.");
            (qty, max, interval, lastUpdate) = (row.GetDouble(0), row.GetDouble(1), row.GetInt64(2), ServerTime.Parse(row.GetString(3)));
        }
        double elapsed = Math.Max(0, (now - lastUpdate).TotalSeconds);
        double current = qty >= max || interval <= 0 ? qty : Math.Min(max, qty + (elapsed / interval));
        if (current < amount) throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.NotEnough, $"Not enough {kind}.");
        connection.Run("UPDATE counters SET qty = $q, last_update_utc = $now WHERE player_id = $p AND kind = $k",
            ("$q", current - amount), ("$now", ServerTime.ToText(now)), ("$p", playerId), ("$k", kind));
    }
}
