/*
 * Map creates the table and then registers a POST route that stores one flag per player and
 * trigger. A request passes the session check, then the trigger name check, then the value check,
 * and only after all three does it reach the database. The latest report replaces the earlier one,
 * so the table holds current state and no history.
 */
using System.Globalization;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.ConditionalRewards;

/// <summary>
/// The conditional-reward triggers the race start records for the signed-in player (out of
/// stamina, out of event keys), which the offers of those moments are chosen by. Only those two
/// triggers exist, each set to 0 or 1.
/// </summary>
internal static class ConditionalRewardEndpoints
{
    public static readonly string[] Triggers = ["CR_TR_NO_ENERGY", "CR_TR_NO_EVTKEYS"];

    /// <summary>
    /// The primary key is also the conflict target of the upsert in Map, so the two must name the
    /// same columns.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS conditional_rewards (
          player_id INTEGER NOT NULL,
          crid TEXT NOT NULL,
          value INTEGER NOT NULL,
          updated_utc TEXT NOT NULL,
          PRIMARY KEY (player_id, crid)
        );
        """;

    public static void Map(WebApplication app, GameDatabase database, LocalServerOptions options)
    {
        // Runs before the route is registered, so no request can meet a missing table.
        using (var connection = database.Rent()) connection.Run(Schema);
        app.MapPost("/cr/{crid}", async context =>
        {
            long player = ApiEndpoints.PlayerOf(context);
            string crid = context.Request.RouteValues["crid"] as string ?? "";
            if (!Triggers.Contains(crid, StringComparer.Ordinal)) throw ApiException.Invalid("No conditional-reward trigger of that id.");
            string text = context.Request.Query["v"].ToString();
            // NumberStyles.None takes digits only: "+1", " 1" and the empty text of a missing "v"
            // are refused, while "01" parses as 1.
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value is not (0 or 1))
                throw ApiException.Invalid("\"v\" must be 0 or 1.");
            using var connection = database.Rent();
            connection.Run("""
                INSERT INTO conditional_rewards (player_id, crid, value, updated_utc) VALUES ($p, $c, $v, $now)
                ON CONFLICT (player_id, crid) DO UPDATE SET value = excluded.value, updated_utc = excluded.updated_utc
                """, ("$p", player), ("$c", crid), ("$v", value), ("$now", ServerTime.ToText(options.Clock.GetUtcNow())));
            await ApiReplies.WriteDataAsync(context, new Dictionary<string, object?> { ["crid"] = crid, ["value"] = value });
        });
    }
}
