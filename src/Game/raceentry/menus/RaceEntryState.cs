using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.RaceEntry;

/// <summary>
/// What the race menu's states and the car selection share while the player chooses, kept per host
/// so that two games in one process share nothing.
/// </summary>
internal sealed class RaceEntryState : IHostModule
{
    /// <summary>Act id to act entry of the mode shown now.</summary>
    public Dictionary<string, object?> raceGroupData = new();

    public bool isAutoJumpToNextStage;

    public RaceMode currentRaceGroup = RaceMode.STORY;

    /// <summary>The car in focus inside the car-selection group.</summary>
    public string toBeSelectedCarID = "";

    public static RaceEntryState Current => Host.Current.GetModule<RaceEntryState>();

    public void Attach(Host host)
    {
    }
}
