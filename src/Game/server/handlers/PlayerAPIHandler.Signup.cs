using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;

namespace Velorin.Server;

public static partial class PlayerAPIHandler
{
    private const string SignupFailKey = "SIGNUP_FAIL";
    private const string ConnectErrorKey = "CONNECT_ERROR";

    /// <summary>Signs a new guest player up; RETRY on a failure signs up again with the same choices.</summary>
    public static void Signup(string playerName, string avatarId, string startPackId, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsStarterAvatar(avatarId, callback)) return;
        Action retry = () => Signup(playerName, avatarId, startPackId, callback);
        if (NoClient(nameof(Signup), (_, reply) => HandleSignup(false, reply, callback, retry))) return;
        ServerCommManager.Signup(playerName, avatarId, startPackId, (ok, reply) => HandleSignup(ok, reply, callback, retry));
    }

    /// <summary>
    /// Signs up with an account linked to the social-network user, after a social login; a
    /// cancelled social login answers false. RETRY logs in to the social network again.
    /// </summary>
    public static void SignupByFacebook(string name, string avatarId, string startPack, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsStarterAvatar(avatarId, callback)) return;
        Action retry = () => SignupByFacebook(name, avatarId, startPack, callback);
        FacebookManager.Login((state, id, token) =>
        {
            if (state == FacebookManager.SUCCESSFUL)
            {
                if (NoClient(nameof(SignupByFacebook), (_, reply) => HandleSignup(false, reply, callback, retry))) return;
                ServerCommManager.SignupByFacebook(id, token, name, avatarId, startPack, (ok, reply) =>
                {
                    if (ok) GameLocalSaveManager.SetFacebookAccess(id, token);
                    else FacebookManager.Logout();
                    HandleSignup(ok, reply, callback, retry);
                });
                return;
            }
            if (state == FacebookManager.ERROR)
            {
                HandleSignup(false, null, callback, retry);
                return;
            }
            callback(false);
        });
    }

    /// <summary>
    /// Signs up with an account linked to the platform account: the stored one when a platform
    /// login left the automatic link pending, else after a new platform sign-in.
    /// </summary>
    public static void SignupByAppleId(string name, string avatarId, string startPack, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsStarterAvatar(avatarId, callback)) return;
        Action retry = () => SignupByAppleId(name, avatarId, startPack, callback);
        if (SignInWithAppleState.autoLinkPending && GameLocalSaveManager.GetAppleIdAccess() is { } access)
        {
            string userId = Text(access.GetValueOrDefault(GameLocalSaveManager.AppleIdKey));
            string token = Text(access.GetValueOrDefault(GameLocalSaveManager.AppleTokenKey));
            if (NoClient(nameof(SignupByAppleId), (_, reply) => HandleSignup(false, reply, callback, retry))) return;
            ServerCommManager.SignupByAppleId(userId, token, name, avatarId, startPack, (ok, reply) => HandleSignup(ok, reply, callback, retry));
            return;
        }
        SignInWithAppleState.Client.Login(answer =>
        {
            if (!string.IsNullOrEmpty(answer.Error))
            {
                callback(false);
                return;
            }
            ServerLog.Platform("[SIWA] Credential state: " + answer.CredentialState);
            if (NoClient(nameof(SignupByAppleId), (_, reply) => HandleSignup(false, reply, callback, retry))) return;
            ServerCommManager.SignupByAppleId(answer.UserId, answer.IdentityToken, name, avatarId, startPack, (ok, reply) =>
            {
                if (ok) GameLocalSaveManager.SetAppleIdAccess(answer.UserId, answer.IdentityToken);
                HandleSignup(ok, reply, callback, retry);
            });
        });
    }

    /// <summary>
    /// The shared reply handling of a sign-up: an accepted one stores the credential it carries and
    /// seeds the player model; a refusal shows the retry popup ("CONNECT_ERROR" when the server
    /// said why, else "SIGNUP_FAIL") and never restarts the flow.
    /// </summary>
    public static void HandleSignup(bool isSuccess, Dictionary<string, object?>? returnData, Action<bool> callback, Action retryCallback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(retryCallback);
        // As for a login, an accepted reply without the starting data cannot fill the model.
        if (isSuccess && returnData?.GetValueOrDefault("startingData") is Dictionary<string, object?> startingData && PlayerDataManager.Current is { } model)
        {
            if (SeedPlayer(model, returnData, startingData))
            {
                AdManager.Initialize(model.PlayerId, _ => { });
                callback(true);
                return;
            }
        }
        else if (isSuccess)
        {
            ServerLog.PlatformError("HandleSignup: the accepted reply holds no starting data, or there is no player model.");
        }
        string key = !isSuccess && returnData?.ContainsKey("desc") == true ? ConnectErrorKey : SignupFailKey;
        HandlerPopups.ShowRetry(key, retryCallback, () => callback(false));
    }

    // A new player starts with one of the starter avatars of the game data ("avatar" of
    // "BeginningData"); another one is refused before anything is sent. Before the game data has
    // loaded there is no list to hold it to, and the server has the last word.
    private static bool IsStarterAvatar(string avatarId, Action<bool> callback)
    {
        List<object?>? starters = null;
        GameDataManager.GetBeginningData(table => starters = table.GetValueOrDefault("avatar") as List<object?>);
        if (starters is null || starters.Any(a => a as string == avatarId)) return true;
        ServerLog.PlatformError("Sign-up refused: \"" + avatarId + "\" is no starter avatar.");
        callback(false);
        return false;
    }
}
