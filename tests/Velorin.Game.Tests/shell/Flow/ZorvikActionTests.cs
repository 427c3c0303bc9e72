/*
 * Checks how a screen action drives pages, menu bar and flow state from entry to exit. Each test
 * builds a machine from a JSON graph, which enters its start state at once, then fetches the live
 * action from that state and calls it, sends an event or just inspects it. Results are read from
 * the action's log, the fake bar's calls, the view sequence and the active state. Panels set up as
 * instant complete their changes before the call returns, while Main is animated so that its enter
 * animation can be caught playing.
 */
using Velorin.Engine.Flow;
using Velorin.Game.Tests.Shell.Navigation;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Flow;

public sealed class ZorvikActionTests : IDisposable
{
    private readonly NavFixture _ui = new();
    private readonly FakeMenuBar _bar = new();

    public ZorvikActionTests()
    {
        _ui.Animated(PanelViewID.Main);
        foreach (var id in new[] { PanelViewID.Shop, PanelViewID.ShopItems, PanelViewID.News, PanelViewID.Option }) _ui.Instant(id);
        _ui.Nav.menuPair = new FakeMenuPair();
        _ui.Nav.SetMenuShortcut(_bar);
        // Installing the bar may already have called it; clearing leaves in the list just what the
        // machine under test causes.
        _bar.calls.Clear();
    }

    public void Dispose() => _ui.Dispose();

    private MainUIController Nav => _ui.Nav;

    private FlowMachine Run(string graph) => _ui.Machine(graph, r => r.Register<RecordingAction>().Register<LoadingAction>());

    /// <summary>
    /// Takes the first action of the state, so a graph must list the wanted action first. The cast
    /// goes through object because T has no constraint.
    /// </summary>
    private static T ActionOf<T>(FlowMachine machine, string state) => (T)(object)machine.GetActions(state)[0];

    [Fact]
    public void Entry_sets_up_then_sets_the_menu_bar_then_enters_the_starting_page_with_its_hook_before_the_enter_animations()
    {
        var machine = Run("""
            { "name": "UI", "start": "A", "states": { "A": { "actions": [ { "type": "RecordingAction",
              "params": { "startingPage": "Main", "title": "SHOP", "isHasOptionBtn": true, "optionTitle": "SORT", "isHasBackBtn": false } } ] } } }
            """);
        var action = ActionOf<RecordingAction>(machine, "A");

        // One view exists but is not yet entering: the hook runs between the adding of the view
        // and the start of its animation.
        Assert.Equal(["Set", "StartBackButton", "firstPageEntering views=1 entering=False"], action.log);
        Assert.Equal(["SetBackButtonVisible(False)", "SetTitle(SHOP,True,True)", "SetOptionButton(SORT,True,True,True)"], _bar.calls);
        Assert.True(Nav.GetPanelView(PanelViewID.Main)!.IsPlayingEnterPanelAnimation);
        Assert.Equal([PageEnum.Main], action.ActionPages);
    }

    [Fact]
    public void A_state_without_a_starting_page_runs_its_hook_during_entry_before_any_view_exists()
    {
        var machine = Run("""{ "name": "UI", "start": "A", "states": { "A": { "actions": [ { "type": "RecordingAction" } ] } } }""");

        Assert.Equal("firstPageEntering views=0 entering=False", ActionOf<RecordingAction>(machine, "A").log[^1]);
    }

    [Fact]
    public void The_loading_chain_runs_its_numbered_steps_reports_their_ratios_and_finishes_the_state()
    {
        var machine = Run("""
            { "name": "UI", "start": "Load", "states": {
              "Load": { "actions": [ { "type": "LoadingAction", "params": { "startingPage": "News" } } ], "finish": "Next" },
              "Next": {} } }
            """);
        var action = ActionOf<LoadingAction>(machine, "Load");
        // Step 0 has merely stored its work, so no ratio is out and the state waits.
        Assert.Empty(action.ratios);
        Assert.Equal("Load", machine.ActiveStateName);

        // Reports 0.25 and calls step 1, which passes straight to step 2; that reports 0.75 and
        // calls step 3, which falls to the base method and ends in Finish.
        action.pendingWork!();

        Assert.Equal([0.25f, 0.75f], action.ratios);
        Assert.Equal("Next", machine.ActiveStateName);
        Assert.Null(Nav.GetPanelView(PanelViewID.News));
    }

