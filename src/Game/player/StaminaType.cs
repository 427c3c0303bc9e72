namespace Velorin.Player;

/// <summary>The regenerating counters; the value names are also the texts of the tables.</summary>
public enum StaminaType
{
    Stamina = 0,
    EventKey = 1,
    PVCTicket = 2,
}
