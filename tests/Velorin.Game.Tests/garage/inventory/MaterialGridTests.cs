/*
 * Checks two views of the same kind of data, a dictionary from material ID to quantity. The
 * material list cuts each quantity into stacks that can be marked with a chosen number, and the
 * inventory tab shows one cell for each material. Both are built from their templates and given
 * their data directly, without the state machine. PickerPage plays the part of the state that
 * opens and closes the number picker, and records each request so that tests can count them.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Garage;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>The materials tab's grid and the material list page's stacks, built from their templates.</summary>
public sealed class MaterialGridTests : IAsyncLifetime
{
    private InventoryStockStage _stage = null!;

    public async Task InitializeAsync() => _stage = await InventoryStockStage.StartAsync();

    public async Task DisposeAsync() => await _stage.DisposeAsync();

    /// <summary>
    /// SetData hands over the quantities and the picker callback and must come before Set, which
    /// lays out the cells from them. Tests that tap no stack leave the page out.
    /// </summary>
    private MaterialPanelView Stacks(Dictionary<string, int> materials, MaterialPanelView.NumberPopupPage? page = null)
    {
        var view = _stage.Build<MaterialPanelView>(MaterialTemplates.Folder + nameof(PanelViewID.MaterialList));
        _stage.Run(() =>
        {
            view.SetData(materials, page);
            view.Set();
        });
        return view;
    }

    /// <summary>
    /// The dictionary is keyed by cell, as one material can own several stacks. Only active cells
    /// are returned, in the order they stand in the container.
    /// </summary>
    private (string Id, int Qty)[] StacksOf(MaterialPanelView view)
        => _stage.Run(() => view.materialCellsContainer!.GetComponentsInChildren<MaterialCell>(false).Select(c => (view.materialCellsDict[c], c.Quantity)).ToArray());

    [Fact]
    public void Quantities_are_cut_into_stacks_of_99_in_the_materials_order_and_0_gives_none()
    {
        var view = Stacks(new Dictionary<string, int> { ["mat_bolt"] = 250, ["mat_spring"] = 0, ["mat_copper"] = 99, ["mat_resin"] = 1 });

        // 250 is cut into 99 + 99 + 52. Exactly 99 gives one full stack with no empty one after
        // it, and 0 gives no cell at all.
        Assert.Equal([("mat_bolt", 99), ("mat_bolt", 99), ("mat_bolt", 52), ("mat_copper", 99), ("mat_resin", 1)], StacksOf(view));
        Assert.Equal(["99", "99", "52", "99", "1"], _stage.Run(() => view.materialCellsDict.Keys.Select(c => c.txts[1].text).ToArray()));
    }

    // The number picker's page as the material list's state opens it: the picker from its template, closed by removing it.
    private sealed class PickerPage(InventoryStockStage stage)
    {
        public NumberPopPanel? Open { get; private set; }

        public List<bool> Calls { get; } = new();

        /// <summary>
        /// The view calls this with true to open the picker and with false to close it, so Calls
        /// reading [true, false] means one opening and one closing. The opened callback runs only
        /// on opening, and it is where the view sets up the new picker.
        /// </summary>
        public void Handle(bool isAdd, Action<NumberPopPanel>? opened)
        {
            Calls.Add(isAdd);
            if (!isAdd)
            {
                Open = null;
                return;
            }
            Open = stage.Build<NumberPopPanel>(PartPopupTemplates.NumberPopPanelPath);
            opened?.Invoke(Open);
        }
    }

    [Theory]
    [InlineData("30", true, 30)]
    [InlineData("500", true, 52)]
    [InlineData("0", false, 0)]
    public void A_stack_is_marked_with_the_number_chosen_up_to_its_quantity_and_the_picker_closes(string typed, bool marked, int number)
    {
        var page = new PickerPage(_stage);
        var view = Stacks(new Dictionary<string, int> { ["mat_bolt"] = 250 }, page.Handle);
        // The last of the stacks 99, 99 and 52, so the limit under test is 52 and not the 250
        // held.
        var last = _stage.Run(() => view.materialCellsDict.Keys.Last());

        // Click searches by name from the given root, the root included, so a cell is clicked by
        // passing its own name.
        _stage.Click(last, last.name);
        var picker = page.Open!;
        // The picker opens with the whole stack chosen, so Ok without typing marks all of it.
        Assert.Equal((52, 52), (picker.currentValue, picker.maxValue));
        _stage.Run(() => picker.SetTypedValue(typed));
        _stage.Click(picker, "Ok");

        Assert.Equal([true, false], page.Calls);
        // 500 is cut to 52 and still marks the stack, while choosing 0 leaves it unmarked although
        // the picker closes in the same way.
        Assert.Equal(marked ? SelectableCell.State.Highlight : SelectableCell.State.Default, _stage.Run(() => last.CurrentState));
        if (marked) Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), _stage.Run(() => last.txts[0].text));
        Assert.Equal(marked, _stage.Run(() => last.highlighUIGOs[0].activeSelf));
    }

    [Fact]
    public void A_marked_stack_tapped_again_goes_back_to_default_without_the_picker()
    {
        var page = new PickerPage(_stage);
        var view = Stacks(new Dictionary<string, int> { ["mat_copper"] = 5 }, page.Handle);
        var cell = _stage.Run(() => view.materialCellsDict.Keys.Single());
        _stage.Click(cell, cell.name);
        _stage.Click(page.Open!, "Ok");

        _stage.Click(cell, cell.name);

        // Still the two calls from the first tap: the second tap only cleared the mark.
        Assert.Equal([true, false], page.Calls);
        Assert.Equal(SelectableCell.State.Default, _stage.Run(() => cell.CurrentState));
    }

    [Fact]
    public void The_materials_tab_shows_one_cell_per_material_in_the_given_order_held_0_included_and_a_tap_asks_for_that_material()
    {
        var view = _stage.Build<InventoryMaterialPanel>(MaterialTemplates.Folder + nameof(PanelViewID.InventoryMaterial));
        var asked = new List<string>();
        _stage.Run(() => view.SetData(new Dictionary<string, int> { ["mat_spring"] = 0, ["mat_bolt"] = 20, ["mat_copper"] = 5 }, (id, _) => asked.Add(id)));

        var cells = _stage.Run(() => view.materialCellSetter!.itemList!.Cast<PartItemCell>().ToArray());
        // The order is that of the dictionary handed in, not sorted by name or quantity. Unlike
        // the stacks, a material held 0 times keeps a visible cell.
        Assert.Equal(["mat_spring", "mat_bolt", "mat_copper"], view.materialsIDs);
        Assert.Equal(["0", "20", "5"], _stage.Run(() => cells.Select(c => c.Text).ToArray()));
        Assert.All(_stage.Run(() => cells.Select(c => c.gameObject.activeSelf && c.contentTransform!.gameObject.activeSelf).ToArray()), Assert.True);
        Assert.Equal(PartItemCell.ItemType.mat, _stage.Run(() => cells[1].Type));

        // The tap has to report the ID at the cell's own index: cell 1 is mat_bolt.
        _stage.Run(() => cells[1].button!.Click());
        Assert.Equal(["mat_bolt"], asked);
    }
}
