using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using System.Numerics;
using Zorvik.Animation;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>
/// The carousel panel in the shared style: the strip of stats cards in the lower half, its dots
/// under it, the previous and next arrows at its ends, a drag area over the whole screen, start
/// and edit (internal buttons 0 and 1) and back; the card, dot and name label templates beside it.
/// </summary>
public static class StageSelectCarPanelTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.StageSelectCar);
    public const string CardPath = "Prefabs/UI/Cells/CarDataCell";
    public const string DotPath = "Prefabs/UI/Cells/CarNumberDot";
    public const string LabelPath = "Prefabs/UI/Cells/CarNameLabel";
    public const string ShadowPath = "Prefabs/UI/Cells/CarShadow";

    /// <summary>How far below its place the card (and the name over it) waits while hidden, and how long it slides.</summary>
    public const float CardHiddenDrop = 700f;
    public const float SlideSeconds = 0.3f;

    /// <summary>Where a car's shadow lies on the backdrop, under the car above its card.</summary>
    public const float ShadowY = 170f;

    /// <summary>Where the strip's focused card stands on the screen.</summary>
    public const float StripY = -150f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var view = PanelTemplateKit.Root<StageSelectCarPanelView>(nameof(PanelViewID.StageSelectCar));
        view.menuBackButtonHandle = true;
        var drag = Stretch("DragArea", view.transform);
        var dragImage = drag.gameObject.AddComponent<Image>();
        dragImage.color = new Color(0f, 0f, 0f, 0f);
        dragImage.raycastTarget = true;
        view.go_carDragPanelAry = [drag.gameObject];

        var heading = Label("Heading", view.transform, 1200f, 90f, 0f, 470f, style.titleFontSize, style.palette.text);
        view.textDict[heading] = "CAR_SELECT_TITLE";

        var stripHolder = Rect("StripHolder", view.transform, 1920f, CarDataDisplayTemplate.Height, 0f, StripY);
        var strip = Rect("Strip", stripHolder, 1920f, CarDataDisplayTemplate.Height);
        var scroller = strip.gameObject.AddComponent<ZorvikScroller>();
        scroller.isAutoDeploy = false;
        scroller.perItemMovingTime = 0.25f;
        view.carDataCellContainer = scroller;
        view.numberDotsContainer = Rect("Dots", view.transform, 800f, 30f, 0f, StripY - (CarDataDisplayTemplate.Height / 2f) - 40f);

        view.btn_prev = Arrow(view, "Previous", "‹", -(CarDataDisplayTemplate.Width / 2f) - 80f);
        view.btn_next = Arrow(view, "Next", "›", (CarDataDisplayTemplate.Width / 2f) + 80f);
        var buttons = Stretch("Buttons", view.transform);
        var start = Button(view, buttons, "Start", "CAR_SELECT_RACE", 760f, -440f, true);
        var edit = Button(view, buttons, "Edit", "CAR_SELECT_EDIT", 420f, -440f, false);
        var back = Button(view, buttons, "Back", "BACK", -760f, -440f, false);
        back.Btn!.onClick.AddPersistentListener(view, v => v.HandleOnGlobalBackButtonClick(false));
        view.internalButtonAry = [start, edit];

        view.pfb_carDataCell = Resources.Load<GameObject>(CardPath);
        view.pfb_numberDot = Resources.Load<GameObject>(DotPath);
        view.pfb_carNameLabel = Resources.Load<GameObject>(LabelPath);
        view.pfb_carShadow = Resources.Load<GameObject>(ShadowPath);
        Animations(view, heading.gameObject, buttons.gameObject);
        return view.gameObject;
    }

    /// <summary>
    /// The panel's animations: cells 0 to 2 of layers 0 and 1 are the car in focus (its holder, its
    /// shadow and its name on the car's layer 0, its card on the card's layer 1), filled once the
    /// carousel is built; the heading and the buttons scale in after them.
    /// </summary>
    private static void Animations(UIPanelView view, GameObject heading, GameObject buttons)
    {
        var controller = view.gameObject.AddComponent<ZorvikAnimationController>();
        var headingIn = PanelTemplateKit.ScaleAnimation(heading, 0.2f);
        var buttonsIn = PanelTemplateKit.ScaleAnimation(buttons, 0.2f);
        // The shown state takes the template's pose when the view first animates.
        headingIn.defaultState = 1;
        buttonsIn.defaultState = 1;
        controller.animations = [null, null, null, headingIn, null, null, null, buttonsIn];
        controller.accumulativeLayerSizes = [0, 4, 8];
        view.panelChangeAnimationController = controller;
    }

    /// <summary>A slide between the object's place (state 1, shown) and that place plus <paramref name="hiddenOffset"/> (state 0, hidden).</summary>
    public static ZorvikCustomLineAnimation Line(GameObject target, Vector3 hiddenOffset)
    {
        var line = target.AddComponent<ZorvikCustomLineAnimation>();
        line.targetDelta = hiddenOffset;
        line.intervalTime = SlideSeconds;
        line.customAnimationPath = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // The path runs from the place to the hidden pose: hiding plays it forward, showing backwards.
        line.stateAry = [ZorvikAnimation.AnimationStates.AtAnimationEnd, ZorvikAnimation.AnimationStates.AtReverseAnimationEnd];
        line.currentStateIndex = 1;
        line.requestedStateIndex = 1;
        return line;
    }

    [ResourceTemplate(CardPath)]
    public static GameObject Card()
    {
        var root = Rect("CarDataCell", null, CarDataDisplayTemplate.Width, CarDataDisplayTemplate.Height);
        CarDataDisplayTemplate.Build("Card", root, 0f, 0f);
        Line(root.gameObject, new Vector3(0f, -CardHiddenDrop, 0f));
        return root.gameObject;
    }

    [ResourceTemplate(ShadowPath)]
    public static GameObject Shadow()
    {
        var rt = Rect("CarShadow", null, 560f, 110f, 0f, ShadowY);
        var image = Image(rt, UISpritePaths.Spark, new Color(0f, 0f, 0f, 0.45f));
        image.raycastTarget = false;
        // The shadow shrinks into the floor as its car leaves.
        Line(rt.gameObject, new Vector3(0f, -60f, 0f));
        return rt.gameObject;
    }

    [ResourceTemplate(DotPath)]
    public static GameObject Dot()
    {
        var rt = Rect("Dot", null, 22f, 22f);
        Image(rt, null, PaletteColor(Style.palette.textDim));
        return rt.gameObject;
    }

    [ResourceTemplate(LabelPath)]
    public static GameObject NameLabel()
    {
        var style = Style;
        // Placed above its card in the strip's holder.
        var label = Label("CarNameLabel", null!, 700f, 60f, 0f, (CarDataDisplayTemplate.Height / 2f) + 50f, style.headingFontSize, style.palette.text);
        Line(label.gameObject, new Vector3(0f, -CardHiddenDrop, 0f));
        return label.gameObject;
    }

    private static Button Arrow(UIPanelView view, string name, string glyph, float x)
    {
        var style = Style;
        var rt = Rect(name, view.transform, 110f, 110f, x, StripY);
        var image = StyledImage(rt, UISpritePaths.ButtonSecondary, PaletteColor(style.palette.secondary));
        image.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        Label("Glyph", rt, 100f, 100f, 0f, 6f, style.titleFontSize, style.palette.text).text = glyph;
        return button;
    }

    private static ZorvikButton Button(UIPanelView view, Transform parent, string name, string key, float x, float y, bool primary)
    {
        var style = Style;
        var rt = Rect(name, parent, 300f, 96f, x, y);
        var image = StyledImage(rt, primary ? UISpritePaths.Button : UISpritePaths.ButtonSecondary, PaletteColor(primary ? style.palette.accent : style.palette.secondary));
        image.raycastTarget = true;
        var button = StateButtonTemplate.Build(rt.gameObject, StateButtonTemplate.ColorLook(rt.gameObject, image.color, image.color * 0.8f));
        var label = Label("Label", rt, 280f, 86f, 0f, 0f, style.bodyFontSize, primary ? style.palette.textDark : style.palette.text);
        view.textDict[label] = key;
        return button;
    }
}
