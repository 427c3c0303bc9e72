/*
 * Exercises ChangePanelSubmission, which moves the UI from one set of panel views to another:
 * leave animations, then removal and creation of views, then enter animations, with callbacks
 * between the steps. The constructor registers probe views in a NavFixture, and a probe's
 * animation ends when the test calls CompleteEnter or CompleteLeave, so a test can stop inside a
 * step and look at what has and has not happened. The pending submission, the blockers and several
 * events are static members of ChangePanelSubmission, so the tests read them from the type. Later
 * tests cover blockers, submissions that send an event to a state machine, and the stacking order
 * of the views.
 */
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Navigation;

public sealed class ChangePanelSubmissionTests : IDisposable
{
    private readonly NavFixture _ui = new();

    public ChangePanelSubmissionTests()
    {
        // PanelViewID.Race is left out, and the test of a view without a template depends on that.
        // PlayerInfo and Loader are registered by the one test that needs them.
        foreach (var id in new[] { PanelViewID.Main, PanelViewID.Shop, PanelViewID.ShopItems, PanelViewID.Option, PanelViewID.News }) _ui.Probe(id);
    }

    public void Dispose() => _ui.Dispose();

    private MainUIController Nav => _ui.Nav;

    private ProbeView Probe(PanelViewID id) => _ui.ViewOf<ProbeView>(id);

    /// <summary>Enters a page and completes its enter animations, so its views stand shown.</summary>
    private void Shown(PageEnum page)
    {
        // With nothing to leave, the views are created inside this call, which is why the loop
        // below can look them up straight away. Each view of the page must have been registered as
        // a probe.
        ChangePanelSubmission.NewEnterPanelSubmission(page, ChangeActionFlag.Default, null, null);
        foreach (var id in Nav.PageDetails[page]) Probe(id).CompleteEnter();
    }

    [Fact]
    public void An_enter_submission_creates_the_views_in_order_then_plays_their_enter_animations_and_reports_the_end()
    {
        var log = new List<string>();
        ChangePanelSubmission.OnPageAdded += () => log.Add("pageAdded");
        // A view is reported twice: once when it is created and again when the enter step asks for
        // it with its animation. The first report plays nothing, so EnterCount is 1 and not 2
        // after both.
        Nav.onPanelViewAdded += id => log.Add("added " + id);

        ChangePanelSubmission.NewEnterPanelSubmission(PageEnum.Shop, ChangeActionFlag.Default, () => log.Add("before"), () => log.Add("end"));

        Assert.Equal([PanelViewID.Shop, PanelViewID.ShopItems], Nav.ViewSequence);
        Assert.Equal(["added Shop", "added ShopItems", "pageAdded", "before", "added Shop", "added ShopItems"], log);
        Assert.Equal(1, Probe(PanelViewID.Shop).EnterCount);
        Probe(PanelViewID.Shop).CompleteEnter();
        // The end callback waits for both views. With Shop finished and ShopItems still entering,
        // one is outstanding, so "end" must not be in the log yet.
        Assert.DoesNotContain("end", log);
        Probe(PanelViewID.ShopItems).CompleteEnter();
        Assert.Equal("end", log[^1]);
        Assert.Null(ChangePanelSubmission.currentChangePanelSubmission);
    }

    [Fact]
    public void A_swap_plays_the_leave_animations_first_then_destroys_the_old_views_and_creates_the_new_ones()
    {
        Shown(PageEnum.Main);
        var main = Probe(PanelViewID.Main);
        bool before = false;

        // The constructor starts the submission itself, so the object can be discarded. The page
        // to enter comes first and the page to leave second.
        _ = new ChangePanelSubmission(PageEnum.Shop, PageEnum.Main, ChangeActionFlag.Default, () => before = true, null);

        Assert.Equal(1, main.LeaveCount);
        Assert.Null(Nav.GetPanelView(PanelViewID.Shop));
        main.CompleteLeave();
        // The new views are created as soon as the last leave completes, but the destroyed object
        // needs a frame to pass before it tests as false.
        _ui.Host.RunFrames(1);
        Assert.False(main);
        Assert.True(before);
        Assert.Equal([PanelViewID.Shop, PanelViewID.ShopItems], Nav.ViewSequence);
    }

