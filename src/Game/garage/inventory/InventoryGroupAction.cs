using Velorin.Engine;
using Velorin.Shell;
using static Delegate;

namespace Velorin.Garage;

/// <summary>
/// The base of the inventory's tab states (parts, materials, fragments). The group opens one page
/// with the tab row under every tab; a tab tap moves to that tab's state by the group's internal
/// event of the same index, and the tab state that runs answers the tabs and the back button. The
/// parts tab's filter popup opens over a dim layer that closes it.
/// </summary>
public class InventoryGroupAction : QDGroupedAction
{
    private IntDelegate? _tabHandler;

    private VoidDelegate? _backHandler;

    private InventoryGroupPanel? _connected;

    /// <summary>The live group panel, shared by the tab states; set when the group page is about to show.</summary>
    public static InventoryGroupPanel? inventoryGroupPanel
    {
        get => InventoryGroupState.Current.inventoryGroupPanel is { } panel && panel ? panel : null;
        set => InventoryGroupState.Current.inventoryGroupPanel = value;
    }

    public override void groupFirstPageEntering()
    {
        addGroupPage(PageEnum.InventoryGroup, () =>
        {
            var panel = Navigation.GetPanelView(PanelViewID.InventoryGroup) as InventoryGroupPanel;
            inventoryGroupPanel = panel;
            if (panel is null)
            {
                EngineLog.Warning("Inventory: the group page has no group panel.");
                return;
            }
            panel.ChangeSelectedTab(0);
            panel.PlayViewEnterAnimation(null);
            ConnectGroupPanel();
        }, null, ChangeActionFlag.IgnoreTitle);
        base.groupFirstPageEntering();
    }

    /// <summary>The group step, then this tab answers the tab row and the back button.</summary>
    public override void firstPageEntering()
    {
        base.firstPageEntering();
        LeaveBackKeyToGroup();
        ConnectGroupPanel();
    }

    // A view takes the menu bar's back key unless told otherwise, and the tab's view stands above
    // the group page: it would swallow the key, so that back did nothing on any tab. The tab's
    // view (named as its page) leaves the key to the group panel, which leads out of the group.
    private void LeaveBackKeyToGroup()
    {
        if (Enum.TryParse<PanelViewID>(startingPage.ToString(), out var tab) && Navigation.GetPanelView(tab) is { } view) view.isInternalView = false;
    }

    public override void atBeginLeave(string executingEvent)
    {
        DisconnectGroupPanel();
        base.atBeginLeave(executingEvent);
    }

    // Entered from outside the group the panel exists only once the group page is about to show,
    // so both moments connect; the subscriptions are made once per tab visit.
    private void ConnectGroupPanel()
    {
        if (inventoryGroupPanel is not { } panel || ReferenceEquals(_connected, panel)) return;
        DisconnectGroupPanel();
        _tabHandler ??= handleOnClickTab;
        _backHandler ??= pageBacked;
        panel.OnClickTab += _tabHandler;
        panel.OnClickBackButton += _backHandler;
        panel.menuBackButtonHandle = true;
        _connected = panel;
    }

    private void DisconnectGroupPanel()
    {
        if (_connected is { } panel)
        {
            panel.OnClickTab -= _tabHandler;
            panel.OnClickBackButton -= _backHandler;
        }
        _connected = null;
    }

    /// <summary>Any tab, the current one included, is chosen and its event sent; an index the group has no event for is ignored.</summary>
    public virtual void handleOnClickTab(int idx)
    {
        if (idx < 0 || idx >= groupInternalEvents.Length)
        {
            EngineLog.Warning($"Inventory: no tab state for tab {idx}.");
            return;
        }
        inventoryGroupPanel?.ChangeSelectedTab(idx);
        changeGroupAction(idx, ChangeActionFlag.IgnoreTitle);
    }

    /// <summary>
    /// Opens (with <paramref name="callback"/> run just before the popup shows) or closes (with
    /// <paramref name="callback"/> run after it left) the parts filter popup. Open, a tap on its dim
    /// layer or its back button closes it.
    /// </summary>
    public void AddOrRemovePartSortAndTypeFilterPopPanel(bool isAdd, VoidDelegate? callback)
    {
        if (!isAdd)
        {
            removePage(PageEnum.PartSortAndTypeFilterPopPanel, callback, ChangeActionFlag.IgnoreTitle);
            return;
        }
        addPage(PageEnum.PartSortAndTypeFilterPopPanel, () =>
        {
            var popup = Navigation.GetPanelView(PanelViewID.PartSortAndTypeFilterPopPanel);
            var dim = Navigation.GetPanelView(PanelViewID.PopPanelDimBackground) as PopPanelDimBackgroundPanel;
            bool closed = false;
            void Close()
            {
                if (closed) return;
                closed = true;
                removePage(PageEnum.PartSortAndTypeFilterPopPanel, null, ChangeActionFlag.IgnoreTitle);
            }
            if (dim is not null) dim.OnClickDimBackground += Close;
            if (popup is not null)
            {
                popup.OnClickBackButton += Close;
                popup.menuBackButtonHandle = true;
            }
            SafeCall(callback);
        }, null, ChangeActionFlag.IgnoreTitle);
    }
}
