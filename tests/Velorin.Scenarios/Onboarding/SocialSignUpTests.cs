using Microsoft.Data.Sqlite;
using Velorin.GameData;
using Velorin.Onboarding;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Scenarios.Onboarding;

/// <summary>
/// The new-player flow with the social-network stand-in against the local server: a pending link
/// from the title's social login, the confirm step's social sign-up, and the name step's social sign-in.
/// </summary>
public sealed class SocialSignUpTests : IDisposable
{
    private const string SocialUser = "4100027";

    private readonly LoopbackGameServer _server = ComposedGame.StartServer();

    public void Dispose() => _server.Dispose();

    private static string Tail(ComposedGame run) => Screens.Tail(run);

    /// <summary>The name of the player the social user (or, by kind, the platform account) is linked to on the server, or null.</summary>
    private string? LinkedPlayer(string userId, string kind = "social")
    {
        // Opens the server's own database file, so the answer does not depend on anything the
        // client holds.
        using var db = new SqliteConnection("Data Source=" + Path.Combine(_server.DataFolder, "velorin-server.db"));
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT p.name FROM identities i JOIN players p ON p.player_id = i.player_id WHERE i.kind = $k AND i.external_id = $e";
        query.Parameters.AddWithValue("$k", kind);
        query.Parameters.AddWithValue("$e", userId);
        // The inner join gives no row when the identity is missing or points to no player, and
        // `ExecuteScalar` then returns null. Tests rely on that null to show that nothing is
        // linked yet.
        return query.ExecuteScalar() as string;
    }

    /// <summary>The stand-in's sign-in sheet comes up; Continue logs the sample user in.</summary>
    private static void ContinueOnSheet(ComposedGame run)
    {
        Assert.True(run.Until(() => (FacebookManager.Sdk as LocalSocialLoginSdk)?.OpenSheet is { } sheet && sheet), "no sign-in sheet: " + Tail(run));
        run.Do(() => ((LocalSocialLoginSdk)FacebookManager.Sdk).OpenSheet!.continueButton!.Btn!.Click());
    }

    /// <summary>The name step has come in, as a player waits for it before tapping.</summary>
    private static bool Resting(FirstNameSelectPanel names) => names.dialog!.mShown && names.isPanelShown && !names.isPlayingEnterPanelAnimation;

    /// <summary>Which of the confirm step's buttons are up: confirm, social sign-up, platform sign-up.</summary>
    private static (bool Confirm, bool Social, bool Apple) ConfirmButtons(ComposedGame run) => run.Read(() =>
    {
        // The cast result is used at once, so call this only while the confirm step's panel
        // exists.
        var view = (PlayerConfirmationPanel)MainUIController.Instance.GetPanelView(PanelViewID.PlayerConfirmation)!;
        // `activeInHierarchy` also reports a button as down when a parent object hides it.
        return (view.buttonList[PlayerConfirmationPanel.ConfirmButton].gameObject.activeInHierarchy,
            view.buttonList[PlayerConfirmationPanel.SocialButton].gameObject.activeInHierarchy,
            view.buttonList[PlayerConfirmationPanel.AppleButton].gameObject.activeInHierarchy);
    });

    [Fact]
    public void A_social_account_the_server_does_not_know_signs_up_through_the_flow_linked_to_it_and_another_device_signs_in_with_it()
    {
        // The block ends the first game before the second starts, since both are reached through
        // the same static managers.
        using (var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl))
        {
            run.ToTitle();
            run.Do(() => MainUIController.Instance.UIFsm!.GetActions("Title").OfType<TitlePanelAction>().Single().SelectLoginMethod());
            run.Shown<SelectionPopup>();
            run.Do(() => ((SelectionPopup)PopupController.GetCurrentTopPupup()!).onSelected!(0));
            ContinueOnSheet(run);
            Assert.True(run.Until(() => run.State == "NewPlayerName", 30), Tail(run));
            // Tells this arrival apart from a plain new game, which reaches the same state with no
            // link pending.
            Assert.True(run.Read(() => FacebookManager.AutoSignupPending));

            NewPlayerWalk.ToConfirm(run, "Tamsin Okafor");
            // The pending link leaves only confirm, which signs up through the social account.
            Assert.Equal((true, false, false), ConfirmButtons(run));
            NewPlayerWalk.Press(run, PanelViewID.PlayerConfirmation, PlayerConfirmationPanel.ConfirmButton);
            NewPlayerWalk.Arrive(run);
            Assert.Equal("Tamsin Okafor", LinkedPlayer(SocialUser));
            // The sign-up used the login already made on the title, so no second sheet was opened.
            Assert.Null(run.Read(() => (FacebookManager.Sdk as LocalSocialLoginSdk)?.OpenSheet));
        }

