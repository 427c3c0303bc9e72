using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Race;

public sealed partial class InGameAction
{
    /// <summary>The HUD's pause button and back key pass the race's pause flag; going to the background passes false.</summary>
    public void atRacePaused(bool isPause)
    {
        if (playVideoAd) return;
        if (isPause)
        {
            RaceManager.PauseRace(false);
            PopupController.DeletePopup(pausePopup);
            pausePopup = null;
            return;
        }
        if (Manager is null || Manager.Pause) return;
        RaceManager.PauseRace(true);
        pausePopup = PopupController.AddConfirmPopup("", ZorvikDynamicLocalizer.Get("LEAVE_RACE"), ZorvikDynamicLocalizer.Get("YES"), ZorvikDynamicLocalizer.Get("NO"),
            PopupActionEnum.Queue, answer =>
            {
                pausePopup = null;
                if (answer == ResponseEnum.Yes)
                {
                    winRace.Value = false;
                    RaceManager.StaticExitRace(true);
                }
                else RaceManager.PauseRace(false);
            });
        // During the first tutorial the race may not be left.
        if (pausePopup?.InternalButtonAry is { Length: > 0 } buttons && buttons[0] && buttons[0].Btn is { } first) first.interactable = TutorialDone;
    }
}
