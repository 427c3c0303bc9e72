/*
 * Checks how EventAPIHandler fetches event lists and spreads them over the stage, store and PvP
 * catalogues and the banner filter. Answer queues replies built by Events, Story, Race and Pvp;
 * Run then starts a load on the host and pumps frames until the callback or a popup arrives.
 * Assertions read the catalogues, the shown banners and the request paths. Several tests load more
 * than once, because what a later list replaces, keeps or adds depends on what is already held.
 * Replies must be queued before the load that uses them.
 */
using Velorin.Foundation;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// xUnit creates a new instance per test case, so the queue, the host and the catalogues start
/// empty in each.
/// </summary>
public sealed class EventAPIHandlerTests : IDisposable
{
    /// <summary>
    /// Each tagged banner has its tag as its text, so ShownBanners reads as the list of current
    /// tags. The untagged "always" banner is shown whatever tags are current, and the rising
    /// priorities match the order the tests expect.
    /// </summary>
    private const string Banners = """
        [
          { "Texts": ["always"], "Priority": 0 },
          { "Texts": ["A"], "Priority": 1, "Tags": ["A"] },
          { "Texts": ["B"], "Priority": 2, "Tags": ["B"] },
          { "Texts": ["C"], "Priority": 3, "Tags": ["C"] },
          { "Texts": ["P1"], "Priority": 4, "Tags": ["P1"] },
          { "Texts": ["P2"], "Priority": 5, "Tags": ["P2"] },
          { "Texts": ["Q"], "Priority": 6, "Tags": ["Q"] },
          { "Texts": ["T"], "Priority": 7, "Tags": ["T"] }
        ]
        """;

    private readonly Queue<Answer> _answers = new();
    private readonly EventHandlerFixture _fx;

    public EventAPIHandlerTests()
    {
        _fx = new EventHandlerFixture(_ =>
        {
            // The type is written as TestKit.Answer because the Answer method of this class hides
            // the short name in expressions.
            lock (_answers) return _answers.Count > 0 ? _answers.Dequeue() : TestKit.Answer.Json(500, """{"error":"SRVERR_UNKNOWN","desc":"unscripted"}""");
        }, Banners);
    }

    public void Dispose() => _fx.Dispose();

    private void Answer(params TestKit.Answer[] answers)
    {
        lock (_answers)
        {
            foreach (var answer in answers) _answers.Enqueue(answer);
        }
    }

    /// <summary>
    /// Joins raw JSON entries into one array. Without entries it gives "[]", which is a valid,
    /// successful reply.
    /// </summary>
    private static TestKit.Answer Events(params string[] entries) => TestKit.Answer.Json(200, "[" + string.Join(",", entries) + "]");

    /// <summary>
    /// Stages and tags are raw JSON put in as they are. Empty tags leave eventData out altogether,
    /// whereas "[]" gives an eventData with an empty tag list.
    /// </summary>
    private static string Story(string id, string stages, string tags = "") => $$"""
        {"eventId":"{{id}}","type":"story","startDate":"2026-01-01T00:00:00Z","endDate":"2099-01-01T00:00:00Z","stages":{{stages}}{{Tags(tags)}}}
        """;

    private static string Race(string id, string stages, string tags = "") => $$"""
        {"eventId":"{{id}}","type":"race","startDate":"2026-01-01T00:00:00Z","endDate":"2099-01-01T00:00:00Z","stages":{{stages}}{{Tags(tags)}}}
        """;

    /// <summary>
    /// The tags go inside the eventData that is already there, next to the stage and ranks, so the
    /// Tags helper, which opens an eventData of its own, cannot be used here.
    /// </summary>
    private static string Pvp(string id, string tags = "")
        => "{\"eventId\":\"" + id + "\",\"type\":\"pvp\",\"stages\":[],\"eventData\":{\"stageId\":\"pvp_s1\",\"numRaces\":4,\"ranks\":[1,2,3],\"teamRanks\":[\"x\",\"y\"]"
            + (tags.Length > 0 ? ",\"tags\":" + tags : "") + "}}";