        // Another device: the name step's social sign-in finds the linked account and signs in.
        using var other = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        NewPlayerWalk.NewGame(other);
        var names = Screens.View<FirstNameSelectPanel>(other, PanelViewID.FirstNameSelect);
        // The social button is checked separately from the panel, as it can be inactive on a step
        // that is otherwise at rest.
        Assert.True(other.Until(() => Resting(names) && names.fbLoginButton!.gameObject.activeInHierarchy), Tail(other));
        other.Do(() => names.fbLoginButton!.onClick.Invoke());
        ContinueOnSheet(other);
        NewPlayerWalk.Arrive(other);
        // No name was entered in this game, so the value can only have come from the linked
        // account.
        Assert.Equal("Tamsin Okafor", other.Read(() => PlayerDataManager.Current!.PlayerName));
    }

    [Fact]
    public void A_platform_account_the_server_does_not_know_signs_up_through_the_flow_linked_to_it()
    {
        // The external id expected for the platform account, looked up under the kind `apple`
        // instead of the default `social`.
        const string AppleUser = "A7K2Q9ZP1M";
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        run.ToTitle();
        run.Do(() => MainUIController.Instance.UIFsm!.GetActions("Title").OfType<TitlePanelAction>().Single().signInByApple());
        Assert.True(run.Until(() => run.State == "NewPlayerName", 30), Tail(run));
        Assert.True(run.Read(() => SignInWithAppleState.autoLinkPending));

        NewPlayerWalk.ToConfirm(run, "Ilse Marrow");
        // The social button's state is discarded here; the test holds only confirm and the
        // platform button to a value.
        var (confirm, _, apple) = ConfirmButtons(run);
        Assert.True(confirm);
        Assert.False(apple);
        NewPlayerWalk.Press(run, PanelViewID.PlayerConfirmation, PlayerConfirmationPanel.ConfirmButton);
        NewPlayerWalk.Arrive(run);

        Assert.Equal("Ilse Marrow", LinkedPlayer(AppleUser, "apple"));
        // The link must be filed under the platform kind alone, with no social identity made
        // beside it.
        Assert.Null(LinkedPlayer(SocialUser));
    }

    [Fact]
    public void Without_a_pending_link_the_confirm_step_offers_the_social_sign_up_which_links_the_new_account()
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        NewPlayerWalk.NewGame(run);
        NewPlayerWalk.ToConfirm(run, "Ruben Hale");
        // With no link pending the social button joins confirm, where the pending social case
        // above gives `(true, false, false)`.
        Assert.Equal((true, true, false), ConfirmButtons(run));
        // Taken before the press, so the link found at the end must come from this sign-up.
        Assert.Null(LinkedPlayer(SocialUser));

        NewPlayerWalk.Press(run, PanelViewID.PlayerConfirmation, PlayerConfirmationPanel.SocialButton);
        // Unlike the pending case, no social login has happened yet, so the button has to bring up
        // the sheet first.
        ContinueOnSheet(run);
        NewPlayerWalk.Arrive(run);

        Assert.Equal("Ruben Hale", LinkedPlayer(SocialUser));
        Assert.Equal("Ruben Hale", run.Read(() => PlayerDataManager.Current!.PlayerName));
    }

    [Fact]
    public void A_social_sign_in_on_the_name_step_that_finds_no_account_stays_there_with_the_link_pending_and_no_loader()
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        NewPlayerWalk.NewGame(run);
        var names = Screens.View<FirstNameSelectPanel>(run, PanelViewID.FirstNameSelect);
        Assert.True(run.Until(() => Resting(names)), Tail(run));
        // A baseline: the flag seen later is then the result of this sign-in and not left from
        // before.
        Assert.False(run.Read(() => FacebookManager.AutoSignupPending));

        run.Do(() => names.fbLoginButton!.onClick.Invoke());
        // Checked while the sheet is still unanswered, because after Continue the loader may be
        // gone again before a frame is looked at.
        Assert.True(run.Until(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader) is not null), "no loader while signing in");
        ContinueOnSheet(run);
        // Both conditions must hold in the same check: the flag shows the sign-in has ended
        // without an account, and the missing loader shows the step is usable again.
        Assert.True(run.Until(() => run.Read(() => FacebookManager.AutoSignupPending) && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, 30), Tail(run));

        Assert.Equal("NewPlayerName", run.State);
        // A pending link lives only on the client; the server gets no identity row until a sign-up
        // is completed.
        Assert.Null(LinkedPlayer(SocialUser));
    }
}
