using Velorin.Engine;
using Velorin.Shell;
using Velorin.Services;

namespace Velorin.Race;

public sealed partial class RaceStatusPanelView
{
    /// <summary>Button 0 of the panel's list is the pause button, button 1 the second action button.</summary>
    public const int PauseButton = 0;

    public const int SecondButton = 1;

    private ApplicationLifecycle? _lifecycle;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (changeCamToggles) changeCamToggles!.onToggleOn += HandleOnCameraToggle;
        _lifecycle = Host.Current.GetModule<ApplicationLifecycle>();
        _lifecycle.PauseChanged += HandleOnApplicationPause;
        FlurryTopManager.LogEnterPage("InGame", "Main");
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (changeCamToggles) changeCamToggles!.onToggleOn -= HandleOnCameraToggle;
        if (_lifecycle is not null) _lifecycle.PauseChanged -= HandleOnApplicationPause;
        _lifecycle = null;
        DisarmLaunch();
    }

    /// <summary>The pause button reports the race's pause flag; the second button asks for the next car.</summary>
    public override void OnClickButton(int idx)
    {
        if (idx == PauseButton) ReportPause();
        else if (idx == SecondButton) OnSpeedUp?.Invoke();
    }

    /// <summary>The back key pauses like the pause button and is always taken, so it never leaves the race.</summary>
    public override bool HandleOnGlobalBackButtonClick(bool isPlayLeaveAnimation, Delegate.VoidDelegate? callback)
    {
        ReportPause();
        return true;
    }

    private void ReportPause() => OnPaused?.Invoke(racePaused?.Invoke() ?? false);

    private void HandleOnCameraToggle(int idx)
    {
        AudioManager.PlaySFX(SFXEnum.RACE_CAM);
        OnClickChangeCam?.Invoke(idx);
    }

    // Going to the background pauses the race; coming back leaves it to the player.
    private void HandleOnApplicationPause(bool paused)
    {
        if (paused) OnPaused?.Invoke(false);
    }
}
