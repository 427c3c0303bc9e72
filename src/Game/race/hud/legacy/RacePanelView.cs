using System.Collections;
using System.Globalization;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Race;

/// <summary>
/// The older race HUD whose launch is a timing tap on the steering bar. Nothing in the race uses it;
/// a scene that does creates it from its template, calls <see cref="Setup"/>, runs
/// <see cref="StartCountDown"/> with its own callbacks and pushes the race values in.
/// </summary>
public sealed class RacePanelView : UIPanelView
{
    public static readonly CultureInfo Culture = CultureInfo.GetCultureInfo("en-US");

    public UIValueBar? durabilityBar;

    public PulsateNumber? score;

    public PulsateNumber? timePass;

    public PulsateNumber? bastLapTime;

    public Text? speed;

    public Text? lap;

    public Text? countDown;

    public CarSteer? carSteer;

    public Text? gradeText;

    public Button? cancelBtn;

    public AudioClip? readySFX;

    public AudioClip? goSFX;

    public AudioClip? powerGauge;

    public bool jumpedTheGun;

    public float Durability
    {
        get => durabilityBar?.Value ?? 0f;
        set => durabilityBar?.SetValue(value);
    }

    public int Score
    {
        get => PulsateNumber.TargetOf(score);
        set => PulsateNumber.SetTarget(score, value);
    }

    public int TimePass
    {
        get => PulsateNumber.TargetOf(timePass);
        set => PulsateNumber.SetTarget(timePass, value);
    }

    public int BastLapTime
    {
        get => PulsateNumber.TargetOf(bastLapTime);
        set => PulsateNumber.SetTarget(bastLapTime, value);
    }

    /// <summary>Shown as the number followed by "km", in the game's number culture.</summary>
    public int Speed
    {
        get => speed && int.TryParse(speed!.text.Replace("km", "", StringComparison.Ordinal), NumberStyles.Integer, Culture, out int v) ? v : 0;
        set
        {
            if (speed) speed!.text = value.ToString(Culture) + "km";
        }
    }

    public string Lap
    {
        get => lap ? lap!.text : "";
        set
        {
            if (lap) lap!.text = value;
        }
    }

    public string Grade
    {
        get => gradeText ? gradeText!.text : "";
        set
        {
            if (gradeText) gradeText!.text = value;
        }
    }

    public int CountDown
    {
        get => countDown && int.TryParse(countDown!.text, NumberStyles.Integer, Culture, out int v) ? v : 0;
        set
        {
            if (countDown) countDown!.text = value.ToString(Culture);
        }
    }

    public void Setup()
    {
        Durability = 1f;
        Score = 0;
        TimePass = 0;
        BastLapTime = 0;
        Speed = 0;
        Lap = "0/3";
        carSteer?.Hide();
    }

    public void ActivateCancelButton(Action callback)
    {
        if (cancelBtn is null) return;
        cancelBtn.gameObject.SetActive(true);
        cancelBtn.onClick.AddListener(callback);
    }

    public void DeactivateCancelButton()
    {
        if (cancelBtn is null) return;
        cancelBtn.gameObject.SetActive(false);
        cancelBtn.onClick.RemoveAllListeners();
    }

    /// <summary>
    /// The launch: the bar slides in, three seconds are counted, then the tap is graded for
    /// <paramref name="runCallback"/>; a tap during the count is a <see cref="CarSteer.SteerGrade.Miss"/>.
    /// </summary>
    public void StartCountDown(Action<CarSteer.SteerGrade>? runCallback, Action? countEndCallback)
    {
        jumpedTheGun = false;
        Grade = "";
        if (carSteer is null) return;
        carSteer.onSteerTriggeredBeforeStart += HandleOnJumpedTheGun;
        carSteer.Setup(false, 0.3f, 1.6f, 0.4f, 0f, 0f);
        carSteer.MoveTarget = false;
        carSteer.GetReady(0.1f, 3f, 3f, 1f, false, () => StartRoutine(UpdateCountDown(3f, _ =>
        {
            countEndCallback?.Invoke();
            if (!jumpedTheGun)
            {
                carSteer.StartSteering(grade =>
                {
                    runCallback?.Invoke(grade);
                    PlayGradeAnimation(grade, null);
                });
                return;
            }
            carSteer.Hide();
            runCallback?.Invoke(CarSteer.SteerGrade.Miss);
            PlayGradeAnimation(CarSteer.SteerGrade.Miss, null);
            if (countDown) countDown!.text = "";
        })));
    }

