using System.Collections;
using System.Globalization;
using Velorin.Engine;
using Velorin.Shell;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.RaceEntry;

/// <summary>
/// The label that stays on screen across the PvP states: both car names (value texts 0 and 1),
/// the ticket countdown (2), the round (3) and the two car buttons (sub-buttons of internal button 0:
/// 0 the player's car, 1 the opponent's).
/// </summary>
public sealed class PvpGroupLabelPanel : UIPanelView
{
    public const int LeftNameText = 0, RightNameText = 1, TimerText = 2, RoundText = 3;

    public VoidDelegate? onExpiredTimer;
    public bool disableCarBtn;
    public IntDelegate? OnClickCarBtns;

    private Routine? _countdown;

    public bool DisableCarBtn
    {
        get => disableCarBtn;
        set => disableCarBtn = value;
    }

    public string LeftName
    {
        get => Value(LeftNameText);
        set => SetTextValue(LeftNameText, value);
    }

    public string RightName
    {
        get => Value(RightNameText);
        set => SetTextValue(RightNameText, value);
    }

    public string TimerValue => Value(TimerText);

    public string RoundValue => Value(RoundText);

    private string Value(int idx) => idx < valueAry.Length && valueAry[idx] ? valueAry[idx].text : "";

    protected override void Start()
    {
        base.Start();
        RightName = "";
    }

    public override void SetInternalBtns()
    {
        base.SetInternalBtns();
        if (internalButtonAry.Length > 0 && internalButtonAry[0] is { } cars)
            cars.onSubBtnClicked = idx =>
            {
                if (disableCarBtn) return;
                SafeCall(OnClickCarBtns, idx);
            };
    }

    /// <summary>Counts <paramref name="time"/> seconds down; below zero shows "00:00" and counts nothing.</summary>
    public void SetPvpExpiredTimer(float time)
    {
        StopRoutine(_countdown);
        _countdown = null;
        if (time < 0f)
        {
            SetTextValue(TimerText, "00:00");
            return;
        }
        _countdown = StartRoutine(Countdown(time));
    }

    private IEnumerator Countdown(float time)
    {
        float elapsed = 0f;
        bool first = true;
        while (true)
        {
            if (!first) elapsed += Time.deltaTime;
            first = false;
            if (elapsed > time)
            {
                _countdown = null;
                SafeCall(onExpiredTimer);
                yield break;
            }
            int s = (int)MathF.Ceiling(time - elapsed);
            SetTextValue(TimerText, " " + (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture));
            yield return null;
        }
    }

    /// <summary>Round <paramref name="no"/> of <paramref name="max"/>; a negative round clears the text.</summary>
    public void SetRoundNo(int no, int max)
    {
        if (no < 0)
        {
            SetTextValue(RoundText, "");
            return;
        }
        var en = CultureInfo.GetCultureInfo("en-US");
        SetTextValue(RoundText, ZorvikDynamicLocalizer.Get("ROUND") + "  " + no.ToString(en) + "/" + max.ToString(en));
    }
}
