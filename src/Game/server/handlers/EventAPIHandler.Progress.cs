using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Server;

public static partial class EventAPIHandler
{
    /// <summary>The message of a failed progress load, whatever the server said.</summary>
    public const string ProgressErrorKey = "CONNECT_ERROR";

    /// <summary>
    /// Loads the player's ranks in the events the stage catalogue holds into the player model. Without
    /// any held event it reports false at once. A failure asks to retry (the ids are taken again);
    /// giving up reports false.
    /// </summary>
    public static void LoadCurrentEventsProgress(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var ids = GameDataManager.StageDataManager?.GetCurrentEventIds();
        if (ids is null || ServerCommManager.IsAbsent(nameof(LoadCurrentEventsProgress)))
        {
            callback(false);
            return;
        }
        // Ids come from the server's lists; escaped, they can only ever be values of the query.
        string query = "events?q=" + string.Join(",", ids.Select(Uri.EscapeDataString));
        ServerCommManager.GetProgress(query, (isSuccess, reply) =>
        {
            if (isSuccess && Apply(reply))
            {
                callback(true);
                return;
            }
            HandlerPopups.ShowRetry(ProgressErrorKey, () => LoadCurrentEventsProgress(callback), () => callback(false));
        });
    }

    // A reply the model cannot take is a failure like any other, not a success with nothing in it.
    private static bool Apply(Dictionary<string, object?> reply)
    {
        if (reply.GetValueOrDefault("data") is not Dictionary<string, object?> progress)
        {
            EngineLog.Error("The events progress reply holds no table.");
            return false;
        }
        var model = PlayerDataManager.Current ?? GameDataManager.PlayerDataManager;
        if (model is null)
        {
            EngineLog.Warning("No player model takes the events progress.");
            return true;
        }
        try
        {
            model.UpdataAllEventProgress(progress);
            return true;
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidCastException or FormatException or OverflowException)
        {
            EngineLog.Error("The events progress could not be read: " + ex.Message);
            return false;
        }
    }

    /// <summary>Asks for the story progress; the callback runs when the request ends, whatever its answer.</summary>
    public static void LoadStoryProgress(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(LoadStoryProgress)))
        {
            callback();
            return;
        }
        ServerCommManager.GetProgress("stage", (_, _) => callback());
    }

    /// <summary>Asks for one activity event's progress; the callback runs when the request ends, whatever its answer.</summary>
    public static void LoadActivityProgress(string eventId, Action callback)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(LoadActivityProgress)))
        {
            callback();
            return;
        }
        ServerCommManager.GetProgress("events/" + Uri.EscapeDataString(eventId), (_, _) => callback());
    }
}
