using System.Globalization;

namespace Velorin.Server;

public sealed partial class ServerCommManager
{
    /// <summary>A new guest account. An accepted reply's "session" becomes the session secret; the callback gets the "data" table.</summary>
    public static void Signup(string name, string avatarId, string startPack, ApiCallback? callback)
        => SignupWith(new Dictionary<string, object?>(), name, avatarId, startPack, callback);

    /// <summary>A new account linked to the social-network user <paramref name="fbid"/>, proven by its access token.</summary>
    public static void SignupByFacebook(string fbid, string fbtoken, string name, string avatarId, string startPack, ApiCallback? callback)
        => SignupWith(new Dictionary<string, object?> { ["fbid"] = fbid, ["fbtoken"] = fbtoken }, name, avatarId, startPack, callback);

    /// <summary>A new account linked to the platform account <paramref name="appleid"/>, proven by its identity token.</summary>
    public static void SignupByAppleId(string appleid, string usertoken, string name, string avatarId, string startPack, ApiCallback? callback)
        => SignupWith(new Dictionary<string, object?> { ["appleid"] = appleid, ["token"] = usertoken }, name, avatarId, startPack, callback);

    /// <summary>
    /// Logs in as the social-network user. The callback gets only "playerId", "friendCode" and
    /// "startingData" of an accepted reply, so this login never stores a guest credential.
    /// </summary>
    public static void LoginByFacebook(string fbid, string fbtoken, ApiCallback? callback)
        => IdentityLogin(new Dictionary<string, object?> { ["fbid"] = fbid, ["secret"] = fbtoken }, callback, false);

    /// <summary>Logs in as the platform account, as <see cref="LoginByFacebook"/> does for the social network.</summary>
    public static void LoginByAppleCredentials(string appleid, string userToken, ApiCallback? callback)
        => IdentityLogin(new Dictionary<string, object?> { ["appleid"] = appleid, ["secret"] = userToken }, callback, true);

    private static void SignupWith(Dictionary<string, object?> body, string name, string avatarId, string startPack, ApiCallback? callback)
    {
        body["name"] = name;
        body["avatarId"] = avatarId;
        body["startPack"] = startPack;
        AddClientInfo(body);
        apiRequest("post", "player", body, (ok, reply) => callback?.Invoke(ok, ok ? Establish(reply, "session") : reply));
    }

    private static void IdentityLogin(Dictionary<string, object?> body, ApiCallback? callback, bool autoRetry)
    {
        AddClientInfo(body);
        apiRequest("post", "sessions", body, (ok, reply) =>
        {
            if (!ok)
            {
                callback?.Invoke(false, reply);
                return;
            }
            var data = Establish(reply, "sessionId");
            var kept = new Dictionary<string, object?>();
            foreach (var key in (string[])["playerId", "friendCode", "startingData"])
            {
                if (data.TryGetValue(key, out var value)) kept[key] = value;
            }
            callback?.Invoke(true, kept);
        }, autoRetry);
    }

    private static void AddClientInfo(Dictionary<string, object?> body)
    {
        foreach (var (key, value) in getClientInfo()) body[key] = value;
    }

    // The accepted reply's "data" table, whose session entry (empty when missing) becomes the session secret.
    private static Dictionary<string, object?> Establish(Dictionary<string, object?> reply, string sessionKey)
    {
        var data = reply.GetValueOrDefault("data") as Dictionary<string, object?> ?? new Dictionary<string, object?>();
        Instance.sessionSecret = Convert.ToString(data.GetValueOrDefault(sessionKey), CultureInfo.InvariantCulture) ?? "";
        Instance.isSessionEstablished = true;
        return data;
    }
}
