using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.RaceEntry;

public sealed partial class PvpAction
{
    public const int ReadyButton = 0, BoardsButton = 1, RulesButton = 2, TeamRulesButton = 3;

    /// <summary>The lobby's buttons with a ticket record: 0 ready (to the track info), 1 the boards, 2 and 3 the rules.</summary>
    public void handleOnClickPvpPanelBtn(int idx)
    {
        if (idx == ReadyButton)
        {
            changeGroupAction(0, ChangeActionFlag.Default);
            return;
        }
        SharedButton(idx);
    }

    // The buttons both modes share; an index the panel does not have is logged and ignored.
    private void SharedButton(int idx)
    {
        switch (idx)
        {
            case BoardsButton:
                OpenBoards();
                break;
            case RulesButton:
                Message("PVP_RULES_MSG");
                break;
            case TeamRulesButton:
                Message("TEAM_PVP_RULES_MSG");
                break;
            default:
                EngineLog.Warning("The PvP lobby has no button " + idx.ToString(CultureInfo.InvariantCulture) + ".");
                break;
        }
    }

    /// <summary>Choosing another opponent puts its car on show; choosing the one on show changes nothing.</summary>
    public void handleOnOpponentSelected(int idx)
    {
        if (idx == opponenetSelectedIdx) return;
        if (Shared.OpponentId(idx) is not { } id)
        {
            EngineLog.Warning("The PvP round has no opponent " + idx.ToString(CultureInfo.InvariantCulture) + ".");
            return;
        }
        opponenetSelectedIdx = idx;
        opponentIDSelected.Value = id;
        changeOpponentCar(idx, null);
    }

    public void handleOnOpponentInfoBtnClicked(int idx)
    {
        if (Shared.OpponentId(idx) is not { } id) return;
        opponenetInfoSelectedIdx = idx;
        opponentIDSelected.Value = id;
        if (PvpGroupState.PopupInfo(id) is { } info) AddPlayerInfoPopup(info, false);
    }

    /// <summary>The label's car buttons: the player's car leads to the car selection, the opponent's opens its player info.</summary>
    public void handleOnClickCarBtns(int idx) => HandleCarButton(idx, changeCarEvent);

    /// <summary>A solo run of the PvP stage on <paramref name="lane"/>.</summary>
    public void handleOnClickTestLaneBtn(int lane) => startTestLane(lane);

    public void startTestLane(int lane)
        => checkIfRaceable(ok =>
        {
            if (!ok) return;
            stageIDSelected.Value = PvpDataManager.Current?.GetCurrentPvpStageId() ?? "";
            raceGroup.Value = (int)RaceMode.TEST_PVP;
            StartTest([PlayerRacer()], lane);
        });

    public void handleOnClickPowerupBtn(int idx) => Message("FUNCTION_NOT_READY");
}