    /// <summary>
    /// Starts with a comma so that it can follow the stages directly: ["A"] becomes
    /// ,"eventData":{"tags":["A"]}.
    /// </summary>
    private static string Tags(string tags) => tags.Length == 0 ? "" : $$""","eventData":{"tags":{{tags}}}""";

    /// <summary>
    /// Gives the callback's value, or null when a popup opened first and the operation still waits
    /// for the player's choice. Waiting for either one keeps a failed load from running into the
    /// time limit.
    /// </summary>
    private bool? Run(Action<Action<bool>> operation)
    {
        bool? result = null;
        _fx.Host.Invoke(() => operation(ok => result = ok));
        Assert.True(_fx.PumpUntil(() => result is not null || _fx.OpenPopups.Length > 0));
        return result;
    }

    [Fact]
    public void The_whole_list_goes_to_the_catalogue_of_each_kind_in_order_and_unites_each_kinds_tags()
    {
        // The store gets the GROUP_GEARS group before the load; the draw event below refers to it
        // through drawevent_id, and its flag and active state are read back from that group.
        _fx.Store.Initialize("", "{}");
        _fx.Store.UpdataDarwList([new Dictionary<string, object?> { ["groupId"] = "GROUP_GEARS" }]);
        Answer(Events(
            Story("story_main", """[{"stageId":"a1s1"},{"stageId":"a1s2","prereqId":"a1s1"}]""", """["A","B"]"""),
            Race("ev_cup", """[{"stageId":"a11s1"}]""", """["B"]"""),
            Pvp("pvp_one", """["P1","P2"]"""),
            Pvp("pvp_two", """["P2"]"""),
            """{"eventId":"ta_pier","type":"ta","eventData":{"stageId":"ta_s1","ranks":["r1","r2"],"tags":[]}}""",
            """{"eventId":"draw_fest","type":"draw","eventData":{"drawevent_id":"GROUP_GEARS","flag":"Sale","ups":"x3","active":true,"tags":"T"}}""",
            """{"eventId":"quiz","type":"quiz","eventData":{"tags":["Q"]}}"""));

        Assert.True(Run(EventAPIHandler.LoadAllEvents));

        Assert.Equal(["events"], _fx.Paths);
        // The casts to long unbox the value, so the level must be stored as a long; an int would
        // throw.
        Assert.Equal(("story_main", 1L), ((string?)_fx.Stage.GetStageActivationData("a1s2")!["eventId"], (long)_fx.Stage.GetStageActivationData("a1s2")!["level"]!));
        Assert.True(_fx.Stage.IsStageActived("a11s1"));
        Assert.Equal(["story_main", "ev_cup"], _fx.Stage.GetCurrentEventIds());
        // The later PvP event is the current one; the earlier stays held.
        Assert.Equal("pvp_two", _fx.Pvp.pvpEventId);
        Assert.NotNull(_fx.Pvp.GetEventData("pvp_one"));
        Assert.Equal(4, _fx.Pvp.ticketRound);
        // The ranks were sent as r1, r2 and are held in reverse order.
        Assert.Equal(["r2", "r1"], _fx.Pvp.timeAttackRankData!.Cast<string>());
        Assert.Equal("ta_pier", _fx.Pvp.timeAttackEventId);
        var draw = _fx.Store.GetDrawData("GROUP_GEARS")!;
        // The flag ends up inside the nested config, while active sits on the draw entry itself.
        Assert.Equal(("Sale", true), (((Dictionary<string, object?>)draw["config"]!)["flag"], draw["active"]));
        // Empty and non-list tags make nothing current; an unknown kind still offers its tags.
        Assert.Equal(["always", "A", "B", "P1", "P2", "Q"], _fx.ShownBanners);
    }

