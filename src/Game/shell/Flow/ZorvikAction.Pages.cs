using static Delegate;

namespace Velorin.Shell;

public partial class ZorvikAction
{
    /// <summary>
    /// Enters a page: once its views exist and stand in order, the page joins this action's pages
    /// and <paramref name="beforeEnterAnimCallback"/> runs; <paramref name="afterEnterAnimCallback"/>
    /// runs when every enter animation has ended.
    /// </summary>
    public void addPage(PageEnum enterPage, VoidDelegate? beforeEnterAnimCallback, VoidDelegate? afterEnterAnimCallback, ChangeActionFlag changeActionFlag)
        => ChangePanelSubmission.NewEnterPanelSubmission(enterPage, changeActionFlag, () =>
        {
            AddActionPage(enterPage);
            SafeCall(beforeEnterAnimCallback);
        }, afterEnterAnimCallback);

    /// <summary>Leaves a page; after the leave phase it leaves this action's pages and the callback runs.</summary>
    public void removePage(PageEnum leavePage, VoidDelegate? afterEnterAnimCallback, ChangeActionFlag changeActionFlag)
        => ChangePanelSubmission.NewLeavePanelSubmission(leavePage, changeActionFlag, () =>
        {
            RemoveActionPage(leavePage);
            SafeCall(afterEnterAnimCallback);
        });

    /// <summary>One submission that leaves <paramref name="leavePage"/> and enters <paramref name="enterPage"/>.</summary>
    public void swapPage(PageEnum enterPage, PageEnum leavePage, VoidDelegate? beforeEnterAnimCallback, VoidDelegate? afterEnterAnimCallback,
        ChangeActionFlag changeActionFlag)
        => _ = new ChangePanelSubmission(enterPage, leavePage, changeActionFlag, () =>
        {
            RemoveActionPage(leavePage);
            AddActionPage(enterPage);
            SafeCall(beforeEnterAnimCallback);
        }, afterEnterAnimCallback);

    /// <summary>Starts the numbered loading chain at step 0.</summary>
    public void pageLoading(VoidDelegate? callback, Action<float>? completionRatioCallback) => pageLoading(0, callback, completionRatioCallback);

    /// <summary>
    /// One step of the loading chain. A subclass switches on <paramref name="loadItemIdx"/>: each
    /// step starts its work and, when that completes, reports its fixed ratio and calls the next
    /// index; any index past the last step runs <paramref name="callback"/>, as the base does.
    /// </summary>
    public virtual void pageLoading(int loadItemIdx, VoidDelegate? callback, Action<float>? completionRatioCallback) => SafeCall(callback);
}
