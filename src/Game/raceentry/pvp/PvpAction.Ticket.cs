using System.Globalization;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

public sealed partial class PvpAction
{
    /// <summary>Less time than this left in the event refuses a ticket.</summary>
    public static readonly TimeSpan ClosingTime = TimeSpan.FromMinutes(5);

    /// <summary>Less time than this left asks before a ticket is used.</summary>
    public static readonly TimeSpan LastHour = TimeSpan.FromHours(1);

    /// <summary>The lobby's buttons without a ticket record: 0 uses a ticket, 1 the boards, 2 and 3 the rules.</summary>
    public void handleOnClickUseTicketBtn(int idx)
    {
        if (idx != 0)
        {
            SharedButton(idx);
            return;
        }
        if ((PlayerDataManager.Current?.GetStamina(StaminaType.PVCTicket) ?? 0) <= 0)
        {
            StoreDataManager.ShowNotStaminaPopup();
            return;
        }
        var left = CheckEventTimeLeft(PvpDataManager.Current?.pvpEventId);
        if (left < ClosingTime)
        {
            Message("PVP_TIME_END");
            return;
        }
        if (left < LastHour)
        {
            int minutes = (int)Math.Ceiling(left.TotalMinutes);
            PopupController.AddConfirmPopup(" ", string.Format(CultureInfo.GetCultureInfo("en-US"), ZorvikDynamicLocalizer.Get("PVP_TIME_LEFT"), minutes),
                ZorvikDynamicLocalizer.Get("YES"), ZorvikDynamicLocalizer.Get("CANCEL"), PopupActionEnum.Queue, answer =>
                {
                    if (answer == ResponseEnum.Yes) OpenTicketLoader();
                });
            return;
        }
        OpenTicketLoader();
    }

    private void OpenTicketLoader() => addPage(PageEnum.Loader, UseTicket, null, ChangeActionFlag.IgnoreTitle);

    /// <summary>Registers for a round with one ticket; the round's opponents come with the record.</summary>
    public void UseTicket()
        => RaceAPIHandler.RegisterRankedRace(RaceMode.PVP, pvpEventId.Value, ok =>
        {
            if (!ok)
            {
                pageBacked();
                return;
            }
            removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
            var pvp = PvpDataManager.Current;
            pvpData = pvp?.GetTicketRecord(pvpEventId.Value);
            stageIDSelected.Value = pvp?.GetCurrentPvpStageId() ?? "";
            pvpRaceData = pvp?.GetPvpStage(stageIDSelected.Value);
            UpdatePvpData();
            // The round registered here runs out on this screen too.
            HookTicketExpiry();
            ReloadExpiredTimerAndRound();
        });

    /// <summary>The ticket's time ran out on this screen: back to the ticket mode, and the player hears so.</summary>
    public void HandleOnTicketExpired()
    {
        SetNoTicketRecord();
        PopupController.AddMessagePopup("", ZorvikDynamicLocalizer.Get("TICKET_EXPIRE"), "", PopupActionEnum.Queue);
    }

    private static void Message(string key) => PopupController.AddMessagePopup(" ", ZorvikDynamicLocalizer.Get(key), "", PopupActionEnum.Queue);
}
