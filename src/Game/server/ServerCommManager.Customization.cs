namespace Velorin.Server;

/// <summary>The endpoints of the player's cars and parts.</summary>
public sealed partial class ServerCommManager
{
    /// <summary>Replaces a car's parts (and name, when given) with the car part dictionary.</summary>
    public static void UpdateCar(string carId, Dictionary<string, object?> carDict, ApiCallback? callback)
        => apiRequest("put", "player/cars/" + Segment(carId), carDict, callback, true);
}
