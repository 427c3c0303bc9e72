using System.Globalization;
using System.Text;
using Velorin.Foundation;
using Velorin.GameData;

namespace Velorin.Race;

/// <summary>
/// The race log sent with a finished race: a text of decimal digits made of the race's own fields,
/// the HUD's piece and every car's piece, packed into base-62 pieces by <see cref="Util.SimNumString"/>.
/// </summary>
public static class RaceLog
{
    /// <summary>The smallest width of the six-digit fields; a larger value writes as many digits as it needs.</summary>
    public const int WideField = 6;

    /// <summary>
    /// The race's own fields: mode + 1, failed, goal, score, stars, the clock to the nearest whole
    /// millisecond (halves away from zero), the 1-based place, the last lap's duration and end, the
    /// player's car index.
    /// </summary>
    public static string ManagerDigits(RaceMode mode, bool playerFailed, bool playerGoal, int score, int stars, float timePass, int place,
        int lapTime, int lapStartTime, int playerIndex)
    {
        var digits = new StringBuilder(48);
        digits.Append(Plain((int)mode + 1));
        digits.Append(playerFailed ? '1' : '0');
        digits.Append(playerGoal ? '1' : '0');
        digits.Append(Wide(score));
        digits.Append(Plain(stars));
        digits.Append(Wide(ClockDigits(timePass)));
        digits.Append(Plain(place));
        digits.Append(Wide(lapTime));
        digits.Append(Wide(lapStartTime));
        digits.Append(Plain(playerIndex));
        return digits.ToString();
    }

    /// <summary>The clock as the log writes it: rounded, halves away from zero (unlike the truncated clock the HUD shows).</summary>
    public static long ClockDigits(float timePass) => (long)Math.Round((double)timePass, MidpointRounding.AwayFromZero);

    /// <summary>The whole log: the race's fields, the HUD's piece, the number of cars and each car's piece in car order.</summary>
    public static string Compose(string managerDigits, string hudDigits, IReadOnlyList<string> carDigits)
    {
        ArgumentNullException.ThrowIfNull(managerDigits);
        ArgumentNullException.ThrowIfNull(hudDigits);
        ArgumentNullException.ThrowIfNull(carDigits);
        var digits = new StringBuilder(managerDigits.Length + hudDigits.Length + (carDigits.Count * 24) + 2);
        digits.Append(managerDigits).Append(hudDigits).Append(Plain(carDigits.Count));
        foreach (string car in carDigits) digits.Append(car);
        return digits.ToString();
    }

    /// <summary>The packed form the record carries as "raceData".</summary>
    public static string Pack(string digits) => Util.SimNumString(digits);

    /// <summary>The digits of a packed log; a leading zero of the first piece is not restored (the log never starts with one).</summary>
    public static string Unpack(string raceData) => Util.ReadSimNumString(raceData);

    private static string Plain(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Wide(long value) => value.ToString("D" + WideField.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
