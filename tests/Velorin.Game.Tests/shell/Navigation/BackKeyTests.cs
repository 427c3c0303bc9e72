/*
 * Checks who gets the back key and in what order: the tutorial gate, then a popup, then the views,
 * and last the main page event. The constructor starts a machine in "Somewhere" and opens the
 * gate; tests add views that note when they are asked, press the key once and compare the notes,
 * click sounds, popup removals and active state. A view marked internal consumes the key and ends
 * the search.
 */
using Velorin.Engine.Flow;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Navigation;

public sealed class BackKeyTests : IDisposable
{
    private readonly NavFixture _ui = new();
    private readonly FlowMachine _machine;
    private readonly FakePopups _popups = new();
    private readonly List<string> _notified = new();

    public BackKeyTests()
    {
        foreach (var id in new[] { PanelViewID.PlayerInfo, PanelViewID.Main, PanelViewID.Shop, PanelViewID.News }) _ui.Instant(id);
        // The transition is global, so MAIN_PAGE would leave "Somewhere" at once; still being
        // there shows that the event was not sent.
        _machine = _ui.Machine("""
            { "name": "UI", "start": "Somewhere", "globalTransitions": { "MAIN_PAGE": "Main" },
              "states": { "Somewhere": {}, "Main": {} } }
            """);
        Nav.popupLayer = _popups;
        Nav.tutorialDone = true;
    }

    public void Dispose() => _ui.Dispose();

    private MainUIController Nav => _ui.Nav;

    /// <summary>Adds views in order; each is internal when named in <paramref name="internals"/>.</summary>
    private void Views(PanelViewID[] ids, params PanelViewID[] internals)
    {
        foreach (var id in ids)
        {
            var view = Nav.AddPanelView(id)!;
            view.isInternalView = internals.Contains(id);
            // Noted whether or not the view consumes the key, so the list shows the order of
            // asking.
            view.OnClickBackButton += () => _notified.Add(id.ToString());
        }
    }

    [Fact]
    public void Before_the_first_tutorial_is_over_the_back_key_does_nothing()
    {
        Nav.tutorialDone = false;
        // A message popup would be dismissed by the key, so zero removals show that the tutorial
        // gate comes before the popup.
        _popups.Kind = "Message";
        Views([PanelViewID.Main]);

        Nav.HandleOnClickBackButton();

        Assert.Equal(0, _popups.Removed);
        Assert.Empty(_notified);
        Assert.Equal(0, _ui.ClickSounds);
        Assert.Equal("Somewhere", _machine.ActiveStateName);
    }

    [Theory]
    [InlineData("Confirm", 0)]
    [InlineData("Loading", 0)]
    [InlineData("Message", 1)]
    public void A_popup_takes_the_key_and_only_kinds_that_may_be_dismissed_close(string kind, int removed)
    {
        // Main is not internal, so without the popup the key would end in the main page event.
        Views([PanelViewID.Main]);
        _popups.Kind = kind;

        Nav.HandleOnClickBackButton();

        Assert.Equal(removed, _popups.Removed);
        Assert.Empty(_notified);
        Assert.Equal(0, _ui.ClickSounds);
        Assert.Equal("Somewhere", _machine.ActiveStateName);
    }

    [Fact]
    public void The_top_view_is_asked_first_and_an_internal_one_consumes_the_key()
    {
        Views([PanelViewID.Main, PanelViewID.Shop], PanelViewID.Main, PanelViewID.Shop);

        Nav.HandleOnClickBackButton();

        // Main is internal too but is not asked, since Shop, the last added, has taken the key.
        Assert.Equal(["Shop"], _notified);
        Assert.Equal(1, _ui.ClickSounds);
        Assert.Equal("Somewhere", _machine.ActiveStateName);
        Assert.Equal(2, Nav.ViewSequence.Count);
    }

    [Fact]
    public void Then_the_other_views_are_asked_from_the_first_and_the_first_that_consumes_stops_the_walk()
    {
        Views([PanelViewID.Main, PanelViewID.Shop, PanelViewID.News], PanelViewID.Shop);

        Nav.HandleOnClickBackButton();

        // News is on top and declines; the walk then starts at Main, which declines, and stops at
        // Shop.
        Assert.Equal(["News", "Main", "Shop"], _notified);
        Assert.Equal("Somewhere", _machine.ActiveStateName);
    }

    [Fact]
    public void When_no_view_consumes_the_key_every_non_static_view_leaves_and_the_main_page_event_is_sent()
    {
        Views([PanelViewID.PlayerInfo, PanelViewID.Main, PanelViewID.News]);

        Nav.HandleOnClickBackButton();

        // PlayerInfo is static and is not asked, and News, asked already as the top view, is not
        // asked again.
        Assert.Equal(["News", "Main"], _notified);
        Assert.Equal("Main", _machine.ActiveStateName);
        Assert.Equal([PanelViewID.PlayerInfo], Nav.ViewSequence);
        Assert.Equal("MAIN_PAGE", Nav.lastEventName);
    }

    [Fact]
    public void With_only_static_views_left_the_key_plays_the_click_and_sends_the_main_page_event()
    {
        Views([PanelViewID.PlayerInfo]);

        Nav.HandleOnClickBackButton();

        Assert.Empty(_notified);
        Assert.Equal(1, _ui.ClickSounds);
        Assert.Equal("Main", _machine.ActiveStateName);
        // A submission is still executed, with an empty list of panels to leave.
        Assert.Empty(ChangePanelSubmission.executedChangePanelSubmission!.panelsToLeaveIDs!);
        Assert.Equal([PanelViewID.PlayerInfo], Nav.ViewSequence);
    }
}
