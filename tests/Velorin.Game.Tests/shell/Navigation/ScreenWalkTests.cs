/*
 * Drives a page machine built from a JSON graph from Main to Shop to Option and back, and checks
 * when the active state changes relative to the panel animations. The constructor has to register
 * the animated views and hook Watch before the test builds the machine, because building it
 * already starts the enter of Main. Watch logs finished animations, and the test compares that log
 * at the end. SampleScreenAction turns button clicks and back presses on a page's first view into
 * the graph's events.
 */
using Velorin.Engine.Flow;
using Velorin.Shell;
using static Delegate;

namespace Velorin.Game.Tests.Shell.Navigation;

/// <summary>A sample UI graph walked across three pages by clicks and the back key, with every enter and leave animated.</summary>
public sealed class ScreenWalkTests : IDisposable
{
    /// <summary>
    /// Position in buttonEvents is the button index, so Button0 on Main raises GO_SHOP. MAIN_PAGE
    /// is a global transition, which is why Shop and Option can name it as their back event without
    /// listing it under their own transitions.
    /// </summary>
    private const string Graph = """
        {
          "name": "UI", "start": "Main",
          "globalTransitions": { "MAIN_PAGE": "Main" },
          "states": {
            "Main": { "actions": [ { "type": "SampleScreenAction", "params": { "startingPage": "Main", "buttonEvents": ["GO_SHOP"] } } ],
                      "transitions": { "GO_SHOP": "Shop" } },
            "Shop": { "actions": [ { "type": "SampleScreenAction", "params": { "startingPage": "Shop", "back": "MAIN_PAGE", "buttonEvents": ["GO_OPTION"] } } ],
                      "transitions": { "GO_OPTION": "Option" } },
            "Option": { "actions": [ { "type": "SampleScreenAction", "params": { "startingPage": "Option", "back": "MAIN_PAGE" } } ] }
          }
        }
        """;

    private readonly NavFixture _ui = new();
    private readonly List<string> _animations = new();
    private readonly HashSet<UIPanelView> _watched = new();

    public ScreenWalkTests()
    {
        _ui.Animated(PanelViewID.Main, 0.2f, buttons: 2);
        _ui.Animated(PanelViewID.Shop, 0.2f, buttons: 1);
        _ui.Animated(PanelViewID.ShopItems, 0.3f);
        _ui.Animated(PanelViewID.Option, 0.2f);
        _ui.Nav.tutorialDone = true;
        _ui.Nav.onPanelViewAdded += Watch;
    }

    public void Dispose() => _ui.Dispose();

    private MainUIController Nav => _ui.Nav;

    /// <summary>
    /// Captures the id in both handlers, so a log entry names the panel and not the view object.
    /// </summary>
    private void Watch(PanelViewID id)
    {
        var view = Nav.GetPanelView(id)!;
        // Main is entered twice in the walk. If the same view object is added again, a second
        // subscription would log its animations double.
        if (!_watched.Add(view)) return;
        view.OnEnterAnimComplete += () => _animations.Add("enter " + id);
        view.OnLeaveAnimComplete += () => _animations.Add("leave " + id);
    }

    private void Click(PanelViewID id, string button) => TestViews.ButtonOf(Nav.GetPanelView(id)!, button).Click();

    /// <summary>
    /// Fails the test when animations are still running at the limit, so later steps start from a
    /// still screen.
    /// </summary>
    private void Settle() => Assert.True(_ui.Host.RunUntil(() => !Nav.AnyViewPlayingAnimation(), 60));

    [Fact]
    public void A_walk_across_three_pages_plays_every_leave_before_the_next_state_and_every_enter_after_it()
    {
        var machine = _ui.Machine(Graph, r => r.Register<SampleScreenAction>());
        Assert.Empty(FlowGraphCheck.FindUnhandledEvents([machine.graph!]));
        Assert.True(Nav.GetPanelView(PanelViewID.Main)!.IsPlayingEnterPanelAnimation);
        Settle();

        Click(PanelViewID.Main, "Button0");
        var main = Nav.GetPanelView(PanelViewID.Main)!;
        Assert.True(main.IsPlayingLeavePanelAnimation);
        Assert.Equal("Main", machine.ActiveStateName);
        // A second click during the leave must change nothing: the final log holds a single "leave
        // Main".
        Click(PanelViewID.Main, "Button0");
        // The result is not asserted here; if the state never came, the null check and the view
        // sequence below would fail.
        _ui.Host.RunUntil(() => machine.ActiveStateName == "Shop", 60);
        Assert.Null(Nav.GetPanelView(PanelViewID.Main));
        Assert.Equal([PanelViewID.Shop, PanelViewID.ShopItems], Nav.ViewSequence);
        Assert.True(Nav.GetPanelView(PanelViewID.ShopItems)!.IsPlayingEnterPanelAnimation);
        Settle();

        Click(PanelViewID.Shop, "Button0");
        // Clicking on Shop also makes ShopItems leave, as both views belong to the page.
        Assert.True(Nav.GetPanelView(PanelViewID.ShopItems)!.IsPlayingLeavePanelAnimation);
        _ui.Host.RunUntil(() => machine.ActiveStateName == "Option", 60);
        Assert.Equal([PanelViewID.Option], Nav.ViewSequence);
        Settle();

        Nav.HandleOnClickBackButton();
        Assert.True(Nav.GetPanelView(PanelViewID.Option)!.IsPlayingLeavePanelAnimation);
        _ui.Host.RunUntil(() => machine.ActiveStateName == "Main", 60);
        Settle();

        Assert.Equal([PanelViewID.Main], Nav.ViewSequence);
        // Entries are in order of completion. Shop takes 0.2 s and ShopItems 0.3 s, so Shop comes
        // first both entering and leaving.
        Assert.Equal(
            ["enter Main", "leave Main", "enter Shop", "enter ShopItems", "leave Shop", "leave ShopItems", "enter Option", "leave Option", "enter Main"],
            _animations);
        Assert.Equal(1f, Nav.GetPanelView(PanelViewID.Main)!.transform.Find("Body")!.localScale.X, 3);
    }

    /// <summary>A screen whose first view's plain button i leaves by event i and whose back button leaves by the back event.</summary>
    public sealed class SampleScreenAction : ZorvikAction
    {
        public FlowEvent[] buttonEvents = [];

        private UIPanelView? _view;
        private IntDelegate? _click;
        private VoidDelegate? _back;

        /// <summary>
        /// Keeps the view and both delegates in fields, so that atBeginLeave detaches exactly what
        /// was attached here.
        /// </summary>
        public override void firstPageEntering()
        {
            _view = Navigation.GetPanelView(Navigation.PageDetails[startingPage][0]);
            if (_view is null) return;
            _click = i =>
            {
                // Main has two buttons but one event, so index 1 falls outside the array and is
                // ignored.
                if (i < buttonEvents.Length) changeAction(buttonEvents[i], null, ChangeActionFlag.Default);
            };
            _back = pageBacked;
            _view.OnClickPanelButton += _click;
            _view.OnClickBackButton += _back;
        }

        public override void atBeginLeave(string executingEvent)
        {
            base.atBeginLeave(executingEvent);
            if (_view is null) return;
            _view.OnClickPanelButton -= _click;
            _view.OnClickBackButton -= _back;
            // Cleared so that a repeated leave returns early instead of detaching again.
            _view = null;
        }
    }
}
