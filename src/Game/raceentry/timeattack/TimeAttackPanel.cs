using System.Globalization;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.Race;
using Velorin.Services;
using Velorin.Shell;
using Zorvik;

namespace Velorin.RaceEntry;

/// <summary>
/// The time-attack page: the event's time left, the track box, the best and last local times with
/// their collapsible record list, and the buttons (0 join or start, 1 car info, 3 leaderboard,
/// 4 the record list, 5 the best record's car, 6 the last record's car).
/// </summary>
public sealed class TimeAttackPanel : UIPanelView
{
    public const int StartButton = 0, CarInfoButton = 1, LeaderboardButton = 3, RecordsButton = 4, BestCarButton = 5, LastCarButton = 6;

    public const float RecordListSeconds = 0.3f;

    public UITrackInfoBox? trackHolder;

    public GameObject? rulesHolder;

    public UITimer? raceTimer;

    public LapRecordNode? bestRecord;

    public LapRecordNode? lastRecord;

    public RectTransform? allRecordTransform;

    public Vector2 showAllRecordSize;

    public Vector2 hideAllRecordSize;

    public bool showAllRecords;

    public string ReadyButtonLable => valueAry.Length > 0 && valueAry[0] ? valueAry[0].text : "";

    protected override void OnEnable()
    {
        base.OnEnable();
        FlurryTopManager.LogEnterPage("Race Select", "Pvp");
    }

    /// <summary>Counts down to a future end (and stops when it comes); an end already past disables the timer at once.</summary>
    public void SetRaceTimer(DateTime expireTime)
    {
        if (!raceTimer) return;
        var timer = raceTimer!;
        if ((expireTime - Host.Current.Time.UtcNow).TotalSeconds > 0)
        {
            timer.OnExpiredTimer = timer.DisableTimer;
            timer.SetCountDownTimer(expireTime);
        }
        else
        {
            timer.DisableTimer();
        }
    }

    public void SetTrackData(Dictionary<string, object?> stageData, Sprite? miniMap) => trackHolder?.SetData(stageData, miniMap);

    /// <summary>The last and best local times in milliseconds; −1 (shown as "--:--.---") without a record.</summary>
    public void SetTimeRecords(Dictionary<string, object?>? records)
    {
        if (lastRecord) lastRecord!.Time = TimeOf(records, "lastRecord");
        if (bestRecord) bestRecord!.Time = TimeOf(records, "bestRecord");
    }

    private static int TimeOf(Dictionary<string, object?>? records, string key)
    {
        if (records?.GetValueOrDefault(key) is not Dictionary<string, object?> record) return -1;
        return record.GetValueOrDefault("time") switch
        {
            double d => (int)Math.Round(d, MidpointRounding.AwayFromZero),
            float f => (int)MathF.Round(f, MidpointRounding.AwayFromZero),
            long l => (int)l,
            int i => i,
            string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) => (int)Math.Round(parsed, MidpointRounding.AwayFromZero),
            _ => -1,
        };
    }

    /// <summary>The start button: label, price icon and price.</summary>
    public void SetStartButton(string btnText, Sprite? costIcon, int cost)
    {
        if (interfaces.Length == 0 || !interfaces[0]) return;
        var face = interfaces[0];
        if (face.txts.Length > 0 && face.txts[0]) face.txts[0].SetText(btnText);
        if (face.txts.Length > 1 && face.txts[1]) face.txts[1].SetText(cost.ToString(CultureInfo.InvariantCulture));
        if (face.imgs.Length > 0 && face.imgs[0])
        {
            face.imgs[0].sprite = costIcon;
            face.imgs[0].enabled = costIcon is not null;
        }
    }

    public void SetPlayerInfo(Dictionary<string, object?> info)
    {
    }

    /// <summary>Expands the record list (buttons 5 and 6 usable only with their record) or collapses it, over 0.3 s.</summary>
    public void ShowAllRecords(bool hasBest, bool hasLast)
    {
        bool collapsing = showAllRecords;
        SetButton(RecordsButton, true, false);
        if (collapsing)
        {
            SetButton(BestCarButton, false, false);
            SetButton(LastCarButton, false, false);
            if (lastRecord) lastRecord!.gameObject.SetActive(false);
        }
        var (from, to) = collapsing ? (showAllRecordSize, hideAllRecordSize) : (hideAllRecordSize, showAllRecordSize);
        var target = bestRecord ? bestRecord!.gameObject : gameObject;
        TweenBridge.value(target, t =>
        {
            if (allRecordTransform) allRecordTransform!.sizeDelta = from + (to - from) * Math.Clamp(t, 0f, 1f);
        }, 0f, 1f, RecordListSeconds).setOnComplete(() =>
        {
            showAllRecords = !collapsing;
            if (!collapsing)
            {
                SetButton(BestCarButton, true, hasBest);
                SetButton(LastCarButton, true, hasLast);
                if (lastRecord) lastRecord!.gameObject.SetActive(true);
            }
            SetButton(RecordsButton, true, true);
        });
    }

    /// <summary>An expanded record list collapses first when any button but its own is pressed; the press still counts.</summary>
    public override void OnClickButton(int idx)
    {
        if (showAllRecords && idx != RecordsButton) ShowAllRecords(false, false);
        base.OnClickButton(idx);
    }

    private void SetButton(int idx, bool shown, bool interactable)
    {
        if (idx >= buttonList.Length || !buttonList[idx]) return;
        buttonList[idx].gameObject.SetActive(shown);
        buttonList[idx].interactable = interactable;
    }
}
