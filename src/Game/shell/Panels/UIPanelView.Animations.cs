using Zorvik.Animation;
using static Delegate;

namespace Velorin.Shell;

public partial class UIPanelView
{
    public void PlayViewEnterAnimation() => PlayViewEnterAnimation(null);

    public void PlayViewLeaveAnimation() => PlayViewLeaveAnimation(null);

    /// <summary>
    /// Sets the view up (the first time), snaps the controller to the hidden state and animates it
    /// to the shown state. It always plays when asked: whether page changes ask is their business.
    /// </summary>
    public virtual void PlayViewEnterAnimation(VoidDelegate? callback)
    {
        ReportSet();
        var controller = panelChangeAnimationController;
        if (controller is null)
        {
            HandleOnPlayEnterAnimationComplete(callback);
            return;
        }
        SetAnimsDefaultStates();
        controller.CurrentStateIndex = enterAnimationStatesSteps[0];
        isPlayingEnterPanelAnimation = true;
        controller.AcceptSetRequestedStateIndex(enterAnimationStatesSteps[1], () =>
        {
            isPlayingEnterPanelAnimation = false;
            HandleOnPlayEnterAnimationComplete(callback);
        });
    }

    public virtual void HandleOnPlayEnterAnimationComplete(VoidDelegate? callback)
    {
        isPanelShown = true;
        SafeCall(callback);
        SafeCall(OnEnterAnimComplete);
    }

    /// <summary>
    /// Snaps the controller to the shown state and plays its layers backwards to the hidden state.
    /// Leaving never deactivates or destroys the view: the caller does that.
    /// </summary>
    public virtual void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        isPanelShown = false;
        var controller = panelChangeAnimationController;
        if (controller is null || !isWillPlayLeavePanelAnimation)
        {
            HandleOnPlayLeaveAnimationComplete(callback);
            return;
        }
        controller.AcceptStopAllAnimation();
        controller.CurrentStateIndex = enterAnimationStatesSteps[1];
        isPlayingLeavePanelAnimation = true;
        controller.AcceptSetRequestedStateIndex(enterAnimationStatesSteps[0], () =>
        {
            isPlayingLeavePanelAnimation = false;
            HandleOnPlayLeaveAnimationComplete(callback);
        }, true);
    }

    public virtual void HandleOnPlayLeaveAnimationComplete(VoidDelegate? callback)
    {
        SafeCall(callback);
        SafeCall(OnLeaveAnimComplete);
    }

    /// <summary>Shows state <paramref name="requestIdx"/> of the controller at once, or animates to it.</summary>
    public virtual void PlayAnimation(int requestIdx, bool isCompleteImmediately)
    {
        SetAnimsDefaultStates();
        var controller = panelChangeAnimationController;
        if (controller is null) return;
        if (isCompleteImmediately) controller.CurrentStateIndex = requestIdx;
        else controller.RequestedStateIndex = requestIdx;
    }

    /// <summary>
    /// Once per view: the transform animations among the controller's cells take the pose the
    /// template gave their objects as their default state, so a view laid out anywhere enters to
    /// where it was placed.
    /// </summary>
    public void SetAnimsDefaultStates()
    {
        if (isAnimDefaultStateSet) return;
        isAnimDefaultStateSet = true;
        var controller = panelChangeAnimationController;
        if (controller is null) return;
        foreach (var cell in controller.LayeredAnimations.Datas)
        {
            if (cell is ZorvikTransformDynamic dynamic && dynamic.IsAlive) dynamic.SetDefaultStateAsCurrent();
        }
    }
}
