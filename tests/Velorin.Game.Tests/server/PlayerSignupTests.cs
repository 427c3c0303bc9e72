/*
 * Checks sign-up and login through PlayerAPIHandler against scripted answers, with no game server
 * running. The constructor gives the device fixture a function that records a request in _sent and
 * then asks _answer for the reply. A test therefore first sets _answer and any stored credential
 * or social access, then starts the operation and clicks through the sheet or popup. After that it
 * looks at the recorded bodies, the stored data and the model.
 */
using Velorin.Game.Tests.LiveChannel;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;

namespace Velorin.Game.Tests.Server;

/// <summary>Sign-up and the stored-way login against a scripted server: what is stored, sent and shown.</summary>
public sealed class PlayerSignupTests : IDisposable
{
    /// <summary>
    /// Starting data that the model can read, so a reply built on it succeeds. It has to be a
    /// constant because it is joined into InlineData arguments, which accept nothing else.
    /// </summary>
    private const string StartingData = "{\"info\":{\"playerId\":\"100001\",\"name\":\"Scripted\",\"coins\":10,\"tutorialDone\":false,\"gems\":1,\"giftPoints\":0,\"exp\":0,\"avatarId\":\"AV_01\",\"carId\":\"\"},\"stamina\":{" + Counters + "},\"limits\":{},\"materials\":[],\"fragments\":[],\"parts\":[],\"cars\":[]}";

    private const string Counter = "{\"qty\":5,\"max\":10,\"interval\":300,\"lastUpdate\":\"2026-04-01 12:00:00.000\",\"serverTime\":\"2026-04-01 12:00:00.000\"}";
    /// <summary>
    /// The same counter, 5 of 10, under four names.
    /// </summary>
    private const string Counters = "\"Stamina\":" + Counter + ",\"EventKey\":" + Counter + ",\"PVCTicket\":" + Counter + ",\"LuckyDrawTicket\":" + Counter;

    private readonly List<SentRequest> _sent = new();
    /// <summary>
    /// Until a test sets its own answer, requests are refused, so a forgotten script shows up as a
    /// failure.
    /// </summary>
    private Func<SentRequest, Answer> _answer = _ => Answer.Json(500, "{\"error\":\"SRVERR_UNKNOWN\",\"desc\":\"unscripted\"}");
    private readonly SignInRoadFixture _d;

    public PlayerSignupTests()
    {
        // The field _answer is read at each request and not copied here, so a test can set it
        // after the fixture is built. The lock is there because a request may be recorded on
        // another thread than the one reading the list.
        _d = new SignInRoadFixture(sent =>
        {
            lock (_sent) _sent.Add(sent);
            return _answer(sent);
        });
    }

    public void Dispose() => _d.Dispose();

    /// <summary>
    /// Matches the end of the path, so /player doesn't count /player/name. The result is copied
    /// inside the lock, so callers can go through it while more requests arrive.
    /// </summary>
    private List<SentRequest> Sent(string path)
    {
        lock (_sent) return _sent.Where(s => s.Url.AbsolutePath.EndsWith(path, StringComparison.Ordinal)).ToList();
    }

    /// <summary>
    /// All three replies sign the player up: one with both parts, one without the secret and with a
    /// numeric playerId, and one without the playerId. A missing part doesn't fail the sign-up, but
    /// it leaves no credential on the device.
    /// </summary>
    [Theory]
    [InlineData("{\"playerId\":\"100001\",\"secret\":\"ABCDEFGHJK\",\"session\":\"S1\",\"friendCode\":\"FC22\",\"startingData\":" + StartingData + "}", true)]
    [InlineData("{\"playerId\":100001,\"session\":\"S1\",\"friendCode\":\"FC22\",\"startingData\":" + StartingData + "}", false)]
    [InlineData("{\"secret\":\"ABCDEFGHJK\",\"session\":\"S1\",\"friendCode\":\"FC22\",\"startingData\":" + StartingData + "}", false)]
    public void A_sign_up_stores_the_credential_only_when_the_reply_holds_both_parts(string reply, bool stored)
    {
        _answer = _ => Answer.Json(200, reply);
        var got = _d.Await(done => PlayerAPIHandler.Signup("Scripted", "AV_01", "SP_SPEED", done), () => _d.PopupShown);
        // On failure the message shows the last eight lines of the game's log.
        Assert.True(got == true, string.Join("\n", _d.Game.Host.Log.Recent.Select(l => l.Message).TakeLast(8)));
        Assert.Equal(("FC22", "Scripted", "S1"), (_d.Model.FriendCode, _d.Model.PlayerName, _d.Game.Client.sessionSecret));
        Assert.Equal(stored, _d.Game.Run(GameLocalSaveManager.HasPlayerCredential));
        var body = Assert.Single(Sent("/player")).Body!;
        foreach (var member in (string[])["\"name\":\"Scripted\"", "\"avatarId\":\"AV_01\"", "\"startPack\":\"SP_SPEED\"", "\"platform\":", "\"packageId\":", "\"version\":"])
            Assert.Contains(member, body, StringComparison.Ordinal);
    }

