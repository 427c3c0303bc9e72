using Velorin.Services;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.UI;
using static Delegate;

namespace Velorin.Garage;

/// <summary>
/// The inventory's shared page: the tab row (internal button 0, one sub-button per tab, state 1 on
/// the chosen one) and the parts tab's order toggle and filter button (internal button 1, sub-buttons
/// 0 and 1), which <see cref="sortAnimation"/> shows only while the parts tab is chosen.
/// </summary>
public sealed class InventoryGroupPanel : UIPanelView
{
    public const int TabGroup = 0;

    public const int SortGroup = 1;

    /// <summary>State 1 shows the order and filter controls, state 0 hides them.</summary>
    public ZorvikAnimation? sortAnimation;

    /// <summary>Raised with the index of a tapped tab.</summary>
    public IntDelegate? OnClickTab;

    private IntDelegate? _tabRelay;

    /// <summary>Internal button group <paramref name="group"/>, or null when the template has none.</summary>
    public ZorvikButton? Group(int group) => internalButtonAry.Length > group && internalButtonAry[group] is { } b && b ? b : null;

    /// <summary>The tab row's sub-buttons in tab order.</summary>
    public IReadOnlyList<ZorvikButton> Tabs => Group(TabGroup)?.Btns ?? [];

    /// <summary>The parts tab's controls: sub-button 0 the order toggle, 1 the filter button.</summary>
    public ZorvikButton? SortButtons => Group(SortGroup);

    protected override void OnEnable()
    {
        base.OnEnable();
        FlurryTopManager.LogEnterPage("Edit", "Inventory");
    }

    /// <summary>
    /// Marks tab <paramref name="idx"/> chosen; while the panel is shown the sort controls come in
    /// for the parts tab and go for any other (a hidden panel keeps them as they are).
    /// </summary>
    public void ChangeSelectedTab(int idx)
    {
        var tabs = Tabs;
        for (int i = 0; i < tabs.Count; i++) tabs[i].SetState(i == idx ? 1 : 0, false);
        if (!IsPanelShown || sortAnimation is null || !sortAnimation) return;
        int wanted = idx == 0 ? 1 : 0;
        if (sortAnimation.RequestedStateIndex != wanted) sortAnimation.RequestedStateIndex = wanted;
    }

    /// <summary>The order toggle shows 1 for the normal order and 0 for the reversed one.</summary>
    public void SetOrderReversed(bool isPartOrderReversed)
    {
        if (SortButtons is { } group && group.Btns.Count > 0) group.Btns[0].SetState(isPartOrderReversed ? 0 : 1, false);
    }

    public override void SetInternalBtns()
    {
        if (Group(TabGroup) is { } tabs)
        {
            _tabRelay ??= handleOnClickTabInternalBtn;
            tabs.onSubBtnClicked = _tabRelay;
        }
        base.SetInternalBtns();
    }

    public void handleOnClickTabInternalBtn(int idx) => SafeCall(OnClickTab, idx);
}
