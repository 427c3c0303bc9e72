/*
 * Changes the avatar through the player bar in a game that runs against a local server, and
 * compares the bar's picture before and after. Each test signs up a new player, notes the current
 * avatar and picture, and opens the carousel with OpenAvatarChange. One test then confirms a
 * neighbouring avatar, with or without a linked social account; the other sends an avatar the
 * server refuses and answers the popup with retry and then cancel.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.MainMenu;
using Velorin.Onboarding;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Scenarios.Onboarding;

/// <summary>The avatar change from the player bar against the local server: the bar's picture after a change, and a change the server refuses.</summary>
[Collection(Screens.SignUpCollection)]
public sealed class AvatarChangeTests : IDisposable
{
    private readonly LoopbackGameServer _server = ComposedGame.StartServer();

    public void Dispose() => _server.Dispose();

    private static string Tail(ComposedGame run) => Screens.Tail(run);

    /// <summary>
    /// Returns the sprite object itself, and the tests compare it by reference: the same object
    /// means that the bar was not given a new picture.
    /// </summary>
    private static Sprite? BarPicture() => ((PlayerInfoBar)MainUIController.Instance.MenuPair!.PlayerInfo!).img_avatarThumb!.sprite;

    private static bool LoaderShown() => MainUIController.Instance.GetPanelView(PanelViewID.Loader) is not null;

    /// <summary>The player bar's avatar opens the avatar change; waits until its carousel rests.</summary>
    private static AvatarSelectPanel OpenAvatarChange(ComposedGame run)
    {
        run.Do(() => MainUIController.Instance.MenuPair!.handleOnClickPlayerInfoBtn(0));
        // All three carousel conditions are needed, since a press while it is still being built,
        // moving or sliding in might not act on the focused avatar.
        Assert.True(run.Until(() => run.State == "AvatarSelect"
            && MainUIController.Instance.GetPanelView(PanelViewID.AvatarSelect) is AvatarSelectPanel { IsCarouselBuilt: true, isHaveAvatarFocused: true, isPlayingEnterPanelAnimation: false }), Tail(run));
        return Screens.View<AvatarSelectPanel>(run, PanelViewID.AvatarSelect);
    }

    /// <summary>
    /// Walks the whole sign-in: start it, wait for the sheet, press continue, wait for the reply.
    /// The nullable result keeps "no reply yet" apart from a reply that says no.
    /// </summary>
    private static void LinkSocialAccount(ComposedGame run)
    {
        (bool Ok, Dictionary<string, object?> Reply)? linked = null;
        run.Do(() => PlayerAPIHandler.ConnectFacebook(false, (ok, reply) => linked = (ok, reply)));
        // The sheet must be non-null and also convert to true, so an object that counts as false
        // is not pressed.
        Assert.True(run.Until(() => (FacebookManager.Sdk as LocalSocialLoginSdk)?.OpenSheet is { } sheet && sheet), "no sign-in sheet: " + Tail(run));
        run.Do(() => ((LocalSocialLoginSdk)FacebookManager.Sdk).OpenSheet!.continueButton!.Btn!.Click());
        Assert.True(run.Until(() => linked is not null), Tail(run));
        Assert.True(linked!.Value.Ok);
        Assert.True(run.Read(GameLocalSaveManager.HasFacebookAccess));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_changed_avatar_reaches_the_bar_unless_a_social_account_is_linked(bool linked)
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        NewPlayerWalk.SignUp(run, "Nia Brook");
        if (linked) LinkSocialAccount(run);
        var before = run.Read(BarPicture);
        string previous = run.Read(() => PlayerDataManager.Current!.AvatarId);

        var change = OpenAvatarChange(run);
        run.Do(() => change.internalButtonAry[2].Btn!.Click());
        // Waits until the focus rests on another avatar and the confirm button can be pressed;
        // reading FocusedId earlier could give the old one.
        Assert.True(run.Until(() => change.isHaveAvatarFocused && change.FocusedId != previous && change.internalButtonAry[0].Btn!.interactable), Tail(run));
        string chosen = run.Read(() => change.FocusedId);
        run.Do(() => change.internalButtonAry[0].Btn!.Click());
        // The player's data must take the chosen id in both cases, so a linked account holds back
        // only the picture and not the change.
        Assert.True(run.Until(() => PlayerDataManager.Current!.AvatarId == chosen && !LoaderShown()), Tail(run));
        run.Host.RunFrames(20);

        var after = run.Read(BarPicture);
        if (linked)
        {
            Assert.Same(before, after);
        }
        else
        {
            Assert.NotNull(after);
            Assert.NotSame(before, after);
        }
        Assert.Equal("AvatarSelect", run.State);
    }

    [Fact]
    public void A_refused_avatar_change_asks_again_on_retry_and_on_cancel_restarts_with_the_avatar_unchanged()
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        NewPlayerWalk.SignUp(run, "Nia Brook");
        string previous = run.Read(() => PlayerDataManager.Current!.AvatarId);
        var before = run.Read(BarPicture);
        var change = OpenAvatarChange(run);

        // An avatar the server keeps locked for a new player.
        run.Do(() => change.onCharacterSelected!("av_07"));
        var refusal = run.Shown<PopupPanel>();
        Assert.Equal(run.Read(() => ZorvikDynamicLocalizer.Get("SRVERR_INVALID")), run.Read(() => refusal.valueAry[1].text));
        Assert.True(run.Read(LoaderShown));

        run.Answer(ResponseEnum.Yes);
        // The popup must be a different object from the first, or the old refusal would satisfy
        // the wait at once and the retry would go unproved.
        Assert.True(run.Until(() => PopupController.GetCurrentTopPupup() is { isPanelShown: true } again && again != refusal), "no second refusal: " + Tail(run));
        Assert.True(run.Read(LoaderShown));
        Assert.Equal(previous, run.Read(() => PlayerDataManager.Current!.AvatarId));

        run.Answer(ResponseEnum.No);
        // Checked before the restart is waited for, so the old values must still hold right after
        // the cancel and not only after a reload.
        Assert.Equal(previous, run.Read(() => PlayerDataManager.Current!.AvatarId));
        Assert.Same(before, run.Read(BarPicture));
        Assert.True(run.Until(ComposedGame.OnTitle, 60), "no restart: " + Tail(run));
        Assert.False(run.Read(LoaderShown));
    }
}
