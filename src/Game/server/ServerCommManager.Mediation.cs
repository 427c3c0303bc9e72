namespace Velorin.Server;

/// <summary>The rewarded-ad endpoints: the server's mediation data, the player's ad actions and watched-ad reports. None retries.</summary>
public sealed partial class ServerCommManager
{
    private const string MediationPath = "mediation/";
    private const string ActionsName = "actions";

    /// <summary>The mediation data named <paramref name="name"/> ("ratings", "actions").</summary>
    public static void QueryMediationData(string name, ApiCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(name);
        apiRequest("get", MediationPath + Uri.EscapeDataString(name), null, callback, false);
    }

    /// <summary>The player's ad actions: action name → {"count", "nextRefill", "refillPeriod", "available", "cap"}.</summary>
    public static void GetMediationActions(ApiCallback? callback) => QueryMediationData(ActionsName, callback);

    /// <summary>Brings the player's ad actions up to date on the server and answers them as <see cref="GetMediationActions"/> does.</summary>
    public static void PostMediationActions(ApiCallback? callback) => apiRequest("post", MediationPath + ActionsName, null, callback, false);

    /// <summary>Reports the confirmed reward of a watched ad of <paramref name="placementId"/>; the server grants what the action gives.</summary>
    public static void NotifyAdRewardReceived(string placementId, ApiCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        apiRequest("post", MediationPath + ActionsName + "/" + Uri.EscapeDataString(placementId), null, callback, false);
    }
}