    /// <summary>
    /// Tags are kept per kind. The first load gives story A and race B, the race reply turns B into
    /// C, and the story reply with an empty tag list changes nothing, so A and C remain.
    /// </summary>
    [Fact]
    public void A_kind_without_tagged_events_keeps_its_tags_and_a_tagged_reply_replaces_only_its_own_kind()
    {
        Answer(Events(Story("story_main", "[]", """["A"]"""), Race("ev_cup", "[]", """["B"]""")));
        Assert.True(Run(EventAPIHandler.LoadAllEvents));
        Assert.Equal(["always", "A", "B"], _fx.ShownBanners);

        Answer(Events(Race("ev_rally", "[]", """["C"]""")));
        Assert.True(Run(EventAPIHandler.LoadActivityEvents));
        Assert.Equal(["always", "A", "C"], _fx.ShownBanners);

        Answer(Events(Story("story_main", "[]", "[]")));
        Assert.True(Run(EventAPIHandler.LoadStoryEvents));
        Assert.Equal(["always", "A", "C"], _fx.ShownBanners);
        Assert.Equal(["events", "events/race", "events/story"], _fx.Paths);
    }

    [Fact]
    public void A_new_activity_list_switches_off_the_held_activities_but_other_lists_only_add()
    {
        Answer(Events(Story("story_main", """[{"stageId":"a1s1"}]"""), Race("ev_cup", """[{"stageId":"a11s1"}]""")));
        Assert.True(Run(EventAPIHandler.LoadAllEvents));

        Answer(Events(Race("ev_rally", """[{"stageId":"a12s1"}]""")));
        Assert.True(Run(EventAPIHandler.LoadActivityEvents));
        Assert.False(_fx.Stage.IsStageActived("a11s1"));
        Assert.True(_fx.Stage.IsStageActived("a12s1"));
        Assert.True(_fx.Stage.IsStageActived("a1s1"));
        Assert.Equal(["story_main", "ev_rally"], _fx.Stage.GetCurrentEventIds());

        // The same kind of event now arrives through the story list. ev_rally's stage stays
        // active, so the switching off belongs to the activity load and not to the race type.
        Answer(Events(Race("ev_cup", """[{"stageId":"a11s1"}]""")));
        Assert.True(Run(EventAPIHandler.LoadStoryEvents));
        Assert.True(_fx.Stage.IsStageActived("a12s1"));
        Assert.True(_fx.Stage.IsStageActived("a11s1"));
    }

    [Fact]
    public void A_failed_activity_list_keeps_the_held_activities()
    {
        Answer(Events(Race("ev_cup", """[{"stageId":"a11s1"}]""")));
        Assert.True(Run(EventAPIHandler.LoadAllEvents));
        Answer(TestKit.Answer.Json(400, """{"error":"SRVERR_NSF","desc":"no"}"""));
        // Null means that the popup is open and no callback came. The held activities must survive
        // this point, so they may be cleared only once a good reply is in.
        Assert.Null(Run(EventAPIHandler.LoadActivityEvents));
        Assert.True(_fx.Stage.IsStageActived("a11s1"));
    }

    [Fact]
    public void The_draw_list_reply_is_watched_under_its_own_name_and_as_every_list_reply()
    {
        Answer(Events("""{"eventId":"draw_fest","type":"draw","eventData":{"drawevent_id":"GROUP_GEARS"}}"""));
        Assert.True(Run(EventAPIHandler.LoadDrawEvents));

        var watched = _fx.Watches.DictionaryCollection!;
        Assert.Equal(["GetEvent Draw", "HandleLoadEvents"], watched.Keys.Order(StringComparer.Ordinal));
        // The reply is a bare JSON array, and the watched copy holds it as a list under the data
        // key.
        var entry = Assert.IsType<Dictionary<string, object?>>(Assert.Single(Assert.IsType<List<object?>>(watched["HandleLoadEvents"]["data"])));
        Assert.Equal("draw_fest", entry["eventId"]);
    }

    [Fact]
    public void A_malformed_event_is_passed_over_and_the_others_are_stored()
    {
        // The first entry has no ranks and lacks numRaces and teamRanks; the second is not an
        // object. Neither stops the race behind them, and P1 stays out of the banners because a
        // rejected event's tags are not taken.
        Answer(Events(
            """{"eventId":"pvp_bad","type":"pvp","eventData":{"stageId":"pvp_s1","ranks":[],"tags":["P1"]}}""",
            "7",
            Race("ev_cup", """[{"stageId":"a11s1"}]""", """["B"]""")));

        Assert.True(Run(EventAPIHandler.LoadAllEvents));

        Assert.True(_fx.Stage.IsStageActived("a11s1"));
        Assert.Equal(["always", "B"], _fx.ShownBanners);
    }

