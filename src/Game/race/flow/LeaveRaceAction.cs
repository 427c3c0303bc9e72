using Velorin.Engine.Flow;

namespace Velorin.Race;

/// <summary>Leaves the race group back to where it was entered from: the PvP confirmation, or the race screens.</summary>
public sealed class LeaveRaceAction : RaceGroupAction
{
    public string raceGroupEntryStateName = "StoryBeforeRace";

    public string pvpEnterGroupState = "PvpConfirm";

    public FlowEvent returnToRace = FlowEvent.None;

    public FlowEvent returnToPvp = FlowEvent.None;

    public override void firstPageEntering()
    {
        var leave = EnteredFrom(groupEntryState ?? raceGroupEntryStateName) == pvpEnterGroupState ? returnToPvp : returnToRace;
        base.firstPageEntering();
        changeAction(leave, null, Velorin.Shell.ChangeActionFlag.Default);
    }

    /// <summary>
    /// The state from which the group's entry state <paramref name="entryState"/> was last entered.
    /// A race group entered straight at a loader (a ranked race) is looked up at that loader.
    /// </summary>
    public static string? EnteredFrom(string entryState) => groupEntryDict.GetValueOrDefault(entryState);
}
