/*
 * Exercises the time-attack panel on its own, without a server or the page's action. xUnit builds
 * a new instance of the class for each case, so no panel or fixture carries over. Panel()
 * instantiates the template under the fixture's view root. The tests then change the panel through
 * Host.Invoke, let host time pass where the record list opens or closes, and read the result back
 * through Run.
 */
using Velorin.Engine;
using Velorin.Game.Tests.Server;
using Velorin.RaceEntry;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Game.Tests.RaceEntry.TimeAttack;

/// <summary>The time-attack panel built from its template: the goal texts, the timer and the record list.</summary>
public sealed class TimeAttackPanelTests : IDisposable
{
    private readonly EventHandlerFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Runs one frame after instantiating, so a test receives the panel with its first frame
    /// already behind it.
    /// </summary>
    private TimeAttackPanel Panel()
    {
        var panel = _f.Run(() => EngineObject.Instantiate(Resources.Load<GameObject>(TimeAttackPanelTemplate.Path)!, _f.ViewRoot, false).GetComponent<TimeAttackPanel>()!);
        _f.Host.RunFrames(1);
        return panel;
    }

    /// <summary>
    /// Builds the expected text from the same localizer key and culture, so a case pins the key and
    /// its numbers but not the wording.
    /// </summary>
    private string Text(string key, params object[] values) => _f.Run(() => string.Format(RankedTexts.Culture, ZorvikDynamicLocalizer.Get(key), values));

    /// <summary>
    /// The switch lies between 60 and 61: 60 still reads as 60 seconds, while 61 splits into 61 /
    /// 60 = 1 minute and 61 % 60 = 1 second. First place has a key of its own; place 3 uses the
    /// general one.
    /// </summary>
    [Theory]
    [InlineData("time_attack", 60, "time_att_req_sec", new[] { 60 })]
    [InlineData("time_attack", 61, "time_att_req", new[] { 1, 1 })]
    [InlineData("time_attack", 45, "time_att_req_sec", new[] { 45 })]
    [InlineData("win_opponent", 1, "win_opp_req_first", new[] { 1 })]
    [InlineData("win_opponent", 3, "win_opp_req", new[] { 3 })]
    public void The_goal_of_a_run_reads_seconds_up_to_a_minute_then_minutes_and_the_place_of_an_opponents_race(string winType, int value, string key, int[] shown)
        => Assert.Equal(Text(key, shown.Cast<object>().ToArray()), _f.Run(() => UITrackInfoBox.GoalTextOf(winType, value)));

    [Fact]
    public void An_end_in_the_past_disables_the_timer_and_a_future_one_counts_down()
    {
        var panel = Panel();

        // Both ends are counted from the host's clock, which the test controls, and not from the
        // machine's.
        _f.Host.Invoke(() => panel.SetRaceTimer(Host.Current.Time.UtcNow.AddSeconds(-5)));
        Assert.False(_f.Run(() => panel.raceTimer!.gameObject.activeSelf));

        // The same panel is used again, so this also proves that a timer once disabled is switched
        // back on.
        _f.Host.Invoke(() => panel.SetRaceTimer(Host.Current.Time.UtcNow.AddHours(2)));
        Assert.True(_f.Run(() => panel.raceTimer!.gameObject.activeSelf && panel.raceTimer.TimerText.Length > 0));
    }

    [Fact]
    public void Without_records_both_times_read_empty_and_the_opened_list_shows_their_car_buttons_unusable()
    {
        var panel = Panel();
        _f.Host.Invoke(() => panel.SetTimeRecords(new Dictionary<string, object?>()));

        _f.Host.Invoke(() => panel.ShowAllRecords(false, false));
        // Half a second of host time lets the list reach its open size before sizeDelta is
        // compared.
        _f.Host.Advance(0.5f);

        Assert.Equal(("--:--.---", "--:--.---"), _f.Run(() => (panel.bestRecord!.timeText!.text, panel.lastRecord!.timeText!.text)));
        Assert.True(_f.Run(() => panel.showAllRecords));
        var cars = _f.Run(() => new[] { panel.buttonList[TimeAttackPanel.BestCarButton], panel.buttonList[TimeAttackPanel.LastCarButton] }
            .Select(b => (b.gameObject.activeSelf, b.interactable)).ToArray());
        // With both arguments false the two car buttons are visible but cannot be pressed; hiding
        // them would fail here too.
        Assert.Equal([(true, false), (true, false)], cars);
        Assert.Equal(TimeAttackPanelTemplate.ExpandedRecords, _f.Run(() => panel.allRecordTransform!.sizeDelta));
    }

    [Fact]
    public void Another_press_while_the_list_is_open_closes_it_and_still_counts()
    {
        var panel = Panel();
        var pressed = new List<int>();
        _f.Host.Invoke(() =>
        {
            // The callback is set before the press so that the list records every button number
            // passed on.
            panel.OnClickPanelButton = pressed.Add;
            panel.ShowAllRecords(true, true);
        });
        _f.Host.Advance(0.5f);

        // One press has two effects: the open list collapses and the button number still reaches
        // OnClickPanelButton, exactly once.
        _f.Host.Invoke(() => panel.OnClickButton(TimeAttackPanel.LeaderboardButton));
        _f.Host.Advance(0.5f);

        Assert.Equal([TimeAttackPanel.LeaderboardButton], pressed);
        Assert.False(_f.Run(() => panel.showAllRecords));
        Assert.Equal(TimeAttackPanelTemplate.CollapsedRecords, _f.Run(() => panel.allRecordTransform!.sizeDelta));
        // After closing, neither the best-car button nor the last record may stay active.
        Assert.False(_f.Run(() => panel.buttonList[TimeAttackPanel.BestCarButton].gameObject.activeSelf || panel.lastRecord!.gameObject.activeSelf));
    }
}
