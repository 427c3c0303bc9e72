using System.Collections;
using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Player;



/// <summary>
/// One regenerating counter: the server's quantity at a moment, a cap and seconds per unit; the
/// current value follows from the device clock corrected by the offset to the server's clock.
/// </summary>
public sealed class TicketTimer
{
    public enum TicketTypeEnum
    {
        Stamina = 0,
        EventKey = 1,
        PVCTicket = 2,
        LuckyWheelTicket = 3,
    }

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss.FFF";
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public double lastValue;
    public double maxValue;
    public int interval;
    public DateTime lastUpdateTime;
    public Action<int>? onTick;
    public Action? onValueChange;

    /// <summary>
    /// Server clock minus device UTC clock minus 10 seconds, shared by every counter of the host
    /// (set by each new state); 0 at start.
    /// </summary>
    public static TimeSpan TimeOffset
    {
        get => Host.Current.GetModule<CounterClock>().Offset;
        set => Host.Current.GetModule<CounterClock>().Offset = value;
    }

    private static DateTime CorrectedNow => Host.Current.Time.UtcNow + TimeOffset;

    private double Elapsed => (CorrectedNow - lastUpdateTime).TotalSeconds;

    /// <summary>
    /// The count now. Right after a state the corrected clock lies 10 seconds before the server's,
    /// so the elapsed time is negative for a moment; the count never drops below the stored one for it.
    /// </summary>
    public int CurrentValue
    {
        get
        {
            double value = lastValue >= maxValue ? lastValue : Math.Min(maxValue, lastValue + (Math.Max(0d, Elapsed) / interval));
            return (int)Math.Floor(value);
        }
    }

    /// <summary>The cap, a half rounded to the even neighbour.</summary>
    public int MaxValue => (int)Math.Round(maxValue, MidpointRounding.ToEven);

    public int SecondsToIncrement
    {
        get
        {
            // A counter stored full has nothing to wait for, even while the lagging clock reads before the state.
            if (lastValue >= maxValue) return 0;
            double target = Math.Min(maxValue, CurrentValue + 1);
            double seconds = Math.Max(0d, ((target - lastValue) * interval) - Elapsed);
            return (int)Math.Ceiling(seconds);
        }
    }

    public int Interval => interval;

    /// <summary>Reads a counter state ("qty", "max", "interval", "lastUpdate", "serverTime").</summary>
    public void SetState(Dictionary<string, object?> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        SetState(
            JsonValues.ToDouble(Required(dict, "qty"), "qty"),
            JsonValues.ToDouble(Required(dict, "max"), "max"),
            JsonValues.ToInt(Required(dict, "interval"), "interval"),
            ParseTime(Required(dict, "lastUpdate")),
            ParseTime(Required(dict, "serverTime")));
    }

    private static object? Required(Dictionary<string, object?> dict, string key)
        => dict.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"The counter state has no \"{key}\".");

    private static DateTime ParseTime(object? value)
        => value is string text && DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var time)
            ? time
            : throw new FormatException($"The counter time \"{value}\" is not in the form {TimeFormat}.");

    public void SetState(double lastVal, double maxVal, int itv, DateTime lastUpdate, DateTime serverNow)
    {
        lastValue = lastVal;
        maxValue = maxVal;
        interval = itv;
        lastUpdateTime = lastUpdate;
        TimeOffset = serverNow - Host.Current.Time.UtcNow - TimeSpan.FromSeconds(10);
    }

    /// <summary>
    /// Per frame: while a unit is pending, a tick with the remaining seconds and a value-changed
    /// event when the count goes up; while full, value-changed then a tick of 0.
    /// </summary>
    public IEnumerator timer()
    {
        while (true)
        {
            int seconds = SecondsToIncrement;
            int value = CurrentValue;
            onValueChange?.Invoke();
            while (seconds > 0)
            {
                seconds = SecondsToIncrement;
                onTick?.Invoke(seconds);
                int now = CurrentValue;
                if (now != value)
                {
                    value = now;
                    onValueChange?.Invoke();
                }
                yield return null;
            }
            onTick?.Invoke(0);
            yield return null;
        }
    }

    public void Refill()
    {
        lastValue = MaxValue;
        lastUpdateTime = CorrectedNow;
    }

    public static int GetCurrentTime() => GetDateTimeTotalSeconds(CorrectedNow);

    public static int GetDateTimeTotalSeconds(DateTime dateTime) => (int)Math.Truncate((dateTime - Epoch).TotalSeconds);

    /// <summary>Seconds as "mm:ss", or "hh:mm:ss" from an hour on; every number at least two digits.</summary>
    public static string RetrieveTimeRepresentation(int time)
    {
        int minutes = time / 60;
        int seconds = time % 60;
        return minutes < 60
            ? string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes / 60:00}:{minutes % 60:00}:{seconds:00}");
    }

    /// <summary>Hands the server's ticket data to the four counters, stamina first.</summary>
    public static void SetAllTimerStartingStates(Dictionary<string, object?> ticketData)
    {
        StaminaTimer.SetStartingData(ticketData);
        PVCTicketTimer.SetStartingData(ticketData);
        EventKeyTimer.SetStartingData(ticketData);
        LuckyDrawTicketTimer.SetStartingData(ticketData);
    }

    /// <summary>The offset to the server's clock, one per host.</summary>
    private sealed class CounterClock : IHostModule
    {
        public TimeSpan Offset { get; set; }

        public void Attach(Host host)
        {
        }
    }
}
