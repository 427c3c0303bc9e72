namespace Velorin.Server;

/// <summary>The endpoints of the garage's car list and of a body's colour and sticker.</summary>
public sealed partial class ServerCommManager
{
    /// <summary>Makes a car of the player's free parts; the reply's data is the new car's id.</summary>
    public static void CreateCar(Dictionary<string, object?> carDict, ApiCallback? callback)
        => apiRequest("post", "player/cars", carDict, callback, true);

    public static void DeleteCar(string carId, ApiCallback? callback)
        => apiRequest("delete", "player/cars/" + Segment(carId), null, callback, true);

    public static void SetMainCar(string carId, ApiCallback? callback)
        => apiRequest("post", "player/maincar", new Dictionary<string, object?> { ["maincar"] = carId }, callback, true);

    /// <summary>Lists the player's cars; nothing in the game asks for it, the login brings them.</summary>
    public static void GetCars(ApiCallback? callback) => apiRequest("get", "player/cars", null, callback, true);

    /// <summary>A body's colour (0xRRGGBB as a number) and sticker.</summary>
    public static void UpdateBodySticker(string itemId, string stickerId, int color, ApiCallback? callback)
        => apiRequest("post", "player/parts/" + Segment(itemId) + "/edit", new Dictionary<string, object?> { ["color"] = color, ["sticker"] = stickerId }, callback, true);
}
