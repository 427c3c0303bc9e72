/*
 * Toggles part types in a working list and reports that list after each press. SetStartingState
 * fills the list and marks silently.
 */
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.UI;

namespace Velorin.Garage;

/// <summary>The part type choice on its own: a working copy of the types, each change reported at once.</summary>
public sealed class PartTypeFilterPopPanel : PopPanel
{
    public List<PartsType> partTypesFilter = [];

    public ZorvikButton[] typeButtons = [];

    public ZorvikChanger?[] typeMarks = [];

    public Action<List<PartsType>>? OnClickPartTypeFilterBtn;

    private bool _wired;

    public void SetStartingState(IEnumerable<PartsType> partTypes)
    {
        // A copy, so presses do not alter the caller's collection.
        partTypesFilter = partTypes.ToList();
        PartFilterButtons.ShowTypes(typeMarks, partTypesFilter);
    }

    public override void SetInternalBtns()
    {
        // With two handlers on a button, one press would toggle its type twice and change nothing.
        if (!_wired)
        {
            _wired = true;
            PartFilterButtons.Wire(typeButtons, handleOnClickPartTypeSubBtn);
        }
        base.SetInternalBtns();
    }

    public void handleOnClickPartTypeSubBtn(int idx)
    {
        PartFilterButtons.Toggle(partTypesFilter, typeMarks, idx);
        // Hands out the live list, which later presses change.
        OnClickPartTypeFilterBtn?.Invoke(partTypesFilter);
    }
}
