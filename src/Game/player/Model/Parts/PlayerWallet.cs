using Velorin.GameData;

namespace Velorin.Player;

/// <summary>
/// The player's wallet and counters: the stored profile object, whose totals of coins, gems, gift
/// points and experience the cached values follow, and the counter states (stamina, event keys, PvP
/// and lucky-draw tickets) with the whole units last read of the first three.
/// </summary>
internal sealed class PlayerWallet
{
    private static readonly string[] CounterKeys = ["Stamina", "EventKey", "PVCTicket", "LuckyDrawTicket"];

    /// <summary>The stored profile ("info" of the last reply), or null before the first.</summary>
    public Dictionary<string, object?>? Profile { get; set; }

    public int Coins { get; set; }

    public int Gems { get; set; }

    public int GiftPoints { get; set; }

    public int Exp { get; set; }

    /// <summary>The stored counter object, or null before the first.</summary>
    public Dictionary<string, object?>? Counters { get; private set; }

    public int Stamina { get; set; }

    public int EventKey { get; set; }

    public int PvcTicket { get; set; }

    public int GetCurrency(Currency currency) => currency switch
    {
        Currency.coins => Coins,
        Currency.gems => Gems,
        Currency.giftpoints => GiftPoints,
        _ => 0,
    };

    /// <summary>Adds to a total of the stored profile and returns the new total.</summary>
    public int AddToProfile(string key, int amount)
    {
        var info = Profile ?? throw new InvalidOperationException("No player profile is loaded.");
        int total = amount + info.RequireInt(key);
        info[key] = (long)total;
        return total;
    }

    /// <summary>
    /// Stores a new counter object (all four counters must be there), restarts the counters from it and
    /// returns the three counts and their caps.
    /// </summary>
    public Dictionary<string, int> ApplyCounters(Dictionary<string, object?> data)
    {
        foreach (var key in CounterKeys) data.RequireObject(key);
        Counters = data;
        var result = new Dictionary<string, int>();
        Stamina = ReadCounter(data, "Stamina", result);
        EventKey = ReadCounter(data, "EventKey", result);
        PvcTicket = ReadCounter(data, "PVCTicket", result);
        TicketTimer.SetAllTimerStartingStates(data);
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

    /// <summary>The running count of a counter, read from its timer.</summary>
    public int GetStamina(StaminaType type)
    {
        switch (type)
        {
            case StaminaType.Stamina: return Stamina = StaminaTimer.Value;
            case StaminaType.EventKey: return EventKey = EventKeyTimer.Value;
            case StaminaType.PVCTicket: return PvcTicket = PVCTicketTimer.Value;
            default: return 0;
        }
    }

    /// <summary>Adds to a counter's stored count, restarts the counters and returns the new count.</summary>
    public int AddToCounter(string key, int val)
    {
        var entry = CounterEntry(key);
        return StoreCounter(key, entry, entry.RequireInt("qty") + val);
    }

    /// <summary>Takes one PvP ticket, never going below 0.</summary>
    public void UsePvcTicket()
    {
        var entry = CounterEntry("PVCTicket");
        int qty = Math.Max(FloorQty(entry) - 1, 0);
        PvcTicket = StoreCounter("PVCTicket", entry, qty);
    }

    private Dictionary<string, object?> CounterEntry(string key)
        => (Counters ?? throw new InvalidOperationException("No counter data is loaded.")).RequireObject(key);

    private int StoreCounter(string key, Dictionary<string, object?> entry, int qty)
    {
        var counters = Counters!;
        entry["qty"] = (long)qty;
        counters[key] = entry;
        TicketTimer.SetAllTimerStartingStates(counters);
        return qty;
    }
}
