/*
 * Drives a fully composed game from its title page and checks which popup, saved value, game state
 * or opened link results. xUnit builds a new instance for each test, so a test starts with its own
 * game at the title, and Dispose ends that game. Input goes in through Press for the page's
 * numbered buttons, Back for the escape key, or a direct answer to the popup on top. Game objects
 * are touched through the fixture's Do and Read, while Shown and Until wait for what should
 * follow. Steps within a test build on each other, because the save and the popup stack carry
 * over.
 */
using Velorin.Engine;
using Velorin.Onboarding;
using Velorin.Player;
using Velorin.Shell;
using Velorin.TestKit;
using Zorvik.Localization;

namespace Velorin.Game.Tests.Shell.Startup;

/// <summary>The title page reached through the start-up chain: terms, the new-player choice, transfer codes, the options overlay and the back key.</summary>
public sealed class TitlePageTests : IDisposable
{
    private readonly ComposedGame _f = new ComposedGame().ToTitle();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The cast holds as long as the composed game runs on the recording platform, whose OpenedUrls
    /// and QuitCalls the tests read.
    /// </summary>
    private RecordingPlatformServices Platform => (RecordingPlatformServices)_f.Host.Platform;

    private void Back()
    {
        // The release gets a frame of its own, so that a second Back() in the same test starts
        // from a key that is up and counts as a new press.
        var input = _f.Host.GetModule<InputState>();
        input.SetKey(KeyCode.Escape, true);
        _f.Host.RunFrames(1);
        input.SetKey(KeyCode.Escape, false);
        _f.Host.RunFrames(1);
    }

    private void Press(int button) => _f.Do(() => _f.Title.ForceClickButton(button));

    private string Text(string key) => _f.Read(() => ZorvikDynamicLocalizer.Get(key));

    [Theory]
    [InlineData(null, "PRIV_TOS_MSG")]
    [InlineData("0.9", "PRIV_TOS_MSG_UPDATE")]
    public void The_start_area_asks_for_the_terms_unless_the_current_version_is_accepted(string? stored, string messageKey)
    {
        // Null leaves the save without a version, which brings the first-time message; "0.9" is a
        // version other than the current one and brings the update message.
        if (stored is not null) _f.Do(() => GameLocalSaveManager.SavePlayerLocalData(TitlePanelAction.TosVersionKey, stored));

        Press(0);

        var terms = _f.Shown<SelectionPopup>();
        Assert.Equal(Text(messageKey), _f.Read(() => terms.valueAry[1].text));
        // The two options open the documents and leave the popup up.
        _f.Do(() => terms.onSelected!(1));
        // Comparing the whole list also catches a link that is opened twice.
        Assert.Equal([GlobalSettings.Load().privacyLinkUrl], Platform.OpenedUrls);
        Assert.Same(terms, _f.Top);

        // Accepting stores the current version, which is what lets the next visit skip this popup.
        _f.Do(() => terms.OnPopupResponded(ResponseEnum.Yes));
        Assert.Equal(GlobalSettings.tosVersion, _f.Read(() => GameLocalSaveManager.GetPlayerLocalData(TitlePanelAction.TosVersionKey)));
        // Without a stored account the new-player choice follows.
        _f.Shown<NewPlayerPopup>();
    }

    [Fact]
    public void With_the_current_terms_accepted_the_start_area_goes_on_at_once_and_declining_stays_on_the_title()
    {
        // The literal has to equal GlobalSettings.tosVersion. If that version is raised, the terms
        // come up here instead of the new-player choice, in A_new_game_starts_the_new_player_flow
        // as well.
        _f.Do(() => GameLocalSaveManager.SavePlayerLocalData(TitlePanelAction.TosVersionKey, "1.0"));
        Press(0);
        _f.Shown<NewPlayerPopup>();

        _f.Do(() => GameLocalSaveManager.SavePlayerLocalData(TitlePanelAction.TosVersionKey, ""));
        // The new-player popup of the first half has to go, or the closing check for an empty
        // popup stack could not hold.
        _f.Do(() => PopupController.RemoveAllPopup());
        Press(0);
        var terms = _f.Shown<SelectionPopup>();
        _f.Do(() => terms.OnPopupResponded(ResponseEnum.No));
        // Nothing is expected to happen, so there is no event to wait for; the twenty frames give
        // a flow that wrongly went on time to show itself.
        _f.Host.RunFrames(20);

        Assert.Null(_f.Top);
        Assert.Equal("Title", _f.State);
    }

    [Fact]
    public void A_new_game_starts_the_new_player_flow()
    {
        _f.Do(() => GameLocalSaveManager.SavePlayerLocalData(TitlePanelAction.TosVersionKey, "1.0"));
        Press(0);
        var choice = _f.Shown<NewPlayerPopup>();

        _f.Do(() => choice.internalButtonAry[0].AtClick());

        Assert.True(_f.Until(() => _f.State == "NewPlayerName"), "stayed in " + _f.State);
    }

