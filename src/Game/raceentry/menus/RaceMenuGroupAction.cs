using System.Globalization;
using System.Text.RegularExpressions;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Race;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>
/// The base of the race menu's states (race map with acts, stage menu, carousel car selection):
/// the choice being made lives in flow variables every state binds, the act data of the mode shown
/// in statics shared by the group, and once per visit a won race moves the choice on to the next stage.
/// </summary>
public partial class RaceMenuGroupAction : QDGroupedAction
{
    /// <summary>The states a won race comes back through when the next stage should be offered.</summary>
    public static readonly string[] AutoJumpStates = ["GoToStageMenu", "Next Act Test"];

    public FlowInt raceGroup = FlowInt.Variable("raceGroup");

    public FlowString selectedCarID = FlowString.Variable("selectedCarID");

    public FlowInt stageIdxSelected = FlowInt.Variable("stageIdxSelected");

    public FlowString stageIDSelected = FlowString.Variable("stageIDSelected");

    public FlowString actEventIDSelected = FlowString.Variable("actEventIDSelected");

    /// <summary>Act id to act entry of the mode shown now, shared by the group's states.</summary>
    public static Dictionary<string, object?> raceGroupData
    {
        get => RaceEntryState.Current.raceGroupData;
        set => RaceEntryState.Current.raceGroupData = value ?? new Dictionary<string, object?>();
    }

    public static bool isAutoJumpToNextStage
    {
        get => RaceEntryState.Current.isAutoJumpToNextStage;
        set => RaceEntryState.Current.isAutoJumpToNextStage = value;
    }

    public static RaceMode currentRaceGroup
    {
        get => RaceEntryState.Current.currentRaceGroup;
        set => RaceEntryState.Current.currentRaceGroup = value;
    }

    [GeneratedRegex(@"[^a\d+]", RegexOptions.CultureInvariant)]
    private static partial Regex HardActMark();

    /// <summary>Hard-mode act ids hold a character other than "a", digits and "+".</summary>
    public static bool IsHardAct(string actId) => HardActMark().IsMatch(actId ?? "");

    /// <summary>Stores the mode, writes the flow's race group and switches the player bar's counter.</summary>
    public RaceMode CurrentRaceGroup
    {
        set
        {
            currentRaceGroup = value;
            raceGroup.Value = (int)value;
            if (MainUIController.InstanceOrNull is { } nav) nav.CurrentDisplayedRaceGroup = value;
        }
    }

    /// <summary>Act ids by their "ORDER"; entries without one leave no id and are counted.</summary>
    public static void extractRaceGroupDataOrder(Dictionary<string, object?> itemsDict, out string[] order, out int noOrderNum)
    {
        ArgumentNullException.ThrowIfNull(itemsDict);
        order = new string[itemsDict.Count];
        noOrderNum = 0;
        foreach (var (id, value) in itemsDict)
        {
            if (value is Dictionary<string, object?> act && RaceEntryValues.TryInt(act.GetValueOrDefault("ORDER"), out int at) && at >= 0 && at < order.Length) order[at] = id;
            else noOrderNum++;
        }
    }

    /// <summary>The act ids in display order, without the gaps of entries that had no order.</summary>
    public static List<string> OrderedActIds(Dictionary<string, object?> itemsDict)
    {
        extractRaceGroupDataOrder(itemsDict, out var order, out _);
        return order.Where(id => id is not null).ToList();
    }

    /// <summary>The act data of a mode from the stage data; an empty table when it is not loaded.</summary>
    public static Dictionary<string, object?> ActDataOf(RaceMode mode, bool hard)
    {
        var stages = GameDataManager.StageDataManager;
        var data = mode == RaceMode.ACTIVITY ? stages?.GetActivityUIData() : hard ? stages?.GetStoryHardUIData() : stages?.GetStoryUIData();
        return data ?? new Dictionary<string, object?>();
    }

    public override void groupFirstPageEntering()
    {
        if (PlayerDataManager.Current is { } player) selectedCarID.Value = player.MainCarId;
        base.groupFirstPageEntering();
    }

    /// <summary>Once per visit: picks the mode's act data and, after a won race, moves the choice on.</summary>
    public override void groupSet()
    {
        isAutoJumpToNextStage = ShouldAutoJump(RaceManager.instance is { winRace: true }, Fsm.PreviousStateName);
        if (currentRaceGroup is not (RaceMode.STORY or RaceMode.PVP))
        {
            CurrentRaceGroup = RaceMode.ACTIVITY;
            raceGroupData = ActDataOf(RaceMode.ACTIVITY, false);
        }
        else
        {
            CurrentRaceGroup = RaceMode.STORY;
            raceGroupData = ActDataOf(RaceMode.STORY, IsHardAct(actEventIDSelected.Value));
            if (isAutoJumpToNextStage)
            {
                var hasRecord = (string id) => PlayerDataManager.Current?.HasStageRecord(id) ?? false;
                var (act, stage) = NextChoice(raceGroupData, actEventIDSelected.Value, stageIDSelected.Value, hasRecord);
                actEventIDSelected.Value = act;
                stageIDSelected.Value = stage;
            }
        }
        base.groupSet();
    }

    /// <summary>The choice moves on only after a won race that came back through one of <see cref="AutoJumpStates"/>.</summary>
    public static bool ShouldAutoJump(bool wonLastRace, string? previousState)
        => wonLastRace && previousState is not null && AutoJumpStates.Contains(previousState);

    /// <summary>
    /// The choice after a won race: the next stage of the act when it has no record; from the last
    /// stage the first stage of the next act (the first act after the last) when that has none;
    /// otherwise the choice stays. A stage not in the act's open list counts as its first.
    /// </summary>
    public static (string Act, string Stage) NextChoice(Dictionary<string, object?> data, string actId, string stageId, Func<string, bool> hasRecord)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(hasRecord);
        if (data.GetValueOrDefault(actId) is not Dictionary<string, object?> act) return (actId, stageId);
        var stages = StageIds(act);
        int i = Math.Max(0, stages.IndexOf(stageId));
        if (i < stages.Count - 1)
        {
            string next = stages[i + 1];
            return hasRecord(next) ? (actId, stageId) : (actId, next);
        }
        var order = OrderedActIds(data);
        if (order.Count == 0 || !RaceEntryValues.TryInt(act.GetValueOrDefault("ORDER"), out int at)) return (actId, stageId);
        string nextAct = order[(at + 1) % order.Count];
        if (data.GetValueOrDefault(nextAct) is not Dictionary<string, object?> following || StageIds(following) is not { Count: > 0 } firstStages) return (actId, stageId);
        return hasRecord(firstStages[0]) ? (actId, stageId) : (nextAct, firstStages[0]);
    }

    /// <summary>The "STAGE_ID" of each open stage of an act entry, in order.</summary>
    public static List<string> StageIds(Dictionary<string, object?> act)
        => (act.GetValueOrDefault("STAGES") as IEnumerable<object?> ?? [])
            .OfType<Dictionary<string, object?>>()
            .Select(s => Convert.ToString(s.GetValueOrDefault("STAGE_ID"), CultureInfo.InvariantCulture) ?? "")
            .ToList();
}
