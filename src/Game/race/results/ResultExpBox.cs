using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>
/// The experience bar of the result: counts from the level and fill before the race to those after it,
/// brightening the level text at every level-up on the way.
/// </summary>
public sealed class ResultExpBox : Behaviour
{
    public const float LevelUpFlashTime = 0.2f;

    private static readonly CultureInfo Culture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>The experience that fills a level's bar.</summary>
    public Func<int, int>? maxExpGetter;

    public Slider? expValue;

    public Text? expText;

    public Text? levelText;

    public float levelUpTime = 0.5f;

    public int level;

    public float expPercent;

    public int maxExp;

    public int nextLevel;

    public float nextExpPercent;

    public int nextMaxExp;

    public int targetExp;

    public Tween? currentTween;

    public int Level
    {
        get => level;
        set
        {
            level = value;
            if (levelText) levelText!.text = "LV." + value.ToString(Culture);
        }
    }

    public void Setup(int lv, int exp, Func<int, int>? getter)
    {
        maxExpGetter = getter;
        Level = lv;
        maxExp = MaxOf(lv);
        expPercent = Fraction(exp, maxExp);
        ShowBar(expPercent, maxExp);
    }

    public void SetupFinalData(int newLevel, int newExp)
    {
        nextLevel = newLevel;
        nextMaxExp = MaxOf(newLevel);
        nextExpPercent = Fraction(newExp, nextMaxExp);
        targetExp = newExp;
    }

    public void StartCountExp(Action? callback) => Run(level + expPercent, nextLevel + nextExpPercent, callback);

    public void Skip()
    {
        currentTween?.Kill();
        currentTween = null;
        Level = nextLevel;
        WriteText(targetExp, MaxOf(nextLevel));
        if (expValue) expValue!.value = nextExpPercent;
    }

    /// <summary>max × fraction, never below 0, over max.</summary>
    public static string ExpText(int max, float fraction) => Math.Max(0, (int)(max * fraction)).ToString(Culture) + "/" + max.ToString(Culture);

    // A non-finite share (a level whose maximum is 0) counts as an empty bar, so the count never tweens NaN.
    private static float Fraction(int exp, int max)
    {
        float f = exp / (float)max;
        return float.IsNormal(f) ? f : 0f;
    }

    private int MaxOf(int lv) => maxExpGetter?.Invoke(lv) ?? 0;

    private void Run(float start, float end, Action? callback)
    {
        bool last = MathF.Floor(end) == MathF.Floor(start);
        int max = MaxOf((int)start);
        float from = start - MathF.Floor(start);
        float to = last ? end - MathF.Floor(end) : 1f;
        // A run that does not move forward ends at once: it would otherwise loop level-ups for ever.
        if (!(end > start))
        {
            last = true;
            to = from;
        }
        float seconds = Math.Max(0f, (to - from) * levelUpTime);
        ShowBar(from, max);
        currentTween = Tweens.Value(from, to, seconds, v => ShowBar(v, max)).SetTarget(this).OnComplete(() =>
        {
            if (last)
            {
                WriteText(targetExp, max);
                callback?.Invoke();
            }
            else
            {
                LevelUpEffect(() => Run(MathF.Floor(start) + 1f, end, callback));
            }
        });
    }

    private void LevelUpEffect(Action next)
    {
        if (!levelText)
        {
            next();
            return;
        }
        var text = levelText!;
        var before = text.color;
        currentTween = Tweens.Value(0f, 1f, LevelUpFlashTime, t => text.color = new Color(before.r + t, before.g + t, before.b + t, before.a))
            .SetTarget(this).OnComplete(() =>
            {
                Level = level + 1;
                text.color = before;
                next();
            });
    }

    private void ShowBar(float fraction, int max)
    {
        if (expValue) expValue!.value = fraction;
        if (expText) expText!.text = ExpText(max, fraction);
    }

    private void WriteText(int exp, int max)
    {
        if (expText) expText!.text = Math.Max(0, exp).ToString(Culture) + "/" + max.ToString(Culture);
    }
}
