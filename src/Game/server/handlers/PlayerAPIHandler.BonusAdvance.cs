using Velorin.Player;

namespace Velorin.Server;

/// <summary>The extra daily bonus: the next day's grant, early, for a watched ad.</summary>
public static partial class PlayerAPIHandler
{
    /// <summary>
    /// Asks for the next day's grant: the granted items go into the player model and its bonus days
    /// count one more. A refusal shows the server error popup: Yes asks again; any other answer calls
    /// back false and restarts the flow.
    /// </summary>
    public static void AdvanceDailyBonus(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Call(nameof(AdvanceDailyBonus), ServerCommManager.AdvanceDailyBonus, () => AdvanceDailyBonus(callback), callback, restart: true, reply =>
        {
            if (reply.GetValueOrDefault("data") is List<object?> items) PlayerDataManager.Current?.AddDailyBonusItem(items);
            else ServerLog.PlatformWarning("AdvanceDailyBonus: the grant is not a list.");
            PlayerDataManager.Current?.IncrementDailyBonusDays();
        });
    }
}
