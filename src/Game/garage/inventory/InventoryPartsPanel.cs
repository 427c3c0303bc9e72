using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.UI;
using static Delegate;

namespace Velorin.Garage;

/// <summary>
/// The parts tab's grid: the owned parts that pass the filter, in the sort's order, shown through a
/// recycled grid that holds only the cells in view and binds them to parts as the player scrolls; a
/// filter or order change only arranges the list again and rebinds those cells. A tap selects a part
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

    /// <summary>Shows the parts of <see cref="activeItemIdxList"/> in that order, binding only the cells in view.</summary>
    public InventoryPartsGrid? partGrid;

    /// <summary>The indices of the parts that pass the filter, in display order.</summary>
    public List<int> activeItemIdxList = new();

    // Selection marks by part item id, so that a cell bound again (scrolled away and back) shows its part's mark.
    private readonly HashSet<string> _selectedIds = [];

    private InventoryPartsGrid.BindDelegate? _bindCell;

    /// <summary>The grid's frame, hidden first when the panel leaves.</summary>
    public GameObject? gridFrame;

    private IntDelegate? _actionRelay;

    private ZorvikButton? ActionButton(int idx)
        => internalButtonAry.Length > ActionGroup && internalButtonAry[ActionGroup] is { } group && group && group.Btns.Count > idx ? group.Btns[idx] : null;

    public ZorvikButton? SellButton => ActionButton(0);

    public ZorvikButton? DismantleButton => ActionButton(1);

    /// <summary>The cell showing list element <paramref name="idx"/>; null while it is filtered out or scrolled out of view.</summary>
    public PartSelectCell? Cell(int idx) => partGrid is { } grid ? grid.CellAt(activeItemIdxList.IndexOf(idx)) : null;

    public void SetDelegate(Func<string, bool> selectedDelegate, VoidDelegate resetDelegate)
    {
        partSelectedDelegate = selectedDelegate;
        onResetSelected = resetDelegate;
    }

    /// <summary>Shows the list (the filter's parts in the sort's order, element i is part i of the list) with nothing selected, and disables Sell and Dismantle.</summary>
    public void SetData(List<PartsData> partDataList, int starFilter, OtherFilterEnum otherFilter, IEnumerable<PartsType> partsTypesFilter, bool isPartsOrderReverse)
    {
        ArgumentNullException.ThrowIfNull(partDataList);
        playerPartDataList = partDataList;
        _selectedIds.Clear();
        SortItems(Filter(starFilter, otherFilter, partsTypesFilter, isPartsOrderReverse));
        SetEnableSellBtn(false, false);
        SetEnableDismantleBtn(false, false);
    }

    /// <summary>Filters and sorts the list again on the same cells, dropping every selection.</summary>
    public void ShowPartsUnderFilter(int starFilter, OtherFilterEnum otherFilter, IEnumerable<PartsType> partsTypeFilter, bool isPartOrderReversed)
    {
        _selectedIds.Clear();
        SortItems(Filter(starFilter, otherFilter, partsTypeFilter, isPartOrderReversed));
        SetEnableSellBtn(false, false);
        SetEnableDismantleBtn(false, false);
        SafeCall(onResetSelected);
    }

    private static PartsFilterSettings Filter(int starFilter, OtherFilterEnum otherFilter, IEnumerable<PartsType> types, bool reversed)
        => new() { starFilterValue = starFilter, otherFilter = otherFilter, partsTypeFilter = [.. types ?? []], isPartOrderReversed = reversed };

    // The shown parts in the filter's order; the grid binds the cells in view to them. A visit that
    // finds the parts, filter and order of the last one takes that arrangement again.
    private void SortItems(PartsFilterSettings filter)
    {
        activeItemIdxList = PartsArrangementMemo.Current.Arrange(filter, playerPartDataList, GameLocalSaveManager.IsNewPart);
        _bindCell ??= BindCell;
        partGrid?.SetCount(activeItemIdxList.Count, _bindCell);
    }

    private void BindCell(int position, PartSelectCell cell)
    {
        int idx = activeItemIdxList[position];
        var part = playerPartDataList[idx];
        ClearLook(cell, part);
        CreateNewPartCell(part, cell);
        cell.SetSelected(_selectedIds.Contains(part.id));
        // A double tap does nothing, so none is listened for.
        cell.SetupButtonListener(idx, HandleOnPartPicked, null, HandleOnPartHeld);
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

    /// <summary>Navigation destroys the tab's panel on every leave; its cells wait for the next visit.</summary>
    public override void DestroyView()
    {
        if (partGrid) partGrid!.ReleaseCells();
        base.DestroyView();
    }

    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        if (gridFrame) gridFrame!.SetActive(false);
        base.PlayViewLeaveAnimation(callback);
    }
}
