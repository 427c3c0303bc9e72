/*
 * Drives the parts inventory through three views and captures each: the list with two parts
 * selected, the filter popup, and the card of a held part. The InventoryGraph text supplies the
 * states, and _scene runs the script against them. Clicks and holds are made by calling the cells'
 * and actions' handlers inside Invoke, with Run calls between them so that panels can open or
 * close before the next step. What the script observed is returned with the images and asserted at
 * the end.
 */
using Velorin.Car;
using Velorin.Engine.Flow;
using Velorin.Engine.Raylib;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Player;
using Velorin.Shell;
using static Velorin.Window.Tests.GarageWindowScene;

namespace Velorin.Window.Tests;

/// <summary>
/// The inventory in a real window over the garage room: artifacts/garage-inventory-parts.png (the
/// parts tab with two spares selected), garage-inventory-filter.png (the filter popup over its dim
/// layer) and garage-part-card.png (a held spare previewed on its details card).
/// </summary>
public sealed partial class GarageEditWindowTests
{
    /// <summary>
    /// INVENTORY leads from Main to the parts state. INVENTORY_PARTS leads back into that same
    /// state, and LEAVE returns to Main.
    /// </summary>
    private const string InventoryGraph = """
        { "name": "UI", "start": "Main",
          "states": {
            "Main": { "transitions": { "INVENTORY": "InventoryParts" } },
            "InventoryParts": {
              "actions": [ { "type": "InventoryPartsAction", "params": { "startingPage": "InventoryPart", "stateGroupName": "Inventory", "groupStatesNames": ["InventoryParts"], "groupInternalEvents": ["INVENTORY_PARTS"], "back": "LEAVE" } } ],
              "transitions": { "INVENTORY_PARTS": "InventoryParts", "LEAVE": "Main" } } } }
        """;

    [Fact]
    public void The_parts_inventory_its_filter_popup_and_a_held_parts_card_draw_over_the_room()
    {
        var shots = _scene.Run(InventoryGraph, (host, machine) =>
        {
            host.Invoke(() =>
            {
                // The lighting and the popup templates are set up before INVENTORY is sent, so the
                // popups can be built by the time the later steps ask for them.
                LightingController.SetMainMenu();
                PartPopupTemplates.AddTo(PopupController.instance!);
                MainUIController.Instance.MoveToAction("INVENTORY");
            });
            host.Run(150);
            int cells = 0, selected = 0;
            var batteryIcons = new List<string?>();
            host.Invoke(() =>
            {
                var panel = (InventoryPartsPanel)MainUIController.Instance.GetPanelView(PanelViewID.InventoryPart)!;
                cells = panel.DisplayOrder.Count;
                // DisplayOrder holds indices into playerPartDataList, and Cell takes the same
                // index. An icon that is disabled or has no sprite is recorded as null, which the
                // check after the run rejects.
                foreach (int i in panel.DisplayOrder.Where(i => panel.playerPartDataList[i].type == PartsType.battery))
                    batteryIcons.Add(panel.Cell(i)!.iconImg is { enabled: true, sprite: { } icon } ? icon.name : null);
                // An empty carId marks a part that is on no car. ToList fixes the two picks before
                // the first click, so the clicks cannot disturb the query while it is still being
                // read.
                foreach (int i in panel.DisplayOrder.Where(i => string.IsNullOrEmpty(panel.playerPartDataList[i].carId)).Take(2).ToList())
                    panel.Cell(i)!.Button!.Click();
                // The count comes from the action and not from the cells, which shows that the
                // clicks reached the state that owns the selection.
                selected = machine.GetActions("InventoryParts").OfType<InventoryPartsAction>().Single().partsIDsSelected.Count;
            });
            host.Run(40);
            var parts = host.CaptureFrame();

            host.Invoke(() => machine.GetActions("InventoryParts").OfType<InventoryPartsAction>().Single().handleOnClickFilterBtns(1));
            host.Run(90);
            var filter = host.CaptureFrame();
            bool filterShown = false;
            host.Invoke(() =>
            {
                // The pattern is false for a missing panel as well as for a hidden one. The dim
                // layer's click handler is called next, ahead of the part being held.
                filterShown = MainUIController.Instance.GetPanelView(PanelViewID.PartSortAndTypeFilterPopPanel) is { IsPanelShown: true };
                ((PopPanelDimBackgroundPanel)MainUIController.Instance.GetPanelView(PanelViewID.PopPanelDimBackground)!).OnClickDimBackground!();
            });
            host.Run(60);

            host.Invoke(() =>
            {
                var panel = (InventoryPartsPanel)MainUIController.Instance.GetPanelView(PanelViewID.InventoryPart)!;
                // First throws if the player has no chassis that is off a car, so the test depends
                // on the new player's starting parts including one.
                int chassis = panel.DisplayOrder.First(i => panel.playerPartDataList[i].type == PartsType.chassis && string.IsNullOrEmpty(panel.playerPartDataList[i].carId));
                panel.HandleOnPartHeld(chassis, panel.Cell(chassis)!);
            });
            host.Run(120);
            var card = host.CaptureFrame();
            bool cardShown = false;
            // True only if the topmost popup is the part preview and is shown. With no popup open,
            // or another one on top, the check below fails.
            host.Invoke(() => cardShown = PopupController.GetCurrentTopPupup() is PartPreviewPopup { isPanelShown: true });
            return (parts, filter, card, cells, selected, filterShown, cardShown, batteryIcons, errors: Errors(host));
        });

        Save(shots.parts, "garage-inventory-parts.png");
        Save(shots.filter, "garage-inventory-filter.png");
        Save(shots.card, "garage-part-card.png");
        Assert.True(shots.cells > 5, "the inventory lists the new player's parts");
        Assert.Equal(2, shots.selected);
        // Assert.All passes on an empty list, so this line is needed to prove that at least one
        // battery was looked at.
        Assert.NotEmpty(shots.batteryIcons);
        Assert.All(shots.batteryIcons, icon => Assert.NotNull(icon));
        Assert.True(shots.filterShown, "the filter popup opened");
        Assert.True(shots.cardShown, "the held part's card opened");
        Assert.Empty(shots.errors);
    }
}
