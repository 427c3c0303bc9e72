/*
 * Runs one timed tap from slide-in to grade. Setup places the pointer and zones and must come
 * before GetReady, whose ValueRoutine takes its starting positions from the bar. GetReady slides
 * the bar in and starts that routine; StartSteering then starts the clock and lets taps count. The
 * tap handler only clears nonTriggered: the routine sees this on its next pass, hides the bar and
 * reports the grade. The public flags are the only link between these steps.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Race;

/// <summary>
/// The older launch's timing bar: a pointer swings along a bar and one tap is graded by how well it
/// covers the target zone (or the smaller perfect zone inside it). Taps before the swing starts
/// count as jumping the gun.
/// </summary>
public sealed class CarSteer : Behaviour
{
    /// <summary>
    /// RacePanelView shows a grade by its member name, so renaming a member changes the text on
    /// screen.
    /// </summary>
    public enum SteerGrade
    {
        Miss = 0,
        Pass = 1,
        Good = 2,
        Great = 3,
        Prefect = 4,
    }

    /// <summary>How far, in layout units, a zone may be missed and still count.</summary>
    public const float OverlapTolerance = 1.5f;

    /// <summary>
    /// Raised again by each further early tap, as such a tap doesn't use up the round;
    /// RacePanelView's handler unsubscribes itself after the first.
    /// </summary>
    public event Action? onSteerTriggeredBeforeStart;

    public Action<SteerGrade>? onSteerTriggered;

    public Transform? cacheTransform;

    public Button? triggerBtn;

    public UIMultiValueBar? pointValueBar;

    public Text? timerText;

    public bool moveTargetVal;

    public Vector3 hiddenPoint;

    public Vector3 shownPoint;

    public float shownTime = 0.3f;

    public float hiddenTime = 0.3f;

    /// <summary>
    /// True while the round still waits for its tap; it is also the loop condition of ValueRoutine,
    /// so clearing it ends the swing.
    /// </summary>
    public bool nonTriggered = true;

    public bool startUpdateTime;

    public bool startSwing;

    public bool isReady;

    public bool startMoveValue;

    private PointerEventListener? _listener;

    private Routine? _valueRoutine;

    public bool MoveTarget
    {
        get => moveTargetVal;
        set => moveTargetVal = value;
    }

    protected override void OnEnable()
    {
        cacheTransform = transform;
        if (triggerBtn is null) return;
        _listener = triggerBtn.GetComponent<PointerEventListener>() ?? triggerBtn.gameObject.AddComponent<PointerEventListener>();
        _listener.onDown += HandleOnTriggerDown;
    }

    protected override void OnDisable()
    {
        if (_listener) _listener!.onDown -= HandleOnTriggerDown;
        _listener = null;
    }

    public void Setup(bool pointVisible, float pointerSize, float targetSize, float perfactSize, float pointerStart, float targetStart)
    {
        if (pointValueBar is null) return;
        pointValueBar.gameObject.SetActive(pointVisible);
        pointValueBar.PointSize = pointerSize;
        pointValueBar.SetSubPointVisible(0, targetSize > 0f);
        pointValueBar.SetSubPointSize(0, targetSize);
        // The perfect zone shows only if the pointer is no larger than it: pointer 0.3 with zone
        // 0.4 shows it, and so do equal sizes.
        pointValueBar.SetSubPointVisible(1, !(pointerSize > perfactSize));
        pointValueBar.SetSubPointSize(1, perfactSize);
        pointValueBar.SetValue(pointerStart);
        pointValueBar.SetSubValue(0, targetStart);
        pointValueBar.SetSubValue(1, targetStart);
    }

    /// <summary>
    /// The callback comes after the delay and the slide, 0.1 + 0.3 = 0.4 seconds with a delay of
    /// 0.1 and the default shownTime. The routine waits for the delay alone, so with startMove the
    /// pointer already swings during the slide.
    /// </summary>
    public void GetReady(float delay, float timeLimit, float pointerSwingTime, float targetSwingTime, bool startMove, Action? callback)
    {
        if (triggerBtn?.image is { } image) image.color = Color.white;
        isReady = true;
        nonTriggered = true;
        startUpdateTime = false;
        startSwing = false;
        startMoveValue = startMove;
        // Drops a Hide still pending from the last round, which would otherwise pull the bar out
        // again.
        Tweens.Kill(this);
        Tweens.Sequence().SetId(this)
            .AppendInterval(delay)
            .Append(transform.TweenLocalPosition(shownPoint, shownTime).SetEase(Ease.OutBack))
            .AppendCallback(() => callback?.Invoke());
        // Two routines at once would both move the pointer and both report a grade.
        StopRoutine(_valueRoutine);
        _valueRoutine = StartRoutine(ValueRoutine(delay, timeLimit, pointerSwingTime, targetSwingTime));
    }

    /// <summary>
    /// Starts no routine itself: it sets flags that the one from GetReady reads on its next pass,
    /// and replaces the previous callback.
    /// </summary>
    public void StartSteering(Action<SteerGrade>? callback)
    {
        if (triggerBtn?.image is { } image) image.color = new Color(1f, 0f, 0f, 1f);
        startUpdateTime = true;
        startSwing = true;
        isReady = true;
        startMoveValue = true;
        onSteerTriggered = callback;
    }

    /// <summary>
    /// Moves the bar only; the flags and a running ValueRoutine stay as they are. Killing the
    /// sequence also drops a GetReady callback that has not yet run.
    /// </summary>
    public void Hide()
    {
        Tweens.Kill(this);
        Tweens.Sequence().SetId(this)
            .AppendInterval(0.1f)
            .Append(transform.TweenLocalPosition(hiddenPoint, hiddenTime).SetEase(Ease.InBack));
    }

    /// <summary>The trigger button's pointer down: one tap per ready, an early one reported as such.</summary>
    public void HandleOnTriggerDown(GameObject? _)
    {
        if (!nonTriggered || !isReady) return;
        if (!startSwing)
        {
            onSteerTriggeredBeforeStart?.Invoke();
            return;
        }
        // The loop tests this before moving the pointer again, so the tap is graded at the
        // position last set.
        nonTriggered = false;
    }

    /// <summary>0 to 1 in one unit of x, back to 0 in the next.</summary>
    public static float Triangle(float x)
    {
        // Folds x into one period of 2: x = 2.5 gives r = 0.5 and a result of 0.5, and x = 1.5
        // gives r = 1.5 and again 0.5.
        float r = Math.Clamp(x - (2f * MathF.Floor(x / 2f)), 0f, 2f);
        return 1f - MathF.Abs(r - 1f);
    }

    /// <summary>The grade of a tap from the pointer's overlaps with the perfect zone, then the target zone.</summary>
    public SteerGrade GradeTap()
    {
        if (pointValueBar is null) return SteerGrade.Miss;
        // The perfect zone is asked first; the target zone decides only when that result is
        // neither 0 nor 1.
        return pointValueBar.CheckValueOverlap(1, OverlapTolerance) switch
        {
            0 => SteerGrade.Prefect,
            1 => SteerGrade.Great,
            _ => pointValueBar.CheckValueOverlap(0, OverlapTolerance) switch
            {
                0 => SteerGrade.Good,
                1 => SteerGrade.Pass,
                _ => SteerGrade.Miss,
            },
        };
    }

    private IEnumerator ValueRoutine(float delay, float timeLimit, float sp, float st)
    {
        float t = timeLimit;
        // Triangle(p) equals p from 0 to 1, so the swing goes on from where Setup put the pointer,
        // without a jump.
        float p = pointValueBar?.Value ?? 0f;
        float q = pointValueBar?.GetSubValue(0) ?? 0f;
        ShowTime(timeLimit);
        if (delay > 0f) yield return new WaitForSeconds(delay);
        while (nonTriggered)
        {
            float dt = Velorin.Engine.Time.deltaTime;
            if (startMoveValue && pointValueBar is not null)
            {
                // sp is the seconds for one way across: with 3, there and back takes 6.
                p += dt / sp;
                pointValueBar.SetValue(Triangle(p));
                if (moveTargetVal)
                {
                    q += dt / st;
                    pointValueBar.SetSubValue(0, 1f - Triangle(q));
                }
            }
            // Until StartSteering the clock stands still at the full limit, even if the pointer is
            // moving.
            if (!startUpdateTime)
            {
                ShowTime(timeLimit);
            }
            else
            {
                t -= dt;
                if (t > 0f)
                {
                    ShowTime(t);
                }
                else
                {
                    if (timerText) timerText!.text = "0.00";
                    // Leaves nonTriggered true, which is how the grading below tells a timeout
                    // from a tap and gives Miss without checking the zones.
                    break;
                }
            }
            yield return null;
        }
        // Must come before the callback: if that calls GetReady for a new round, a later Hide
        // would kill the new slide-in.
        Hide();
        var grade = nonTriggered ? SteerGrade.Miss : GradeTap();
        onSteerTriggered?.Invoke(grade);
    }

    private void ShowTime(float seconds)
    {
        if (timerText) timerText!.text = seconds.ToString("f2", CultureInfo.GetCultureInfo("en-US"));
    }
}
