using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

/// <summary>
/// A rank card of the PvP lobby: the badge of a rank record, its rank line, the racer's name, the
/// race count, the wins and the points with their bar. Name, points and bar may be left out of a card.
/// </summary>
public sealed class RacerInfoBox : Behaviour
{
    /// <summary>What a record without a rank or a total counts as (a computer opponent has neither).</summary>
    public const int Unranked = 99999;

    public Image? badgeIconImg;
    public Text? badgeNameText;
    public Text? nameText;
    public Text? raceCountText;
    public Text? winText;
    public Text? rankingPtsText;
    public Slider? rankingPtsSlider;

    /// <summary>Shows a rank record: "rank", "total", "rankingPts", "wins", "losses", and the racer under "info" or by "name".</summary>
    public void SetupInfo(Dictionary<string, object?> record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // Ranks start at 1: a record that carries 0 (the computer opponents' tables do) has none.
        int rank = Whole(record, "rank") is > 0 and int r ? r : Unranked;
        int total = Whole(record, "total") is > 0 and int t ? t : Unranked;
        int points = record.RequireInt("rankingPts");
        var pvp = PvpDataManager.Current;
        var badge = pvp?.GetPvpBadge(rank, total, points) ?? PvpDataManager.PVP_Badge.nothing;
        if (badgeIconImg) badgeIconImg!.sprite = UIResourceManager.GetPvpBadgesSprite((int)badge);
        if (badgeNameText)
            badgeNameText!.text = string.Format(CultureInfo.GetCultureInfo("en-US"), ZorvikDynamicLocalizer.Get("RANK_NO"), points <= 0 || rank == Unranked ? "-" : rank.ToString(CultureInfo.GetCultureInfo("en-US")));
        if (rankingPtsText && pvp is not null) rankingPtsText!.text = pvp.GetPointString(points, rank, total);
        if (rankingPtsSlider)
        {
            float percent = pvp?.GetPointPercent(points, rank, total) ?? 0f;
            rankingPtsSlider!.value = percent > 0f ? percent : 0f;
        }
        if (nameText) nameText!.text = NameOf(record);
        int wins = record.RequireInt("wins"), losses = record.RequireInt("losses");
        if (winText) winText!.text = wins.ToString(CultureInfo.GetCultureInfo("en-US"));
        if (raceCountText) raceCountText!.text = (wins + losses).ToString(CultureInfo.GetCultureInfo("en-US"));
    }

    private static string NameOf(Dictionary<string, object?> record)
    {
        if (record.GetValueOrDefault("info") is Dictionary<string, object?> info && info.GetValueOrDefault("name") is string inner) return inner;
        if (record.GetValueOrDefault("name") is string name) return name;
        return Convert.ToString(record.GetValueOrDefault("playerId"), CultureInfo.InvariantCulture) ?? "";
    }

    private static int? Whole(Dictionary<string, object?> record, string key)
        => record.TryGetValue(key, out var value) && RaceEntryValues.TryInt(value, out int number) ? number : null;
}
