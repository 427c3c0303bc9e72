/*
 * Checks how the UI flow opens a panel whose content comes from a template, and how it leaves that
 * panel again. Two graphs take part: the UI graph enters "Team", whose action creates the content,
 * and the content then runs a graph of its own through its controller. The constructor registers
 * the template and starts the UI machine in "Main"; each test then sends TEAM and watches both
 * machines, the fake menu parts and the controller's log. A test that needs other content must
 * register it again before sending TEAM.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Shell.Navigation;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Flow;

public sealed class DownloadablePanelTests : IDisposable
{
    /// <summary>
    /// The path on entry is INIT to "Initing", READY to "Entering", DONE to "Waiting", each step
    /// set off by the controller call of the state before. EXIT is global, so it works from any
    /// state. The call names follow the spelling of the controller's methods, `OnEixt` included, so
    /// renaming a method means changing this text as well.
    /// </summary>
    private const string ContentGraph = """
        {
          "name": "SampleContent", "start": "Idle",
          "globalTransitions": { "EXIT": "Exiting" },
          "states": {
            "Idle": { "transitions": { "INIT": "Initing" } },
            "Initing": { "actions": [ { "type": "DLPContentCall", "params": { "call": "Init", "completeEvent": "READY" } } ], "transitions": { "READY": "Entering" } },
            "Entering": { "actions": [ { "type": "DLPContentCall", "params": { "call": "InitComplete" } } ], "transitions": { "DONE": "Waiting" } },
            "Waiting": { "actions": [ { "type": "DLPContentCall", "params": { "call": "OnWaitForActions" } } ] },
            "Exiting": { "actions": [ { "type": "DLPContentCall", "params": { "call": "OnEixt" } } ] }
          }
        }
        """;

    /// <summary>
    /// `back` names the global MAIN_PAGE event, so the back button can leave without a transition
    /// listed on "Team". `contentName` is the last piece of the template path that the constructor
    /// registers.
    /// </summary>
    private const string UiGraph = """
        {
          "name": "UI", "start": "Main", "globalTransitions": { "MAIN_PAGE": "Main" },
          "states": {
            "Main": { "transitions": { "TEAM": "Team" } },
            "Team": { "actions": [ { "type": "DownloadablePanelAction", "params": { "startingPage": "DownloadablePanel",
              "contentName": "Sample", "back": "MAIN_PAGE", "isHasOptionBtn": true } } ],
              "transitions": { "TEST_RACE": "Race", "DONE": "Main", "MEMBERS": "Main" } },
            "Race": {}
          }
        }
        """;

    private readonly NavFixture _ui = new();
    private readonly FakeMenuBar _bar = new();
    private readonly FakeMenuPair _pair = new();
    private readonly FlowMachine _machine;

    public DownloadablePanelTests()
    {
        _ui.Nav.menuPair = _pair;
        _ui.Nav.SetMenuShortcut(_bar);
        _ui.Nav.tutorialDone = true;
        var graph = new FlowGraphLoader(GameFlowActions.CreateRegistry()).Parse(ContentGraph, "content graph");
        // The template is a factory, so the content is built when the path is loaded and not here.
        // The parsed graph is captured and reused by whatever the factory builds.
        _ui.Host.GetModule<BuiltinResources>().RegisterTemplate(DownloadablePanelAction.ContentPrefabsPath + "Sample", () => Content(graph));
        _machine = _ui.Machine(UiGraph);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Reads the content through the first action of "Team", so it is null until that action has
    /// created its content. Tests that look at the controller after leaving take hold of it
    /// beforehand.
    /// </summary>
    private RecordingContentController? Controller => ((DownloadablePanelAction)_machine.GetActions("Team")[0]).contentController as RecordingContentController;

    /// <summary>
    /// Builds the content in code. `needChangeBG` is on in every case, so whether the backdrop
    /// changes depends on `background` alone, while `music` decides if the content's own track is
    /// asked for.
    /// </summary>
    private static GameObject Content(FlowGraph graph, Sprite? background = null, bool music = true)
    {
        var root = new GameObject("SampleContent", typeof(RectTransform));
        var content = root.AddComponent<DLPContent>();
        content.bgm = BGMEnum.Team;
        content.backgroundSp = background;
        var controller = root.AddComponent<RecordingContentController>();
        controller.needChangeBGM = music;
        controller.needChangeBG = true;
        var fsm = root.AddComponent<FlowMachine>();
        fsm.graph = graph;
        controller.fsm = fsm;
        return root;
    }

    [Fact]
    public void Entering_hosts_the_content_in_the_base_view_sets_its_music_and_runs_it_to_ready()
    {
        // Another track is started first, so that ending up with the team music proves a change.
        AudioManager.ChangeBGM(BGMEnum.Menu, true);

        _machine.SendEvent("TEAM");

        var view = (DLPBaseView)_ui.Nav.GetPanelView(PanelViewID.DLPBase)!;
        var controller = Controller!;
        Assert.Same(view.Content, controller.TargetContent);
        Assert.Same(view.transform, controller.transform.parent);
        Assert.Equal(System.Numerics.Vector2.One, ((RectTransform)controller.transform).anchorMax);
        // No frame has run since the event, so the whole chain from INIT to "Waiting" completes
        // inside `SendEvent`.
        Assert.Equal("Waiting", controller.fsm!.ActiveStateName);
        Assert.Equal(["ready"], controller.log);
        Assert.Equal([true], _pair.Player.loaderVisible);
        // The new track is checked only after some frames, which gives the change of music time to
        // happen.
        _ui.Host.RunFrames(30);
        Assert.Equal(BGMEnum.Team, AudioManager.CurrentBGMEnum);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_content_with_a_background_shows_it_and_one_without_leaves_the_backdrop_alone(bool pictured)
    {
        var before = NavFixture.MakeSprite("before");
        var own = NavFixture.MakeSprite("team");
        _ui.MainBG.sprite = before;
        var graph = new FlowGraphLoader(GameFlowActions.CreateRegistry()).Parse(ContentGraph, "content graph");
        // Registers over the constructor's template under the same path. It must come before the
        // event, because entering "Team" is what loads it.
        _ui.Host.GetModule<BuiltinResources>().RegisterTemplate(DownloadablePanelAction.ContentPrefabsPath + "Sample", () => Content(graph, pictured ? own : null));

        _machine.SendEvent("TEAM");

        Assert.Same(pictured ? own : before, _ui.MainBG.sprite);
    }

    [Fact]
    public void A_content_that_keeps_the_music_leaves_it_playing()
    {
        AudioManager.ChangeBGM(BGMEnum.Menu, true);
        var graph = new FlowGraphLoader(GameFlowActions.CreateRegistry()).Parse(ContentGraph, "content graph");
        // The content still names the team track and only the flag is off, so hearing the menu
        // track afterwards shows that the flag is respected.
        _ui.Host.GetModule<BuiltinResources>().RegisterTemplate(DownloadablePanelAction.ContentPrefabsPath + "Sample", () => Content(graph, music: false));

        _machine.SendEvent("TEAM");
        _ui.Host.RunFrames(30);

        Assert.Equal(BGMEnum.Menu, AudioManager.CurrentBGMEnum);
    }

    [Fact]
    public void Music_already_playing_is_left_alone()
    {
        AudioManager.ChangeBGM(BGMEnum.Team, true);
        _ui.Host.RunFrames(30);
        float volume = _ui.Audio.bgmSource!.volume;

        _machine.SendEvent("TEAM");
        float lowest = volume;
        // The lowest volume over 20 frames is kept, because a fade out and back in could end at
        // the starting volume and go unseen by a single check at the end.
        for (int i = 0; i < 20; i++)
        {
            _ui.Host.RunFrames(1);
            lowest = MathF.Min(lowest, _ui.Audio.bgmSource.volume);
        }

        Assert.Equal(volume, lowest);
    }

    [Fact]
    public void The_base_views_back_button_leaves_by_the_back_event_and_the_content_plays_its_exit()
    {
        _machine.SendEvent("TEAM");
        // The controller and the view are fetched while the panel is open, because both are
        // examined after it has been left.
        var controller = Controller!;
        var view = _ui.Nav.GetPanelView(PanelViewID.DLPBase)!;

        _ui.Nav.HandleOnClickBackButton();

        Assert.Equal("Main", _machine.ActiveStateName);
        // Leaving by the back button also sends the content's own machine to its exit state, which
        // adds "exited" to the log and hides the loader.
        Assert.Equal("Exiting", controller.fsm!.ActiveStateName);
        Assert.Equal(["ready", "exited"], controller.log);
        Assert.Equal([true, false], _pair.Player.loaderVisible);
        // The view is tested for removal only after a frame, whereas the state changes above are
        // already visible at once.
        _ui.Host.RunFrames(1);
        Assert.False(view.IsAlive);
    }

    [Fact]
    public void Leaving_with_done_does_not_ask_the_content_to_exit()
    {
        _machine.SendEvent("TEAM");
        var controller = Controller!;

        // Calls the panel's callback just as the content would. DONE goes to "Main" like the back
        // event, but the log shows that `OnEixt` was not run.
        controller.changeActionCallback!("DONE");

        Assert.Equal("Main", _machine.ActiveStateName);
        Assert.Equal(["ready"], controller.log);
    }

    /// <summary>
    /// Both requests are transitions of "Team", but they carry different flags: TEST_RACE hides the
    /// menu pair once, and MEMBERS leaves it alone. Neither runs the title, even though the bar
    /// reports it as used.
    /// </summary>
    [Theory]
    [InlineData("TEST_RACE", ChangeActionFlag.HideMenuPair)]
    [InlineData("MEMBERS", ChangeActionFlag.IgnoreTitle)]
    public void The_contents_change_requests_leave_with_the_menu_pair_hidden_only_for_the_test_race(string request, ChangeActionFlag flag)
    {
        _machine.SendEvent("TEAM");
        _bar.TitleUsed = true;

        Controller!.changeActionCallback!(request);

        // The submission may still be pending or already carried out when the callback returns, so
        // whichever is present is examined.
        var submission = ChangePanelSubmission.currentChangePanelSubmission ?? ChangePanelSubmission.executedChangePanelSubmission;
        Assert.Equal(request, submission!.eventToStartName);
        Assert.Equal(flag, submission.changeActionFlags);
        Assert.Empty(_bar.titleRuns);
        Assert.Equal(flag == ChangeActionFlag.HideMenuPair ? 1 : 0, _pair.hides.Count);
    }

    [Fact]
    public void The_menu_option_reaches_the_content()
    {
        _machine.SendEvent("TEAM");

        // The bar is a fake, so its stored callback is invoked in place of a click on the option
        // button.
        _bar.OptionCallback!();

        Assert.Contains("option", Controller!.log);
    }

    [Fact]
    public void A_missing_content_template_is_reported_and_the_back_key_still_leaves()
    {
        // The quotes are part of the search text, so only the content name changes. This is a
        // second machine on the same navigation, and no template is registered for its path.
        var missing = _ui.Machine(UiGraph.Replace("\"Sample\"", "\"Nowhere\"", StringComparison.Ordinal));
        missing.SendEvent("TEAM");

        Assert.True(_ui.Host.Log.Contains("Prefabs/UI/DLPContent/Nowhere", LogLevel.Error));
        // Although no content was created, the action must still have hooked up the back button,
        // or the player would be stuck on an empty panel.
        _ui.Nav.HandleOnClickBackButton();
        Assert.Equal("Main", missing.ActiveStateName);
    }

    [Fact]
    public void Init_complete_without_a_callback_still_reports_done()
    {
        // The content is made without a panel around it, so nobody has set a callback and the test
        // must start the machine and send INIT itself. "Waiting" can only be reached through DONE,
        // so arriving there proves that `InitComplete` sent it.
        var content = EngineObject.Instantiate(Content(new FlowGraphLoader(GameFlowActions.CreateRegistry()).Parse(ContentGraph, "g")).GetComponent<RecordingContentController>()!);
        content.fsm!.StartMachine();
        content.fsm.SendEvent("INIT");

        Assert.Equal("Waiting", content.fsm.ActiveStateName);
    }

    /// <summary>A content controller that records when the content is ready, exits and hears the option button.</summary>
    public sealed class RecordingContentController : DLPContentController
    {
        /// <summary>
        /// Entries stand in call order, so tests can compare the whole list and catch a missing,
        /// repeated or misplaced call.
        /// </summary>
        [NonSerialized]
        public List<string> log = new();

        public override void OnWaitForActions()
        {
            // Logged before the base call, so the entry comes ahead of anything the base method
            // sets off.
            log.Add("ready");
            base.OnWaitForActions();
        }

        public override void OnEixt()
        {
            log.Add("exited");
            base.OnEixt();
        }

        /// <summary>
        /// The base method is not called, so here the option button does nothing beyond leaving its
        /// entry.
        /// </summary>
        public override void OnClickMenuOption() => log.Add("option");
    }
}
