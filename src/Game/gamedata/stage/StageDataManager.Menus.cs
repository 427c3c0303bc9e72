/*
 * Builds the act lists that the race menus show, for normal story, hard story and activity stages.
 * The three entry methods fetch their table and pass it to GetUIData, which walks the records
 * once, counts every stage of an act and lists just those that are switched on and unlocked. It
 * joins the table with the activation and event data that UpdateStageActivation files, and with
 * the player's stage records. The rows of an act must follow one another, since the counters
 * restart whenever the act id changes.
 */
using Velorin.Engine;
using Velorin.Foundation;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.GameData;

public sealed partial class StageDataManager
{
    public const string TutorialAct = "a0";

    /// <summary>
    /// Null means the story tables could not be read; an empty dictionary means they were read but
    /// no stage is listed.
    /// </summary>
    public Dictionary<string, object?>? GetStoryUIData() => GetStoryData().Normal is { } table ? GetUIData(table, false) : null;

    public Dictionary<string, object?>? GetStoryHardUIData() => GetStoryData().Hard is { } table ? GetUIData(table, false) : null;

    public Dictionary<string, object?>? GetActivityUIData() => GetActivityData() is { } table ? GetUIData(table, true) : null;

    /// <summary>
    /// The act lists of the race menus: act id to act entry ("NAME", "STAGES", "EVENT_ID",
    /// "START_DATE", "END_DATE", "STAGE_COUNT", "COMPLETED_STAGE_COUNT", "ORDER"), in the order
    /// in which each act first showed a stage. Only switched-on stages are listed; an activity stage
    /// of level L needs the act's L-th listed stage cleared, a story stage its prerequisite.
    /// </summary>
    public Dictionary<string, object?> GetUIData(Dictionary<string, object?> table, bool activity)
    {
        ArgumentNullException.ThrowIfNull(table);
        var progress = GameDataManager.PlayerProgress;
        bool Cleared(string id) => progress?.HasStageRecord(id) ?? false;
        var result = new Dictionary<string, object?>();
        string? currentAct = null;
        int stageCount = 0, completedCount = 0;

        void CloseAct()
        {
            // An act with no listed stage was never put into the result, so its counts are
            // dropped.
            if (currentAct is not null && result.GetValueOrDefault(currentAct) is Dictionary<string, object?> done)
            {
                done["STAGE_COUNT"] = (long)stageCount;
                done["COMPLETED_STAGE_COUNT"] = (long)completedCount;
            }
        }

        foreach (var (_, value) in table)
        {
            if (value is not Dictionary<string, object?> record) continue;
            string actId = TextOf(record, "act_id");
            if (actId != currentAct)
            {
                CloseAct();
                currentAct = actId;
                stageCount = 0;
                completedCount = 0;
            }
            // Counted before any filter, so the totals also cover stages that are switched off or
            // still locked.
            stageCount++;
            var act = result.GetValueOrDefault(actId) as Dictionary<string, object?> ?? new Dictionary<string, object?>();
            act["NAME"] = ZorvikDynamicLocalizer.Get(actId);
            string stageId = TextOf(record, "stage_id");
            bool cleared = Cleared(stageId);
            if (cleared) completedCount++;
            // Cleared tutorial stages leave the list but stay in both counts; once all are
            // cleared, the act is not shown.
            if (actId == TutorialAct && cleared) continue;
            if (!IsStageActived(stageId))
            {
                ZorvikDebug.Log("Stage not actived:" + stageId);
                continue;
            }
            var activation = GetStageActivationData(stageId) ?? new Dictionary<string, object?>();
            var stages = act.GetValueOrDefault("STAGES") as List<object?> ?? new List<object?>();
            if (activity)
            {
                // "level" is the stage's position in its event, so position 0 needs nothing. With
                // positions 0, 1 and 2 and only the first stage cleared, position 1 finds
                // stages[0] cleared and is listed, while position 2 finds stages[1] not cleared
                // and is skipped. This relies on the table holding an act's stages in event order.
                int level = LevelOf(activation);
                if (level > 0)
                {
                    // An earlier stage was skipped, so the one to check is not in the list; this
                    // also keeps the index below in range.
                    if (stages.Count < level)
                    {
                        ZorvikDebug.Log("!level <= STAGES_LIST.Count" + stageId);
                        continue;
                    }
                    string lastStageId = stages[level - 1] is Dictionary<string, object?> last ? TextOf(last, "STAGE_ID") : "";
                    if (!Cleared(lastStageId))
                    {
                        ZorvikDebug.Log("!HasStageRecord lastStageId :" + stageId);
                        continue;
                    }
                }
            }
            else if (activation.GetValueOrDefault("prereqId") is { } prereq && !Cleared(Convert.ToString(prereq, System.Globalization.CultureInfo.InvariantCulture) ?? ""))
            {
                continue;
            }
            // Only here does a stage enter the list, and the act is stored just below, so an act
            // whose stages were all skipped leaves no entry.
            stages.Add(new Dictionary<string, object?>
            {
                ["NAME"] = ZorvikDynamicLocalizer.Get(stageId),
                ["STAGE_ID"] = stageId,
                ["TRACK_ID"] = record.GetValueOrDefault("track_id"),
                ["BG_ID"] = record.GetValueOrDefault("bg_id"),
                ["STAM"] = record.GetValueOrDefault("stam_value"),
                ["RANK"] = (long)(progress?.GetStageRank(stageId) ?? 0),
            });
            act["STAGES"] = stages;
            var eventId = activation.GetValueOrDefault("eventId");
            // Event id and dates belong to the whole act, so the last listed stage decides them;
            // without a held event the dates are null.
            act["EVENT_ID"] = eventId;
            var held = eventId is string id ? GetEventData(id) : null;
            act["START_DATE"] = held?.GetValueOrDefault("startDate");
            act["END_DATE"] = held?.GetValueOrDefault("endDate");
            result[actId] = act;
        }
        // The loop closes an act only when the next one begins, so the last act needs this call.
        CloseAct();
        long order = 0;
        foreach (var (_, act) in result) ((Dictionary<string, object?>)act!)["ORDER"] = order++;
        return result;
    }

    private static int LevelOf(Dictionary<string, object?> activation)
    {
        try
        {
            return JsonValues.ToInt(activation.GetValueOrDefault("level"), "level");
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            // A level that does not read becomes 0, which GetUIData treats as a first stage with
            // no stage to clear before it.
            EngineLog.Warning("An activation level does not read: " + ex.Message);
            return 0;
        }
    }
}
