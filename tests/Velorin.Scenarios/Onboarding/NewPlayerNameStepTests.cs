/*
 * Drives a composed game against a loopback server and checks the name step through the panels,
 * popups and state a player would meet. The credential tests create an account over plain HTTP,
 * put its id and secret in the game's local save, and enter the step through the title's social
 * login. The quit test starts an ordinary new game and calls the step's action directly. Waiting
 * goes through `run.Until`, whose failures carry the run's tail as their message.
 */
using System.Text;
using System.Text.Json.Nodes;
using Velorin.GameData;
using Velorin.Onboarding;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Scenarios.Onboarding;

/// <summary>
/// The name step of the new-player flow against the local server: whether it offers the sign-in
/// with a stored credential, the loader while that sign-in is out, and its quit question.
/// </summary>
public sealed class NewPlayerNameStepTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so both rows of the theory get
    /// a server of their own.
    /// </summary>
    private readonly LoopbackGameServer _server = ComposedGame.StartServer();

    public void Dispose() => _server.Dispose();

    private static string Tail(ComposedGame run) => Screens.Tail(run);

    /// <summary>A guest account made on the server as another device would.</summary>
    private (string Id, string Secret) OtherDevice()
    {
        using var http = new HttpClient { BaseAddress = _server.BaseUri };
        const string body = """{"name":"Ada Quill","avatarId":"av_01","startPack":"pack_speed","platform":"android","packageId":"com.marrowick.duvuvu.velorin","version":"1.0.0"}""";
        using var response = http.PostAsync("player", new StringContent(body, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        // A reply without a `playerId` or `secret` throws here, so no test goes on with half a
        // credential.
        var data = (JsonObject)JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
        return (data["playerId"]!.ToString(), data["secret"]!.ToString());
    }

    /// <summary>
    /// From the title to the name step by the social login of a user the server does not know,
    /// a way in that stands open whether or not a player credential is stored on the device.
    /// </summary>
    private static FirstNameSelectPanel ToNameStepBySocialLogin(ComposedGame run)
    {
        run.Do(() => run.TitleAction.SelectLoginMethod());
        run.Shown<SelectionPopup>();
        run.Do(() => ((SelectionPopup)PopupController.GetCurrentTopPupup()!).onSelected!(0));
        // The pattern rejects null, and the second `sheet` asks the object's own bool conversion
        // as well.
        Assert.True(run.Until(() => (FacebookManager.Sdk as LocalSocialLoginSdk)?.OpenSheet is { } sheet && sheet), "no sign-in sheet: " + Tail(run));
        run.Do(() => ((LocalSocialLoginSdk)FacebookManager.Sdk).OpenSheet!.continueButton!.Btn!.Click());
        Assert.True(run.Until(() => run.State == "NewPlayerName", 30), Tail(run));
        var names = Screens.View<FirstNameSelectPanel>(run, PanelViewID.FirstNameSelect);
        // Callers get the panel only after its enter animation, so what they read or click belongs
        // to a settled step.
        Assert.True(run.Until(() => names.isPanelShown && !names.isPlayingEnterPanelAnimation), Tail(run));
        return names;
    }

    private static bool LoaderShown() => MainUIController.Instance.GetPanelView(PanelViewID.Loader) is not null;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sign_in_button_of_the_name_step_is_live_only_with_a_stored_credential(bool stored)
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        run.ToTitle();
        if (stored)
        {
            // The credential is stored after the title is reached and before the name step is
            // entered, so the step finds it on entry.
            var (id, secret) = OtherDevice();
            run.Do(() => GameLocalSaveManager.SetPlayerCredential(id, secret));
        }

        var names = ToNameStepBySocialLogin(run);

        Assert.Equal(stored, run.Read(() => names.loginButton!.interactable));
        // Shows that the social login on the way neither stored nor cleared a credential, so the
        // button's state answers to `stored` alone.
        Assert.Equal(stored, run.Read(GameLocalSaveManager.HasPlayerCredential));
    }

    [Fact]
    public void A_sign_in_from_the_name_step_keeps_the_loader_up_while_the_server_is_slow_and_then_goes_on()
    {
        // Only the game talks through the proxy; `OtherDevice` posts straight to the server.
        // Declared before the run, the proxy is also disposed after it.
        using var proxy = new HoldingProxy(_server.BaseUri);
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: proxy.BaseUrl);
        run.ToTitle();
        var (id, secret) = OtherDevice();
        run.Do(() => GameLocalSaveManager.SetPlayerCredential(id, secret));
        var names = ToNameStepBySocialLogin(run);
        Assert.False(run.Read(LoaderShown));

        // Set only now, so requests made on the way to the name step pass through unheld.
        proxy.Hold("POST", "sessions");
        // While the login is held, frames go on without waiting for it.
        run.Host.HandOffWaitLimit = TimeSpan.FromMilliseconds(20);
        run.Do(() => names.ForceClickButton(1));
        // The request must be waiting at the proxy first; otherwise the loader checks below would
        // not prove anything about a slow server.
        Assert.True(run.Until(() => proxy.Waiting == 1, 10), "the login never went out: " + Tail(run));
        Assert.True(run.Until(LoaderShown, 2), "no loader: " + Tail(run));
        run.Host.Advance(3f);
        Assert.True(run.Read(LoaderShown));
        Assert.Equal("NewPlayerName", run.State);

        proxy.Release();
        run.Host.HandOffWaitLimit = TimeSpan.FromSeconds(30);
        NewPlayerWalk.Arrive(run);
        // The name comes from the account posted in `OtherDevice`, so the game signed in to that
        // account and did not create a new one.
        Assert.Equal("Ada Quill", run.Read(() => PlayerDataManager.Current!.PlayerName));
        Assert.False(run.Read(LoaderShown));
    }

    [Fact]
    public void The_quit_question_asked_twice_before_an_answer_is_shown_once_and_can_be_asked_again_after_it()
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        NewPlayerWalk.NewGame(run);
        var step = run.Read(() => MainUIController.Instance.UIFsm!.GetActions("NewPlayerName").OfType<NewPlayerChooseNameAction>().Single());
        // Counts the shown and the queued popups together, because a second question could wait
        // unseen behind the first. The `t &&` skips missing entries in `valueAry`.
        int Questions() => run.Read(() => PopupController.instance!.topPopup.Concat(PopupController.instance.popupQueue)
            .Count(p => p is ConfirmPopup && p.valueAry.Any(t => t && t.text == ZorvikDynamicLocalizer.Get("LEAVE_RACE"))));

        run.Do(step.handleOnClickBackButton);
        run.Do(step.handleOnClickBackButton);
        run.Shown<ConfirmPopup>();
        Assert.Equal(1, Questions());
        Assert.True(run.Read(() => step.isQuitPopupShown));

        run.Answer(ResponseEnum.No);
        Assert.True(run.Until(() => Questions() == 0), Tail(run));
        // The flag has to fall with the answer: if it stayed up, the press below could be taken
        // for a repeat and the count would stay at 0.
        Assert.False(run.Read(() => step.isQuitPopupShown));
        Assert.Equal("NewPlayerName", run.State);

        run.Do(step.handleOnClickBackButton);
        run.Shown<ConfirmPopup>();
        Assert.Equal(1, Questions());
    }
}
