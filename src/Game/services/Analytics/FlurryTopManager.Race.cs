/*
 * Reports races, power-ups and page navigation, and holds the T overloads that turn values into
 * event text for the whole class. Race methods go through Send, and entering, finishing or
 * quitting a race also raises a progression event on Game when there is one. Win and lose events
 * take their name from the race mode through ModeEvent. LogEnterPage is the stateful part: it
 * compares against the page and sub page remembered on the instance, so that a repeated call
 * reports nothing.
 */
using System.Globalization;
using Velorin.GameData;

namespace Velorin.Services;

public sealed partial class FlurryTopManager
{
    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    private static string T(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string T(bool value) => value ? "True" : "False";

    /// <summary>
    /// The fixed culture keeps the decimal point whatever the device language: 1.5 gives "1.5",
    /// where a comma culture would give "1,5".
    /// </summary>
    private static string T(float value) => value.ToString(EnUs);

    // A value outside its enumeration has no name: the fan-out drops the event with its error line.
    private static string? T<TEnum>(TEnum value) where TEnum : struct, Enum => Enum.IsDefined(value) ? value.ToString() : null;

    public static void LogEnterRace(int playerLevel, RaceMode mode, string stageId)
    {
        Send("Enter Race", "Level", T(playerLevel), "Mode", T(mode), "Stage", stageId);
        // Send receives the null of an unnamed mode, but this call needs a string, so the
        // progression event still goes out with an empty first part.
        Game?.ProgressionEvent("Start", T(mode) ?? "", stageId);
    }

    public static void LogStartRace(int playerLevel, RaceMode mode, string stageId, float startTiming)
        => Send("Start Race", "Level", T(playerLevel), "Mode", T(mode), "Stage", stageId, "Time", T(startTiming));

    public static void LogFinishRace(int playerLevel, RaceMode mode, string stageId, bool isWin)
    {
        Send("Finish Race", "Level", T(playerLevel), "Mode", T(mode), "Stage", stageId, "Win", T(isWin));
        Game?.ProgressionEvent(isWin ? "Complete" : "Fail", T(mode) ?? "", stageId);
    }

    public static void LogQuitRace(int playerLevel, RaceMode mode, string stageId, int playerPos, int oppPos)
    {
        Send("Quit Race", "Level", T(playerLevel), "Mode", T(mode), "Stage", stageId, "Player Pos", T(playerPos), "Opponent Pos", T(oppPos));
        // Quitting shares the "Fail" status with a lost race; the two differ only in the events
        // passed to Send.
        Game?.ProgressionEvent("Fail", T(mode) ?? "", stageId);
    }

    public static void LogPauseRace(int playerLevel, RaceMode mode, string stageId)
        => Send("Pause Race", "Level", T(playerLevel), "Mode", T(mode), "Stage", stageId);

    public static void LogResumeRace(int playerLevel, RaceMode mode, string stageId)
        => Send("Resume Race", "Level", T(playerLevel), "Mode", T(mode), "Stage", stageId);

    public static void LogRaceResult(RaceMode mode, string stageId, string error)
        => Send("Race Result", "Mode", T(mode), "Stage", stageId, "Error", error);

    public static void LogRewardDropped(string stageId, string rewardType, string rewardId)
        => Send("Reward Dropped", "Stage", stageId, "Reward Type", rewardType, "Reward ID", rewardId);

    /// <summary><paramref name="time"/> is the race time in milliseconds: whole seconds, or "180+" above 180999.</summary>
    public static void LogWin(RaceMode mode, string stageId, int star, int score, int time)
    {
        // A mode without a suffix ends here, so no win is reported for it.
        if (ModeEvent(mode, "Win") is not { } name) return;
        // Integer division drops the part second: 59999 gives "59", 180999 still gives "180", and
        // 181000 gives "180+".
        Send(name, "Stage", stageId, "Star Earned", T(star), "Score", T(score), "Time", time > 180999 ? "180+" : T(time / 1000));
    }

    public static void LogLose(RaceMode mode, string stageId, string failType, string failVal)
    {
        if (ModeEvent(mode, "Lose") is not { } name) return;
        Send(name, "Stage", stageId, "Lose Type", failType, "Lose Value", failVal);
    }

    /// <summary>
    /// The suffixes are event names, not the enumeration's own: a PVP win becomes "Win PVC" and an
    /// ACTIVITY loss "Lose Event". Null tells LogWin and LogLose to stay silent.
    /// </summary>
    private static string? ModeEvent(RaceMode mode, string prefix) => mode switch
    {
        RaceMode.STORY => prefix + " Story",
        RaceMode.ACTIVITY => prefix + " Event",
        RaceMode.PVP => prefix + " PVC",
        _ => null,
    };

    public static void LogPowerupTypeUsed(string type) => Send("Use Powerup Type", "Type", type);

    /// <summary>The combo in upper-case hexadecimal, two digits at least.</summary>
    public static void LogPowerupComboUsed(int combe) => Send("Use Powerup Combo", "Combo", combe.ToString("X2", CultureInfo.InvariantCulture));

    /// <summary>No timed-race event is named: these report nothing.</summary>
    public static void LogStartTimedRace()
    {
    }

    public static void EndTimedRace(int playerLevel, RaceMode mode, string stageId, bool finished)
    {
    }

    /// <summary>
    /// Coming from another page, ("shop", "") reports the page and navigation:shop. Then ("shop",
    /// "gems") reports just the sub page and navigation:shop:gems, and repeating it reports
    /// nothing.
    /// </summary>
    public static void LogEnterPage(string page, string subPage)
    {
        var manager = instance;
        // The remembered page lives on the instance, so without one neither the page events nor
        // the design event is raised.
        if (manager is null) return;
        if (page != manager.currentPage)
        {
            manager.currentPage = page;
            // Both fields are replaced together, so a sub page of the previous page cannot
            // suppress one with the same name on the new page.
            manager.currentSubPage = subPage;
            manager.logEnterPage(page);
            if (string.IsNullOrEmpty(subPage))
            {
                Design("navigation:" + page);
                return;
            }
            manager.logEnterSubPage(page, subPage);
            Design("navigation:" + page + ":" + subPage);
            return;
        }
        // This is a plain string comparison, so null and an empty sub page count as different.
        if (subPage == manager.currentSubPage) return;
        manager.currentSubPage = subPage;
        manager.logEnterSubPage(page, subPage);
        // Going back from a sub page to the bare page lands here too, and the id then ends at the
        // page.
        Design(string.IsNullOrEmpty(subPage) ? "navigation:" + page : "navigation:" + page + ":" + subPage);
    }

    public void logEnterPage(string page) => Send("Enter Page", "page", page);

    /// <summary>
    /// The page is part of the event name, so each page gets its own event: "shop" gives "Enter
    /// shop".
    /// </summary>
    public void logEnterSubPage(string page, string subPage) => Send("Enter " + page, "subPage", subPage);

    public void logExitPage(string page)
    {
    }

    public void logExitSubPage(string page, string subPage)
    {
    }
}
