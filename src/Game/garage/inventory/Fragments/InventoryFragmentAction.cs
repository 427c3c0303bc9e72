using System.Globalization;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.Garage;

/// <summary>
/// The fragments tab of the inventory: the held fragments with the parts they build. A cell opens
/// the part's popup; its confirm builds the part on the server, after the part type's inventory
/// cap and the count were checked.
/// </summary>
public sealed class InventoryFragmentAction : InventoryGroupAction
{
    public Dictionary<string, int> fragmentsDatas = new();

    public InventoryFragmentPanel? fragmentPanel;

    private static CultureInfo Numbers => CultureInfo.GetCultureInfo("en-US");

    public override void pageLoading(int loadItemIdx, VoidDelegate? callback, Action<float>? completionRatioCallback)
    {
        if (loadItemIdx != 0)
        {
            SafeCall(callback);
            return;
        }
        fragmentsDatas = PlayerDataManager.Current?.FragmentData ?? new Dictionary<string, int>();
        pageLoading(1, callback, completionRatioCallback);
    }

    public override void firstPageEntering()
    {
        fragmentPanel = Navigation.GetPanelView(PanelViewID.InventoryFragment) as InventoryFragmentPanel;
        if (fragmentPanel is { } view && view)
        {
            view.PlayAnimation(0, true);
            view.OnCreatePart = onSelected;
        }
        pageLoading(() =>
        {
            if (fragmentPanel is not { } panel || !panel) return;
            panel.SetData(fragmentsDatas);
            panel.PlayViewEnterAnimation();
        }, null);
        base.firstPageEntering();
    }

    /// <summary>The part popup; its Ok builds the part, any other answer does nothing.</summary>
    public void onSelected(string fragmentID)
    {
        var popup = AddPartDataPopup(fragmentID);
        if (popup is null) return;
        popup.onResponded = answer =>
        {
            if (answer == ResponseEnum.Ok) CreatePart(fragmentID);
        };
    }

    /// <summary>Queues the part popup: the part at its first level, the title and message with the counts, Ok greyed while short.</summary>
    public PartDataPopup? AddPartDataPopup(string partId)
    {
        ArgumentNullException.ThrowIfNull(partId);
        int owned = fragmentsDatas.GetValueOrDefault(partId);
        int frag = InventoryFragmentPanel.Frag(PartsDataManager.Current, partId);
        var type = PartsDataManager.GetPartsTypeByPartId(partId);
        var data = new Dictionary<string, object?>
        {
            ["TYPE"] = nameof(PopupTypeEnum.PartData),
            [PartDataPopup.PartDataKey] = PartsDataManager.Current?.CreatePartsData(partId, false),
            ["TITLE"] = string.Format(Numbers, L("BUILD_FRAGMENT_TITLE"), L(type.ToString())),
            ["MSG"] = string.Format(Numbers, L("BUILD_FRAGMENT_MSG"), owned, frag),
            ["OK_LABEL"] = L("CONFIRM"),
        };
        // The popup greys Ok out whenever the key is there.
        if (owned < frag) data["DISABLE_OK"] = true;
        return PopupController.AddPopup(data, PopupActionEnum.Queue) as PartDataPopup;
    }

    /// <summary>A full inventory of the type answers first, then a short count; otherwise the server builds the part behind the loader.</summary>
    public void CreatePart(string fragmentID)
    {
        ArgumentNullException.ThrowIfNull(fragmentID);
        int owned = fragmentsDatas.GetValueOrDefault(fragmentID);
        int frag = InventoryFragmentPanel.Frag(PartsDataManager.Current, fragmentID);
        var type = PartsDataManager.GetPartsTypeByPartId(fragmentID);
        var full = PlayerDataManager.Current?.CheckPartInventory() ?? [];
        if (full.Contains(type))
        {
            var popup = PopupController.AddInventoryFullPopup(full);
            if (popup is not null) popup.onResponded += answer =>
            {
                if (answer == ResponseEnum.Yes) Navigation.MoveTo(MainUIController.InventoryShopPath);
            };
            return;
        }
        if (owned < frag)
        {
            PopupController.AddMessagePopup(" ", L("FRAGMENT_NOT_ENOUGH"), L("OK"), PopupActionEnum.Queue);
            return;
        }
        addPage(PageEnum.Loader, () => CustomizationAPIHandler.RedeemFragments(fragmentID, (ok, qty) =>
        {
            if (ok)
            {
                fragmentsDatas[fragmentID] = qty;
                fragmentPanel?.UpdateFragments(fragmentID, qty);
                ShowGotItemPopup(fragmentID);
            }
            removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
        }), null, ChangeActionFlag.IgnoreTitle);
    }

    /// <summary>The got-item popup with the built part's cell (grade, icon, a body's paint and sticker), no text.</summary>
    public static PopupPanel? ShowGotItemPopup(string partId)
        => PopupController.AddItemPopup(
            new Dictionary<string, object?> { ["MSG"] = L("SHELL_ASSEMBLE") },
            [new Dictionary<string, object?> { ["type"] = "part", ["id"] = partId }],
            null,
            PopupActionEnum.Queue);

    private static string L(string key) => ZorvikDynamicLocalizer.Get(key);
}
