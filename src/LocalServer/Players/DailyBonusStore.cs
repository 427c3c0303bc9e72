using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Players;

/// <summary>
/// The players' daily bonus: how many days of the cycle they were granted and on which UTC day
/// the last grant was. One grant per UTC day; the calendar repeats after its last day.
/// </summary>
internal sealed partial class DailyBonusStore(GameDatabase database, PlayerCatalog catalog, LocalServerOptions options)
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS daily_bonus (
            player_id INTEGER PRIMARY KEY REFERENCES players(player_id) ON DELETE CASCADE,
            bonus_days INTEGER NOT NULL,
            last_claim_day TEXT NOT NULL
        );
        """;

    // Calendar kinds held as the player's counters, with the item type the game's model applies.
    private static readonly Dictionary<string, (string Counter, string ItemType)> CounterKinds = new(StringComparer.Ordinal)
    {
        ["stamina"] = ("Stamina", "Stamina"),
        ["eventTicket"] = ("EventKey", "eventTicket"),
        ["pvpTicket"] = ("PVCTicket", "pvpTicket"),
    };

    private static readonly Dictionary<string, string> CurrencyColumns = new(StringComparer.Ordinal)
    {
        ["coins"] = "coins",
        ["gems"] = "gems",
        ["giftPoints"] = "gift_points",
    };

    public void Initialize()
    {
        using var connection = database.Rent();
        connection.Run(Schema);
        connection.Run(AdvanceSchema);
    }

    private string Today => options.Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Today's record ("bonusDays" counting today) while today's grant is unclaimed, else null.</summary>
    public Dictionary<string, object?>? Status(long playerId)
    {
        using var connection = database.Rent();
        var (days, lastDay) = Read(connection, playerId);
        if (lastDay == Today) return null;
        return new Dictionary<string, object?> { ["bonusDays"] = days + 1 };
    }

    /// <summary>Grants today's day of the cycle and gives the items granted; a second claim on the same UTC day is refused.</summary>
    public List<object?> Claim(long playerId)
    {
        string today = Today;
        using var connection = database.Rent();
        connection.Begin();
        var (days, lastDay) = Read(connection, playerId);
        if (lastDay == today) throw ApiException.Invalid("Today's daily bonus was already granted.");
        long bonusDays = days + 1;
        var day = catalog.DayOf(bonusDays);
        var item = Grant(connection, playerId, day);
        connection.Run("""
            INSERT INTO daily_bonus (player_id, bonus_days, last_claim_day) VALUES ($p, $d, $t)
            ON CONFLICT (player_id) DO UPDATE SET bonus_days = excluded.bonus_days, last_claim_day = excluded.last_claim_day
            """, ("$p", playerId), ("$d", bonusDays), ("$t", today));
        connection.Commit();
        return [item];
    }

    private static (long Days, string LastDay) Read(GameDatabase.Lease connection, long playerId)
    {
        using var row = connection.Command("SELECT bonus_days, last_claim_day FROM daily_bonus WHERE player_id = $p", ("$p", playerId)).ExecuteReader();
        return row.Read() ? (row.GetInt64(0), row.GetString(1)) : (0, "");
    }

    private static Dictionary<string, object?> Grant(GameDatabase.Lease connection, long playerId, PlayerCatalog.BonusDay day)
    {
        string itemType = day.Type;
        if (CounterKinds.TryGetValue(day.Type, out var counter))
        {
            connection.Run("UPDATE counters SET qty = qty + $v WHERE player_id = $p AND kind = $k", ("$v", day.Value), ("$p", playerId), ("$k", counter.Counter));
            itemType = counter.ItemType;
        }
        else
        {
            // The column comes from the fixed table above, never from the content text itself.
            string column = CurrencyColumns[day.Type];
            if (connection.Run($"UPDATE players SET {column} = {column} + $v WHERE player_id = $p", ("$v", day.Value), ("$p", playerId)) == 0)
                throw ApiException.SessionRefused();
        }
        return new Dictionary<string, object?> { ["type"] = itemType, ["qty"] = day.Value, ["id"] = "" };
    }
}
