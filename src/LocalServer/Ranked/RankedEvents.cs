using System.Text.Json;
using Velorin.LocalServer.Events;

namespace Velorin.LocalServer.Ranked;

/// <summary>
/// The ranked events of the server's event catalogue (the PvP and time-attack ones) with their
/// running times and races per round. A time-attack round has the races of the PvP table's
/// default ("stagedata/PvpData.json").
/// </summary>
internal sealed class RankedEvents
{
    public const string PvpTableFile = "stagedata/PvpData.json";

    private readonly Dictionary<string, RankedEvent> _events;

    private RankedEvents(Dictionary<string, RankedEvent> events, int ticketSeconds)
    {
        _events = events;
        TicketSeconds = ticketSeconds;
    }

    /// <summary>How long a registration lasts from its start, in seconds (the PvP table's default "ticket_time").</summary>
    public int TicketSeconds { get; }

    public enum Kind
    {
        Pvp,
        TimeAttack,
    }

    /// <summary>One ranked event: PvP ranks by the most points, time attack by the shortest time.</summary>
    public sealed record RankedEvent(string EventId, Kind Kind, DateTimeOffset Start, DateTimeOffset End, int RacesPerRound)
    {
        /// <summary>Start included, end excluded, as the event lists count it.</summary>
        public bool IsRunning(DateTimeOffset now) => Start <= now && now < End;
    }

    public RankedEvent? Find(string eventId) => _events.GetValueOrDefault(eventId);

    /// <summary>Every ranked event of the catalogue, in no set order.</summary>
    public IEnumerable<RankedEvent> All => _events.Values;

    /// <summary>Picks the ranked events of the catalogue; a PvP table that is missing or does not fit fails with the reason.</summary>
    public static RankedEvents Load(EventCatalog catalog, string contentFolder)
    {
        int defaultRound, ticketSeconds;
        using (var pvpTable = Read(contentFolder, PvpTableFile))
        {
            var defaults = pvpTable.RootElement.GetProperty("setting").GetProperty("DEFAULT");
            defaultRound = defaults.GetProperty("ticket_round").GetInt32();
            ticketSeconds = defaults.GetProperty("ticket_time").GetInt32();
        }
        var events = new Dictionary<string, RankedEvent>(StringComparer.Ordinal);
        foreach (var entry in catalog.All)
        {
            if (entry.Type is not ("pvp" or "ta")) continue;
            var kind = entry.Type == "pvp" ? Kind.Pvp : Kind.TimeAttack;
            int races = kind == Kind.Pvp ? RacesOf(entry) : defaultRound;
            events[entry.EventId] = new RankedEvent(entry.EventId, kind, entry.Start, entry.End, races);
        }
        return new RankedEvents(events, ticketSeconds);
    }

    private static int RacesOf(EventCatalog.ServerEvent entry)
        => entry.Entry["eventData"]?["numRaces"]?.GetValue<int>()
            ?? throw new InvalidDataException($"The PvP event \"{entry.EventId}\" has no \"numRaces\".");

    private static JsonDocument Read(string contentFolder, string file)
    {
        string path = Path.Combine(contentFolder, file);
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The PvP table {path} could not be read: {ex.Message}", ex);
        }
    }
}
