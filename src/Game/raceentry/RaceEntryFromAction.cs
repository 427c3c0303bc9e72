using Velorin.Engine.Flow;

namespace Velorin.RaceEntry;

/// <summary>
/// Names, in the flow's "raceEntryAction", the screen a state leads into the car selection from.
/// The car selection starts a race only for the stage menu and the main page's quick race; any
/// other name makes it a car picker. The state that carries this sets it on every entry.
/// </summary>
public sealed class RaceEntryFromAction : FlowAction
{
    public FlowString raceEntryAction = FlowString.Variable("raceEntryAction");

    /// <summary>The name written, as the car selection compares it.</summary>
    public string entry = "";

    protected override void OnEnter()
    {
        raceEntryAction.Value = entry;
        Finish();
    }
}
