using System.Text.Json;

namespace Velorin.LocalServer.Races;

/// <summary>
/// What a finished race earns, from "server/RaceRewards.json": coins and experience per mode by the
/// race's stars (index 0 for a lost race), and the PvP points of a lost and a won race.
/// </summary>
internal sealed class RaceRewardTable
{
    public const string File = "server/RaceRewards.json";

    private readonly Dictionary<string, (long[] Coins, long[] Exp)> _byMode;

    private RaceRewardTable(Dictionary<string, (long[] Coins, long[] Exp)> byMode, long[] pvpPoints) => (_byMode, PvpPoints) = (byMode, pvpPoints);

    /// <summary>The points a PvP race adds: [lost, won].</summary>
    public long[] PvpPoints { get; }

    public (long Coins, long Exp) For(string mode, int stars)
    {
        var (coins, exp) = _byMode[mode];
        return (coins[Math.Min(stars, coins.Length - 1)], exp[Math.Min(stars, exp.Length - 1)]);
    }

    public static RaceRewardTable Load(string contentFolder)
    {
        string path = Path.Combine(contentFolder, File);
        try
        {
            using var document = JsonDocument.Parse(System.IO.File.ReadAllBytes(path));
            var root = document.RootElement;
            var byMode = new Dictionary<string, (long[], long[])>(StringComparer.Ordinal);
            foreach (var (mode, stars) in new[] { ("story", 4), ("activity", 4), ("pvp", 2), ("ta", 2) })
            {
                var entry = root.GetProperty(mode);
                byMode[mode] = (Row(entry, "coins", stars), Row(entry, "exp", stars));
            }
            var points = Row(root.GetProperty("pvp"), "points", 2);
            return new RaceRewardTable(byMode, points);
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"The race reward table {path} could not be read: {ex.Message}", ex);
        }
    }

    // One value per star count, none negative (the PvP points of a loss may be).
    private static long[] Row(JsonElement entry, string name, int count)
    {
        var values = entry.GetProperty(name).EnumerateArray().Select(v => v.GetInt64()).ToArray();
        if (values.Length != count) throw new FormatException($"\"{name}\" must hold {count} values.");
        if (name != "points" && values.Any(v => v < 0)) throw new FormatException($"\"{name}\" must not be negative.");
        return values;
    }
}