    [Fact]
    public void Hide_leave_deactivates_the_views_and_a_later_enter_shows_them_again_with_their_enter_animation()
    {
        Shown(PageEnum.Shop);
        var shop = Probe(PanelViewID.Shop);
        ChangePanelSubmission.NewLeavePanelSubmission(PageEnum.Shop, ChangeActionFlag.HideLeave, null);
        shop.CompleteLeave();
        Probe(PanelViewID.ShopItems).CompleteLeave();
        Assert.False(shop.gameObject.activeSelf);
        var added = new List<PanelViewID>();
        // Subscribed after the first enter, so the list holds only the reports of the second one:
        // one pass that brings both views back and one that plays their animations.
        Nav.onPanelViewAdded += added.Add;

        ChangePanelSubmission.NewEnterPanelSubmission(PageEnum.Shop, ChangeActionFlag.Default, null, null);

        Assert.True(shop.gameObject.activeSelf);
        Assert.Same(shop, Nav.GetPanelView(PanelViewID.Shop));
        Assert.Equal([PanelViewID.Shop, PanelViewID.ShopItems, PanelViewID.Shop, PanelViewID.ShopItems], added);
        // One enter comes from Shown and one from the return. Reactivating the view does not count
        // as an enter by itself.
        Assert.Equal(2, shop.EnterCount);
    }

    [Fact]
    public void A_leave_of_views_that_are_hidden_or_gone_executes_at_once_without_animation()
    {
        Shown(PageEnum.Shop);
        var shop = Probe(PanelViewID.Shop);
        var items = Probe(PanelViewID.ShopItems);
        // Covers both kinds of view that cannot animate: Shop and ShopItems exist but are hidden,
        // while News was never created. With nothing to wait for, the callback has to run before
        // the call returns, and the Default flag still removes the hidden views from ViewSequence.
        Nav.HidePanelView(PanelViewID.Shop);
        Nav.HidePanelView(PanelViewID.ShopItems);
        bool done = false;

        ChangePanelSubmission.NewLeavePanelSubmission([PanelViewID.Shop, PanelViewID.ShopItems, PanelViewID.News], ChangeActionFlag.Default, () => done = true);

        Assert.True(done);
        Assert.Equal(0, shop.LeaveCount + items.LeaveCount);
        Assert.Empty(Nav.ViewSequence);
    }

    [Fact]
    public void The_newest_pending_submission_wins_and_the_one_it_replaced_never_runs()
    {
        Shown(PageEnum.Main);
        // Entering Option does not remove Main, so both pages are up and the two submissions below
        // can each leave a different one.
        Shown(PageEnum.Option);
        var main = Probe(PanelViewID.Main);
        var option = Probe(PanelViewID.Option);
        bool firstRan = false;

        // Both callbacks set the same flag, so a run of either half of the replaced submission
        // would be noticed.
        _ = new ChangePanelSubmission(PageEnum.Shop, PageEnum.Main, ChangeActionFlag.Default, () => firstRan = true, () => firstRan = true);
        bool secondRan = false;
        _ = new ChangePanelSubmission(PageEnum.News, PageEnum.Option, ChangeActionFlag.Default, () => secondRan = true, null);
        Assert.Equal(0, option.LeaveCount);
        // Main's leave was started by the replaced submission, yet its completion is what releases
        // the newest one. The second submission starts no leave of its own, so Option is destroyed
        // with a LeaveCount of 0, while Main stays alive because the removal that belonged to the
        // first submission never runs.
        main.CompleteLeave();

        _ui.Host.RunFrames(1);
        Assert.True(secondRan);
        Assert.False(firstRan);
        Assert.False(option.IsAlive);
        Assert.True(main.IsAlive);
        Assert.Null(Nav.GetPanelView(PanelViewID.Shop));
        Assert.NotNull(Nav.GetPanelView(PanelViewID.News));
        Assert.Equal(0, option.LeaveCount);
    }

