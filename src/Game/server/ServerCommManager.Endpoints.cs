using System.Globalization;

namespace Velorin.Server;

public sealed partial class ServerCommManager
{
    // Ids from callers go into paths escaped, so they can never add segments or a query.
    private static string Segment(string id) => Uri.EscapeDataString(id ?? "");

    public static void GetSessionTimeStatus(ApiCallback? callback) => apiRequest("get", "sessiontime/status", null, callback, true);

    public static void RedeemSessionTimeRewards(ApiCallback? callback) => apiRequest("post", "sessiontime", null, callback, true);

    public static void GetStagePassStatus(ApiCallback? callback) => apiRequest("get", "battlepass/STG", null, callback, true);

    public static void ClaimStagePassReward(string cwId, ApiCallback? callback)
        => apiRequest<ClaimRewardResponse>("post", "battlepass/STG/" + Segment(cwId), null, callback, true);

    public static void GetConditionalRewardRecord(string crid, ApiCallback? callback) => apiRequest("get", "cr/" + Segment(crid), null, callback, true);

    public static void OverwriteConditionalRewardRecord(string crid, int value, ApiCallback? callback)
        => apiRequest("post", string.Format(CultureInfo.InvariantCulture, "cr/{0}?v={1}", Segment(crid), value), null, callback, true);

    public static void IncrementConditionalRewardRecord(string crid, ApiCallback? callback) => apiRequest("post", "cr/" + Segment(crid) + "?d=1", null, callback, true);

    /// <summary>The server list; its entries are tables with "name" (a localization key) and "api" (a base URL).</summary>
    public static void GetServerList(ApiCallback? callback) => apiRequest("post", "servers", getClientInfo(), callback, true);

    public static void DebugAddCoins(ApiCallback? callback) => apiRequest("post", "debug/coins/10000", null, callback, true);

    public static void DebugAddGems(ApiCallback? callback) => apiRequest("post", "debug/gems/10000", null, callback, true);

    public static void DebugFillStamina(ApiCallback? callback) => apiRequest("post", "debug/stamina", null, callback, true);

    public static void DebugAddAllParts(ApiCallback? callback) => apiRequest("post", "debug/allparts", null, callback, true);
}
