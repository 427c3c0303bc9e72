/*
 * Signs the player in from the title page and shows the popups that lead there. The three sign-in
 * methods raise the loader page, send a login through PlayerAPIHandler and finish in its callback.
 * Success sends SIGN_IN; failure takes the loader down and may go on to the new-player popup or to
 * the new-player flow. The callbacks learn what else happened from flags on SignInWithAppleState
 * and FacebookManager, so the order in which those are cleared and read matters.
 */
using Velorin.Engine;
using Velorin.Onboarding;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;

namespace Velorin.Shell;

public sealed partial class TitlePanelAction
{
    /// <summary>The loader page stays up from the call until its result.</summary>
    public void signIn()
    {
        EnterLoader();
        PlayerAPIHandler.Login(ok =>
        {
            if (ok)
            {
                // Success returns before LeaveLoader, so the loader page is still up when the
                // event goes out.
                changeAction(SignInEvent, null, ChangeActionFlag.Default);
                return;
            }
            if (SignInWithAppleState.deauthorized)
            {
                // The flag outlives this call. Left set, it would make the next failed login
                // remove the account data again.
                SignInWithAppleState.deauthorized = false;
                GameLocalSaveManager.RemoveAccountRelatedData();
                selectLogin();
            }
            // A plain failure comes straight here with the stored data kept, so another tap on the
            // start area can try again.
            LeaveLoader();
        });
        // While the server answers, the views a sign-in goes on to have their templates made.
        PanelTemplates.Prepare(Navigation, PanelViewID.PlayerInfo, PanelViewID.ShortcutMenu, PanelViewID.Main);
    }

    public void signInByFacebook()
    {
        EnterLoader();
        FacebookManager.SetupNewAccountFBAutoLink(false);
        PlayerAPIHandler.LoginWithFacebook(ok =>
        {
            if (ok)
            {
                changeAction(SignInEvent, null, ChangeActionFlag.Default);
                return;
            }
            LeaveLoader();
            // The server knows no account for it: the new-player flow creates one linked to it.
            if (FacebookManager.AutoSignupPending) changeAction(tapStart, null, ChangeActionFlag.Default);
        });
    }

    public void signInByApple()
    {
        EngineLog.Info("signInByApple");
        EnterLoader();
        // Cleared before the request, so a value of true in the callback belongs to this login and
        // not to an earlier one.
        SignInWithAppleState.autoLinkPending = false;
        PlayerAPIHandler.LoginWithAppleID(ok =>
        {
            if (ok)
            {
                changeAction(SignInEvent, null, ChangeActionFlag.Default);
                return;
            }
            LeaveLoader();
            if (SignInWithAppleState.deauthorized)
            {
                SignInWithAppleState.deauthorized = false;
                GameLocalSaveManager.RemoveAccountRelatedData();
                selectLogin();
            }
            if (SignInWithAppleState.autoLinkPending) changeAction(tapStart, null, ChangeActionFlag.Default);
        });
    }

    /// <summary>The new-player popup: a new game starts the new-player flow, a login offers the login methods.</summary>
    public void selectLogin()
    {
        if (PopupController.AddPopup(PopupTypeEnum.NewPlayer) is not INewPlayerChoice popup) return;
        popup.OnSelectNewGame = () =>
        {
            FacebookManager.SetupNewAccountFBAutoLink(false);
            changeAction(tapStart, null, ChangeActionFlag.Default);
        };
        popup.OnSelectLogin = SelectLoginMethod;
    }

    public void SelectLoginMethod()
    {
        var popup = PopupController.AddPopup(new Dictionary<string, object?>
        {
            ["TYPE"] = nameof(PopupTypeEnum.Selection),
            ["TITLE"] = L("SELECT_LOGIN"),
            ["OPTIONS"] = new List<object?> { L("FB_LOGIN"), L("FIX_AC") },
        }, PopupActionEnum.Queue);
        if (popup is not SelectionPopup selection) return;
        selection.onSelected = i =>
        {
            // The index follows the order of OPTIONS above: 0 is FB_LOGIN, 1 is FIX_AC.
            if (i == 0) signInByFacebook();
            else PromptLoginAC();
            // PromptLoginAC has added its own popup by now, so this one is deleted by reference,
            // not as the top one.
            PopupController.DeletePopup(selection);
        };
    }
}
