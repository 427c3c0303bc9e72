/*
 * Offers three ways on from the name panel. A typed name is stored in the host-wide choices and
 * the group moves to its next step; a stored credential or a Facebook account signs in behind the
 * loader and leaves by the sign-in event. A failed sign-in only removes the loader, so the player
 * stays here.
 */
using Velorin.Engine;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Onboarding;

/// <summary>The name step: a typed name goes on to the avatar step; a stored credential may sign in instead.</summary>
public sealed class NewPlayerChooseNameAction : NewPlayerGroupAction
{
    public bool isQuitPopupShown;

    public FirstNameSelectPanel? panel;

    public override void firstPageEntering()
    {
        panel = Navigation.GetPanelView(PanelViewID.FirstNameSelect) as FirstNameSelectPanel;
        if (panel is { } view)
        {
            view.OnClickPanelButton = idx =>
            {
                if (idx == 0) pageBacked();
                else if (idx == 1) signIn();
            };
            view.onNameSelected = toSignUp;
            view.OnClickFBSignInBtn = toSignInByFacebook;
            if (GameLocalSaveManager.GetPlayerCredential() is null) view.DisableLoginBtn();
        }
        base.firstPageEntering();
    }

    public void signIn()
    {
        // The loader goes up before the request, so a reply that comes at once still finds it to
        // remove.
        addPage(PageEnum.Loader, null, null, ChangeActionFlag.IgnoreTitle);
        PlayerAPIHandler.Login(ok =>
        {
            if (ok) changeAction(TitlePanelAction.SignInEvent, null, ChangeActionFlag.Default);
            else removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
        });
    }

    public void toSignInByFacebook() => signInByFacebook();

    public void toSignUp(string name)
    {
        // Stored before the change, since the confirm step reads it; null throws in the setter.
        newPlayerName = name;
        changeGroupAction(0, ChangeActionFlag.Default);
    }

    /// <summary>The quit question; the step's back goes to <see cref="QDGroupedAction.pageBacked"/>, so nothing wires this yet.</summary>
    public void handleOnClickBackButton()
    {
        if (isQuitPopupShown) return;
        isQuitPopupShown = true;
        var popup = PopupController.AddConfirmPopup("", ZorvikDynamicLocalizer.Get("LEAVE_RACE"), ZorvikDynamicLocalizer.Get("YES"), ZorvikDynamicLocalizer.Get("NO"),
            PopupActionEnum.Queue, response =>
            {
                isQuitPopupShown = false;
                if (response == ResponseEnum.Yes) Application.Quit();
            });
        // Without a popup no response will come to clear the flag, and the guard above would block
        // every later quit question.
        if (popup is null) isQuitPopupShown = false;
    }
}
