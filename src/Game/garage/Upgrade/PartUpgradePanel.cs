using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Garage;

/// <summary>
/// The upgrade page: a grid of the target's type to pick up to <see cref="maxPartSelectNum"/>
/// fodder parts from, the experience bar and texts (0 picked/most, 1 total cost, 2 experience with
/// the fodder, 3 level/top level of the preview) and the card showing the target or its preview.
/// </summary>
public sealed partial class PartUpgradePanel : UIPanelView
{
    public const int PickedText = 0;
    public const int CostText = 1;
    public const int ExpText = 2;
    public const int LevelText = 3;

    /// <summary>Raised by the sort controls: 0 flips the order, any other opens the sort choice.</summary>
    public Action<int>? onClickSort;

    public Slider? expValueBar;

    public List<string> partInvsIDs = new();

    public string targetPartId = "";

    public int maxPartSelectNum = 5;

    public Image? levelUpImage;

    public PartsData? targetPartData;

    public int upgradeCost;

    public int fodderExpSum;

    public Dictionary<string, object?>? origPartDict;

    public PartsDetailsBox? partsDetailsAfter;

    public PartSelectCell? pfb_partCell;

    public RectTransform? cellContainer;

    public Button? upgradeButton;

    public Button? orderButton;

    public Text? orderLabel;

    public Button? sortButton;

    public readonly List<PartSelectCell> cells = new();

    public readonly HashSet<string> partsIDsSelected = new(StringComparer.Ordinal);

    public string? partIDFocused;

    /// <summary>Raised by the Upgrade button with the picked ids.</summary>
    public Action<List<string>>? OnPartsSelected;

    /// <summary>Raised when a cell is held: the page opens the part's preview.</summary>
    public Action<PartSelectCell>? OnPartHeld;

    private static CultureInfo Numbers => CultureInfo.GetCultureInfo("en-US");

    public override void Set()
    {
        SetEnableUpgradeBtn(false, true);
        if (upgradeButton) upgradeButton!.onClick.AddListener(() =>
        {
            AudioManager.PlaySFX(SFXEnum.GeneralBtnClick);
            OnPartsSelected?.Invoke(partsIDsSelected.ToList());
        });
        if (orderButton) orderButton!.onClick.AddListener(() => onClickSort?.Invoke(0));
        if (sortButton) sortButton!.onClick.AddListener(() => onClickSort?.Invoke(1));
        base.Set();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FlurryTopManager.LogEnterPage("Edit", "Part Upgrade");
    }

    /// <summary>Fills the page for <paramref name="target"/> with one cell per candidate; the selection starts empty.</summary>
    public void SetData(string target, IReadOnlyList<string> partInvIds, Func<int, PartSelectCell, PartsData?> itemSetter, Action? setEndCallback)
    {
        ArgumentNullException.ThrowIfNull(partInvIds);
        ArgumentNullException.ThrowIfNull(itemSetter);
        partsIDsSelected.Clear();
        partIDFocused = null;
        foreach (var old in cells)
        {
            if (old) Destroy(old.gameObject);
        }
        cells.Clear();
        partInvsIDs = partInvIds.ToList();
        targetPartId = target;
        var player = PlayerDataManager.Current;
        targetPartData = player?.GetPartsData(target);
        origPartDict = player?.GetPlayerPart(target);
        fodderExpSum = 0;
        SetTextValue(PickedText, "0/" + maxPartSelectNum.ToString(Numbers));
        SetTextValue(CostText, "0");
        if (targetPartData is { } part)
        {
            bool below = part.level < part.maxLevel;
            if (expValueBar)
            {
                expValueBar!.gameObject.SetActive(below);
                expValueBar.value = part.maxExp > 0 ? Math.Min(1f, (float)part.currentExp / part.maxExp) : 0f;
            }
            if (below) SetTextValue(ExpText, part.currentExp.ToString(Numbers) + "/" + part.maxExp.ToString(Numbers));
            SetTextValue(LevelText, LevelOf(part));
            upgradeCost = PartsDataManager.Current?.GetUpgradeCost(part.level) ?? 0;
        }
        for (int i = 0; i < partInvsIDs.Count; i++)
        {
            var cell = Instantiate(pfb_partCell!, cellContainer, false);
            cell.gameObject.name = partInvsIDs[i];
            cell.gameObject.SetActive(true);
            cell.PartsData = itemSetter(i, cell);
            if (cell.PartsData is null) cell.gameObject.SetActive(false);
            cell.SetupButtonListener(i, (idx, c) =>
            {
                AudioManager.PlaySFX(SFXEnum.PART_SELECT);
                atPartFocused(idx, (PartSelectCell)c);
            }, null, (_, c) => OnPartHeld?.Invoke((PartSelectCell)c));
            cells.Add(cell);
        }
        setEndCallback?.Invoke();
        if (targetPartData is { } shown) partsDetailsAfter?.SetData("", shown, shown);
        SetEnableUpgradeBtn(false, false);
    }

