using Velorin.GameData;
using Zorvik;

namespace Velorin.RaceEntry;

/// <summary>
/// What the race menu's states share while the player chooses, kept per host in its registry so
/// that two games in one process share nothing.
/// </summary>
internal sealed class RaceEntryState
{
    /// <summary>Act id to act entry of the mode shown now.</summary>
    public Dictionary<string, object?> raceGroupData = new();

    public bool isAutoJumpToNextStage;

    public RaceMode currentRaceGroup = RaceMode.STORY;

    public static RaceEntryState Current => SingletonRegistry.Current.GetOrCreate(static () => new RaceEntryState());
}
