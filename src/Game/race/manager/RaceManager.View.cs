/*
 * Connects the loaded race to its status panel and race camera. SetupView rewires the panel's
 * buttons, fills it from the race's present state, subscribes to the player car's changes and then
 * starts the enter animation. From then on the car's events reach the panel through the
 * HandleOnCar methods, which write to whichever view statePanelView holds. The race must be loaded
 * first, since the player car, its specs and the track are used without a null check.
 */
using System.Globalization;
using Velorin.Car;
using Velorin.Shell;

namespace Velorin.Race;

public sealed partial class RaceManager
{
    /// <summary>Shows the loaded race on <paramref name="uiView"/>; <paramref name="finishCallback"/> runs once the car controls are up.</summary>
    public void SetupView(RaceStatusPanelView uiView, Action? finishCallback)
    {
        ArgumentNullException.ThrowIfNull(uiView);
        SetMenuCamera(false);
        if (statePanelView is not null && statePanelView != uiView) Unwire(statePanelView);
        statePanelView = uiView;
        uiView.gameObject.SetActive(true);
        // The branch above skips a view that is shown again, so its handlers are removed here too;
        // otherwise one click would run them twice.
        Unwire(uiView);
        uiView.OnClickChangeCam += HandleOnCamChanged;
        uiView.OnSpeedUp += ChangeCamTarget;
        uiView.OnClickRepeatRace = HandleOnRepeatRace;

        var player = PlayerCar!;
        var specs = player.carSpecs!;
        // A missing or non-string "bgm" falls back to the race mode's name.
        string music = raceStageData.GetValueOrDefault("bgm") is string bgm ? bgm : raceMode.ToString();
        uiView.Setup(music, totalLap, specs.stabSegments.ToList(), specs.enSegments, track!.CountLapLengths());
        uiView.SetupCarProgress(numOfCar, playerCarIdx);
        // Each of the three lowest bits is one power-up: 5 (binary 101) shows the first and third
        // as used.
        uiView.SetupPowerups((powerupUsed & 1) != 0, (powerupUsed & 2) != 0, (powerupUsed & 4) != 0);
        uiView.PlayerCar = player;
        InitResultHeader(uiView);
        uiView.RaceSpeed = "L" + (camTargetIndex + 1).ToString(CultureInfo.InvariantCulture);
        uiView.Lap = player.Lap;
        uiView.TimePass = (int)timePass;
        uiView.LastLapTime = 0;

        // Removing an absent handler does nothing, so remove-then-add leaves one subscription per
        // event even when the same car is set up again.
        player.OnEnergyChanged -= HandleOnCarEnergyChanged;
        player.OnCarSpeedChanged -= HandleOnCarSpeedChanged;
        player.OnCarStabilityChanged -= HandleOnCarStabilityChanged;
        player.OnEnergyChanged += HandleOnCarEnergyChanged;
        player.OnCarSpeedChanged += HandleOnCarSpeedChanged;
        player.OnCarStabilityChanged += HandleOnCarStabilityChanged;

        var cam = trackBuilder?.cameraConroller;
        if (cam is not null)
        {
            cam.SetTarget(player.transform);
            cam.FocusStartPoint();
            cam.CameraOn();
            cam.UpdateCamera();
        }
        uiView.PlayViewEnterAnimation(() => uiView.ShowCarControl(finishCallback));
    }

    public void HandleOnCamChanged(int idx)
    {
        var cam = trackBuilder?.cameraConroller;
        if (cam is null) return;
        cam.ChangeCameraPoint(idx);
        cam.UpdateCamera();
    }

    public void HandleOnCarSpeedChanged(CarStatusController car, float value)
    {
        if (statePanelView is not null) statePanelView.Speed = Math.Max(0f, value);
    }

    public void HandleOnCarStabilityChanged(float sVal, float jVal)
    {
        if (statePanelView is null) return;
        // The car's values are turned round for the panel: 0.25 is shown as 0.75.
        statePanelView.Stability = 1f - sVal;
        statePanelView.JumpStab = 1f - jVal;
    }

    public void HandleOnCarEnergyChanged(CarStatusController car, float value)
    {
        if (statePanelView is not null) statePanelView.Energy = value;
    }

    private void Unwire(RaceStatusPanelView view)
    {
        view.OnClickChangeCam -= HandleOnCamChanged;
        view.OnSpeedUp -= ChangeCamTarget;
    }

    /// <summary>The menus' 3D camera is off while a race is shown.</summary>
    private static void SetMenuCamera(bool on)
    {
        if (MainUIController.InstanceOrNull?.main3DCamera is { } camera) camera.enabled = on;
    }
}
