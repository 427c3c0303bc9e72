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

    /// <summary>What the car detail screens share: the touch plane over the car, the heading and the stats card, and the buttons' parent.</summary>
    public readonly record struct DetailFrame(ZorvikTouchPlane TouchPlane, Text Heading, RectTransform Side, SelectCarPanel_CarDataDisplay CarData, RectTransform Buttons);

    /// <summary>
    /// The car detail's frame on <paramref name="view"/>: a touch plane over the screen (its drags
    /// in pixels), the heading, and the stats card standing at (<paramref name="cardX"/>,
    /// <paramref name="cardY"/>) in <paramref name="cardScale"/>, then an empty parent for the
    /// screen's own buttons.
    /// </summary>
    public static DetailFrame BuildFrame(UIPanelView view, float cardX, float cardY, float cardScale)
    {
        ArgumentNullException.ThrowIfNull(view);
        var style = Style;
        view.menuBackButtonHandle = true;

        var plane = Stretch("TouchPlane", view.transform);
        var planeImage = plane.gameObject.AddComponent<Image>();
        planeImage.color = new Color(0f, 0f, 0f, 0f);
        planeImage.raycastTarget = true;
        var touch = plane.gameObject.AddComponent<ZorvikTouchPlane>();
        touch.isNormalizeDragVector = false;
        touch.touchAreas = [plane.gameObject];

        var heading = Label("Heading", view.transform, 1200f, 90f, 0f, 470f, style.titleFontSize, style.palette.text);
        view.textDict[heading] = "CAR_DETAIL_TITLE";

        var side = Rect("Side", view.transform, CarDataDisplayTemplate.Width, 700f, cardX, cardY);
        side.localScale = new System.Numerics.Vector3(cardScale, cardScale, 1f);
        var card = CarDataDisplayTemplate.Build("CarData", side, 0f, 100f);
        return new DetailFrame(touch, heading, side, card, Stretch("Buttons", view.transform));
    }

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var view = PanelTemplateKit.Root<RaceCarDetailPanel>(nameof(PanelViewID.RaceCarDetail));
        // The card stands right of the turntable's car, a little smaller than full size so the two never meet.
        var frame = BuildFrame(view, CardX, 20f, CardScale);
        view.touchPlane = frame.TouchPlane;
        view.carDataDisplay = frame.CarData;
        var select = Button(view, frame.Buttons, "Select", "CAR_SELECT_RACE", 680f, -440f, true);
        var edit = Button(view, frame.Buttons, "Edit", "CAR_SELECT_EDIT", 340f, -440f, false);
        var back = Button(view, frame.Buttons, "Back", "BACK", -760f, -440f, false);
        back.onClick.AddPersistentListener(view, v => v.HandleOnGlobalBackButtonClick(false));
        view.buttonList = [select, edit];

        PanelTemplateKit.ScaleInOut(view, 0.2f, frame.Heading.gameObject, frame.Side.gameObject, frame.Buttons.gameObject);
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
