using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Garage;

public sealed partial class MaterialDetailPopup
{
    /// <summary>Story stages of this act prefix are the tutorial's: they keep their place in the list but show no row.</summary>
    public const string HiddenActPrefix = "a0";

    /// <summary>Event stages of this prefix are hidden the same way.</summary>
    public const string HiddenEventPrefix = "e0";

    /// <summary>A locked stage's row is dimmed to this alpha.</summary>
    public const float LockedAlpha = 0.4f;

    /// <summary>The stage id up to its first "s": the act or event it belongs to.</summary>
    public static string PrefixOf(string stageId)
    {
        ArgumentNullException.ThrowIfNull(stageId);
        int s = stageId.IndexOf('s', StringComparison.Ordinal);
        return s < 0 ? stageId : stageId[..s];
    }

    /// <summary>Where a stage row leads: the activity map for event prefixes ("e…"), the story map otherwise.</summary>
    public static string StagePath(string stageId)
    {
        string prefix = PrefixOf(stageId);
        return (prefix.StartsWith('e') ? "RACE/ACTIVITY/" : "RACE/STORY/") + prefix + "/" + stageId;
    }

    /// <summary>Builds the stage list (story, then event, each under its divider) and the part list from a material's "source".</summary>
    public void SetSourceData(Dictionary<string, object?>? source)
    {
        stageList.Clear();
        var acts = Ids(source, "act");
        var events = Ids(source, "event");
        var parts = Ids(source, "parts");
        if (dropSourceCellSetter is { } stages && stages)
        {
            stages.ClearItem();
            ClearDividers(stages);
            ListVisibility.Begin(dropScrollListener);
            Divider(stages, "STORY");
            AddStages(stages, acts, story: true);
            Divider(stages, "EVENT");
            AddStages(stages, events, story: false);
            ListVisibility.End(dropScrollListener);
        }
        AddDecomSource(parts);
    }

    /// <summary>One cell per part that dismantles into the material; a part the catalogue lacks gets a hidden cell.</summary>
    public void AddDecomSource(IReadOnlyList<string> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (decomSourceCellSetter is not { } setter || !setter) return;
        ListVisibility.Begin(decomScrollListener);
        setter.SetItems(parts.Count, (i, cell) => FillPartCell((PartItemCell)cell, parts[i]), null);
        ListVisibility.End(decomScrollListener);
        // The popup opens on the stage list.
        tabbedFolder?.GetContent(1)?.SetActive(false);
    }

    /// <summary>A stage row: the player's map goes to its stage, and the popup closes.</summary>
    public void HandleOnClickStage(int idx, ButtonCell cell)
    {
        if (idx < 0 || idx >= stageList.Count) return;
        string path = StagePath(stageList[idx]);
        OnPopupResponded(ResponseEnum.Default);
        MainUIController.InstanceOrNull?.MoveTo(path);
    }

    private void AddStages(DividedItemCellSetter setter, IReadOnlyList<string> ids, bool story)
    {
        var player = PlayerDataManager.Current;
        setter.AddItems(ids.Count, (i, cell) =>
        {
            string id = ids[i];
            int index = stageList.Count;
            stageList.Add(id);
            var row = (StageSourceCell)cell;
            string prefix = PrefixOf(id);
            ListVisibility.Register(dropScrollListener, row);
            if (prefix == (story ? HiddenActPrefix : HiddenEventPrefix)) return false;
            row.Label = story ? L(prefix) + " - " + L(id) : L(id);
            bool open = player?.IsStageUnlock(id) ?? false;
            if (row.button) row.button!.interactable = open;
            row.color = open ? Color.white : new Color(1f, 1f, 1f, LockedAlpha);
            row.SetupButtonListener(index, (at, c) =>
            {
                if (open) HandleOnClickStage(at, c);
            });
            return true;
        }, null);
    }

    private void Divider(DividedItemCellSetter setter, string key)
        => setter.AddDivider((_, cell) =>
        {
            ((StageSourceCell)cell).Label = L(key);
            ListVisibility.Register(dropScrollListener, cell);
            return true;
        });

    private bool FillPartCell(PartItemCell cell, string partId)
    {
        ListVisibility.Register(decomScrollListener, cell);
        var catalogue = PartsDataManager.Current;
        if (catalogue is null || !catalogue.HasPartsDict(partId)) return false;
        var record = catalogue.GetPartsDict(partId);
        var type = PartsDataManager.GetPartsTypeByPartId(partId);
        string iconId = record.GetValueOrDefault("modelId") is { } model ? Convert.ToString(model, Numbers) ?? partId : partId;
        if (cell.iconImg is { } icon && icon) UIResourceManager.SetPartIcon(iconId, icon, type, true);
        cell.Type = PartItemCell.ItemType.part;
        cell.rank = UIResourceManager.GetGradeIcon(IntOf(record, "grade"));
        if (type == PartsType.body)
        {
            // The catalogue writes a body's paint as 0xRRGGBB; the tint is opaque.
            if (record.ContainsKey("color")) cell.color = Util.IntToColor(IntOf(record, "color"));
            if (record.GetValueOrDefault("sticker") is string sticker && cell.iconCoverImg is { } cover && cover) UIResourceManager.SetPartIcon(sticker, cover, PartsType.body, true);
        }
        return true;
    }

    private static void ClearDividers(DividedItemCellSetter setter)
    {
        if (setter.dividerList is null) return;
        foreach (var divider in setter.dividerList)
        {
            if (divider) Destroy(divider.gameObject);
        }
        setter.dividerList.Clear();
    }

    private static List<string> Ids(Dictionary<string, object?>? source, string key)
        => source?.GetValueOrDefault(key) is IEnumerable<object?> list
            ? list.Select(v => Convert.ToString(v, Numbers) ?? "").Where(v => v.Length > 0).ToList()
            : [];

    private static string L(string key) => ZorvikDynamicLocalizer.Get(key);
}
