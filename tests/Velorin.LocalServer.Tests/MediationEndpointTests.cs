/*
 * Tests the path from a watched ad to its reward. WatchAsync reports a view for an ad placement,
 * RewardAsync turns a waiting view into a use of the matching action, and ActionAsync reads that
 * action's counter back. Some rewards are granted at once, while others stay available until
 * another endpoint spends them, as the daily bonus advance does. Refills depend on the fixture's
 * manual clock, so the tests move it to exact moments, and the order of views, claims and clock
 * steps matters.
 */
using System.Text.Json.Nodes;

namespace Velorin.LocalServer.Tests;

/// <summary>
/// The rating flag and the rewarded-ad actions: counters refilled on the server's clock from the
/// seed table, rewards only for a verified view with a use left, and the extra daily bonus they pay for.
/// </summary>
public sealed class MediationEndpointTests
{
    private static string Auth(JsonObject signUp) => LocalServerFixture.Authorization((string)signUp["session"]!);

    /// <summary>
    /// Shared by all tests of the class so that no two views carry the same id. Interlocked keeps
    /// the numbers distinct even if calls overlap.
    /// </summary>
    private static int _views;

    /// <summary>
    /// Leaves one view waiting for this player. The placement is the ad's own name, such as
    /// vln_freemod, and not the action key FreeMod that the reward request uses.
    /// </summary>
    private static async Task WatchAsync(LocalServerFixture server, JsonObject player, string sdkName)
    {
        string view = $$"""{"placement":"{{sdkName}}","viewId":"view{{Interlocked.Increment(ref _views)}}"}""";
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "ads/verify", Auth(player), view)).Status);
    }

    /// <summary>
    /// Reads the counters afresh, so it shows the refill up to the clock's current time. An unknown
    /// key gives null here and fails at the caller's first use.
    /// </summary>
    private static async Task<JsonNode> ActionAsync(LocalServerFixture server, JsonObject player, string key)
        => (await server.SendAsync(HttpMethod.Get, "mediation/actions", Auth(player))).Body![key]!;

    /// <summary>
    /// Returns the whole answer without checking the status, because several tests expect a
    /// refusal.
    /// </summary>
    private static async Task<(int Status, JsonNode? Body, string? ContentType)> RewardAsync(LocalServerFixture server, JsonObject player, string key)
        => await server.SendAsync(HttpMethod.Post, "mediation/actions/" + key, Auth(player));

    [Fact]
    public async Task The_rating_flag_comes_from_the_seed_table_in_the_shape_the_game_reads()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var ratings = await server.SendAsync(HttpMethod.Get, "mediation/ratings", Auth(ada));
        // Compares the exact text, so a renamed member or an extra entry fails the test.
        Assert.Equal("""[{"param":{"active":true}}]""", ratings.Body!.ToJsonString());
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Get, "mediation/ratings")).Status);
    }

    [Fact]
    public async Task A_new_player_holds_every_action_full_and_uses_come_back_one_per_period()
    {
        // The test moves the clock by more than three days, so the idle timeout is set to 30 days
        // to keep the session alive.
        await using var server = await LocalServerFixture.StartAsync(TimeSpan.FromDays(30));
        var ada = await server.SignUpAsync();
        var actions = (await server.SendAsync(HttpMethod.Post, "mediation/actions", Auth(ada))).Body!.AsObject();
        Assert.Contains("homepagevideo", actions.Select(a => a.Key));
        // The count is the number of uses left, while available says whether a use has been paid
        // for by an ad and not yet spent. A new player therefore has 3 and false. A nextRefill of
        // 0 goes with a full allowance, and the period of 14400 seconds is four hours.
        Assert.Equal("""{"count":3,"nextRefill":0,"refillPeriod":14400,"available":false,"cap":3}""", actions["FreeMod"]!.ToJsonString());

        // Two uses taken: the refill counts from the first, which was taken from a full allowance.
        await WatchAsync(server, ada, "vln_freemod");
        Assert.Equal(200, (await RewardAsync(server, ada, "FreeMod")).Status);
        server.Clock.Advance(TimeSpan.FromSeconds(400));
        await WatchAsync(server, ada, "vln_freemod");
        var second = await RewardAsync(server, ada, "FreeMod");
        // The refill timer started with the first use, 400 seconds ago, so 14400 - 400 = 14000
        // seconds remain. The second use lowers the count to 1 without restarting the timer.
        Assert.Equal((1L, 14000L), ((long)second.Body!["actions"]!["FreeMod"]!["count"]!, (long)second.Body["actions"]!["FreeMod"]!["nextRefill"]!));
        Assert.True((bool)second.Body["actions"]!["FreeMod"]!["available"]!);

        server.Clock.Advance(TimeSpan.FromSeconds(14000));
        var one = await ActionAsync(server, ada, "FreeMod");
        // Exactly 14400 seconds after the first use one use returns, giving 2, and a whole new
        // period begins because the allowance is still below 3.
        Assert.Equal((2L, 14400L), ((long)one["count"]!, (long)one["nextRefill"]!));
        // Far past the next period the allowance stops at its cap.
        server.Clock.Advance(TimeSpan.FromDays(3));
        // Three days are 259200 seconds, or 18 periods, yet only one use was missing. The count
        // stops at 3 and the timer goes back to 0.
        var full = await ActionAsync(server, ada, "FreeMod");
        Assert.Equal((3L, 0L), ((long)full["count"]!, (long)full["nextRefill"]!));
    }

    [Theory]
    [InlineData("FreeGacha", "vln_freegacha")]
    [InlineData("DoubleIdleReward", "vln_doubleidlereward")]
    [InlineData("wheelFreeDraw", "vln_wheelfreedraw")]
    public async Task A_watched_ad_of_another_action_makes_its_free_use_available_once(string key, string sdkName)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        await WatchAsync(server, ada, sdkName);
        var reward = await RewardAsync(server, ada, key);
        Assert.Equal(200, reward.Status);
        Assert.Equal(key, (string?)reward.Body!["placement"]);
        Assert.True((bool)reward.Body["actions"]![key]!["available"]!);
        var action = await ActionAsync(server, ada, key);
        // Caps differ between actions, so the expected count is worked out from the reply: one
        // below the cap after a single claim.
        Assert.Equal((long)action["cap"]! - 1, (long)action["count"]!);
        Assert.True((bool)action["available"]!);
    }

    [Fact]
    public async Task A_stamina_ad_fills_the_stamina_and_a_home_page_video_mails_its_reward()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "race/story", Auth(ada), """{"stageId":"a0s1","battery":"E0001","oil":"O0002","autostart":true}""")).Status);
        // The race has taken stamina, leaving 25, so the ad has something to fill; at full stamina
        // the reward would show no change.
        Assert.Equal(25.0, (double)(await server.SendAsync(HttpMethod.Get, "player/stamina", Auth(ada))).Body!["Stamina"]!["qty"]!);

        await WatchAsync(server, ada, "vln_stamina");
        var stamina = await RewardAsync(server, ada, "Stamina");
        Assert.Equal(30.0, (double)stamina.Body!["granted"]!["stamina"]!["Stamina"]!["qty"]!);
        Assert.Equal(30.0, (double)(await server.SendAsync(HttpMethod.Get, "player/stamina", Auth(ada))).Body!["Stamina"]!["qty"]!);
        // The stamina is granted with the claim itself, so nothing is left to spend and available
        // stays false, unlike FreeMod or FreeGacha.
        Assert.False((bool)stamina.Body["actions"]!["Stamina"]!["available"]!);

        await WatchAsync(server, ada, "vln_homepagevideo");
        var video = await RewardAsync(server, ada, "homepagevideo");
        string msgId = (string)video.Body!["granted"]!["msgId"]!;
        // Single fails if the mail is missing or listed twice, so the claim must have sent exactly
        // one mail with this id.
        var mail = (await server.SendAsync(HttpMethod.Get, "mail", Auth(ada))).Body!.AsArray().Single(m => (string?)m!["msgId"] == msgId)!;
        Assert.Equal("reward", (string?)mail["msgType"]);
        Assert.Equal("""[{"type":"gems","qty":5,"id":""},{"type":"coins","qty":200,"id":""}]""", mail["payload"]!["rewards"]!.ToJsonString());
        // The balance is read after the claim and before the redeem, so the rise of 5 gems can
        // only come from redeeming the mail.
        long gems = (long)(await server.SendAsync(HttpMethod.Get, "player", Auth(ada))).Body!["gems"]!;
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "mail", Auth(ada), $$"""{"action":"redeem","msgIds":["{{msgId}}"]}""")).Status);
        Assert.Equal(gems + 5, (long)(await server.SendAsync(HttpMethod.Get, "player", Auth(ada))).Body!["gems"]!);
    }

    [Fact]
    public async Task A_reward_needs_a_known_action_a_waiting_view_of_its_own_placement_and_a_use_left()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var bo = await server.SignUpAsync("Bo Lantern");

        Assert.Equal(401, (await server.SendAsync(HttpMethod.Post, "mediation/actions/FreeGacha")).Status);
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await RewardAsync(server, ada, "NoSuchAction"), "not a rewarded ad action");
        // No view has been reported yet, so this is refused although the allowance is full.
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await RewardAsync(server, ada, "FreeGacha"), "waits for its reward");
        // A view of another placement, or another player's view, pays for nothing here.
        await WatchAsync(server, ada, "vln_freemod");
        await WatchAsync(server, bo, "vln_freegacha");
        // Ada has a waiting view, but for FreeMod, and the FreeGacha view belongs to Bo. The
        // answer must be the same as with no view at all.
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await RewardAsync(server, ada, "FreeGacha"), "waits for its reward");

        // One view, one reward: the same view is not used twice.
        await WatchAsync(server, ada, "vln_freegacha");
        Assert.Equal(200, (await RewardAsync(server, ada, "FreeGacha")).Status);
        // No view is waiting and no use is left, and the answer is SRVERR_NSF, so the empty
        // allowance is reported ahead of the missing view.
        LocalServerFixture.AssertError(400, "SRVERR_NSF", await RewardAsync(server, ada, "FreeGacha"), "No use");
        // The single use is gone: a further view is refused until the day's refill.
        await WatchAsync(server, ada, "vln_freegacha");
        LocalServerFixture.AssertError(400, "SRVERR_NSF", await RewardAsync(server, ada, "FreeGacha"), "No use");
        var action = await ActionAsync(server, ada, "FreeGacha");
        // The clock has not moved since the claim, so the full day of 86400 seconds is still to
        // wait. The refused claims changed neither the count nor the timer.
        Assert.Equal((0L, 86400L), ((long)action["count"]!, (long)action["nextRefill"]!));
    }

    [Fact]
    public async Task The_extra_daily_bonus_grants_the_next_day_once_a_day_after_todays_grant_and_for_a_watched_ad()
    {
        // The clock moves by whole days, so the long idle timeout keeps the one session valid
        // throughout.
        await using var server = await LocalServerFixture.StartAsync(TimeSpan.FromDays(30));
        var ada = await server.SignUpAsync();
        double stamina = (double)ada["startingData"]!["stamina"]!["Stamina"]!["qty"]!;

        // Before today's grant, and without a watched ad, there is nothing to advance.
        await WatchAsync(server, ada, "vln_extradailybonus");
        // The use is paid for first, so the refusal that follows is due only to the missing daily
        // grant. That refusal must not spend the use, because the advance after the grant succeeds
        // without another ad.
        Assert.Equal(200, (await RewardAsync(server, ada, "ExtraDailyBonus")).Status);
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "player/bonus/advance", Auth(ada)), "not granted yet");
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada))).Status);

        // Day two of the calendar (ten stamina) comes early and counts as a bonus day.
        var advanced = await server.SendAsync(HttpMethod.Post, "player/bonus/advance", Auth(ada));
        Assert.Equal("""[{"type":"Stamina","qty":10,"id":""}]""", advanced.Body!.ToJsonString());
        // The total is ten above the sign-up value after both grants, so day one's bonus added no
        // stamina. The comparison rounds to three decimals because the quantity is a double.
        Assert.Equal(stamina + 10, (double)(await server.SendAsync(HttpMethod.Get, "player/stamina", Auth(ada))).Body!["Stamina"]!["qty"]!, 3);
        // The advance has spent the use, so another one needs a further ad and a refilled
        // allowance.
        Assert.False((bool)(await ActionAsync(server, ada, "ExtraDailyBonus"))["available"]!);

        // Once a UTC day, even with another use paid for (the single use of a day comes back only after
        // a whole day, so the clock goes forward for it and back again).
        server.Clock.Advance(TimeSpan.FromDays(1));
        await WatchAsync(server, ada, "vln_extradailybonus");
        Assert.Equal(200, (await RewardAsync(server, ada, "ExtraDailyBonus")).Status);
        server.Clock.Advance(TimeSpan.FromDays(-1));
        // A paid use is waiting and today's bonus is granted, so the earlier advance on this date
        // is the only reason left for refusal. The use survives again and is spent on the next day
        // below.
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "player/bonus/advance", Auth(ada)), "already advanced");

        // The next day: the status counts the advanced day; after its grant the paid use advances again.
        server.Clock.Advance(TimeSpan.FromDays(1));
        // Day one was granted and day two advanced, so the next calendar day is bonus day 3 and
        // not 2.
        Assert.Equal(3L, (long)(await server.SendAsync(HttpMethod.Get, "player/bonus", Auth(ada))).Body!["bonusDays"]!);
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada))).Status);
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "player/bonus/advance", Auth(ada))).Status);
        server.Clock.Advance(TimeSpan.FromDays(1));
        // Day 3 was granted and day 4 advanced on the same date, so the following day counts as 5.
        Assert.Equal(5L, (long)(await server.SendAsync(HttpMethod.Get, "player/bonus", Auth(ada))).Body!["bonusDays"]!);
    }

    [Fact]
    public async Task Without_a_waiting_use_the_advance_is_refused_and_grants_nothing()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        // Today's bonus is granted first, so the missing use is the only thing that can stop the
        // advance.
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada))).Status);
        // Read after the daily bonus, so that the comparison below measures the refused advance
        // alone.
        double stamina = (double)(await server.SendAsync(HttpMethod.Get, "player/stamina", Auth(ada))).Body!["Stamina"]!["qty"]!;
        // The description must name ExtraDailyBonus, which tells the caller which action has no
        // use waiting.
        LocalServerFixture.AssertError(400, "SRVERR_NSF", await server.SendAsync(HttpMethod.Post, "player/bonus/advance", Auth(ada)), "ExtraDailyBonus");
        Assert.Equal(stamina, (double)(await server.SendAsync(HttpMethod.Get, "player/stamina", Auth(ada))).Body!["Stamina"]!["qty"]!);
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Post, "player/bonus/advance")).Status);
    }
}
