using System.Globalization;
using Velorin.GameData;

namespace Velorin.Race;

/// <summary>
/// The race's own fields read back from a log's digits. The six-digit fields are read six digits
/// wide except the clock, whose width the caller gives (more than six only for a race of over
/// 999999 ms, as the record's "time" tells); the plain fields are one digit each, which holds for
/// modes, flags, stars, places and car indices of a race of up to nine cars.
/// </summary>
public sealed record RaceLogFields(RaceMode Mode, bool PlayerFailed, bool PlayerGoal, int Score, int Stars, long Clock, int Place,
    int LapTime, int LapStartTime, int PlayerIndex, string Rest)
{
    /// <summary>Reads the fields from the front of <paramref name="digits"/>; null when they are not there.</summary>
    public static RaceLogFields? Read(string digits, int clockWidth = RaceLog.WideField)
    {
        ArgumentNullException.ThrowIfNull(digits);
        if (clockWidth < RaceLog.WideField) return null;
        int at = 0;
        bool ok = true;
        long Take(int width)
        {
            if (!ok || at + width > digits.Length || !long.TryParse(digits.AsSpan(at, width), NumberStyles.None, CultureInfo.InvariantCulture, out long value))
            {
                ok = false;
                return 0;
            }
            at += width;
            return value;
        }
        long mode = Take(1) - 1, failed = Take(1), goal = Take(1), score = Take(6), stars = Take(1), clock = Take(clockWidth),
            place = Take(1), lapTime = Take(6), lapStart = Take(6), player = Take(1);
        if (!ok || !Enum.IsDefined((RaceMode)mode) || failed > 1 || goal > 1) return null;
        return new RaceLogFields((RaceMode)mode, failed == 1, goal == 1, (int)score, (int)stars, clock, (int)place, (int)lapTime, (int)lapStart, (int)player, digits[at..]);
    }
}
