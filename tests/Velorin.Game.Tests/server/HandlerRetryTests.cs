/*
 * Drives the profile reload and the ticket fetch through their handlers against queued answers and
 * checks where the player's choice in the error popup leads. Each test queues its answers, starts
 * the handler on the host, pumps until a popup or callback arrives, then presses a button and
 * looks at three things: the callback values, the number of requests sent and the active flow
 * state. The constructor writes the localization table and builds the popup stage and flow
 * beforehand, because the tests compare localized texts and state names. The queue is shared with
 * the fixture's answer function, so its order decides which request gets which answer.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.Server;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// The handlers' refusals over a scripted server with the popup service and a screen flow on the
/// host: the server error popup, RETRY asking again, and giving up with false and "RESTART".
/// </summary>
public sealed class HandlerRetryTests : IDisposable
{
    /// <summary>
    /// Sent with status 200 in these tests, so the refusal lies in the body's error key and not in
    /// the HTTP status.
    /// </summary>
    private const string NotFound = """{"error":"SRVERR_IDNOTFOUND","desc":"no such player"}""";

    private readonly System.Collections.Concurrent.ConcurrentQueue<Answer> _answers = new();
    private readonly ServerClientFixture _game;
    private FlowMachine _flow = null!;

    public HandlerRetryTests()
    {
        // Each request takes the next queued answer. An empty queue answers with no connection, so
        // a request the test did not plan for still gets a reply and is still counted.
        _game = new ServerClientFixture(_ => _answers.TryDequeue(out var answer) ? answer : Answer.NoConnection());
        // These files must be in place before BuildScreens adds the localization components. The
        // popup texts the tests look for, such as "Player not found" for SRVERR_IDNOTFOUND, are
        // defined here.
        Directory.CreateDirectory(Path.Combine(_game.Builtin, "Localization"));
        File.WriteAllText(Path.Combine(_game.Builtin, "Localization", "languages.txt"), "KEY@EN\nNAME@English");
        File.WriteAllText(Path.Combine(_game.Builtin, "Localization", "EN.txt"),
            "KEY@EN\nERROR@Trouble\nRETRY@Try again\nCANCEL@Give up\nSRVERR_IDNOTFOUND@Player not found\nCONNECT_ERROR@No connection\nSRVERR_UNKNOWN@Server trouble");
        // File.Copy neither creates folders nor overwrites, so the fixture must already have a
        // Settings folder without this file.
        File.Copy(Path.Combine(RepoPaths.Builtin, "Settings", "UIStyle.json"), Path.Combine(_game.Builtin, "Settings", "UIStyle.json"));
        _game.Run(BuildScreens);
    }

    public void Dispose() => _game.Dispose();

    private void BuildScreens()
    {
        new GameObject("Localization").AddComponent<LocalizeBase>();
        new GameObject("Localizer").AddComponent<DynamicLocalizer>();
        var nav = PopupStage.Build(_game.Host).Nav;
        _flow = new GameObject("UIFsm").AddComponent<FlowMachine>();
        // The machine is started by hand at the end, once it has its graph and the navigation
        // knows it.
        _flow.startOnStart = false;
        // RESTART is a global transition, so it does not depend on the state the flow is in. Both
        // states are empty: Init as the active state shows that the event arrived, Main that it
        // did not.
        _flow.graph = new FlowGraphLoader(GameFlowActions.CreateRegistry()).Parse("""
            { "name": "UI", "start": "Main", "globalTransitions": { "RESTART": "Init" }, "states": { "Main": {}, "Init": {} } }
            """, "restart graph");
        nav.uiFsm = _flow;
        _flow.StartMachine();
    }

    /// <summary>The popup on top once it has come in, waiting for the answers in flight.</summary>
    private PopupPanel WaitForPopup()
    {
        Assert.True(_game.PumpUntil(() => _game.Run(() => PopupController.IsShowingPopup), 15));
        _game.Run(() => _game.Host.Advance(1f));
        return _game.Run(PopupController.GetCurrentTopPupup)!;
    }

    /// <summary>
    /// Finds the button by its object name, inactive children included, and throws if there is
    /// none. Host time moves on in the same call, so a test can check the effects of the click
    /// right after it.
    /// </summary>
    private void Press(PopupPanel popup, string button)
    {
        _game.Run(() =>
        {
            popup.GetComponentsInChildren<ZorvikButton>(true).First(b => b.gameObject.name == button).Btn!.Click();
            _game.Host.Advance(1f);
        });
    }

    /// <summary>
    /// An empty slot becomes an empty string, so the array keeps one entry per slot.
    /// </summary>
    private static string[] Texts(PopupPanel popup) => popup.valueAry.Select(t => t ? t.text : "").ToArray();

    private int Requests(string path) => _game.Sent.Count(s => s.Url.AbsolutePath.EndsWith(path, StringComparison.Ordinal));

    private string ActiveState => _game.Run(() => _flow.ActiveStateName ?? "");

    [Fact]
    public void A_refused_profile_reload_asks_again_on_retry_and_answers_true_when_it_arrives()
    {
        _answers.Enqueue(Answer.Json(200, NotFound));
        _answers.Enqueue(Answer.Json(200, "{}"));
        var answers = new List<bool>();

        _game.Run(() => PlayerAPIHandler.ReloadPlayerBasicData(answers.Add));
        var popup = WaitForPopup();
        Assert.Contains("Player not found", Texts(popup));
        // The callback waits for the player's choice; a refusal alone does not report false.
        Assert.Empty(answers);
        Press(popup, "Yes");

        Assert.True(_game.PumpUntil(() => answers.Count > 0, 15));
        Assert.Equal([true], answers);
        // One request for the refused attempt and one for the retry.
        Assert.Equal(2, Requests("/player"));
        Assert.Equal("Main", ActiveState);
    }

    [Fact]
    public void Declining_the_refused_profile_reload_answers_false_and_restarts_the_flow()
    {
        _answers.Enqueue(Answer.Json(200, NotFound));
        var answers = new List<bool>();

        _game.Run(() => PlayerAPIHandler.ReloadPlayerBasicData(answers.Add));
        Press(WaitForPopup(), "No");

        Assert.Equal([false], answers);
        Assert.Equal("Init", ActiveState);
        // Time passes before the count, so a late repeat would show up as a second request even
        // though the queue is empty.
        _game.Settle(2f);
        Assert.Equal(1, Requests("/player"));
    }

    [Fact]
    public void A_failed_ticket_fetch_is_not_repeated_by_itself_and_retry_brings_the_record()
    {
        _answers.Enqueue(Answer.NoConnection());
        _answers.Enqueue(Answer.Json(200, """{"eventId":"ev_spring","round":2}"""));
        var answers = new List<(bool, Dictionary<string, object?>?)>();

        _game.Run(() => RaceAPIHandler.GetTicketRecord("ev_spring", (ok, record) => answers.Add((ok, record))));
        var popup = WaitForPopup();
        Assert.Contains("No connection", Texts(popup));
        // Only the player's answer repeats this request.
        _game.Settle(2.5f);
        Assert.Equal(1, Requests("/race/ranked/ev_spring/register"));
        Assert.Empty(answers);
        Press(popup, "Yes");

        Assert.True(_game.PumpUntil(() => answers.Count > 0, 15));
        var (ok, record) = Assert.Single(answers);
        Assert.True(ok);
        // The JSON number is read as a long, hence 2L.
        Assert.Equal(2L, record!["round"]);
        Assert.Equal(2, Requests("/race/ranked/ev_spring/register"));
    }

    [Fact]
    public void Declining_the_failed_ticket_fetch_answers_false_and_restarts_the_flow()
    {
        // Unlike the refused reload, this refusal comes with status 500, and it leads to the same
        // popup and restart.
        _answers.Enqueue(Answer.Json(500, """{"error":"SRVERR_UNKNOWN","desc":"broken"}"""));
        var answers = new List<(bool, Dictionary<string, object?>?)>();

        _game.Run(() => RaceAPIHandler.GetTicketRecord("ev_spring", (ok, record) => answers.Add((ok, record))));
        Press(WaitForPopup(), "No");

        Assert.Equal([(false, (Dictionary<string, object?>?)null)], answers);
        Assert.Equal("Init", ActiveState);
    }

    [Fact]
    public void A_missing_ticket_record_is_an_empty_success_without_a_popup()
    {
        // SRVERR_NOTFOUND is the one error here that counts as success: the callback gets true
        // with a null record, meaning the player has no ticket. SRVERR_IDNOTFOUND in the reload
        // tests opens a popup instead.
        _answers.Enqueue(Answer.Json(200, """{"error":"SRVERR_NOTFOUND","desc":"Tournament Record Not Found."}"""));
        var answers = new List<(bool, Dictionary<string, object?>?)>();

        _game.Run(() => RaceAPIHandler.GetTicketRecord("ev_spring", (ok, record) => answers.Add((ok, record))));
        Assert.True(_game.PumpUntil(() => answers.Count > 0, 15));
        // Leaves time for a popup that might open after the callback.
        _game.Settle(1f);

        Assert.Equal([(true, (Dictionary<string, object?>?)null)], answers);
        Assert.False(_game.Run(() => PopupController.IsShowingPopup));
        Assert.Equal("Main", ActiveState);
    }
}
