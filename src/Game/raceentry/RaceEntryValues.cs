using System.Globalization;

namespace Velorin.RaceEntry;

/// <summary>Reads of the loosely typed server and table values the race entry depends on, without throwing.</summary>
public static class RaceEntryValues
{
    /// <summary>A whole number from a number or its text; false for anything else.</summary>
    public static bool TryInt(object? value, out int result)
    {
        result = 0;
        switch (value)
        {
            case int i:
                result = i;
                return true;
            case long l when l is >= int.MinValue and <= int.MaxValue:
                result = (int)l;
                return true;
            case double d when d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue:
                result = (int)d;
                return true;
            case string s:
                return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
            default:
                return false;
        }
    }

    /// <summary>A moment from a date-time or its text (a text without a zone is UTC); false for anything else.</summary>
    public static bool TryDate(object? value, out DateTimeOffset result)
    {
        result = default;
        switch (value)
        {
            case DateTimeOffset offset:
                result = offset;
                return true;
            case DateTime time:
                result = new DateTimeOffset(DateTime.SpecifyKind(time, time.Kind == DateTimeKind.Unspecified ? DateTimeKind.Utc : time.Kind));
                return true;
            case string s:
                return DateTimeOffset.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out result);
            default:
                return false;
        }
    }
}

/// <summary>The host's clock, which the timers count on too (a test may hold it).</summary>
public static class RaceEntryClock
{
    public static DateTimeOffset UtcNow => new(DateTime.SpecifyKind(Velorin.Engine.Host.Current.Time.UtcNow, DateTimeKind.Utc));

    /// <summary>Whether <paramref name="end"/> lies more than a second ahead.</summary>
    public static bool RunsBeyondASecond(DateTimeOffset end) => end - UtcNow > TimeSpan.FromSeconds(1);
}
