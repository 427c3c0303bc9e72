using System.Globalization;

namespace Velorin.Shell;

/// <summary>A grouped action whose back event depends on the state from which the group was entered.</summary>
public class QDGroupedAction : ZorvikGroupedAction
{
    /// <summary>Entered from the i-th of these states, back sends <see cref="altBackEventPrefex"/> followed by i + 1.</summary>
    public string[] altBackStates = [];

    public string altBackEventPrefex = "ALT_BACK_";

    public override void pageBacked()
    {
        var entries = GroupActionState.Current.groupEntryDict;
        if (Fsm.ActiveStateName is { } active && entries.TryGetValue(active, out var enteredFrom))
        {
            for (int i = 0; i < altBackStates.Length; i++)
            {
                if (altBackStates[i] != enteredFrom) continue;
                changeAction(altBackEventPrefex + (i + 1).ToString(CultureInfo.InvariantCulture), null, ChangeActionFlag.Default);
                return;
            }
        }
        base.pageBacked();
    }

    /// <summary>The group's states come from the navigation controller's group table when it names the group.</summary>
    public override void SetGroupStatesNames()
    {
        if (Navigation.GroupStateDict.TryGetValue(stateGroupName, out var states)) groupStatesNames = states.list.ToArray();
    }

    /// <summary>Leaving the group needs nothing of this kind.</summary>
    public override void groupLeaving()
    {
    }
}
