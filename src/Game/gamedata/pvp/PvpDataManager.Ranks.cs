using Velorin.Engine;
using Velorin.Player;
using Velorin.Server;

namespace Velorin.GameData;

/// <summary>The player's rank record in each ranked event, refreshed from the server at most every few seconds.</summary>
public sealed partial class PvpDataManager
{
    /// <summary>Seconds a stored player record counts as fresh.</summary>
    public int playerRecordExpiredLimit = 10;

    /// <summary>Event id to the player's rank record; created by the first store.</summary>
    public Dictionary<string, object?>? playerRaceRecords;

    public bool HasRaceRecord(string? eventId)
        => !string.IsNullOrEmpty(eventId) && playerRaceRecords is not null && playerRaceRecords.ContainsKey(eventId);

    public bool HasPvpRaceRecord => HasRaceRecord(pvpEventId);

    public bool HasTimeAttackRaceRecord => HasRaceRecord(timeAttackEventId);

    /// <summary>The stored record of the event, or null.</summary>
    public Dictionary<string, object?>? GetPlayerRaceRecord(string? eventId)
        => string.IsNullOrEmpty(eventId) ? null : playerRaceRecords?.GetValueOrDefault(eventId) as Dictionary<string, object?>;

    public List<object?>? GetPvpRankData() => pvpRankData;

    public List<object?>? GetTeamPvpRankData() => teamPvpRankData;

    public List<object?>? GetCurrentTimeAttackRankData() => timeAttackRankData;

    /// <summary>Stamps the record with the current time and stores the object itself under the event.</summary>
    public void SetPlayerRanking(string? eventId, Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        playerRaceRecords ??= new Dictionary<string, object?>();
        if (string.IsNullOrEmpty(eventId)) return;
        data["updateTime"] = Host.Current.Time.UtcNow;
        playerRaceRecords[eventId] = data;
    }

    /// <summary>Stores the first record of a server answer, or the placeholder of a player without a rank.</summary>
    public void SetPlayerRecord(string? eventId, List<object?> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        playerRaceRecords ??= new Dictionary<string, object?>();
        if (string.IsNullOrEmpty(eventId)) return;
        if (records.Count > 0)
        {
            SetPlayerRanking(eventId, JsonValues.ToObject(records[0], "data"));
            return;
        }
        SetPlayerRanking(eventId, new Dictionary<string, object?>
        {
            ["rank"] = -1L,
            ["total"] = -1L,
            ["eventId"] = eventId,
            ["playerId"] = OwnPlayerId(),
            ["rankingPts"] = 0L,
            ["wins"] = 0L,
            ["losses"] = 0L,
        });
    }

    /// <summary>Answers true at once while the stored record is fresh; otherwise fetches it and answers whether that worked.</summary>
    public void UpdatePlayerRecord(string? eventID, Action<bool>? callback)
    {
        if (string.IsNullOrEmpty(eventID))
        {
            // No event to ask about: a request would go to a path without its event.
            EngineLog.Warning("UpdatePlayerRecord: no event id.");
            callback?.Invoke(false);
            return;
        }
        if (GetPlayerRaceRecord(eventID) is { } stored && stored.GetValueOrDefault("updateTime") is DateTime updated
            && (Host.Current.Time.UtcNow - updated).TotalSeconds <= playerRecordExpiredLimit)
        {
            callback?.Invoke(true);
            return;
        }
        RaceAPIHandler.GetPlayerRankRecords(eventID, [OwnPlayerId()], (ok, records) =>
        {
            if (ok) SetPlayerRecord(eventID, records ?? new List<object?>());
            callback?.Invoke(ok);
        });
    }

    private static string OwnPlayerId() => (GameDataManager.PlayerDataManager ?? PlayerDataManager.Current)?.PlayerId ?? "";
}
