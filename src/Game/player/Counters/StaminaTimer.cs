namespace Velorin.Player;

/// <summary>Stamina: its routine runs for the component's whole life; new states only change the numbers.</summary>
public sealed class StaminaTimer : TicketTimerComponent<StaminaTimer>
{
    protected override string DataKey => "Stamina";

    protected override bool RestartsOnState => false;

    protected override void Start() => StartTimerRoutine();
}

/// <summary>PvP challenge tickets.</summary>
public sealed class PVCTicketTimer : TicketTimerComponent<PVCTicketTimer>
{
    protected override string DataKey => "PVCTicket";
}

/// <summary>Activity event keys.</summary>
public sealed class EventKeyTimer : TicketTimerComponent<EventKeyTimer>
{
    protected override string DataKey => "EventKey";
}

/// <summary>Lucky-wheel draw tickets.</summary>
public sealed class LuckyDrawTicketTimer : TicketTimerComponent<LuckyDrawTicketTimer>
{
    protected override string DataKey => "LuckyDrawTicket";

    public static string RetrieveTimeRepresentation(int time) => TicketTimer.RetrieveTimeRepresentation(time);
}
