using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Server;

/// <summary>Linking the account to a social-network user or a platform account, unlinking it, and deleting the account.</summary>
public static partial class PlayerAPIHandler
{
    private const string DuplicateIdKey = nameof(ServerCommManager.SRVERR_ERROR_KEY.SRVERR_DUPID);

    /// <summary>
    /// Raised with the player's avatar icon when unlinking the social network finds no session: the
    /// menu's player info bar shows it in place of the social-network picture.
    /// </summary>
    public static event Action<Sprite?>? AvatarIconRestored;

    /// <summary>
    /// Links the social-network user this player logs in as; <paramref name="force"/> takes it from
    /// another player. A user already linked elsewhere (without force) shows "FB_AC_USED" and answers false.
    /// </summary>
    public static void ConnectFacebook(bool force, ApiCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Action retry = () => HandlerPopups.ShowRetry("CONNECT_FB_FAIL", () => ConnectFacebook(force, callback), () => callback(false, Empty()));
        FacebookManager.Login((state, id, token) =>
        {
            if (state == FacebookManager.ERROR)
            {
                retry();
                return;
            }
            if (state != FacebookManager.SUCCESSFUL)
            {
                callback(false, Empty());
                return;
            }
            if (NoClient(nameof(ConnectFacebook), (_, _) => retry())) return;
            ServerCommManager.ConnectFacebook(id, token, force, (ok, reply) =>
            {
                if (ok)
                {
                    GameLocalSaveManager.SetFacebookAccess(id, token);
                    callback(true, reply);
                    return;
                }
                FacebookManager.Logout();
                LinkRefused(reply, "FB_AC_USED", retry, callback);
            });
        });
    }

    /// <summary>The same as <see cref="ConnectFacebook"/> for the platform account ("SIWA_AC_USED", no social logout).</summary>
    public static void ConnectAppleId(bool force, ApiCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Action retry = () => HandlerPopups.ShowRetry("CONNECT_SIWA_FAIL", () => ConnectAppleId(force, callback), () => callback(false, Empty()));
        SignInWithAppleState.Client.Login(answer =>
        {
            ServerLog.Platform("[SIWA] Credential state: " + answer.CredentialState);
            if (!string.IsNullOrEmpty(answer.Error))
            {
                retry();
                return;
            }
            if (NoClient(nameof(ConnectAppleId), (_, _) => retry())) return;
            ServerCommManager.ConnectAppleId(answer.UserId, answer.IdentityToken, force, (ok, reply) =>
            {
                if (ok)
                {
                    GameLocalSaveManager.SetAppleIdAccess(answer.UserId, answer.IdentityToken);
                    callback(true, reply);
                    return;
                }
                LinkRefused(reply, "SIWA_AC_USED", retry, callback);
            });
        });
    }

    /// <summary>
    /// Unlinks the social-network user. The stored access goes whatever the server answers; an
    /// accepted unlink's new credential is stored, so the player goes on as a guest.
    /// </summary>
    public static void DisconnectFacebook(ApiCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!FacebookManager.GetFBSessionDetail(out string id, out string token))
        {
            Message("FB_AC_NOT_FOUND", () =>
            {
                string avatarId = PlayerDataManager.Current?.AvatarId ?? "";
                AvatarIconRestored?.Invoke(avatarId.Length > 0 ? ResourcesManager.GetIcon(avatarId) : null);
                GameLocalSaveManager.RemoveFacebookAccess();
                callback(true, Empty());
            });
            return;
        }
        if (NoClient(nameof(DisconnectFacebook), (_, _) => DisconnectFailed(() => DisconnectFacebook(callback), callback))) return;
        ServerCommManager.DisconnectFacebook(id, token, (ok, reply) =>
        {
            GameLocalSaveManager.RemoveFacebookAccess();
            ServerLog.Console("DisconnectFacebook:" + SecretRedactor.ToMaskedJson(reply));
            if (!ok)
            {
                DisconnectFailed(() => DisconnectFacebook(callback), callback);
                return;
            }
            KeepGuestCredential(reply);
            FacebookManager.Logout();
            callback(true, reply);
        });
    }

    /// <summary>Unlinks the stored platform account; without one, false at once.</summary>
    public static void DisconnectAppleId(ApiCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (GameLocalSaveManager.GetAppleIdAccess() is not { } access)
        {
            callback(false, Empty());
            return;
        }
        string userId = Text(access.GetValueOrDefault(GameLocalSaveManager.AppleIdKey));
        string token = Text(access.GetValueOrDefault(GameLocalSaveManager.AppleTokenKey));
        if (NoClient(nameof(DisconnectAppleId), (_, _) => DisconnectFailed(() => DisconnectAppleId(callback), callback))) return;
        ServerCommManager.DisconnectAppleId(userId, token, (ok, reply) =>
        {
            if (!ok)
            {
                DisconnectFailed(() => DisconnectAppleId(callback), callback);
                return;
            }
            KeepGuestCredential(reply);
            GameLocalSaveManager.RemoveAppleIdAccess();
            callback(true, reply);
        });
    }

    /// <summary>Deletes the account of the stored credential, then empties the local player data.</summary>
    public static void DeleteAccount(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string playerId = Text(GameLocalSaveManager.GetPlayerCredential()?.GetValueOrDefault("playerId"));
        Action retry = () => DeleteAccount(callback);
        if (NoClient(nameof(DeleteAccount), (_, reply) => HandlerPopups.ShowServerError(reply, retry, () => callback(false)))) return;
        ServerCommManager.DeleteAccount(playerId, (ok, reply) =>
        {
            if (!ok)
            {
                HandlerPopups.ShowServerError(reply, retry, () => callback(false));
                return;
            }
            GameLocalSaveManager.RemovePlayerLocalData();
            callback(true);
        });
    }

    private static void LinkRefused(Dictionary<string, object?> reply, string usedKey, Action retry, ApiCallback callback)
    {
        if (Text(reply.GetValueOrDefault("error")) == DuplicateIdKey) Message(usedKey, () => callback(false, Empty()));
        else retry();
    }

    private static void DisconnectFailed(Action again, ApiCallback callback)
        => HandlerPopups.ShowRetry("DISCONNECT_FAIL", again, () => callback(false, Empty()));

    private static void KeepGuestCredential(Dictionary<string, object?> reply)
    {
        if (reply.GetValueOrDefault("data") is Dictionary<string, object?> data && data.GetValueOrDefault("playerId") is { } playerId
            && data.GetValueOrDefault("secret") is { } secret)
            GameLocalSaveManager.SetPlayerCredential(Text(playerId), Text(secret));
    }

    // A plain notice (title " ", queued); without the popup service the notice is skipped and the flow goes on.
    private static void Message(string key, Action answered)
    {
        if (ShellServices.Prompts?.ShowMessage(" ", ZorvikDynamicLocalizer.Get(key), "", PopupActionEnum.Queue, _ => answered()) is null) answered();
    }

    private static Dictionary<string, object?> Empty() => new();
}