    /// <summary>
    /// A refusal with a desc gives CONNECT_ERROR, and one without it gives SIGNUP_FAIL.
    /// </summary>
    [Theory]
    [InlineData("{\"error\":\"SRVERR_INVALID\",\"desc\":\"bad name\"}", "CONNECT_ERROR")]
    [InlineData("{\"error\":\"SRVERR_INVALID\"}", "SIGNUP_FAIL")]
    public void A_refused_sign_up_offers_retry_with_its_text_and_cancel_gives_up_without_a_restart(string reply, string key)
    {
        _answer = _ => Answer.Json(400, reply);
        bool? result = null;
        _d.Game.Run(() => PlayerAPIHandler.Signup("Scripted", "AV_01", "SP_SPEED", ok => result = ok));
        var popup = _d.Device.WaitForPopup();
        Assert.Equal(key, TeamClientFixture.Texts(popup)[1]);
        _d.Device.Click(popup, "Yes");
        var again = _d.Device.WaitForPopup();
        // One request from the sign-up and one from the Yes.
        Assert.Equal(2, Sent("/player").Count);
        _d.Device.Click(again, "No");
        Assert.False(result);
        Assert.Equal("Main", _d.Device.Flow.ActiveStateName);
    }

    [Fact]
    public void A_failed_social_sign_up_logs_out_of_the_social_network_before_the_popup()
    {
        _answer = _ => Answer.Json(500, "{\"error\":\"SRVERR_NODB\",\"desc\":\"down\"}");
        _d.Game.Run(() => PlayerAPIHandler.SignupByFacebook("Scripted", "AV_01", "SP_SPEED", _ => { }));
        Assert.True(_d.Game.PumpUntil(() => _d.SheetOpen, 15));
        _d.AnswerSheet("Continue");
        var popup = _d.Device.WaitForPopup();
        // Read while the popup is still unanswered, so the logout doesn't depend on what the
        // player clicks.
        Assert.False(_d.Game.Run(() => FacebookManager.IsLoggedIn));
        Assert.False(_d.Game.Run(GameLocalSaveManager.HasFacebookAccess));
        var body = Assert.Single(Sent("/player")).Body!;
        Assert.Contains("\"fbid\":\"4100027\"", body, StringComparison.Ordinal);
        Assert.Equal("CONNECT_ERROR", TeamClientFixture.Texts(popup)[1]);
    }

    [Fact]
    public void With_a_social_access_and_a_credential_stored_the_login_uses_the_social_network()
    {
        _d.Game.Run(() =>
        {
            GameLocalSaveManager.SetPlayerCredential("100001", "ABCDEFGHJK");
            GameLocalSaveManager.SetFacebookAccess("4100027", "old-token");
        });
        _answer = _ => Answer.Json(200, "{\"playerId\":\"100001\",\"sessionId\":\"S2\",\"friendCode\":\"FC22\",\"startingData\":" + StartingData + "}");
        // The login stops at the sheet and has no answer yet. The player's name in the model is
        // then awaited as the sign that the reply was taken in.
        Assert.Null(_d.Await(PlayerAPIHandler.Login, () => _d.SheetOpen));
        _d.AnswerSheet("Continue");
        Assert.True(_d.Game.PumpUntil(() => _d.Model.PlayerName == "Scripted", 15));
        var body = Assert.Single(Sent("/sessions")).Body!;
        Assert.Contains("\"fbid\":\"4100027\"", body, StringComparison.Ordinal);
        Assert.DoesNotContain("ABCDEFGHJK", body, StringComparison.Ordinal);
        // The same user: the device's account data stays.
        Assert.True(_d.Game.Run(GameLocalSaveManager.HasPlayerCredential));
    }

