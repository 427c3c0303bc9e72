using System.Globalization;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Events;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Ranked;

/// <summary>
/// What a time attack costs: joining is paid once in the currency of the event's "eventData"
/// ("cost", "costType"), each run in the counter of its "stages" entry 0 (the prices the client
/// shows). A run cannot report more time than the server counted since its start.
/// </summary>
internal static class TimeAttackEntry
{
    private static readonly Dictionary<string, string> CurrencyColumns = new(StringComparer.Ordinal)
    {
        ["coins"] = "coins",
        ["gems"] = "gems",
    };

    /// <summary>The join price of an event; an event without one is free.</summary>
    public static (string Currency, long Cost) JoinPriceOf(EventCatalog.ServerEvent? entry)
    {
        var data = entry?.Entry["eventData"];
        string currency = Text(data?["costType"]) ?? "coins";
        long cost = data?["cost"] is JsonValue value && value.TryGetValue(out long given) ? given : 0;
        if (!CurrencyColumns.ContainsKey(currency) || cost < 0)
            throw new InvalidDataException($"The time attack \"{entry?.EventId}\" has a join price the server cannot take.");
        return (currency, cost);
    }

    /// <summary>Takes the join price; short of it is "SRVERR_NSF" and nothing is taken.</summary>
    public static void PayJoin(GameDatabase.Lease connection, long playerId, (string Currency, long Cost) price)
    {
        if (price.Cost <= 0) return;
        string column = CurrencyColumns[price.Currency];
        if (connection.Run($"UPDATE players SET {column} = {column} - $c WHERE player_id = $p AND {column} >= $c", ("$c", price.Cost), ("$p", playerId)) != 1)
            throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.NotEnough, $"Not enough {price.Currency} to join.");
    }

    /// <summary>Takes one run's price from its counter ("stages" entry 0); a run without one is free.</summary>
    public static void PayRun(GameDatabase.Lease connection, long playerId, EventCatalog.ServerEvent? entry, DateTimeOffset now)
    {
        var run = (entry?.Entry["stages"] as JsonArray)?.FirstOrDefault();
        string counter = Text(run?["costType"]) ?? "Stamina";
        int cost = run?["cost"] is JsonValue value && value.TryGetValue(out int given) ? given : 0;
        if (cost > 0) Counters.Spend(connection, playerId, counter, cost, now);
    }

    /// <summary>Refuses a finish whose time is longer than the server's time since the race started.</summary>
    public static void CheckRunTime(GameDatabase.Lease connection, string raceId, double timeMs, DateTimeOffset now)
    {
        var started = ServerTime.Parse((string)connection.Scalar("SELECT started_utc FROM races WHERE race_id = $r", ("$r", raceId))!);
        double elapsed = (now - started).TotalMilliseconds;
        if (timeMs > elapsed)
            throw ApiException.Invalid("The run's time is longer than the time since it started ("
                + Math.Floor(elapsed).ToString(CultureInfo.InvariantCulture) + " ms).");
    }

    private static string? Text(JsonNode? node) => node is JsonValue value && value.TryGetValue(out string? text) && text.Length > 0 ? text : null;
}
