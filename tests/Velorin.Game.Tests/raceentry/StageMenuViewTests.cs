using Velorin.Engine;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry;

/// <summary>The stage menu panel built from its template in the signed-in game, fed act entries as the stage data builds them.</summary>
public sealed class StageMenuViewTests : IClassFixture<SignedUpGame>
{
    private readonly RaceMenuGame _g;

    public StageMenuViewTests(SignedUpGame game) => _g = game.Game;

    private StageMenuView Show(object? endDate, int stages, string focus, List<int>? expiries = null)
    {
        StageMenuView view = null!;
        _g.Do(() =>
        {
            var go = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/PanelView/" + nameof(PanelViewID.StageMenu))!, MainUIController.Instance.frontViewRoot, false);
            view = go.GetComponent<StageMenuView>()!;
            view.Set();
            if (expiries is not null) view.OnEventExpired = () => expiries.Add(1);
            var list = Enumerable.Range(1, stages).Select(i => (object?)new Dictionary<string, object?>
            {
                ["NAME"] = "Stage " + i,
                ["STAGE_ID"] = "a1s" + i,
                ["STAM"] = 4L,
                ["RANK"] = (long)(i % 4),
            }).ToList();
            var act = new Dictionary<string, object?> { ["STAGES"] = list, ["STAGE_COUNT"] = 5L, ["END_DATE"] = endDate };
            view.SetData(new Dictionary<string, object?> { ["a1"] = act }, false, "a1", focus);
        });
        _g.Run.Host.RunFrames(2);
        return view;
    }

    [Theory]
    [InlineData("9999-12-31T23:59:59Z", false, false)]
    [InlineData(null, false, false)]
    [InlineData("2020-01-01T00:00:00Z", true, false)]
    [InlineData("2099-06-01T00:00:00Z", true, true)]
    public void Only_an_end_before_the_year_9999_has_a_timer_and_only_a_future_one_counts(string? end, bool hasTimer, bool counting)
    {
        var expiries = new List<int>();
        var view = Show(end, 2, "a1s1", expiries);

        Assert.Equal((hasTimer, counting), _g.Read(() => (view.hasTimer, view.eventTimer!.gameObject.activeSelf)));
        Assert.Empty(expiries);
    }

    [Theory]
    [InlineData(3, "a1s2", 1, false)]
    [InlineData(3, "a1s9", 2, false)]
    [InlineData(4, "a1s1", 0, true)]
    public void The_focus_goes_to_the_chosen_stage_or_the_newest_and_only_a_list_of_four_or_more_loops(int stages, string focus, int focused, bool loops)
    {
        var view = Show(null, stages, focus);

        Assert.Equal(focused, _g.Read(() => view.FocusedIndex));
        Assert.Equal(loops, _g.Read(() => view.IsLooping));
        // The arrows show where there is somewhere to go.
        Assert.Equal((focused > 0 || loops, focused < stages - 1 || loops), _g.Read(() => (view.prevArrowButton!.gameObject.activeSelf, view.nextArrowButton!.gameObject.activeSelf)));
    }

    [Fact]
    public void A_stage_shows_stars_up_to_its_best_and_has_a_next_stage_while_the_act_has_more()
    {
        var view = Show(null, 3, "a1s2");

        var stars = _g.Read(() => view.stageListScroller!.GetButtons().Select(b => b.GetComponent<StageButtonParts>()!.stars.Count(s => s.gameObject.activeSelf)).ToArray());
        Assert.Equal([1, 2, 3], stars);
        Assert.True(_g.Read(() => view.HasNextStage(3)));
        Assert.False(_g.Read(() => view.HasNextStage(4)));
    }

    [Theory]
    [InlineData(83500, "01:23")]
    [InlineData(38500, "00:38")]
    public void The_target_time_shows_minutes_and_seconds_with_two_digits(int starTime, string shown)
        => Assert.Equal(shown, _g.Read(() => StageTexts.TargetTime(starTime)));

    [Theory]
    [InlineData("win_opponent", 1, "Finish first to win.")]
    [InlineData("win_opponent", 3, "Finish in the top 3 to win.")]
    [InlineData("time_attack", 60, "Finish within 60 seconds.")]
    [InlineData("time_attack", 61, "Finish within 1 min 1 s.")]
    public void The_winning_condition_reads_the_places_or_the_time(string winType, int value, string shown)
        => Assert.Equal(shown, _g.Read(() => StageTexts.WinCondition(winType, value)));
}
