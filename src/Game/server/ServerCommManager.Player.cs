namespace Velorin.Server;

public sealed partial class ServerCommManager
{
    /// <summary>The counter states ("Stamina", "EventKey", "PVCTicket", "LuckyDrawTicket").</summary>
    public static void GetStaminaData(ApiCallback? callback) => apiRequest("get", "player/stamina", null, callback, true);

    /// <summary>The profile object.</summary>
    public static void GetBasicData(ApiCallback? callback) => apiRequest("get", "player", null, callback, true);

    public static void GetMailMessages(ApiCallback? callback) => apiRequest("get", "mail", null, callback, true);

    /// <summary>A mail action ("redeem", "delete", "read"); the ids go along only when there are some.</summary>
    public static void MailAction(string action, List<string> msgIds, ApiCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(msgIds);
        var body = new Dictionary<string, object?> { ["action"] = action };
        if (msgIds.Count > 0) body["msgIds"] = msgIds.Cast<object?>().ToList();
        apiRequest("post", "mail", body, callback, true);
    }
}
