using Velorin.Player;

namespace Velorin.Server;

/// <summary>
/// The rating-popup flag and the player's rewarded-ad actions, kept in step with the server, and
/// the report of each watched ad. No popup: a failure reaches the callback as false.
/// </summary>
public static class MediationAPIHandler
{
    public const string RatingsName = "ratings";

    /// <summary>Reads the server's flag into <see cref="PlayerDataManager.ShowRatingPopup"/> when the reply has the expected shape.</summary>
    public static void GetRatingPopupFlag(Action<bool>? callback)
    {
        if (NoClient(nameof(GetRatingPopupFlag), callback)) return;
        ServerCommManager.QueryMediationData(RatingsName, (ok, reply) =>
        {
            if (ok && reply.GetValueOrDefault("data") is List<object?> { Count: > 0 } list
                && list[0] is Dictionary<string, object?> first
                && first.GetValueOrDefault("param") is Dictionary<string, object?> param
                && param.GetValueOrDefault("active") is bool active
                && PlayerDataManager.Current is { } player)
            {
                player.ShowRatingPopup = active;
            }
            callback?.Invoke(ok);
        });
    }

    public static void GetMediationActions(Action<bool>? callback)
    {
        if (NoClient(nameof(GetMediationActions), callback)) return;
        ServerCommManager.GetMediationActions((ok, reply) => UpdateActions(ok, reply, callback));
    }

    public static void PostMediationActions(Action<bool>? callback)
    {
        if (NoClient(nameof(PostMediationActions), callback)) return;
        ServerCommManager.PostMediationActions((ok, reply) => UpdateActions(ok, reply, callback));
    }

    /// <summary>Reports a watched ad; the reply is not read.</summary>
    public static void NotifyAdRewardReceived(string placementId, Action<bool>? callback)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        if (NoClient(nameof(NotifyAdRewardReceived), callback)) return;
        ServerCommManager.NotifyAdRewardReceived(placementId, (ok, _) => callback?.Invoke(ok));
    }

    // A reply whose "data" is not a table leaves the counters as they are.
    private static void UpdateActions(bool ok, Dictionary<string, object?> reply, Action<bool>? callback)
    {
        if (ok && reply.GetValueOrDefault("data") is Dictionary<string, object?> data) PlayerDataManager.Current?.UpdateMediationActions(data);
        callback?.Invoke(ok);
    }

    private static bool NoClient(string operation, Action<bool>? callback)
    {
        if (!ServerCommManager.IsAbsent(operation)) return false;
        callback?.Invoke(false);
        return true;
    }
}
