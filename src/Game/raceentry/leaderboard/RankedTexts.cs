using System.Globalization;
using Velorin.Race;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

/// <summary>The texts the boards and the reward popup write: ranks, points, race times and the three modes.</summary>
public static class RankedTexts
{
    public const string ModePvp = "PVP";
    public const string ModeTeam = "TEAM";
    public const string ModeTa = "TA";

    /// <summary>A time-attack record of this many milliseconds or more counts as no record.</summary>
    public const int NoTimeFrom = 1800001;

    public static readonly CultureInfo Culture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>"RANK_NO" with the rank.</summary>
    public static string RankNo(int rank) => string.Format(Culture, ZorvikDynamicLocalizer.Get("RANK_NO"), rank);

    /// <summary>Grouped thousands, en-US.</summary>
    public static string Points(long points) => points.ToString("N0", Culture);

    /// <summary>Whether a time-attack record's milliseconds are a time (not 0 and under the limit).</summary>
    public static bool IsTaTime(long ms) => ms != 0 && ms < NoTimeFrom;

    /// <summary>Minutes, seconds and milliseconds of a time-attack record, or "--:--.---" when it holds no time.</summary>
    public static string TaTime(long ms) => IsTaTime(ms) && ms > 0 ? RaceTimeText.Of((int)ms) : RaceTimeText.NoTime;

    /// <summary>The "rank", "total" and "rankingPts" of a rank record; false when one is missing or not a whole number.</summary>
    public static bool TryRecord(IReadOnlyDictionary<string, object?>? record, out int rank, out int total, out int points)
    {
        rank = total = points = 0;
        return record is not null
            && RaceEntryValues.TryInt(record.GetValueOrDefault("rank"), out rank)
            && RaceEntryValues.TryInt(record.GetValueOrDefault("total"), out total)
            && RaceEntryValues.TryInt(record.GetValueOrDefault("rankingPts"), out points);
    }
}
