namespace Velorin.Shell;

/// <summary>Music tracks; the value names are the names of the track files.</summary>
public enum BGMEnum
{
    NONE = -1,
    Opening = 0,
    Menu = 1,
    Team = 2,
    RacingStory = 100,
    RacingPVP = 101,
    RacingTA = 102,
    RacingScore = 103,
    WheelSpin = 200,
}
