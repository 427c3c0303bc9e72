/*
 * Checks the stage menu panel by itself, together with the functions that word its texts and
 * compare its reward lists. The class shares one signed-in game; Show instantiates a new panel in
 * it, feeds it a handmade act and returns the view that the test reads. Panels are therefore
 * addressed through that returned view and not looked up by their ID. Pure functions are called
 * directly, without a panel.
 */
using Velorin.Engine;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry;

/// <summary>The stage menu panel built from its template in the signed-in game, fed act entries as the stage data builds them.</summary>
public sealed class StageMenuViewTests : IClassFixture<SignedUpGame>
{
    private readonly RaceMenuGame _g;

    public StageMenuViewTests(SignedUpGame game) => _g = game.Game;

    /// <summary>
    /// Builds act "a1" with the given number of stages and opens it on the stage named by focus.
    /// Each expiry the panel reports adds an entry to expiries, and idSuffix is appended to the
    /// stage IDs, so stage 2 is "a1s2" or, with "h", "a1s2h".
    /// </summary>
    private StageMenuView Show(object? endDate, int stages, string focus, List<int>? expiries = null, string idSuffix = "")
    {
        StageMenuView view = null!;
        _g.Do(() =>
        {
            var go = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/PanelView/" + nameof(PanelViewID.StageMenu))!, MainUIController.Instance.frontViewRoot, false);
            view = go.GetComponent<StageMenuView>()!;
            // Set comes before SetData, and the expiry handler is attached between them, so an
            // expiry raised while the data is being applied would be recorded too.
            view.Set();
            if (expiries is not null) view.OnEventExpired = () => expiries.Add(1);
            // RANK is the remainder of the stage number by 4: stages 1 to 5 get 1, 2, 3, 0 and 1.
            var list = Enumerable.Range(1, stages).Select(i => (object?)new Dictionary<string, object?>
            {
                ["NAME"] = "Stage " + i,
                ["STAGE_ID"] = "a1s" + i + idSuffix,
                ["STAM"] = 4L,
                ["RANK"] = (long)(i % 4),
            }).ToList();
            // STAGE_COUNT stays 5 however many stages are listed, which lets a test tell the act's
            // full size from the length of its list.
            var act = new Dictionary<string, object?> { ["STAGES"] = list, ["STAGE_COUNT"] = 5L, ["END_DATE"] = endDate };
            view.SetData(new Dictionary<string, object?> { ["a1"] = act }, false, "a1", focus);
        });
        _g.Run.Host.RunFrames(2);
        return view;
    }

    /// <summary>
    /// No end and the year 9999 both mean no timer. An end in 2020 sets hasTimer but leaves the
    /// timer object hidden, and opening on it does not report an expiry; one in 2099 sets the flag
    /// and shows the countdown.
    /// </summary>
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

