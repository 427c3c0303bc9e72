using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using static Delegate;

namespace Velorin.Garage;

/// <summary>
/// The inventory's parts tab: every owned part in a grid, filtered by type and grade and sorted one
/// of five ways (the choice is kept on the device); several parts are sold or dismantled at once.
/// </summary>
public sealed partial class InventoryPartsAction : InventoryGroupAction
{
    /// <summary>
    /// The icon packages the tab loads, in loading order. Owned batteries are listed too, so their
    /// package comes last; it stays loaded when the inventory is left, as nothing unloads it.
    /// </summary>
    public static readonly PartsType[] IconLoadOrder =
    [
        PartsType.body, PartsType.chassis, PartsType.frontstay, PartsType.gearset, PartsType.midstay,
        PartsType.motor, PartsType.rearstay, PartsType.roller, PartsType.tire, PartsType.wheel,
        PartsType.battery,
    ];

    public bool isPartOrderReversed;

    public OtherFilterEnum otherFilter = OtherFilterEnum.type;

    /// <summary>The shown types; empty shows every type.</summary>
    public HashSet<PartsType> partsTypeFilter = [];

    /// <summary>The shown grade; 6 shows every grade.</summary>
    public int starFilterValue = PartFilterButtons.AllGrades;

    [NonSerialized]
    public InventoryPartsPanel? partPanel;

    [NonSerialized]
    public List<PartsData> playerPartDataList = new();

    [NonSerialized]
    public HashSet<string> partsIDsSelected = [];

    private IntDelegate? _filterHandler;

    private IntDelegate? _actionHandler;

    private InventoryGroupPanel? _filterButtons;

    private static PlayerDataManager Player => PlayerDataManager.Current ?? throw new InvalidOperationException("The player model has not been created.");

    public override void firstPageEntering()
    {
        base.firstPageEntering();
        var panel = Navigation.GetPanelView(PanelViewID.InventoryPart) as InventoryPartsPanel;
        partPanel = panel;
        if (panel is null)
        {
            EngineLog.Warning("Inventory: the parts page has no parts panel.");
            return;
        }
        panel.PlayAnimation(0, true);
        _actionHandler ??= handleOnClickActionBtns;
        panel.OnClickActionBtns -= _actionHandler;
        panel.OnClickActionBtns += _actionHandler;
        ConnectFilterButtons();
        getOrAlsoSetStartingPartsFiltersData();
        addPage(PageEnum.Loader, null, () => pageLoading(0, () =>
        {
            panel.PlayViewEnterAnimation(null);
            inventoryGroupPanel?.SetOrderReversed(isPartOrderReversed);
            ReloadParts();
            panel.SetDelegate(HandlePartSelected, HandleResetSelected);
            RemoveLoader();
        }, null), ChangeActionFlag.IgnoreTitle);
    }

    // Entered from outside the group the group panel appears with the group page, after this page.
    private void ConnectFilterButtons()
    {
        if (inventoryGroupPanel is not { } group)
        {
            checkgateIsGroupSet(ConnectFilterButtons);
            return;
        }
        if (ReferenceEquals(_filterButtons, group) || group.SortButtons is not { } buttons) return;
        _filterHandler ??= handleOnClickFilterBtns;
        buttons.onSubBtnClicked -= _filterHandler;
        buttons.onSubBtnClicked += _filterHandler;
        _filterButtons = group;
    }

    public override void atBeginLeave(string executingEvent)
    {
        if (_filterButtons?.SortButtons is { } buttons) buttons.onSubBtnClicked -= _filterHandler;
        _filterButtons = null;
        base.atBeginLeave(executingEvent);
    }

    /// <summary>Leaving the inventory from this tab: the part icons go (batteries excepted) and the choice is kept.</summary>
    public override void groupLeaving()
    {
        foreach (var type in Enum.GetValues<PartsType>())
        {
            if (type != PartsType.battery) ResourcesManager.UnloadPartIcons(type);
        }
        Settings.Save();
        base.groupLeaving();
    }

    /// <summary>Steps 0 to 10 load one type's icon package each; every step goes on whatever the result.</summary>
    public override void pageLoading(int loadItemIdx, VoidDelegate? callback, Action<float>? completionRatioCallback)
    {
        if (loadItemIdx < 0 || loadItemIdx >= IconLoadOrder.Length)
        {
            SafeCall(callback);
            return;
        }
        ResourcesManager.CheckgateLoadPartIcons(IconLoadOrder[loadItemIdx], () => pageLoading(loadItemIdx + 1, callback, completionRatioCallback));
    }

    /// <summary>The four current choices as the stored record holds them.</summary>
    public PartsFilterSettings Settings => new()
    {
        otherFilter = otherFilter,
        partsTypeFilter = [.. partsTypeFilter],
        starFilterValue = starFilterValue,
        isPartOrderReversed = isPartOrderReversed,
    };

    /// <summary>Takes the stored choice; without one the defaults, written at once.</summary>
    public void getOrAlsoSetStartingPartsFiltersData()
    {
        var saved = PartsFilterSettings.LoadOrCreate();
        otherFilter = saved.otherFilter;
        partsTypeFilter = [.. saved.partsTypeFilter];
        starFilterValue = saved.starFilterValue;
        isPartOrderReversed = saved.isPartOrderReversed;
    }

    /// <summary>Lists the owned parts again, with no selection.</summary>
    public void ReloadParts()
    {
        // The player model keeps the part data of its owned parts until one of them changes, so a
        // revisit with nothing sold, dismantled or added makes none anew.
        playerPartDataList = [.. Player.GetAllPartsData()];
        partsIDsSelected = [];
        partPanel?.SetData(playerPartDataList, starFilterValue, otherFilter, partsTypeFilter, isPartOrderReversed);
    }

    private void ShowPartsUnderFilter() => partPanel?.ShowPartsUnderFilter(starFilterValue, otherFilter, partsTypeFilter, isPartOrderReversed);

    /// <summary>0 flips the order, 1 opens the filter popup.</summary>
    public void handleOnClickFilterBtns(int idx)
    {
        switch (idx)
        {
            case 0:
                isPartOrderReversed = !isPartOrderReversed;
                inventoryGroupPanel?.SetOrderReversed(isPartOrderReversed);
                ShowPartsUnderFilter();
                break;
            case 1:
                OpenFilterPopup();
                break;
        }
    }

    /// <summary>0 asks to sell the selection, 1 to dismantle it.</summary>
    public void handleOnClickActionBtns(int idx)
    {
        if (idx == 0) PopSellConfirm();
        else if (idx == 1) PopDecomposeConfirm();
    }

    /// <summary>Toggles the part; the first selected part enables Sell and Dismantle, the last one removed disables them.</summary>
    public bool HandlePartSelected(string id)
    {
        bool selected = partsIDsSelected.Add(id);
        if (!selected) partsIDsSelected.Remove(id);
        if (selected || partsIDsSelected.Count == 0)
        {
            partPanel?.SetEnableSellBtn(selected, false);
            partPanel?.SetEnableDismantleBtn(selected, false);
        }
        return selected;
    }

    public void HandleResetSelected() => partsIDsSelected = [];

    private void RemoveLoader() => removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
}
