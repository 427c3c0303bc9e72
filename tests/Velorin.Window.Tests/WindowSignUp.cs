/*
 * Takes a WindowGame from the consent question to the main page by waiting for a condition, acting
 * on it, then waiting for the next state. The steps depend on each other, so ToMainPage must start
 * while the consent question is still to come or open. Each wait is asserted, and most failure
 * messages carry the game's state, which shows where the flow stopped. Actions run either through
 * the host's Invoke or inside the polled condition itself.
 */
using Marrowick.QJX;
using Velorin.Onboarding;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>A new player's way in a real window: consent, the title, the four new-player steps, up to the main page come in.</summary>
internal static class WindowSignUp
{
    /// <summary>
    /// Null when there is no controller yet as well as when it has no such view, so callers match
    /// on the result instead of assuming a view.
    /// </summary>
    public static UIPanelView? View(PanelViewID id) => MainUIController.InstanceOrNull?.GetPanelView(id);

    /// <summary>
    /// A missing view fails the pattern and counts as not still.
    /// </summary>
    public static bool Still(PanelViewID id) => View(id) is { isPanelShown: true, isPlayingEnterPanelAnimation: false, isPlayingLeavePanelAnimation: false };

    /// <summary>Clicks a button of a view once it has come in and stands still.</summary>
    public static void Press(this WindowGame game, PanelViewID id, int button) => Assert.True(game.RunUntil(() =>
    {
        // False means ask again later. The click happens in the same call that found the view
        // still, and returning true ends the wait, so the button is clicked once.
        if (!Still(id)) return false;
        View(id)!.ForceClickButton(button);
        return true;
    }), $"{id} never took button {button}: {game.State()}");

    public static void ToMainPage(this WindowGame game, string name)
    {
        var host = game.Host;
        Assert.True(game.RunUntil(() => ((LocalConsentPackage)PrivacyAPI.Package).OpenDialog is not null), "no consent question: " + game.State());
        host.Invoke(() => ((LocalConsentPackage)PrivacyAPI.Package).OpenDialog!.okButton!.AtClick());
        Assert.True(game.RunUntil(() =>
        {
            // Popups may come up before the title, so whichever is on top and shown is answered
            // with Ok on each poll until the title stands still.
            if (PopupController.GetCurrentTopPupup() is { isPanelShown: true } asked) asked.OnPopupResponded(ResponseEnum.Ok);
            return game.State() == "Title" && Still(PanelViewID.Title);
        }, 60), "no title: " + game.State());
        game.Press(PanelViewID.Title, 0);
        Assert.True(game.RunUntil(() => PopupController.GetCurrentTopPupup() is SelectionPopup { isPanelShown: true }), "no terms popup");
        host.Invoke(() => PopupController.GetCurrentTopPupup()!.OnPopupResponded(ResponseEnum.Yes));
        Assert.True(game.RunUntil(() => PopupController.GetCurrentTopPupup() is NewPlayerPopup { isPanelShown: true }), "no new-player popup");
        host.Invoke(() => PopupController.GetCurrentTopPupup()!.internalButtonAry[0].AtClick());
        // Both are checked because the state's name alone does not show that the dialog is up to
        // take the text.
        Assert.True(game.RunUntil(() => game.State() == "NewPlayerName" && View(PanelViewID.FirstNameSelect) is FirstNameSelectPanel { dialog.mShown: true }), "no name step: " + game.State());
        host.Invoke(() =>
        {
            var step = (FirstNameSelectPanel)View(PanelViewID.FirstNameSelect)!;
            // The text goes in before the OK click, which submits it.
            step.dialog!.InputText = name;
            step.dialog.btn_ok!.Click();
        });
        Assert.True(game.RunUntil(() => game.State() == "NewPlayerAvatar"), "no avatar step: " + game.State());
        // The avatar carousel: its choose button once the carousel rests on an avatar.
        Assert.True(game.RunUntil(() =>
        {
            // An empty carousel, a running enter animation, no focused avatar or a disabled button
            // each mean another poll.
            if (View(PanelViewID.FirstAvatarSelect) is not AvatarCarouselPanel { buttonsData.Count: > 0, isPlayingEnterPanelAnimation: false, isHaveAvatarFocused: true } view
                || view.internalButtonAry[0].Btn is not { interactable: true } widget) return false;
            widget.Click();
            return true;
        }), "the avatar carousel never took its choice: " + game.State());
        Assert.True(game.RunUntil(() => game.State() == "NewPlayerCar"), "no car step: " + game.State());
        // The car step takes its choice once its cars stand at rest and its select button is live.
        Assert.True(game.RunUntil(() => View(PanelViewID.FirstCarSelect) is FirstCarSelectPanel { isPanelShown: true, IsMoving: false, isPlayingEnterPanelAnimation: false } cars
            && cars.internalButtonAry[FirstCarSelectPanel.SelectButton].Btn is { interactable: true }), "the car step never came to rest: " + game.State());
        // Chooses through the panel's method rather than its button, though the wait above still
        // requires that button to be interactable.
        host.Invoke(() => ((FirstCarSelectPanel)View(PanelViewID.FirstCarSelect)!).SelectFocused());
        Assert.True(game.RunUntil(() => game.State() == "NewPlayerConfirm"), "no confirm step: " + game.State());
        game.Press(PanelViewID.PlayerConfirmation, 1);
        Assert.True(game.RunUntil(() => game.State() == "Main", 60), "no main page: " + game.State());
        // Reaching the Main state is not enough: the panel must have finished its animation and
        // the loader view must be gone before callers go on.
        Assert.True(game.RunUntil(() => Still(PanelViewID.Main) && View(PanelViewID.Loader) is null, 60), "the main page never came in: " + game.State());
    }
}
