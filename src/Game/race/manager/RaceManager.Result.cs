using System.Globalization;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;
using Zorvik;

namespace Velorin.Race;

public sealed partial class RaceManager
{
    /// <summary>The interstitial shown over a result box when it is ready.</summary>
    public const string FinishRacePlacement = "finishrace";

    /// <summary>Shows the mode's result box with the server's reply; its buttons leave, repeat or go to the garage or the draw.</summary>
    public void ShowResultBox(Dictionary<string, object?> result, int gotStars, bool adReady)
    {
        ArgumentNullException.ThrowIfNull(result);
        ZorvikDebug.UpdateDictionary("Race Result", result);
        var hud = statePanelView;
        int time = (int)timePass;
        int score = PlayerCar?.Score ?? 0;
        string modify = "CUSTOMIZE/" + (raceCarData.Count > playerCarIdx ? raceCarData[playerCarIdx].id : "");
        Action toGarage = () => ExitRace(modify, false);
        Action toDraw = () => ExitRace("SHOP/DRAW", false);
        if (raceMode is RaceMode.PVP or RaceMode.TEST_PVP)
        {
            var (rank, total, points) = PvpStanding();
            if (raceMode == RaceMode.PVP) points = Int(Dict(result.GetValueOrDefault("ranking"))?.GetValueOrDefault("rankingPts"));
            hud?.ShowPvpResultBox(gotStars, winRace, time, score, points, rank, total, result, ExitRace, toGarage, toDraw);
        }
        else if (raceMode is RaceMode.TA or RaceMode.TEST_TA) hud?.ShowTaResultBox(gotStars > 0, time, ExitRace);
        else
        {
            var (level, exp) = PlayerExp();
            hud?.ShowStoryResultBox(gotStars, winRace, time, score, level, result, ExitRace, exp, toGarage, toDraw, adReady ? () => ExitRace(null, true) : null);
        }
        onShowResult?.Invoke();
        if (AdManager.IsAdReady(FinishRacePlacement)) AdManager.ShowAd(FinishRacePlacement);
    }

    /// <summary>The player's level and experience within it.</summary>
    private static (int Level, int Exp) PlayerExp()
    {
        if (PlayerDataManager.Current is not { } player) return (0, 0);
        player.ExpToLevelData(Int(player.BasicData?.GetValueOrDefault("exp")), out int level, out int exp, out _);
        return (level, exp);
    }

    /// <summary>Rank, total and points of the player's record in the current PvP event; rank 0 of 1 with no points without one.</summary>
    private static (int Rank, int Total, int Points) PvpStanding()
    {
        var pvp = PvpDataManager.Current;
        var record = pvp?.GetPvpEventId() is { } id ? pvp.GetTicketRecord(id) : null;
        if (record is null) return (0, 1, 0);
        var standing = Dict(record.GetValueOrDefault("rank")) ?? record;
        return (Int(standing.GetValueOrDefault("rank")), Int(standing.GetValueOrDefault("total")), Int(standing.GetValueOrDefault("rankingPts")));
    }

    /// <summary>The result box's header before the race: level and experience for stage races, standing for ranked ones.</summary>
    private void InitResultHeader(RaceStatusPanelView view)
    {
        if (raceMode is RaceMode.STORY or RaceMode.ACTIVITY)
        {
            var (level, exp) = PlayerExp();
            view.InitStoryResult(level, exp, PlayerDataManager.Current is { } player ? player.GetMaxExp : null);
        }
        else if (raceMode == RaceMode.PVP)
        {
            var (rank, total, points) = PvpStanding();
            view.InitPvpResult(points, rank, total);
        }
    }

    private static Dictionary<string, object?>? Dict(object? value) => value as Dictionary<string, object?>;

    private static int Int(object? value) => value switch
    {
        null => 0,
        string s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0,
        IConvertible c => Convert.ToInt32(c, CultureInfo.InvariantCulture),
        _ => 0,
    };
}
