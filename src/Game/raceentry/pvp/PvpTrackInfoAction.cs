using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Shell;
using static Delegate;

namespace Velorin.RaceEntry;

/// <summary>
/// The PvP track info (state "PvpTrackInfo"): the round's stage and track beside the two show cars,
/// the lane toggle and the start of the ranked race with every opponent of the round.
/// </summary>
public sealed partial class PvpTrackInfoAction : PvpGroupAction
{
    /// <summary>The race id of the server's ranked start; the race's finish names it.</summary>
    public FlowString pvpRaceId = FlowString.Variable("raceID");

    public FlowEvent changeCarEvent = FlowEvent.None;

    /// <summary>The lane toggle: 1 on, 0 off.</summary>
    public FlowInt playerCarIndex = FlowInt.Variable("playerCarIndex");

    [NonSerialized]
    public Sprite? trackMiniMapSpr;

    [NonSerialized]
    public PvpTrackInfoPanel? pvpTrackInfoPanel;

    /// <summary>Set from the first start press until the screen is set up again.</summary>
    [NonSerialized]
    public bool startingRace;

    protected override void OnEnter()
    {
        base.OnEnter();
        LightingController.SetPvcPreview();
    }

    public override void firstPageEntering()
    {
        pvpTrackInfoPanel = Navigation.GetPanelView(PanelViewID.PvpTrackInfo) as PvpTrackInfoPanel;
        pvpTrackInfoPanel?.PlayAnimation(0, true);
        base.firstPageEntering();
    }

    public override void setupUI()
    {
        base.setupUI();
        if (pvpTrackInfoPanel is { } panel)
        {
            panel.OnClickPanelButton = handleOnClickPvpTrackInfoPanelBtn;
            panel.OnClickBackButton = pageBacked;
            panel.OnChangeLane = handleOnClickChangeLane;
        }
        pageLoading(0, Loaded, null);
        if (pvpGroupLabelPanel is { } label)
        {
            label.PlayAnimation(enterAnimIdx, false);
            label.onExpiredTimer -= SetNoTicketRecord;
            label.onExpiredTimer += SetNoTicketRecord;
        }
    }

    public override void pageLoading(int loadItemIdx, VoidDelegate? callback, Action<float>? completionRatioCallback)
    {
        switch (loadItemIdx)
        {
            case 0:
                startingRace = false;
                string trackId = pvpRaceData?.GetValueOrDefault("track_id") as string ?? "";
                ResourcesManager.GetTrackMiniMapSprite(trackId, sprite =>
                {
                    trackMiniMapSpr = sprite;
                    pageLoading(1, callback, completionRatioCallback);
                });
                break;
            case 1:
                checkgateIsGroupSet(() => pageLoading(2, callback, completionRatioCallback));
                break;
            default:
                callback?.Invoke();
                break;
        }
    }

    private void Loaded()
    {
        if (pvpGroupLabelPanel is { } label)
        {
            label.OnClickCarBtns -= handleOnClickCarBtns;
            label.OnClickCarBtns += handleOnClickCarBtns;
        }
        ReloadExpiredTimerAndRound();
        if (pvpRaceData is { } stage) pvpTrackInfoPanel?.SetData(stage, trackMiniMapSpr);
        ShowCars();
        pvpTrackInfoPanel?.PlayViewEnterAnimation(null);
        pvpTrackInfoPanel?.SetChangeLane(playerCarIndex.Value == 1);
    }

    // From outside the group both cars are built; from a group state other than the lobby they are shown again.
    private void ShowCars()
    {
        if (!EnteredInsideGroup)
        {
            PvpWorld.ShowAtOnce(pvpWorld?.Player, 0);
            PvpWorld.ShowAtOnce(pvpWorld?.Opponent, 0);
            ShowPlayerCar(() => changeOpponentCar(opponenetSelectedIdx, null));
            return;
        }
        if (Fsm.PreviousStateName == LobbyState) return;
        ShowCarsAgain(opponenetSelectedIdx);
    }

    public void handleOnClickChangeLane(bool isOn) => playerCarIndex.Value = isOn ? 1 : 0;

    /// <summary>The ticket ran out on this screen: back to the lobby.</summary>
    public override void SetNoTicketRecord() => pageBacked();

    /// <summary>The label's car buttons: the player's car leads to the car selection, the opponent's opens its player info.</summary>
    public void handleOnClickCarBtns(int idx)
    {
        if (idx == 1) opponenetInfoSelectedIdx = opponenetSelectedIdx;
        HandleCarButton(idx, changeCarEvent);
    }

    public override void atBeginLeave(string executingEvent)
    {
        PopupController.RemoveLoadingPopup();
        base.atBeginLeave(executingEvent);
    }

    protected override void OnExit()
    {
        startingRace = false;
        if (pvpGroupLabelPanel is { } label)
        {
            label.OnClickCarBtns -= handleOnClickCarBtns;
            label.onExpiredTimer -= SetNoTicketRecord;
        }
        base.OnExit();
    }
}
