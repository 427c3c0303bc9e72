namespace Velorin.Server;

public sealed partial class ServerCommManager
{
    /// <summary>The player's registration (ticket record) of a ranked event.</summary>
    public static void GetTicketRecord(string eventId, ApiCallback? callback)
        => apiRequest("get", "race/ranked/" + Segment(eventId) + "/register", null, callback);
}
