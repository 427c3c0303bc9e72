using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using static Delegate;

namespace Velorin.Garage;

/// <summary>
/// The materials tab of the inventory: once the material icons are in, a grid of the held
/// materials; a cell opens the material's detail popup, whose Sell sells at once and refills the grid.
/// </summary>
public sealed class InventoryMaterialAction : InventoryGroupAction
{
    public Dictionary<string, int> materialData = new();

    public string materialId = "";

    public InventoryMaterialPanel? materialPanel;

    public MaterialDetailPopup? materialDetail;

    /// <summary>Step 0 loads the icons (and stops there when that fails), step 1 copies the held materials.</summary>
    public override void pageLoading(int loadItemIdx, VoidDelegate? callback, Action<float>? completionRatioCallback)
    {
        switch (loadItemIdx)
        {
            case 0:
                ResourcesManager.LoadMaterialIcon(ok =>
                {
                    if (ok) pageLoading(1, callback, completionRatioCallback);
                });
                break;
            case 1:
                materialData = PlayerDataManager.Current?.MaterialData ?? new Dictionary<string, int>();
                pageLoading(2, callback, completionRatioCallback);
                break;
            default:
                SafeCall(callback);
                break;
        }
    }

    public override void firstPageEntering()
    {
        materialPanel = Navigation.GetPanelView(PanelViewID.InventoryMaterial) as InventoryMaterialPanel;
        materialPanel?.PlayAnimation(0, true);
        pageLoading(() =>
        {
            if (materialPanel is not { } panel || !panel) return;
            panel.SetData(materialData, AddMaterialDetailPopPanel);
            panel.PlayViewEnterAnimation();
        }, null);
        base.firstPageEntering();
    }

    protected override void OnExit()
    {
        ResourcesManager.UnloadMaterialIcon();
        base.OnExit();
    }

    /// <summary>Opens the detail popup of a material with the quantity held; <paramref name="callback"/> is not used.</summary>
    public void AddMaterialDetailPopPanel(string matId, Action callback)
    {
        materialId = matId;
        materialDetail = MaterialSale.Open(matId, HandleOnSellMat);
    }

    /// <summary>Sells from the popup; after a sale the grid shows the player's materials again.</summary>
    public void HandleOnSellMat(int matQty)
        => MaterialSale.Sell(materialDetail, materialId, matQty, () =>
        {
            materialData = PlayerDataManager.Current?.MaterialData ?? new Dictionary<string, int>();
            if (materialPanel) materialPanel!.SetData(materialData, AddMaterialDetailPopPanel);
        });
}
