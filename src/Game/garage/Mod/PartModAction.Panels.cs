using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Garage;

public sealed partial class PartModAction
{
    /// <summary>The list of every mod the part's type can get, by slot kind; the dim background or back closes it.</summary>
    public void PopPartElementPanel()
    {
        addPage(PageEnum.PartElement, () =>
        {
            partElement = Navigation.GetPanelView(PanelViewID.PartElement) as PartElementPanel;
            if (partElement is not { } panel || PartModifying is not { } part) return;
            panel.OnSwitchTab = tab => SwitchTab(panel, part.type, tab);
            panel.SetData(part.type, PartsDataManager.Current?.AllModDataDict ?? new Dictionary<string, object?>());
            panel.OnClickBackButton = ClosePartElement;
            if (Navigation.GetPanelView(PanelViewID.PopPanelDimBackground) is PopPanelDimBackgroundPanel dim) dim.OnClickDimBackground += ClosePartElement;
            panel.SelectTab(0);
        }, null, ChangeActionFlag.IgnoreTitle);
    }

    private void ClosePartElement() => removePage(PageEnum.PartElement, null, ChangeActionFlag.IgnoreTitle);

    private static void SwitchTab(PartElementPanel panel, PartsType type, int tab)
    {
        string? suffix = tab switch
        {
            0 => "_SPD_MOD_DESC",
            1 => "_STA_MOD_DESC",
            2 => "_FUN_MOD_DESC",
            _ => null,
        };
        if (suffix is not null) panel.Desc = L(type + suffix);
    }

    /// <summary>The material detail popup opened from a material cell of the confirmation.</summary>
    public MaterialDetailPopup? materialDetail;

    /// <summary>A material cell of the confirmation opens the material's detail popup, where it can be sold.</summary>
    public void HandleOnClickMaterialCell(string matId)
    {
        materialId = matId;
        materialDetail = MaterialSale.Open(matId, HandleOnSellMat);
    }

    /// <summary>Sells from the popup; the confirmation then shows the new owned numbers and what they allow.</summary>
    public void HandleOnSellMat(int qty)
    {
        if ((PlayerDataManager.Current?.GetMaterialQty(materialId) ?? 0) <= 0) return;
        MaterialSale.Sell(materialDetail, materialId, qty, () =>
        {
            if (modPartConfirmPopPanel && PartModifying is { modSlots: { } slots } part && targetSlot >= 0 && targetSlot < slots.Length)
            {
                modPartConfirmPopPanel!.SetupPanelData(part, slots[targetSlot]);
            }
        });
    }
}
