/*
 * On entry it fills the car info panel with the selected opponent's car set against the player's,
 * then brings in the show cars and label before the base entry runs.
 */
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>The opponent info: the opponent's car beside the player's, its stats compared and its parts listed.</summary>
public sealed class PvpInfoAction : PvpGroupAction
{
    public override void firstPageEntering()
    {
        if (Navigation.GetPanelView(PanelViewID.CarInfo) is CarInfoPanel panel)
        {
            panel.OnClickBackButton = pageBacked;
            var opponent = PvpDataManager.Current?.GetRaceCarData(opponentIDSelected.Value);
            // The final false hides the panel's race button, so this screen only compares cars.
            if (opponent is not null) panel.SetCarData(opponent, PlayerDataManager.Current?.GetRaceCarData(selectedCarID.Value), false);
        }
        PvpWorld.AnimateTo(pvpWorld?.Player, enterAnimIdx);
        // With opponent 0 selected and 2 inspected, the car is changed to 2; equal indices only
        // animate the opponent slot.
        if (opponenetSelectedIdx == opponenetInfoSelectedIdx) PvpWorld.AnimateTo(pvpWorld?.Opponent, enterAnimIdx);
        else changeOpponentCar(opponenetInfoSelectedIdx, null);
        pvpGroupLabelPanel?.PlayAnimation(enterAnimIdx, false);
        base.firstPageEntering();
    }
}
