/*
 * Builds the bodies of race starts and finishes and posts them under "race/". A start begins with
 * a copy of the caller's extra entries; a finish combines its rank figures with the race result.
 * Both go through SendRace, which logs the request and passes it to apiRequest with automatic
 * retry. A finish names its race by an id the caller must already hold.
 */
using Velorin.Foundation;

namespace Velorin.Server;

/// <summary>The race starts and finishes; each writes its path and body to the debug console before sending.</summary>
public sealed partial class ServerCommManager
{
    public static void StartStoryRace(string stageId, Dictionary<string, object?>? extraData, ApiCallback? callback)
    {
        // A null id throws to the caller at once, before any request exists, so the callback is
        // not invoked.
        ArgumentNullException.ThrowIfNull(stageId);
        var body = StartBody(extraData);
        // Set after the copy, so the argument replaces a "stageId" already present in extraData.
        body["stageId"] = stageId;
        SendRace(nameof(StartStoryRace), "race/story", body, callback);
    }

    /// <summary>Sends the race result as the JSON text of its dictionary in "data", not as an object.</summary>
    public static void FinishStoryRace(string storyRaceId, int rank, Dictionary<string, object?> raceResult, ApiCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(storyRaceId);
        var body = new Dictionary<string, object?> { ["rank"] = rank, ["data"] = ResultText(raceResult) };
        SendRace(nameof(FinishStoryRace), "race/story/" + Segment(storyRaceId), body, callback);
    }

    public static void StartEventRaces(string eventId, string stageId, int level, Dictionary<string, object?>? extraData, ApiCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        ArgumentNullException.ThrowIfNull(stageId);
        var body = StartBody(extraData);
        body["stageId"] = stageId;
        body["level"] = level;
        SendRace(nameof(StartEventRaces), "race/events/" + Segment(eventId), body, callback);
    }

    public static void FinishEventRaces(string eventId, string raceId, int rank, Dictionary<string, object?> raceResult, ApiCallback? callback)
    {
        // Segment turns null into an empty string, so without these checks a null raceId would
        // post to "race/events/e1/".
        ArgumentNullException.ThrowIfNull(eventId);
        ArgumentNullException.ThrowIfNull(raceId);
        // "win" is derived from rank alone: 1 and 3 both give true, 0 gives false.
        var body = new Dictionary<string, object?> { ["win"] = rank > 0, ["rank"] = rank, ["data"] = ResultText(raceResult) };
        SendRace(nameof(FinishEventRaces), "race/events/" + Segment(eventId) + "/" + Segment(raceId), body, callback);
    }

    /// <summary>A ranked or time-attack start: the body is the caller's entries only.</summary>
    public static void StartRankedRace(string eventId, Dictionary<string, object?>? extraData, ApiCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        SendRace(nameof(StartRankedRace), "race/ranked/" + Segment(eventId) + "/race", StartBody(extraData), callback);
    }

    public static void FinishRankedRaces(string eventId, string raceId, int rank, int pos, Dictionary<string, object?> raceResult, ApiCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        ArgumentNullException.ThrowIfNull(raceId);
        var body = new Dictionary<string, object?> { ["rank"] = rank, ["pos"] = pos, ["data"] = ResultText(raceResult) };
        SendRace(nameof(FinishRankedRaces), "race/ranked/" + Segment(eventId) + "/race/" + Segment(raceId), body, callback);
    }

    // The caller's entries come first; the start's own keys are added after them.
    private static Dictionary<string, object?> StartBody(Dictionary<string, object?>? extraData)
        => extraData is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(extraData);

    /// <summary>
    /// The text becomes a string value and is escaped when the body is serialized in turn, so its
    /// reader has to parse "data" a second time.
    /// </summary>
    private static string ResultText(Dictionary<string, object?> raceResult)
    {
        ArgumentNullException.ThrowIfNull(raceResult);
        return MiniJsonTools.ToJson(raceResult);
    }

    /// <summary>
    /// The operation name only labels the log line. A repeat posts this same body object again, so
    /// it must stay unchanged after the call; the methods here build a new dictionary each time.
    /// </summary>
    private static void SendRace(string operation, string path, Dictionary<string, object?> body, ApiCallback? callback)
    {
        ServerLog.Console(operation + ":" + path + " data:" + MiniJsonTools.ToJson(body));
        apiRequest("post", path, body, callback, true);
    }
}
