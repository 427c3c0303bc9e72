namespace Velorin.Server;

public sealed partial class ServerCommManager
{
    /// <summary>The player's friends; "data" is the list of friend records.</summary>
    public static void ListFriends(ApiCallback? callback) => apiRequest("get", "social/friends", null, callback, true);

    /// <summary>The open friend requests; "data" holds the lists "sent" and "received".</summary>
    public static void GetFriendRequests(ApiCallback? callback) => apiRequest("get", "social/requests", null, callback, true);
}
