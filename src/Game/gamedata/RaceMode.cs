namespace Velorin.GameData;

/// <summary>The kinds of race.</summary>
public enum RaceMode
{
    STORY = 0,
    ACTIVITY = 1,
    PVP = 2,
    TEST_PVP = 3,
    TA = 4,
    TEST_TA = 5,
}
