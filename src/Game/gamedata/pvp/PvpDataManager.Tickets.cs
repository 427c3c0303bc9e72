/*
 * Caches the player's ticket records by event id and turns the PvP event's server record into a
 * line-up of opponents with their cars. A request is answered from the cache while the record is
 * fresh; otherwise the server's reply goes through UpdataTicketRecords and the caller gets what
 * the cache then holds. The PvP path rebuilds the opponent and car tables together, so GetOpponent
 * and GetRaceCarData answer for the latest line-up. The current event ids must be set by the
 * activation updates first, because a record for another event is not stored.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.Server;
using Zorvik;

namespace Velorin.GameData;

public sealed partial class PvpDataManager
{
    /// <summary>
    /// Minimum that computer opponents fill up to, not a cap: three distinct server opponents all
    /// stay.
    /// </summary>
    private const int LineUpSize = 2;

    public Dictionary<string, object?>? LastTicketRecords => lastTicketRecords;

    public Dictionary<string, object?> PvpOpponentData => pvpOpponentData;

    public Dictionary<string, RaceCarData> PvpRaceCarData => pvpRaceCarData;

    /// <summary>
    /// Tests presence only; an expired record still counts.
    /// </summary>
    public bool HasPvpTicketRecord => lastTicketRecords is not null && !string.IsNullOrEmpty(pvpEventId) && lastTicketRecords.ContainsKey(pvpEventId);

    public bool HasTimeAttackTicketRecord => lastTicketRecords is not null && timeAttackEventId is not null && lastTicketRecords.ContainsKey(timeAttackEventId);

    /// <summary>The cached record, or null.</summary>
    public Dictionary<string, object?>? GetTicketRecord(string eventId)
        => lastTicketRecords?.GetValueOrDefault(eventId) as Dictionary<string, object?>;

    /// <summary>The cached record while it is fresh (unless <paramref name="reload"/>), else fetched from the server.</summary>
    public void GetTicketRecord(string? eventId, Action<bool, Dictionary<string, object?>?> callback, bool reload)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (string.IsNullOrEmpty(eventId))
        {
            callback(false, null);
            return;
        }
        // The callback runs before this method returns here, but on the server path it runs when
        // the reply arrives.
        if (!reload && GetTicketRecord(eventId) is { } cached && IsFresh(cached))
        {
            callback(true, cached);
            return;
        }
        RaceAPIHandler.GetTicketRecord(eventId, (ok, record) =>
        {
            if (!ok)
            {
                callback(false, null);
                return;
            }
            if (record is not null) UpdataTicketRecords(eventId, record);
            // Answers from the cache rather than with the reply, since the PvP record is rewritten
            // when stored. It can be null even on success, for example when the event is not a
            // current one.
            callback(true, GetTicketRecord(eventId));
        });
    }

    // Fresh while "startTime" + ticketTime lies after now; at that very instant the record is stale.
    private bool IsFresh(Dictionary<string, object?> record)
    {
        string text = Convert.ToString(record.GetValueOrDefault("startTime"), CultureInfo.InvariantCulture) ?? "";
        // A missing or unreadable time counts as stale, which leads to a new fetch. A time without
        // an offset is read as UTC, to match the clock below.
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var start)) return false;
        // With 3600 seconds, a start of 12:00:00 is fresh at 12:59:59 and stale at 13:00:00.
        return start.AddSeconds(ticketTime) > Host.Current.Time.UtcNow;
    }

    public void SetTicketRecord(string? eventId, Dictionary<string, object?> record)
    {
        if (eventId is null) return;
        lastTicketRecords ??= new Dictionary<string, object?>();
        lastTicketRecords[eventId] = record;
    }

    /// <summary>
    /// Drops only the cached record; the opponent and car tables keep their line-up.
    /// </summary>
    public void RemoveTicketRecord(string? eventId)
    {
        if (eventId is null || lastTicketRecords is null) return;
        lastTicketRecords.Remove(eventId);
    }

    /// <summary>Routes a server ticket record: the PvP event's builds the line-up, the TA event's is stored as it is.</summary>
    public void UpdataTicketRecords(string eventId, Dictionary<string, object?>? record)
    {
        // The PvP branch also takes a null record, which empties the line-up tables.
        if (eventId == pvpEventId) BuildPvpLineUp(eventId, record);
        else if (eventId == timeAttackEventId && record is not null) SetTicketRecord(eventId, record);
    }

    public void UpdataTimeAttackTicketRecords(string eventId, Dictionary<string, object?> record) => SetTicketRecord(eventId, record);

    private void BuildPvpLineUp(string eventId, Dictionary<string, object?>? record)
    {
        // Replaced before the record is checked, so a record without opponents leaves both tables
        // empty and the cached record unchanged.
        pvpRaceCarData = new Dictionary<string, RaceCarData>();
        pvpOpponentData = new Dictionary<string, object?>();
        if (record is null || !record.TryGetValue("opponents", out var opponentsValue)) return;
        var stored = new Dictionary<string, object?>
        {
            ["startTime"] = record.Require("startTime"),
            ["racesLeft"] = record.Require("racesLeft"),
            ["eventId"] = record.Require("eventId"),
            ["playerId"] = record.Require("playerId"),
        };
        // The list is copied because the draw below removes entries and GetPvpStage's copy still
        // shares its inner lists with the stage table.
        var candidates = (GetCurrentPvpStageData()?.GetValueOrDefault("enemy_id") as List<object?>)?.ToList() ?? new List<object?>();
        var lineUp = new List<object?>();
        foreach (var element in JsonValues.ToList(opponentsValue, "opponents"))
        {
            var entry = JsonValues.ToObject(element, "opponents");
            var info = entry.RequireObject("info");
            string id = info.RequireText("playerId") ?? "";
            info["friendCode"] = entry.GetValueOrDefault("friendCode");
            info["car"] = entry.GetValueOrDefault("car");
            // The first entry of a repeated player id wins.
            if (pvpRaceCarData.ContainsKey(id)) continue;
            // The rank data is copied, so adding "info" does not change the server's record.
            var opponent = new Dictionary<string, object?>(entry.GetValueOrDefault("rank") as Dictionary<string, object?> ?? new Dictionary<string, object?>()) { ["info"] = info };
            pvpRaceCarData[id] = OpponentCar(id, info["car"]);
            pvpOpponentData[id] = opponent;
            lineUp.Add(new Dictionary<string, object?> { ["id"] = id, ["isNpc"] = false });
        }
        var stages = GameDataManager.StageDataManager;
        // Each pass uses up one candidate or stops, so the loop ends. With one server opponent,
        // one more id is needed.
        while (pvpRaceCarData.Count < LineUpSize)
        {
            if (candidates.Count == 0 || stages is null)
            {
                EngineLog.Warning($"The PvP stage of \"{eventId}\" has no computer opponent left; the line-up has {pvpRaceCarData.Count}.");
                break;
            }
            int index = OpponentRandom.Next(candidates.Count);
            string enemyId = Convert.ToString(candidates[index], CultureInfo.InvariantCulture) ?? "";
            candidates.RemoveAt(index);
            lineUp.Add(new Dictionary<string, object?> { ["id"] = enemyId, ["isNpc"] = true });
            pvpOpponentData[enemyId] = stages.GetEnemyInfo(enemyId);
            // An enemy without car data still gets an entry, so it counts towards the line-up
            // size.
            pvpRaceCarData[enemyId] = stages.GetEnemyRaceCarData(enemyId, false) ?? new RaceCarData { id = enemyId, real = false };
        }
        // The cached record holds only ids and the isNpc flag; details are looked up in the two
        // tables by id.
        stored["opponents"] = lineUp;
        SetTicketRecord(eventId, stored);
    }

    // A car object that does not read (wrong member types, an unknown power-up) gives a car the race
    // set-up refuses, instead of failing the whole line-up.
    private static RaceCarData OpponentCar(string id, object? car)
    {
        // Stays outside the try, so a missing catalogue throws instead of passing as an unreadable
        // car.
        var catalogue = GameDataManager.PartsDataManager ?? PartsDataManager.Current
            ?? throw new InvalidOperationException("The parts catalogue has not been created.");
        try
        {
            return catalogue.GetRaceCarData(JsonValues.ToObject(car, "car"));
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or ArgumentException or KeyNotFoundException or OverflowException)
        {
            EngineLog.Warning($"The car of opponent \"{id}\" does not read: {ex.Message}");
            return new RaceCarData { id = id, real = false };
        }
    }

    /// <summary>The opponent info of an id in the line-up.</summary>
    public Dictionary<string, object?> GetOpponent(string id) => (Dictionary<string, object?>)pvpOpponentData[id]!;

    public RaceCarData? GetRaceCarData(string id) => pvpRaceCarData.GetValueOrDefault(id);
}
