/*
 * Decides how a race ended and reports it. EndRace stops the HUD, judges the win, counts the stars
 * and, two seconds later, raises onEndRace with the record that ResultRecord builds from the
 * manager, HUD and car logs. On a goal the player's time must already be in carFinishTime, because
 * the ranking sorts by it. DebugWin takes a shorter path without ranking or logs.
 */
using System.Globalization;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Race;

public sealed partial class RaceManager
{
    public void EndRace(bool goal)
    {
        StopAllRoutines();
        endRace = true;
        statePanelView?.Stop();
        // Last place is the default, and failed races and time attacks keep it because they make
        // no ranking: with four cars pos stays 3 and place becomes 4.
        int pos = carPos.Count - 1;
        if (!goal || playerFail) winRace = false;
        else if (winType == WinType.time_attack) winRace = timePass < winValue;
        else
        {
            // Unfinished cars hold positive infinity and so sort behind the finished ones. pos
            // counts from 0, so a winValue of 1 demands first place and 2 also accepts second.
            carPos.Sort((a, b) => carFinishTime[a].CompareTo(carFinishTime[b]));
            pos = carPos.IndexOf(playerCarIdx);
            winRace = pos < winValue;
            AudioManager.PlaySFX(winRace ? SFXEnum.RACE_WIN : SFXEnum.RACE_LOSE);
        }
        PlayCarsOff();
        int score = PlayerCar?.Score ?? 0;
        gotStars = CountStars(raceMode, winRace, timePass, score);
        int place = pos + 1;
        Later(2f, () =>
        {
            recordRaised = true;
            onEndRace?.Invoke(winRace, ResultRecord(place));
        });
        LogEnd(score);
        carLaneIndex = -1;
    }

    private void LogEnd(int score)
    {
        FlurryTopManager.LogFinishRace(PlayerLevel, raceMode, stageId, winRace);
        // A loss after reaching the goal is logged with whole seconds, a loss without it with the
        // progress in percent.
        if (winRace) FlurryTopManager.LogWin(raceMode, stageId, gotStars, score, (int)timePass);
        else if (playerGoal) FlurryTopManager.LogLose(raceMode, stageId, "Rules", ((int)(timePass / 1000f)).ToString(CultureInfo.InvariantCulture));
        else FlurryTopManager.LogLose(raceMode, stageId, "Off Track", ((int)((PlayerCar?.CarProgress ?? 0f) * 100f)).ToString(CultureInfo.InvariantCulture));
    }

    private static int PlayerLevel => PlayerDataManager.Current?.PlayerLevel ?? 0;

    /// <summary>Stars: story and activity wins earn one more for the score and one more for the time star.</summary>
    public int CountStars(RaceMode mode, bool win, float time, int score)
    {
        if (!win) return 0;
        if (mode is not (RaceMode.STORY or RaceMode.ACTIVITY)) return 1;
        // Both limits are strict. With star_score 1000 and star_time 60000, a win with 1200 points
        // in 59999.7 ms earns 1 + 1 + 1 = 3; exactly 1000 points would earn one star less.
        return 1 + (score > star_score ? 1 : 0) + ((int)time < star_time ? 1 : 0);
    }

    /// <summary>The end-of-race record with the race log of the manager, the HUD and every car.</summary>
    public Dictionary<string, object?> ResultRecord(int place)
    {
        var player = PlayerCar;
        string manager = RaceLog.ManagerDigits(raceMode, playerFail, playerGoal, player?.Score ?? 0, gotStars, timePass, place,
            lapTime.Length > playerCarIdx ? lapTime[playerCarIdx] : 0, lapStartTime.Length > playerCarIdx ? lapStartTime[playerCarIdx] : 0, playerCarIdx);
        string hud = statePanelView?.GetDataString() ?? "";
        var cars = carStatus.Select(c => c.GetDataString()).ToList();
        return RaceResultRecord.Build(gotStars, timePass, place, RaceLog.Compose(manager, hud, cars));
    }

    /// <summary>The debug console's win or loss: ends the race at once with a record that carries no log.</summary>
    public static void DebugWin(bool isWin)
    {
        var manager = Instance;
        if (manager is null || !manager.raceReady || manager.endRace) return;
        manager.StopAllRoutines();
        manager.endRace = true;
        manager.winRace = isWin;
        manager.gotStars = isWin ? 3 : 0;
        manager.statePanelView?.Stop();
        manager.onEndRace?.Invoke(isWin, RaceResultRecord.Debug(isWin, manager.gotStars));
    }
}
