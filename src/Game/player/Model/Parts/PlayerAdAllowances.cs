/*
 * Keeps the ad-reward uses per action key in a table that Update refills from server data and that
 * Get, SetAvailable and Decrement then read or change. Update turns the server's relative waits,
 * in seconds, into absolute UTC times. Nothing here adds a use when a refill falls due: a count
 * rises only through the next Update.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;
using Zorvik;

namespace Velorin.Player;

/// <summary>The player's ad-reward allowances: per action key, the uses left, the next refill, its period, availability and cap.</summary>
internal sealed class PlayerAdAllowances
{
    private readonly Dictionary<string, MediationAction> _actions = new();

    private static DateTimeOffset UtcNow => new(Host.Current.Time.UtcNow, TimeSpan.Zero);

    public void Update(Dictionary<string, object?> data)
    {
        _actions.Clear();
        var now = UtcNow;
        foreach (var (key, value) in data)
        {
            if (value is not Dictionary<string, object?> entry) continue;
            long nextRefill = OptionalLong(entry, "nextRefill");
            long refillPeriod = OptionalLong(entry, "refillPeriod");
            bool available = entry.TryGetValue("available", out var a) && a is not null && JsonValues.ToBool(a, "available");
            // A wait as long as the whole period means the allowance is due now.
            var next = nextRefill < refillPeriod ? now.AddSeconds(nextRefill) : now;
            _actions[key] = new MediationAction(key, entry.OptionalInt("count", 0), next, refillPeriod, available, entry.OptionalInt("cap", 0));
        }
    }

    /// <summary>
    /// A missing or null entry gives 0, a double rounds half to even (2.5 gives 2), and text that
    /// is not a whole number throws.
    /// </summary>
    private static long OptionalLong(Dictionary<string, object?> entry, string key) => entry.GetValueOrDefault(key) switch
    {
        null => 0L,
        long l => l,
        double d => (long)Math.Round(d, MidpointRounding.ToEven),
        string s => long.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture),
        var other => Convert.ToInt64(other, CultureInfo.InvariantCulture),
    };

    public MediationAction Get(string key)
    {
        if (!_actions.TryGetValue(key, out var action))
        {
            // An unknown key gets an empty allowance, which is stored, so even a read adds an
            // entry.
            action = new MediationAction("", 0, DateTimeOffset.MinValue, 0, false, 0);
            _actions[key] = action;
        }
        ZorvikDebug.Log(string.Format(CultureInfo.InvariantCulture, "GetMediationAction: {0}, count: {1}, available: {2}", key, action.Count, action.Available));
        return action;
    }

    public void SetAvailable(string key, bool available) => _actions[key] = Get(key) with { Available = available };

    public void Decrement(string key)
    {
        var action = Get(key);
        // The refill clock starts only when a use is taken from a full allowance. With cap 3,
        // count 3 and period 600, the first call sets the refill to now plus 600 s and the count
        // to 2; the second leaves that time alone and sets the count to 1.
        var next = action.Count >= action.Cap ? UtcNow.AddSeconds(action.RefillPeriod) : action.NextRefill;
        _actions[key] = action with { NextRefill = next, Count = Math.Max(action.Count - 1, 0), Available = true };
    }
}
