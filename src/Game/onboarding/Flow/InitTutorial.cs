using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>
/// Between the start-up chain and the main page: a player who has done the tutorial is marked so
/// on the navigation controller. The first-session tutorial's controller does not exist yet, so a
/// player who has not done it is logged and goes on to the main page.
/// </summary>
public sealed class InitTutorial : FlowAction
{
    protected override void OnEnter()
    {
        if (PlayerDataManager.Current?.TutorialDone == true) MainUIController.Instance.tutorialDone = true;
        else EngineLog.Info("The first-session tutorial is not built yet; the player goes on to the main page.");
        Finish();
    }
}
