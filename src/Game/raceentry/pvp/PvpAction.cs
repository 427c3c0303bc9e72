using Velorin.Car;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

/// <summary>
/// The PvP lobby (state "Pvp"): the player's rank card and, with a ticket record, the round's
/// opponents with their cards and cars, the ticket countdown and the round; without one, the rules
/// and the ticket button. Ready leads to the track info; the boards, rules and test lanes are here.
/// </summary>
public sealed partial class PvpAction : PvpGroupAction
{
    public const string ReadyText = "READY_PVC", UseTicketText = "USE_TICKET";

    public FlowEvent changeCarEvent = FlowEvent.None;

    /// <summary>Power-up bits the ranked loader reads (auto start, premium battery, premium oil); the lobby clears them.</summary>
    public FlowInt powerupsUsed = FlowInt.Variable("powerupsUsed");

    [NonSerialized]
    public PvpPanel? pvpPanel;

    protected override void OnEnter()
    {
        base.OnEnter();
        LightingController.SetPvcPreview();
    }

    public override void firstPageEntering()
    {
        pvpPanel = Navigation.GetPanelView(PanelViewID.Pvp) as PvpPanel;
        pvpPanel?.PlayAnimation(0, true);
        base.firstPageEntering();
    }

    public override void setupUI()
    {
        base.setupUI();
        checkgateIsGroupSet(moveToPvpPanel);
    }

    private void moveToPvpPanel()
    {
        raceGroup.Value = (int)RaceMode.PVP;
        if (MainUIController.InstanceOrNull is { } nav) nav.CurrentDisplayedRaceGroup = RaceMode.PVP;
        if (pvpPanel is not { } panel) return;
        panel.AcceptSet();
        panel.OnClickBackButton = pageBacked;
        if (panel.targetPowerupButtons is { } lanes) lanes.onSubBtnClicked = handleOnClickTestLaneBtn;
        powerupsUsed.Value = 0;
        var pvp = PvpDataManager.Current;
        if (pvp?.GetPlayerRaceRecord(pvpEventId.Value) is { } record) panel.SetPlayerInfo(record);
        if (pvp?.HasPvpTicketRecord == true)
        {
            UpdatePvpData();
            HookTicketExpiry();
        }
        else
        {
            SetNoTicketRecord();
        }
        ReloadExpiredTimerAndRound();
    }

    /// <summary>The label's countdown reaching zero ends the round here; hooked once however often the lobby is set up.</summary>
    private void HookTicketExpiry()
    {
        if (pvpGroupLabelPanel is not { } label) return;
        label.onExpiredTimer -= HandleOnTicketExpired;
        label.onExpiredTimer += HandleOnTicketExpired;
    }

    /// <summary>With a ticket record: the opponents' cards, the ready label, the lobby's handlers and the cars.</summary>
    public void UpdatePvpData()
    {
        var panel = pvpPanel;
        var opponents = Shared.Opponents;
        var stages = GameDataManager.StageDataManager;
        var pvp = PvpDataManager.Current;
        for (int i = 0; i < opponents.Count; i++)
        {
            string id = Convert.ToString(opponents[i].GetValueOrDefault("id"), System.Globalization.CultureInfo.InvariantCulture) ?? "";
            var card = Shared.OpponentIsNpc(i) ? stages?.GetEnemy(id) : pvp?.PvpOpponentData.GetValueOrDefault(id) as Dictionary<string, object?>;
            if (card is not null) panel?.SetOpponentInfo(i, card);
        }
        if (panel?.ReadyButtonLable is { } ready) ready.text = ZorvikDynamicLocalizer.Get(ReadyText);
        if (panel is not null)
        {
            panel.OnOpponentSelected = handleOnOpponentSelected;
            panel.OnOpponentInfoBtnClicked = handleOnOpponentInfoBtnClicked;
            panel.OnClickPanelButton = handleOnClickPvpPanelBtn;
        }
        if (pvpGroupLabelPanel is { } label)
        {
            label.OnClickCarBtns -= handleOnClickCarBtns;
            label.OnClickCarBtns += handleOnClickCarBtns;
        }
        // A line-up shorter than the one the stored index was chosen in starts on its first opponent.
        if (opponenetSelectedIdx >= opponents.Count) opponenetSelectedIdx = 0;
        if (EnteredInsideGroup) ShowCarsAgain(opponenetSelectedIdx);
        else
        {
            ShowPlayerCar(null);
            int stored = opponenetSelectedIdx;
            opponenetSelectedIdx = -1;
            handleOnOpponentSelected(stored);
        }
        pvpGroupLabelPanel?.PlayAnimation(enterAnimIdx, false);
        panel?.PlayAnimation(enterAnimIdx, false);
        panel?.SetStartingOpponent(opponenetSelectedIdx);
    }

    /// <summary>Without a ticket record: the rules in place of the opponents and the ticket button.</summary>
    public override void SetNoTicketRecord()
    {
        if (pvpPanel is { } panel)
        {
            if (panel.ReadyButtonLable is { } ready) ready.text = ZorvikDynamicLocalizer.Get(UseTicketText);
            panel.DisableOpponents();
            panel.OnClickPanelButton = handleOnClickUseTicketBtn;
            panel.PlayAnimation(enterAnimIdx, false);
        }
        pvpGroupLabelPanel?.PlayAnimation(enterAnimIdx, false);
        base.SetNoTicketRecord();
    }

    public override void pageBacked()
    {
        if (pvpWorld is { } world)
        {
            PvpWorld.AnimateTo(world.Player, 0);
            PvpWorld.AnimateTo(world.Opponent, 0);
        }
        pvpGroupLabelPanel?.PlayAnimation(0, false);
        base.pageBacked();
    }

    protected override void OnExit()
    {
        if (pvpGroupLabelPanel is { } label)
        {
            label.OnClickCarBtns -= handleOnClickCarBtns;
            label.onExpiredTimer -= HandleOnTicketExpired;
        }
        base.OnExit();
    }
}
