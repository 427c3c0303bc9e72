/*
 * Takes a race down or rewinds it. StaticExitRace logs a quit if asked and leads, after a delay,
 * to ExitRace, which destroys scenery, track and cars, empties the lists that refer to them and
 * then raises onExitRace. ResetRace keeps the loaded objects and puts back only the run state, the
 * cars and the HUD, so HandleOnRepeatRace can go straight to the countdown.
 */
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Services;
using Zorvik;

namespace Velorin.Race;

public sealed partial class RaceManager
{
    /// <summary>Leaves the race 1 s later.</summary>
    public static void StaticExitRace(bool playerQuit)
    {
        var manager = Instance;
        if (manager is null) return;
        if (playerQuit) manager.LogQuit();
        manager.Later(1f, manager.ExitRace);
    }

    /// <summary>The quit analytics: the player's progress and the best opponent's, as whole percentages.</summary>
    private void LogQuit()
    {
        float player = PlayerCar?.CarProgress ?? 0f;
        // Max throws on an empty float sequence, so a race without opponents gets one 0 and logs 0
        // percent.
        float best = carStatus.Where((_, i) => i != playerCarIdx).Select(c => c.CarProgress).DefaultIfEmpty(0f).Max();
        FlurryTopManager.LogQuitRace(PlayerLevel, raceMode, stageId, (int)(player * 100f), (int)(best * 100f));
    }

    public void ExitRace() => ExitRace(null, false);

    public void ExitRace(string? customPath, bool doubleReward)
    {
        ZorvikDebug.Log("===== Exit Race =====");
        if (!IsAlive) return;
        ZorvikDebug.Log("=====  Proceed  =====");
        raceGeneration++;
        camTargetIndex = 0;
        trackBuilder?.cameraConroller?.CameraOff();
        trackBuilder?.RemoveTrack();
        if (environmentGO) EngineObject.Destroy(environmentGO);
        environmentGO = null;
        if (trackGO) EngineObject.Destroy(trackGO);
        trackGO = null;
        track = null;
        foreach (var car in carObjects) EngineObject.Destroy(car);
        carObjects.Clear();
        carAudios.Clear();
        carStatus = [];
        startRace = false;
        StopAllRoutines();
        raceReady = false;
        // Handlers run after the teardown but can still read freeRace. It and carLaneIndex are
        // reset once they return, so values set for them inside a handler do not survive.
        onExitRace?.Invoke(customPath, doubleReward);
        // The free-offer flag belongs to the race just left; the next entry sets it again.
        freeRace = false;
        carLaneIndex = -1;
    }

    /// <summary>Runs the loaded race again from its start, without a reload.</summary>
    public void ResetRace(Action? finishCallback)
    {
        raceGeneration++;
        movingTimeScale = 1f;
        timePass = 0f;
        startRace = endRace = playerFail = playerGoal = playerReleased = recordRaised = false;
        speed = 1f;
        camTargetIndex = playerCarIdx;
        lapStartTime = new int[numOfCar];
        lapTime = new int[numOfCar];
        // The running order goes back to car index order, and infinity marks each car as not
        // finished, as after a fresh load.
        for (int i = 0; i < carPos.Count; i++) carPos[i] = i;
        for (int i = 0; i < carFinishTime.Count; i++) carFinishTime[i] = float.PositiveInfinity;
        foreach (var car in carStatus) car.Reset();
        if (statePanelView is not null && PlayerCar is { } player)
        {
            statePanelView.Lap = player.Lap;
            statePanelView.TimePass = 0;
            statePanelView.LastLapTime = 0;
        }
        finishCallback?.Invoke();
    }

    /// <summary>
    /// The countdown is the callback because it must start only after startRace and playerReleased
    /// are cleared.
    /// </summary>
    public void HandleOnRepeatRace() => ResetRace(ReadyToCountDown);
}
