using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;

using static Delegate;

namespace Velorin.Onboarding;

/// <summary>The confirm step: shows the choices and signs the player up with them.</summary>
public sealed class NewPlayerConfirmAction : NewPlayerGroupAction
{
    public FlowEvent signUpEvent = FlowEvent.None;

    public FlowEvent exitSignUpEvent = FlowEvent.None;

    public PlayerConfirmationPanel? panel;

    /// <summary>The holder of the chosen pack's model car on this step.</summary>
    public ModelCarUIInterface? car;

    public override void firstPageEntering()
    {
        panel = Navigation.GetPanelView(PanelViewID.PlayerConfirmation) as PlayerConfirmationPanel;
        car = CreateStepCar();
        SetAvatarAtOnce(0);
        if (panel is { } view)
        {
            view.SetStartingState(newPlayerName, CarNameOf(newPlayerPack), car, StepCamera());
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
        panel?.SetAnimsDefaultStates();
        panel?.PlayAnimation(0, true);
        // The panel and the avatar come in once the car is assembled and the avatar's picture is up.
        pageLoading(0, () =>
        {
            if (panel is { } v && v) v.PlayViewEnterAnimation();
            Navigation.backgroundController?.avatarEnterAnim?.AcceptSetRequestedStateIndex(1, null);
        }, null);
        base.firstPageEntering();
    }

    /// <summary>0 assembles the chosen pack's car, 1 puts the chosen avatar on the background; then the chain ends.</summary>
    public override void pageLoading(int loadItemIdx, VoidDelegate? callback, Action<float>? completionRatioCallback)
    {
        void Next() => pageLoading(loadItemIdx + 1, callback, completionRatioCallback);
        switch (loadItemIdx)
        {
            case 0:
                if (car?.ModelCar is { } model && NewPlayerChooseCarAction.RecordOf(newPlayerPack) is { } record) CarManager.SetupRaceCar(model, record, _ => Next());
                else Next();
                break;
            case 1:
                ResourcesManager.GetAvatarSprite(newPlayerChosenAvatarID, sprite =>
                {
                    Navigation.backgroundController?.SetAvatar(sprite, true);
                    Next();
                }, false);
                break;
            default:
                SafeCall(callback);
                break;
        }
    }

    /// <summary>Leaving the step takes its car down.</summary>
    protected override void OnExit()
    {
        if (car is { } holder && holder) EngineObject.Destroy(holder.gameObject);
        car = null;
        base.OnExit();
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