    /// <summary>
    /// Picks or drops a candidate. Refused (a message, nothing changes): a target at its top level,
    /// a part on a car, a locked part, and a pick beyond the most allowed.
    /// </summary>
    public void atPartFocused(int idx, PartSelectCell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (targetPartData is not { } target || cell.PartsData is not { } part) return;
        if (target.level >= target.maxLevel)
        {
            Message("PARTS_LEVEL_MAX");
            return;
        }
        if (cell.IsInUse())
        {
            Message("UNABLE_SELECT");
            return;
        }
        if (GameLocalSaveManager.IsPartLocked(part.id))
        {
            Message("PARTS_LOCKED");
            return;
        }
        if (partsIDsSelected.Contains(part.id))
        {
            cell.SetHighligh(false, false);
            partsIDsSelected.Remove(part.id);
            fodderExpSum -= part.fodderExp;
        }
        else
        {
            if (partsIDsSelected.Count >= maxPartSelectNum)
            {
                Message("UPGRADE_SLOT_FULL");
                return;
            }
            cell.SetHighligh(false, true);
            partsIDsSelected.Add(part.id);
            fodderExpSum += part.fodderExp;
        }
        SetTextValue(PickedText, partsIDsSelected.Count.ToString(Numbers) + "/" + maxPartSelectNum.ToString(Numbers));
        SetTextValue(CostText, (upgradeCost * partsIDsSelected.Count).ToString(Numbers));
        if (expValueBar) expValueBar!.value = target.maxExp > 0 ? Math.Min(1f, (float)(fodderExpSum + target.currentExp) / target.maxExp) : 1f;
        SetTextValue(ExpText, (target.currentExp + fodderExpSum).ToString(Numbers) + "/" + target.maxExp.ToString(Numbers));
        UpdatePartDataAfter(fodderExpSum);
        SetEnableUpgradeBtn(partsIDsSelected.Count > 0, false);
        partIDFocused = part.id;
    }

    /// <summary>The target as it would be with <paramref name="addExp"/> more experience; the card compares it with the target when its level differs.</summary>
    public void UpdatePartDataAfter(int addExp)
    {
        if (origPartDict is null || targetPartData is not { } target || PartsDataManager.Current is not { } catalogue) return;
        var record = new Dictionary<string, object?>(origPartDict) { ["exp"] = (long)(origPartDict.RequireInt("exp") + addExp) };
        if (catalogue.CreatePartsData(record, false) is not { } preview) return;
        if (preview.level == target.level) partsDetailsAfter?.SetData("", target, null);
        else partsDetailsAfter?.SetData("", preview, target);
        SetTextValue(LevelText, LevelOf(preview));
    }

    public void SetEnableUpgradeBtn(bool isEnable, bool isAnimImmediate)
    {
        if (upgradeButton) upgradeButton!.interactable = isEnable;
    }

    /// <summary>The grid cell of an item id; null when it is not listed.</summary>
    public PartSelectCell? GetPartCell(string itemId) => cells.FirstOrDefault(c => c && c.PartsData?.id == itemId);

    /// <summary>Raises the Upgrade callback with the current picks (the step tutorials press it so).</summary>
    public void ForceUpgrade() => OnPartsSelected?.Invoke(partsIDsSelected.ToList());

    public Zorvik.ZorvikGeneralInterface? cellContinaer => interfaces.Length > 0 ? interfaces[0] : null;

    private static string LevelOf(PartsData part) => part.level.ToString(Numbers) + "/" + part.maxLevel.ToString(Numbers);

    private static void Message(string key) => PopupController.AddMessagePopup(" ", ZorvikDynamicLocalizer.Get(key), "", PopupActionEnum.Queue);
}
