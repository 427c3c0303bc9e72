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
/// The part card in a real window over the garage room: artifacts/garage-part-detail.png (the
/// chassis card with its menu), garage-part-upgrade.png (two spares picked, the level preview on
/// the card) and garage-part-mod.png (the speed slot's confirmation with its materials).
/// </summary>
public sealed partial class GarageEditWindowTests
{
    private const string CardGraph = """
        { "name": "UI", "start": "Main",
          "variables": { "selectedCarID": { "type": "string" } },
          "states": {
            "Main": { "transitions": { "EDIT": "PartsSelect" } },
            "PartsSelect": {
              "actions": [ { "type": "PartsSelectAction", "params": { "startingPage": "PartSelect", "stateGroupName": "CarEdit", "groupStatesNames": ["PartsSelect", "PartDetail", "PartUpgrade", "PartMod"], "groupInternalEvents": ["PART_DETAIL"], "selectedCarID": { "var": "selectedCarID" }, "back": "LEAVE" } } ],
              "transitions": { "PART_DETAIL": "PartDetail", "LEAVE": "Other" } },
            "PartDetail": {
              "actions": [ { "type": "PartDetailAction", "params": { "startingPage": "PartDetail", "stateGroupName": "CarEdit", "groupStatesNames": ["PartsSelect", "PartDetail", "PartUpgrade", "PartMod"], "groupInternalEvents": ["PARTS_SELECT", "PART_UPGRADE", "PART_MOD"], "upgradeEvent": "PART_UPGRADE", "modEvent": "PART_MOD", "selectedCarID": { "var": "selectedCarID" }, "back": "PARTS_SELECT" } } ],
              "transitions": { "PARTS_SELECT": "PartsSelect", "PART_UPGRADE": "PartUpgrade", "PART_MOD": "PartMod" } },
            "PartUpgrade": {
              "actions": [ { "type": "PartUpgradeAction", "params": { "startingPage": "PartUpgrade", "stateGroupName": "CarEdit", "groupStatesNames": ["PartsSelect", "PartDetail", "PartUpgrade", "PartMod"], "groupInternalEvents": ["PART_DETAIL"], "selectedCarID": { "var": "selectedCarID" }, "back": "PART_DETAIL" } } ],
              "transitions": { "PART_DETAIL": "PartDetail" } },
            "PartMod": {
              "actions": [ { "type": "PartModAction", "params": { "startingPage": "PartMod", "stateGroupName": "CarEdit", "groupStatesNames": ["PartsSelect", "PartDetail", "PartUpgrade", "PartMod"], "groupInternalEvents": ["PART_DETAIL"], "selectedCarID": { "var": "selectedCarID" }, "back": "PART_DETAIL" } } ],
              "transitions": { "PART_DETAIL": "PartDetail" } },
            "Other": {} } }
        """;

    [Fact]
    public void The_chassis_card_its_upgrade_with_two_spares_and_its_mod_confirmation_draw_over_the_room()
    {
        var shots = _scene.Run(CardGraph, (host, machine) =>
        {
            host.Invoke(LightingController.SetMainMenu);
            Enter(host, machine, "EDIT", EditablePartTypeEnum.chassis);
            host.Run(120);
            host.Invoke(() =>
            {
                var list = machine.GetActions("PartsSelect").OfType<PartsSelectAction>().Single();
                string chassis = CarEditGroupAction.ModifiedCarDetail["chassis"];
                list.HandleOnFocusPart(list.partInvsIDs.IndexOf(chassis));
            });
            host.Run(30);
            host.Invoke(() => machine.GetActions("PartsSelect").OfType<PartsSelectAction>().Single().HandleOnModifyPart());
            host.Run(120);
            var detail = host.CaptureFrame();
            string? detailState = null;
            host.Invoke(() =>
            {
                detailState = machine.ActiveStateName;
                ((PartDetailPanel)MainUIController.Instance.GetPanelView(PanelViewID.PartDetail)!).ForceMenuBtnsClicked((int)PartsDetailsBox.MenuBtnIdx.Upgrade);
            });
            host.Run(120);
            host.Invoke(() =>
            {
                var panel = (PartUpgradePanel)MainUIController.Instance.GetPanelView(PanelViewID.PartUpgrade)!;
                foreach (var cell in panel.cells.Where(c => c.PartsData is { } p && !PlayerDataManager.Current!.IsPartInUse(p.id)).Take(2).ToList())
                    panel.atPartFocused(panel.cells.IndexOf(cell), cell);
            });
            host.Run(40);
            var upgrade = host.CaptureFrame();
            string? upgradeState = null;
            host.Invoke(() =>
            {
                upgradeState = machine.ActiveStateName;
                machine.GetActions("PartUpgrade").OfType<PartUpgradeAction>().Single().pageBacked();
            });
            host.Run(90);
            host.Invoke(() => ((PartDetailPanel)MainUIController.Instance.GetPanelView(PanelViewID.PartDetail)!).ForceMenuBtnsClicked((int)PartsDetailsBox.MenuBtnIdx.Mod));
            host.Run(120);
            host.Invoke(() => ((PartModPanel)MainUIController.Instance.GetPanelView(PanelViewID.PartMod)!).ForceModSlot(0));
            host.Run(90);
            string? modState = null;
            host.Invoke(() => modState = machine.ActiveStateName + (MainUIController.Instance.GetPanelView(PanelViewID.ModPartConfirmPopPanel) is null ? "" : "+confirm"));
            return (detail, upgrade, mod: host.CaptureFrame(), states: (detailState, upgradeState, modState), errors: Errors(host));
        });
        Save(shots.detail, "garage-part-detail.png");
        Save(shots.upgrade, "garage-part-upgrade.png");
        Save(shots.mod, "garage-part-mod.png");

        Assert.Equal(("PartDetail", "PartUpgrade", "PartMod+confirm"), shots.states);
        Assert.Empty(shots.errors);
    }
}
