/*
 * Runs the race from countdown to finish. The HUD's countdown calls StartRace at GO and ReleaseCar
 * at the launch; from then on FixedStep advances the clock and moves the cars. The cars answer
 * through HandleOnCarMove, EnterLapEnd and HandleOnCarFail, which keep the running order in
 * carPos, the lap times and the finish times, and lead to EndRace when the player finishes or
 * fails. timePass and the lap and finish times are in milliseconds, while steps and launch times
 * are in seconds.
 */
using System.Globalization;
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Services;

namespace Velorin.Race;

public sealed partial class RaceManager
{
    /// <summary>Launch grades: the seconds after GO below which a release earns the grade, and its dash.</summary>
    public const float PerfectLaunch = 0.1f;
    public const float GoodLaunch = 1f;

    /// <summary>Draws the opponents' dash at GO; tests seed it.</summary>
    public Random dashRandom = Random.Shared;

    /// <summary>Hands the HUD the countdown; it calls back at GO and at the release of the launch button.</summary>
    public void ReadyToCountDown()
    {
        paused = false;
        // Only the lowest bit of powerupUsed counts here: 3 passes true, 2 passes false.
        statePanelView?.ReadyToCountDown((powerupUsed & 1) != 0, StartRace, ReleaseCar);
    }

    public void StartRace()
    {
        if (statePanelView is not null) statePanelView.Lap = 1;
        startRace = true;
        // Opponents start themselves at GO with a random dash from 0 up to, but not including,
        // 0.4, the player's best. In the test modes they wait for ReleaseCar, which starts all
        // cars together.
        if (raceMode is not (RaceMode.TEST_PVP or RaceMode.TEST_TA))
        {
            for (int i = 0; i < carStatus.Length; i++)
            {
                if (i == playerCarIdx) continue;
                carStatus[i].Dash((float)(dashRandom.NextDouble() * 0.4));
                carStatus[i].TurnOn();
                PlayCarSEX(i);
            }
        }
        // A release before GO was only remembered, since ReleaseCar returns while startRace is
        // false. It is replayed here with -1, which gives the failed start and no dash. startRace
        // must be set before this, and the IsTurnedOn check keeps a car already running from being
        // launched twice.
        if (playerReleased && PlayerCar is { IsTurnedOn: false }) ReleaseCar(-1f);
    }

    /// <summary>The dash a release <paramref name="overTime"/> seconds after GO earns.</summary>
    public static float LaunchDash(float overTime) => overTime < 0f ? 0f : overTime < PerfectLaunch ? 0.4f : overTime < GoodLaunch ? 0.2f : 0f;

    /// <summary>
    /// Grades the launch for the HUD and turns the cars on. The limits are exclusive: 0.05 s is
    /// perfect with dash 0.4, exactly 0.1 s is good with 0.2, and exactly 1 s is normal with 0.
    /// LaunchDash uses the same limits, so change both together.
    /// </summary>
    public void ReleaseCar(float overTime)
    {
        playerReleased = true;
        if (!startRace) return;
        var hud = statePanelView;
        if (overTime < 0f) hud?.PlayerFailStart();
        else if (overTime < PerfectLaunch) hud?.PlayerPerfectStart();
        else if (overTime < GoodLaunch) hud?.PlayerGoodStart();
        else hud?.PlayerNormalStart();
        float dash = LaunchDash(overTime);
        if (raceMode is RaceMode.TEST_TA or RaceMode.TEST_PVP)
        {
            for (int i = 0; i < carStatus.Length; i++)
            {
                carStatus[i].Dash(dash);
                carStatus[i].TurnOn();
                PlayCarSEX(i);
            }
        }
        else if (PlayerCar is { } player)
        {
            player.Dash(dash);
            player.TurnOn();
            PlayCarSEX(playerCarIdx);
        }
        Later(0.5f, () => trackBuilder?.cameraConroller?.ChangeCameraPoint(0));
    }

