using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>
/// The car detail's panel in the shared style: a touch plane over the left of the screen where the
/// garage car stands (its drags in pixels, so a full-width drag is one turn), the stats card on
/// the right and the select and edit buttons under it.
/// </summary>
public static class RaceCarDetailPanelTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.RaceCarDetail);

    /// <summary>Where the stats card stands and its size: the car in the middle of the screen stays clear of it.</summary>
    public const float CardX = 570f;
    public const float CardScale = 0.8f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var view = PanelTemplateKit.Root<RaceCarDetailPanel>(nameof(PanelViewID.RaceCarDetail));
        view.menuBackButtonHandle = true;

        var plane = Stretch("TouchPlane", view.transform);
        var planeImage = plane.gameObject.AddComponent<Image>();
        planeImage.color = new Color(0f, 0f, 0f, 0f);
        planeImage.raycastTarget = true;
        var touch = plane.gameObject.AddComponent<ZorvikTouchPlane>();
        touch.isNormalizeDragVector = false;
        touch.touchAreas = [plane.gameObject];
        view.touchPlane = touch;

        var heading = Label("Heading", view.transform, 1200f, 90f, 0f, 470f, style.titleFontSize, style.palette.text);
        view.textDict[heading] = "CAR_DETAIL_TITLE";

        // The card stands right of the turntable's car, a little smaller than full size so the two never meet.
        var side = Rect("Side", view.transform, CarDataDisplayTemplate.Width, 700f, CardX, 20f);
        side.localScale = new System.Numerics.Vector3(CardScale, CardScale, 1f);
        view.carDataDisplay = CarDataDisplayTemplate.Build("CarData", side, 0f, 100f);
        var buttons = Stretch("Buttons", view.transform);
        var select = Button(view, buttons, "Select", "CAR_SELECT_RACE", 680f, -440f, true);
        var edit = Button(view, buttons, "Edit", "CAR_SELECT_EDIT", 340f, -440f, false);
        var back = Button(view, buttons, "Back", "BACK", -760f, -440f, false);
        back.onClick.AddPersistentListener(view, v => v.HandleOnGlobalBackButtonClick(false));
        view.buttonList = [select, edit];

        PanelTemplateKit.ScaleInOut(view, 0.2f, heading.gameObject, side.gameObject, buttons.gameObject);
        return view.gameObject;
    }

    private static Button Button(UIPanelView view, Transform parent, string name, string key, float x, float y, bool primary)
    {
        var style = Style;
        var rt = Rect(name, parent, 300f, 96f, x, y);
        var image = StyledImage(rt, primary ? UISpritePaths.Button : UISpritePaths.ButtonSecondary, PaletteColor(primary ? style.palette.accent : style.palette.secondary));
        image.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var label = Label("Label", rt, 280f, 86f, 0f, 0f, style.bodyFontSize, primary ? style.palette.textDark : style.palette.text);
        view.textDict[label] = key;
        return button;
    }
}
