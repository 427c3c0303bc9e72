namespace Velorin.Race;

/// <summary>The record a race hands its listeners at the end: {"stars", "time", "pos", "raceData"}, in that order.</summary>
public static class RaceResultRecord
{
    /// <summary>The end-of-race record; <paramref name="place"/> is 1-based and <paramref name="raceLogDigits"/> the unpacked log.</summary>
    public static Dictionary<string, object?> Build(int stars, float timePass, int place, string raceLogDigits) => new()
    {
        ["stars"] = stars,
        ["time"] = timePass,
        ["pos"] = place,
        ["raceData"] = RaceLog.Pack(raceLogDigits),
    };

    /// <summary>The record the debug console's win raises: no log, a fixed clock, first or third place.</summary>
    public static Dictionary<string, object?> Debug(bool isWin, int stars) => new()
    {
        ["score"] = 0,
        ["stars"] = stars,
        ["time"] = 10000000,
        ["pos"] = isWin ? 1 : 3,
        ["debug"] = true,
    };
}
