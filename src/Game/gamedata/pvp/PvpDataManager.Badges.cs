using System.Globalization;
using Velorin.Engine;
using Velorin.Foundation;
using Zorvik.Localization;

namespace Velorin.GameData;

/// <summary>
/// Badges: a rank turned into a named tier by the rank rows of the current event. Row i of a rank
/// list describes badge value i, so the badge value is also the row index of its name and progress.
/// </summary>
public sealed partial class PvpDataManager
{
    public enum PVP_Badge
    {
        p1 = 0,
        p2 = 1,
        p3 = 2,
        p4 = 3,
        p5 = 4,
        p6 = 5,
        p7 = 6,
        p8 = 7,
        p9 = 8,
        p10 = 9,
        p11_20 = 10,
        p21_50 = 11,
        p51_100 = 12,
        p101_150 = 13,
        p151_200 = 14,
        p201_500 = 15,
        p501_1000 = 16,
        p1001_2000 = 17,
        p2001_4000 = 18,
        p4001_99999 = 19,
        nothing = 20,
    }

    public enum TA_Badge
    {
        ta1 = 0,
        ta2 = 1,
        ta3 = 2,
        ta4 = 3,
        ta5 = 4,
        ta6 = 5,
        ta7 = 6,
        ta8 = 7,
        ta9 = 8,
        ta10 = 9,
        ta11_20 = 10,
        ta21_50 = 11,
        ta51_100 = 12,
        ta101_150 = 13,
        ta151_200 = 14,
        ta201_500 = 15,
        ta501_1000 = 16,
        ta1001_2000 = 17,
        ta2001_4000 = 18,
        ta4001_99999 = 19,
        nothing = 20,
    }

    public enum Team_Badge
    {
        t1 = 0,
        t2 = 1,
        t3 = 2,
        t4 = 3,
        t5 = 4,
        t6 = 5,
        t7 = 6,
        t8 = 7,
        t9 = 8,
        t10 = 9,
        t11_20 = 10,
        t21_50 = 11,
        t51_100 = 12,
        t101_150 = 13,
        t151_200 = 14,
        t201_99999 = 15,
        nothing = 16,
    }

    private const string PointsRow = "points";
    private const string PercentRow = "percent";
    private const string RankRangeRow = "rankrange";
    private const string RankRow = "rank";

    /// <summary>The PvP badge of a rank; <see cref="PVP_Badge.nothing"/> without points or without a matching row.</summary>
    public PVP_Badge GetPvpBadge(int rank, int total, int rankingPts)
    {
        if (rankingPts == 0 || pvpRankData is null) return PVP_Badge.nothing;
        return MatchBadge(pvpRankData, rank, total, rankingPts, PVP_Badge.nothing);
    }

    public Team_Badge GetTeamBadge(int rank, int total, int rankingPts)
    {
        if (rankingPts == 0 || teamPvpRankData is null) return Team_Badge.nothing;
        return MatchBadge(teamPvpRankData, rank, total, rankingPts, Team_Badge.nothing);
    }

    /// <summary>The time-attack badge; a TA record's points are a time, so zero points are not special.</summary>
    public TA_Badge GetTaBadge(int rank, int total, int rankingPts)
    {
        if (timeAttackRankData is null) return TA_Badge.nothing;
        return MatchBadge(timeAttackRankData, rank, total, rankingPts, TA_Badge.nothing);
    }

    public string GetPVPBadgeName(PVP_Badge badge) => BadgeName(pvpRankData, (int)badge, Util.GetName(badge));

    public string GetTeamBadgeName(Team_Badge badge) => BadgeName(teamPvpRankData, (int)badge, Util.GetName(badge));

    public string GetTABadgeName(TA_Badge badge) => BadgeName(timeAttackRankData, (int)badge, Util.GetName(badge));

    /// <summary>The PvP progress text of a rank within its tier ("50/200", "0.5%", a rank range or the tier's name).</summary>
    public string GetPointString(int rankingPts, int rank, int total)
    {
        var badge = GetPvpBadge(rank, total, rankingPts);
        if (Row(pvpRankData, (int)badge) is not { } row) return "";
        var (type, lo, hi) = Bounds(row);
        switch (type)
        {
            case PointsRow:
                return (rankingPts - lo).ToString(CultureInfo.InvariantCulture) + "/" + (hi - lo).ToString(CultureInfo.InvariantCulture);
            case PercentRow:
                float thousandths = MathF.Round((float)rank / total * 100000f, MidpointRounding.ToEven);
                return (thousandths / 1000f).ToString(CultureInfo.InvariantCulture) + "%";
            case RankRangeRow:
                // The range alone, without the closing parenthesis of a bracket never opened.
                return string.Format(CultureInfo.InvariantCulture, "NO. {0}-{1}", lo, hi);
            case RankRow:
                return GetPVPBadgeName(badge);
            default:
                return "";
        }
    }

    /// <summary>The PvP progress fraction within the tier; 1 for the rank tiers, 0 when the tier has no row.</summary>
    public float GetPointPercent(int rankingPts, int rank, int total)
    {
        var badge = GetPvpBadge(rank, total, rankingPts);
        if (Row(pvpRankData, (int)badge) is not { } row) return 0f;
        var (type, lo, hi) = Bounds(row);
        return type switch
        {
            PointsRow => (float)(rankingPts - lo) / (hi - lo),
            PercentRow => (float)rank / total,
            _ => 1f,
        };
    }

    private static TBadge MatchBadge<TBadge>(List<object?> rows, int rank, int total, int rankingPts, TBadge nothing) where TBadge : struct, Enum
    {
        float x = (float)rank / total * 100f;
        foreach (var element in rows)
        {
            var row = JsonValues.ToObject(element, "ranks");
            var (type, lo, hi) = Bounds(row);
            string name = row.RequireText("name") ?? "";
            bool matches = type switch
            {
                PointsRow => lo <= rankingPts && rankingPts < hi,
                // The larger bound of a percentage row is "lo".
                PercentRow => hi < x && x <= lo,
                RankRangeRow => lo <= rank && rank < hi,
                RankRow => rank == hi,
                _ => false,
            };
            if (!matches) continue;
            if (JsonValues.ParseName<TBadge>(name, ignoreCase: true) is { } badge) return badge;
            // A row naming no badge of the mode cannot give a tier; later rows are not tried either.
            EngineLog.Warning($"The rank row \"{name}\" names no {typeof(TBadge).Name} value.");
            return nothing;
        }
        return nothing;
    }

    private static string BadgeName(List<object?>? rows, int index, string? badgeName)
    {
        // A badge without a row (such as nothing) has nothing to show.
        if (Row(rows, index) is not { } row) return "";
        var (type, lo, hi) = Bounds(row);
        return type switch
        {
            PointsRow or PercentRow => ZorvikDynamicLocalizer.Get(badgeName ?? ""),
            RankRangeRow => string.Format(CultureInfo.InvariantCulture, ZorvikDynamicLocalizer.Get("RANKRANGE_NO"), lo, hi),
            RankRow => string.Format(CultureInfo.InvariantCulture, ZorvikDynamicLocalizer.Get("RANK_NO"), lo),
            _ => "",
        };
    }

    private static Dictionary<string, object?>? Row(List<object?>? rows, int index)
        => rows is not null && index >= 0 && index < rows.Count ? JsonValues.ToObject(rows[index], "ranks") : null;

    private static (string Type, int Lo, int Hi) Bounds(Dictionary<string, object?> row)
        => (row.RequireText("type") ?? "", row.RequireInt("lo"), row.RequireInt("hi"));
}
