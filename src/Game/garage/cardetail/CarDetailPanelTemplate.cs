using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.RaceEntry;
using Velorin.Shell;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>
/// The garage's car detail in the shared style: a touch plane over the car on the left, the stats
/// card with the name field on the right, and the buttons under it (0 edit parts, 1 inventory,
/// 2 delete, 3 revert, 4 set as main). Delete is the car list's; here its button stays hidden.
/// </summary>
public static class CarDetailPanelTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.CarDetail);

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var view = PanelTemplateKit.Root<CarDetailPanel>(nameof(PanelViewID.CarDetail));
        var frame = RaceCarDetailPanelTemplate.BuildFrame(view, 520f, 40f, 1f);
        view.touchPlane = frame.TouchPlane;
        view.carDataDisplay = frame.CarData;
        var buttons = frame.Buttons;
        var edit = GaragePanelTemplates.TextButton(buttons, "EditParts", "CAR_DETAIL_EDIT", 280f, 90f, 680f, -440f, style.palette.accent, localize: view);
        var inventory = GaragePanelTemplates.TextButton(buttons, "Inventory", "INVENTORY", 280f, 90f, 380f, -440f, style.palette.secondary, localize: view);
        var delete = GaragePanelTemplates.TextButton(buttons, "Delete", "DELETE", 200f, 90f, 0f, -440f, style.palette.secondary, localize: view);
        delete.gameObject.SetActive(false);
        var revert = GaragePanelTemplates.TextButton(buttons, "Revert", "CAR_DETAIL_REVERT", 280f, 90f, 80f, -440f, style.palette.secondary, localize: view);
        var main = GaragePanelTemplates.TextButton(buttons, "SetMain", "CAR_DETAIL_SET_MAIN", 280f, 90f, -220f, -440f, style.palette.secondary, localize: view);
        var back = GaragePanelTemplates.TextButton(buttons, "Back", "BACK", 200f, 90f, -800f, -440f, style.palette.secondary, localize: view);
        back.onClick.AddPersistentListener(view, v => v.HandleOnGlobalBackButtonClick(false));
        view.buttonList = [edit, inventory, delete, revert, main];

        PanelTemplateKit.ScaleInOut(view, 0.2f, frame.Heading.gameObject, frame.Side.gameObject, buttons.gameObject);
        return view.gameObject;
    }
}
