using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Velorin.LocalServer.Tests;

/// <summary>Race results as the game sends them: the record with its packed race log, built from a few fields.</summary>
internal static class RaceLogs
{
    private const string Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    /// <summary>
    /// The log digits of a race: mode number (STORY 0, ACTIVITY 1, PVP 2, TA 4), the player's flags,
    /// score, stars, rounded clock and place, a HUD piece with one lap row, and one piece per car.
    /// </summary>
    public static string Digits(int mode, bool failed, bool goal, int score, int stars, double time, int place, int cars = 3, int player = 0)
    {
        string W(long v) => v.ToString("D6", CultureInfo.InvariantCulture);
        long clock = (long)Math.Round(time, MidpointRounding.AwayFromZero);
        var digits = new StringBuilder();
        digits.Append(mode + 1).Append(failed ? 1 : 0).Append(goal ? 1 : 0).Append(W(score)).Append(stars).Append(W(clock)).Append(place)
            .Append(W(12000)).Append(W(clock)).Append(player);
        digits.Append(W(score)).Append(W(clock)).Append(W(12000)).Append(3).Append(cars);
        for (int i = 0; i < cars; i++) digits.Append(i == player && goal ? "100" : "080");
        digits.Append("025").Append("090").Append(1).Append(W(12000));
        digits.Append(cars);
        for (int i = 0; i < cars; i++) digits.Append('0').Append(i == player && goal ? 1 : 0).Append("01").Append(W(score)).Append(3).Append("100100100");
        return digits.ToString();
    }

    /// <summary>19-digit pieces from the right, each in base 62, joined by "-".</summary>
    public static string Pack(string digits)
    {
        var pieces = new List<string>();
        for (int end = digits.Length; end > 0; end -= 19)
        {
            int start = Math.Max(0, end - 19);
            ulong value = ulong.Parse(digits.AsSpan(start, end - start), CultureInfo.InvariantCulture);
            var text = new StringBuilder();
            while (value > 0)
            {
                text.Insert(0, Alphabet[(int)(value % 62)]);
                value /= 62;
            }
            pieces.Insert(0, text.ToString());
        }
        return string.Join('-', pieces);
    }

    /// <summary>A finish body: "rank", the ranked "pos" when given, and "data" as the JSON text of the record.</summary>
    public static string Body(int rank, double time, int place, string raceData, int? pos = null, int? stars = null)
    {
        var record = new JsonObject { ["stars"] = stars ?? rank, ["time"] = time, ["pos"] = place, ["raceData"] = raceData };
        var body = new JsonObject { ["rank"] = rank, ["data"] = record.ToJsonString() };
        if (pos is not null) body["pos"] = pos;
        return body.ToJsonString();
    }

    /// <summary>The finish body of a race whose log agrees with its record.</summary>
    public static string Finish(int mode, int rank, double time, int place, int score = 1000, bool goal = true, bool failed = false, bool ranked = false, int cars = 3)
        => Body(rank, time, place, Pack(Digits(mode, failed, goal, score, rank, time, place, cars)), ranked ? place : null);
}
