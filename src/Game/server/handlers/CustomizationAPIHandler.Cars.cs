using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Player;
using Zorvik;

namespace Velorin.Server;

/// <summary>The car list's operations (create, delete, main car) and the shell editor's body edit.</summary>
public static partial class CustomizationAPIHandler
{
    /// <summary>Sends a new car; on success the player model keeps the dictionary under the id the server gave.</summary>
    public static void CreateCar(Dictionary<string, string> carDict, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(carDict);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(CreateCar)))
        {
            callback(false);
            return;
        }
        var body = carDict.ToDictionary(e => e.Key, e => (object?)e.Value);
        ZorvikDebug.UpdateDictionary("CreateCar", body);
        ServerCommManager.CreateCar(body, (ok, reply) =>
        {
            if (!ok)
            {
                Failed(reply, () => CreateCar(carDict, callback), () => callback(false));
                return;
            }
            if (reply.GetValueOrDefault("data") is not string carId || carId.Length == 0)
            {
                // A success without the new id leaves nothing to store the car under.
                EngineLog.Error("CreateCar: the reply names no car id.");
                callback(false);
                return;
            }
            Player()?.UpdateCarData(carId, carDict);
            callback(true);
        });
    }

    public static void DeleteCar(string carId, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(carId);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(DeleteCar)))
        {
            callback(false);
            return;
        }
        ServerCommManager.DeleteCar(carId, (ok, reply) =>
        {
            if (!ok)
            {
                Failed(reply, () => DeleteCar(carId, callback), () => callback(false));
                return;
            }
            Player()?.DeleteCar(carId);
            callback(true);
        });
    }

    /// <summary>Makes the car the main car; the profile's "carId" follows in the model.</summary>
    public static void SetMainCar(string carId, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(carId);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(SetMainCar)))
        {
            callback(false);
            return;
        }
        ServerCommManager.SetMainCar(carId, (ok, reply) =>
        {
            if (!ok)
            {
                Failed(reply, () => SetMainCar(carId, callback), () => callback(false));
                return;
            }
            if (Player() is { } player) player.MainCarId = carId;
            callback(true);
        });
    }

    /// <summary>
    /// Sends a body's sticker and colour; the colour goes as 0xRRGGBB, its alpha is not sent. The
    /// reply is applied as an upgrade's is: the profile (the price paid) and the body's new record.
    /// </summary>
    public static void UpdateBodySticker(string itemId, string stickerId, Color32 color, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(itemId);
        ArgumentNullException.ThrowIfNull(stickerId);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(UpdateBodySticker)))
        {
            callback(false);
            return;
        }
        int number = Util.ColorToInt(color);
        ZorvikDebug.Log("UpdateBodySticker- " + itemId + ": " + stickerId + " " + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ServerCommManager.UpdateBodySticker(itemId, stickerId, number, (ok, reply) =>
        {
            if (!ok)
            {
                Failed(reply, () => UpdateBodySticker(itemId, stickerId, color, callback), () => callback(false));
                return;
            }
            HandleUpgradePart(reply, null, callback);
        });
    }
}
