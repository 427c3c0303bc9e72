using System.Globalization;
using Velorin.Foundation;
using Velorin.Player;
using Zorvik.Localization;

namespace Velorin.Server;

public static partial class PlayerAPIHandler
{
    private const string LoginFailKey = "LOGIN_FAIL";

    /// <summary>Logs in with the given credential; RETRY on a failure makes the same login again.</summary>
    public static void Login(Dictionary<string, object?> playerCredentials, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(playerCredentials);
        ArgumentNullException.ThrowIfNull(callback);
        if (NoClient(nameof(Login), (_, reply) => HandleLogin(false, reply, callback, () => Login(playerCredentials, callback)))) return;
        ServerCommManager.LoginByCredentials(playerCredentials, (ok, reply) => HandleLogin(ok, reply, callback, () => Login(playerCredentials, callback)));
    }

    /// <summary>
    /// The shared reply handling of a login: an accepted one seeds the player model and ends with
    /// loading the player's team summary, whose outcome is the login's; a refusal shows the retry popup.
    /// </summary>
    public static void HandleLogin(bool isSuccess, Dictionary<string, object?>? returnData, Action<bool> callback, Action retryCallback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(retryCallback);
        if (returnData is not null) ServerLog.Watch("HandleLogin", returnData);
        // An accepted reply without the starting data cannot fill the model: it counts as a failed login.
        if (isSuccess && returnData?.GetValueOrDefault("startingData") is Dictionary<string, object?> startingData)
        {
            if (PlayerDataManager.Current is not { } model)
            {
                ServerLog.PlatformError("HandleLogin: no player model to fill.");
                callback(false);
                return;
            }
            SeedPlayer(model, returnData, startingData);
            model.LoadPlayerTeamData(callback);
            return;
        }

        if (isSuccess) ServerLog.PlatformError("HandleLogin: the accepted reply holds no starting data.");
        string? key = isSuccess ? null : returnData?.GetValueOrDefault("error") is { } error ? Convert.ToString(error, CultureInfo.InvariantCulture) : null;
        if (string.IsNullOrEmpty(key))
        {
            HandlerPopups.ShowRetry(LoginFailKey, retryCallback, () => callback(false));
            return;
        }
        ServerLog.Platform(ZorvikDynamicLocalizer.Get(key));
        ServerLog.Platform("HandleLogin:" + MiniJsonTools.ToJson(returnData!));
        HandlerPopups.ShowRetry(key, retryCallback, () => callback(false), title: "");
    }

    // The credential, the friend code and the whole model come from the accepted reply.
    private static void SeedPlayer(PlayerDataManager model, Dictionary<string, object?> data, Dictionary<string, object?> startingData)
    {
        if (data.GetValueOrDefault("playerId") is { } playerId && data.GetValueOrDefault("secret") is { } secret)
        {
            GameLocalSaveManager.SetPlayerCredential(Convert.ToString(playerId, CultureInfo.InvariantCulture) ?? "", Convert.ToString(secret, CultureInfo.InvariantCulture) ?? "");
        }
        model.SetFriendCode(Convert.ToString(data.GetValueOrDefault("friendCode"), CultureInfo.InvariantCulture) ?? "");
        model.SetStartingData(startingData);
    }
}
