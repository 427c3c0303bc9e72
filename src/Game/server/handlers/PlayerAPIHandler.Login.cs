using System.Globalization;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Server;

public static partial class PlayerAPIHandler
{
    private const string LoginFailKey = "LOGIN_FAIL";
    private const string IdNotFoundKey = nameof(ServerCommManager.SRVERR_ERROR_KEY.SRVERR_IDNOTFOUND);

    /// <summary>
    /// Logs in the stored way: the linked social account, else the linked platform account, else the
    /// player credential; with nothing stored, a message and false.
    /// </summary>
    public static void Login(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (GameLocalSaveManager.HasFacebookAccess())
        {
            LoginWithFacebook(callback);
            return;
        }
        if (GameLocalSaveManager.HasAppleIdAccess())
        {
            LoginWithAppleID(callback);
            return;
        }
        if (GameLocalSaveManager.GetPlayerCredential() is { } credential)
        {
            if (NoClient(nameof(Login), (_, reply) => HandleLogin(false, reply, callback, () => Login(callback)))) return;
            ServerCommManager.LoginByCredentials(credential, (ok, reply) => HandleLogin(ok, reply, callback, () => Login(callback)));
            return;
        }
        // Without the popup service nothing can tell the player; the login fails all the same.
        if (ShellServices.Prompts?.ShowMessage(" ", ZorvikDynamicLocalizer.Get("PLAYER_CREDENTIAL_NULL"), "", PopupActionEnum.Queue, _ => callback(false)) is null)
            callback(false);
    }

    /// <summary>Logs in with the given credential; RETRY on a failure makes the same login again.</summary>
    public static void Login(Dictionary<string, object?> playerCredentials, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(playerCredentials);
        ArgumentNullException.ThrowIfNull(callback);
        if (NoClient(nameof(Login), (_, reply) => HandleLogin(false, reply, callback, () => Login(playerCredentials, callback)))) return;
        ServerCommManager.LoginByCredentials(playerCredentials, (ok, reply) => HandleLogin(ok, reply, callback, () => Login(playerCredentials, callback)));
    }

    /// <summary>
    /// Logs in through the social network. A user other than the linked one first forgets the
    /// account on this device; a social account without a game account marks the automatic link
    /// and answers false without a popup.
    /// </summary>
    public static void LoginWithFacebook(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        FacebookManager.Login((state, id, token) =>
        {
            if (state == FacebookManager.SUCCESSFUL)
            {
                if (GameLocalSaveManager.GetFacebookAccess()?.GetValueOrDefault(GameLocalSaveManager.AppleIdKey) is string stored && stored != id)
                    GameLocalSaveManager.RemoveAccountRelatedData();
                if (NoClient(nameof(LoginWithFacebook), (_, reply) => HandleLogin(false, reply, callback, () => callback(false), fbLogin: true))) return;
                ServerCommManager.LoginByFacebook(id, token, (ok, reply) =>
                {
                    if (ok) GameLocalSaveManager.SetFacebookAccess(id, token);
                    // A social account without a game account stays logged in: the new-player flow
                    // links the account it creates only while the social network is logged in.
                    else if (Text(reply.GetValueOrDefault("error")) != IdNotFoundKey) FacebookManager.Logout();
                    HandleLogin(ok, reply, callback, () => callback(ok), fbLogin: true);
                });
                return;
            }
            if (state == FacebookManager.ERROR)
            {
                HandleLogin(false, null, callback, () => callback(false));
                return;
            }
            callback(false);
        });
    }

