using Velorin.Engine;
using Velorin.GameData;
using Velorin.Server;
using Zorvik;

namespace Velorin.Player;

/// <summary>The counters behind the model, and their reload from the server while the model lives.</summary>
public sealed partial class PlayerDataManager
{
    private DelayedCall? _reloadStaminaCall;

    /// <summary>
    /// Applies a new counter object ("Stamina", "EventKey", "PVCTicket", "LuckyDrawTicket"), restarts
    /// the counters from it and schedules the next reload; returns the three counts and their caps.
    /// </summary>
    public Dictionary<string, int> UpdateStamina(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var result = _wallet.ApplyCounters(data);
        ZorvikDebug.Log("StaminaTimer.SecondsToIncrement:" + StaminaTimer.SecondsToFull);

        CancelInvoke(_reloadStaminaCall);
        _reloadStaminaCall = InvokeAfter(ReloadStamina, reloadStaminaInterval);
        return result;
    }

    /// <summary>Fetches the counter object again; a failure is silent and schedules nothing.</summary>
    public void ReloadStamina()
    {
        _reloadStaminaCall = null;
        ZorvikDebug.Log("ReloadStamina");
        PlayerAPIHandler.GetStaminaData((ok, reply) =>
        {
            if (!IsAlive) return;
            if (ok && reply.TryGetValue("data", out var data) && data is Dictionary<string, object?> counters) UpdateStamina(counters);
        });
    }

    /// <summary>Whether a counter reload is pending.</summary>
    public bool IsStaminaReloadPending => _reloadStaminaCall is { IsPending: true };

    public int GetStamina(StaminaType type) => _wallet.GetStamina(type);

    public void AddStamina(int val) => _wallet.Stamina = _wallet.AddToCounter("Stamina", val);

    public void AddEventKey(int val) => _wallet.EventKey = _wallet.AddToCounter("EventKey", val);

    public void AddPvcTicket(int val) => _wallet.AddToCounter("PVCTicket", val);

    public void AddLuckyDrawTicket(int val) => _wallet.AddToCounter("LuckyDrawTicket", val);

    /// <summary>Takes one PvP ticket, never going below 0.</summary>
    public void UsePvcTicket() => _wallet.UsePvcTicket();

    public void HandleStaminaValueChange() => _wallet.Stamina = StaminaTimer.Value;

    public void HandleEventKeyValueChange() => _wallet.EventKey = EventKeyTimer.Value;

    public void HandlePVCTicketValueChange() => _wallet.PvcTicket = PVCTicketTimer.Value;
}
