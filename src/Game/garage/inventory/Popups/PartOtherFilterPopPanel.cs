/*
 * Shows one sort order as chosen and reports each press to its subscriber. The panel stores no
 * sort value; the marks alone reflect it, set by SetStartingState or by the handler that
 * SetInternalBtns attaches.
 */
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.UI;

namespace Velorin.Garage;

/// <summary>The sort order choice on its own, each change reported at once.</summary>
public sealed class PartOtherFilterPopPanel : PopPanel
{
    public ZorvikButton[] sortButtons = [];

    public ZorvikChanger?[] sortMarks = [];

    public Action<OtherFilterEnum>? OnClickOtherFilterBtn;

    private bool _wired;

    public void SetStartingState(int otherFilter) => PartFilterButtons.ShowSort(sortMarks, otherFilter);

    public override void SetInternalBtns()
    {
        // Wire adds handlers with +=, so a second pass would report each press twice.
        if (!_wired)
        {
            _wired = true;
            PartFilterButtons.Wire(sortButtons, handleOnClickOtherFilterSubBtn);
        }
        base.SetInternalBtns();
    }

    public void handleOnClickOtherFilterSubBtn(int idx)
    {
        var sort = PartFilterButtons.Sort(idx);
        PartFilterButtons.ShowSort(sortMarks, (int)sort);
        OnClickOtherFilterBtn?.Invoke(sort);
    }
}
