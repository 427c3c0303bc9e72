/*
 * Checks the count-down label by arming it relative to the host's clock and advancing that clock
 * by hand, so the tests depend on no real time. Arm sets the moment, Run lets time pass, and the
 * tests then read the text, the object's visibility and the number of expiries. How often the text
 * refreshes depends on the unit shown, so several tests stop just before and just after a refresh.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Foundation.Localization;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Timers;

public sealed class UITimerTests : IDisposable
{
    /// <summary>
    /// Each row is a key and its text. BROKEN lacks the closing brace on purpose, so that
    /// formatting with it fails.
    /// </summary>
    private const string Formats = "KEY@EN\nDAYS_FORMAT@{0} days\nHOURS_FORMAT@{0} hours\nMINUTES_FORMAT@{0} min {1} s\nSECONDS_FORMAT@{0} s\nENDS_IN@Ends in {0}\nBROKEN@{0 hours\n";

    private readonly LocalizationFixture _fx = new("KEY@EN", "English", ("EN", Formats));
    private readonly UITimer _timer;
    private int _expiries;

    public UITimerTests()
    {
        // Tables and localizer come first, so the translations are in place before a timer exists
        // to ask for them.
        _fx.CreateTables();
        _fx.CreateLocalizer();
        var go = new GameObject("Timer");
        go.AddComponent<Text>();
        _timer = go.AddComponent<UITimer>();
        _timer.OnExpiredTimer += () => _expiries++;
        // The object starts hidden so that the tests can see arming show it.
        go.SetActive(false);
    }

    public void Dispose() => _fx.Dispose();

    private DateTime Now => _fx.Host.Time.UtcNow;

    /// <summary>
    /// The clock is read at the call, so arming again after Run counts from the later time.
    /// </summary>
    private void Arm(TimeSpan left) => _timer.SetCountDownTimer(Now + left);

    private void Run(double seconds) => _fx.Host.Advance((float)seconds);

    /// <summary>
    /// A unit is used when more than one of it is left: 86401 s reads in days, but exactly 86400 s
    /// still reads "24 hours", and 3600 s reads "60 min 0 s". Remainders are cut off, not rounded,
    /// so 1.5 s reads "1 s".
    /// </summary>
    [Theory]
    [InlineData(2 * 86400 + 5 * 3600 + 30 * 60, "2 days 5 hours")]
    [InlineData(86400 + 1, "1 days 0 hours")]
    [InlineData(86400, "24 hours")]
    [InlineData(3 * 3600 + 59 * 60, "3 hours")]
    [InlineData(3600 + 1, "1 hours")]
    [InlineData(3600, "60 min 0 s")]
    [InlineData(5 * 60 + 7, "5 min 7 s")]
    [InlineData(61, "1 min 1 s")]
    [InlineData(60, "60 s")]
    [InlineData(1.5, "1 s")]
    public void The_text_takes_the_largest_unit_above_its_strict_threshold(double seconds, string expected)
    {
        Arm(TimeSpan.FromSeconds(seconds));
        Assert.Equal(expected, _timer.TimerText);
        Assert.True(_timer.gameObject.activeSelf);
        Assert.True(_timer.IsCounting);
        Assert.Equal(0, _expiries);
    }

    [Fact]
    public void Days_refresh_every_minute()
    {
        // This is one day, one hour and 30 s. The hour is really over after 30 s, but the old text
        // stands until the refresh at 60 s.
        Arm(TimeSpan.FromSeconds(86400 + 3600 + 30));
        Assert.Equal("1 days 1 hours", _timer.TimerText);
        Run(59.9);
        Assert.Equal("1 days 1 hours", _timer.TimerText);
        Run(0.2);
        Assert.Equal("1 days 0 hours", _timer.TimerText);
    }

    [Fact]
    public void Hours_refresh_every_ten_seconds()
    {
        // Five seconds in, less than three hours are left, yet the text changes at the ten-second
        // refresh.
        Arm(TimeSpan.FromSeconds((3 * 3600) + 5));
        Assert.Equal("3 hours", _timer.TimerText);
        Run(9.9);
        Assert.Equal("3 hours", _timer.TimerText);
        Run(0.2);
        Assert.Equal("2 hours", _timer.TimerText);
    }

    [Fact]
    public void Minutes_and_seconds_refresh_every_half_second()
    {
        // At the half-second refresh 306.5 s are left, which reads "5 min 6 s".
        Arm(TimeSpan.FromSeconds((5 * 60) + 7));
        Run(0.4);
        Assert.Equal("5 min 7 s", _timer.TimerText);
        Run(0.15);
        Assert.Equal("5 min 6 s", _timer.TimerText);

        Arm(TimeSpan.FromSeconds(30.2));
        Run(0.4);
        Assert.Equal("30 s", _timer.TimerText);
        Run(0.15);
        Assert.Equal("29 s", _timer.TimerText);
    }

    [Fact]
    public void The_expiry_is_reported_once_when_a_second_or_less_is_left()
    {
        // Refreshes fall at 1.75, 1.25 and 0.75 s left; the last is the first at or below one
        // second, so the expiry comes there and not at zero.
        Arm(TimeSpan.FromSeconds(2.25));
        Assert.Equal("2 s", _timer.TimerText);
        Run(1.0);
        Assert.Equal("1 s", _timer.TimerText);
        Assert.Equal(0, _expiries);
        Run(0.55);
        Assert.Equal(1, _expiries);
        Assert.Equal("", _timer.TimerText);
        Assert.False(_timer.IsCounting);
        Run(5);
        Assert.Equal(1, _expiries);
        // Expiry empties the text but leaves the object visible, unlike DisableTimer.
        Assert.True(_timer.gameObject.activeSelf);
    }

    [Fact]
    public void A_moment_already_near_expires_inside_arming_before_the_timer_is_shown()
    {
        _timer.TimerText = "stale";
        // Starting from true means the check below passes when the handler has run while the
        // object was still hidden.
        bool shownAtExpiry = true;
        _timer.OnExpiredTimer += () => shownAtExpiry = _timer.gameObject.activeSelf;
        Arm(TimeSpan.FromSeconds(0.8));
        Assert.Equal(1, _expiries);
        Assert.False(shownAtExpiry);
        Assert.Equal("", _timer.TimerText);
        Assert.True(_timer.gameObject.activeSelf);
    }

    [Fact]
    public void Disabling_cancels_the_refresh_empties_and_hides_without_an_expiry()
    {
        Arm(TimeSpan.FromSeconds(3));
        _timer.DisableTimer();
        Assert.Equal("", _timer.TimerText);
        Assert.False(_timer.gameObject.activeSelf);
        Assert.False(_timer.IsCounting);
        // Five seconds run past the armed moment, so a refresh left pending would show up as an
        // expiry or a text.
        Run(5);
        Assert.Equal("", _timer.TimerText);
        Assert.Equal(0, _expiries);
    }

    [Fact]
    public void Re_arming_keeps_a_single_pending_refresh()
    {
        // A reused cell is armed again without being disabled: one expiry, not one per arming.
        Arm(TimeSpan.FromSeconds(3));
        Run(0.3);
        Arm(TimeSpan.FromSeconds(3));
        Arm(TimeSpan.FromSeconds(3));
        Run(6);
        Assert.Equal(1, _expiries);

        // The earlier moment's refreshes do not write over the new one.
        Arm(TimeSpan.FromMinutes(10));
        // The ten-minute arming refreshes every half second, the two-day one every minute. A
        // leftover refresh within the next 1.2 s would already write "1 days 23 hours".
        Arm(TimeSpan.FromDays(2));
        Run(1.2);
        Assert.Equal("2 days 0 hours", _timer.TimerText);
    }

    [Fact]
    public void An_outer_format_wraps_the_count_but_not_the_emptied_text()
    {
        _timer.timerLocalizedFormat = "ENDS_IN";
        Arm(TimeSpan.FromHours(3.5));
        Assert.Equal("Ends in 3 hours", _timer.TimerText);
        // Expiry writes the empty text directly, so "Ends in" does not remain in front of nothing.
        Arm(TimeSpan.FromSeconds(0.5));
        Assert.Equal("", _timer.TimerText);
    }

    [Fact]
    public void A_translation_that_is_no_fitting_format_is_shown_as_it_is()
    {
        _timer.timerLocalizedFormat = "BROKEN";
        Arm(TimeSpan.FromHours(3.5));
        Assert.Equal("{0 hours", _timer.TimerText);
        Assert.True(_fx.Host.Log.Contains("BROKEN", LogLevel.Warning));
    }

    [Fact]
    public void A_local_moment_is_taken_as_the_same_instant_in_utc()
    {
        var utc = Now + TimeSpan.FromHours(5.5);
        // The converted value has the kind Local even on a machine set to UTC, so the check of the
        // kind below holds the timer to its conversion in any time zone.
        _timer.SetCountDownTimer(utc.ToLocalTime());
        Assert.Equal(utc, _timer.expireTime);
        Assert.Equal(DateTimeKind.Utc, _timer.expireTime.Kind);
        Assert.Equal("5 hours", _timer.TimerText);
    }
}
