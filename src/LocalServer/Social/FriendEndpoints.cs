/*
 * Serves two GET routes that only read, each answering for the player ApiEndpoints.PlayerOf gives
 * for the request; both share one FriendStore, which queries the database anew on each call.
 */
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Social;

/// <summary>The player's friend list and open friend requests.</summary>
internal static class FriendEndpoints
{
    public static void Map(WebApplication app, GameDatabase database)
    {
        var friends = new FriendStore(database);
        app.MapGet("/social/friends", context => ApiReplies.WriteDataAsync(context, friends.Friends(ApiEndpoints.PlayerOf(context))));
        app.MapGet("/social/requests", context => ApiReplies.WriteDataAsync(context, friends.Requests(ApiEndpoints.PlayerOf(context))));
    }
}