    /// <summary>
    /// The expected number is what the submission waits for: two views, plus one for a title box in
    /// use, plus one for an option box in use. With both in use that is 2 + 1 + 1 = 4, and
    /// IgnoreTitle takes both boxes out again, leaving 2.
    /// </summary>
    [Theory]
    [InlineData(false, false, ChangeActionFlag.Default, 2)]
    [InlineData(true, false, ChangeActionFlag.Default, 3)]
    [InlineData(true, true, ChangeActionFlag.Default, 4)]
    [InlineData(true, true, ChangeActionFlag.IgnoreTitle, 2)]
    public void The_title_and_option_boxes_join_the_leave_and_the_enter_counts(bool title, bool option, ChangeActionFlag flags, int expected)
    {
        var bar = MenuReady();
        Shown(PageEnum.Shop);
        // Set only after Shown, which completes the views alone. A box in use at that point would
        // join the enter of the Shop page and keep it pending.
        bar.TitleUsed = title;
        bar.OptionUsed = option;
        bool boxes = (flags & ChangeActionFlag.IgnoreTitle) == 0;
        bool executed = false;
        bool ended = false;
        // This form does not start by itself. The id lists and flags must be filled in first,
        // because Constructor below begins the leave from them.
        var submission = new ChangePanelSubmission
        {
            panelsToLeaveIDs = [PanelViewID.Shop, PanelViewID.ShopItems],
            panelsToEnterIDs = [PanelViewID.Main, PanelViewID.News],
            changeActionFlags = flags,
        };

        submission.Constructor(() => executed = true, () => ended = true);

        var leaves = new List<Action> { Probe(PanelViewID.Shop).CompleteLeave, Probe(PanelViewID.ShopItems).CompleteLeave };
        if (title && boxes) leaves.Add(bar.CompleteTitle);
        if (option && boxes) leaves.Add(bar.CompleteOption);
        Assert.Equal(expected, leaves.Count);
        Assert.All(bar.titleRuns.Concat(bar.optionRuns), run => Assert.False(run.IsEnter));
        // Checking before each completion proves that the last one, and no earlier one, releases
        // the change. The loop over the enters further down does the same for the end callback.
        foreach (var complete in leaves)
        {
            Assert.False(executed);
            complete();
        }
        Assert.True(executed);

        var enters = new List<Action> { () => Probe(PanelViewID.Main).CompleteEnter(), () => Probe(PanelViewID.News).CompleteEnter() };
        if (title && boxes) enters.Add(bar.CompleteTitle);
        if (option && boxes) enters.Add(bar.CompleteOption);
        // The same lists held leave runs before, so completing a box must have taken its run out.
        // Rows without a box leave the lists empty, which Assert.All accepts.
        Assert.All(bar.titleRuns.Concat(bar.optionRuns), run => Assert.True(run.IsEnter));
        foreach (var complete in enters)
        {
            Assert.False(ended);
            complete();
        }
        Assert.True(ended);
    }

    [Fact]
    public void Skip_enter_anim_shows_the_new_views_without_animation_and_ends_right_after_the_before_enter_callback()
    {
        var log = new List<string>();

        // No probe is completed in this test, so both callbacks have to run inside the call.
        ChangePanelSubmission.NewEnterPanelSubmission(PageEnum.Shop, ChangeActionFlag.SkipEnterAnim, () => log.Add("before"), () => log.Add("end"));

        Assert.Equal(["before", "end"], log);
        Assert.Equal(0, Probe(PanelViewID.Shop).EnterCount);
    }

    [Fact]
    public void Hide_menu_pair_waits_for_the_pair_to_leave_instead_of_the_title_box()
    {
        var bar = MenuReady();
        var pair = (FakeMenuPair)Nav.menuPair!;
        Shown(PageEnum.Main);
        bar.TitleUsed = true;
        bool executed = false;

        _ = new ChangePanelSubmission(PageEnum.News, PageEnum.Main, ChangeActionFlag.HideMenuPair, () => executed = true, null);
        // The view is done, but the menu pair has been told to hide and has not reported back, so
        // the change must still wait.
        Probe(PanelViewID.Main).CompleteLeave();

        Assert.False(executed);
        Assert.Empty(bar.titleRuns);
        // Single requires exactly one hide request. Invoking the callback it carried stands for
        // the pair having finished leaving.
        pair.hides.Single()!();
        Assert.True(executed);
    }

