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
        if (ServerCommManager.instance is null)
        {
            Velorin.Engine.EngineLog.Warning("GetTicketRecord: no server client.");
            callback(false, null);
            return;
        }
        ServerCommManager.GetTicketRecord(eventId, (ok, reply) =>
        {
            if (ok) callback(true, reply.GetValueOrDefault("data") as Dictionary<string, object?>);
            else if (reply.GetValueOrDefault("desc") as string == NoTicketRecordDesc) callback(true, null);
            else HandlerPopups.ShowServerError(reply, () => GetTicketRecord(eventId, callback), () => callback(false, null), restartOnGiveUp: true);
        });
    }
}
