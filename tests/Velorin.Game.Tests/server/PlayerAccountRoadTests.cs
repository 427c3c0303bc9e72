/*
 * Drives PlayerAPIHandler through account links, reloads, the daily bonus, avatar, name, mail and
 * account deletion, and checks the callback answers, the popups, the stored access and the model.
 * Each test has a server of its own, and the devices signed up in one test share it, which is how
 * one player can hold an account that another one wants. SignedUp creates a device with a player,
 * and Linked runs operations that answer with a reply. Some tests replace the server's answers
 * through Device.Reply after the sign-up, so that the scripted answer meets only the operation
 * under test.
 */
using Velorin.Game.Tests.LiveChannel;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// Account links, data reloads, the daily bonus, the avatar, the name and deleting the account,
/// from the player API handler to the real local game server on loopback.
/// </summary>
public sealed class PlayerAccountRoadTests : IAsyncLifetime
{
    /// <summary>
    /// User id that the social sheet signs in as when it is answered Continue. It is the same on
    /// both devices of a test, so a second player's link collides with the first.
    /// </summary>
    private const string SocialUser = "4100027";
    private readonly List<SignInRoadFixture> _devices = new();
    private LoopbackGameServer _server = null!;

    public async Task InitializeAsync() => _server = await LoopbackGameServer.StartAsync();