    [Fact]
    public void Changing_state_leaves_every_page_of_the_action_and_keeps_them_listed()
    {
        var machine = Run("""
            { "name": "UI", "start": "A", "states": {
              "A": { "actions": [ { "type": "RecordingAction", "params": { "startingPage": "Shop" } } ], "transitions": { "GO": "B" } },
              "B": { "transitions": { "BACK": "A" } } } }
            """);
        var action = ActionOf<RecordingAction>(machine, "A");
        action.addPage(PageEnum.News, null, null, ChangeActionFlag.Default);

        action.changeAction("GO", null, ChangeActionFlag.IgnoreTitle);

        Assert.Equal("B", machine.ActiveStateName);
        Assert.Empty(Nav.ViewSequence);
        // The Shop page stands for two panels, Shop and ShopItems, and News for one, so two pages
        // give three panel ids.
        Assert.Equal([PanelViewID.Shop, PanelViewID.ShopItems, PanelViewID.News], ChangePanelSubmission.executedChangePanelSubmission!.panelsToLeaveIDs!);
        Assert.Equal([PageEnum.Shop, PageEnum.News], action.ActionPages);
        Assert.Contains("atBeginLeave GO", action.log);
    }

    [Fact]
    public void Without_pages_the_event_waits_only_for_the_title_box_to_leave()
    {
        var machine = Run("""
            { "name": "UI", "start": "A", "states": {
              "A": { "actions": [ { "type": "RecordingAction" } ], "transitions": { "GO": "B" } }, "B": {} } }
            """);
        // With the title box in use, its leaving has to be completed by hand, which holds the
        // event back until CompleteTitle.
        _bar.TitleUsed = true;

        ActionOf<RecordingAction>(machine, "A").changeAction("GO", null, ChangeActionFlag.Default);
        Assert.Equal("A", machine.ActiveStateName);
        _bar.CompleteTitle();

        Assert.Equal("B", machine.ActiveStateName);
    }

    [Fact]
    public void Removing_and_swapping_pages_keeps_the_action_pages_in_step()
    {
        var machine = Run("""{ "name": "UI", "start": "A", "states": { "A": { "actions": [ { "type": "RecordingAction", "params": { "startingPage": "Shop" } } ] } } }""");
        var action = ActionOf<RecordingAction>(machine, "A");
        bool removed = false;

        // The new page is the first argument and the one it replaces the second. Both panels of
        // Shop must go for the sequence to hold just News.
        action.swapPage(PageEnum.News, PageEnum.Shop, null, null, ChangeActionFlag.Default);
        Assert.Equal([PageEnum.News], action.ActionPages);
        Assert.Equal([PanelViewID.News], Nav.ViewSequence);
        action.removePage(PageEnum.News, () => removed = true, ChangeActionFlag.Default);

        Assert.True(removed);
        Assert.Empty(action.ActionPages);
        Assert.Empty(Nav.ViewSequence);
    }

    [Fact]
    public void Exit_destroys_the_starting_page_clears_the_option_and_stops_hearing_leavings()
    {
        var machine = Run("""
            { "name": "UI", "start": "A", "states": {
              "A": { "actions": [ { "type": "RecordingAction", "params": { "startingPage": "Option" } } ], "transitions": { "GO": "B" } },
              "B": { "transitions": { "AGAIN": "B" } } } }
            """);
        var action = ActionOf<RecordingAction>(machine, "A");

        // Sent straight to the machine, without changeAction, so the removal checked below is the
        // work of the state's exit.
        machine.SendEvent("GO");
        // A second leaving, with no panels, made while B is active: an action still subscribed
        // would log it as "atBeginLeave AGAIN". B loops on the event so that there is a transition
        // to take.
        Nav.CreateChangePanelSubmission("AGAIN", [], ChangeActionFlag.Default, null, null);
        _ui.Host.RunFrames(1);

        Assert.Null(Nav.GetPanelView(PanelViewID.Option));
        Assert.Contains("RemoveAllOptionListeners", _bar.calls);
        Assert.DoesNotContain("atBeginLeave AGAIN", action.log);
    }

    [Fact]
    public void The_default_back_leaves_by_the_back_event()
    {
        var machine = Run("""
            { "name": "UI", "start": "A", "states": {
              "A": { "actions": [ { "type": "RecordingAction", "params": { "startingPage": "Option", "back": "HOME" } } ], "transitions": { "HOME": "B" } },
              "B": {} } }
            """);

        // The "back" parameter supplies the event, so HOME is both the transition taken and the
        // name kept as last executed.
        ActionOf<RecordingAction>(machine, "A").pageBacked();

        Assert.Equal("B", machine.ActiveStateName);
        Assert.Equal("HOME", ZorvikAction.getExecutedEventName());
    }
}
