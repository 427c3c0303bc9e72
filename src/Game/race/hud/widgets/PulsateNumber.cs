using System.Collections;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>
/// A number label that counts towards its target, closing a growing share of the gap each frame;
/// a gain can float in as a green label (a loss floats off in red) and make the number pulse.
/// </summary>
public sealed partial class PulsateNumber : Behaviour
{
    public enum CountType
    {
        Decimal = 0,
        Number = 1,
        Time = 2,
    }

    public Text? numText;

    public float addTime = 0.5f;

    public bool showAddNum;

    public bool scaleAnimation;

    public string subStringBafore = "";

    public string subStringAfter = "";

    public CountType type;

    public float targetNum;

    public float currentNum;

    public bool finished = true;

    public float timeSpan;

    public int TargetNum
    {
        get => (int)targetNum;
        set
        {
            if (showAddNum && value > targetNum) StartRoutine(Gain(value - (int)targetNum, true, scaleAnimation));
            targetNum = value;
            if (finished) StartCount();
        }
    }

    public int CurrentNum
    {
        get => (int)currentNum;
        set
        {
            targetNum = value;
            currentNum = value;
            ShowNumber();
        }
    }

    /// <summary>The target of a label that may be missing (0 then).</summary>
    public static int TargetOf(PulsateNumber? label) => label ? label!.TargetNum : 0;

    /// <summary>Sets the target of a label that may be missing.</summary>
    public static void SetTarget(PulsateNumber? label, int value)
    {
        if (label) label!.TargetNum = value;
    }

    public void Add(int num)
    {
        targetNum += num;
        if (showAddNum) StartRoutine(Gain(num, true, scaleAnimation));
        else if (scaleAnimation) StartRoutine(Gain(num, false, true));
        if (finished) StartCount();
    }

    public string GetFormaledText(int intVal)
    {
        string number = type switch
        {
            CountType.Time => RaceTimeText.Of(intVal),
            CountType.Number => intVal.ToString("N0", RaceTimeText.Culture),
            CountType.Decimal => intVal.ToString("D0", RaceTimeText.Culture),
            _ => "",
        };
        return number.Length == 0 ? "" : subStringBafore + number + subStringAfter;
    }

    private void StartCount()
    {
        // Off the screen the count cannot run a routine; the number lands at once.
        if (!isActiveAndEnabled)
        {
            currentNum = targetNum;
            ShowNumber();
            return;
        }
        StartRoutine(Count());
    }

    private IEnumerator Count()
    {
        if (addTime < 0.01f) addTime = 0.01f;
        finished = false;
        float t = 0f;
        float rate = 1f / addTime;
        while (t < 1f)
        {
            t += Velorin.Engine.Time.deltaTime * rate;
            currentNum += Math.Clamp(t, 0f, 1f) * (targetNum - currentNum);
            ShowNumber();
            yield return null;
        }
        finished = true;
    }

    private void ShowNumber()
    {
        if (numText) numText!.text = GetFormaledText((int)currentNum);
    }
}
