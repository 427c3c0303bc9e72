using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Shell;

public sealed partial class MainUIController
{
    /// <summary>Which race group the screens show.</summary>
    public RaceMode currentDisplayedRaceGroup;

    /// <summary>
    /// Storing a group also switches the player bar's energy slot to the group's counter: story and
    /// time attack spend stamina, activities event keys, PvP its tickets; other modes keep the slot.
    /// </summary>
    public RaceMode CurrentDisplayedRaceGroup
    {
        get => currentDisplayedRaceGroup;
        set
        {
            currentDisplayedRaceGroup = value;
            TicketTimer.TicketTypeEnum? counter = value switch
            {
                RaceMode.STORY or RaceMode.TA => TicketTimer.TicketTypeEnum.Stamina,
                RaceMode.ACTIVITY => TicketTimer.TicketTypeEnum.EventKey,
                RaceMode.PVP => TicketTimer.TicketTypeEnum.PVCTicket,
                _ => null,
            };
            if (counter is { } type) PlayerBar?.ChangeTicketType(type);
        }
    }
}