    /// <summary>
    /// The device remembers user 4100999, but the sheet signs in as 4100027. That mismatch clears
    /// both the credential and the old access, whereas a login as the same user keeps the
    /// credential.
    /// </summary>
    [Fact]
    public void A_social_login_as_another_user_forgets_the_account_on_the_device_first()
    {
        _d.Game.Run(() =>
        {
            GameLocalSaveManager.SetPlayerCredential("100001", "ABCDEFGHJK");
            GameLocalSaveManager.SetFacebookAccess("4100999", "someone-else");
        });
        _answer = _ => Answer.Json(404, "{\"error\":\"SRVERR_IDNOTFOUND\",\"desc\":\"no player\"}");
        Assert.Null(_d.Await(PlayerAPIHandler.LoginWithFacebook, () => _d.SheetOpen));
        _d.AnswerSheet("Continue");
        // For a social login, the unknown player sets AutoSignupPending. The request count alone
        // would be met too early, as the flag can change only after the reply.
        Assert.True(_d.Game.PumpUntil(() => Sent("/sessions").Count == 1 && _d.Game.Run(() => FacebookManager.AutoSignupPending), 15));
        Assert.False(_d.Game.Run(GameLocalSaveManager.HasPlayerCredential));
        Assert.False(_d.Game.Run(GameLocalSaveManager.HasFacebookAccess));
    }

    [Fact]
    public void A_credential_login_of_an_unknown_player_shows_the_retry_popup_and_marks_no_link()
    {
        _d.Game.Run(() => GameLocalSaveManager.SetPlayerCredential("100777", "ABCDEFGHJK"));
        _answer = _ => Answer.Json(404, "{\"error\":\"SRVERR_IDNOTFOUND\",\"desc\":\"no player\"}");
        bool? result = null;
        _d.Game.Run(() => PlayerAPIHandler.Login(ok => result = ok));
        var popup = _d.Device.WaitForPopup();
        Assert.Equal("SRVERR_IDNOTFOUND", TeamClientFixture.Texts(popup)[1]);
        // The same 404 as in the social login, but here it must set neither of the pending flags.
        Assert.False(_d.Game.Run(() => FacebookManager.AutoSignupPending || Velorin.Services.SignInWithAppleState.autoLinkPending));
        _d.Device.Click(popup, "No");
        Assert.False(result);
    }

    [Fact]
    public void Starting_data_the_model_cannot_read_fails_the_sign_up_with_its_popup()
    {
        // Status 200 with an empty info: the failure comes from reading the data, not from a
        // refusal by the server.
        _answer = _ => Answer.Json(200, "{\"playerId\":\"100001\",\"secret\":\"ABCDEFGHJK\",\"session\":\"S1\",\"startingData\":{\"info\":{}}}");
        bool? result = null;
        _d.Game.Run(() => PlayerAPIHandler.Signup("Scripted", "AV_01", "SP_SPEED", ok => result = ok));
        var popup = _d.Device.WaitForPopup();
        Assert.Equal("SIGNUP_FAIL", TeamClientFixture.Texts(popup)[1]);
        _d.Device.Click(popup, "No");
        Assert.False(result);
    }

    [Fact]
    public void With_nothing_stored_a_message_says_so_and_nothing_is_sent()
    {
        bool? result = null;
        _d.Game.Run(() => PlayerAPIHandler.Login(ok => result = ok));
        var popup = _d.Device.WaitForPopup();
        Assert.Equal("PLAYER_CREDENTIAL_NULL", TeamClientFixture.Texts(popup)[1]);
        // The answer comes only once the message is closed.
        Assert.Null(result);
        _d.Device.Click(popup, "Ok");
        Assert.False(result);
        lock (_sent) Assert.Empty(_sent);
    }
}
