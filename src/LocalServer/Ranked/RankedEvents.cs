using System.Globalization;
using System.Text.Json;

namespace Velorin.LocalServer.Ranked;

/// <summary>
/// The ranked events of the authored event list ("events/Events.json": the PvP and time-attack
/// ones) with their running times and races per round. A time-attack round has the races of the
/// PvP table's default ("stagedata/PvpData.json").
/// </summary>
internal sealed class RankedEvents
{
    public const string EventsFile = "events/Events.json";
    public const string PvpTableFile = "stagedata/PvpData.json";

    private readonly Dictionary<string, RankedEvent> _events;

    private RankedEvents(Dictionary<string, RankedEvent> events) => _events = events;

    public enum Kind
    {
        Pvp,
        TimeAttack,
    }

    /// <summary>One ranked event: PvP ranks by the most points, time attack by the shortest time.</summary>
    public sealed record RankedEvent(string EventId, Kind Kind, DateTimeOffset Start, DateTimeOffset End, int RacesPerRound)
    {
        public bool IsRunning(DateTimeOffset now) => Start <= now && now <= End;
    }

    public RankedEvent? Find(string eventId) => _events.GetValueOrDefault(eventId);

    /// <summary>Reads both tables; a table that is missing or does not fit fails with the reason.</summary>
    public static RankedEvents Load(string contentFolder)
    {
        int defaultRound;
        using (var pvpTable = Read(contentFolder, PvpTableFile))
        {
            defaultRound = pvpTable.RootElement.GetProperty("setting").GetProperty("DEFAULT").GetProperty("ticket_round").GetInt32();
        }
        var events = new Dictionary<string, RankedEvent>(StringComparer.Ordinal);
        using var list = Read(contentFolder, EventsFile);
        foreach (var element in list.RootElement.EnumerateArray())
        {
            string type = element.GetProperty("type").GetString() ?? "";
            if (type is not ("pvp" or "ta")) continue;
            string id = element.GetProperty("eventId").GetString() ?? "";
            var kind = type == "pvp" ? Kind.Pvp : Kind.TimeAttack;
            int races = kind == Kind.Pvp ? element.GetProperty("eventData").GetProperty("numRaces").GetInt32() : defaultRound;
            events[id] = new RankedEvent(id, kind, Date(element, "startDate"), Date(element, "endDate"), races);
        }
        return new RankedEvents(events);
    }

    private static DateTimeOffset Date(JsonElement element, string name)
        => DateTimeOffset.Parse(element.GetProperty(name).GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);

    private static JsonDocument Read(string contentFolder, string file)
    {
        string path = Path.Combine(contentFolder, file);
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The ranked event table {path} could not be read: {ex.Message}", ex);
        }
    }
}