    /// <summary>
    /// "a1s9" is not in the list, so the focus falls back to the last of the three stages, index 2.
    /// Three stages do not loop, four do.
    /// </summary>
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
        // The argument is a zero-based index measured against STAGE_COUNT, not against the three
        // listed stages: after index 3 comes index 4, and index 4 is the last of five.
        Assert.True(_g.Read(() => view.HasNextStage(3)));
        Assert.False(_g.Read(() => view.HasNextStage(4)));
    }

    [Fact]
    public void The_stars_and_the_cost_icon_fade_with_their_button_face()
    {
        // Twelve stages with the sixth in focus leave rows on both sides, enough to reach the
        // fading ends of the list.
        var view = Show(null, 12, "a1s6");
        var relay = _g.Read(() => Zorvik.UI.DragDropEventListener.Get(view.stageListScroller!.gameObject));
        // As the menu comes in, then dragged part way: rows stand in the fade at the list's ends. Rows
        // highlighted or coming out of their highlight hold the face's colour and are left out.
        foreach (int frames in new[] { 0, 5 })
        {
            // The first pass drags nothing and checks the menu as it opened; the second moves the
            // list by five steps of 30, one frame apart, so the fade is worked out again for each
            // step.
            for (int f = 0; f < frames; f++)
            {
                _g.Do(() => relay.OnDrag(new Velorin.Engine.UI.PointerEventData { delta = new System.Numerics.Vector2(0f, 30f) }));
                _g.Run.Host.RunFrames(1);
            }
            var rows = _g.Read(() => view.stageListScroller!.GetButtons().Where(b => b.gameObject.activeInHierarchy && !b.IsHighlight && b.CurrentHighlightRatio == 0f).Select(b =>
            {
                var parts = b.GetComponent<StageButtonParts>()!;
                // Dividing by the face's original alpha leaves the pure fade. A face designed at
                // 0.8 and now at 0.4 gives 0.5, and its stars and icon must then stand at 0.5 as
                // well.
                float face = b.imgs[0].color.a / b.originalImgsColor.a;
                var marks = parts.stars.Where(s => s.gameObject.activeSelf).Append(parts.costIcon!).Select(i => i.color.a).ToArray();
                return (Face: face, Marks: marks);
            }).ToList());
            // Without a row part way through the fade, the comparison below would only see fully
            // shown or fully hidden rows and could pass with no fading at all.
            Assert.Contains(rows, r => r.Face is > 0.01f and < 0.99f);
            Assert.All(rows, r => Assert.All(r.Marks, alpha => Assert.Equal(r.Face, alpha, 3)));
            // A row in full view, highlighted or not, shows its marks opaque.
            var inView = _g.Read(() => view.stageListScroller!.GetButtons().Where(b => b.gameObject.activeInHierarchy && b.CurrentVisibilityRatio >= 1f)
                .SelectMany(b => b.GetComponent<StageButtonParts>()!.stars.Where(s => s.gameObject.activeSelf).Append(b.GetComponent<StageButtonParts>()!.costIcon!))
                .Select(i => i.color.a).ToArray());
            // Assert.All passes on an empty collection, so the rows in full view must be shown to
            // exist first.
            Assert.NotEmpty(inView);
            Assert.All(inView, alpha => Assert.Equal(1f, alpha));
        }
    }

    /// <summary>
    /// The input is in milliseconds and the fraction is dropped, not rounded: 83500 is 83.5
    /// seconds, shown as 01:23 and not 01:24.
    /// </summary>
    [Theory]
    [InlineData(83500, "01:23")]
    [InlineData(38500, "00:38")]
    public void The_target_time_shows_minutes_and_seconds_with_two_digits(int starTime, string shown)
        => Assert.Equal(shown, _g.Read(() => StageTexts.TargetTime(starTime)));

    /// <summary>
    /// First place has its own wording. Sixty seconds is still given in seconds; 61 is the first
    /// value split, into 1 min 1 s.
    /// </summary>
    [Theory]
    [InlineData("win_opponent", 1, "Finish first to win.")]
    [InlineData("win_opponent", 3, "Finish in the top 3 to win.")]
    [InlineData("time_attack", 60, "Finish within 60 seconds.")]
    [InlineData("time_attack", 61, "Finish within 1 min 1 s.")]
    public void The_winning_condition_reads_the_places_or_the_time(string winType, int value, string shown)
        => Assert.Equal(shown, _g.Read(() => StageTexts.WinCondition(winType, value)));

    /// <summary>What the menu shows of the focused stage: its four texts, the difficulty marks and every reward cell's pictures and texts.</summary>
    private string Shown(StageMenuView view) => _g.Read(() =>
    {
        var texts = new[] { view.trackNameText!, view.targetTimeText!, view.winConditionText!, view.descriptionText! }.Select(t => t.text);
        var marks = view.difficultyMarks.Select(m => m.color.ToString());
        // Inactive children are included along with their active flags, so a picture left hidden
        // or showing in the wrong cell changes the string.
        var cells = (view.itemCellSetter!.ItemList ?? []).Select(c => c.gameObject.activeSelf + ":"
            + string.Join(",", c.GetComponentsInChildren<Velorin.Engine.UI.Image>(true).Select(i => i.gameObject.activeInHierarchy + "/" + i.enabled + "/" + i.sprite?.name + "/" + i.color))
            + ":" + string.Join(",", c.GetComponentsInChildren<Velorin.Engine.UI.Text>(true).Select(t => t.gameObject.activeInHierarchy + "/" + t.text)));
        return string.Join(" | ", texts.Concat(marks).Concat(cells));
    });

    /// <summary>
    /// Copied to an array, so the cells noted at the start can still be compared after the panel
    /// has changed its list.
    /// </summary>
    private ItemCell[] Cells(StageMenuView view) => _g.Read(() => (view.itemCellSetter!.ItemList ?? []).ToArray());

    [Theory]
    [InlineData("", false)]
    [InlineData("h", true)]
    public void Moving_the_focus_shows_what_a_menu_opened_on_that_stage_shows_and_keeps_cells_that_would_come_out_the_same(string idSuffix, bool sameRewards)
    {
        var view = Show(null, 5, "a1s1" + idSuffix, idSuffix: idSuffix);
        var first = Cells(view);
        Assert.NotEmpty(first);

        // The order mixes steps forward and back with jumps, and visits index 1 twice, so
        // leftovers of an earlier stage would show.
        foreach (int index in new[] { 1, 2, 1, 4, 0, 3 })
        {
            _g.Do(() => view.stageListScroller!.AcceptFocusButtonImmediately(index));
            _g.Run.Host.RunFrames(2);
            Assert.Equal(index, _g.Read(() => view.FocusedIndex));
            // A second panel opened directly on the stage serves as the expected result. IDs count
            // from 1 and indexes from 0, so index 4 is compared with a menu opened on "a1s5".
            var fresh = Show(null, 5, "a1s" + (index + 1) + idSuffix, idSuffix: idSuffix);
            Assert.Equal(Shown(fresh), Shown(view));
            _g.Do(() => EngineObject.DestroyImmediate(fresh.gameObject));
        }
        // The hard act gives the same parts on every stage: its cells were never made again.
        Assert.Equal(sameRewards, Cells(view).SequenceEqual(first));
    }

    private static Dictionary<string, object?> Reward(string type, string id, long qty) => new() { ["rewardType"] = type, ["rewardItemId"] = id, ["qty"] = qty };

    /// <summary>
    /// Each row holds a label, two lists and whether they make the same cells. In the last row the
    /// extra reward is only coins, yet the lists still differ, so their lengths count too.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>[], Dictionary<string, object?>[], bool> RewardPairs() => new()
    {
        { "coins differ, hidden either way", [Reward("coins", "", 100), Reward("mat", "mat_bolt", 2)], [Reward("coins", "", 120), Reward("mat", "mat_bolt", 2)], true },
        { "a random part shows as a part", [Reward("rndpart", "motor_a", 1)], [Reward("part", "motor_a", 1)], true },
        { "another material", [Reward("mat", "mat_bolt", 2)], [Reward("mat", "mat_spring", 2)], false },
        { "another quantity", [Reward("mat", "mat_bolt", 2)], [Reward("mat", "mat_bolt", 3)], false },
        { "a hidden reward against a shown one", [Reward("gems", "", 5)], [Reward("frag", "", 5)], false },
        { "one reward more", [Reward("mat", "mat_bolt", 2)], [Reward("mat", "mat_bolt", 2), Reward("coins", "", 1)], false },
    };

    [Theory]
    [MemberData(nameof(RewardPairs))]
    public void Reward_lists_make_the_same_cells_only_when_every_shown_cell_has_the_same_kind_item_and_quantity(string why, Dictionary<string, object?>[] a, Dictionary<string, object?>[] b, bool same)
    {
        // Checked in both directions, since the result must not depend on which list is already on
        // show; the label names the failing row.
        Assert.True(same == StageRewards.SameCells(a, b), why);
        Assert.True(same == StageRewards.SameCells(b, a), why);
    }
}
