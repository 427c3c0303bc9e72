/*
 * Drives sign-up, login and code transfer from simulated devices against a game server on
 * loopback. xUnit makes a new instance per test, so each test starts and ends its own server, and
 * NewDevice ties a device to it. A test starts a PlayerAPIHandler call through Await, which pumps
 * frames until a result arrives or a given condition holds; a null result means the call is still
 * waiting at a sheet or popup. The test then answers that and checks the save, the player model
 * and the number of session requests.
 */
using Velorin.Game.Tests.LiveChannel;
using Velorin.Game.Tests.TestSupport;
using Velorin.LocalServer;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// Sign-up and login through the social-network and platform-account stand-ins, and the transfer
/// code, against the real local game server on loopback.
/// </summary>
public sealed class SignInRoadTests : IAsyncLifetime
{
    /// <summary>
    /// DisposeAsync closes the devices in this list, so tests get theirs from NewDevice, which
    /// enters them here.
    /// </summary>
    private readonly List<SignInRoadFixture> _devices = new();
    private LoopbackGameServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackGameServer.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // Devices go before the server because they forward their requests to it.
        foreach (var device in _devices) device.Dispose();
        await _server.DisposeAsync();
    }

    private SignInRoadFixture NewDevice()
    {
        var device = new SignInRoadFixture(_server.Server);
        _devices.Add(device);
        return device;
    }

    [Fact]
    public void An_unknown_social_user_is_sent_to_sign_up_which_links_the_account_for_the_next_login()
    {
        var d = NewDevice();
        // Null means that the login has stopped at the open sheet without a result; the zero below
        // shows that the server is not asked before the player answers.
        Assert.Null(d.Await(PlayerAPIHandler.LoginWithFacebook, () => d.SheetOpen));
        Assert.Equal(0, d.Requests("/sessions"));
        d.AnswerSheet("Continue");
        Assert.True(d.Game.PumpUntil(() => d.Game.Run(() => FacebookManager.AutoSignupPending), 15));
        // No game account yet: the automatic link is pending and no popup asks anything.
        Assert.False(d.PopupShown);
        // Continue led to one session request, and its outcome was the pending mark and not a
        // stored access.
        Assert.Equal(1, d.Requests("/sessions"));
        Assert.False(d.Game.Run(GameLocalSaveManager.HasFacebookAccess));
        // The social login stays open, which is what makes the new-player flow sign up linked.
        Assert.True(d.Game.Run(() => FacebookManager.IsLoggedIn));

        // The sheet is given as a stop condition although it should not open: if it did, Await
        // would return null and the comparison with true would fail.
        Assert.Equal(true, d.Await(done => PlayerAPIHandler.SignupByFacebook("Tamsin", "av_02", "pack_balance", done), () => d.SheetOpen));
        Assert.Equal("Tamsin", d.Model.PlayerName);
        var access = d.Game.Run(GameLocalSaveManager.GetFacebookAccess)!;
        Assert.Equal("4100027", access["UserId"]);
        // The token is taken from the save, so the log is searched for the value really in use.
        Assert.False(d.Game.Host.Log.Contains((string)access["UserToken"]!));

        // The stored way now is the social account, and the server knows it.
        Assert.Equal(true, d.Await(PlayerAPIHandler.Login));
        Assert.Equal("Tamsin", d.Model.PlayerName);
        Assert.False(d.SheetOpen);
    }

    [Fact]
    public void Cancelling_the_sheet_sends_nothing_and_marks_nothing()
    {
        var d = NewDevice();
        // Goes first so that the last check on AutoSignupPending speaks for the cancelled login
        // and not for an earlier state.
        d.Game.Run(() => FacebookManager.SetupNewAccountFBAutoLink(false));
        bool? result = null;
        // Await would return at the sheet and its result slot would be out of reach, so a local
        // slot catches the answer that comes after Cancel.
        d.Game.Run(() => PlayerAPIHandler.LoginWithFacebook(ok => result = ok));
        Assert.True(d.Game.PumpUntil(() => d.SheetOpen, 15));
        d.AnswerSheet("Cancel");
        Assert.True(d.Game.PumpUntil(() => result is not null, 15));
        Assert.False(result);
        Assert.False(d.SheetOpen);
        Assert.Equal(0, d.Requests("/sessions"));
        Assert.False(d.Game.Run(() => FacebookManager.AutoSignupPending || FacebookManager.IsLoggedIn));
        Assert.False(d.PopupShown);
    }

    [Fact]
    public void A_social_network_error_offers_retry_which_logs_in_to_the_network_again_on_sign_up()
    {
        var d = NewDevice();
        // The outcome is read at login time, so it must be set before the call, and again before
        // RETRY is clicked.
        d.Settings.socialOutcome = SignInStandInSettings.ErrorOutcome;
        Assert.Null(d.Await(done => PlayerAPIHandler.SignupByFacebook("Err", "av_02", "pack_balance", done), () => d.PopupShown));
        var popup = d.Device.WaitForPopup();
        Assert.Equal("SIGNUP_FAIL", TeamClientFixture.Texts(popup)[1]);

        // RETRY goes to the social network again, which now lets the player through.
        d.Settings.socialOutcome = SignInStandInSettings.SuccessOutcome;
        d.Device.Click(popup, "Yes");
        Assert.True(d.Game.PumpUntil(() => d.SheetOpen, 15));
        d.AnswerSheet("Continue");
        // The callback's slot went out of reach when Await returned at the popup, so the name in
        // the model shows that the sign-up has finished.
        Assert.True(d.Game.PumpUntil(() => d.Model.PlayerName == "Err", 15));
        // Sign-up finished without a request to /sessions, which lets the same zero be checked
        // again after the failed login below.
        Assert.Equal(0, d.Requests("/sessions"));

        // A login error shows the login failure; its RETRY gives up (the caller starts again).
        d.Game.Run(FacebookManager.Logout);
        d.Settings.socialOutcome = SignInStandInSettings.ErrorOutcome;
        bool? result = null;
        d.Game.Run(() => PlayerAPIHandler.LoginWithFacebook(ok => result = ok));
        var loginPopup = d.Device.WaitForPopup();
        Assert.Equal("Could not log in", TeamClientFixture.Texts(loginPopup)[1]);
        Assert.Null(result);
        d.Device.Click(loginPopup, "Yes");
        // No pumping stands between the click and this check, so the false has to be there by the
        // time Click returns.
        Assert.False(result);
        Assert.Equal(0, d.Requests("/sessions"));
    }

    [Fact]
    public void A_platform_account_without_a_game_account_signs_up_linked_then_logs_in()
    {
        var d = NewDevice();
        // No stop condition is needed, since this login reports false by itself; the missing game
        // account shows in autoLinkPending and not in a popup.
        Assert.Equal(false, d.Await(PlayerAPIHandler.LoginWithAppleID));
        Assert.True(d.Game.Run(() => SignInWithAppleState.autoLinkPending));
        Assert.False(d.PopupShown);
        // The new sign-in is kept whatever the server said, for the linked sign-up.
        Assert.Equal("A7K2Q9ZP1M", d.Game.Run(GameLocalSaveManager.GetAppleId));

        Assert.Equal(true, d.Await(done => PlayerAPIHandler.SignupByAppleId("Plat", "av_01", "pack_speed", done)));
        d.Game.Run(() => SignInWithAppleState.autoLinkPending = false);
        // With the guest credential gone, Login cannot fall back on it and has to use the platform
        // identity.
        d.Game.Run(GameLocalSaveManager.RemovePlayerCredential);
        Assert.Equal(true, d.Await(PlayerAPIHandler.Login));
        Assert.Equal("Plat", d.Model.PlayerName);
        // The identity login hands out no guest credential.
        Assert.False(d.Game.Run(GameLocalSaveManager.HasPlayerCredential));
    }

    [Fact]
    public void A_revoked_platform_account_is_marked_and_nothing_is_sent()
    {
        var d = NewDevice();
        d.Settings.appleAccount = SignInStandInSettings.RevokedAccount;
        // An id is stored first, so that the refusal comes from the revoked account and not from a
        // device without one.
        d.Game.Run(() => GameLocalSaveManager.SetAppleIdAccess("A7K2Q9ZP1M", "whatever"));
        Assert.Equal(false, d.Await(PlayerAPIHandler.LoginWithAppleID));
        Assert.True(d.Game.Run(() => SignInWithAppleState.deauthorized));
        Assert.Equal(0, d.Requests("/sessions"));
        Assert.False(d.PopupShown);
    }

    [Fact]
    public void A_forged_token_is_refused_as_credentials_with_the_retry_popup_and_no_new_login()
    {
        var d = NewDevice();
        // First a real linked account, so the id is known to the server.
        d.Await(PlayerAPIHandler.LoginWithAppleID);
        Assert.Equal(true, d.Await(done => PlayerAPIHandler.SignupByAppleId("Real", "av_01", "pack_speed", done)));

        // The id stays the one the server knows and the token alone changes, so the refusal is
        // about the token.
        d.Game.Run(() => GameLocalSaveManager.SetAppleIdAccess("A7K2Q9ZP1M", "Zm8gJ4FyRDMlu7DtQZAzwb0aWOgjq6wmYPwa"));
        Assert.Null(d.Await(PlayerAPIHandler.LoginWithAppleID, () => d.PopupShown));
        var popup = d.Device.WaitForPopup();
        Assert.Equal("SRVERR_UNAUTHORIZED", TeamClientFixture.Texts(popup)[1]);
        // This refusal has to end in the popup: no relogin is requested and the flow stays in
        // Main.
        Assert.Empty(d.Game.Relogins);
        Assert.Equal("Main", d.Device.Flow.ActiveStateName);
    }

    [Fact]
    public void A_transfer_code_from_another_device_logs_in_by_friend_code_or_player_id()
    {
        var first = NewDevice();
        Assert.Equal(true, first.Await(done => PlayerAPIHandler.Signup("Mover", "av_03", "pack_grip", done)));
        var credential = first.Game.Run(GameLocalSaveManager.GetPlayerCredential)!;
        // The stored guest credential doubles as the transfer code: its ten-character secret is
        // what gets typed on the other device.
        string playerId = (string)credential["playerId"]!, code = (string)credential["secret"]!;
        Assert.Equal(10, code.Length);
        string friendCode = first.Model.FriendCode;

        // Each name is tried on a new device, so the second pass cannot profit from a credential
        // the first one stored.
        foreach (string name in (string[])[friendCode, playerId])
        {
            var other = NewDevice();
            var typed = new Dictionary<string, object?> { ["playerId"] = name, ["secret"] = code };
            Assert.Equal(true, other.Await(done => PlayerAPIHandler.Login(typed, done)));
            Assert.Equal("Mover", other.Model.PlayerName);
            // The device keeps the account's own id, whichever name was typed.
            var stored = other.Game.Run(GameLocalSaveManager.GetPlayerCredential)!;
            Assert.Equal((playerId, code), ((string)stored["playerId"]!, (string)stored["secret"]!));
            Assert.False(other.Game.Host.Log.Contains(code));
        }
    }
}
