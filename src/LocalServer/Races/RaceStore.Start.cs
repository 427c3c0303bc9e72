/*
 * Opens a race and charges for it in one transaction. Start checks the body, finds the event and
 * stage through StageOf or RankedStageOf, settles the car, takes the cost and inserts the races
 * row that Complete later looks up by race and player. A stage race is charged after the car
 * check, through CostOf and SpendOrRaceFree; a ranked one is charged already inside RankedStageOf.
 * A refusal is an exception thrown before the commit.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Events;
using Velorin.LocalServer.Ranked;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Races;

internal sealed partial class RaceStore
{
    /// <summary>The counter a stage race spends: stamina for the story, event keys for the activities.</summary>
    public static string CounterOf(RaceKind kind) => kind == RaceKind.Story ? "Stamina" : "EventKey";

    /// <summary>
    /// The values a start may name for each choice. They are only checked, and the race row does
    /// not keep them.
    /// </summary>
    private static readonly Dictionary<string, string[]> KnownChoices = new(StringComparer.Ordinal)
    {
        ["battery"] = ["E0001", "E0002"],
        ["oil"] = ["O0001", "O0002"],
    };

    /// <summary>
    /// Starts a race: the stage of a running event of the mode (its earlier stage cleared), paid for
    /// in stamina or event keys, or one race of the player's ranked registration. Answers {"raceId", "stamina"}.
    /// </summary>
    public Dictionary<string, object?> Start(RaceKind kind, long playerId, string? eventId, JsonElement body, DateTimeOffset now)
    {
        // The property lookups that follow throw on anything but an object, so this has to come
        // first.
        if (body.ValueKind != JsonValueKind.Object) throw ApiException.Invalid("The request body must be a JSON object.");
        CheckChoices(body);
        using var connection = database.Rent();
        connection.Begin();
        // The activation is the stage's entry in the event's list, where its cost may stand; for a
        // ranked race it is null.
        var (raceEvent, stage, activation) = kind.IsStage() ? StageOf(connection, kind, playerId, eventId, body, now) : RankedStageOf(connection, playerId, eventId!, now);
        string carId = CarOf(connection, playerId, body);
        if (kind.IsStage())
        {
            var (counter, cost) = CostOf(kind, stage, activation);
            // A cost of 0 leaves the counter alone, so the race is free.
            if (cost > 0) SpendOrRaceFree(connection, playerId, counter, cost, now);
        }
        string raceId = NewRaceId();
        // The finish columns are not set here; Complete takes a NULL finish_body as a race still
        // open. The mode is stored by its Key, which the finish path must match.
        connection.Run("""
            INSERT INTO races (race_id, player_id, mode, event_id, stage_id, car_id, started_utc) VALUES ($r, $p, $m, $e, $s, $c, $now)
            """, ("$r", raceId), ("$p", playerId), ("$m", kind.Key()), ("$e", raceEvent), ("$s", stage.StageId), ("$c", carId), ("$now", ServerTime.ToText(now)));
        // Read after the cost is taken, so the answer shows what is left.
        var stamina = StateReply(connection, playerId, now)["stamina"];
        connection.Commit();
        return new Dictionary<string, object?> { ["raceId"] = raceId, ["stamina"] = stamina };
    }

    /// <summary>
    /// Spends the race's cost; a player short of stamina whose "Stamina" ad-reward action grants a
    /// free race races on it instead, using it up. Otherwise the shortfall is refused as before.
    /// </summary>
    private static void SpendOrRaceFree(GameDatabase.Lease connection, long playerId, string counter, int cost, DateTimeOffset now)
    {
        // The free race is taken inside the exception filter, as its last test, because asking for
        // it uses it up: a shortfall in another counter or a different error does not reach it.
        // When the filter holds, the empty handler lets the race go on unpaid; otherwise the
        // exception goes on to the caller.
        try
        {
            Counters.Spend(connection, playerId, counter, cost, now);
        }
        catch (ApiException ex) when (ex.ErrorKey == ErrorKeys.NotEnough && counter == "Stamina"
            && Mediation.MediationStore.TakeFreeUse(connection, playerId, "Stamina"))
        {
        }
    }

    /// <summary>
    /// What a stage race costs: the activation's "cost" in its "costType" counter, the figures the
    /// client checks before it asks; an activation without them costs the stage's stamina value.
    /// </summary>
    public static (string Counter, int Cost) CostOf(RaceKind kind, RaceStages.RaceStage stage, JsonNode? activation)
    {
        // Counter and cost fall back separately: a story entry with a cost of 5 and no costType
        // takes 5 from "Stamina", and one with a costType alone takes the stage's stamina value
        // from that counter. A given cost of 0 stays 0.
        string counter = activation?["costType"] is JsonValue type && type.TryGetValue(out string? named) && named is { Length: > 0 } ? named : CounterOf(kind);
        int cost = activation?["cost"] is JsonValue value && value.TryGetValue(out int given) ? given : stage.StamValue;
        return (counter, cost);
    }

    private (string EventId, RaceStages.RaceStage Stage, JsonNode? Activation) StageOf(GameDatabase.Lease connection, RaceKind kind, long playerId, string? eventId, JsonElement body, DateTimeOffset now)
    {
        string stageId = Text(body, "stageId") ?? throw ApiException.Invalid("\"stageId\" must be a stage id.");
        // A story start names no event, so the active story events are searched for the stage. An
        // activity comes from the path and must be of type "race"; it runs from its start up to,
        // but not including, its end.
        EventCatalog.ServerEvent? raceEvent = kind == RaceKind.Story
            ? catalog.Active(now, "story").FirstOrDefault(e => e.StageIds.Contains(stageId))
            : catalog.Find(eventId!) is { Type: "race" } activity && activity.Start <= now && now < activity.End ? activity : null;
        if (raceEvent is null) throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.IdNotFound, "No running event of the mode has that stage.");
        var list = (JsonArray)raceEvent.Entry["stages"]!;
        // An entry without a stage id still keeps its place in this list, so the index also fits
        // the event's own list below.
        int level = list.Select(s => s?["stageId"]?.GetValue<string>()).ToList().IndexOf(stageId);
        if (level < 0) throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.IdNotFound, "The event has no stage of that id.");
        // The place counts from 0, so the event's third stage must be asked for with level 2.
        if (kind == RaceKind.Activity && !(body.TryGetProperty("level", out var given) && given.ValueKind == JsonValueKind.Number && given.TryGetInt32(out int asked) && asked == level))
            throw ApiException.Invalid("\"level\" must be the stage's place in the event.");
        var stage = (kind == RaceKind.Story ? stages.Story(stageId) : stages.Activity(stageId))
            ?? throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.IdNotFound, "The stage is not in the stage tables.");
        // A stage with no prereqId, or an empty one, is open from the start; otherwise the named
        // stage needs a stored rank of at least 1, which is a win.
        if (list[level]?["prereqId"]?.GetValue<string>() is { Length: > 0 } prereq && EventProgressStore.Rank(connection, playerId, raceEvent.EventId, prereq) < 1)
            throw ApiException.Invalid("The stage before this one is not cleared yet.");
        return (raceEvent.EventId, stage, list[level]);
    }

    /// <summary>
    /// Finds the event and its stage before anything is charged, so an unknown or closed event
    /// costs the player nothing.
    /// </summary>
    private (string EventId, RaceStages.RaceStage Stage, JsonNode? Activation) RankedStageOf(GameDatabase.Lease connection, long playerId, string eventId, DateTimeOffset now)
    {
        var rankedEvent = ranked.Find(eventId) ?? throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.NotFound, "No ranked event of that id.");
        if (!rankedEvent.IsRunning(now)) throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.Registration, "The event is not running.");
        string stageId = catalog.Find(eventId)?.Entry["eventData"]?["stageId"]?.GetValue<string>() ?? "";
        var stage = stages.Ranked(stageId) ?? throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.IdNotFound, "The event's stage is not in the stage tables.");
        // A time-attack run needs the player joined and costs its stamina; a PvP race uses one of the round.
        if (rankedEvent.Kind == RankedEvents.Kind.TimeAttack)
        {
            // The ticket row is the proof of joining, and it is checked before the run is paid.
            if (connection.Scalar("SELECT 1 FROM ranked_tickets WHERE event_id = $e AND player_id = $p", ("$e", eventId), ("$p", playerId)) is null)
                throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.Registration, "The player has not joined the time attack.");
            TimeAttackEntry.PayRun(connection, playerId, catalog.Find(eventId), now);
        }
        else if (!RankedStore.SpendRace(connection, eventId, playerId))
            throw new ApiException(StatusCodes.Status400BadRequest, ErrorKeys.Registration, "The player has no race left in a registration of the event.");
        // The null activation goes unused, as Start works out a cost only for stage races.
        return (eventId, stage, null);
    }

    // The car must be one of the player's own; without a choice the race is the main car's.
    private static string CarOf(GameDatabase.Lease connection, long playerId, JsonElement body)
    {
        // Only a missing "carId" means the main car. One that is present but null, not a text or
        // not well formed is refused instead of falling back.
        if (!body.TryGetProperty("carId", out _))
            return connection.Scalar("SELECT main_car_id FROM players WHERE player_id = $p", ("$p", playerId)) as string ?? "";
        string carId = Text(body, "carId") ?? throw ApiException.Invalid("\"carId\" must be a car id.");
        // The player id in the query makes another player's car look the same as one that does not
        // exist.
        if (connection.Scalar("SELECT 1 FROM cars WHERE car_id = $c AND player_id = $p", ("$c", carId), ("$p", playerId)) is null)
            throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.IdNotFound, "The player has no car of that id.");
        return carId;
    }

    private static void CheckChoices(JsonElement body)
    {
        foreach (var (name, known) in KnownChoices)
        {
            // A choice may be left out, but one that is sent must match exactly, upper and lower
            // case included.
            if (body.TryGetProperty(name, out var value) && !(value.ValueKind == JsonValueKind.String && known.Contains(value.GetString(), StringComparer.Ordinal)))
                throw ApiException.Invalid($"\"{name}\" must be one of {string.Join(", ", known)}.");
        }
        if (body.TryGetProperty("autostart", out var autostart) && autostart.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw ApiException.Invalid("\"autostart\" must be true or false.");
    }

    /// <summary>
    /// Null covers a missing value, one that is not a text and a malformed id, and the caller picks
    /// the error message.
    /// </summary>
    private static string? Text(JsonElement body, string name)
        => body.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && EventIds.IsWellFormed(value.GetString()) ? value.GetString() : null;
}
