/*
 * Sends race starts and finishes to the server and carries the accepted replies into the local
 * player and ranked-event data. The public methods pair a server call with a race mode and a retry
 * closure; the ranked and time-attack ones go through two private methods that share the same
 * server calls. Replies then meet in one handler for starts and one for finishes, which choose by
 * mode what to change locally. A start hands its caller the race id, which the matching finish
 * needs as an argument, since no race state is kept here. When the server client is absent, the
 * caller gets a failure at once, with no popup and no restart.
 */
using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Server;

/// <summary>
/// Starting and finishing story, activity, ranked and time-attack races. Every failure shows the
/// server error popup: Yes repeats the same operation; any other answer calls back a failure and
/// restarts the flow. A finish that fails applies nothing.
/// </summary>
public static partial class RaceAPIHandler
{
    /// <summary>One dropped item of a finish's rewards, as the "Reward Dropped" analytics event reports it.</summary>
    public readonly record struct DroppedReward(string StageId, string Type, string Id);

    /// <summary>
    /// The retry closure calls this method again with the same arguments, so a repeat also checks
    /// anew that the client is there. The callback runs once the popup is settled or the start is
    /// accepted, not on each refusal.
    /// </summary>
    public static void StartStoryRace(string stageId, Dictionary<string, object?>? extraData, Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(StartStoryRace))) callback(false, "");
        else ServerCommManager.StartStoryRace(stageId, extraData, (ok, reply) =>
            HandleRaceStart(RaceMode.STORY, ok, reply, callback, () => StartStoryRace(stageId, extraData, callback)));
    }

    /// <summary>
    /// The stage id is not sent: the server gets only the race id, rank and result. The stage id
    /// serves the local stage record and the drop log, so a wrong one would credit the wrong stage
    /// without a refusal.
    /// </summary>
    public static void FinishStoryRace(string stageId, string storyRaceId, int rank, Dictionary<string, object?> raceResult, Action<bool, Dictionary<string, object?>?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(FinishStoryRace))) callback(false, null);
        else ServerCommManager.FinishStoryRace(storyRaceId, rank, raceResult, (ok, reply) =>
            HandleRaceFinish(RaceMode.STORY, stageId, rank, ok, reply, callback, () => FinishStoryRace(stageId, storyRaceId, rank, raceResult, callback)));
    }

    /// <summary>
    /// Event, stage and level go to the server here, while the finish sends only the event and race
    /// ids with the rank and result.
    /// </summary>
    public static void StartActivityRace(string eventId, string stageId, int level, Dictionary<string, object?>? extraData, Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(StartActivityRace))) callback(false, "");
        else ServerCommManager.StartEventRaces(eventId, stageId, level, extraData, (ok, reply) =>
            HandleRaceStart(RaceMode.ACTIVITY, ok, reply, callback, () => StartActivityRace(eventId, stageId, level, extraData, callback)));
    }

    /// <summary>
    /// As in the story finish, the stage id stays local, for the stage record and the drop log.
    /// </summary>
    public static void FinishActivityRace(string eventId, string stageId, string raceId, int rank, Dictionary<string, object?> raceResult, Action<bool, Dictionary<string, object?>?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (ServerCommManager.IsAbsent(nameof(FinishActivityRace))) callback(false, null);
        else ServerCommManager.FinishEventRaces(eventId, raceId, rank, raceResult, (ok, reply) =>
            HandleRaceFinish(RaceMode.ACTIVITY, stageId, rank, ok, reply, callback, () => FinishActivityRace(eventId, stageId, raceId, rank, raceResult, callback)));
    }

    /// <summary>
    /// The mode is not sent; it decides which event's ticket record is removed once the start is
    /// accepted.
    /// </summary>
    public static void StartRankedRace(string eventId, Dictionary<string, object?>? extraData, Action<bool, string> callback)
        => StartRanked(RaceMode.PVP, eventId, extraData, callback);

    public static void StartTimeAttackRace(string eventId, Dictionary<string, object?>? extraData, Action<bool, string> callback)
        => StartRanked(RaceMode.TA, eventId, extraData, callback);

    public static void FinishRankedRaces(string eventId, string stageId, string raceId, int rank, int pos, Dictionary<string, object?> raceResult, Action<bool, Dictionary<string, object?>?> callback)
        => FinishRanked(RaceMode.PVP, eventId, stageId, raceId, rank, pos, raceResult, callback);

    /// <summary>
    /// The mode picks the event under which the returned ranking is stored, so swapping it with the
    /// PvP variant would file the ranking under the wrong event.
    /// </summary>
    public static void FinishTimeAttackRaces(string eventId, string stageId, string raceId, int rank, int pos, Dictionary<string, object?> raceResult, Action<bool, Dictionary<string, object?>?> callback)
        => FinishRanked(RaceMode.TA, eventId, stageId, raceId, rank, pos, raceResult, callback);

    /// <summary>
    /// The dropped items of a reward list in order: coins, experience and empty entries are left out;
    /// parts report their new part's id, materials and fragments their item id; other kinds nothing.
    /// </summary>
    public static List<DroppedReward> DroppedRewards(string stageId, List<object?> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        var dropped = new List<DroppedReward>();
        foreach (var reward in rewards.OfType<Dictionary<string, object?>>())
        {
            string? type = reward.GetValueOrDefault("type") as string;
            // A missing quantity counts as 0 and drops the entry. Coins and experience are tested
            // first, so their quantity is never converted.
            if (type is "coins" or "exp" || Convert.ToInt64(reward.GetValueOrDefault("qty") ?? 0L, System.Globalization.CultureInfo.InvariantCulture) == 0) continue;
            // A part's id sits one level down, in the entry's "data", while materials and
            // fragments carry theirs on the entry itself.
            string? id = type switch
            {
                "part" or "rndpart" => (reward.GetValueOrDefault("data") as Dictionary<string, object?>)?.GetValueOrDefault("partId") as string,
                "mat" or "rndmat" or "frag" or "rndfrag" => reward.GetValueOrDefault("id") as string,
                _ => null,
            };
            // Random kinds are reported under their plain kind. For example, {type "rndpart", qty
            // 1, data {partId "p7"}} gives Type "part" and Id "p7"; with no partId the item is
            // still listed, with an empty id.
            string? reported = type switch
            {
                "part" or "rndpart" => "part",
                "mat" or "rndmat" => "mat",
                "frag" or "rndfrag" => "frag",
                _ => null,
            };
            if (reported is not null) dropped.Add(new DroppedReward(stageId, reported, id ?? ""));
        }
        return dropped;
    }

    /// <summary>
    /// Any mode other than PVP is treated as time attack here, and the name chosen only labels the
    /// client check.
    /// </summary>
    private static void StartRanked(RaceMode mode, string eventId, Dictionary<string, object?>? extraData, Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string operation = mode == RaceMode.PVP ? nameof(StartRankedRace) : nameof(StartTimeAttackRace);
        if (ServerCommManager.IsAbsent(operation)) callback(false, "");
        else ServerCommManager.StartRankedRace(eventId, extraData, (ok, reply) =>
            HandleRaceStart(mode, ok, reply, callback, () => StartRanked(mode, eventId, extraData, callback)));
    }

    private static void FinishRanked(RaceMode mode, string eventId, string stageId, string raceId, int rank, int pos, Dictionary<string, object?> raceResult, Action<bool, Dictionary<string, object?>?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string operation = mode == RaceMode.PVP ? nameof(FinishRankedRaces) : nameof(FinishTimeAttackRaces);
        if (ServerCommManager.IsAbsent(operation)) callback(false, null);
        else ServerCommManager.FinishRankedRaces(eventId, raceId, rank, pos, raceResult, (ok, reply) =>
            HandleRaceFinish(mode, stageId, rank, ok, reply, callback, () => FinishRanked(mode, eventId, stageId, raceId, rank, pos, raceResult, callback)));
    }

    /// <summary>
    /// Shared end of the start calls. On a refusal nothing local changes, and the callback waits
    /// until the player gives up or a retry succeeds.
    /// </summary>
    private static void HandleRaceStart(RaceMode mode, bool isSuccess, Dictionary<string, object?> reply, Action<bool, string> callback, Action retry)
    {
        ServerLog.Console("HandleRaceStart=\n" + Foundation.MiniJsonTools.ToJson(reply));
        if (!isSuccess)
        {
            HandlerPopups.ShowServerError(reply, retry, () => callback(false, ""), restartOnGiveUp: true);
            return;
        }
        // The ticket record is removed only after the server accepts, so a refused start leaves it
        // in place for the retry. Story and activity races remove none.
        var pvp = GameDataManager.PvpDataManager ?? PvpDataManager.Current;
        if (mode == RaceMode.PVP) pvp?.RemoveTicketRecord(pvp.pvpEventId);
        else if (mode == RaceMode.TA) pvp?.RemoveTicketRecord(pvp.timeAttackEventId);
        var data = reply.GetValueOrDefault("data") as Dictionary<string, object?>;
        if (data?.GetValueOrDefault("stamina") is Dictionary<string, object?> stamina) Player()?.UpdateStamina(stamina);
        // Runs last, so the caller already sees the updated counters. A reply without a race id
        // still counts as a success, with an empty id.
        callback(true, data?.GetValueOrDefault("raceId") as string ?? "");
    }

    /// <summary>
    /// Shared end of the finish calls: applies the reply's parts to the player, then builds the
    /// result for the caller. Parts missing from the reply are skipped, and without a player model
    /// the result is still built, with empty changes.
    /// </summary>
    private static void HandleRaceFinish(RaceMode mode, string stageId, int rank, bool isSuccess, Dictionary<string, object?> reply,
        Action<bool, Dictionary<string, object?>?> callback, Action retry)
    {
        ServerLog.Console("HandleRaceFinish=\n" + Foundation.MiniJsonTools.ToJson(reply));
        if (!isSuccess)
        {
            HandlerPopups.ShowServerError(reply, retry, () => callback(false, null), restartOnGiveUp: true);
            return;
        }
        var data = reply.GetValueOrDefault("data") as Dictionary<string, object?> ?? new Dictionary<string, object?>();
        var player = Player();
        // The update returns what changed, which is kept for the "update" entry of the result.
        var changes = data.GetValueOrDefault("info") is Dictionary<string, object?> info && player is not null ? player.UpdateInfo(info) : new Dictionary<string, int>();
        var counters = data.GetValueOrDefault("stamina") is Dictionary<string, object?> stamina && player is not null ? player.UpdateStamina(stamina) : new Dictionary<string, int>();
        // Inventory limits are applied before the rewards are added below.
        if (data.GetValueOrDefault("limits") is Dictionary<string, object?> limits) player?.UpdateInventory(limits);
        var rewards = data.GetValueOrDefault("rewards") as List<object?>;
        if (rewards is not null)
        {
            player?.AddRewards(rewards);
            foreach (var drop in DroppedRewards(stageId, rewards)) ServerLog.Console($"Reward Dropped: {drop.StageId} {drop.Type} {drop.Id}");
        }

        var result = new Dictionary<string, object?>();
        if (mode is RaceMode.STORY or RaceMode.ACTIVITY)
        {
            // Ranks below 1 leave no stage record, though the rewards above have been applied all
            // the same.
            if (rank >= 1) player?.AddStageRecord(stageId, rank);
        }
        else if (data.GetValueOrDefault("ranking") is Dictionary<string, object?> ranking)
        {
            result["ranking"] = ranking;
            var pvp = GameDataManager.PvpDataManager ?? PvpDataManager.Current;
            // The ranking is stored under the event id held now, when the reply arrives, not the
            // one the finish was called with.
            pvp?.SetPlayerRanking(mode == RaceMode.PVP ? pvp.pvpEventId : pvp.timeAttackEventId, ranking);
        }
        // "mode" and "stamina" are always present, the latter possibly empty. "update" and
        // "rewards" are left out when empty, and "ranking" appears only for ranked modes, so
        // readers must allow for missing keys.
        result["mode"] = mode.ToString();
        if (changes.Count > 0) result["update"] = changes;
        if (rewards is { Count: > 0 }) result["rewards"] = rewards;
        result["stamina"] = counters;
        callback(true, result);
    }

    /// <summary>
    /// Looked up anew for each reply; may be null, which the callers allow for.
    /// </summary>
    private static PlayerDataManager? Player() => GameDataManager.PlayerDataManager ?? PlayerDataManager.Current;
}
