/*
 * Tests ad rewards, the rating flag and the extra daily bonus in two ways. The first class plays
 * against the local server with a clock the test controls: it signs up a player, reports watched
 * ads, claims rewards and reads the counters from the player model. The second class scripts the
 * replies, to cover shapes and failures the first does not. In both, handlers start on the host
 * and the test pumps until the callback has run.
 */
using Velorin.Player;
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// The mediation handler and the extra daily bonus against the local game server on loopback: the
/// rating flag, the ad actions kept in the player model, watched-ad reports and their refusals.
/// </summary>
public sealed class MediationLoopbackTests : IAsyncLifetime
{
    /// <summary>
    /// Given to the server so that the daily counters and bonuses do not depend on the day the
    /// tests run.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
    private LoopbackGameServer _server = null!;
    private EventHandlerFixture _game = null!;
    private int _views;

    public async Task InitializeAsync()
    {
        _server = await LoopbackGameServer.StartAsync(_clock, TimeSpan.FromDays(36500));
        _game = new EventHandlerFixture();
        _game.SignUpOn(_server, "Ad Watcher");
    }

    public async Task DisposeAsync()
    {
        _game.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Runs an operation that takes a success callback and returns what it reported. A popup ends
    /// the wait without a result and fails the null check, so this suits only operations expected
    /// to finish without one.
    /// </summary>
    private bool Call(Action<Action<bool>> operation)
    {
        bool? result = null;
        _game.Host.Invoke(() => operation(ok => result = ok));
        Assert.True(_game.PumpUntil(() => result is not null || _game.OpenPopups.Length > 0), "no answer");
        Assert.NotNull(result);
        return result.Value;
    }

    // The ads stand-in's report of a completed view, as the ad network verifies it.
    private void Watch(string sdkName)
    {
        // The counter goes up before use, giving view1, view2 and so on, so no two reports in a
        // test share an id. The placement is the ad network's name, such as vln_freegacha, and not
        // the action key FreeGacha.
        var view = new Dictionary<string, object?> { ["placement"] = sdkName, ["viewId"] = "view" + ++_views };
        Assert.True(Call(done => ServerCommManager.apiRequest("post", "ads/verify", view, (ok, _) => done(ok))));
    }

    private MediationAction Action(string key) => _game.Run(() => _game.Player.GetMediationAction(key));

    [Fact]
    public void The_rating_flag_reaches_the_player_model()
    {
        // Checked before the call too, so the later true can only come from the reply.
        Assert.False(_game.Run(() => _game.Player.ShowRatingPopup));
        Assert.True(Call(MediationAPIHandler.GetRatingPopupFlag));
        Assert.True(_game.Run(() => _game.Player.ShowRatingPopup));
    }

    [Fact]
    public void Both_action_requests_fill_the_models_counters_and_one_without_a_callback_still_does()
    {
        Assert.True(Call(MediationAPIHandler.PostMediationActions));
        Assert.Equal((3, 3, false), (Action("FreeMod").Count, Action("FreeMod").Cap, Action("FreeMod").Available));
        Assert.Equal(86400, Action("FreeGacha").RefillPeriod);

        // The view must be reported before the reward is claimed; without it the server refuses
        // the claim.
        Watch("vln_freegacha");
        Assert.True(Call(cb => MediationAPIHandler.NotifyAdRewardReceived("FreeGacha", cb)));
        int updates = 0;
        _game.Host.Invoke(() =>
        {
            // With a null callback there is nothing to wait for, so the model's update event
            // serves instead. It is subscribed before the request starts, so the update cannot be
            // missed.
            _game.Player.MediationActionsUpdated += (_, _) => updates++;
            MediationAPIHandler.GetMediationActions(null);
        });
        Assert.True(_game.PumpUntil(() => updates > 0));
        // The claim used the single FreeGacha use, so the count went from 1 to 0. Available is
        // true at 0 here and false while the count is full.
        Assert.Equal((0, true), (Action("FreeGacha").Count, Action("FreeGacha").Available));
    }

    [Fact]
    public void A_reward_without_a_watched_ad_or_a_use_left_is_refused_without_a_popup_and_leaves_the_counters()
    {
        Assert.True(Call(MediationAPIHandler.GetMediationActions));
        // Refused because no view has been reported yet.
        Assert.False(Call(cb => MediationAPIHandler.NotifyAdRewardReceived("FreeGacha", cb)));
        Watch("vln_freegacha");
        // A view exists, but the key is unknown. The refusal does not use up the view, as the next
        // claim succeeds with it.
        Assert.False(Call(cb => MediationAPIHandler.NotifyAdRewardReceived("Unheard", cb)));
        Assert.True(Call(cb => MediationAPIHandler.NotifyAdRewardReceived("FreeGacha", cb)));
        Watch("vln_freegacha");
        // There is a fresh view, but the previous claim took the only use.
        Assert.False(Call(cb => MediationAPIHandler.NotifyAdRewardReceived("FreeGacha", cb)));
        _game.Settle();
        Assert.Empty(_game.OpenPopups);
        // The model still holds what the last action request brought.
        Assert.Equal((1, false), (Action("FreeGacha").Count, Action("FreeGacha").Available));
    }

    [Fact]
    public void The_extra_daily_bonus_brings_the_next_days_items_and_counts_a_day_and_a_second_ask_is_refused()
    {
        // The regular bonus of the day is fetched and collected first; the extra one then counts
        // as the second day.
        Assert.True(Call(PlayerAPIHandler.GetDailyBonusData));
        Assert.True(Call(PlayerAPIHandler.GetDailyBonusItem));
        Watch("vln_extradailybonus");
        Assert.True(Call(cb => MediationAPIHandler.NotifyAdRewardReceived("ExtraDailyBonus", cb)));

        Assert.True(Call(PlayerAPIHandler.AdvanceDailyBonus));
        var bonus = _game.Run(() => _game.Player.DailyBonusData!);
        // One day from the regular bonus and one from the extra make 2.
        Assert.Equal(2L, ((Dictionary<string, object?>)bonus["record"]!)["bonusDays"]);
        var item = Assert.IsType<Dictionary<string, object?>>(Assert.Single((List<object?>)bonus["items"]!));
        Assert.Equal(("Stamina", 10L), ((string)item["type"]!, (long)item["qty"]!));

        // Refused: the server error popup; giving up calls back false.
        bool? second = null;
        // Started by hand and not through Call, which would fail as soon as the popup opens.
        _game.Host.Invoke(() => PlayerAPIHandler.AdvanceDailyBonus(ok => second = ok));
        var popup = _game.AwaitPopup();
        _game.Click(popup, "No");
        Assert.True(_game.PumpUntil(() => second is not null));
        Assert.False(second);
        Assert.Equal(2L, ((Dictionary<string, object?>)_game.Run(() => _game.Player.DailyBonusData!)["record"]!)["bonusDays"]);
    }
}

/// <summary>The mediation handler's reply shapes, answered by a script.</summary>
public sealed class MediationReplyTests
{
    /// <summary>
    /// Each case breaks the expected list of objects with a boolean param.active in another place:
    /// text for the boolean, an empty list, an object for the list, no param, and a number for the
    /// object.
    /// </summary>
    [Theory]
    [InlineData("""[{"param":{"active":"true"}}]""")]
    [InlineData("""[]""")]
    [InlineData("""{"param":{"active":true}}""")]
    [InlineData("""[{"active":true}]""")]
    [InlineData("""[7]""")]
    public void A_rating_reply_of_another_shape_leaves_the_flag_and_still_calls_back_true(string data)
    {
        using var game = new EventHandlerFixture(_ => Answer.Json(200, data));
        // Set to true first, so a handler that fell back to false on an unreadable reply would be
        // noticed.
        game.Host.Invoke(() => game.Player.ShowRatingPopup = true);
        bool? result = null;
        game.Host.Invoke(() => MediationAPIHandler.GetRatingPopupFlag(ok => result = ok));
        Assert.True(game.PumpUntil(() => result is not null));
        Assert.True(result);
        Assert.True(game.Run(() => game.Player.ShowRatingPopup));
        Assert.Equal(["mediation/ratings"], game.Paths);
    }

