using Velorin.Engine;
using Velorin.RaceEntry;

namespace Velorin.Car;

public sealed partial class CarRoomController
{
    /// <summary>A new PvP show world from its template; a world already standing keeps the slot and the new one removes itself.</summary>
    public static PvpWorld CreatePvpWorld()
    {
        var template = Resources.Load<GameObject>(PvpWorldTemplate.Path) ?? throw new InvalidOperationException("The PvP world template did not load.");
        var world = Instantiate(template).GetComponent<PvpWorld>() ?? throw new InvalidOperationException("The PvP world template has no world.");
        return PvpWorld.instance ?? world;
    }
}
