using Zorvik;
using static Delegate;

namespace Velorin.Shell;

public partial class UIPanelView
{
    private bool IsAnimating => isPlayingEnterPanelAnimation || isPlayingLeavePanelAnimation;

    /// <summary>Wires the plain buttons (again at every enable) and puts up the back-canvas decorations.</summary>
    protected override void OnEnable()
    {
        for (int i = 0; i < buttonList.Length; i++)
        {
            var button = buttonList[i];
            if (!button) continue;
            int idx = i;
            button.onClick.AddListener(() => OnClickButton(idx));
        }
        AddBackCanvasDecorations();
    }

    /// <summary>Unwires the plain buttons and takes the back-canvas decorations down.</summary>
    protected override void OnDisable()
    {
        foreach (var button in buttonList)
        {
            if (button) button.onClick.RemoveAllListeners();
        }
        RemoveBackCanvasDecorations();
    }

    /// <summary>Reports a plain-button click with the general click effect (when the view plays it); ignored while the view animates.</summary>
    public virtual void OnClickButton(int idx)
    {
        if (IsAnimating) return;
        if (isButtonListPlaySFX) AudioManager.PlaySFX(SFXEnum.GeneralBtnClick);
        SafeCall(OnClickPanelButton, idx);
    }

    public virtual void OnClickButton(int idx, bool isWithSFX)
    {
        if (IsAnimating)
        {
            ZorvikDebug.Log("OnClickButton: isPlayingEnterPanelAnimation || isPlayingLeavePanelAnimation");
            return;
        }
        if (isWithSFX) AudioManager.PlaySFX(SFXEnum.GeneralBtnClick);
        SafeCall(OnClickPanelButton, idx);
    }

    public void ForceClickButton(int idx) => OnClickButton(idx);

    public bool HandleOnGlobalBackButtonClick() => HandleOnGlobalBackButtonClick(true, null);

    public bool HandleOnGlobalBackButtonClick(bool isPlayLeaveAnimation) => HandleOnGlobalBackButtonClick(isPlayLeaveAnimation, null);

    public bool HandleOnGlobalBackButtonClick(VoidDelegate? callback) => HandleOnGlobalBackButtonClick(true, callback);

    /// <summary>
    /// The back key reaches this view: a static view ignores it; any other raises its back
    /// notification (after its leave animation, when asked to play it) and answers whether it
    /// consumed the key.
    /// </summary>
    public virtual bool HandleOnGlobalBackButtonClick(bool isPlayLeaveAnimation, VoidDelegate? callback)
    {
        if (isStaticView) return false;
        if (isPlayLeaveAnimation)
        {
            PlayViewLeaveAnimation(() =>
            {
                SafeCall(callback);
                SafeCall(OnClickBackButton);
            });
        }
        else
        {
            SafeCall(OnClickBackButton);
        }
        return isInternalView || menuBackButtonHandle;
    }
}