    protected override void FixedUpdate()
    {
        // An unattended run steps the race itself; the host's steps meanwhile would count twice.
        if (_simulated is null) FixedStep(Time.fixedDeltaTime);
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds: the clock, then every car.</summary>
    public void FixedStep(float dt)
    {
        if (!startRace) return;
        // This condition guards only the clock; the cars below are stepped even after a failure or
        // the end. A pause reaches them through their own Pause flag, set in HandleOnClickPause.
        if (!endRace && !playerFail && !paused)
        {
            if (playerGoal)
            {
                if (statePanelView is not null) statePanelView.TimePass = (int)carFinishTime[playerCarIdx];
            }
            else
            {
                timePass += dt * 1000f * speed;
                if (statePanelView is not null) statePanelView.TimePass = (int)timePass;
            }
        }
        // With dt 0.02, double speed and the 0.1 slow motion of a failure, the cars advance by 2 *
        // 0.02 * 0.1 = 0.004 s.
        float step = raceSpeedUpFactor * (dt * movingTimeScale);
        foreach (var car in carStatus) car.UpdateCar(step);
    }

    public void HandleOnCarMove(int idx, float progress)
    {
        if (idx == playerCarIdx) trackBuilder?.cameraConroller?.UpdateCamera();
        if (idx < 0 || idx >= carStatus.Length) return;
        var car = carStatus[idx];
        if (!endRace && !car.Goal) statePanelView?.UpdateCarProgress(idx, progress);
        if (idx == playerCarIdx && !car.Goal && statePanelView is not null) statePanelView.Score = car.Score;
        // carPos lists car indices, leader first. The leader (r 0) has nobody to pass, and
        // finished cars no longer trigger a sort. Sorting only when the car directly ahead is
        // passed avoids one per move: in [2, 0, 1], car 0 at 0.51 against car 2 at 0.50 gives [0,
        // 2, 1].
        int r = carPos.IndexOf(idx);
        if (r <= 0 || car.Goal) return;
        if (progress > carStatus[carPos[r - 1]].CarProgress)
            carPos.Sort((a, b) => carStatus[b].CarProgress.CompareTo(carStatus[a].CarProgress));
    }

    public void EnterLapEnd(int carIdx, int lap, bool goal)
    {
        if (carIdx == playerCarIdx)
        {
            // Only the player's laps are timed. A lap begun at 30500 and ended at 62000 lasts
            // 31500, and 62000 becomes the start of the next.
            lapTime[carIdx] = (int)timePass - lapStartTime[carIdx];
            if (statePanelView is not null)
            {
                statePanelView.LastLapTime = lapTime[carIdx];
                statePanelView.AddLapRecord(lap - 1, lapTime[carIdx]);
                // The cap keeps the display on the last lap when the lap number passes the total
                // at the finish.
                statePanelView.Lap = Math.Min(totalLap, lap);
            }
            lapStartTime[carIdx] = (int)timePass;
            if (goal)
            {
                // Must be set before CarGoal below, because that ends the race at once and LogEnd
                // reads the flag to choose its message.
                playerGoal = true;
                statePanelView?.PlayerGoal();
            }
        }
        if (goal) CarGoal(carIdx, timePass);
    }

    public void CarGoal(int carIdx, float time)
    {
        // The time is stored first because EndRace ranks by it. An opponent's finish is only
        // recorded; the race goes on until the player is done.
        carFinishTime[carIdx] = time;
        if (carIdx == playerCarIdx && !endRace) EndRace(true);
    }

    public void HandleOnCarFail(int idx)
    {
        // A failed car ranks with the unfinished ones. For an opponent that is the only effect.
        if (idx >= 0 && idx < carFinishTime.Count) carFinishTime[idx] = float.PositiveInfinity;
        if (endRace || idx != playerCarIdx) return;
        // This flag stops the clock, blocks pausing and camera changes, and makes EndRace count a
        // loss. The slow motion then runs for 2 s before EndRace, which waits 2 s more, so the
        // result comes about 4 s after the failure.
        playerFail = true;
        movingTimeScale = 0.1f;
        camTargetIndex = playerCarIdx;
        if (statePanelView is not null) statePanelView.RaceSpeed = "L" + (playerCarIdx + 1).ToString(CultureInfo.InvariantCulture);
        Later(2f, () =>
        {
            trackBuilder?.cameraConroller?.FocusFailPoint();
            foreach (var car in carStatus) car.Pause = true;
            SetMotorsEnabled(false);
            EndRace(false);
        });
    }

    /// <summary>The camera follows the next car; refused once the player's car has failed.</summary>
    public void ChangeCamTarget()
    {
        if (playerFail || numOfCar == 0) return;
        // Wraps round: with three cars, target 2 is followed by 0, shown as L1. The check for zero
        // cars above prevents a division by zero.
        camTargetIndex = (camTargetIndex + 1) % numOfCar;
        trackBuilder?.cameraConroller?.SetTarget(carStatus[camTargetIndex].transform);
        if (statePanelView is not null) statePanelView.RaceSpeed = "L" + (camTargetIndex + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void SpeedUpRace()
    {
        raceSpeedUpFactor += 1f;
        // Steps through 1, 2, 3, 4 and back to 1.
        if (raceSpeedUpFactor > 4f) raceSpeedUpFactor = 1f;
        if (statePanelView is not null) statePanelView.RaceSpeed = "x" + raceSpeedUpFactor.ToString(CultureInfo.InvariantCulture);
    }

    public void HandleOnClickPause()
    {
        if (playerFail || !raceReady) return;
        paused = !paused;
        foreach (var car in carStatus) car.Pause = paused;
        SetMotorsEnabled(!paused);
        if (paused) FlurryTopManager.LogPauseRace(PlayerLevel, raceMode, stageId);
        else FlurryTopManager.LogResumeRace(PlayerLevel, raceMode, stageId);
    }

    /// <summary>Brings the race into the state <paramref name="isPause"/>; nothing when it is there already.</summary>
    public static void PauseRace(bool isPause)
    {
        var manager = Instance;
        // HandleOnClickPause toggles, so it may be called only when the state differs. It can
        // still refuse, when the race is not ready or the player has failed.
        if (manager is null || manager.paused == isPause) return;
        manager.HandleOnClickPause();
    }
}
