using System.Globalization;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

/// <summary>The texts of the stage menu's track information, from the stage and track records.</summary>
public static class StageTexts
{
    private static string L(string key) => ZorvikDynamicLocalizer.Get(key);

    private static string Format(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, L(key), args);

    /// <summary>The target time: minutes and seconds of the star time (milliseconds), two digits each.</summary>
    public static string TargetTime(int starTimeMs)
    {
        int minutes = starTimeMs / 60000;
        int seconds = starTimeMs / 1000 % 60;
        return Format("MINUTES_FORMAT", minutes.ToString("00", CultureInfo.InvariantCulture), seconds.ToString("00", CultureInfo.InvariantCulture));
    }

    /// <summary>How the stage is won: a place against the opponents, else a time in seconds.</summary>
    public static string WinCondition(string winType, int value)
    {
        if (winType == "win_opponent") return Format(value == 1 ? "win_opp_req_first" : "win_opp_req", value);
        if (value <= 60) return Format("time_att_req_sec", value);
        return Format("time_att_req", value / 60, value % 60);
    }

    /// <summary>The stage's description key.</summary>
    public static string Description(string stageId) => L(stageId + "_DECS");

    /// <summary>The end of an act; null when it has none or never ends (the year 9999).</summary>
    public static DateTimeOffset? EndOf(object? endDate)
        => RaceEntryValues.TryDate(endDate, out var end) && end.Year != 9999 ? end : null;
}
