/*
 * Covers the event lists, the players' progress in events and the loading of the events table.
 * List tests move the server's clock and compare which events are returned. Progress tests write
 * ranks through an EventProgressStore opened on the server's own database file, then read them
 * back over HTTP, so no race has to be run. Tests that need special events build a content folder
 * with ContentWith, which must happen before the server starts or the catalog is loaded; the
 * others use the repository's content.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Events;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Tests;

public sealed class EventEndpointTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a folder of its
    /// own and tables written by one cannot reach another.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("velorin-event-content").FullName;

    /// <summary>
    /// Runs after the test method has ended, and by then its server, held with await using, has
    /// already been disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, true);

    // A content folder with the repository's seed tables and an events table of the test's own.
    private string ContentWith(string eventsJson)
    {
        // The relative paths are kept, so the copy has the same layout as the repository's content
        // folder. A further table that the server needs at its start has to be added here too, or
        // the tests with their own events cannot start it.
        foreach (var file in new[] { "server/NewPlayer.json", "gamedata/PartsData.json", "gamedata/BeginningData.json", "gamedata/AvatarData.json", "gamedata/PlayerData.json", "stagedata/PvpData.json",
            "stagedata/ActData.json", "stagedata/EventData.json", "server/RaceRewards.json", "server/MediationActions.json",
            "gamedata/RaceData.json", "gamedata/ModData.json", "server/PartWorkshop.json", "server/SampleRacers.json" })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_content, file))!);
            File.Copy(Path.Combine(RepoPaths.Content, file), Path.Combine(_content, file), true);
        }
        // Writing a file does not create its folder, and no file in the list above lies under
        // events.
        Directory.CreateDirectory(Path.Combine(_content, "events"));
        File.WriteAllText(Path.Combine(_content, EventCatalog.EventsFile), eventsJson);
        return _content;
    }

    /// <summary>
    /// Both stages and extra are pasted in as raw JSON. The text in extra lands just before the
    /// closing brace, so it must begin with a comma, as in ,"eventData":{...}. With two dollar
    /// signs, only double braces are filled in and single ones stay literal.
    /// </summary>
    private static string Event(string id, string type, string start, string end, string stages = "[]", string extra = "")
        => $$"""{"eventId":"{{id}}","type":"{{type}}","startDate":"{{start}}","endDate":"{{end}}","stages":{{stages}}{{extra}}}""";

    /// <summary>
    /// Keeps the order of the answer, so comparing the result with an expected list checks the
    /// order as well. Anything but a JSON array, null included, fails here.
    /// </summary>
    private static string[] Ids(JsonNode? list) => Assert.IsType<JsonArray>(list).Select(e => (string)e!["eventId"]!).ToArray();

    private static long PlayerId(JsonObject signUp) => long.Parse((string)signUp["playerId"]!, CultureInfo.InvariantCulture);

    /// <summary>
    /// The content folder must be the one the server runs on, because Record refuses events and
    /// stages that its catalog does not hold.
    /// </summary>
    private static EventProgressStore Store(LocalServerFixture server, string content)
    {
        var options = new LocalServerOptions { DataFolder = server.DataFolder, Clock = server.Clock };
        return new EventProgressStore(new GameDatabase(options.DatabasePath), EventCatalog.Load(content));
    }

    /// <summary>
    /// The clock starts at 2026-04-01 12:00 UTC. The events are placed around that moment: one ends
    /// on it, one starts twelve hours later, and the rest are running.
    /// </summary>
    [Fact]
    public async Task The_lists_hold_the_events_running_by_the_servers_clock()
    {
        string content = ContentWith("[" + string.Join(",",
            Event("ev_over", "race", "2026-01-01T00:00:00Z", "2026-04-01T12:00:00Z", """[{"stageId":"a11s1"}]"""),
            Event("ev_now", "race", "2026-03-01T00:00:00Z", "2026-04-10T00:00:00Z", """[{"stageId":"a12s1"}]"""),
            Event("ev_soon", "race", "2026-04-02T00:00:00Z", "2026-05-01T00:00:00Z", """[{"stageId":"a12s2"}]"""),
            Event("story_main", "story", "2026-01-01T00:00:00Z", "2099-01-01T00:00:00Z", """[{"stageId":"a1s1"}]"""),
            Event("pvp_now", "pvp", "2026-01-01T00:00:00Z", "2026-04-20T00:00:00Z", extra: ""","eventData":{"stageId":"pvp_s1","numRaces":5}""")) + "]");
        // The session outlasts the clock's moves.
        await using var server = await LocalServerFixture.StartAsync(TimeSpan.FromDays(90), content);
        string auth = LocalServerFixture.Authorization((string)(await server.SignUpAsync())["session"]!);

        // The end is exclusive: the event that ends at this very instant is over.
        Assert.Equal(["ev_now", "story_main", "pvp_now"], Ids((await server.SendAsync(HttpMethod.Get, "events", auth)).Body));
        Assert.Equal(["ev_now"], Ids((await server.SendAsync(HttpMethod.Get, "events/race", auth)).Body));

        // This brings the clock to 2026-04-02 00:00, the very instant ev_soon starts, so the start
        // is inclusive.
        server.Clock.Advance(TimeSpan.FromHours(12));
        Assert.Equal(["ev_now", "ev_soon"], Ids((await server.SendAsync(HttpMethod.Get, "events/race", auth)).Body));

        // Now it is 2026-05-02 00:00. The pvp event ended on April 20, ev_now on April 10 and
        // ev_soon on May 1, which leaves the story event alone.
        server.Clock.Advance(TimeSpan.FromDays(30));
        Assert.Equal(["story_main"], Ids((await server.SendAsync(HttpMethod.Get, "events", auth)).Body));
        Assert.Empty(Ids((await server.SendAsync(HttpMethod.Get, "events/pvp", auth)).Body));
    }

    [Theory]
    [InlineData("story", new[] { "story_main", "story_hard" })]
    [InlineData("race", new[] { "ev_autumn_cup", "ev_lantern_rally" })]
    [InlineData("pvp", new[] { "pvp_clocktower" })]
    [InlineData("ta", new[] { "ta_pier" })]
    [InlineData("draw", new[] { "draw_festival" })]
    public async Task A_kinds_list_holds_only_that_kind_as_authored(string kind, string[] expected)
    {
        await using var server = await LocalServerFixture.StartAsync();
        string auth = LocalServerFixture.Authorization((string)(await server.SignUpAsync())["session"]!);

        var list = Assert.IsType<JsonArray>((await server.SendAsync(HttpMethod.Get, "events/" + kind, auth)).Body);
        Assert.Equal(expected, Ids(list));
        Assert.All(list, e => Assert.Equal(kind, (string)e!["type"]!));
        // Each entry is compared with its source in the events table, so a field that the server
        // drops, adds or rewrites fails the test. DeepEquals does not look at the order of
        // properties.
        var authored = Assert.IsType<JsonArray>(JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, EventCatalog.EventsFile))));
        foreach (var entry in list)
        {
            var source = authored.Single(a => (string)a!["eventId"]! == (string)entry!["eventId"]!);
            Assert.True(JsonNode.DeepEquals(source, entry), (string)entry!["eventId"]!);
        }
    }

    [Fact]
    public async Task The_whole_list_needs_a_session_and_an_unknown_kind_is_not_found()
    {
        await using var server = await LocalServerFixture.StartAsync();
        string auth = LocalServerFixture.Authorization((string)(await server.SignUpAsync())["session"]!);

        // Seven is the sum of the kinds in the test above: two story, two race, and one each of
        // pvp, ta and draw. An event added to the repository's table that is running at the
        // clock's start changes this number.
        Assert.Equal(7, Assert.IsType<JsonArray>((await server.SendAsync(HttpMethod.Get, "events", auth)).Body).Count);
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Get, "events", LocalServerFixture.Authorization("nobody")));
        LocalServerFixture.AssertError(404, "SRVERR_NOTFOUND", await server.SendAsync(HttpMethod.Get, "events/stage", auth));
        // Kinds are matched by exact case: events/race is a list, events/Race is not found.
        LocalServerFixture.AssertError(404, "SRVERR_NOTFOUND", await server.SendAsync(HttpMethod.Get, "events/Race", auth));
    }

    [Fact]
    public async Task The_current_events_progress_holds_each_asked_event_with_the_players_best_ranks()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var bo = await server.SignUpAsync("Bo Lantern");
        var store = Store(server, RepoPaths.Content);
        // The better rank is written first and the worse one second, so the 3 expected below shows
        // that a later, lower rank does not replace a higher one.
        store.Record(PlayerId(ada), "story_main", "a1s1", 3);
        store.Record(PlayerId(ada), "story_main", "a1s1", 1);
        store.Record(PlayerId(ada), "story_main", "a1s2", 2);
        store.Record(PlayerId(ada), "ev_lantern_rally", "a12s1", 1);
        // Bo's record is in an event that Ada asks about without having played it. Her table for
        // it must stay empty, which shows that progress is kept apart by player.
        store.Record(PlayerId(bo), "ev_autumn_cup", "a11s1", 3);
        string auth = LocalServerFixture.Authorization((string)ada["session"]!);

        var answer = await server.SendAsync(HttpMethod.Get, "player/events?q=story_main,ev_autumn_cup,ev_gone", auth);
        Assert.Equal(200, answer.Status);
        var progress = Assert.IsType<JsonObject>(answer.Body);
        // A known event without records is an empty table; an id the server does not know is left out.
        Assert.Equal(["story_main", "ev_autumn_cup"], progress.Select(p => p.Key));
        Assert.Equal(3L, (long)progress["story_main"]!["a1s1"]!["rank"]!);
        Assert.Equal(2L, (long)progress["story_main"]!["a1s2"]!["rank"]!);
        Assert.Empty(progress["ev_autumn_cup"]!.AsObject());

        // An empty q asks for nothing and gets an empty object, whereas an empty item beside a
        // real id is refused as malformed.
        Assert.Empty(Assert.IsType<JsonObject>((await server.SendAsync(HttpMethod.Get, "player/events?q=", auth)).Body));
        var one = Assert.IsType<JsonObject>((await server.SendAsync(HttpMethod.Get, "player/events/ev_lantern_rally", auth)).Body);
        // Asked for by its path, one event answers with its stage table directly, without the
        // event id as an outer key.
        Assert.Equal(1L, (long)Assert.Single(one).Value!["rank"]!);
    }

    [Fact]
    public async Task The_story_progress_takes_the_best_rank_of_each_story_stage_and_leaves_activities_out()
    {
        // Stage a1s1 belongs to two story events, so its ranks 1 and 3 have to merge into 3. The
        // race event has a record too, and its stage a11s1 must not appear.
        string content = ContentWith("[" + string.Join(",",
            Event("story_main", "story", "2026-01-01T00:00:00Z", "2099-01-01T00:00:00Z", """[{"stageId":"a1s1"},{"stageId":"a1s2"}]"""),
            Event("story_rerun", "story", "2026-01-01T00:00:00Z", "2099-01-01T00:00:00Z", """[{"stageId":"a1s1"}]"""),
            Event("ev_cup", "race", "2026-01-01T00:00:00Z", "2099-01-01T00:00:00Z", """[{"stageId":"a11s1"}]""")) + "]");
        await using var server = await LocalServerFixture.StartAsync(contentFolder: content);
        var ada = await server.SignUpAsync();
        var store = Store(server, content);
        store.Record(PlayerId(ada), "story_main", "a1s1", 1);
        store.Record(PlayerId(ada), "story_rerun", "a1s1", 3);
        store.Record(PlayerId(ada), "story_main", "a1s2", 2);
        store.Record(PlayerId(ada), "ev_cup", "a11s1", 3);

        var story = Assert.IsType<JsonObject>((await server.SendAsync(HttpMethod.Get, "player/stage", LocalServerFixture.Authorization((string)ada["session"]!))).Body);
        // The answer is keyed by stage id alone, with no event level, and the comparison of whole
        // dictionaries also rejects extra stages.
        Assert.Equal(new Dictionary<string, long> { ["a1s1"] = 3, ["a1s2"] = 2 }, story.ToDictionary(p => p.Key, p => (long)p.Value!["rank"]!));
    }

    /// <summary>
    /// The cases are an empty item in the middle, one at the end, a space in an id, a repeated q,
    /// an id with slashes and dots once decoded, and a space in the path form.
    /// </summary>
    [Theory]
    [InlineData("player/events?q=story_main,,ev_autumn_cup")]
    [InlineData("player/events?q=story_main,")]
    [InlineData("player/events?q=story%20main")]
    [InlineData("player/events?q=story_main&q=ev_autumn_cup")]
    [InlineData("player/events?q=ev%2F..%2Fplayer")]
    [InlineData("player/events/ev%20cup")]
    public async Task Malformed_progress_requests_are_refused(string path)
    {
        await using var server = await LocalServerFixture.StartAsync();
        string auth = LocalServerFixture.Authorization((string)(await server.SignUpAsync())["session"]!);
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Get, path, auth));
    }

    [Fact]
    public async Task Progress_of_an_unknown_event_is_not_found_and_too_many_ids_are_refused()
    {
        await using var server = await LocalServerFixture.StartAsync();
        string auth = LocalServerFixture.Authorization((string)(await server.SignUpAsync())["session"]!);
        LocalServerFixture.AssertError(404, "SRVERR_IDNOTFOUND", await server.SendAsync(HttpMethod.Get, "player/events/ev_gone", auth));
        // The ids e0 to e100 make 101. They are well formed, and unknown ids are otherwise just
        // left out, so the refusal can only be for their number.
        string many = string.Join(",", Enumerable.Range(0, 101).Select(i => "e" + i));
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Get, "player/events?q=" + many, auth));
        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Get, "player/stage"));
    }

    /// <summary>
    /// In the second case the stage is real but belongs to ev_lantern_rally, so a stage is looked
    /// up within its event. The third has a valid event and stage, and fails on the negative rank
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("ev_gone", "a11s1", 3, ErrorKeys.IdNotFound)]
    [InlineData("ev_autumn_cup", "a12s1", 3, ErrorKeys.IdNotFound)]
    [InlineData("ev_autumn_cup", "a11s1", -1, ErrorKeys.Invalid)]
    public async Task A_record_outside_the_events_stages_is_refused(string eventId, string stageId, long rank, string error)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var refusal = Assert.Throws<ApiException>(() => Store(server, RepoPaths.Content).Record(PlayerId(ada), eventId, stageId, rank));
        Assert.Equal(error, refusal.ErrorKey);
        // Reading the progress back through the server shows that the refused call wrote nothing
        // before it threw.
        var progress = await server.SendAsync(HttpMethod.Get, "player/events/ev_autumn_cup", LocalServerFixture.Authorization((string)ada["session"]!));
        Assert.Empty(Assert.IsType<JsonObject>(progress.Body));
    }

    /// <summary>
    /// Each table is broken in one way, and the second value is a part of the message that must
    /// name it. An event id has to be unique across kinds: the two e1 entries are a race and a pvp
    /// event.
    /// </summary>
    [Theory]
    [InlineData("{}", "not a list")]
    [InlineData("""[{"eventId":"e1","type":"race","startDate":"2026-01-01","endDate":"2026-02-01","stages":[]},{"eventId":"e1","type":"pvp","startDate":"2026-01-01","endDate":"2026-02-01","stages":[]}]""", "twice")]
    [InlineData("""[{"eventId":"e1","type":"race","startDate":"2026-02-01","endDate":"2026-01-01","stages":[]}]""", "ends before it starts")]
    [InlineData("""[{"eventId":"e1","type":"race","startDate":"soon","endDate":"2026-01-01","stages":[]}]""", "not a date")]
    [InlineData("""[{"eventId":"e1","type":"race","startDate":"2026-01-01","endDate":"2026-02-01"}]""", "no \"stages\" list")]
    [InlineData("""[{"eventId":"e 1","type":"race","startDate":"2026-01-01","endDate":"2026-02-01","stages":[]}]""", "not a well-formed id")]
    [InlineData("""[{"eventId":"e1","type":"race","startDate":"2026-01-01","endDate":"2026-02-01","stages":[{"prereqId":"a1s1"}]}]""", "\"stageId\"")]
    [InlineData("""[{"eventId":"e1","type":"story","startDate":"2026-01-01","endDate":"2026-02-01","stages":[{"stageId":"a1s1"},{"stageId":"a1s1"}]}]""", "twice")]
    public void A_broken_events_table_stops_the_server_with_the_reason(string json, string reason)
    {
        // The returned path is not needed, as it is the _content folder that is loaded next. No
        // server is started; the load itself must throw.
        ContentWith(json);
        var failure = Assert.Throws<InvalidDataException>(() => EventCatalog.Load(_content));
        Assert.Contains(reason, failure.Message, StringComparison.Ordinal);
    }
}