    /// <summary>A mid-race check: the bar slides in after <paramref name="delay"/> with five seconds to tap.</summary>
    public void StartSteering(float delay, Action<CarSteer.SteerGrade>? callback)
    {
        Grade = "";
        if (carSteer is null) return;
        carSteer.Setup(true, 0.1f, 0.3f, 0.1f, Random.Shared.NextSingle(), 0.5f);
        carSteer.MoveTarget = false;
        carSteer.GetReady(delay, 5f, 1f, 2f, true, () => carSteer.StartSteering(grade => PlayGradeAnimation(grade, callback)));
    }

    public void PlayGradeAnimation(CarSteer.SteerGrade sgrade, Action<CarSteer.SteerGrade>? callback)
    {
        if (gradeText?.rectTransform is not { } rt)
        {
            callback?.Invoke(sgrade);
            return;
        }
        gradeText.text = sgrade.ToString();
        Slide(rt, 0.5f, () => callback?.Invoke(sgrade));
    }

    /// <summary>The finish banner only; the arguments are the older result box's and go unused.</summary>
    public void ShowResultBox(int stars, bool goal, int pTime, int pScore, int level, int exp, Dictionary<string, object?>? result, Action? callback)
    {
        if (gradeText?.rectTransform is not { } rt) return;
        gradeText.text = "Finish!";
        gradeText.color = new Color(1f, 0.92156863f, 0.015686275f, 1f);
        Slide(rt, 1f, null);
    }

    public void HandleOnJumpedTheGun()
    {
        jumpedTheGun = true;
        if (carSteer) carSteer!.onSteerTriggeredBeforeStart -= HandleOnJumpedTheGun;
    }

    /// <summary>Counts <paramref name="time"/> seconds down ("!!" once the gun was jumped), then "GO" and <paramref name="callback"/> with whether the start was clean.</summary>
    public IEnumerator UpdateCountDown(float time, Action<bool> callback)
    {
        if (countDown)
        {
            countDown!.text = "";
            countDown.enabled = true;
        }
        float t = time + 1f;
        int last = 4;
        while (true)
        {
            t -= Velorin.Engine.Time.deltaTime;
            if (t > 1f)
            {
                int n = (int)t;
                if (countDown) countDown!.text = jumpedTheGun ? "!!" : n.ToString(Culture);
                if (n != last)
                {
                    last = n;
                    AudioManager.PlaySFX(n switch { 3 => SFXEnum.RACE_3, 2 => SFXEnum.RACE_2, _ => SFXEnum.RACE_1 });
                }
                yield return null;
                continue;
            }
            if (jumpedTheGun)
            {
                if (countDown) countDown!.text = "!!";
            }
            else
            {
                if (countDown) countDown!.text = "GO";
                AudioManager.PlaySFX(SFXEnum.RACE_GO);
            }
            callback(!jumpedTheGun);
            yield return new WaitForSeconds(0.5f);
            if (countDown) countDown!.enabled = false;
            yield break;
        }
    }

    // In from the right at y −400, a wait, out to the left.
    private static void Slide(RectTransform rt, float wait, Action? done)
    {
        rt.anchoredPosition = new Vector2(730f, -400f);
        Tweens.Sequence()
            .Append(rt.TweenAnchoredPosition(new Vector2(0f, -400f), 0.1f))
            .AppendInterval(wait)
            .Append(rt.TweenAnchoredPosition(new Vector2(-730f, -400f), 0.1f))
            .AppendCallback(() => done?.Invoke());
    }
}
