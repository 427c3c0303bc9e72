namespace Velorin.Server;

/// <summary>The player's account links, data reloads, daily bonus, avatar, name and deletion.</summary>
public sealed partial class ServerCommManager
{
    private const string LinkAction = "link";
    private const string ForceLinkAction = "force";
    private const string UnlinkAction = "unlink";

    /// <summary>Links the social-network user to this player; <paramref name="force"/> takes it from another player.</summary>
    public static void ConnectFacebook(string fbid, string fbtoken, bool force, ApiCallback? callback)
        => apiRequest("put", "player", SocialLink(fbid, fbtoken, force ? ForceLinkAction : LinkAction), callback, false);

    public static void DisconnectFacebook(string fbid, string fbtoken, ApiCallback? callback)
        => apiRequest("put", "player", SocialLink(fbid, fbtoken, UnlinkAction), callback, true);

    /// <summary>Links the platform account to this player; <paramref name="force"/> takes it from another player.</summary>
    public static void ConnectAppleId(string appleid, string idtoken, bool force, ApiCallback? callback)
        => apiRequest("put", "player", AppleLink(appleid, idtoken, force ? ForceLinkAction : LinkAction), callback, false);

    public static void DisconnectAppleId(string appleid, string idtoken, ApiCallback? callback)
        => apiRequest("put", "player", AppleLink(appleid, idtoken, UnlinkAction), callback, true);

    /// <summary>The player's whole state, in the form of the starting data.</summary>
    public static void GetAllPlayerData(ApiCallback? callback) => apiRequest("get", "player/all", null, callback, true);

    /// <summary>The inventory limits ("limits") and the owned parts ("partsList").</summary>
    public static void GetPartsList(ApiCallback? callback) => apiRequest("get", "player/parts", null, callback, true);

    /// <summary>The daily-bonus record ("bonusDays") while today's grant is open, else an empty text.</summary>
    public static void GetDailyBonusData(ApiCallback? callback) => apiRequest("get", "player/bonus", null, callback, true);

    /// <summary>Claims today's daily bonus; "data" is the list of granted items.</summary>
    public static void GetDailyBonusItem(ApiCallback? callback) => apiRequest("post", "player/bonus", null, callback, true);

    /// <summary>Grants the next day's daily bonus early for a watched "ExtraDailyBonus" ad; "data" is the list of granted items.</summary>
    public static void AdvanceDailyBonus(ApiCallback? callback) => apiRequest("post", "player/bonus/advance", null, callback, true);

    public static void SetAvatar(string newavatar, ApiCallback? callback)
        => apiRequest("post", "player/avatar", new Dictionary<string, object?> { ["avatarId"] = newavatar }, callback, true);

    public static void RenamePlayer(string newname, ApiCallback? callback)
        => apiRequest("post", "player/name", new Dictionary<string, object?> { ["name"] = newname }, callback, true);

    /// <summary>Deletes the account of the stored player credential.</summary>
    public static void DeleteAccount(string playerId, ApiCallback? callback)
        => apiRequest("delete", "player", new Dictionary<string, object?> { ["playerId"] = playerId }, callback, true);

    private static Dictionary<string, object?> SocialLink(string fbid, string fbtoken, string action)
        => new() { ["fbid"] = fbid, ["fbtoken"] = fbtoken, ["action"] = action };

    private static Dictionary<string, object?> AppleLink(string appleid, string idtoken, string action)
        => new() { ["appleid"] = appleid, ["token"] = idtoken, ["action"] = action };
}