    [Fact]
    public void A_blocker_without_a_listener_keeps_a_submission_pending_until_it_is_removed_with_play_current_leave()
    {
        Shown(PageEnum.Main);
        ChangePanelSubmission.AddSubmissionBlocker("editor");
        // A repeated name is stored once, so the single removal below is enough to lift the block.
        ChangePanelSubmission.AddSubmissionBlocker("editor");
        bool executed = false;

        _ = new ChangePanelSubmission(PageEnum.News, PageEnum.Main, ChangeActionFlag.Default, () => executed = true, null);
        // Several frames show that the submission is really held and not just started a frame
        // late.
        _ui.Host.RunFrames(3);
        Assert.NotNull(ChangePanelSubmission.currentChangePanelSubmission);
        Assert.Equal(0, Probe(PanelViewID.Main).LeaveCount);
        Assert.Single(ChangePanelSubmission.submssionBlockers);

        // The blocked submission never began its leave, so isPlayCurrentLeave has to start it
        // here. Only then is there a leave for the probe to complete.
        ChangePanelSubmission.RemoveSubmissionBlocker("editor", isPlayCurrentLeave: true, isRemoveCurrentSubmssion: false);
        Probe(PanelViewID.Main).CompleteLeave();

        Assert.True(executed);
        Assert.Empty(ChangePanelSubmission.submssionBlockers);
    }

