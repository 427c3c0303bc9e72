namespace Velorin.Server;

public sealed partial class ServerCommManager
{
    /// <summary>The running events: all of them for an empty filter, or one kind ("/story", "/race", "/pvp", "/ta", "/draw").</summary>
    public static void GetEvent(string filter, ApiCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(filter);
        apiRequest("get", "events" + filter, null, callback, true);
    }

    /// <summary>
    /// The player's progress under "player/": "events?q=" and event ids, "stage", or "events/" and an
    /// event id. Ids in the filter are escaped by the caller.
    /// </summary>
    public static void GetProgress(string filter, ApiCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(filter);
        apiRequest("get", "player/" + filter, null, callback, true);
    }
}
