/*
 * Takes a started submission through its leave and enter phases. PlayLeave animates the leaving
 * views and ends in ExecuteCurrent, which empties the pending slot and calls Execute on what was
 * in it. Execute removes the old views, adds the new ones or sends the event, then hands over to
 * PlayEnter if there is something to animate. Both animated phases wait on a CompletionCount, so
 * each counted part must report exactly once or the phase ends early or never.
 */
using Velorin.Engine;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.Shell;

public sealed partial class ChangePanelSubmission
{
    /// <summary>
    /// Plays the leave animations of the leaving views (and of the menu bar's boxes or the menu
    /// pair) and counts their completions; the last one executes the pending submission, which is
    /// this one unless a newer one replaced it meanwhile.
    /// </summary>
    private void PlayLeave()
    {
        // Null differs from an empty list: only null lets leaveAction do the leaving, and that
        // action must call its continuation or the submission stays pending.
        if (panelsToLeaveIDs is null)
        {
            if (Has(SubmissionTypeFlag.LeaveByActionOnly) && leaveAction is not null) leaveAction(ExecuteCurrent);
            else ExecuteCurrent();
            return;
        }
        if (Has(ChangeActionFlag.SkipLeaveAnim))
        {
            ExecuteCurrent();
            return;
        }

        var controller = MainUIController.Instance;
        var menuPair = Has(ChangeActionFlag.HideMenuPair) ? controller.MenuPair : null;
        bool title = !Has(ChangeActionFlag.HideMenuPair) && !Has(ChangeActionFlag.IgnoreTitle) && controller.IsTitleUsedCurrently;
        bool option = !Has(ChangeActionFlag.HideMenuPair) && !Has(ChangeActionFlag.IgnoreTitle) && controller.IsOptionUsedCurrently;
        // The total is fixed before anything can complete, since completions may come at once.
        int total = panelsToLeaveIDs.Count + (menuPair is not null ? 1 : 0) + (title ? 1 : 0) + (option ? 1 : 0);
        // An empty list with no menu parts produces no completion, so nothing would call check and
        // the submission would stay pending.
        if (total == 0)
        {
            ExecuteCurrent();
            return;
        }
        // Two leaving views plus the title give a total of 3, and the third check runs
        // ExecuteCurrent.
        VoidDelegate check = new CompletionCount(total, ExecuteCurrent).Check;
        if (menuPair is not null) menuPair.HideMenuPair(check);
        if (title) controller.AcceptRunTitleAnimation(false, check);
        if (option) controller.AcceptRunOptionAnimation(false, check);
        // The copy keeps this loop valid when the last check runs Execute at once and a callback
        // there changes the list.
        foreach (var id in panelsToLeaveIDs.ToArray())
        {
            var view = controller.GetPanelView(id);
            // A missing or inactive view reports at once, because the total already includes it.
            if (view is not null && view.gameObject.activeInHierarchy) view.PlayViewLeaveAnimation(check);
            else check();
        }
    }

    /// <summary>
    /// The pending slot is already empty here, so a submission made from a callback below does not
    /// wait for this one, enter animations included. A submission that replaced another in
    /// mid-leave arrives here without having played its own leave animations.
    /// </summary>
    private void Execute()
    {
        var controller = MainUIController.Instance;
        if (panelsToLeaveIDs is not null && !Has(SubmissionTypeFlag.LeaveByActionOnly) && !Has(ChangeActionFlag.IgnoreLeave))
        {
            foreach (var id in panelsToLeaveIDs.ToArray())
            {
                if (Has(ChangeActionFlag.HideLeave)) controller.HidePanelView(id);
                else controller.DestroyPanelView(id);
            }
        }

        if (IsEvent)
        {
            controller.SendToStateMachine(eventToStartName);
        }
        else
        {
            // A null or empty enter list adds nothing, yet the page-added notifications still go
            // out.
            foreach (var id in panelsToEnterIDs?.ToArray() ?? []) controller.AddPanelView(id, false);
            SubmissionState.Current.onPageAdded?.Invoke();
            controller.RaisePanelsAdded();
        }

        controller.MoveStaticPanelsToFront();
        controller.MoveCoverPanelsToFront();
        SubmissionState.Current.onStaticAndCoverPagesMovedForward?.Invoke();
        SafeCall(leaveAnimEndCallback);
        ZorvikDynamicLocalizer.Clear();

        if (panelsToEnterIDs is { Count: > 0 } enter && !Has(ChangeActionFlag.SkipEnterAnim)) PlayEnter(controller, [.. enter]);
        else SafeCall(enterAnimEndCallback);
    }

    private void PlayEnter(MainUIController controller, PanelViewID[] enter)
    {
        bool title = !Has(ChangeActionFlag.IgnoreTitle) && controller.IsTitleUsedCurrently;
        bool option = !Has(ChangeActionFlag.IgnoreTitle) && controller.IsOptionUsedCurrently;
        // Read now, so setting the field during the animations does not change which callback
        // reports the end.
        var done = enterAnimEndCallback;
        VoidDelegate check = new CompletionCount(enter.Length + (title ? 1 : 0) + (option ? 1 : 0), () => SafeCall(done)).Check;
        if (title) controller.AcceptRunTitleAnimation(true, check);
        if (option) controller.AcceptRunOptionAnimation(true, check);
        foreach (var id in enter)
        {
            // For an id that Execute has already added, this second call serves to get the view
            // itself.
            var view = controller.AddPanelView(id, false);
            if (view is null)
            {
                // A view without a template cannot animate; counting it keeps the change from hanging.
                EngineLog.Error($"Page change: the view '{id}' has no template (\"{controller.panelsPrefabsPath}{id}\"); it is skipped.");
                check();
            }
            else if (view.IsWillPlayEnterPanelAnimation)
            {
                view.PlayViewEnterAnimation(check);
            }
            else
            {
                check();
            }
        }
    }

    /// <summary>Counts completions; the call that reaches the total runs the action (later calls do nothing).</summary>
    private sealed class CompletionCount(int total, VoidDelegate onAll)
    {
        private int _count;

        public void Check()
        {
            _count++;
            if (_count == total) onAll();
        }
    }
}
