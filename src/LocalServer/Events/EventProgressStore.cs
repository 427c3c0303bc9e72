using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Events;

/// <summary>
/// The players' best ranks (stars) in the stages of the events, kept per event: the race results
/// record them, the progress requests read them as event id → stage id → {"rank"}.
/// </summary>
internal sealed class EventProgressStore(GameDatabase database, EventCatalog events)
{
    /// <summary>Keeps the rank as the stage's record in the event unless a higher one is kept already.</summary>
    public void Record(long playerId, string eventId, string stageId, long rank)
    {
        var held = events.Find(eventId) ?? throw UnknownEvent();
        if (!held.StageIds.Contains(stageId))
            throw new ApiException(StatusCodes.Status404NotFound, ErrorKeys.IdNotFound, "The event has no stage of that id.");
        if (rank < 0) throw ApiException.Invalid("A rank is never negative.");
        using var connection = database.Rent();
        Record(connection, playerId, eventId, stageId, rank);
    }

    /// <summary>Keeps the rank within the caller's piece of work; the caller has checked the event and stage.</summary>
    public static void Record(GameDatabase.Lease connection, long playerId, string eventId, string stageId, long rank)
    {
        connection.Run("""
            INSERT INTO event_progress (player_id, event_id, stage_id, rank) VALUES ($p, $e, $s, $r)
            ON CONFLICT (player_id, event_id, stage_id) DO UPDATE SET rank = MAX(rank, excluded.rank)
            """, ("$p", playerId), ("$e", eventId), ("$s", stageId), ("$r", rank));
    }

    /// <summary>The player's best rank in a stage of an event; 0 when none is kept.</summary>
    public static long Rank(GameDatabase.Lease connection, long playerId, string eventId, string stageId)
        => connection.Scalar("SELECT rank FROM event_progress WHERE player_id = $p AND event_id = $e AND stage_id = $s",
            ("$p", playerId), ("$e", eventId), ("$s", stageId)) as long? ?? 0;

    /// <summary>The progress in each known event of the list (an event without records gives an empty table); unknown ids are left out.</summary>
    public Dictionary<string, object?> Events(long playerId, IEnumerable<string> eventIds)
    {
        var wanted = eventIds.Where(id => events.Find(id) is not null).Distinct(StringComparer.Ordinal).ToList();
        var rows = Rows(playerId);
        var reply = new Dictionary<string, object?>();
        foreach (var id in wanted) reply[id] = Stages(rows, id);
        return reply;
    }

    /// <summary>The progress in one event: stage id → {"rank"}.</summary>
    public Dictionary<string, object?> Event(long playerId, string eventId)
    {
        if (events.Find(eventId) is null) throw UnknownEvent();
        return Stages(Rows(playerId), eventId);
    }

    /// <summary>The ranks of the story stages, over every story event: stage id → {"rank"}, the best where two events share a stage.</summary>
    public Dictionary<string, object?> Story(long playerId)
    {
        var story = events.All.Where(e => e.Type == "story").Select(e => e.EventId).ToHashSet(StringComparer.Ordinal);
        var best = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (eventId, stageId, rank) in Rows(playerId))
        {
            if (story.Contains(eventId) && (!best.TryGetValue(stageId, out long held) || held < rank)) best[stageId] = rank;
        }
        return best.ToDictionary(p => p.Key, p => (object?)RankEntry(p.Value));
    }

    private List<(string EventId, string StageId, long Rank)> Rows(long playerId)
    {
        using var connection = database.Rent();
        using var row = connection.Command("SELECT event_id, stage_id, rank FROM event_progress WHERE player_id = $p ORDER BY event_id, stage_id", ("$p", playerId)).ExecuteReader();
        var rows = new List<(string, string, long)>();
        while (row.Read()) rows.Add((row.GetString(0), row.GetString(1), row.GetInt64(2)));
        return rows;
    }

    private static Dictionary<string, object?> Stages(List<(string EventId, string StageId, long Rank)> rows, string eventId)
        => rows.Where(r => r.EventId == eventId).ToDictionary(r => r.StageId, r => (object?)RankEntry(r.Rank));

    private static Dictionary<string, object?> RankEntry(long rank) => new() { ["rank"] = rank };

    private static ApiException UnknownEvent() => new(StatusCodes.Status404NotFound, ErrorKeys.IdNotFound, "No event of that id.");
}
