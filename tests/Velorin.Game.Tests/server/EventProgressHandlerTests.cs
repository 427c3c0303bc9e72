/*
 * Covers how the player's progress in the held events is asked for and merged into the player
 * model. Hold puts events into the stage catalogue, Answer queues the replies, and LoadProgress
 * starts the request and returns the list its callback fills. The ids come from the catalogue when
 * a request is made, so events must be held beforehand, and a change made while the error popup is
 * open shows up in the retry. The last test covers the story and activity variants, which report
 * nothing but their end.
 */
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

public sealed class EventProgressHandlerTests : IDisposable
{
    private readonly Queue<Answer> _answers = new();
    private readonly EventHandlerFixture _fx;

    public EventProgressHandlerTests()
    {
        _fx = new EventHandlerFixture(_ =>
        {
            lock (_answers) return _answers.Count > 0 ? _answers.Dequeue() : TestKit.Answer.Json(500, """{"error":"SRVERR_UNKNOWN","desc":"unscripted"}""");
        });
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
    /// Adds events without stages, which is enough for their ids to appear in the progress query.
    /// </summary>
    private void Hold(params string[] eventIds)
    {
        foreach (var id in eventIds)
        {
            _fx.Stage.UpdateStageActivation(new Dictionary<string, object?> { ["eventId"] = id, ["type"] = "race", ["stages"] = new List<object?>() });
        }
    }

    /// <summary>
    /// The returned list is live and may still be empty; callers pump frames until the callback has
    /// added to it.
    /// </summary>
    private List<bool> LoadProgress()
    {
        var results = new List<bool>();
        _fx.Host.Invoke(() => EventAPIHandler.LoadCurrentEventsProgress(results.Add));
        return results;
    }

    [Fact]
    public void Without_a_held_event_nothing_is_asked_and_the_answer_is_false()
    {
        // No frames are pumped before the check, so the false must arrive during the call itself.
        // Settling afterwards gives a stray request or popup time to show up.
        var results = LoadProgress();
        Assert.Equal([false], results);
        _fx.Settle();
        Assert.Empty(_fx.Sent);
        Assert.Empty(_fx.OpenPopups);
    }

    [Fact]
    public void The_held_events_progress_is_asked_by_their_ids_and_raises_the_players_ranks()
    {
        Hold("E1", "E2");
        // Seeds rank 3 so that the reply's rank 1 for a11s1 is a lower one. The model keeps 3,
        // while the two unranked stages take 2 and 3 from the reply.
        _fx.Player.AddStageRecord("a11s1", 3);
        Answer(TestKit.Answer.Json(200, """{"E1":{"a11s1":{"rank":1},"a11s2":{"rank":2}},"E2":{"a12s1":{"rank":3}}}"""));

        var results = LoadProgress();
        Assert.True(_fx.PumpUntil(() => results.Count > 0));

        Assert.Equal([true], results);
        Assert.Equal(["player/events?q=E1,E2"], _fx.Paths);
        // Ranks never go down.
        Assert.Equal((3, 2, 3), (_fx.Player.GetStageRank("a11s1"), _fx.Player.GetStageRank("a11s2"), _fx.Player.GetStageRank("a12s1")));
    }

    [Fact]
    public void Once_every_held_event_was_switched_off_the_query_names_no_id()
    {
        Hold("E1");
        // A cleared catalogue differs from one that never held an event: the request is still
        // sent, with an empty q, and its success reports true.
        _fx.Host.Invoke(_fx.Stage.ClearActivityActivation);
        Answer(TestKit.Answer.Json(200, "{}"));
        var results = LoadProgress();
        Assert.True(_fx.PumpUntil(() => results.Count > 0));
        Assert.Equal([true], results);
        Assert.Equal(["player/events?q="], _fx.Paths);
    }

    [Fact]
    public void An_id_cannot_add_to_the_query()
    {
        Hold("E 1&q=x", "E2");
        Answer(TestKit.Answer.Json(200, "{}"));
        var results = LoadProgress();
        Assert.True(_fx.PumpUntil(() => results.Count > 0));
        // Ids are escaped one by one and then joined with a plain comma, so the & and = of the
        // first id become %26 and %3D and cannot start a second parameter.
        Assert.Equal(["player/events?q=E%201%26q%3Dx,E2"], _fx.Paths);
    }

    [Fact]
    public void Retry_after_a_failure_shows_the_connection_text_and_takes_the_ids_again()
    {
        Hold("E1");
        Answer(TestKit.Answer.Json(400, """{"error":"SRVERR_NSF","desc":"no"}"""), TestKit.Answer.Json(200, """{"E3":{"a1s1":{"rank":2}}}"""));
        var results = LoadProgress();

        var popup = _fx.AwaitPopup();
        var texts = EventHandlerFixture.Texts(popup);
        Assert.Contains("The line is down", texts);
        // The server named SRVERR_NSF, yet progress failures show the general connection text,
        // unlike the event lists, which show the text of the named error.
        Assert.DoesNotContain("Short of coins", texts);
        // Held while the popup is open: the retry builds its query anew and asks for E1,E3 instead
        // of repeating E1.
        Hold("E3");
        _fx.Click(popup, "Yes");

        Assert.True(_fx.PumpUntil(() => results.Count > 0));
        Assert.Equal([true], results);
        Assert.Equal(["player/events?q=E1", "player/events?q=E1,E3"], _fx.Paths);
        Assert.Equal(2, _fx.Player.GetStageRank("a1s1"));
    }

    [Fact]
    public void Cancel_reports_false_and_leaves_the_flow_where_it_is()
    {
        Hold("E1");
        Answer(TestKit.Answer.NoConnection());
        var results = LoadProgress();

        _fx.Click(_fx.AwaitPopup(), "No");
        _fx.Settle();

        Assert.Equal([false], results);
        // Giving up on progress does not restart the flow, whereas giving up on an event list
        // moves it to Init.
        Assert.Equal("Main", _fx.Machine.ActiveStateName);
        Assert.Single(_fx.Sent);
    }

    /// <summary>
    /// All four bodies come with status 200 and fail by their shape: an array instead of an object,
    /// a stage without a rank, a rank that is text, and an event that is a number.
    /// </summary>
    [Theory]
    [InlineData("""["E1"]""")]
    [InlineData("""{"E1":{"a1s1":{"stars":2}}}""")]
    [InlineData("""{"E1":{"a1s1":{"rank":"two"}}}""")]
    [InlineData("""{"E1":7}""")]
    public void A_progress_reply_the_model_cannot_take_is_a_failure(string body)
    {
        Hold("E1");
        Answer(TestKit.Answer.Json(200, body));
        var results = LoadProgress();

        var popup = _fx.AwaitPopup();
        Assert.Contains("The line is down", EventHandlerFixture.Texts(popup));
        // The callback waits for the player's choice, so nothing is reported while the popup is
        // open.
        Assert.Empty(results);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Story_and_activity_progress_call_back_when_the_request_ends_whatever_it_answers(bool succeeds)
    {
        var answer = succeeds ? TestKit.Answer.Json(200, """{"a1s1":{"rank":3}}""") : TestKit.Answer.Json(400, """{"error":"SRVERR_NSF","desc":"no"}""");
        // The same reply is queued twice because the two requests may arrive in either order; the
        // paths are sorted below for the same reason.
        Answer(answer, answer);
        int story = 0, activity = 0;
        _fx.Host.Invoke(() =>
        {
            EventAPIHandler.LoadStoryProgress(() => story++);
            EventAPIHandler.LoadActivityProgress("ev/cup", () => activity++);
        });

        Assert.True(_fx.PumpUntil(() => story + activity == 2));
        _fx.Settle();
        // The wait ends on the sum, which one callback running twice would also reach, so the
        // counts are checked separately after settling.
        Assert.Equal((1, 1), (story, activity));
        Assert.Equal(["player/events/ev%2Fcup", "player/stage"], _fx.Paths.Order());
        Assert.Empty(_fx.OpenPopups);
        // The reply is not read.
        Assert.Equal(0, _fx.Player.GetStageRank("a1s1"));
    }
}
