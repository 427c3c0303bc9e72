namespace Velorin.LocalServer.Races;

/// <summary>The stars a race earns on its stage, worked out again from its log and record as the race does.</summary>
internal static class RaceJudge
{
    /// <summary>
    /// Won: the player's car reached the goal without leaving the track, in time ("time_attack": a clock
    /// below the stage's seconds) or in a place at or above the stage's value. A won story or activity
    /// race earns 1 star, one more for a score above the stage's mark and one more for a whole-millisecond
    /// clock below its time; any other race 1. A lost race earns none.
    /// </summary>
    public static int Stars(RaceKind kind, RaceStages.RaceStage stage, RaceLogDecoder.DecodedLog log, double time)
    {
        bool won = !log.Failed && log.Goal && (stage.IsTimeAttack ? time < stage.WinValue * 1000.0 : log.Place <= stage.WinValue);
        if (!won) return 0;
        if (!kind.IsStage()) return 1;
        return 1 + (log.Score > stage.StarScore ? 1 : 0) + (Math.Truncate(time) < stage.StarTime ? 1 : 0);
    }
}
