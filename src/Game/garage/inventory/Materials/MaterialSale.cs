using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>The material detail popup as the materials tab and the mod confirmation open it, and its sale.</summary>
public static class MaterialSale
{
    /// <summary>Queues the popup for <paramref name="matId"/> with the quantity held; Sell reports to <paramref name="onSell"/>.</summary>
    public static MaterialDetailPopup? Open(string matId, Action<int> onSell)
    {
        ArgumentNullException.ThrowIfNull(matId);
        var popup = PopupController.AddPopup(new Dictionary<string, object?> { ["TYPE"] = nameof(PopupTypeEnum.MaterialDetail) }, PopupActionEnum.Queue) as MaterialDetailPopup;
        if (popup is null) return null;
        popup.SetData(matId, PlayerDataManager.Current?.GetMaterialQty(matId) ?? 0);
        popup.onSellMat = onSell;
        popup.onResponded = _ => { };
        return popup;
    }

    /// <summary>
    /// Sells behind the popup's busy layer. After a sale <paramref name="sold"/> runs, then the popup
    /// shows what is left, or closes when nothing is; a failure (given up in the handler's popup) changes nothing.
    /// </summary>
    public static void Sell(MaterialDetailPopup? popup, string matId, int quantity, Action? sold)
    {
        ArgumentNullException.ThrowIfNull(matId);
        popup?.ShowLoader();
        CustomizationAPIHandler.SellMaterial(matId, quantity, ok =>
        {
            if (popup) popup!.HideLoader();
            if (!ok) return;
            sold?.Invoke();
            if (!popup) return;
            int left = PlayerDataManager.Current?.GetMaterialQty(matId) ?? 0;
            if (left > 0) popup!.UpdateQty(left);
            else popup!.BackButtonClose();
        });
    }
}
