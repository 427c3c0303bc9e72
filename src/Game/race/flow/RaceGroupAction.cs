using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik;

namespace Velorin.Race;

/// <summary>
/// The base of every state of the race group: they share the selected stage and race mode, and the
/// selected race's data, which the group's first state looks up once per entry of the group.
/// </summary>
public class RaceGroupAction : QDGroupedAction
{
    /// <summary>The selected stage of the act, event or PvP event.</summary>
    public FlowString stageIDSelected = FlowString.None();

    /// <summary>The race mode, a <see cref="RaceMode"/> value.</summary>
    public FlowInt raceGroup = FlowInt.None();

    /// <summary>The selected race's data, shared by every race state.</summary>
    public static Dictionary<string, object?> raceData = new();

    public static RaceMode mode;

    /// <summary>
    /// The state at which the running race group was entered, for the leaving state. It is kept per
    /// host, as every one-instance value is, so that games running side by side never read each other's.
    /// </summary>
    public static string? groupEntryState
    {
        get => Zorvik.SingletonRegistry.CurrentOrNull?.GetOrCreate(static () => new EntryState()).State;
        set => Zorvik.SingletonRegistry.Current.GetOrCreate(static () => new EntryState()).State = value;
    }

    private sealed class EntryState
    {
        public string? State;
    }

    public override void groupFirstPageEntering()
    {
        groupEntryState = Fsm.ActiveStateName;
        mode = ModeOf(raceGroup.Value);
        raceData = LookUp(mode, stageIDSelected.Value) ?? new Dictionary<string, object?>();
        base.groupFirstPageEntering();
    }

    /// <summary>A race mode from the flow's number; one outside the modes is an error of the caller.</summary>
    public static RaceMode ModeOf(int value)
        => Enum.IsDefined((RaceMode)value) ? (RaceMode)value : throw new ArgumentOutOfRangeException(nameof(value), value, "not a race mode");

    /// <summary>The race data of a stage: story, activity, or for every other mode the PvP stage.</summary>
    public static Dictionary<string, object?>? LookUp(RaceMode raceMode, string stageId)
    {
        var stages = GameDataManager.StageDataManager;
        var data = raceMode switch
        {
            RaceMode.STORY => stages?.GetStoryStage(stageId),
            RaceMode.ACTIVITY => stages?.GetActivityStage(stageId),
            _ => PvpDataManager.Current?.GetPvpStage(stageId),
        };
        if (data is null) ZorvikDebug.Log("Race group: no race data for " + raceMode + " stage " + stageId);
        return data;
    }
}