    /// <summary>
    /// The callback follows the request's success and not the body's shape: status 500 gives false,
    /// while a 200 with plain text gives true. The counters stay in both cases.
    /// </summary>
    [Theory]
    [InlineData(500, """{"error":"SRVERR_UNKNOWN","desc":"down"}""", false)]
    [InlineData(200, "\"not a table\"", true)]
    public void A_failed_or_misshapen_action_reply_leaves_the_counters(int status, string body, bool expected)
    {
        using var game = new EventHandlerFixture(_ => Answer.Json(status, body));
        // Starts the model at 2 of 3, so a reset or overwrite would change the count checked
        // below.
        game.Host.Invoke(() => game.Player.UpdateMediationActions(new Dictionary<string, object?>
        {
            ["FreeMod"] = new Dictionary<string, object?> { ["count"] = 2L, ["cap"] = 3L },
        }));
        bool? result = null;
        game.Host.Invoke(() => MediationAPIHandler.PostMediationActions(ok => result = ok));
        Assert.True(game.PumpUntil(() => result is not null));
        Assert.Equal(expected, result);
        Assert.Equal(2, game.Run(() => game.Player.GetMediationAction("FreeMod").Count));
        game.Settle();
        Assert.Empty(game.OpenPopups);
        // A single path shows that the failed request was not repeated.
        Assert.Equal(["mediation/actions"], game.Paths);
        Assert.Equal("POST", game.Sent[0].Method);
    }

    [Fact]
    public void A_watched_ad_is_reported_by_its_key_in_the_path_with_no_retry()
    {
        using var game = new EventHandlerFixture(_ => Answer.NoConnection());
        bool? result = null;
        game.Host.Invoke(() => MediationAPIHandler.NotifyAdRewardReceived("Free Mod/x", ok => result = ok));
        Assert.True(game.PumpUntil(() => result is not null));
        Assert.False(result);
        // The key is escaped, a space as %20 and the slash as %2F, so it stays one path segment.
        // The single entry also shows that the lost connection led to no second attempt.
        Assert.Equal(["mediation/actions/Free%20Mod%2Fx"], game.Paths);
    }
}
