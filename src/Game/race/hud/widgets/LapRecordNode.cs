using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>One row of the lap time list: "LAP n" and the lap's time.</summary>
public sealed class LapRecordNode : Behaviour
{
    public Text? lapText;

    public Text? timeText;

    public int lap;

    public int time;

    /// <summary>0-based; the label shows "LAP " and lap + 1.</summary>
    public int Lap
    {
        get => lap;
        set
        {
            lap = value;
            Lable = "LAP " + (value + 1).ToString(RaceTimeText.Culture);
        }
    }

    public string Lable
    {
        get => lapText ? lapText!.text : "";
        set
        {
            if (lapText) lapText!.text = value;
        }
    }

    /// <summary>In ms; a negative time shows "--:--.---".</summary>
    public int Time
    {
        get => time;
        set
        {
            time = value;
            if (timeText) timeText!.text = value < 0 ? RaceTimeText.NoTime : RaceTimeText.Of(value);
        }
    }
}
