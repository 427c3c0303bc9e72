using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.UI;
using static Delegate;

namespace Velorin.Garage;

/// <summary>
/// The parts tab's grid: one cell per owned part, shown or hidden by the filter and ordered by the
/// sort without being rebuilt; only the cells in view get their contents. A tap selects a part
/// that is free to sell, a hold previews it. Internal button group 0 holds Sell (0) and Dismantle (1).
/// </summary>
public sealed partial class InventoryPartsPanel : UIPanelView
{
    public const int ActionGroup = 0;

    /// <summary>Asks the action to toggle a part's selection; the answer is the cell's new selected state.</summary>
    public Func<string, bool>? partSelectedDelegate;

    /// <summary>Tells the action that every selection was dropped.</summary>
    public VoidDelegate? onResetSelected;

    /// <summary>Sell (0) or Dismantle (1) pressed.</summary>
    public IntDelegate? OnClickActionBtns;

    public List<PartsData> playerPartDataList = new();

    public GridLayoutGroup? gridLayoutGroup;

    public ItemCellSetter? partCellSetter;

    public ScrollRectItemListener? scrollRectItemListener;

    /// <summary>The cells that pass the filter, in display order.</summary>
    public List<int> activeItemIdxList = new();

    /// <summary>The grid's frame, hidden first when the panel leaves.</summary>
    public GameObject? gridFrame;

    private IntDelegate? _actionRelay;

    private ZorvikButton? ActionButton(int idx)
        => internalButtonAry.Length > ActionGroup && internalButtonAry[ActionGroup] is { } group && group && group.Btns.Count > idx ? group.Btns[idx] : null;

    public ZorvikButton? SellButton => ActionButton(0);

    public ZorvikButton? DismantleButton => ActionButton(1);

    /// <summary>The cell of list element <paramref name="idx"/>.</summary>
    public PartSelectCell? Cell(int idx) => partCellSetter is { } setter && idx >= 0 && idx < setter.Count ? setter.GetItem(idx) as PartSelectCell : null;

    public void SetDelegate(Func<string, bool> selectedDelegate, VoidDelegate resetDelegate)
    {
        partSelectedDelegate = selectedDelegate;
        onResetSelected = resetDelegate;
    }

    /// <summary>Builds one cell per part (cell i for element i), filters and sorts them, and disables Sell and Dismantle.</summary>
    public void SetData(List<PartsData> partDataList, int starFilter, OtherFilterEnum otherFilter, IEnumerable<PartsType> partsTypesFilter, bool isPartsOrderReverse)
    {
        ArgumentNullException.ThrowIfNull(partDataList);
        playerPartDataList = partDataList;
        var filter = Filter(starFilter, otherFilter, partsTypesFilter, isPartsOrderReverse);
        activeItemIdxList = new List<int>();
        partCellSetter?.SetItems(partDataList.Count, (i, cell) =>
        {
            var partCell = (PartSelectCell)cell;
            CreateNewPartCell(partDataList[i], partCell);
            partCell.SetupButtonListener(i, HandleOnPartPicked, static (_, _) => { }, HandleOnPartHeld);
            bool shown = filter.Shows(partDataList[i]);
            if (shown) activeItemIdxList.Add(i);
            return shown;
        }, () => SortItems(filter));
        SetEnableSellBtn(false, false);
        SetEnableDismantleBtn(false, false);
    }

    /// <summary>Filters and sorts the existing cells again (nothing is rebuilt), dropping every selection.</summary>
    public void ShowPartsUnderFilter(int starFilter, OtherFilterEnum otherFilter, IEnumerable<PartsType> partsTypeFilter, bool isPartOrderReversed)
    {
        var filter = Filter(starFilter, otherFilter, partsTypeFilter, isPartOrderReversed);
        activeItemIdxList = new List<int>();
        for (int i = 0; i < playerPartDataList.Count; i++)
        {
            if (Cell(i) is not { } cell) continue;
            cell.SetSelected(false);
            bool shown = filter.Shows(playerPartDataList[i]);
            cell.gameObject.SetActive(shown);
            if (shown) activeItemIdxList.Add(i);
        }
        SortItems(filter);
        SetEnableSellBtn(false, false);
        SetEnableDismantleBtn(false, false);
        SafeCall(onResetSelected);
    }

    private static PartsFilterSettings Filter(int starFilter, OtherFilterEnum otherFilter, IEnumerable<PartsType> types, bool reversed)
        => new() { starFilterValue = starFilter, otherFilter = otherFilter, partsTypeFilter = [.. types ?? []], isPartOrderReversed = reversed };

    // The shown cells in the filter's order; each gets its place among the siblings and its content
    // starts hidden until the visibility listener finds it in view. The layout is off meanwhile.
    private void SortItems(PartsFilterSettings filter)
    {
        scrollRectItemListener?.Reset();
        if (gridLayoutGroup) gridLayoutGroup!.enabled = false;
        activeItemIdxList = filter.Arrange(playerPartDataList, GameLocalSaveManager.IsNewPart);
        for (int p = 0; p < activeItemIdxList.Count; p++)
        {
            if (Cell(activeItemIdxList[p]) is not { } cell) continue;
            cell.transform.SetSiblingIndex(p);
            var item = cell.GetComponent<ScrollRectItem>();
            if (item is null) continue;
            item.HideContent();
            scrollRectItemListener?.AddItem(item);
        }
        if (gridLayoutGroup) gridLayoutGroup!.enabled = true;
        scrollRectItemListener?.UpdateIndexs();
        scrollRectItemListener?.EnableItems();
    }

    /// <summary>The indices of the parts shown, in display order.</summary>
    public IReadOnlyList<int> DisplayOrder => activeItemIdxList;

    public void SetEnableSellBtn(bool isEnable, bool isAnimImmediate) => SetEnable(SellButton, isEnable, isAnimImmediate);

    public void SetEnableDismantleBtn(bool isEnable, bool isAnimImmediate) => SetEnable(DismantleButton, isEnable, isAnimImmediate);

    private static void SetEnable(ZorvikButton? button, bool isEnable, bool isAnimImmediate)
    {
        if (button is null) return;
        if (button.Btn is { } b) b.interactable = isEnable;
        button.SetState(isEnable ? 1 : 0, !isAnimImmediate);
    }

    public override void SetInternalBtns()
    {
        if (internalButtonAry.Length > ActionGroup && internalButtonAry[ActionGroup] is { } group && group)
        {
            _actionRelay ??= idx => SafeCall(OnClickActionBtns, idx);
            group.onSubBtnClicked = _actionRelay;
        }
        base.SetInternalBtns();
    }

    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        if (gridFrame) gridFrame!.SetActive(false);
        base.PlayViewLeaveAnimation(callback);
    }
}
