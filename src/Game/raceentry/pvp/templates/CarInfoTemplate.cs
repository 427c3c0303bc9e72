/*
 * Builds the opponent car panel's object tree in code and wires it to the CarInfoPanel on its
 * root. Build creates the view first, hangs the heading, stats, parts and button areas on it, and
 * stores the pieces the panel needs in the view's fields. Last it registers those areas for the
 * scaling on enter and leave, and returns the root object.
 */
using Velorin.Engine;
using Velorin.Shell;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>The opponent car info panel in the shared style: the compared stats card on the right, the parts row below, race and back buttons.</summary>
public static class CarInfoTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.CarInfo);

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var view = PanelTemplateKit.Root<CarInfoPanel>(nameof(PanelViewID.CarInfo));
        var heading = Label("Heading", view.transform, 1200f, 80f, 0f, 420f, style.titleFontSize, style.palette.text);
        view.textDict[heading] = "PVP_OPPONENT_CAR";
        var details = Rect("Details", view.transform, CarDataDisplayTemplate.Width, CarDataDisplayTemplate.Height, 520f, 100f);
        view.carDataDisplay = CarDataDisplayTemplate.Build("CarData", details, 0f, 0f);
        var parts = Panel("Parts", view.transform, 1700f, 170f, 0f, -300f).rectTransform!;
        view.carPartsDisplay = CarPartsBoxTemplate.Build(parts, 1660f);
        var bar = Stretch("Buttons", view.transform);
        var race = PvpTemplateKit.Button(view, bar, "Race", "PVP_TEST_RACE", 700f, -465f, true);
        // Race is the list's single entry, at index 0; Back stays out of it and is wired by its
        // own listener below.
        view.buttonList = [race.Btn!];
        var back = PvpTemplateKit.Button(view, bar, "Back", "BACK", -760f, -465f, false);
        back.Btn!.onClick.AddPersistentListener(view, v => v.HandleOnGlobalBackButtonClick(false));
        PanelTemplateKit.ScaleInOut(view, 0.2f, heading.gameObject, details.gameObject, parts.gameObject, bar.gameObject);
        return view.gameObject;
    }
}
