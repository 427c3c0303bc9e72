using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Server;
using Zorvik;

namespace Velorin.Social;

/// <summary>
/// The player's friends and friend requests as the server lists them, keyed by the other player's
/// friend code. The two lists are refreshed together and count as fresh for a short while.
/// </summary>
public sealed partial class SocialManager : Behaviour
{
    /// <summary>Seconds the friends and request maps count as fresh after a complete refresh.</summary>
    public int firendListExpiredLimit = 20;

    /// <summary>When the last refresh of friends and requests both succeeded.</summary>
    public DateTime lastUpdateFirendListTime = DateTime.MinValue;

    private Dictionary<string, Dictionary<string, object?>>? friendDict;
    private Dictionary<string, Dictionary<string, object?>>? sentRequestsDict;
    private Dictionary<string, Dictionary<string, object?>>? receivedRequestsDict;

    /// <summary>Friend code to friend record; a new empty map before the first load.</summary>
    public Dictionary<string, Dictionary<string, object?>> FriendList => friendDict ?? new Dictionary<string, Dictionary<string, object?>>();

    public Dictionary<string, Dictionary<string, object?>> SentRequestsList => sentRequestsDict ?? new Dictionary<string, Dictionary<string, object?>>();

    public Dictionary<string, Dictionary<string, object?>> ReceivedRequestsList => receivedRequestsDict ?? new Dictionary<string, Dictionary<string, object?>>();

    /// <summary>True at once when a friend list is held (however old); otherwise loads friends and requests.</summary>
    public void CheckFirendList(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (friendDict is not null)
        {
            callback(true);
            return;
        }
        UpdateFirendList(callback);
    }

    /// <summary>
    /// Refreshes friends and requests side by side and answers once both have answered (after any
    /// failure popup), true only when both succeeded; inside the freshness window it answers true at once.
    /// </summary>
    public void UpdateFirendList(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (friendDict is not null && sentRequestsDict is not null && receivedRequestsDict is not null
            && (Host.Current.Time.UtcNow - lastUpdateFirendListTime).TotalSeconds <= firendListExpiredLimit)
        {
            callback(true);
            return;
        }
        bool? first = null;
        void Join(bool ok)
        {
            if (first is null)
            {
                first = ok;
                return;
            }
            bool both = ok && first.Value;
            if (both) lastUpdateFirendListTime = Host.Current.Time.UtcNow;
            callback(both);
        }
        GetFriendRequests(Join);
        GetFriendList(Join);
    }

    public void GetFriendList(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Send(ServerCommManager.ListFriends, "LIST_FRIENDS_FAIL", data =>
        {
            if (data is not List<object?> list) return false;
            DeserializeFriendList(list);
            return true;
        }, () => GetFriendList(callback), callback);
    }

    public void GetFriendRequests(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Send(ServerCommManager.GetFriendRequests, "LIST_REQUESTS_FAIL", data =>
        {
            if (data is not Dictionary<string, object?> requests) return false;
            DeserializeFriendRequests(requests);
            return true;
        }, () => GetFriendRequests(callback), callback);
    }

    /// <summary>A new friends map from a friend list reply.</summary>
    public void DeserializeFriendList(List<object?> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        friendDict = ByFriendCode(list, "friends");
    }

    /// <summary>New sent and received maps from a request list reply.</summary>
    public void DeserializeFriendRequests(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ZorvikDebug.Log("DeserializeFriendRequests:" + MiniJsonTools.ToJson(data));
        sentRequestsDict = data.GetValueOrDefault("sent") is List<object?> sent ? ByFriendCode(sent, "sent") : new();
        receivedRequestsDict = data.GetValueOrDefault("received") is List<object?> received ? ByFriendCode(received, "received") : new();
    }

    // Each record under its "profile"."friendCode"; a record without one cannot be addressed and is left out.
    private static Dictionary<string, Dictionary<string, object?>> ByFriendCode(List<object?> records, string listName)
    {
        var map = new Dictionary<string, Dictionary<string, object?>>();
        foreach (var element in records)
        {
            if (element is Dictionary<string, object?> record && record.GetValueOrDefault("profile") is Dictionary<string, object?> profile
                && profile.GetValueOrDefault("friendCode") is string code && code.Length > 0)
            {
                map[code] = record;
                continue;
            }
            EngineLog.Warning($"A record of the {listName} list has no friend code; it is left out.");
        }
        return map;
    }

    // One list load: the reply is read on success; a failure (or an unreadable reply) asks RETRY or CANCEL.
    private static void Send(Action<ApiCallback> request, string failureKey, Func<object?, bool> read, Action retry, Action<bool> callback)
    {
        if (ServerCommManager.IsAbsent(failureKey))
        {
            callback(false);
            return;
        }
        request((ok, reply) =>
        {
            if (ok && read(reply.GetValueOrDefault("data")))
            {
                callback(true);
                return;
            }
            HandlerPopups.ShowRetry(failureKey, retry, () => callback(false));
        });
    }
}