    /// <summary>
    /// Logs in with the platform account: the linked one when the platform still authorizes it
    /// (else the revocation is marked and the answer is false), or a new platform sign-in.
    /// </summary>
    public static void LoginWithAppleID(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ServerLog.Platform("PlayerAPIHandler.LoginWithAppleID");
        if (GameLocalSaveManager.GetAppleIdAccess() is { } access)
        {
            string userId = Text(access.GetValueOrDefault(GameLocalSaveManager.AppleIdKey));
            string userToken = Text(access.GetValueOrDefault(GameLocalSaveManager.AppleTokenKey));
            SignInWithAppleState.Client.GetCredentialState(userId, state =>
            {
                if (state != AppleCredentialState.Authorized)
                {
                    ServerLog.Platform("[SIWA] Apple Sign-in deauthorized.");
                    SignInWithAppleState.deauthorized = true;
                    callback(false);
                    return;
                }
                AppleLogin(userId, userToken, callback, storeAccess: false);
            });
            return;
        }
        SignInWithAppleState.Client.Login(answer =>
        {
            ServerLog.Platform(string.Format(CultureInfo.InvariantCulture, "[SIWA] Login Result: {0}", answer.CredentialState));
            if (!string.IsNullOrEmpty(answer.Error))
            {
                ServerLog.Platform("[SIWA] Error: " + answer.Error);
                callback(false);
                return;
            }
            AppleLogin(answer.UserId, answer.IdentityToken, callback, storeAccess: true);
        });
    }

    private static void AppleLogin(string userId, string userToken, Action<bool> callback, bool storeAccess)
    {
        if (NoClient(nameof(LoginWithAppleID), (_, reply) => HandleLogin(false, reply, callback, () => callback(false), appleIdLogin: true))) return;
        ServerCommManager.LoginByAppleCredentials(userId, userToken, (ok, reply) =>
        {
            // A new sign-in is kept whatever the server says, so the automatic link can use it.
            if (storeAccess) GameLocalSaveManager.SetAppleIdAccess(userId, userToken);
            HandleLogin(ok, reply, callback, () => callback(ok), appleIdLogin: true);
        });
    }

    /// <summary>
    /// The shared reply handling of a login: an accepted one seeds the player model and ends with
    /// loading the player's team summary, whose outcome is the login's; a social or platform login
    /// without a game account marks the automatic link; any other refusal shows the retry popup.
    /// </summary>
    public static void HandleLogin(bool isSuccess, Dictionary<string, object?>? returnData, Action<bool> callback, Action retryCallback,
        bool fbLogin = false, bool appleIdLogin = false)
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
            if (SeedPlayer(model, returnData, startingData))
            {
                AdManager.Initialize(model.PlayerId, _ => { });
                model.LoadPlayerTeamData(callback);
                return;
            }
        }
        else if (isSuccess)
        {
            ServerLog.PlatformError("HandleLogin: the accepted reply holds no starting data.");
        }
        string? key = isSuccess ? null : returnData?.GetValueOrDefault("error") is { } error ? Text(error) : null;
        if (string.IsNullOrEmpty(key))
        {
            HandlerPopups.ShowRetry(LoginFailKey, retryCallback, () => callback(false));
            return;
        }
        if (key == IdNotFoundKey && (fbLogin || appleIdLogin))
        {
            if (fbLogin) FacebookManager.SetupNewAccountFBAutoLink(true);
            else SignInWithAppleState.autoLinkPending = true;
            callback(false);
            return;
        }
        ServerLog.Platform(ZorvikDynamicLocalizer.Get(key));
        ServerLog.Platform("HandleLogin:" + MiniJsonTools.ToJson(returnData!));
        HandlerPopups.ShowRetry(key, retryCallback, () => callback(false), title: "");
    }

    // The credential, the friend code and the whole model come from the accepted reply. Starting
    // data the model cannot read fails the sign-in instead of leaving its caller waiting.
    private static bool SeedPlayer(PlayerDataManager model, Dictionary<string, object?> data, Dictionary<string, object?> startingData)
    {
        if (data.GetValueOrDefault("playerId") is { } playerId && data.GetValueOrDefault("secret") is { } secret)
            GameLocalSaveManager.SetPlayerCredential(Text(playerId), Text(secret));
        model.SetFriendCode(Text(data.GetValueOrDefault("friendCode")));
        try
        {
            model.SetStartingData(startingData);
            return true;
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidCastException or FormatException or OverflowException)
        {
            ServerLog.PlatformError("The starting data of the reply does not read: " + ex.Message);
            return false;
        }
    }

    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
