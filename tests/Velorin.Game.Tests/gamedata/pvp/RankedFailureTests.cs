/*
 * Drives failing requests of the ranked features through the client, the local server and the
 * popup service, and checks what each button leads to. A request is made to fail by an unknown
 * event id, which the server answers with Not found, or by pointing the client at a dead address.
 * Callbacks stay unanswered while a popup is open. No answers them with a failure and, except for
 * the player's own record, takes the flow from Main to Init through RESTART; Yes runs the request
 * again.
 */
using Velorin.Server;
using Velorin.Shell;
using static Velorin.Game.Tests.GameData.Pvp.RankedRoadFixture;

namespace Velorin.Game.Tests.GameData.Pvp;

/// <summary>The failure popups of the rank records, leaderboards and friend list, against the real local server.</summary>
public sealed class RankedFailureTests : IDisposable
{
    /// <summary>
    /// Port 1 on loopback, where no server of the tests listens, so a request ends without a reply.
    /// </summary>
    private const string DeadServer = "http://127.0.0.1:1/";

    private readonly RankedRoadFixture _r = new();

    public void Dispose() => _r.Dispose();

    private void PointAt(string url) => Assert.True(ServerCommManager.SetServerURL(url));

    private PopupPanel Popup()
    {
        Assert.True(_r.Pump(() => PopupController.GetCurrentTopPupup() is not null));
        return _r.TopPopup()!;
    }

    // Title, message and button labels.
    private static string[] Texts(PopupPanel popup) => popup.GetComponentsInChildren<Velorin.Engine.UI.Text>(true).Select(t => t.text).ToArray();

    [Fact]
    public void A_failed_top_players_fetch_asks_and_cancel_answers_nothing_and_restarts_the_flow()
    {
        (bool, List<object?>?)? answer = null;
        _r.Pvp.GetLeaderboard("no_such_event", (ok, list) => answer = (ok, list));
        var popup = Popup();
        Assert.Contains("Not found", Texts(popup));
        // The automatic retry ran before the popup.
        Assert.Equal(4, _r.Requests("get", "race/ranked/no_such_event/board"));
        Assert.Null(answer);

        _r.Click(popup, "No");
        Assert.Equal((false, null), answer!.Value);
        Assert.Equal("Init", _r.Flow.ActiveStateName);
        // A failed fetch must leave no entry behind, or a later read would take it for a loaded
        // list.
        Assert.Null(_r.Pvp.GetTopPlayersList("no_such_event"));
    }

    [Fact]
    public void The_whole_reply_form_of_the_rank_records_hands_over_the_reply_and_its_cancel_restarts_the_flow()
    {
        // Written straight to the server's database, so the reply has a record to carry.
        _r.SaveRecord(PvpEvent, _r.PlayerId, 310, 2, 1);
        (bool, Dictionary<string, object?>?)? answer = null;
        RaceAPIHandler.GetRankRecords(PvpEvent, [_r.PlayerId], (ok, reply) => answer = (ok, reply));
        Assert.True(_r.Pump(() => answer is not null));
        Assert.True(answer!.Value.Item1);
        var record = Assert.IsType<Dictionary<string, object?>>(Assert.Single(Assert.IsType<List<object?>>(answer.Value.Item2!["data"])));
        Assert.Equal(310L, record["rankingPts"]);

        answer = null;
        RaceAPIHandler.GetRankRecords("no_such_event", [_r.PlayerId], (ok, reply) => answer = (ok, reply));
        _r.Click(Popup(), "No");
        Assert.Equal((false, null), answer!.Value);
        Assert.Equal("Init", _r.Flow.ActiveStateName);
    }

    [Fact]
    public void A_failed_player_record_fetch_retries_on_yes_and_cancel_gives_false_without_a_restart()
    {
        bool? answer = null;
        _r.Pvp.UpdatePlayerRecord("no_such_event", ok => answer = ok);
        _r.Click(Popup(), "Yes");
        var second = Popup();
        // Each round makes four requests before it asks, so the Yes brings the total to 4 + 4 = 8.
        Assert.Equal(8, _r.Requests("post", "race/ranked/no_such_event/board"));
        Assert.Null(answer);

        _r.Click(second, "No");
        Assert.False(answer);
        // Main shows that RESTART was not sent; the caller alone deals with the false.
        Assert.Equal("Main", _r.Flow.ActiveStateName);
        Assert.False(_r.Pvp.HasRaceRecord("no_such_event"));
    }

