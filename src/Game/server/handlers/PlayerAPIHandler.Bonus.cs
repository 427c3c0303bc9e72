using Velorin.Player;

namespace Velorin.Server;

/// <summary>The daily bonus: today's record and today's grant.</summary>
public static partial class PlayerAPIHandler
{
    /// <summary>
    /// Asks for today's daily-bonus record. True when today's grant is open (the record goes into the
    /// player model); false without a popup when the server answers an empty text (already claimed).
    /// </summary>
    public static void GetDailyBonusData(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        bool open = false;
        Call(nameof(GetDailyBonusData), ServerCommManager.GetDailyBonusData, () => GetDailyBonusData(callback), ok => callback(ok && open), restart: true, reply =>
        {
            var data = reply.GetValueOrDefault("data");
            if (string.IsNullOrEmpty(Text(data))) return;
            if (data is Dictionary<string, object?> record)
            {
                PlayerDataManager.Current?.UpdateDailyBonusRecord(record);
                open = true;
                return;
            }
            ServerLog.PlatformWarning("GetDailyBonusData: the record is not an object.");
        });
    }

    /// <summary>Claims today's grant; the granted items go into the player model to be applied when collected.</summary>
    public static void GetDailyBonusItem(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Call(nameof(GetDailyBonusItem), ServerCommManager.GetDailyBonusItem, () => GetDailyBonusItem(callback), callback, restart: true, reply =>
        {
            if (reply.GetValueOrDefault("data") is List<object?> items) PlayerDataManager.Current?.AddDailyBonusItem(items);
            else ServerLog.PlatformWarning("GetDailyBonusItem: the grant is not a list.");
        });
    }
}
