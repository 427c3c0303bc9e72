using Zorvik.Animation;
using static Delegate;

namespace Velorin.MainMenu;

public sealed partial class PlayerInfoBar
{
    /// <summary>The layout animation of the current mode, when the template has it.</summary>
    private ZorvikAnimation? CurrentLayoutAnimation
    {
        get
        {
            var controller = panelChangeAnimationController;
            if (controller is null) return null;
            int entry = _isMiniMode ? MiniLayout : FullLayout;
            return entry < controller.animations.Count ? controller.animations[entry] : null;
        }
    }

    /// <summary>Both layouts start out of sight: the bar is hidden until its first enter animation.</summary>
    protected override void Awake()
    {
        base.Awake();
        ListenForRestoredAvatar();
        var controller = panelChangeAnimationController;
        if (controller is null) return;
        foreach (var layout in controller.animations)
        {
            if (layout is not null && layout.IsAlive) layout.CurrentStateIndex = enterAnimationStatesSteps[0];
        }
    }

    /// <summary>Brings in the layout of the current mode only; the other one stays out of sight.</summary>
    public override void PlayViewEnterAnimation(VoidDelegate? callback)
    {
        ReportSet();
        var layout = CurrentLayoutAnimation;
        if (layout is null)
        {
            EndEnter(callback);
            return;
        }
        SetAnimsDefaultStates();
        layout.CurrentStateIndex = enterAnimationStatesSteps[0];
        isPlayingEnterPanelAnimation = true;
        layout.AcceptSetRequestedStateIndex(enterAnimationStatesSteps[1], () => EndEnter(callback), false);
    }

    /// <summary>Takes the layout of the current mode out, played in reverse.</summary>
    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        isPanelShown = false;
        var layout = CurrentLayoutAnimation;
        if (layout is null || !isWillPlayLeavePanelAnimation)
        {
            EndLeave(callback);
            return;
        }
        layout.AcceptStopAllAnimation();
        layout.CurrentStateIndex = enterAnimationStatesSteps[1];
        isPlayingLeavePanelAnimation = true;
        layout.AcceptSetRequestedStateIndex(enterAnimationStatesSteps[0], () => EndLeave(callback), true);
    }

    /// <summary>
    /// Switches between the full and the mini layout. A shown bar swaps them at once (the old one
    /// leaves while the new one enters); a hidden one keeps the mode for its next entry. Ignored
    /// while the bar enters, so the layout being brought in is the one that stays.
    /// </summary>
    public void SetMiniMode(bool isMiniMode)
    {
        if (isPlayingEnterPanelAnimation) return;
        if (!_hideInfo)
        {
            PlayViewLeaveAnimation(null);
            _isMiniMode = isMiniMode;
            PlayViewEnterAnimation(null);
        }
        else
        {
            _isMiniMode = isMiniMode;
        }
    }

    /// <summary>Shows the loader and animates it in, or hides it and clears its text.</summary>
    public void SetLoaderVisible(bool visible)
    {
        if (loaderPanel is null || !loaderPanel.IsAlive) return;
        if (visible)
        {
            loaderPanel.gameObject.SetActive(true);
            loaderPanel.CurrentStateIndex = 0;
            loaderPanel.RequestedStateIndex = 1;
        }
        else
        {
            loaderPanel.gameObject.SetActive(false);
            SetTextValue(LoaderText, "");
        }
    }

    public void SetLoaderText(string text) => SetTextValue(LoaderText, text);

    private void EndEnter(VoidDelegate? callback)
    {
        isPlayingEnterPanelAnimation = false;
        _hideInfo = false;
        HandleOnPlayEnterAnimationComplete(callback);
    }

    private void EndLeave(VoidDelegate? callback)
    {
        _hideInfo = true;
        isPlayingLeavePanelAnimation = false;
        HandleOnPlayLeaveAnimationComplete(callback);
    }
}