    public static TheoryData<string, string> ListOperations => new()
    {
        { nameof(EventAPIHandler.LoadAllEvents), "events" },
        { nameof(EventAPIHandler.LoadStoryEvents), "events/story" },
        { nameof(EventAPIHandler.LoadActivityEvents), "events/race" },
        { nameof(EventAPIHandler.LoadPvpEvents), "events/pvp" },
        { nameof(EventAPIHandler.LoadTimeAttackEvents), "events/ta" },
        { nameof(EventAPIHandler.LoadDrawEvents), "events/draw" },
    };

    /// <summary>
    /// Finds the public static method by name. GetMethod throws if the name is overloaded, and an
    /// exception inside the operation comes out wrapped in a TargetInvocationException.
    /// </summary>
    private static Action<Action<bool>> ListOperation(string name)
        => callback => typeof(EventAPIHandler).GetMethod(name)!.Invoke(null, [callback]);

    [Theory]
    [MemberData(nameof(ListOperations))]
    public void Retry_after_a_failed_list_asks_for_the_same_list_again_and_answers_the_first_callback(string operation, string path)
    {
        // The failure serves the first request and the empty list the repeat, so a true result can
        // come only from the second one.
        Answer(TestKit.Answer.Json(400, """{"error":"SRVERR_NSF","desc":"no"}"""), Events());
        var results = new List<bool>();
        _fx.Host.Invoke(() => ListOperation(operation)(results.Add));

        var popup = _fx.AwaitPopup();
        Assert.Equal(PopupController.ERROR_POPUP_SORTING_ORDER, popup.GetComponent<Velorin.Engine.UI.Canvas>()!.sortingOrder);
        // Title, message and the two labels; the buttons show their labels in capitals.
        Assert.Equal([" ", "SHORT OF COINS", "AGAIN", "STOP"], EventHandlerFixture.Texts(popup).Take(4).Select(t => t.ToUpperInvariant()));
        // The callback must stay silent while the popup is open; otherwise the caller would get
        // two answers after a retry.
        Assert.Empty(results);
        _fx.Click(popup, "Yes");

        Assert.True(_fx.PumpUntil(() => results.Count > 0));
        Assert.Equal([true], results);
        Assert.Equal([path, path], _fx.Paths);
        Assert.Equal("Main", _fx.Machine.ActiveStateName);
    }

    [Fact]
    public void Cancel_on_a_failed_list_reports_false_before_the_flow_restarts()
    {
        Answer(TestKit.Answer.Json(400, """{"error":"SRVERR_NSF","desc":"no"}"""));
        var results = new List<(bool Ok, string? State)>();
        // The state is captured inside the callback, since by the time the test looks the machine
        // has already moved to Init.
        _fx.Host.Invoke(() => EventAPIHandler.LoadTimeAttackEvents(ok => results.Add((ok, _fx.Machine.ActiveStateName))));

        _fx.Click(_fx.AwaitPopup(), "No");
        _fx.Settle();

        Assert.Equal([(false, "Main")], results);
        Assert.Equal("Init", _fx.Machine.ActiveStateName);
        Assert.Single(_fx.Sent);
    }

    [Fact]
    public void A_failure_without_an_error_key_shows_the_unknown_error()
    {
        // A plain-text body that mentions an error fails without naming one.
        Answer(TestKit.Answer.Text(200, "an error happened"));
        _fx.Host.Invoke(() => EventAPIHandler.LoadDrawEvents(_ => { }));
        // This is the UNKNOWNERROR text of the fixture's English table, shown although the status
        // was 200.
        Assert.Contains("Something broke", EventHandlerFixture.Texts(_fx.AwaitPopup()));
    }
}
