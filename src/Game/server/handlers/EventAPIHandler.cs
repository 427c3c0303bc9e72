using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Server;

/// <summary>
/// The events domain's server operations: the lists of running events, handed to the catalogue of
/// each kind with their banner tags collected, and the player's progress in the current events.
/// </summary>
public static partial class EventAPIHandler
{
    /// <summary>The message of a failed list whose reply names no error.</summary>
    public const string UnknownErrorKey = "UnknownError";

    public static void LoadAllEvents(Action<bool> callback) => RequestEvents("", callback, () => LoadAllEvents(callback));

    public static void LoadStoryEvents(Action<bool> callback) => RequestEvents("/story", callback, () => LoadStoryEvents(callback));

    /// <summary>The activity list replaces the held activities: the old "race" events are switched off before the new ones are stored.</summary>
    public static void LoadActivityEvents(Action<bool> callback)
        => RequestEvents("/race", callback, () => LoadActivityEvents(callback), clearActivities: true);

    public static void LoadPvpEvents(Action<bool> callback) => RequestEvents("/pvp", callback, () => LoadPvpEvents(callback));

    public static void LoadTimeAttackEvents(Action<bool> callback) => RequestEvents("/ta", callback, () => LoadTimeAttackEvents(callback));

    public static void LoadDrawEvents(Action<bool> callback) => RequestEvents("/draw", callback, () => LoadDrawEvents(callback), watchName: "GetEvent Draw");

    private static void RequestEvents(string filter, Action<bool> callback, Action retry, bool clearActivities = false, string? watchName = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent("GetEvent" + filter))
        {
            callback(false);
            return;
        }
        ServerCommManager.GetEvent(filter, (isSuccess, reply) =>
        {
            if (watchName is not null) ServerLog.Watch(watchName, reply);
            if (isSuccess && clearActivities) GameDataManager.StageDataManager?.ClearActivityActivation();
            HandleLoadEvents(isSuccess, reply, callback, retry);
        });
    }

    /// <summary>
    /// Applies an event list reply: each entry goes to the catalogue of its type, and the tags of each
    /// type's events replace that type's current banner tags. A failure asks to retry; giving up
    /// reports false and restarts the flow.
    /// </summary>
    private static void HandleLoadEvents(bool isSuccess, Dictionary<string, object?> returnData, Action<bool> callback, Action retryCallback)
    {
        ServerLog.Watch(nameof(HandleLoadEvents), returnData);
        if (!isSuccess)
        {
            string key = returnData.GetValueOrDefault("error") is string { Length: > 0 } error ? error : UnknownErrorKey;
            HandlerPopups.ShowRetry(key, retryCallback, () => callback(false), restartOnGiveUp: true);
            return;
        }

        // Fresh per reply: the tags of one type's events are united; types without tags keep their earlier set.
        var tagsByType = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var value in EntriesOf(returnData))
        {
            if (value is not Dictionary<string, object?> entry)
            {
                EngineLog.Warning("An event list entry that is not an object is passed over.");
                continue;
            }
            string? type = entry.GetValueOrDefault("type") as string;
            if (!Route(type, entry) || type is null) continue;
            CollectTags(entry, type, tagsByType);
        }
        foreach (var (type, tags) in tagsByType) BannerDataSet.Instance.UpdateTags(type, tags);
        callback(true);
    }

    private static List<object?> EntriesOf(Dictionary<string, object?> reply)
    {
        if (reply.GetValueOrDefault("data") is List<object?> list) return list;
        EngineLog.Warning("The event list reply holds no list; no event is stored.");
        return [];
    }

    // False when the catalogue could not take the entry; its tags are then not made current either.
    private static bool Route(string? type, Dictionary<string, object?> entry)
    {
        try
        {
            switch (type)
            {
                case "story":
                case "race":
                    Catalogue(GameDataManager.StageDataManager, type)?.UpdateStageActivation(entry);
                    break;
                case "draw":
                    Catalogue(GameDataManager.StoreDataManager, type)?.UpdateDrawActivation(entry);
                    break;
                case "pvp":
                    Catalogue(GameDataManager.PvpDataManager ?? PvpDataManager.Current, type)?.UpdatePvpActivation(entry);
                    break;
                case "ta":
                    Catalogue(GameDataManager.PvpDataManager ?? PvpDataManager.Current, type)?.UpdateTimeAttackActivation(entry);
                    break;
            }
            return true;
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidCastException or FormatException or ArgumentException or OverflowException)
        {
            // One malformed event must not cost the player the others.
            EngineLog.Error($"The {type} event \"{entry.GetValueOrDefault("eventId")}\" could not be stored: {ex.Message}");
            return false;
        }
    }

    private static T? Catalogue<T>(T? manager, string type) where T : class
    {
        if (manager is null) EngineLog.Warning($"No {typeof(T).Name} takes the {type} events.");
        return manager;
    }

    private static void CollectTags(Dictionary<string, object?> entry, string type, Dictionary<string, HashSet<string>> tagsByType)
    {
        if (entry.GetValueOrDefault("eventData") is not Dictionary<string, object?> eventData) return;
        if (eventData.GetValueOrDefault("tags") is not List<object?> { Count: > 0 } tags) return;
        if (!tagsByType.TryGetValue(type, out var set)) tagsByType[type] = set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var tag in tags)
        {
            if (tag is string text) set.Add(text);
        }
    }
}
