using System.Collections;
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Race;

public sealed partial class RaceStatusPanelView
{
    public Action? countEndCallback;

    public Action<float>? releaseCarCallback;

    /// <summary>Game time (s) of GO; 0 until GO.</summary>
    public float countEndTime;

    public bool countEnd;

    public bool heldCar;

    public bool readyToStart;

    public bool readyToCountDown;

    public bool autoStart;

    public bool tutorial;

    /// <summary>Seconds after GO before a still-held button is let go by itself.</summary>
    public float timeOut = 1f;

    private Routine? _countdown;

    // Each arming gets a number; the delayed auto-press and time-out release carry the number of the
    // arming that scheduled them and do nothing once the race was re-armed or left since.
    private int _arming;

    /// <summary>Slides the launch button in; once it is there a press may come and <paramref name="callback"/> runs.</summary>
    public void ShowCarControl(Action? callback)
    {
        if (launchButton is null)
        {
            readyToStart = true;
            callback?.Invoke();
            return;
        }
        launchButton.Show(() =>
        {
            readyToStart = true;
            callback?.Invoke();
        });
    }

    /// <summary>Arms the launch: a press is taken from now on (made by itself half a second later with <paramref name="auto"/>).</summary>
    public void ReadyToCountDown(bool auto, Action? startCallback, Action<float>? releaseCallback)
    {
        int arming = ++_arming;
        autoStart = auto;
        countEndTime = 0f;
        countEnd = false;
        countEndCallback = startCallback;
        releaseCarCallback = releaseCallback;
        Grade = "";
        readyToCountDown = true;
        if (launchButton) launchButton!.Interactable = !auto;
        AudioManager.PlaySFX(SFXEnum.RACE_READY);
        if (auto) InvokeAfter(() => { if (arming == _arming) HandleOnPressHoldBtn(); }, 0.5f);
    }

    public void HandleOnPressHoldBtn()
    {
        if (!readyToStart || !readyToCountDown) return;
        AudioManager.PlaySFX(SFXEnum.RACE_HOLD);
        readyToCountDown = false;
        heldCar = true;
        StartCountDown();
        launchButton?.Press();
    }

    public void HandleOnReleaseHoldBtn()
    {
        if (!heldCar) return;
        if (autoStart && !countEnd) return;
        if (tutorial && !countEnd)
        {
            StopRoutine(_countdown);
            _countdown = null;
            heldCar = false;
            readyToCountDown = true;
            launchButton?.ReleaseTooEarly();
            // The tutorial's "INTRO_EARLY" hint belongs to the tutorial controller, which this
            // build does not have yet; the player simply presses again.
            return;
        }
        launchButton?.Release();
        heldCar = false;
        readyToStart = false;
        if (tutorial)
        {
            countEndCallback?.Invoke();
            releaseCarCallback?.Invoke(0f);
        }
        else
        {
            releaseCarCallback?.Invoke(Velorin.Engine.Time.time - countEndTime);
        }
    }

    public void StartCountDown()
    {
        if (launchButton) launchButton!.Tick = LaunchButton.ClearTick;
        StopRoutine(_countdown);
        _countdown = StartRoutine(UpdateCountDown(3f, OnCountEnd));
    }

    /// <summary>Counts <paramref name="time"/> seconds down one frame at a time, a red light per second, then green and <paramref name="callback"/>.</summary>
    public IEnumerator UpdateCountDown(float time, Action callback)
    {
        float t = time + 1f;
        int last = 4;
        while (true)
        {
            t -= Velorin.Engine.Time.deltaTime;
            if (t > 1f)
            {
                int n = (int)t;
                if (n != last)
                {
                    last = n;
                    AudioManager.PlaySFX(n switch { 3 => SFXEnum.RACE_3, 2 => SFXEnum.RACE_2, _ => SFXEnum.RACE_1 });
                    if (launchButton) launchButton!.Tick = n;
                }
                yield return null;
                continue;
            }
            if (launchButton) launchButton!.Tick = 0;
            AudioManager.PlaySFX(SFXEnum.RACE_0);
            AudioManager.PlaySFX(SFXEnum.RACE_GO);
            callback();
            yield return new WaitForSeconds(0.5f);
            yield break;
        }
    }

    public void StartTutorial() => tutorial = true;

    public void SetTimeOut(float value) => timeOut = value;

    public void PlayerPerfectStart()
    {
        StartFeedback(b => b.HidePerfect(ShowFooter), SFXEnum.RACE_PERFECT);
        PlayPerfectBanner();
    }

    public void PlayerGoodStart() => StartFeedback(b => b.HideGood(ShowFooter), SFXEnum.RACE_GOOD);

    public void PlayerNormalStart() => StartFeedback(b => b.HideNormal(ShowFooter), SFXEnum.RACE_NORMAL);

    public void PlayerFailStart() => StartFeedback(b => b.HideFail(ShowFooter), SFXEnum.RACE_FAIL);

    private void StartFeedback(Action<LaunchButton> hide, SFXEnum sound)
    {
        if (launchButton) hide(launchButton!);
        else ShowFooter();
        AudioManager.PlaySFX(sound);
    }

    private void OnCountEnd()
    {
        int arming = _arming;
        countEndTime = Velorin.Engine.Time.time;
        countEnd = true;
        if (tutorial) return;
        countEndCallback?.Invoke();
        if (autoStart)
        {
            HandleOnReleaseHoldBtn();
            return;
        }
        InvokeAfter(() => { if (arming == _arming) HandleOnReleaseHoldBtn(); }, timeOut);
    }

    // Leaving the race (the panel going away) or a new set-up voids whatever launch timer is pending.
    private void DisarmLaunch()
    {
        _arming++;
        StopRoutine(_countdown);
        _countdown = null;
        heldCar = false;
        readyToCountDown = false;
    }
}
