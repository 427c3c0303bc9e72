using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>The confirm step: shows the choices and signs the player up with them.</summary>
public sealed class NewPlayerConfirmAction : NewPlayerGroupAction
{
    public FlowEvent signUpEvent = FlowEvent.None;

    public FlowEvent exitSignUpEvent = FlowEvent.None;

    public PlayerConfirmationPanel? panel;

    public override void firstPageEntering()
    {
        panel = Navigation.GetPanelView(PanelViewID.PlayerConfirmation) as PlayerConfirmationPanel;
        SetAvatarAtOnce(0);
        if (panel is { } view)
        {
            view.SetStartingState(newPlayerName, CarNameOf(newPlayerPack));
            view.onConfirm = () => atSignUp(false, false);
            view.onConfirmByFacebook = () => atSignUp(true, false);
            view.onConfirmByAppleId = () => atSignUp(false, true);
            view.OnClickBackButton = pageBacked;
            view.OnClickPanelButton = idx =>
            {
                if (idx == PlayerConfirmationPanel.BackButton) pageBacked();
                else view.Press(idx);
            };
        }
        ResourcesManager.GetAvatarSprite(newPlayerChosenAvatarID, sprite =>
        {
            Navigation.backgroundController?.SetAvatar(sprite, true);
            Navigation.backgroundController?.avatarEnterAnim?.AcceptSetRequestedStateIndex(1, null);
        }, false);
        base.firstPageEntering();
    }

    public void atSignUp(bool byFacebook, bool byAppleId)
    {
        addPage(PageEnum.Loader, null, null, ChangeActionFlag.IgnoreTitle);
        Action<bool> done = ok =>
        {
            if (ok)
            {
                // The new account's first session starts its tutorial from the first step.
                GameLocalSaveManager.SaveTutorialStep(0);
                changeAction(signUpEvent, null, ChangeActionFlag.Default);
                return;
            }
            removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
            SetAvatarAtOnce(0);
            changeAction(exitSignUpEvent, null, ChangeActionFlag.Default);
        };
        if (byFacebook) signingUpByFacebook(done);
        else if (byAppleId) signingUpByAppleId(done);
        else signingUp(done);
    }
}
