using Velorin.GameData;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.MainMenu;

public sealed partial class MainPageAction
{
    public const string QuickRaceEntry = "MainMenu";

    /// <summary>Stores the quick race's stage and shows it on the panel's label.</summary>
    public (string Act, string Stage) QuickRaceStage
    {
        set
        {
            quickRaceStage = value;
            if (mainPanel is { } panel) panel.QuickRaceStage = value;
        }
    }

    /// <summary>The next story stage not yet completed: nothing while "QUICK_PLAY" is locked or every act is done.</summary>
    public void RefreshQuickRaceStage()
        => QuickRaceStage = Unlocked("QUICK_PLAY") ? NextStoryStage(GameDataManager.StageDataManager?.GetStoryUIData()) : ("", "");

    /// <summary>
    /// The first act, in the overview's order, with a whole-number stage count above its
    /// completed count and a stage listed at the completed count's position; that stage's id.
    /// An act that fails any of these is passed over.
    /// </summary>
    public static (string Act, string Stage) NextStoryStage(IReadOnlyDictionary<string, object?>? overview)
    {
        if (overview is null) return ("", "");
        foreach (var (actId, value) in overview)
        {
            if (value is not Dictionary<string, object?> act) continue;
            if (WholeNumber(act.GetValueOrDefault("STAGE_COUNT")) is not { } count || WholeNumber(act.GetValueOrDefault("COMPLETED_STAGE_COUNT")) is not { } completed) continue;
            if (completed >= count || completed < 0) continue;
            if (act.GetValueOrDefault("STAGES") is not List<object?> stages || completed >= stages.Count) continue;
            if (stages[completed] is Dictionary<string, object?> stage && stage.GetValueOrDefault("STAGE_ID") is string stageId) return (actId, stageId);
        }
        return ("", "");
    }

    /// <summary>An integer of the overview (the table keeps them as 64-bit); anything else is none.</summary>
    private static int? WholeNumber(object? value) => value switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        _ => null,
    };

    /// <summary>
    /// Straight to the car selection of the quick race's stage with the main car, unless a part
    /// inventory is full: then the popup lists the full kinds and offers the shop's inventory.
    /// </summary>
    private void QuickRace()
    {
        var (act, stage) = quickRaceStage;
        if (string.IsNullOrEmpty(act) || string.IsNullOrEmpty(stage)) return;
        FlurryTopManager.LogButtonClick("quick_race", stage);
        var full = Player?.CheckPartInventory() ?? [];
        if (full.Count == 0)
        {
            if (!Navigation.LeadsFromHere(SelectCarEvent))
            {
                MenuPair.ShowNotReady(FeatureOf[SelectCarEvent]);
                return;
            }
            eventMode.Value = false;
            raceGroup.Value = 0;
            actEventIDSelected.Value = act;
            stageIDSelected.Value = stage;
            selectedCarID.Value = Player?.MainCarId ?? "";
            raceEntryAction.Value = QuickRaceEntry;
            changeAction(SelectCarEvent, null, ChangeActionFlag.Default);
            return;
        }
        var popup = PopupController.AddInventoryFullPopup(full);
        if (popup is not null) popup.onResponded += answer =>
        {
            if (answer == ResponseEnum.Yes) Navigation.MoveTo(MainUIController.InventoryShopPath);
        };
    }
}