    public async Task DisposeAsync()
    {
        foreach (var device in _devices) device.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Signs a new player up on a new device. The device joins the list before the sign-up is
    /// checked, so a failed sign-up still gets it disposed.
    /// </summary>
    private SignInRoadFixture SignedUp(string name)
    {
        var device = new SignInRoadFixture(_server.Server);
        _devices.Add(device);
        Assert.Equal(true, device.Await(done => PlayerAPIHandler.Signup(name, "av_01", "pack_speed", done)));
        return device;
    }

    // Runs a reply-callback operation through the social sheet (answered Continue when it opens) to its answer.
    private static (bool Ok, Dictionary<string, object?> Reply)? Linked(SignInRoadFixture d, Action<ApiCallback> start, bool sheet = true)
    {
        (bool, Dictionary<string, object?>)? result = null;
        d.Game.Run(() => start((ok, reply) => result = (ok, reply)));
        if (sheet)
        {
            Assert.True(d.Game.PumpUntil(() => d.SheetOpen, 15));
            d.AnswerSheet("Continue");
        }
        // A popup ends the wait as well, and the outcome of the pump isn't checked. A null return
        // therefore means that no answer came, either because a popup is waiting for a click or
        // because the time ran out.
        d.Game.PumpUntil(() => result is not null || d.PopupShown, 15);
        return result;
    }

    /// <summary>
    /// Reads the credential stored on the device, not one held by the server. It throws when none
    /// is stored, so call it only for a player who has one.
    /// </summary>
    private static string Secret(SignInRoadFixture d) => (string)d.Game.Run(GameLocalSaveManager.GetPlayerCredential)!["secret"]!;

    [Fact]
    public void A_social_account_held_by_another_player_shows_the_notice_until_the_link_is_forced()
    {
        var ada = SignedUp("Ada");
        Assert.Equal(true, Linked(ada, done => PlayerAPIHandler.ConnectFacebook(false, done))?.Ok);
        Assert.Equal(SocialUser, ada.Game.Run(GameLocalSaveManager.GetFacebookAccess)!["UserId"]);

        var bo = SignedUp("Bo");
        // Null because the notice stops the wait before the callback has answered.
        Assert.Null(Linked(bo, done => PlayerAPIHandler.ConnectFacebook(false, done)));
        var notice = bo.Device.WaitForPopup();
        Assert.Equal("FB_AC_USED", TeamClientFixture.Texts(notice)[1]);
        bo.Device.Click(notice, "Ok");
        // The refused link leaves nothing stored and the social network logged out.
        Assert.False(bo.Game.Run(GameLocalSaveManager.HasFacebookAccess));
        Assert.False(bo.Game.Run(() => FacebookManager.IsLoggedIn));

        var forced = Linked(bo, done => PlayerAPIHandler.ConnectFacebook(true, done));
        Assert.Equal(true, forced?.Ok);
        Assert.True(bo.Game.Run(GameLocalSaveManager.HasFacebookAccess));
        // The server now logs the social user in as Bo.
        bo.Game.Run(GameLocalSaveManager.RemovePlayerCredential);
        // With the credential gone, the social access is what the device has left to log in with.
        // Getting Bo back and not Ada proves that the forced link moved the social user to Bo on
        // the server.
        Assert.Equal(true, bo.Await(PlayerAPIHandler.Login));
        Assert.Equal("Bo", bo.Model.PlayerName);
    }

    [Fact]
    public void Unlinking_the_social_account_keeps_the_player_as_a_guest_with_a_new_credential()
    {
        var ada = SignedUp("Ada");
        string before = Secret(ada);
        Assert.Equal(true, Linked(ada, done => PlayerAPIHandler.ConnectFacebook(false, done))?.Ok);

        // No sheet is expected: Ada is still logged in to the social network from the link above.
        var unlinked = Linked(ada, PlayerAPIHandler.DisconnectFacebook, sheet: false);
        Assert.Equal(true, unlinked?.Ok);
        string after = Secret(ada);
        Assert.NotEqual(before, after);
        Assert.False(ada.Game.Run(GameLocalSaveManager.HasFacebookAccess));
        Assert.False(ada.Game.Run(() => FacebookManager.IsLoggedIn));
        // The new secret must not show up in the game's log.
        Assert.False(ada.Game.Host.Log.Contains(after));

        // The stored way is the new credential now.
        Assert.Equal(true, ada.Await(PlayerAPIHandler.Login));
        Assert.Equal("Ada", ada.Model.PlayerName);
    }

    [Fact]
    public void Unlinking_without_a_social_session_tells_the_player_and_still_removes_the_access()
    {
        var ada = SignedUp("Ada");
        // Stores an access without logging in, which gives a device with a link on record but no
        // social session behind it.
        ada.Game.Run(() => GameLocalSaveManager.SetFacebookAccess(SocialUser, "stale"));
        bool raised = false;
        Action<Velorin.Engine.Sprite?> restored = _ => raised = true;
        // The event is static, so the handler is taken off again below; otherwise it would stay
        // subscribed after this test.
        ada.Game.Run(() => PlayerAPIHandler.AvatarIconRestored += restored);
        // Counted after the sign-up, so the comparison at the end covers only the unlink.
        int sent = ada.Game.Sent.Count;
        (bool Ok, Dictionary<string, object?> Reply)? result = null;
        ada.Game.Run(() => PlayerAPIHandler.DisconnectFacebook((ok, reply) => result = (ok, reply)));
        var notice = ada.Device.WaitForPopup();
        Assert.Null(result);
        Assert.Equal("FB_AC_NOT_FOUND", TeamClientFixture.Texts(notice)[1]);
        // Both the removal of the access and the answer wait until the player closes the notice.
        Assert.True(ada.Game.Run(GameLocalSaveManager.HasFacebookAccess));

        ada.Device.Click(notice, "Ok");
        Assert.True(ada.Game.PumpUntil(() => result is not null, 15));
        Assert.True(result!.Value.Ok);
        Assert.Empty(result.Value.Reply);
        ada.Game.Run(() => PlayerAPIHandler.AvatarIconRestored -= restored);
        Assert.False(ada.Game.Run(GameLocalSaveManager.HasFacebookAccess));
        Assert.True(raised);
        // Nothing went to the server.
        Assert.Equal(sent, ada.Game.Sent.Count);
    }

    [Fact]
    public void A_platform_account_links_and_unlinks_and_without_one_unlinking_answers_false_at_once()
    {
        var ada = SignedUp("Ada");
        string before = Secret(ada);
        Assert.Equal(true, Linked(ada, done => PlayerAPIHandler.ConnectAppleId(false, done), sheet: false)?.Ok);
        Assert.True(ada.Game.Run(GameLocalSaveManager.HasAppleIdAccess));

        Assert.Equal(true, Linked(ada, PlayerAPIHandler.DisconnectAppleId, sheet: false)?.Ok);
        Assert.False(ada.Game.Run(GameLocalSaveManager.HasAppleIdAccess));
        Assert.NotEqual(before, Secret(ada));

        // The first unlink left no platform access, so the second has nothing to undo: it answers
        // false and the number of sent requests stays the same.
        int sent = ada.Game.Sent.Count;
        Assert.Equal(false, Linked(ada, PlayerAPIHandler.DisconnectAppleId, sheet: false)?.Ok);
        Assert.Equal(sent, ada.Game.Sent.Count);
    }

    [Fact]
    public void A_failed_unlink_still_removes_the_stored_social_access_and_keeps_the_credential()
    {
        var ada = SignedUp("Ada");
        string before = Secret(ada);
        Assert.Equal(true, Linked(ada, done => PlayerAPIHandler.ConnectFacebook(false, done))?.Ok);
        Assert.True(ada.Game.Run(GameLocalSaveManager.HasFacebookAccess));
        // From here the server refuses everything.
        ada.Device.Reply(_ => Answer.Json(500, """{"error":"SRVERR_UNKNOWN","desc":"unlink broke"}"""));

        (bool Ok, Dictionary<string, object?> Reply)? result = null;
        ada.Game.Run(() => PlayerAPIHandler.DisconnectFacebook((ok, reply) => result = (ok, reply)));
        var popup = ada.Device.WaitForPopup();
        Assert.Equal("DISCONNECT_FAIL", TeamClientFixture.Texts(popup)[1]);
        Assert.Null(result);
        // The access is gone although the server refused and the player hasn't clicked yet. The
        // credential, checked at the end, stays as it was, so only the social side of the stored
        // data is given up.
        Assert.False(ada.Game.Run(GameLocalSaveManager.HasFacebookAccess));

        // Yes asks again (the social session is still there); the second refusal asks once more.
        int unlinks = ada.Requests("/player");
        ada.Device.Click(popup, "Yes");
        popup = ada.Device.WaitForPopup();
        // The count was taken just before the click, so any growth comes from the retry.
        Assert.True(ada.Requests("/player") > unlinks);
        Assert.Equal("DISCONNECT_FAIL", TeamClientFixture.Texts(popup)[1]);
        Assert.Null(result);
        ada.Device.Click(popup, "No");
        Assert.True(ada.Game.PumpUntil(() => result is not null, 15));
        Assert.False(result!.Value.Ok);
        Assert.Empty(result.Value.Reply);

        Assert.False(ada.Game.Run(GameLocalSaveManager.HasFacebookAccess));
        Assert.Equal(before, Secret(ada));
        Assert.Equal("Main", ada.Device.Flow.ActiveStateName);
    }

    [Fact]
    public void A_platform_account_held_by_another_player_shows_its_notice_leaves_the_social_login_and_the_link_can_be_forced()
    {
        var ada = SignedUp("Ada");
        Assert.Equal(true, Linked(ada, done => PlayerAPIHandler.ConnectAppleId(false, done), sheet: false)?.Ok);

        var bo = SignedUp("Bo");
        Assert.Equal(true, Linked(bo, done => PlayerAPIHandler.ConnectFacebook(false, done))?.Ok);
        (bool Ok, Dictionary<string, object?> Reply)? refused = null;
        // Called directly and not through Linked, which would return null as soon as the notice
        // opens. The test needs the answer that follows the click.
        bo.Game.Run(() => PlayerAPIHandler.ConnectAppleId(false, (ok, reply) => refused = (ok, reply)));
        var notice = bo.Device.WaitForPopup();
        Assert.Equal("SIWA_AC_USED", TeamClientFixture.Texts(notice)[1]);
        // A plain notice: no retry offered, and the answer waits for it.
        Assert.Null(refused);
        bo.Device.Click(notice, "Ok");
        Assert.True(bo.Game.PumpUntil(() => refused is not null, 15));
        Assert.False(refused!.Value.Ok);
        Assert.Empty(refused.Value.Reply);
        Assert.False(bo.Game.Run(GameLocalSaveManager.HasAppleIdAccess));
        // Unlike the social link, a refused platform link leaves the social network logged in.
        Assert.True(bo.Game.Run(() => FacebookManager.IsLoggedIn));
        Assert.True(bo.Game.Run(GameLocalSaveManager.HasFacebookAccess));
        Assert.Equal("Main", bo.Device.Flow.ActiveStateName);

        // The same call with the force flag set now succeeds, although Ada held the account until
        // then.
        Assert.Equal(true, Linked(bo, done => PlayerAPIHandler.ConnectAppleId(true, done), sheet: false)?.Ok);
        Assert.True(bo.Game.Run(GameLocalSaveManager.HasAppleIdAccess));
    }

    /// <summary>
    /// The order of the three calls matters. The first read gives a record with bonusDays 1, the
    /// claim puts the granted items into DailyBonusData, and the second read answers false because
    /// the claim came before it.
    /// </summary>
    [Fact]
    public void The_daily_bonus_record_then_grant_then_nothing_more_that_day()
    {
        var ada = SignedUp("Ada");
        Assert.Equal(true, ada.Await(PlayerAPIHandler.GetDailyBonusData));
        var record = (Dictionary<string, object?>)ada.Model.DailyBonusData!["record"]!;
        Assert.Equal(1L, Convert.ToInt64(record["bonusDays"], System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(true, ada.Await(PlayerAPIHandler.GetDailyBonusItem));
        var item = Assert.IsType<Dictionary<string, object?>>(Assert.Single((List<object?>)ada.Model.DailyBonusData!["items"]!));
        Assert.Equal("coins", item["type"]);

        // Claimed: the status is an empty text, which is a plain false without a popup.
        Assert.Equal(false, ada.Await(PlayerAPIHandler.GetDailyBonusData));
        Assert.False(ada.PopupShown);
    }

    [Fact]
    public void The_avatar_changes_to_an_unlocked_one_and_a_locked_one_is_refused_with_a_restart_on_cancel()
    {
        var ada = SignedUp("Ada");
        Assert.Equal(true, ada.Await(done => PlayerAPIHandler.SetAvatar("av_04", done)));
        Assert.Equal("av_04", ada.Model.AvatarId);

        // The second argument ends the wait once the popup shows, so null means that the locked
        // avatar has brought no answer yet.
        Assert.Null(ada.Await(done => PlayerAPIHandler.SetAvatar("av_07", done), () => ada.PopupShown));
        var popup = ada.Device.WaitForPopup();
        Assert.Contains("SRVERR_INVALID", TeamClientFixture.Texts(popup));
        ada.Device.Click(popup, "No");
        ada.Game.PumpUntil(() => ada.Device.Flow.ActiveStateName == "Init", 15);
        Assert.Equal("Init", ada.Device.Flow.ActiveStateName);
        // The restart must not undo the first change, and the refused avatar must not have reached
        // the model.
        Assert.Equal("av_04", ada.Model.AvatarId);
    }

    /// <summary>
    /// The cases are line breaks alone, breaks with a space between them, and no text at all. In
    /// the second, a space is left once the breaks are dropped, and that still counts as an empty
    /// name.
    /// </summary>
    [Theory]
    [InlineData("\n\n")]
    [InlineData("\r\n \n")]
    [InlineData("")]
    public void A_name_of_only_line_breaks_is_not_sent(string typed)
    {
        var ada = SignedUp("Ada");
        bool? result = null;
        ada.Game.Run(() => PlayerAPIHandler.RenamePlayer(typed, ok => result = ok));
        var popup = ada.Device.WaitForPopup();
        Assert.Equal("EMPTY_NAME", TeamClientFixture.Texts(popup)[1]);
        // The answer is held back until the notice is closed, and only then is it false.
        Assert.Null(result);
        ada.Device.Click(popup, "Ok");
        Assert.True(ada.Game.PumpUntil(() => result is not null, 15));
        Assert.False(result);
        Assert.Equal(0, ada.Requests("/player/name"));
        Assert.Equal("Ada", ada.Model.PlayerName);
    }

    [Fact]
    public void A_rename_drops_line_breaks_and_the_profile_comes_back()
    {
        var ada = SignedUp("Ada");
        // The break is removed and not turned into a space, so the two halves join into one word.
        Assert.Equal(true, ada.Await(done => PlayerAPIHandler.RenamePlayer("Neo\nRacer", done)));
        Assert.Equal("NeoRacer", ada.Model.PlayerName);
    }

    [Fact]
    public void The_parts_and_whole_data_reload_and_deleting_the_account_empties_the_device()
    {
        var ada = SignedUp("Ada");
        // Adds up the parts over the PartsType values. The total must be the same after the
        // reload, so a reload that appended the list to the old one instead of replacing it would
        // show up as a larger count.
        int parts = ada.Game.Run(() => Enum.GetValues<PartsType>().Sum(t => ada.Model.GetPartsCount(t)));
        Assert.Equal(true, ada.Await(PlayerAPIHandler.ReloadPlayerPartsData));
        Assert.Equal(parts, ada.Game.Run(() => Enum.GetValues<PartsType>().Sum(t => ada.Model.GetPartsCount(t))));
        Assert.Equal(true, ada.Await(PlayerAPIHandler.ReloadAllPlayerData));

        // Taken before the deletion, which clears the stored credential, so that the login below
        // can still present it.
        var credential = ada.Game.Run(GameLocalSaveManager.GetPlayerCredential)!;
        Assert.Equal(true, ada.Await(PlayerAPIHandler.DeleteAccount));
        Assert.False(ada.Game.Run(GameLocalSaveManager.HasPlayerCredential));
        Assert.False(ada.Game.Run(GameLocalSaveManager.HasFacebookAccess));
        Assert.False(ada.Game.Run(GameLocalSaveManager.HasAppleIdAccess));

        // The server forgot the account: its credential logs in no more.
        Assert.Null(ada.Await(done => PlayerAPIHandler.Login(credential, done), () => ada.PopupShown));
        Assert.Contains("SRVERR_UNAUTHORIZED", TeamClientFixture.Texts(ada.Device.WaitForPopup()));
    }

    [Fact]
    public void The_mail_list_loads_into_the_model()
    {
        var ada = SignedUp("Ada");
        Assert.Equal(true, ada.Await(PlayerAPIHandler.GetMailMessages));
        Assert.NotNull(ada.Model.MailData);
    }

    /// <summary>
    /// Body of a scripted refusal. The tests send it with status 500, and its error code is one of
    /// the texts the popup shows.
    /// </summary>
    private const string Refusal = """{"error":"SRVERR_UNKNOWN","desc":"mailbox down"}""";

    [Theory]
    [InlineData("Yes")]
    [InlineData("No")]
    public void A_refused_mail_list_asks_again_on_retry_and_restarts_the_flow_on_cancel(string answer)
    {
        var ada = SignedUp("Ada");
        // The reply function reads this at each request, so clearing it before the click lets a
        // retry succeed.
        bool refuse = true;
        ada.Device.Reply(_ => refuse ? Answer.Json(500, Refusal) : Answer.Json(200, """[{"msgId":"m1","msgType":"reward","flags":0}]"""));
        // A list and not a single value, so that a callback running twice would be noticed.
        var results = new List<bool>();

        ada.Game.Run(() => PlayerAPIHandler.GetMailMessages(results.Add));
        var popup = ada.Device.WaitForPopup();
        Assert.Contains("SRVERR_UNKNOWN", TeamClientFixture.Texts(popup));
        Assert.Empty(results);
        int asked = ada.Requests("/mail");
        refuse = false;
        ada.Device.Click(popup, answer);

        if (answer == "Yes")
        {
            Assert.True(ada.Game.PumpUntil(() => results.Count > 0, 15));
            Assert.Equal([true], results);
            Assert.Equal(asked + 1, ada.Requests("/mail"));
            var mail = Assert.IsType<Dictionary<string, object?>>(Assert.Single(ada.Model.MailData!));
            Assert.Equal("m1", mail["msgId"]);
            Assert.Equal("Main", ada.Device.Flow.ActiveStateName);
        }
        else
        {
            Assert.True(ada.Game.PumpUntil(() => ada.Device.Flow.ActiveStateName == "Init", 15));
            Assert.Equal([false], results);
            // Leaves time for a late request to appear; without it the unchanged count would prove
            // little.
            ada.Game.Settle(2f);
            Assert.Equal(asked, ada.Requests("/mail"));
            Assert.Null(ada.Model.MailData);
        }
    }

    [Fact]
    public void A_redeemed_mail_brings_the_profile_the_counters_and_the_rewards_and_is_recorded_as_read()
    {
        var ada = SignedUp("Ada");
        // The counters come from the real server first, so the scripted reply below has their true
        // shape with just one quantity changed, to 2.
        var counters = Linked(ada, PlayerAPIHandler.GetStaminaData, sheet: false);
        Assert.Equal(true, counters?.Ok);
        var stamina = (Dictionary<string, object?>)counters!.Value.Reply["data"]!;
        ((Dictionary<string, object?>)stamina["Stamina"]!)["qty"] = 2.0;
        var info = ada.Game.Run(() => ada.Model.BasicData)!;
        // Read before info is changed, so it holds the balance from before the redemption.
        int coins = ada.Game.Run(() => ada.Model.GetCurrency(Currency.coins));
        info["coins"] = (long)coins + 500;
        var reply = new Dictionary<string, object?>
        {
            ["msgIds"] = new List<object?> { "m1", "m2" },
            ["rewards"] = new List<object?> { new Dictionary<string, object?> { ["type"] = "mat", ["id"] = "mat_bolt", ["qty"] = 3L } },
            ["info"] = info,
            ["stamina"] = stamina,
        };
        // Only a POST to the mail path gets the prepared reply, and other requests are refused.
        // The new coins, counters and materials can therefore come only from this one reply and
        // not from a reload afterwards.
        ada.Device.Reply(sent => sent.Url.AbsolutePath.EndsWith("/mail", StringComparison.Ordinal) && sent.Method == "POST"
            ? Answer.Json(200, System.Text.Json.JsonSerializer.Serialize(reply))
            : Answer.Json(500, Refusal));
        int stock = ada.Game.Run(() => ada.Model.GetMaterialQty("mat_bolt"));
        Assert.False(ada.Game.Run(() => GameLocalSaveManager.IsMailRead("m1")));

        (bool Ok, List<object?> Rewards)? result = null;
        ada.Game.Run(() => PlayerAPIHandler.RedeemMail(["m1", "m2"], (ok, rewards) => result = (ok, rewards)));
        Assert.True(ada.Game.PumpUntil(() => result is not null, 15));

        Assert.True(result!.Value.Ok);
        var reward = Assert.IsType<Dictionary<string, object?>>(Assert.Single(result.Value.Rewards));
        Assert.Equal("mat_bolt", reward["id"]);
        Assert.Equal(coins + 500, ada.Game.Run(() => ada.Model.GetCurrency(Currency.coins)));
        Assert.Equal(2, ada.Game.Run(() => ada.Model.GetStamina(StaminaType.Stamina)));
        // The reply carries no material stock, so the 3 extra must have been added from its
        // rewards list.
        Assert.Equal(stock + 3, ada.Game.Run(() => ada.Model.GetMaterialQty("mat_bolt")));
        Assert.True(ada.Game.Run(() => GameLocalSaveManager.IsMailRead("m1") && GameLocalSaveManager.IsMailRead("m2")));
        var sent = ada.Game.Sent.Last(s => s.Url.AbsolutePath.EndsWith("/mail", StringComparison.Ordinal));
        Assert.Equal("POST", sent.Method);
        Assert.Contains("\"redeem\"", sent.Body, StringComparison.Ordinal);
        Assert.False(ada.PopupShown);
    }

    /// <summary>
    /// Both popup answers lead to the same end: false, no rewards, and the flow back in Init. This
    /// differs from the mail list, where Yes sends the request again.
    /// </summary>
    [Theory]
    [InlineData("Yes")]
    [InlineData("No")]
    public void A_refused_redemption_answers_false_and_restarts_whatever_the_answer_and_marks_nothing_read(string answer)
    {
        var ada = SignedUp("Ada");
        int coins = ada.Game.Run(() => ada.Model.GetCurrency(Currency.coins));
        ada.Device.Reply(_ => Answer.Json(500, Refusal));
        (bool Ok, List<object?> Rewards)? result = null;

        ada.Game.Run(() => PlayerAPIHandler.RedeemMail(["m1"], (ok, rewards) => result = (ok, rewards)));
        var popup = ada.Device.WaitForPopup();
        Assert.Contains("SRVERR_UNKNOWN", TeamClientFixture.Texts(popup));
        Assert.Null(result);
        int asked = ada.Requests("/mail");
        ada.Device.Click(popup, answer);

        // The wait is for the flow and not for the callback, so the next line also requires the
        // answer to have been given by the time Init is reached.
        Assert.True(ada.Game.PumpUntil(() => ada.Device.Flow.ActiveStateName == "Init", 15));
        Assert.False(result!.Value.Ok);
        Assert.Empty(result.Value.Rewards);
        // Even Yes does not ask again.
        ada.Game.Settle(2f);
        Assert.Equal(asked, ada.Requests("/mail"));
        Assert.False(ada.Game.Run(() => GameLocalSaveManager.IsMailRead("m1")));
        Assert.Equal(coins, ada.Game.Run(() => ada.Model.GetCurrency(Currency.coins)));
    }
}
