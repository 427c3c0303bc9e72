using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.Localization;

namespace Velorin.Shell;

/// <summary>
/// Shows the time left until an expiry moment as localized text ("DAYS_FORMAT", "HOURS_FORMAT",
/// "MINUTES_FORMAT", "SECONDS_FORMAT"), refreshing more often as the moment nears, and reports
/// the expiry once. One refresh is pending at a time, however often the timer is armed.
/// </summary>
public sealed class UITimer : Behaviour
{
    public const string DaysFormat = "DAYS_FORMAT";
    public const string HoursFormat = "HOURS_FORMAT";
    public const string MinutesFormat = "MINUTES_FORMAT";
    public const string SecondsFormat = "SECONDS_FORMAT";

    /// <summary>Raised once when the countdown reaches its end; not by <see cref="DisableTimer"/>.</summary>
    public Action? OnExpiredTimer;

    public Text? targetText;

    /// <summary>Optional key of an outer format with one placeholder {0}; empty means none.</summary>
    public string timerLocalizedFormat = "";

    public DateTime expireTime;

    private DelayedCall? pendingRefresh;

    public Text? TargetText => targetText ??= GetComponent<Text>();

    /// <summary>The shown text; writing it applies the outer format when there is one.</summary>
    public string TimerText
    {
        get => TargetText?.text ?? "";
        set
        {
            if (TargetText is not { } text) return;
            text.SetText(string.IsNullOrEmpty(timerLocalizedFormat) ? value : Format(timerLocalizedFormat, value));
        }
    }

    /// <summary>Whether a refresh is scheduled.</summary>
    public bool IsCounting => pendingRefresh is { IsPending: true };

    /// <summary>Stores the moment (as UTC), writes the text at once and shows the timer.</summary>
    public void SetCountDownTimer(DateTime expireTime)
    {
        this.expireTime = expireTime.Kind == DateTimeKind.Local ? expireTime.ToUniversalTime() : DateTime.SpecifyKind(expireTime, DateTimeKind.Utc);
        ExpiredTimer();
        gameObject.SetActive(true);
    }

    /// <summary>Cancels the pending refresh, empties the text and hides the timer, without reporting expiry.</summary>
    public void DisableTimer()
    {
        CancelRefresh();
        TargetText?.SetText("");
        gameObject.SetActive(false);
    }

    /// <summary>The refresh step: writes the time left and schedules the next refresh, or reports the expiry.</summary>
    public void ExpiredTimer()
    {
        CancelRefresh();
        var left = expireTime - Host.Current.Time.UtcNow;
        if (left.TotalDays > 1)
        {
            TimerText = Format(DaysFormat, left.Days) + " " + Format(HoursFormat, left.Hours);
            Schedule(60f);
        }
        else if (left.TotalHours > 1)
        {
            TimerText = Format(HoursFormat, (int)left.TotalHours);
            Schedule(10f);
        }
        else if (left.TotalMinutes > 1)
        {
            int s = (int)left.TotalSeconds;
            TimerText = Format(MinutesFormat, s / 60, s % 60);
            Schedule(0.5f);
        }
        else if (left.TotalSeconds > 1)
        {
            TimerText = Format(SecondsFormat, (int)left.TotalSeconds);
            Schedule(0.5f);
        }
        else
        {
            TargetText?.SetText("");
            OnExpiredTimer?.Invoke();
        }
    }

    private void Schedule(float seconds) => pendingRefresh = InvokeAfter(ExpiredTimer, seconds);

    private void CancelRefresh()
    {
        CancelInvoke(pendingRefresh);
        pendingRefresh = null;
    }

    /// <summary>
    /// The translation of <paramref name="key"/> with the values in its placeholders. A translation
    /// whose placeholders do not fit (a broken downloaded table) is shown as it is, with a warning,
    /// rather than stopping the frame.
    /// </summary>
    private static string Format(string key, params object[] values)
    {
        string format = ZorvikDynamicLocalizer.Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, values);
        }
        catch (FormatException)
        {
            EngineLog.Warning($"The text of \"{key}\" is not a format for {values.Length} value(s): \"{format}\".");
            return format;
        }
    }
}
