using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velorin.LocalServer.Events;

/// <summary>
/// The events the server runs, read from the authored table "events/Events.json" that the game's
/// content shares: each entry is served as authored while the server's clock is inside its dates.
/// </summary>
internal sealed class EventCatalog
{
    public const string EventsFile = "events/Events.json";

    /// <summary>The kinds a list can be asked for, as the client names them in the path.</summary>
    public static readonly IReadOnlyList<string> Kinds = ["story", "race", "pvp", "ta", "draw"];

    private readonly List<ServerEvent> _events;
    private readonly Dictionary<string, ServerEvent> _byId;

    private EventCatalog(List<ServerEvent> events)
    {
        _events = events;
        _byId = events.ToDictionary(e => e.EventId, StringComparer.Ordinal);
    }

    /// <summary>One authored event: its id, kind, running time (start inclusive, end exclusive), stage ids and its entry as served.</summary>
    public sealed record ServerEvent(string EventId, string Type, DateTimeOffset Start, DateTimeOffset End, IReadOnlySet<string> StageIds, JsonObject Entry);

    public IReadOnlyList<ServerEvent> All => _events;

    /// <summary>Reads and checks the table; a table that is missing or does not fit fails with the reason.</summary>
    public static EventCatalog Load(string contentFolder)
    {
        string path = Path.Combine(contentFolder, EventsFile);
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllBytes(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidDataException($"The events table {path} could not be read: {ex.Message}", ex);
        }
        if (root is not JsonArray list) throw new InvalidDataException($"The events table {path} is not a list.");
        var events = new List<ServerEvent>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in list)
        {
            var entry = node as JsonObject ?? throw new InvalidDataException("An entry of the events table is not an object.");
            var read = Read(entry);
            if (!seen.Add(read.EventId)) throw new InvalidDataException($"The events table names \"{read.EventId}\" twice.");
            events.Add(read);
        }
        return new EventCatalog(events);
    }

    private static ServerEvent Read(JsonObject entry)
    {
        string id = Text(entry, "eventId", "an event");
        if (!EventIds.IsWellFormed(id)) throw new InvalidDataException($"The event id \"{id}\" is not a well-formed id.");
        string type = Text(entry, "type", id);
        var start = Date(entry, "startDate", id);
        var end = Date(entry, "endDate", id);
        if (end <= start) throw new InvalidDataException($"The event \"{id}\" ends before it starts.");
        if (entry["stages"] is not JsonArray stages) throw new InvalidDataException($"The event \"{id}\" has no \"stages\" list.");
        if (entry.ContainsKey("eventData") && entry["eventData"] is not JsonObject) throw new InvalidDataException($"The \"eventData\" of the event \"{id}\" is not an object.");
        var stageIds = new HashSet<string>(StringComparer.Ordinal);
        if (type is "story" or "race")
        {
            foreach (var stage in stages)
            {
                string stageId = stage is JsonObject activation ? Text(activation, "stageId", id) : throw new InvalidDataException($"A stage of the event \"{id}\" is not an object.");
                if (!stageIds.Add(stageId)) throw new InvalidDataException($"The event \"{id}\" lists the stage \"{stageId}\" twice.");
            }
        }
        return new ServerEvent(id, type, start, end, stageIds, entry);
    }

    /// <summary>The events running at <paramref name="now"/>, of one kind or of all, in table order.</summary>
    public IEnumerable<ServerEvent> Active(DateTimeOffset now, string? kind)
        => _events.Where(e => e.Start <= now && now < e.End && (kind is null || e.Type == kind));

    public ServerEvent? Find(string eventId) => _byId.GetValueOrDefault(eventId);

    private static string Text(JsonObject entry, string name, string owner)
        => entry[name] is JsonValue value && value.TryGetValue(out string? text) && text.Length > 0
            ? text
            : throw new InvalidDataException($"The \"{name}\" of {owner} is missing or not a text.");

    private static DateTimeOffset Date(JsonObject entry, string name, string id)
    {
        string text = Text(entry, name, id);
        return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var date)
            ? date
            : throw new InvalidDataException($"The \"{name}\" of the event \"{id}\" is not a date: \"{text}\".");
    }
}
