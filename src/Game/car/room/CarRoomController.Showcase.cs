/*
 * Puts a player's car on show, creating the room's showcase car first so CarManager has one to
 * fill.
 */
using Velorin.Shell;

namespace Velorin.Car;

public sealed partial class CarRoomController : IGarageShowcase
{
    public void SetupPlayerCar(string carId, Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CreateModelCarRoom();
        CarManager.SetupPlayerCar(customModelCar!, carId, callback);
    }
}
