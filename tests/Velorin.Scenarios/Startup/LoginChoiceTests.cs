/*
 * Drives two ways past the title other than a stored credential, each test with its own loopback
 * server and a game on the built-in archive. Both wait for the title, call a method of the title's
 * action, then go from popup to popup, waiting for each one to be shown before answering it. The
 * outcome is read from the UI state and from what the game holds at the end. The tests share only
 * the Title lookup, and game objects are reached through run.Read or an Until condition.
 */
using System.Text;
using System.Text.Json.Nodes;
using Velorin.GameData;
using Velorin.Onboarding;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;
using Zorvik.UI;

namespace Velorin.Scenarios.Startup;

/// <summary>The title's login choice against the local server: a transfer code made on another device, and a social account the server does not know.</summary>
public sealed class LoginChoiceTests
{
    /// <summary>
    /// Single throws unless the Title state holds exactly one such action. The tests call this
    /// inside another run.Read, so reads have to nest.
    /// </summary>
    private static TitlePanelAction Title(ComposedGame run)
        => run.Read(() => MainUIController.Instance.UIFsm!.GetActions("Title").OfType<TitlePanelAction>().Single());

    /// <summary>An account signed up by another device; its player id and 10-character transfer code.</summary>
    private static (string Id, string Secret) OtherDevice(LoopbackGameServer server)
    {
        // A plain HTTP client signs up without the game, so the game's local save knows nothing of
        // the account until the login.
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        const string body = """{"name":"Bo Lindqvist","avatarId":"av_02","startPack":"pack_speed","platform":"android","packageId":"com.marrowick.duvuvu.velorin","version":"1.0.0"}""";
        using var response = http.PostAsync("player", new StringContent(body, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        var data = (JsonObject)JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
        // A reply lacking either field throws here, before any popup is opened.
        return (data["playerId"]!.ToString(), data["secret"]!.ToString());
    }

    [Fact]
    public void A_transfer_code_from_another_device_moves_the_account_here_and_signs_in()
    {
        using var server = ComposedGame.StartServer();
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: server.BaseUrl);
        Assert.True(run.Until(ComposedGame.OnTitle, 60));
        var (id, secret) = OtherDevice(server);
        Assert.Equal(TitlePanelAction.SecretLength, secret.Length);

        // Read needs a result, so the lambda returns true, which nobody uses.
        run.Read(() =>
        {
            Title(run).PromptLoginAC();
            return true;
        });
        Assert.True(run.Until(() => PopupController.GetCurrentTopPupup() is LoginPopup { isPanelShown: true }));
        run.Read(() =>
        {
            var login = (LoginPopup)PopupController.GetCurrentTopPupup()!;
            login.playerIdInputField!.SetText(id);
            login.secretInputField!.SetText(secret);
            login.OnPopupResponded(ResponseEnum.Yes);
            return true;
        });

        // The type alone would also accept a message of failure, so the text is compared with the
        // localized success message.
        Assert.True(run.Until(() => PopupController.GetCurrentTopPupup() is MessagePopup { isPanelShown: true } m
            && m.valueAry[1].text == ZorvikDynamicLocalizer.Get("RESET_AC_SUCCESS"), 30), "no success message: " + string.Join(" | ", run.LogLines.TakeLast(5)));
        run.Answer(ResponseEnum.Ok);
        Assert.True(run.Until(() => run.State == "Main", 30), "stayed in " + run.State);
        Assert.Equal("Bo Lindqvist", run.Read(() => PlayerDataManager.Current!.PlayerName));
        // The name above comes from the loaded player, the id from the local save: the account was
        // both signed in and stored here.
        Assert.Equal(id, run.Read(() => GameLocalSaveManager.GetPlayerCredential()!["playerId"]?.ToString()));
    }

    [Fact]
    public void A_social_account_the_server_does_not_know_leaves_the_loader_and_starts_the_new_player_flow()
    {
        using var server = ComposedGame.StartServer();
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: server.BaseUrl);
        Assert.True(run.Until(ComposedGame.OnTitle, 60));

        run.Read(() =>
        {
            Title(run).SelectLoginMethod();
            return true;
        });
        Assert.True(run.Until(() => PopupController.GetCurrentTopPupup() is SelectionPopup { isPanelShown: true }));
        run.Read(() =>
        {
            ((SelectionPopup)PopupController.GetCurrentTopPupup()!).onSelected!(0);
            return true;
        });
        // Another kind of Sdk or a missing sheet makes this false and the wait goes on. The final
        // "&& sheet" also asks the object's own conversion to bool, so a non-null reference is not
        // enough.
        Assert.True(run.Until(() => (FacebookManager.Sdk as LocalSocialLoginSdk)?.OpenSheet is { } sheet && sheet), "no sign-in sheet");
        run.Read(() =>
        {
            var sheet = ((LocalSocialLoginSdk)FacebookManager.Sdk).OpenSheet!;
            sheet.continueButton!.Btn!.Click();
            return true;
        });

        Assert.True(run.Until(() => run.State == "NewPlayerName", 30), $"stayed in {run.State}: {string.Join(" | ", run.LogLines.TakeLast(5))}");
        Assert.True(run.Read(() => FacebookManager.AutoSignupPending));
        // Null means the loader has left the controller altogether, not that it is merely hidden.
        Assert.Null(run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader)));
    }
}