    [Theory]
    [InlineData("1001", "ABCDEFGHI")]
    [InlineData("1001", "ABCDEFGHIJK")]
    [InlineData("", "ABCDEFGHIJ")]
    public void A_transfer_code_of_the_wrong_form_asks_again_without_any_request(string playerId, string secret)
    {
        // An account must exist beforehand, because the check further down is that one is still
        // stored after the refusal.
        _f.Do(() => GameLocalSaveManager.SetPlayerCredential("777", "KEEPMEKEEP"));
        _f.Do(() => _f.TitleAction.LoginAC(playerId, secret));

        var message = _f.Shown<MessagePopup>();
        Assert.Equal(Text("AC_SECRET_INCORRECT"), _f.Read(() => message.valueAry[1].text));
        // Nothing was sent and the stored account is untouched.
        Assert.DoesNotContain(_f.Host.Log.Recent, l => l.Message.Contains("sessions", StringComparison.Ordinal));
        Assert.True(_f.Read(GameLocalSaveManager.HasPlayerCredential));

        // Confirming the message leads back to the entry form, so the player can correct the code.
        _f.Do(() => message.OnPopupResponded(ResponseEnum.Ok));
        _f.Shown<LoginPopup>();
    }

    /// <summary>
    /// The secrets have ten, nine, eleven and no characters, which covers both sides of the
    /// required length; the empty id fails even with a valid secret.
    /// </summary>
    [Theory]
    [InlineData("1001", "ABCDEFGHIJ", true)]
    [InlineData("1001", "ABCDEFGHI", false)]
    [InlineData("1001", "ABCDEFGHIJK", false)]
    [InlineData("", "ABCDEFGHIJ", false)]
    [InlineData("1001", "", false)]
    public void The_transfer_code_form_needs_an_id_and_exactly_ten_characters(string playerId, string secret, bool accepted)
        => Assert.Equal(accepted, TitlePanelAction.CheckACFormat(playerId, secret));

    [Fact]
    public void The_options_overlay_opens_and_closes_and_the_back_key_closes_it()
    {
        Press(1);
        // Opening and closing are awaited rather than read at once, since the overlay may need
        // some frames to change its state.
        Assert.True(_f.Until(() => _f.Title.OptionShow));
        Assert.True(_f.Read(() => _f.Title.buttonList[2].gameObject.activeSelf));

        Back();

        Assert.True(_f.Until(() => !_f.Title.OptionShow));
        Assert.False(_f.Read(() => _f.Title.buttonList[2].gameObject.activeSelf));
        // An empty stack shows that the key press was used up by the overlay and did not also
        // bring the quit question.
        Assert.Null(_f.Top);
    }

    [Fact]
    public void Button_5_does_nothing_and_button_6_opens_the_terms_page()
    {
        Press(5);
        _f.Host.RunFrames(10);
        Assert.Null(_f.Top);
        Assert.Empty(Platform.OpenedUrls);

        Press(6);
        Assert.Equal([GlobalSettings.Load().tosLinkUrl], Platform.OpenedUrls);
    }

    [Fact]
    public void Back_asks_once_whether_to_quit_and_after_that_popup_was_removed_asks_again()
    {
        Back();
        var quit = _f.Shown<ConfirmPopup>();
        Assert.Equal(Text("LEAVE_RACE"), _f.Read(() => quit.valueAry[1].text));

        // Back with the popup up removes it without an answer.
        Back();
        // The negation uses the popup's conversion to bool, which turns false once the object is
        // destroyed; the C# reference itself stays non-null.
        Assert.True(_f.Until(() => !quit));
        Assert.Equal(0, Platform.QuitCalls);

        Back();
        var again = _f.Shown<ConfirmPopup>();
        Assert.NotSame(quit, again);

        _f.Do(() => again.OnPopupResponded(ResponseEnum.Yes));
        Assert.Equal(1, Platform.QuitCalls);
    }

    [Fact]
    public void The_version_line_names_the_version_and_build_and_a_stored_account_shows_its_friend_code()
    {
        Assert.Equal(Text("VERSION") + GlobalSettings.bundleVersion + " (" + GlobalSettings.BuildNumber + ")", _f.Read(() => _f.Title.valueAry[1].text));
        // The friend code line is empty until SetPlayerId gives it an id.
        Assert.Equal("", _f.Read(() => _f.Title.valueAry[0].text));

        _f.Do(() => _f.Title.SetPlayerId("VX7Q2K"));
        Assert.Equal(Text("PLAYER_ID") + " : VX7Q2K", _f.Read(() => _f.Title.valueAry[0].text));
    }

    [Fact]
    public void On_the_mainland_server_the_overlay_shows_neither_the_social_login_nor_the_download_reset()
    {
        // Both objects must be visible first, otherwise their absence below would say nothing
        // about the server switch.
        Assert.True(_f.Read(() => _f.Title.facebookGO!.activeSelf && _f.Title.dlcGO!.activeSelf));

        _f.Do(() =>
        {
            // The asserted result makes a refused address fail here rather than in the visibility
            // checks.
            Assert.True(Velorin.Server.ServerCommManager.SetServerURL(Velorin.Server.ServerSettings.Load().productionServerCnUrl));
            // The page is set up again after the switch, so that it decides on the two objects
            // with the new address in place.
            _f.Title.Set();
        });

        Assert.False(_f.Read(() => _f.Title.facebookGO!.activeSelf));
        Assert.False(_f.Read(() => _f.Title.dlcGO!.activeSelf));
    }
}