    [Fact]
    public void Removing_a_blocker_with_remove_current_drops_the_pending_submission()
    {
        Shown(PageEnum.Main);
        ChangePanelSubmission.AddSubmissionBlocker("editor");
        bool executed = false;
        _ = new ChangePanelSubmission(PageEnum.News, PageEnum.Main, ChangeActionFlag.Default, () => executed = true, null);

        // Both flags are set, and removal wins: the pending submission is dropped without its
        // leave being played.
        ChangePanelSubmission.RemoveSubmissionBlocker("editor", isPlayCurrentLeave: true, isRemoveCurrentSubmssion: true);

        Assert.Null(ChangePanelSubmission.currentChangePanelSubmission);
        Assert.Equal(0, Probe(PanelViewID.Main).LeaveCount);
        Assert.False(executed);
        // A fresh submission goes through, which shows that neither the blocker nor the dropped
        // submission still stands in the way.
        ChangePanelSubmission.NewEnterPanelSubmission(PageEnum.Option, ChangeActionFlag.SkipEnterAnim, null, null);
        Assert.NotNull(Nav.GetPanelView(PanelViewID.Option));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_blocker_listener_lets_a_submission_pass_or_drops_it(bool pass)
    {
        Shown(PageEnum.Main);
        ChangePanelSubmission.AddSubmissionBlocker("editor");
        var leaving = new List<string>();
        ChangePanelSubmission.OnEventSubmissionLeaving += leaving.Add;
        // The listener is handed a callback and answers through it: true lets the submission go on
        // to its leave, false drops it. Here it answers at once, so the outcome can be checked
        // right after the call.
        ChangePanelSubmission.OnSubmissionBlocked += letPass => letPass(pass);

        Nav.CreateChangePanelSubmission("NEXT", [PanelViewID.Main], ChangeActionFlag.Default, null, null);

        Assert.Equal(pass ? 1 : 0, Probe(PanelViewID.Main).LeaveCount);
        Assert.Equal(pass ? ["NEXT"] : [], leaving);
        // A submission that passed is still current because Main's leave is deliberately not
        // completed.
        Assert.Equal(pass, ChangePanelSubmission.currentChangePanelSubmission is not null);
        Assert.True(ChangePanelSubmission.isCurrentSubmissionEvent == pass);
    }

    [Fact]
    public void An_event_submission_destroys_the_leaving_views_sends_the_event_then_runs_its_callbacks()
    {
        Shown(PageEnum.Main);
        var machine = _ui.Machine("""{ "name": "UI", "start": "A", "states": { "A": { "transitions": { "NEXT": "B" } }, "B": {} } }""");
        var log = new List<string>();
        // Logging the active state along with the call shows the order: "front B" can only appear
        // if the event had already moved the machine from A to B.
        ChangePanelSubmission.OnStaticAndCoverPagesMovedForward += () => log.Add("front " + machine.ActiveStateName);

        Nav.CreateChangePanelSubmission("NEXT", [PanelViewID.Main], ChangeActionFlag.Default, () => log.Add("leaveEnd"), () => log.Add("enterEnd"));
        // The event is held back until the leave is over, so the machine has not moved yet.
        Assert.Equal("A", machine.ActiveStateName);
        Probe(PanelViewID.Main).CompleteLeave();

        Assert.Equal("B", machine.ActiveStateName);
        Assert.Equal(["front B", "leaveEnd", "enterEnd"], log);
        Assert.Null(Nav.GetPanelView(PanelViewID.Main));
        Assert.Equal("NEXT", ChangePanelSubmission.ExecutedEventToStartName);
        Assert.Equal("NEXT", Nav.lastEventName);
    }

    [Fact]
    public void The_leaving_notification_goes_out_before_a_leave_that_completes_at_once_enters_the_next_state()
    {
        var machine = _ui.Machine("""{ "name": "UI", "start": "A", "states": { "A": { "transitions": { "NEXT": "B" } }, "B": {} } }""");
        string? stateWhenHeard = null;
        ChangePanelSubmission.OnEventSubmissionLeaving += _ => stateWhenHeard = machine.ActiveStateName;

        // With no views to leave, the whole submission runs inside this call. The listener can
        // only have seen state A if it was told before the event was sent.
        Nav.CreateChangePanelSubmission("NEXT", [], ChangeActionFlag.Default, null, null);

        Assert.Equal("A", stateWhenHeard);
        Assert.Equal("B", machine.ActiveStateName);
    }

    [Fact]
    public void Static_then_cover_views_come_to_the_front_after_every_change()
    {
        _ui.Instant(PanelViewID.PlayerInfo);
        _ui.Instant(PanelViewID.Loader);
        // Entered in the opposite of the expected order, with Loader before PlayerInfo, so the
        // result cannot come from creation order alone.
        ChangePanelSubmission.NewEnterPanelSubmission([PanelViewID.Loader, PanelViewID.PlayerInfo], ChangeActionFlag.Default, null, null);

        ChangePanelSubmission.NewEnterPanelSubmission(PageEnum.News, ChangeActionFlag.Default, null, null);

        // A higher child index is drawn further to the front. News was created last but ends up at
        // index 0, behind the static PlayerInfo and the cover Loader, even though its own enter
        // animation has not finished.
        var order = Enumerable.Range(0, _ui.ViewRoot.childCount).Select(i => _ui.ViewRoot.GetChild(i).gameObject.name).ToArray();
        Assert.Equal(["News", "PlayerInfo", "Loader"], order);
        Assert.Equal([PanelViewID.PlayerInfo], Nav.StaticPanelsIDs);
        Assert.Equal([PanelViewID.Loader], Nav.CoverPanelsIDs);
    }

    [Fact]
    public void An_enter_view_without_a_template_is_logged_and_does_not_hold_the_end()
    {
        bool ended = false;

        // Race has no template, so it is not counted among the enters. If it were, the end
        // callback would wait for an animation that no view can play.
        ChangePanelSubmission.NewEnterPanelSubmission([PanelViewID.Race, PanelViewID.News], ChangeActionFlag.Default, null, () => ended = true);
        Probe(PanelViewID.News).CompleteEnter();

        Assert.True(ended);
        Assert.True(_ui.Host.Log.Contains("Race"));
    }

    /// <summary>
    /// The fixture's page table has no entry for Pvp, and the lookup throws inside the call instead
    /// of treating the page as empty.
    /// </summary>
    [Fact]
    public void A_page_missing_from_the_page_table_is_an_error()
        => Assert.Throws<KeyNotFoundException>(() => ChangePanelSubmission.NewEnterPanelSubmission(PageEnum.Pvp, ChangeActionFlag.Default, null, null));

    /// <summary>
    /// Attaching the bar makes the controller reset its title and option button, so the recorded
    /// calls are cleared to give tests an empty record.
    /// </summary>
    private FakeMenuBar MenuReady()
    {
        var bar = new FakeMenuBar();
        Nav.menuPair = new FakeMenuPair();
        Nav.SetMenuShortcut(bar);
        bar.calls.Clear();
        return bar;
    }
}
