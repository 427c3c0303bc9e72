using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>A number that rolls from one value to another over a set time (numbers, plain digits or a race time).</summary>
public sealed class FlipCounter : Behaviour
{
    public enum CountType
    {
        Decimal = 0,
        Number = 1,
        Time = 2,
    }

    public Text? number;

    public CountType type;

    public float contTime = 1f;

    public string unitString = "";

    public float timeSpan;

    public Tween? currentTween;

    public int currentValue;

    public int Value
    {
        get => currentValue;
        set
        {
            currentValue = value;
            ValueText = TextOf(value);
        }
    }

    public string ValueText
    {
        get => number ? number!.text : "";
        set
        {
            if (number) number!.text = value;
        }
    }

    public void StartFilp(int startVal, int endVal, Action? callback)
    {
        currentTween = Tweens.Value(startVal, endVal, contTime, v => ValueText = TextOf((int)v)).OnComplete(() => callback?.Invoke());
    }

    /// <summary>Writes the text for <paramref name="targetVal"/> at once; a running roll goes on.</summary>
    public void Skip(int targetVal) => ValueText = TextOf(targetVal);

    public string TextOf(int v) => type switch
    {
        CountType.Time => v < 0 ? RaceTimeText.NoTime : RaceTimeText.Of(v, ':'),
        CountType.Number => v.ToString("N0", RaceTimeText.Culture) + unitString,
        CountType.Decimal => v.ToString("D0", RaceTimeText.Culture) + unitString,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a counter type."),
    };
}
