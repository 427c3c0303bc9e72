using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Marrowick.UI;
using Velorin.Shell;

namespace Velorin.Race;

/// <summary>
/// The race's heads-up display: score, times, speed, laps, the progress bar, gauges, power-ups, the
/// camera buttons, pause and the second button, the launch button and the banners. It keeps no race
/// logic: the race manager pushes the values in and hears the presses through three events.
/// </summary>
public sealed partial class RaceStatusPanelView : UIPanelView
{
    public const string LAP_TEXT_FORMAT = "<color=#F9E85C>{0:00}</color>/{1:00}";

    public static readonly CultureInfo Culture = CultureInfo.GetCultureInfo("en-US");

    public event Action<int>? OnClickChangeCam;

    public event Action<bool>? OnPaused;

    public event Action? OnSpeedUp;

    public PulsateNumber? score;

    public PulsateNumber? timePass;

    public PulsateNumber? lastLapTime;

    public Text? speed;

    public Text? lapText;

    public ProgressBox? progressBox;

    public JumpBox? jumpBox;

    public JumpBox? stabilityBox;

    public Battery? battery;

    public Text? gradeText;

    public EnhancedToggleGroup? changeCamToggles;

    public GameObjectToggleGroup? powerupsGroup;

    public LaneInfoBox? laneInfoBox;

    public int lap;

    public int totalLap = 3;

    public LapRecordBox? lapRecord;

    /// <summary>Music for story and activity races, PvP races and time attack.</summary>
    public BGMEnum[] bgms = [BGMEnum.RacingStory, BGMEnum.RacingPVP, BGMEnum.RacingTA];

    public RectTransform? headerTransform;

    public RectTransform? metersTransform;

    public RectTransform? progressBarTransform;

    public RectTransform? footerTransform;

    public LaunchButton? launchButton;

    public Image? perfectEffectImage;

    public Image? perfectImage;

    public RectTransform? perfectImageTransform;

    public Image? finishImage;

    public RectTransform? finishImageTransform;

    /// <summary>The race's pause flag, handed in by the race manager at set-up; the pause button reports it.</summary>
    public Func<bool>? racePaused;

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

    public int LastLapTime
    {
        get => PulsateNumber.TargetOf(lastLapTime);
        set => PulsateNumber.SetTarget(lastLapTime, value);
    }

    public float Speed
    {
        get => speed && float.TryParse(speed!.text, NumberStyles.Float, Culture, out float v) ? v : 0f;
        set
        {
            if (speed) speed!.text = value.ToString("F1", Culture);
        }
    }

    public float Stability
    {
        get => stabilityBox?.Value ?? 0f;
        set
        {
            if (stabilityBox) stabilityBox!.Value = value;
        }
    }

    public float JumpStab
    {
        get => jumpBox?.Value ?? 0f;
        set
        {
            if (jumpBox) jumpBox!.Value = value;
        }
    }

    public float Energy
    {
        get => battery?.Value ?? 0f;
        set
        {
            if (battery) battery!.Value = value;
        }
    }

    public int Lap
    {
        get => lap;
        set
        {
            lap = value;
            WriteLapText();
        }
    }

    public int TotalLap
    {
        get => totalLap;
        set
        {
            totalLap = value;
            WriteLapText();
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

    public string RaceSpeed
    {
        get => valueAry.Length > 0 && valueAry[0] ? valueAry[0].text : "";
        set => SetTextValue(0, value);
    }

    private void WriteLapText()
    {
        if (lapText) lapText!.text = string.Format(Culture, LAP_TEXT_FORMAT, lap, totalLap);
    }
}
