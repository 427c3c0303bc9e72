using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

/// <summary>
/// The stage menu state: lists the chosen act's open stages; choosing one checks the part
/// inventory and the event's end, writes the choice and leaves for the car selection.
/// </summary>
public sealed class StageMenuAction : RaceMenuGroupAction
{
    /// <summary>The state a lost race comes back through; its offers follow the menu.</summary>
    public const string LossState = "Next Act Test";

    public const string LossOffers = "^OFFER_TR_RACE_LOSS|OFFER_TR_LVL_.+$";

    public FlowEvent selectEvent = FlowEvent.None;

    public FlowBool eventMode = FlowBool.Variable("eventMode");

    /// <summary>Not used by this state.</summary>
    public FlowEvent inventoryEvent = FlowEvent.None;

    [NonSerialized]
    public StageMenuView? stageMenu;

    public override void firstPageEntering()
    {
        if (eventMode.Value)
        {
            CurrentRaceGroup = RaceMode.ACTIVITY;
            raceGroupData = ActDataOf(RaceMode.ACTIVITY, false);
        }
        else
        {
            CurrentRaceGroup = RaceMode.STORY;
            raceGroupData = ActDataOf(RaceMode.STORY, IsHardAct(actEventIDSelected.Value));
        }
        stageMenu = Navigation.GetPanelView(PanelViewID.StageMenu) as StageMenuView;
        if (stageMenu is { } menu) menu.OnClickBackButton = pageBacked;
        checkgateIsGroupSet(() =>
        {
            if (stageMenu is not { } view) return;
            view.SetData(raceGroupData, eventMode.Value, actEventIDSelected.Value, stageIDSelected.Value);
            view.PlayViewEnterAnimation(null);
            view.onStageSelect = onSelectStage;
            view.OnEventExpired = HandleOnEventExpired;
        });
        if (Fsm.PreviousStateName == LossState) ShowOffers(LossOffers);
        base.firstPageEntering();
    }

    /// <summary>A full part inventory blocks the race; an event that has ended (or ends within a second) sends the player back.</summary>
    public void onSelectStage(int idx, string stageId)
    {
        var full = PlayerDataManager.Current?.CheckPartInventory() ?? [];
        if (full.Count > 0)
        {
            var popup = PopupController.AddInventoryFullPopup(full);
            if (popup is not null) popup.onResponded += answer =>
            {
                if (answer == ResponseEnum.Yes) RaceEntryNavigation.GoToInventoryShop();
            };
            return;
        }
        var stages = GameDataManager.StageDataManager;
        var activation = stages?.GetStageActivationData(stageId);
        var raceEvent = activation?.GetValueOrDefault("eventId") is string eventId ? stages!.GetEventData(eventId) : null;
        if (raceEvent is not null && RaceEntryValues.TryDate(raceEvent.GetValueOrDefault("endDate"), out var end) && RaceEntryClock.RunsBeyondASecond(end))
        {
            startStageRace(idx, stageId);
            return;
        }
        ShowTimeExpiredPopup();
    }

    public void startStageRace(int idx, string stageId)
    {
        stageIdxSelected.Value = idx;
        stageIDSelected.Value = stageId;
        if (selectEvent.IsNone) Velorin.Engine.EngineLog.Warning("Stage menu: the graph leads the chosen stage nowhere yet.");
        else changeAction(selectEvent, null, ChangeActionFlag.Default);
    }

    public void ShowTimeExpiredPopup()
        => PopupController.AddMessagePopup("", ZorvikDynamicLocalizer.Get("ITEM_TIME_EXPIRED"), "", PopupActionEnum.Overlap, _ => pageBacked());

    /// <summary>The countdown reached the end: the events are loaded again and the player goes back to the race map.</summary>
    public void HandleOnEventExpired()
        => PopupController.AddMessagePopup("", ZorvikDynamicLocalizer.Get("EVENT_EXPIRE"), "", PopupActionEnum.Queue, _ =>
            addPage(PageEnum.Loader, () => EventAPIHandler.LoadActivityEvents(_ => EventAPIHandler.LoadCurrentEventsProgress(_ =>
                removePage(PageEnum.Loader, RaceEntryNavigation.GoToRaceShortcut, ChangeActionFlag.IgnoreTitle))), null, ChangeActionFlag.IgnoreTitle));

    public void ShowOffers(string pattern) => _ = RaceEntryOffers.ShowOffers(this, pattern);
}
