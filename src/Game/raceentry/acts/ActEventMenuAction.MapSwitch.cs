/*
 * Reacts to the race map's buttons by changing what the act list shows or by leaving the state.
 * Story, event and hard mode stay here: RebuildActs re-enters the act panel with new act data, and
 * moveToActPage then fills it. PvP and time attack leave through their flow events. The tapped
 * button is highlighted first, and a refused mode gives the highlight back to the previous button
 * through its popup's callback.
 */
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

public sealed partial class ActEventMenuAction
{
    /// <summary>The mode switch of the race map's buttons (0 story, 1 PvP, 2 event, 3 hard mode, 4 time attack).</summary>
    public void handleOnClickMapPanelButton(int mapBtnIdx)
    {
        if (mapView is not { } map) return;
        // Read before the highlight moves, since a refused mode needs it to go back. Tapping the
        // button already highlighted ends here, without a rebuild.
        int previous = map.CurrentHighlightPoint;
        if (mapBtnIdx == previous) return;
        map.HighLightMapPoint(mapBtnIdx, true);
        switch (mapBtnIdx)
        {
            case MapPanelView.Story:
                RebuildActs(RaceMode.STORY, false, null);
                break;
            case MapPanelView.Pvp:
                var pvp = PvpDataManager.Current;
                // Leaves only if the state has an event wired, PvP is running and a stage id that
                // is neither null nor empty is known.
                if (!pvpEvent.IsNone && pvp is { HasPvpEvent: true } && pvp.GetCurrentPvpStageId() is { Length: > 0 }) changeAction(pvpEvent, null, ChangeActionFlag.Default);
                else NotReady("PVP_NOT_READY", previous);
                break;
            case MapPanelView.Event:
                // The loader covers both requests and is hidden by the first step of the rebuild;
                // OnExit hides it too, should the state be left before that.
                Navigation.SetLoaderVisible(true);
                EventAPIHandler.LoadActivityEvents(_ => EventAPIHandler.LoadCurrentEventsProgress(_ =>
                {
                    // The answer may arrive after the player has left the map; rebuilding then
                    // would pull the act panel back in, so it is dropped.
                    if (mapView is not { IsPanelShown: true }) return;
                    RebuildActs(RaceMode.ACTIVITY, false, () => Navigation.SetLoaderVisible(false));
                }));
                break;
            case MapPanelView.Challenge:
                bool open = MapPanelView.IsHardModeOpen;
                FlurryTopManager.LogEventWithParams("Click Hard Mode", new Dictionary<string, object?> { ["Unlocked"] = open ? "True" : "False" });
                // Hard mode keeps the STORY group and differs only in the flag given to ActDataOf;
                // moveToActPage recognises it afterwards by the first act.
                if (open) RebuildActs(RaceMode.STORY, true, FirstHardModeVisit);
                else PopupController.AddMessagePopup("", ZorvikDynamicLocalizer.Get("HARD_MODE_LOCKED"), "", PopupActionEnum.Queue, _ => map.HighLightMapPoint(previous, true));
                break;
            case MapPanelView.TimeAttack:
                var ta = PvpDataManager.Current;
                if (!taEvent.IsNone && ta is { HasTimeAttackEvent: true } && ta.GetCurrentTimeAttackStageId() is not null) changeAction(taEvent, null, ChangeActionFlag.Default);
                else NotReady("TA_NOT_READY", previous);
                break;
        }
    }

    /// <summary>
    /// Reads mapView again in the callback, because the popup may close after the view has gone.
    /// </summary>
    private void NotReady(string key, int previous)
        => PopupController.AddMessagePopup(" ", ZorvikDynamicLocalizer.Get(key), "", PopupActionEnum.Queue, _ => mapView?.HighLightMapPoint(previous, true));

    /// <summary>The first visit of the hard mode is recorded and explained once.</summary>
    private void FirstHardModeVisit()
    {
        // Runs on each visit, while the rest runs once. The unlock is saved before the dialog, so
        // the visit counts even when no tutorial service exists.
        mapView?.ShowHardModeOpened();
        if (GameLocalSaveManager.IsHardModeUnlocked) return;
        GameLocalSaveManager.UnlockHardMode();
        RaceEntryTutorials.Service?.ShowDialogTutorial(ZorvikDynamicLocalizer.Get("HARD_MODE_DIALOG_MESSAGE"));
    }

    /// <summary>Leaves the act list and enters it again without its enter animation, rebuilt for the mode.</summary>
    private void RebuildActs(RaceMode mode, bool hard, Action? first)
        => _ = new ChangePanelSubmission(PanelViewID.ActMenu, PanelViewID.ActMenu, ChangeActionFlag.SkipEnterAnim, () =>
        {
            // The group and its data must both be set by the time moveToActPage runs, as it takes
            // the title, highlight and list from them.
            first?.Invoke();
            CurrentRaceGroup = mode;
            raceGroupData = ActDataOf(mode, hard);
        }, moveToActPage);
}
