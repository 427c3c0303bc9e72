using Velorin.Car;

namespace Velorin.Race;

/// <summary>The HUD's hand-over to its result box: the start values before the race, the result after it.</summary>
public sealed partial class RaceStatusPanelView
{
    public ResultBox? resultBox;

    /// <summary>The repeat action of the result box; the race manager adds its restart here.</summary>
    public Action? OnClickRepeatRace
    {
        get => resultBox?.onClickRepeatRace;
        set
        {
            if (resultBox) resultBox!.onClickRepeatRace = value;
        }
    }

    /// <summary>The player's car, whose goal and battery choose the tip after a lost race.</summary>
    public CarStatusController? PlayerCar
    {
        get => resultBox?.playerCar;
        set
        {
            if (resultBox) resultBox!.playerCar = value;
        }
    }

    public void InitStoryResult(int level, int exp, Func<int, int>? expGetter) => resultBox?.InitStoryResult(level, exp, expGetter);

    public void InitPvpResult(int point, int rank, int total) => resultBox?.InitPvcStartData(point, rank, total);

    public void InitTaResult(int pBestTime, int numLap) => resultBox?.InitTaStartData(pBestTime, numLap);

    public void ShowStoryResultBox(int stars, bool goal, int pTime, int pScore, int level, Dictionary<string, object?>? result, Action? callback,
        int exp, Action? modCallback, Action? drawCallback, Action? doubleRewardCallback)
        => resultBox?.ShowStoryResult(stars, pTime, pScore, level, result, callback, modCallback, exp, drawCallback, doubleRewardCallback);

    public void ShowPvpResultBox(int stars, bool goal, int pTime, int pScore, int point, int rank, int total, Dictionary<string, object?>? result,
        Action? callback, Action? modCallback, Action? drawCallback, Action? unused = null)
        => resultBox?.ShowPvpResult(stars > 0, pTime, pScore, point, rank, total, result, callback, modCallback, drawCallback, null);

    public void ShowTaResultBox(bool isWin, int pTime, Action? callback)
        => resultBox?.ShowTaResult(isWin, pTime, lapRecord ? lapRecord!.GetLapTimes() : [], callback);
}
