/*
 * Shows a time attack's laps at fixed intervals, then the race time and, for a record, the banner
 * and the new best. Init stores the old best and lays out the lap rows, SetFinalResult stores the
 * outcome, and StartResultAnimation chains FillLap, ShowTime and Record from those fields.
 * SkipAnimation stops the pending lap and writes the end values without making the caller's
 * callback itself.
 */
using Velorin.Engine;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Race;

/// <summary>The result of a time attack: the lap times one by one, the race time and the best time with a new-record banner.</summary>
public sealed class TimeAttackResultContent : Behaviour, IResultContent
{
    public const float LapInterval = 0.2f;

    public ZorvikImageColorDynamic? titleAnimation;

    public FlipCounter? time;

    public FlipCounter? bestTime;

    public UIAnimationBox? newRecordAnimation;

    public LapRecordBox? lapRecord;

    public bool _isWin;

    public int timeVal;

    public int bestTimeVal;

    /// <summary>Milliseconds per lap; 0 for a lap without a time.</summary>
    public int[] lapTimes = [];

    /// <summary>
    /// A negative best stands for no earlier time, so a win then counts as a record. An equal time
    /// does not: 61000 against a best of 61000 gives false.
    /// </summary>
    public bool IsNewRecord => _isWin && (timeVal < bestTimeVal || bestTimeVal < 0);

    /// <summary>Lays out <paramref name="numLap"/> lap rows whatever the track's laps; the race manager hands in 3.</summary>
    public void Init(int best, int numLap)
    {
        gameObject.SetActive(true);
        time?.Skip(-1);
        bestTimeVal = best;
        bestTime?.Skip(best < 0 ? -1 : best);
        lapRecord?.SetupLaps(numLap);
    }

    public void SetFinalResult(bool isWin, int pTime, int[] laps)
    {
        ArgumentNullException.ThrowIfNull(laps);
        _isWin = isWin;
        timeVal = pTime;
        lapTimes = laps;
    }

    public void StartResultAnimation(Action? callback)
    {
        AudioManager.ChangeBGM(BGMEnum.RacingScore, true);
        if (titleAnimation) titleAnimation!.AcceptSetRequestedStateIndex(1, null);
        FillLap(0, () => ShowTime(callback));
    }

    public void SkipAnimation()
    {
        // Ends the lap delay still waiting, found by the target FillLap gave it; otherwise it
        // would go on writing laps and then start the time counter.
        Tweens.Kill(LapTarget);
        for (int i = 0; i < lapTimes.Length; i++) WriteLap(i);
        if (!_isWin)
        {
            time?.Skip(-1);
            return;
        }
        time?.Skip(timeVal);
        if (IsNewRecord)
        {
            newRecordAnimation?.SkipAnimation();
            bestTime?.Skip(timeVal);
        }
    }

    /// <summary>
    /// FillLap and SkipAnimation must agree on this object, or the kill would miss the delay.
    /// </summary>
    private object LapTarget => lapRecord ? lapRecord!.gameObject : this;

    private void FillLap(int index, Action done)
    {
        if (index >= lapTimes.Length)
        {
            done();
            return;
        }
        // The wait comes before each lap, so three laps appear at 0.2, 0.4 and 0.6 seconds, and
        // the last one leads straight on to the race time.
        Tweens.DelayedCall(LapInterval, () =>
        {
            WriteLap(index);
            FillLap(index + 1, done);
        }).SetTarget(LapTarget);
    }

    private void WriteLap(int index)
    {
        // Rows are numbered from 1, the array from 0; a lap of 0 is not written.
        if (lapTimes[index] != 0) lapRecord?.SetLapTime(index + 1, lapTimes[index]);
    }

    private void ShowTime(Action? callback)
    {
        if (!_isWin)
        {
            time?.Skip(-1);
            callback?.Invoke();
            return;
        }
        if (time) time!.StartFilp(0, timeVal, () => Record(callback));
        else Record(callback);
    }

    private void Record(Action? callback)
    {
        if (!IsNewRecord)
        {
            callback?.Invoke();
            return;
        }
        newRecordAnimation?.StartAnimation(null, false);
        // Rolls from the old best to the new time, starting at the negative value when there was
        // no best.
        if (bestTime) bestTime!.StartFilp(bestTimeVal, timeVal, () => callback?.Invoke());
        else callback?.Invoke();
    }
}
