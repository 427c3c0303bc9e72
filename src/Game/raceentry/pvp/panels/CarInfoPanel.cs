using Velorin.GameData;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.RaceEntry;

/// <summary>
/// An opponent's car beside the player's: the stats card compares the two, the parts box lists the
/// shown car's parts (a tap previews one), and panel button 0 races the car when the screen allows it.
/// </summary>
public sealed class CarInfoPanel : UIPanelView
{
    public const string PreviewModFunction = "PREVIEW_MOD";

    public VoidDelegate? OnClickRaceButton;
    public SelectCarPanel_CarDataDisplay? carDataDisplay;
    public CarPartsBox? carPartsDisplay;
    public Dictionary<EditablePartTypeEnum, PartsData> targetPartsDict = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        FlurryTopManager.LogEnterPage("Race Select", "Opponent Info");
    }

    /// <summary>Shows <paramref name="displayData"/> compared with <paramref name="compateData"/>; the race button only when <paramref name="canRace"/>.</summary>
    public void SetCarData(RaceCarData displayData, RaceCarData? compateData, bool canRace)
    {
        ArgumentNullException.ThrowIfNull(displayData);
        if (carDataDisplay)
        {
            if (compateData is not null) carDataDisplay!.SetCompareValues(compateData);
            carDataDisplay!.AcceptDisplayValues(displayData);
        }
        targetPartsDict = new Dictionary<EditablePartTypeEnum, PartsData>(displayData.partsDict);
        if (carPartsDisplay)
        {
            carPartsDisplay!.SetPartsData(targetPartsDict);
            carPartsDisplay.onClickPart = HandleOnClickPartIcon;
        }
        if (buttonList.Length > 0 && buttonList[0])
        {
            buttonList[0].gameObject.SetActive(canRace);
            OnClickPanelButton = canRace ? idx => { if (idx == 0) SafeCall(OnClickRaceButton); } : null;
        }
    }

    public void HandleOnClickPartIcon(EditablePartTypeEnum partType)
    {
        if (targetPartsDict.TryGetValue(partType, out var part)) AddPartPreviewPopup(part);
    }

    /// <summary>The part preview popup; without the mod preview unlocked its mod button is off.</summary>
    public static PopupPanel? AddPartPreviewPopup(PartsData part)
    {
        var data = new Dictionary<string, object?>
        {
            ["TYPE"] = nameof(PopupTypeEnum.PartPreview),
            ["PART_DATA"] = part,
            ["TITLE"] = "",
            ["OK"] = ZorvikDynamicLocalizer.Get("OK"),
        };
        if (GameDataManager.SystemSettingManager?.CheckFunctionUnlock(PreviewModFunction) != true) data["DISABLE_MOD"] = false;
        return PopupController.AddPopup(data, PopupActionEnum.Replace);
    }
}
