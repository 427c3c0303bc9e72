using Velorin.GameData;
using Velorin.Player;
using Zorvik;

namespace Velorin.Server;

/// <summary>
/// The garage's server operations: each sends one request, applies the reply to the player model
/// and calls back true. A failure shows the server error popup: Yes repeats the same operation with
/// the same arguments; No calls back false and restarts the flow. The model changes only on success.
/// </summary>
public static partial class CustomizationAPIHandler
{
    public const string CarIdKey = "carId";

    /// <summary>
    /// Sends the car part dictionary as the car's new parts; "carId" is written into the caller's
    /// dictionary first, and on success the player model keeps that same dictionary as the car.
    /// </summary>
    public static void UpdateCar(string carId, Dictionary<string, string> carDict, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(carId);
        ArgumentNullException.ThrowIfNull(carDict);
        ArgumentNullException.ThrowIfNull(callback);
        carDict[CarIdKey] = carId;
        if (ServerCommManager.IsAbsent(nameof(UpdateCar)))
        {
            callback(false);
            return;
        }
        var body = carDict.ToDictionary(e => e.Key, e => (object?)e.Value);
        ZorvikDebug.UpdateDictionary("UpdateCar", body);
        ServerCommManager.UpdateCar(carId, body, (ok, reply) =>
        {
            if (!ok)
            {
                Failed(reply, () => UpdateCar(carId, carDict, callback), () => callback(false));
                return;
            }
            Player()?.UpdateCarData(carId, carDict);
            callback(true);
        });
    }

    /// <summary>
    /// The reply of upgrade, mod and body edit: "info" updates the profile, "part" replaces that
    /// part's record, "materials" replaces the whole stock (an empty list empties it); then the
    /// consumed parts leave the model.
    /// </summary>
    public static void HandleUpgradePart(Dictionary<string, object?> reply, IReadOnlyCollection<string>? consumed, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(reply);
        ArgumentNullException.ThrowIfNull(callback);
        var player = Player();
        if (reply.GetValueOrDefault("data") is Dictionary<string, object?> data && player is not null)
        {
            if (data.GetValueOrDefault("info") is Dictionary<string, object?> info) player.UpdateInfo(info);
            if (data.GetValueOrDefault("part") is Dictionary<string, object?> part) player.UpdatePart(part);
            if (data.GetValueOrDefault("materials") is List<object?> materials) player.UpdateMaterials(materials, false);
        }
        if (consumed is { Count: > 0 }) player?.RemoveParts(consumed);
        callback(true);
    }

    // The handlers' failure convention: Yes repeats, No gives up and restarts the flow.
    private static void Failed(Dictionary<string, object?> reply, Action retry, Action giveUp)
        => HandlerPopups.ShowServerError(reply, retry, giveUp, restartOnGiveUp: true);

    private static PlayerDataManager? Player() => GameDataManager.PlayerDataManager ?? PlayerDataManager.Current;
}
