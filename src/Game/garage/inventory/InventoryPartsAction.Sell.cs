/*
 * Sells or dismantles the parts tab's selection in bulk. Either way a confirm popup opens first,
 * Yes adds the loader page, and that page's callback sends the selected ids to
 * CustomizationAPIHandler. Success runs ReloadParts, which lists the owned parts again and empties
 * partsIDsSelected; failure leaves list and selection as they were.
 */
using System.Globalization;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Garage;

public sealed partial class InventoryPartsAction
{
    private const string AnalyticsPage = "Inventory";

    /// <summary>The coins the selection sells for, each price read from the player model.</summary>
    public int SelectedSellTotal()
    {
        var player = Player;
        // An id the player model does not find adds 0: prices 100 and 250 plus one missing part
        // give 350.
        return partsIDsSelected.Sum(id => player.GetPartsData(id)?.sellPrice ?? 0);
    }

    /// <summary>Asks to sell the selection for its total; Yes sells it behind the loader.</summary>
    public void PopSellConfirm()
    {
        if (partsIDsSelected.Count == 0) return;
        string text = string.Format(CultureInfo.GetCultureInfo("en-US"), L("PART_SELL_CONFIRM_MSG"), SelectedSellTotal());
        PopupController.AddConfirmPopup("", text, L("YES"), L("NO"), PopupActionEnum.Queue, response =>
        {
            if (response == ResponseEnum.Yes) addPage(PageEnum.Loader, atSell, null, ChangeActionFlag.IgnoreTitle);
        });
        // Runs without waiting for the answer, so a No is logged as a click too.
        FlurryTopManager.LogClickSellParts(AnalyticsPage);
    }

    private void atSell()
    {
        // The ids are copied into a new collection, so later toggles in partsIDsSelected do not
        // alter the request.
        CustomizationAPIHandler.SellParts([.. partsIDsSelected], ok =>
        {
            if (ok)
            {
                ReloadParts();
                FlurryTopManager.LogSuccessSellParts(AnalyticsPage);
            }
            // Outside the success check, since a failed sale must also take the loader down.
            RemoveLoader();
        });
    }

    /// <summary>Asks to dismantle the selected parts; Yes dismantles them behind the loader and shows the materials gained.</summary>
    public void PopDecomposeConfirm()
    {
        if (partsIDsSelected.Count == 0) return;
        string text = string.Format(CultureInfo.GetCultureInfo("en-US"), L("PARTS_DECOMPOSE_CONFIRM_MSG"), partsIDsSelected.Count);
        PopupController.AddConfirmPopup("", text, L("YES"), L("NO"), PopupActionEnum.Queue, response =>
        {
            if (response == ResponseEnum.Yes) addPage(PageEnum.Loader, atDecompose, null, ChangeActionFlag.IgnoreTitle);
        });
        FlurryTopManager.LogClickDecomposed(AnalyticsPage);
    }

    private void atDecompose()
    {
        CustomizationAPIHandler.DecomposeParts([.. partsIDsSelected], (ok, materials) =>
        {
            if (!ok)
            {
                RemoveLoader();
                return;
            }
            ReloadParts();
            // RemoveLoader is handed over as a callback here, so only the failure branch calls it
            // directly; null materials become an empty dictionary.
            UIResourceManager.ShowGotMaterialPopup(materials ?? new Dictionary<string, int>(), RemoveLoader, null);
            FlurryTopManager.LogSuccessDecomposed(AnalyticsPage);
        });
    }

    private static string L(string key) => ZorvikDynamicLocalizer.Get(key);
}