    [Fact]
    public void A_failed_friends_board_repeats_the_whole_operation_on_yes_and_succeeds_once_the_server_answers()
    {
        // The friend list is loaded while the server still answers. Without it the board would
        // fail on the list first and show other popups, as the test with the unloaded list does.
        bool? loaded = null;
        _r.Social.CheckFirendList(ok => loaded = ok);
        Assert.True(_r.Pump(() => loaded is not null));
        Assert.True(loaded);

        PointAt(DeadServer);
        (bool, List<object?>?)? answer = null;
        _r.Pvp.GetFriendLeaderboard(PvpEvent, (ok, list) => answer = (ok, list));
        var popup = Popup();
        Assert.Contains("No connection", Texts(popup));
        Assert.Null(answer);

        // The address has to be good again before Yes, because the click starts the repeat.
        PointAt(_r.Server.BaseUrl);
        _r.Click(popup, "Yes");
        Assert.True(_r.Pump(() => answer is not null));
        Assert.True(answer!.Value.Item1);
        // The player has no friends, so success is an empty list and not null; null is what a
        // cancel gives.
        Assert.Empty(answer.Value.Item2!);
        Assert.Equal("Main", _r.Flow.ActiveStateName);
    }

    [Fact]
    public void A_failed_friends_board_cancelled_answers_nothing_and_restarts_the_flow()
    {
        bool? loaded = null;
        _r.Social.CheckFirendList(ok => loaded = ok);
        Assert.True(_r.Pump(() => loaded is not null));

        PointAt(DeadServer);
        (bool, List<object?>?)? answer = null;
        _r.Pvp.GetFriendLeaderboard(PvpEvent, (ok, list) => answer = (ok, list));
        _r.Click(Popup(), "No");
        Assert.Equal((false, null), answer!.Value);
        Assert.Equal("Init", _r.Flow.ActiveStateName);
        Assert.Null(_r.Pvp.FriendLeaderboardRecord!.GetValueOrDefault(PvpEvent));
    }

    [Fact]
    public void A_friend_list_that_does_not_load_shows_both_failures_and_the_board_gives_up_with_a_restart()
    {
        // The friend list was never loaded, so the board has to fetch friends and requests first,
        // and both fail.
        PointAt(DeadServer);
        (bool, List<object?>?)? answer = null;
        _r.Pvp.GetFriendLeaderboard(PvpEvent, (ok, list) => answer = (ok, list));

        // Each half that fails asks on its own, in the order the failures arrive; the board waits for both answers.
        var first = Popup();
        string[] firstTexts = Texts(first);
        Assert.Equal(" ", firstTexts[0]);
        _r.Click(first, "No");
        Assert.Null(answer);
        var second = Popup();
        // Sorted before comparing, since either failure may arrive first.
        Assert.Equal(new[] { "Friends did not load", "Requests did not load" }, new[] { firstTexts[1], Texts(second)[1] }.Order());
        _r.Click(second, "No");

        Assert.Equal((false, null), answer!.Value);
        Assert.Equal("Init", _r.Flow.ActiveStateName);
        Assert.Empty(_r.Social.FriendList);
        // Without the friends' codes the board itself is never requested.
        Assert.Equal(0, _r.Requests("post", "race/ranked/" + PvpEvent + "/board"));
    }

    [Fact]
    public void A_failed_registration_cancelled_spends_nothing_and_restarts_the_flow()
    {
        int tickets = _r.Model.GetStamina(Velorin.GameData.StaminaType.PVCTicket);
        bool? answer = null;
        RaceAPIHandler.RegisterRankedRace(Velorin.GameData.RaceMode.PVP, "no_such_event", ok => answer = ok);
        _r.Click(Popup(), "No");
        Assert.False(answer);
        Assert.Equal("Init", _r.Flow.ActiveStateName);
        // A refused registration must not cost a ticket, so the count taken before the call has to
        // be unchanged.
        Assert.Equal(tickets, _r.Model.GetStamina(Velorin.GameData.StaminaType.PVCTicket));
    }
}
