using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Zorvik;

namespace Velorin.Server;

/// <summary>The race domain's server operations used by the ranked modes.</summary>
public static partial class RaceAPIHandler
{
    /// <summary>The server's answer when the player holds no ticket for the event: a success without a record.</summary>
    public const string NoTicketRecordDesc = "Tournament Record Not Found.";

    /// <summary>
    /// The player's ticket record of a ranked event: (true, record), or (true, null) when there is none.
    /// Any other refusal shows the server error popup: Yes asks again; any other answer calls back
    /// (false, null) and restarts the flow.
    /// </summary>
    public static void GetTicketRecord(string eventId, Action<bool, Dictionary<string, object?>?> callback)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(GetTicketRecord))) callback(false, null);
        else ServerCommManager.GetTicketRecord(eventId, (ok, reply) =>
        {
            if (ok)
            {
                ZorvikDebug.UpdateDictionary("GetTicketRecord", reply);
                callback(true, reply.GetValueOrDefault("data") as Dictionary<string, object?>);
            }
            else if (reply.GetValueOrDefault("desc") as string == NoTicketRecordDesc)
            {
                callback(true, null);
            }
            else
            {
                HandlerPopups.ShowServerError(reply, () => GetTicketRecord(eventId, callback), () => callback(false, null), restartOnGiveUp: true);
            }
        });
    }

    /// <summary>Registers for a new round; a PvP registration spends one challenge ticket on the device.</summary>
    public static void RegisterRankedRace(RaceMode mode, string eventId, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(RegisterRankedRace))) callback(false);
        else ServerCommManager.RegisterRankedRace(eventId, (ok, reply) =>
        {
            if (!ok)
            {
                HandlerPopups.ShowServerError(reply, () => RegisterRankedRace(mode, eventId, callback), () => callback(false), restartOnGiveUp: true);
                return;
            }
            var record = reply.GetValueOrDefault("data") as Dictionary<string, object?>;
            ZorvikDebug.UpdateDictionary("RegisterRankedRace", reply);
            var player = GameDataManager.PlayerDataManager ?? PlayerDataManager.Current;
            if (mode == RaceMode.PVP) player?.UsePvcTicket();
            if (record?.GetValueOrDefault("info") is Dictionary<string, object?> info) player?.UpdateInfo(info);
            (GameDataManager.PvpDataManager ?? PvpDataManager.Current)?.UpdataTicketRecords(eventId, record);
            callback(true);
        });
    }

    /// <summary>The rank records of the given players in an event (those without one are left out); CANCEL does not restart the flow.</summary>
    public static void GetPlayerRankRecords(string eventId, List<string> playerIds, Action<bool, List<object?>?> callback)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        ArgumentNullException.ThrowIfNull(playerIds);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(GetPlayerRankRecords))) callback(false, null);
        else ServerCommManager.GetRankRecords(eventId, playerIds, (ok, reply) =>
        {
            if (ok && reply.GetValueOrDefault("data") is List<object?> records) callback(true, records);
            else HandlerPopups.ShowServerError(reply, () => GetPlayerRankRecords(eventId, playerIds, callback), () => callback(false, null));
        });
    }

    /// <summary>
    /// The rank records of the given players as the whole reply (its "data" holds the records); unlike
    /// <see cref="GetPlayerRankRecords"/>, CANCEL restarts the flow.
    /// </summary>
    public static void GetRankRecords(string eventId, List<string> playerIds, Action<bool, Dictionary<string, object?>?> callback)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        ArgumentNullException.ThrowIfNull(playerIds);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(GetRankRecords))) callback(false, null);
        else ServerCommManager.GetRankRecords(eventId, playerIds, (ok, reply) =>
        {
            if (ok) callback(true, reply);
            else HandlerPopups.ShowServerError(reply, () => GetRankRecords(eventId, playerIds, callback), () => callback(false, null), restartOnGiveUp: true);
        });
    }

    /// <summary>The event's top players.</summary>
    public static void GetLeaderboard(string eventId, Action<bool, List<object?>?> callback)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(GetLeaderboard))) callback(false, null);
        else ServerCommManager.GetLeaderboard(eventId, (ok, reply) =>
        {
            if (ok && reply.GetValueOrDefault("data") is List<object?> board) callback(true, board);
            else HandlerPopups.ShowServerError(reply, () => GetLeaderboard(eventId, callback), () => callback(false, null), restartOnGiveUp: true);
        });
    }
}
