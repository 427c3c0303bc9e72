/*
 * Plays the event handler against a running local server, so that requests, stored progress and
 * event end times are exercised together. InitializeAsync starts the server on a movable clock,
 * points a game at it and signs up a player, whose session later requests use. The tests then load
 * lists through Load and read the catalogues on the host. The clock and the server's database file
 * are the two ways a test changes the server's side without a request.
 */
using System.Globalization;
using Velorin.GameData;
using Velorin.LocalServer;
using Velorin.LocalServer.Events;
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

/// <summary>The event handler against the real local game server on loopback, on the repository's content.</summary>
public sealed class EventLoopbackTests : IAsyncLifetime
{
    private readonly MovableClock _clock = new(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body, so the tests may use
    /// these fields without null checks.
    /// </summary>
    private LoopbackGameServer _server = null!;
    private EventHandlerFixture _game = null!;
    private long _playerId;

    public async Task InitializeAsync()
    {
        _server = await LoopbackGameServer.StartAsync(_clock, TimeSpan.FromDays(36500));
        // No script is passed, so the fixture installs no scripted web module and requests go over
        // the loopback connection.
        _game = new EventHandlerFixture(banners: File.ReadAllText(Path.Combine(RepoPaths.Builtin, "BuiltInBanners.json")));
        Assert.True(_game.Run(() => ServerCommManager.SetServerURL(_server.BaseUrl)));

        Dictionary<string, object?>? signedUp = null;
        _game.Host.Invoke(() =>
        {
            var body = ServerCommManager.getClientInfo().ToDictionary(e => e.Key, e => (object?)e.Value);
            body["name"] = "Event Rider";
            body["avatarId"] = "av_01";
            body["startPack"] = "pack_speed";
            // A refused sign-up yields an empty dictionary instead of null. The wait then ends at
            // once and the missing session key throws below, rather than the wait running out.
            ServerCommManager.apiRequest("post", "player", body, (ok, reply) => signedUp = ok ? (Dictionary<string, object?>)reply["data"]! : []);
        });
        Assert.True(_game.PumpUntil(() => signedUp is not null));
        _game.Client.sessionSecret = (string)signedUp!["session"]!;
        // The id arrives as text; the number is needed to write progress straight into the
        // server's store.
        _playerId = long.Parse((string)signedUp["playerId"]!, CultureInfo.InvariantCulture);
    }

    public async Task DisposeAsync()
    {
        // The game goes first, so that no client is left running against a stopped server.
        _game.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Returns null when an error popup opens before the callback, so Assert.True on the result
    /// also fails for a load that is stuck on a popup.
    /// </summary>
    private bool? Load(Action<Action<bool>> operation)
    {
        bool? result = null;
        _game.Host.Invoke(() => operation(ok => result = ok));
        Assert.True(_game.PumpUntil(() => result is not null || _game.OpenPopups.Length > 0));
        return result;
    }

    [Fact]
    public void All_running_events_reach_their_catalogues_and_make_every_banner_current()
    {
        var (untagged, all) = _game.Run(() =>
        {
            _game.Store.Initialize("", "{}");
            _game.Store.UpdataDarwList([new Dictionary<string, object?> { ["groupId"] = "GROUP_GEARS" }]);
            return (BannerDataSet.Instance.Filtered.Count, BannerDataSet.Instance.Count);
        });
        // Guards the last check of this test: if all banners were already shown before the load,
        // the final count would prove nothing.
        Assert.True(untagged < all);

        Assert.True(Load(EventAPIHandler.LoadAllEvents));

        _game.Host.Invoke(() =>
        {
            Assert.Equal(["story_main", "story_hard", "ev_autumn_cup", "ev_lantern_rally"], _game.Stage.GetCurrentEventIds());
            Assert.All(new[] { "a0s1", "a3s5", "a1s5h", "a11s3", "a12s1" }, id => Assert.True(_game.Stage.IsStageActived(id), id));
            Assert.Equal(("pvp_clocktower", "ta_pier", 5), (_game.Pvp.pvpEventId, _game.Pvp.timeAttackEventId, _game.Pvp.ticketRound));
            Assert.Equal("Sale", ((Dictionary<string, object?>)_game.Store.GetDrawData("GROUP_GEARS")!["config"]!)["flag"]);
            Assert.Equal(all, BannerDataSet.Instance.Filtered.Count);
        });
    }

    [Fact]
    public void The_players_recorded_ranks_come_back_through_the_current_events_progress()
    {
        // Opens the server's own database file and records ranks there directly, so the game can
        // learn of them only through the progress request.
        var progress = new EventProgressStore(new Velorin.LocalServer.Data.GameDatabase(_server.Options().DatabasePath), EventCatalog.Load(RepoPaths.Content));
        progress.Record(_playerId, "story_main", "a1s1", 3);
        progress.Record(_playerId, "ev_autumn_cup", "a11s2", 2);
        Assert.True(Load(EventAPIHandler.LoadActivityEvents));
        // Both lists must be loaded before the progress, because the progress request names the
        // events held at that moment.
        Assert.True(Load(EventAPIHandler.LoadStoryEvents));

        Assert.True(Load(EventAPIHandler.LoadCurrentEventsProgress));

        // a11s1 has no record and so reads as rank 0.
        Assert.Equal((3, 2, 0), _game.Run(() => (_game.Player.GetStageRank("a1s1"), _game.Player.GetStageRank("a11s2"), _game.Player.GetStageRank("a11s1"))));
        // These callbacks carry no result, so the test can check only that both requests end.
        int ended = 0;
        _game.Host.Invoke(() =>
        {
            EventAPIHandler.LoadStoryProgress(() => ended++);
            EventAPIHandler.LoadActivityProgress("ev_autumn_cup", () => ended++);
        });
        Assert.True(_game.PumpUntil(() => ended == 2));
    }

    [Fact]
    public void After_the_events_end_by_the_servers_clock_only_the_never_ending_story_and_time_attack_are_left()
    {
        // The clock moves before the first load, so the game never holds the ended events and does
        // not have to drop them.
        _clock.Now = new DateTimeOffset(2100, 1, 1, 0, 0, 0, TimeSpan.Zero);

        Assert.True(Load(EventAPIHandler.LoadAllEvents));
        Assert.True(Load(EventAPIHandler.LoadTimeAttackEvents));

        // The story events and the time attack never end (the year 9999); every other event has.
        Assert.Equal(["story_main", "story_hard"], _game.Run(() => _game.Stage.GetCurrentEventIds()));
        Assert.Equal("ta_pier", _game.Run(() => _game.Pvp.timeAttackEventId));
        // The story's progress is still asked for.
        Assert.True(Load(EventAPIHandler.LoadCurrentEventsProgress));
    }

    /// <summary>
    /// Replaces the wall clock alone. Timers and timestamps taken from this provider still follow
    /// real time, so moving Now fires no timer.
    /// </summary>
    private sealed class MovableClock(DateTimeOffset start) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = start;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
