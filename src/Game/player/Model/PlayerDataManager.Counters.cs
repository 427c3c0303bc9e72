using Velorin.Engine;
using Velorin.GameData;
using Velorin.Server;
using Zorvik;

namespace Velorin.Player;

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
        foreach (var key in new[] { "Stamina", "EventKey", "PVCTicket", "LuckyDrawTicket" }) data.RequireObject(key);
        _playerStaminaDataDict = data;
        var result = new Dictionary<string, int>();
        _stamina = ReadCounter(data, "Stamina", result);
        _eventKey = ReadCounter(data, "EventKey", result);
        _pvcTicket = ReadCounter(data, "PVCTicket", result);

        TicketTimer.SetAllTimerStartingStates(data);
        ZorvikDebug.Log("StaminaTimer.SecondsToIncrement:" + StaminaTimer.SecondsToFull);

        CancelInvoke(_reloadStaminaCall);
        _reloadStaminaCall = InvokeAfter(ReloadStamina, reloadStaminaInterval);
        return result;
    }

    private static int ReadCounter(Dictionary<string, object?> data, string key, Dictionary<string, int> result)
    {
        var entry = data.RequireObject(key);
        int qty = FloorQty(entry);
        result[key] = qty;
        result[key + "Max"] = entry.RequireInt("max");
        return qty;
    }

    // Counts arrive with fractions of a unit; the whole units are what the player holds.
    private static int FloorQty(Dictionary<string, object?> entry) => (int)MathF.Floor(entry.RequireFloat("qty"));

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

    public int GetStamina(StaminaType type)
    {
        switch (type)
        {
            case StaminaType.Stamina: return _stamina = StaminaTimer.Value;
            case StaminaType.EventKey: return _eventKey = EventKeyTimer.Value;
            case StaminaType.PVCTicket: return _pvcTicket = PVCTicketTimer.Value;
            default: return 0;
        }
    }

    public void AddStamina(int val) => _stamina = AddToCounter("Stamina", val);

    public void AddEventKey(int val) => _eventKey = AddToCounter("EventKey", val);

    public void AddPvcTicket(int val) => AddToCounter("PVCTicket", val);

    public void AddLuckyDrawTicket(int val) => AddToCounter("LuckyDrawTicket", val);

    /// <summary>Takes one PvP ticket, never going below 0.</summary>
    public void UsePvcTicket()
    {
        var entry = CounterEntry("PVCTicket");
        int qty = Math.Max(FloorQty(entry) - 1, 0);
        _pvcTicket = StoreCounter("PVCTicket", entry, qty);
    }

    private int AddToCounter(string key, int val)
    {
        var entry = CounterEntry(key);
        return StoreCounter(key, entry, entry.RequireInt("qty") + val);
    }

    private Dictionary<string, object?> CounterEntry(string key)
        => (_playerStaminaDataDict ?? throw new InvalidOperationException("No counter data is loaded.")).RequireObject(key);

    private int StoreCounter(string key, Dictionary<string, object?> entry, int qty)
    {
        var counters = _playerStaminaDataDict!;
        entry["qty"] = (long)qty;
        counters[key] = entry;
        TicketTimer.SetAllTimerStartingStates(counters);
        return qty;
    }

    public void HandleStaminaValueChange() => _stamina = StaminaTimer.Value;

    public void HandleEventKeyValueChange() => _eventKey = EventKeyTimer.Value;

    public void HandlePVCTicketValueChange() => _pvcTicket = PVCTicketTimer.Value;
}
