using Velorin.LocalServer.Data;
using Velorin.LocalServer.Mediation;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Players;

/// <summary>The extra daily bonus: after today's grant, a watched "ExtraDailyBonus" ad brings the next day's grant early, once per UTC day.</summary>
internal sealed partial class DailyBonusStore
{
    public const string ExtraDailyBonusKey = "ExtraDailyBonus";

    private const string AdvanceSchema = """
        CREATE TABLE IF NOT EXISTS daily_bonus_advances (
            player_id INTEGER PRIMARY KEY REFERENCES players(player_id) ON DELETE CASCADE,
            last_advance_day TEXT NOT NULL
        );
        """;

    /// <summary>
    /// Grants the cycle's next day and counts it ("bonusDays" + 1). Refused before today's grant, a
    /// second time on the same UTC day, and without a waiting "ExtraDailyBonus" use, which it takes.
    /// </summary>
    public List<object?> Advance(long playerId)
    {
        string today = Today;
        using var connection = database.Rent();
        connection.Begin();
        var (days, lastDay) = Read(connection, playerId);
        if (lastDay != today) throw ApiException.Invalid("Today's daily bonus is not granted yet.");
        if (connection.Scalar("SELECT last_advance_day FROM daily_bonus_advances WHERE player_id = $p", ("$p", playerId)) as string == today)
            throw ApiException.Invalid("The daily bonus was already advanced today.");
        if (!MediationStore.TakeFreeUse(connection, playerId, ExtraDailyBonusKey))
            throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.NotEnough, "No \"ExtraDailyBonus\" use waits.");
        long bonusDays = days + 1;
        var item = Grant(connection, playerId, catalog.DayOf(bonusDays));
        connection.Run("UPDATE daily_bonus SET bonus_days = $d WHERE player_id = $p", ("$d", bonusDays), ("$p", playerId));
        connection.Run("""
            INSERT INTO daily_bonus_advances (player_id, last_advance_day) VALUES ($p, $t)
            ON CONFLICT (player_id) DO UPDATE SET last_advance_day = excluded.last_advance_day
            """, ("$p", playerId), ("$t", today));
        connection.Commit();
        return [item];
    }
}
