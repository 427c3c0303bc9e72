/*
 * Checks how the social manager loads, caches and parses friends and friend requests. The fixture
 * runs a server, a signed-in player and a clock the tests can move, and it counts the requests per
 * endpoint, which shows whether a refresh went to the server or was answered from the held lists.
 * Refresh starts a load and pumps the game until its callback has run. One test skips the server
 * and feeds records straight to the deserializers.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.Game.Tests.GameData.Pvp;

namespace Velorin.Game.Tests.Social;

/// <summary>The friend list and requests of the social manager, loaded from the real local server.</summary>
public sealed class SocialManagerTests : IDisposable
{
    private readonly RankedRoadFixture _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// The nullable answer keeps "not called back yet" apart from a false result; without pumping,
    /// a load that needs the server would not finish.
    /// </summary>
    private bool Refresh()
    {
        bool? answer = null;
        _r.Social.UpdateFirendList(ok => answer = ok);
        Assert.True(_r.Pump(() => answer is not null));
        return answer!.Value;
    }

    private int FriendLoads => _r.Requests("get", "social/friends");

    private int RequestLoads => _r.Requests("get", "social/requests");

    /// <summary>
    /// Builds a record in the server's shape: the other player's profile, and an id under friendId
    /// or requestId. A null code makes the record that must be skipped.
    /// </summary>
    private static Dictionary<string, object?> Record(string? code, string idKey, string id) => new()
    {
        ["profile"] = new Dictionary<string, object?> { ["friendCode"] = code, ["name"] = "N " + code },
        [idKey] = id,
    };

    [Fact]
    public void A_complete_refresh_is_fresh_for_twenty_seconds_and_a_held_list_is_enough_for_the_check_whatever_its_age()
    {
        var bo = _r.SignUp("Bo Lantern");
        var cy = _r.SignUp("Cy Tinker");
        long me = long.Parse(_r.PlayerId, CultureInfo.InvariantCulture);
        // The rows are written straight to the database, so the manager can learn of them only by
        // loading.
        _r.Sql("INSERT INTO friends (friend_id, player_id, friend_player_id, add_utc) VALUES ('f1', $p, $o, '2026-01-01 00:00:00.000')",
            ("$p", me), ("$o", long.Parse((string)bo["playerId"]!, CultureInfo.InvariantCulture)));
        _r.Sql("INSERT INTO friend_requests (request_id, from_player_id, to_player_id, created_utc) VALUES ('r1', $f, $t, '2026-01-01 00:00:00.000')",
            ("$f", long.Parse((string)cy["playerId"]!, CultureInfo.InvariantCulture)), ("$t", me));

        Assert.True(Refresh());
        Assert.Equal((1, 1), (FriendLoads, RequestLoads));
        Assert.Equal("f1", _r.Social.FriendList[(string)bo["friendCode"]!]["friendId"]);
        Assert.Equal("r1", _r.Social.ReceivedRequestsList[(string)cy["friendCode"]!]["requestId"]);
        Assert.Empty(_r.Social.SentRequestsList);
        var refreshed = _r.Social.lastUpdateFirendListTime;

        // At 15 seconds the held lists still serve and the counts stay at 1; at 21 the window has
        // passed and both endpoints are asked again.
        _r.ClockTo(refreshed, 15);
        Assert.True(Refresh());
        Assert.Equal((1, 1), (FriendLoads, RequestLoads));

        _r.ClockTo(refreshed, 21);
        Assert.True(Refresh());
        Assert.Equal((2, 2), (FriendLoads, RequestLoads));

        _r.Host.Time.AdvanceWallClock(TimeSpan.FromMinutes(10));
        bool? checkedList = null;
        _r.Social.CheckFirendList(ok => checkedList = ok);
        // Nothing is pumped after the call, so the callback has to run inside CheckFirendList
        // itself.
        Assert.True(checkedList);
        Assert.Equal((2, 2), (FriendLoads, RequestLoads));
    }

    [Fact]
    public void A_failed_refresh_leaves_the_maps_and_the_time_of_the_last_complete_one()
    {
        Assert.True(Refresh());
        var refreshed = _r.Social.lastUpdateFirendListTime;
        var friends = _r.Social.FriendList;
        // Thirty seconds is past the fresh window; any sooner, the held lists would answer and the
        // dead address would not be tried.
        _r.ClockTo(refreshed, 30);
        Assert.True(Velorin.Server.ServerCommManager.SetServerURL("http://127.0.0.1:1/"));
        bool? answer = null;
        _r.Social.UpdateFirendList(ok => answer = ok);
        // Two popups come up in turn, and each is declined with No before the refresh reports
        // false.
        for (int i = 0; i < 2; i++)
        {
            Assert.True(_r.Pump(() => Velorin.Shell.PopupController.GetCurrentTopPupup() is not null));
            _r.Click(_r.TopPopup()!, "No");
        }
        Assert.False(answer);
        Assert.Equal(refreshed, _r.Social.lastUpdateFirendListTime);
        // The same dictionary object must still be there, not an equal or emptied one.
        Assert.Same(friends, _r.Social.FriendList);
    }

    [Fact]
    public void Records_are_keyed_by_the_other_players_friend_code_and_one_without_a_code_is_left_out()
    {
        Assert.Empty(_r.Social.FriendList);
        _r.Social.DeserializeFriendList([Record("CODEAAAA", "friendId", "f1"), Record(null, "friendId", "f2"), "not a record"]);
        Assert.Equal(["CODEAAAA"], _r.Social.FriendList.Keys);
        Assert.True(_r.Host.Log.Contains("no friend code", LogLevel.Warning));

        // Only "sent" is given, so the absent received list has to end up empty without an error.
        _r.Social.DeserializeFriendRequests(new Dictionary<string, object?> { ["sent"] = new List<object?> { Record("CODEBBBB", "requestId", "r1") } });
        Assert.Equal(["CODEBBBB"], _r.Social.SentRequestsList.Keys);
        Assert.Empty(_r.Social.ReceivedRequestsList);
        Assert.Contains(_r.Console.lines, l => l.Contains("DeserializeFriendRequests:{\"sent\":", StringComparison.Ordinal));
    }
}
