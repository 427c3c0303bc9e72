/*
 * Drives a small flow graph through the inventory's material and fragment tabs and the edit
 * group's material list, then checks cell counts, the active state and the error log. StockTab
 * writes the JSON of one tab state and StockGraph joins two of them to the start state. Go has to
 * run first in a test, since it registers the popup templates and fires the event that leaves
 * Main. UI state is touched inside host.Invoke and leaves through captured locals, while host.Run
 * lets frames pass between the steps.
 */
using Velorin.Engine.Flow;
using Velorin.Engine.Raylib;
using Velorin.Garage;
using Velorin.Shell;
using static Velorin.Window.Tests.GarageWindowScene;

namespace Velorin.Window.Tests;

/// <summary>
/// The inventory's materials and fragments in a real window, for a new player of the local server:
/// artifacts/garage-inventory-materials.png (the materials tab under the group's tab row),
/// garage-material-detail.png (the bolts' popup with its stage sources), garage-material-list.png
/// (the edit group's material stacks) and garage-inventory-fragments.png (the fragments tab).
/// </summary>
public sealed partial class GarageEditWindowTests
{
    /// <summary>
    /// With two dollar signs single braces stay plain JSON and only doubled ones are filled in. The
    /// result is one member with no trailing comma, so whoever joins tabs must place the commas.
    /// </summary>
    private static string StockTab(string name, string type, string page) => $$"""
        "{{name}}": {
          "actions": [ { "type": "{{type}}", "params": { "startingPage": "{{page}}", "stateGroupName": "Inventory", "groupStatesNames": ["InventoryMaterial", "InventoryFragment"], "groupInternalEvents": ["INVENTORY_PARTS", "INVENTORY_MATERIALS", "INVENTORY_FRAGMENTS"], "back": "LEAVE", "isHasTitle": false } } ],
          "transitions": { "INVENTORY_PARTS": "Other", "INVENTORY_MATERIALS": "InventoryMaterial", "INVENTORY_FRAGMENTS": "InventoryFragment", "LEAVE": "Other" } }
        """;

    /// <summary>
    /// Other has no actions and no transitions, so LEAVE and INVENTORY_PARTS both end there. The
    /// last literal closes first the states and then the root object.
    /// </summary>
    private static readonly string StockGraph = """
        { "name": "UI", "start": "Main",
          "variables": { "selectedCarID": { "type": "string" } },
          "states": {
            "Main": { "transitions": { "INVENTORY_MATERIALS": "InventoryMaterial", "MATERIALS": "MaterialList" } },
            "MaterialList": {
              "actions": [ { "type": "MaterialDetailAction", "params": { "startingPage": "Material", "stateGroupName": "CarEdit", "groupStatesNames": ["MaterialList"], "groupInternalEvents": ["LEAVE"], "selectedCarID": { "var": "selectedCarID" }, "back": "LEAVE" } } ],
              "transitions": { "LEAVE": "Other" } },
            "Other": {},
        """ + StockTab("InventoryMaterial", "InventoryMaterialAction", "InventoryMaterial") + "," + StockTab("InventoryFragment", "InventoryFragmentAction", "InventoryFragment") + "} }";

    /// <summary>
    /// The templates go in before the event, so a page entered by it can already open its popups.
    /// </summary>
    private static void Go(RaylibHost host, string eventName) => host.Invoke(() =>
    {
        MainUIController.Instance.tutorialDone = true;
        MaterialTemplates.AddTo(PopupController.instance!);
        PartPopupTemplates.AddTo(PopupController.instance!);
        MainUIController.Instance.MoveToAction(eventName);
    });

    [Fact]
    public void The_materials_tab_a_material_popup_and_the_fragments_tab_draw_in_the_shared_style()
    {
        var shots = _scene.Run(StockGraph, (host, machine) =>
        {
            Go(host, "INVENTORY_MATERIALS");
            // The tab call below does nothing when the group panel is still null, so the page gets
            // ten frames to come in first.
            host.Run(10);
            // Entered straight on a tab (the game enters on the parts tab), the row is told which tab shows.
            host.Invoke(() => InventoryGroupAction.inventoryGroupPanel?.ChangeSelectedTab(1));
            host.Run(110);
            var materials = host.CaptureFrame();
            int cells = 0;
            host.Invoke(() =>
            {
                var panel = (InventoryMaterialPanel)MainUIController.Instance.GetPanelView(PanelViewID.InventoryMaterial)!;
                // Counted before the popup opens, so only the tab's own cells are in the number.
                cells = panel.materialCellSetter!.Count;
                machine.GetActions("InventoryMaterial").OfType<InventoryMaterialAction>().Single().AddMaterialDetailPopPanel("mat_bolt", () => { });
            });
            host.Run(90);
            var detail = host.CaptureFrame();
            host.Invoke(() => machine.GetActions("InventoryMaterial").OfType<InventoryMaterialAction>().Single().materialDetail!.BackButtonClose());
            host.Run(30);
            // Index 2 is the third entry of groupInternalEvents, INVENTORY_FRAGMENTS, whose
            // transition leads to the InventoryFragment state asserted below.
            host.Invoke(() => InventoryGroupAction.inventoryGroupPanel!.handleOnClickTabInternalBtn(2));
            host.Run(120);
            string? state = null;
            host.Invoke(() => state = machine.ActiveStateName);
            // Tuple items are evaluated left to right, so the errors are read last and cover the
            // closing capture too.
            return (materials, detail, fragments: host.CaptureFrame(), cells, state, errors: Errors(host));
        });
        // Saved ahead of the asserts, so a failing run still leaves its pictures to look at.
        Save(shots.materials, "garage-inventory-materials.png");
        Save(shots.detail, "garage-material-detail.png");
        Save(shots.fragments, "garage-inventory-fragments.png");

        Assert.Equal(5, shots.cells);
        Assert.Equal("InventoryFragment", shots.state);
        Assert.Empty(shots.errors);
    }

    [Fact]
    public void The_material_list_draws_the_stacks_of_the_held_materials()
    {
        var shot = _scene.Run(StockGraph, (host, machine) =>
        {
            Go(host, "MATERIALS");
            host.Run(120);
            int stacks = 0;
            // The dictionary's count is the number of stacks, and a page that never opened makes
            // this line throw instead of giving zero.
            host.Invoke(() => stacks = ((MaterialPanelView)MainUIController.Instance.GetPanelView(PanelViewID.MaterialList)!).materialCellsDict.Count);
            return (picture: host.CaptureFrame(), stacks, errors: Errors(host));
        });
        Save(shot.picture, "garage-material-list.png");

        Assert.Equal(5, shot.stacks);
        Assert.Empty(shot.errors);
    }
}
