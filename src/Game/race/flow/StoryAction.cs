using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Race;

/// <summary>The story dialog before or after a race; skipped when there is none to show.</summary>
public sealed class StoryAction : RaceGroupAction
{
    public enum StoryTiming
    {
        Default = 0,
        Before_Race = 1,
        After_Race = 2,
    }

    public FlowBool winRace = FlowBool.None();

    public StoryTiming storyTiming;

    /// <summary>Sent when none of the stage's dialogs is known.</summary>
    public FlowEvent done = FlowEvent.None;

    public override void firstPageEntering()
    {
        base.firstPageEntering();
        if (ShowsDialog(raceData, storyTiming, winRace.Value, stageIDSelected.Value))
        {
            Navigation.SetMenuTitle("", false, true, true);
            RunStory();
        }
        else changeGroupAction(0, ChangeActionFlag.Default);
    }

    /// <summary>A dialog runs unless the stage was raced before with dialogs skipped; before the race when it has a start dialog, after a won race when it has an end dialog.</summary>
    public static bool ShowsDialog(Dictionary<string, object?> stage, StoryTiming timing, bool won, string stageId)
    {
        ArgumentNullException.ThrowIfNull(stage);
        bool skip = PlayerDataManager.Current?.HasStageRecord(stageId) == true
            && GameLocalSaveManager.GetOptionData().GetValueOrDefault(nameof(OptionKey.SKIP_DIALOG)) is true;
        if (skip) return false;
        return timing switch
        {
            StoryTiming.Before_Race => Text(stage, "dial_start_id").Length > 0,
            StoryTiming.After_Race => won && Text(stage, "dial_end_id").Length > 0,
            _ => false,
        };
    }

    public void RunStory()
    {
        string id = Text(raceData, storyTiming == StoryTiming.Before_Race ? "dial_start_id" : "dial_end_id");
        var dialogs = RetrieveValidDialogs([id]);
        if (dialogs.Count == 0)
        {
            SendEvent(done);
            return;
        }
        if (!Navigation.PageDetails.ContainsKey(PageEnum.Dialog))
        {
            EngineLog.Warning("There is no Dialog page; dialog " + id + " is passed over.");
            changeGroupAction(0, ChangeActionFlag.Default);
            return;
        }
        IStoryDialog? panel = null;
        addPage(PageEnum.Dialog, () =>
        {
            panel = Navigation.GetPanelView(PanelViewID.Dialog) as IStoryDialog;
            panel?.SetDialog(dialogs[0]);
        }, () =>
        {
            if (panel is null)
            {
                // The page has no dialog panel to play on: the race goes on without its story.
                EngineLog.Warning("The Dialog page shows no story dialog panel; dialog " + id + " is passed over.");
                changeGroupAction(0, ChangeActionFlag.Default);
                return;
            }
            panel.PlayDialog(() => changeGroupAction(0, ChangeActionFlag.Default));
        }, ChangeActionFlag.Default);
    }

    /// <summary>The act lists of the ids that are set and known.</summary>
    public static List<List<object?>> RetrieveValidDialogs(IEnumerable<string> raceDialogsIDs)
    {
        var stages = GameDataManager.StageDataManager;
        var lists = new List<List<object?>>();
        foreach (var id in raceDialogsIDs)
        {
            if (string.IsNullOrEmpty(id) || stages is null || !stages.HasDialog(id)) continue;
            if (stages.GetDialogActList(id) is { } acts) lists.Add(acts);
        }
        return lists;
    }

    private static string Text(Dictionary<string, object?> data, string key) => data.GetValueOrDefault(key)?.ToString() ?? "";
}
