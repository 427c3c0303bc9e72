using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The material list page of the car edit group: every held material as stacks of at most 99. A
/// tap on a stack asks the number picker for a number out of it and marks the stack with it; a tap
/// on a marked stack clears the mark.
/// </summary>
public sealed class MaterialPanelView : UIPanelView
{
    /// <summary>Opens (true) or closes (false) the number picker's page; on opening, the picker is handed over once it stands.</summary>
    public delegate void NumberPopupPage(bool isAdd, Action<NumberPopPanel>? opened);

    public int materialCellMaxQuantity = 99;

    public Dictionary<string, int> materialData = new();

    /// <summary>Stack cell to its material id.</summary>
    public Dictionary<MaterialCell, string> materialCellsDict = new();

    public NumberPopupPage? handleAddOrRemoveNumberPopupPanelPage;

    public MaterialCell? pfb_materialCell;

    public Transform? materialCellsContainer;

    /// <summary>Stores the materials and the page opener; call it before the view is set up.</summary>
    public void SetData(Dictionary<string, int> materialData, NumberPopupPage? handleAddOrRemoveNumberPopupPanelPage)
    {
        ArgumentNullException.ThrowIfNull(materialData);
        this.materialData = materialData;
        this.handleAddOrRemoveNumberPopupPanelPage = handleAddOrRemoveNumberPopupPanelPage;
    }

    public override void Set()
    {
        setMaterialCells();
        base.Set();
    }

    /// <summary>The stacks in the materials' order: 250 of one material gives 99, 99 and 52; 0 gives none.</summary>
    public void setMaterialCells()
    {
        foreach (var old in materialCellsDict.Keys)
        {
            if (old) Destroy(old.gameObject);
        }
        materialCellsDict = new Dictionary<MaterialCell, string>();
        if (pfb_materialCell is not { } template) return;
        foreach (var (id, qty) in materialData)
        {
            for (int left = qty; left > 0; left -= materialCellMaxQuantity)
            {
                var cell = Instantiate(template, materialCellsContainer, false);
                cell.gameObject.SetActive(true);
                if (cell.thumbnailImgs.Length > 0 && cell.thumbnailImgs[0] is { } icon && icon) icon.sprite = ResourcesManager.GetIcon(id);
                cell.Quantity = Math.Min(left, materialCellMaxQuantity);
                cell.CurrentState = SelectableCell.State.Default;
                materialCellsDict[cell] = id;
                if (cell.button) cell.button!.onClick.AddListener(() => atMaterialCellClicked(cell));
            }
        }
    }

    /// <summary>A marked stack goes back to default; any other asks the picker for a number up to its quantity.</summary>
    public void atMaterialCellClicked(MaterialCell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (cell.CurrentState == SelectableCell.State.Highlight)
        {
            cell.CurrentState = SelectableCell.State.Default;
            return;
        }
        handleAddOrRemoveNumberPopupPanelPage?.Invoke(true, picker =>
        {
            picker.SetData(cell.Quantity, cell.Quantity);
            picker.Set();
            bool answered = false;
            picker.onSelected = (chosen, number) =>
            {
                if (answered) return;
                answered = true;
                if (chosen && number > 0)
                {
                    cell.CurrentState = SelectableCell.State.Highlight;
                    cell.HighlightNo = number;
                }
                handleAddOrRemoveNumberPopupPanelPage?.Invoke(false, null);
            };
        });
    }
}
