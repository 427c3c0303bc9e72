using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.MainMenu;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Scenarios.Race;
using Velorin.Shell;

namespace Velorin.Scenarios.Garage;

public sealed partial class InventoryScenarioTests
{
    /// <summary>The car detail's inventory button opens the inventory; its back, from any tab, returns to that car's detail.</summary>
    [Fact]
    public void The_car_details_inventory_button_opens_the_parts_tab_and_back_from_another_tab_returns_to_the_car_detail()
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        run.ToTitle();
        NewPlayerWalk.SignUp(run, "Ines Lathe");
        Wait(run, () => Shown(PanelViewID.Main), "no main page");
        Press(run, PanelViewID.ShortcutMenu, nameof(MenuBtnIdx.CUSTOMIZE));
        Wait(run, () => run.State == "CarSelect3DWorld" && CarSelect3DWorld.instance is { isFocusing: false } && Shown(PanelViewID.CarSelect3DWorld), "no car list");
        run.Do(() => MainUIController.Instance.UIFsm!.GetActions("CarSelect3DWorld").OfType<CarSelect3DWorldAction>().Single().handleOnClickCarDetailPanelBtn(CarSelect3DWorldPanel.EditButton));
        Wait(run, () => run.State == "CarSelect" && Shown(PanelViewID.CarDetail), "no car detail");
        string car = run.Read(() => MainUIController.Instance.UIFsm!.GetString("selectedCarID"));

        // The detail page's inventory button: the parts tab lists every owned part.
        Press(run, PanelViewID.CarDetail, "Inventory");
        Wait(run, () => run.State == "CarInventoryParts" && Shown(PanelViewID.InventoryPart) && Shown(PanelViewID.InventoryGroup), "no inventory");
        run.Host.Advance(1f);
        Assert.Equal(run.Read(() => PlayerDataManager.Current!.GetPartsList().Count), run.Read(() => PartsPanel(run).DisplayOrder.Count));
        Assert.Null(run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.CarDetail)));

        // Another tab, then the menu bar's back: the car detail of the same car, not the car list.
        Press(run, PanelViewID.InventoryGroup, "Tab_INVENTORY_MATERIALS");
        Wait(run, () => run.State == "CarInventoryMaterial" && Shown(PanelViewID.InventoryMaterial), "no materials tab");
        // The menu bar's back answers once the first-session tutorial is over.
        run.Do(() => MainUIController.Instance.tutorialDone = true);
        RectTransform? back = null;
        Wait(run, () => (back = run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.ShortcutMenu)!.GetComponentsInChildren<RectTransform>()
            .FirstOrDefault(t => t.gameObject.name == "BackButton" && t.gameObject.activeInHierarchy))) is not null, "no back button");
        new Finger(run.Host).Tap(run.Read(() => RaceRun.CenterOf(back!)));

        Wait(run, () => run.State == "CarSelect" && Shown(PanelViewID.CarDetail), "back did not return to the car detail");
        Assert.Equal(car, run.Read(() => MainUIController.Instance.UIFsm!.GetString("selectedCarID")));
        Assert.Null(run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.InventoryGroup)));
        Assert.Null(run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.InventoryMaterial)));

        // Again, and back from the parts tab it opened on.
        Press(run, PanelViewID.CarDetail, "Inventory");
        Wait(run, () => run.State == "CarInventoryParts" && Shown(PanelViewID.InventoryPart) && Shown(PanelViewID.InventoryGroup), "no inventory the second time");
        new Finger(run.Host).Tap(run.Read(() => RaceRun.CenterOf(back!)));
        Wait(run, () => run.State == "CarSelect" && Shown(PanelViewID.CarDetail), "back from the parts tab did not return to the car detail");
    }
}
