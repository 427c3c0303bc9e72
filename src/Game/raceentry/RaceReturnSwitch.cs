using Velorin.Engine.Flow;
using Velorin.GameData;

namespace Velorin.RaceEntry;

/// <summary>
/// After a race that did not start from the ranked lobby, leads back to the screen of its mode:
/// time attack runs (ranked and test) return to the time attack page, every other race to the
/// stage menu it was started from.
/// </summary>
public sealed class RaceReturnSwitch : FlowAction
{
    public FlowInt raceGroup = FlowInt.Variable("raceGroup");

    public FlowEvent toTimeAttack = FlowEvent.None;

    public FlowEvent toStageMenu = FlowEvent.None;

    protected override void OnEnter()
    {
        var mode = (RaceMode)raceGroup.Value;
        SendEvent(mode is RaceMode.TA or RaceMode.TEST_TA ? toTimeAttack : toStageMenu);
        Finish();
    }
}
