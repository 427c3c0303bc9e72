using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.MainMenu;

public sealed partial class PlayerInfoBar
{
    /// <summary>
    /// Puts one counter into the energy slot: its icon, its value and cap, and its refill
    /// count-down. Every counter is unhooked first, so switching to the same counter twice leaves
    /// one handler on it, not two. Types without a counter leave the slot empty of handlers.
    /// </summary>
    public void ChangeTicketType(TicketTimer.TicketTypeEnum newTicketTimer)
    {
        showingGiftPoints = false;
        currentTicketTimer = newTicketTimer;
        UnhookCounters(clearFlags: true);
        HandleTimerChange(0);
        switch (newTicketTimer)
        {
            case TicketTimer.TicketTypeEnum.PVCTicket:
                ShowEnergyIcon(UIResourceManager.GetStaminaIcon(StaminaType.PVCTicket));
                HandleOnUpdataPVCTicket();
                PVCTicketTimer.OnTick = HandleTimerChange;
                PVCTicketTimer.OnValueChange += HandleOnUpdataPVCTicket;
                pvcTicketHandleAdded = true;
                break;
            case TicketTimer.TicketTypeEnum.EventKey:
                ShowEnergyIcon(UIResourceManager.GetStaminaIcon(StaminaType.EventKey));
                HandleOnUpdataEventKey();
                EventKeyTimer.OnTick = HandleTimerChange;
                EventKeyTimer.OnValueChange += HandleOnUpdataEventKey;
                eventKeyHandleAdded = true;
                break;
            case TicketTimer.TicketTypeEnum.Stamina:
                ShowEnergyIcon(UIResourceManager.GetStaminaIcon(StaminaType.Stamina));
                HandleOnUpdataStamina();
                StaminaTimer.OnTick = HandleTimerChange;
                StaminaTimer.OnValueChange += HandleOnUpdataStamina;
                staminaHandleAdded = true;
                break;
        }
    }

    /// <summary>Shows gift points in the energy slot; the counters stop writing into it until the next counter is chosen.</summary>
    public void ShowGiftPoints(int giftpoints)
    {
        showingGiftPoints = true;
        UnhookCounters(clearFlags: false);
        HandleTimerChange(0);
        ShowEnergyIcon(UIResourceManager.GetCurrencyIcon(Currency.giftpoints));
        SetTextValue(EnergyText, Number(giftpoints));
        SetTextValue(MiniEnergyText, Number(giftpoints));
    }

    /// <summary>The refill count-down in seconds: shown as the counter's clock text, or hidden and cleared at 0.</summary>
    public void HandleTimerChange(int timeLeft)
    {
        bool counting = timeLeft != 0;
        SetBoxActive(ReplenishBox, counting);
        SetBoxActive(MiniReplenishBox, counting);
        UpdateReplenishTime(counting ? TicketTimer.RetrieveTimeRepresentation(timeLeft) : "");
    }

    public void HandleOnUpdataStamina() => UpdataPlayerEnergy(StaminaTimer.Value, StaminaTimer.MaxValue);

    public void HandleOnUpdataEventKey() => UpdataPlayerEnergy(EventKeyTimer.Value, EventKeyTimer.MaxValue);

    public void HandleOnUpdataPVCTicket() => UpdataPlayerEnergy(PVCTicketTimer.Value, PVCTicketTimer.MaxValue);

    /// <summary>The counters outlive the bar: they must not call into a destroyed one.</summary>
    protected override void OnDestroy()
    {
        UnhookCounters(clearFlags: true);
        StopListeningForRestoredAvatar();
        base.OnDestroy();
    }

    /// <summary>Clears every counter's tick callback and removes this bar's value-change handlers.</summary>
    private void UnhookCounters(bool clearFlags)
    {
        StaminaTimer.OnTick = null;
        EventKeyTimer.OnTick = null;
        PVCTicketTimer.OnTick = null;
        if (staminaHandleAdded)
        {
            StaminaTimer.OnValueChange -= HandleOnUpdataStamina;
            if (clearFlags) staminaHandleAdded = false;
        }
        if (eventKeyHandleAdded)
        {
            EventKeyTimer.OnValueChange -= HandleOnUpdataEventKey;
            if (clearFlags) eventKeyHandleAdded = false;
        }
        if (pvcTicketHandleAdded)
        {
            PVCTicketTimer.OnValueChange -= HandleOnUpdataPVCTicket;
            if (clearFlags) pvcTicketHandleAdded = false;
        }
    }

    private void ShowEnergyIcon(Engine.Sprite? icon)
    {
        SetFirstPicture(EnergyIcon, icon);
        SetFirstPicture(MiniEnergyIcon, icon);
    }

    private void SetFirstPicture(int idx, Engine.Sprite? icon)
    {
        if (idx < interfaces.Length && interfaces[idx] && interfaces[idx].imgs.Length > 0 && interfaces[idx].imgs[0]) interfaces[idx].imgs[0].sprite = icon;
    }

    private void SetBoxActive(int idx, bool active)
    {
        if (idx < interfaces.Length && interfaces[idx]) interfaces[idx].gameObject.SetActive(active);
    }
}
