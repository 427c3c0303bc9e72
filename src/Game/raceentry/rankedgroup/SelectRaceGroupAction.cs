using System.Globalization;
using Velorin.Car;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik;
using static Delegate;

namespace Velorin.RaceEntry;

/// <summary>
/// The base of the states that prepare a ranked race (the PvP screens and time attack): the flow
/// variables through which they hand the race to the race loaders, the time left in an event and
/// the check that the selected car can race, with its popup page for a car that cannot.
/// </summary>
public class SelectRaceGroupAction : QDGroupedAction
{
    /// <summary>What <see cref="CheckEventTimeLeft"/> gives for an event whose activation is not held: ended.</summary>
    public static readonly TimeSpan NotHeldSpan = TimeSpan.FromMinutes(-1);

    public FlowString stageIDSelected = FlowString.Variable("stageIDSelected");

    public FlowString selectedCarID = FlowString.Variable("selectedCarID");

    /// <summary>The <see cref="RaceMode"/> of the race being prepared.</summary>
    public FlowInt raceGroup = FlowInt.Variable("raceGroup");

    /// <summary>The event's end minus now (UTC); negative once it has ended, and for an event not held or without a readable end.</summary>
    public static TimeSpan CheckEventTimeLeft(string? eventId)
    {
        var activation = string.IsNullOrEmpty(eventId) ? null : PvpDataManager.Current?.GetEventData(eventId);
        var left = RaceEntryValues.TryDate(activation?.GetValueOrDefault("endDate"), out var end) ? end - RaceEntryClock.UtcNow : NotHeldSpan;
        ZorvikDebug.Log("CheckEventTimeLeft : " + left.TotalMinutes.ToString(CultureInfo.InvariantCulture));
        return left;
    }

    /// <summary>
    /// Tests the car in <see cref="selectedCarID"/> behind the loader page. A raceable car closes the
    /// loader and then answers true; an unraceable one answers false at once and swaps the loader
    /// for the not-raceable popup page, which back, either answer or a tap on the dim layer closes.
    /// </summary>
    public void checkIfRaceable(BooleanDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        addPage(PageEnum.Loader, () =>
        {
            var parts = PlayerDataManager.Current?.GetCarPartIdDict(selectedCarID.Value);
            if (parts is not null && CarRoomController.CheckIsCarRaceable(parts))
            {
                removePage(PageEnum.Loader, () => callback(true), ChangeActionFlag.IgnoreTitle);
                return;
            }
            callback(false);
            swapPage(PageEnum.CarNotRaceablePopPanel, PageEnum.Loader, HookNotRaceableClose, null, ChangeActionFlag.IgnoreTitle);
        }, null, ChangeActionFlag.IgnoreTitle);
    }

    private void HookNotRaceableClose()
    {
        var nav = MainUIController.Instance;
        var popup = nav.GetPanelView(PanelViewID.CarNotRaceablePopPanel) as ConfirmPopPanel;
        var dim = nav.GetPanelView(PanelViewID.PopPanelDimBackground) as PopPanelDimBackgroundPanel;
        bool closed = false;
        VoidDelegate? onBack = null;
        BooleanDelegate? onAnswer = null;
        VoidDelegate? onDim = null;
        void Close()
        {
            if (closed) return;
            closed = true;
            if (popup)
            {
                popup!.OnClickBackButton -= onBack;
                popup.onSelected -= onAnswer;
            }
            if (dim) dim!.OnClickDimBackground -= onDim;
            removePage(PageEnum.CarNotRaceablePopPanel, null, ChangeActionFlag.IgnoreTitle);
        }
        onBack = Close;
        onAnswer = _ => Close();
        onDim = Close;
        if (popup)
        {
            popup!.OnClickBackButton += onBack;
            popup.onSelected += onAnswer;
        }
        if (dim) dim!.OnClickDimBackground += onDim;
    }
}
