using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Player;



public sealed partial class GameLocalSaveManager
{
    /// <summary>Content id of the game-data package in the update history.</summary>
    public const string GameDataContentId = "DLC_002";

    private const string LastRecordKey = "lastRecord";
    private const string BestRecordKey = "bestRecord";
    private const string ClearTimeKey = "CLEAR_TIME";

    // ---- Race records: the time-attack records of one event at a time.

    public static Dictionary<string, object?> RaceRecordData
    {
        get
        {
            var store = Store;
            return store.raceRecordData ??= store.ReadObject(RACE_RECORD_FILE_NAME);
        }
    }

    /// <summary>The event's records; for an event the file does not hold, every record is removed first.</summary>
    public static Dictionary<string, object?> GetRaceRecords(string eventId)
    {
        if (RaceRecordData.TryGetValue(eventId, out var value) && value is Dictionary<string, object?> records) return records;
        RemoveAllRaceRecords();
        return new Dictionary<string, object?>();
    }

    /// <summary>Stores a won race: the latest result, and the best one by the lowest "time" (a tie keeps the older).</summary>
    public static void SaveRaceRecord(string eventId, Dictionary<string, object?> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        var records = GetRaceRecords(eventId);
        int time = JsonValues.ToInt(dict.GetValueOrDefault("time"), "time");
        records[LastRecordKey] = dict;
        int best = records.TryGetValue(BestRecordKey, out var bestValue) && bestValue is Dictionary<string, object?> bestRecord
            ? JsonValues.ToInt(bestRecord.GetValueOrDefault("time"), "time")
            : int.MaxValue;
        if (time < best) records[BestRecordKey] = dict;
        SetRaceRecords(eventId, records);
    }

    /// <summary>The best time of the event, or -1 when there is none (what the race shows).</summary>
    public static int GetBestRaceTime(string eventId)
        => GetRaceRecords(eventId).TryGetValue(BestRecordKey, out var best) && best is Dictionary<string, object?> record
            ? JsonValues.ToInt(record.GetValueOrDefault("time"), "time")
            : -1;

    public static void SetRaceRecords(string eventId, Dictionary<string, object?> records)
    {
        RaceRecordData[eventId] = records;
        SaveData(RACE_RECORD_FILE_NAME, RaceRecordData);
    }

    public static void RemoveRaceRecords(string eventId)
    {
        RaceRecordData.Remove(eventId);
        SaveData(RACE_RECORD_FILE_NAME, RaceRecordData);
    }

    public static void RemoveAllRaceRecords()
    {
        Store.raceRecordData = new Dictionary<string, object?>();
        SaveData(RACE_RECORD_FILE_NAME, null);
    }

    // ---- Ticket record.

    public static Dictionary<string, object?> GetTicketRecord()
    {
        var store = Store;
        return store.pvpTicketRecordData ??= store.ReadObject(TICKET_RECORD_FILE_NAME);
    }

    public static void SaveTicketRecord(Dictionary<string, object?>? dict)
    {
        Store.pvpTicketRecordData = dict;
        SaveData(TICKET_RECORD_FILE_NAME, dict);
    }

    public static void RemoveTicketRecord() => SaveTicketRecord(null);

    // ---- Update history of installed content.

    public static Dictionary<string, object?> GetUpdateHistory()
    {
        var store = Store;
        return store.updateHistoryData ??= store.ReadObject(UPDATA_FILE_NAME);
    }

    /// <summary>The installed version of a content id, or -1 when not installed.</summary>
    public static int GetUpdateHistory(string id)
        => GetUpdateHistory().TryGetValue(id, out var ver) ? JsonValues.ToInt(ver, id) : -1;

    public static void AddUpdateHistory(string id, int ver)
    {
        GetUpdateHistory()[id] = (long)ver;
        SaveUpdateHistory();
    }

    public static void SaveUpdateHistory() => SaveData(UPDATA_FILE_NAME, GetUpdateHistory());

    /// <summary>Reads the file again without caching it.</summary>
    public static Dictionary<string, object?> LoadUpdateHistory() => Store.ReadObject(UPDATA_FILE_NAME);

    public static void RemoveUpdateHistory()
    {
        Store.updateHistoryData = null;
        SaveData(UPDATA_FILE_NAME, null);
    }

    /// <summary>Marks the game-data package as not installed, so the next content check fetches it again.</summary>
    public static void DeleteGameDataHistory() => AddUpdateHistory(GameDataContentId, -1);

    // ---- Emblem versions.

    public static Dictionary<string, object?> GetEmblemVersion()
    {
        var store = Store;
        return store.emblemHistoryData ??= store.ReadObject(EMBLEM_FILE_NAME);
    }

    public static int GetEmblemVersion(string id)
        => GetEmblemVersion().TryGetValue(id, out var ver) ? JsonValues.ToInt(ver, id) : -1;

    public static void AddEmblemVersion(string id, int ver)
    {
        GetEmblemVersion()[id] = (long)ver;
        SaveEmblemVersion();
    }

    public static void SaveEmblemVersion() => SaveData(EMBLEM_FILE_NAME, GetEmblemVersion());

    public static void RemoveEmblemVersion()
    {
        Store.emblemHistoryData = new Dictionary<string, object?>();
        SaveEmblemVersion();
    }

    public static void SaveEmblemClearTime()
    {
        GetEmblemVersion()[ClearTimeKey] = Host.Current.Time.UtcNow.ToString(CultureInfo.CurrentCulture);
        SaveEmblemVersion();
    }

    public static DateTime? GetEmblemClearTime()
        => GetEmblemVersion().TryGetValue(ClearTimeKey, out var text) && text is string { Length: > 0 } s
           && DateTime.TryParse(s, CultureInfo.CurrentCulture, DateTimeStyles.None, out var value)
            ? value
            : null;

    // ---- Purchase receipts, keyed by the SHA-1 of the receipt text.

    public static Dictionary<string, object?> GetIAPHistory()
    {
        var store = Store;
        return store.iapHistoryData ??= store.ReadObject(IAP_HISTORY_FILE_NAME);
    }

    /// <summary>40 upper-case hex digits of the SHA-1 of the receipt's UTF-8 bytes.</summary>
    public static string ReceiptKey(string receiptData) => Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(receiptData)));

    public static void AddIAPHistory(string receiptData)
    {
        GetIAPHistory()[ReceiptKey(receiptData)] = receiptData;
        SaveData(IAP_HISTORY_FILE_NAME, GetIAPHistory());
    }

    public static void DeleteIAPHistoryByKey(string hash)
    {
        GetIAPHistory().Remove(hash);
        SaveData(IAP_HISTORY_FILE_NAME, GetIAPHistory());
    }

    public static void DeleteIAPHistoryByReceipt(string receiptData) => DeleteIAPHistoryByKey(ReceiptKey(receiptData));

    // ---- Debug log: the console text itself, enciphered (no JSON).

    public static void SaveDebugLog(string log) => Store.WriteEnciphered(DEBUG_LOG_FILE_NAME, log);
}
