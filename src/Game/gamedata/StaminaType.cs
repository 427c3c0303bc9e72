namespace Velorin.GameData;

/// <summary>The regenerating counters that can run out; the names are also their localization keys.</summary>
public enum StaminaType
{
    Stamina = 0,
    EventKey = 1,
    PVCTicket = 2,
}
