using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik;
using Zorvik.Animation;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>
/// The car world's panel in the shared style: the transparent drag plane with its recognisers over
/// the whole screen, the details area with the stats card sliding in from the right, the buttons
/// along the bottom and the curtain over everything until the panel has entered.
/// </summary>
public static class CarSelect3DWorldPanelTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.CarSelect3DWorld);

    /// <summary>Where the details area rests shown, and how far right it hides.</summary>
    public const float DetailsX = 570f;

    /// <summary>The details are drawn this much smaller, so the focused car in the middle stays clear of them.</summary>
    public const float DetailsScale = 0.8f;
    public const float DetailsHiddenX = 1500f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var view = PanelTemplateKit.Root<CarSelect3DWorldPanel>(nameof(PanelViewID.CarSelect3DWorld));
        view.menuBackButtonHandle = true;

        var plane = Stretch("DragPlane", view.transform);
        var planeImage = plane.gameObject.AddComponent<Image>();
        planeImage.color = new Color(0f, 0f, 0f, 0f);
        planeImage.raycastTarget = true;
        plane.gameObject.AddComponent<DragDropEventListener>();
        plane.gameObject.AddComponent<BoxCollider>().size = new Vector3(1920f, 1f, 1f);
        view.dragPlane = plane;
        view.tapGest = plane.gameObject.AddComponent<TapGesture>();
        view.scaleGest = plane.gameObject.AddComponent<ScaleGesture>();
        view.rotateGest = plane.gameObject.AddComponent<RotateGesture>();

        var heading = Label("Heading", view.transform, 1200f, 90f, 0f, 470f, style.titleFontSize, style.palette.text);
        view.textDict[heading] = "CAR_SELECT_TITLE";

        var details = Rect("Details", view.transform, CarDataDisplayTemplate.Width, CarDataDisplayTemplate.Height, DetailsHiddenX, 60f);
        details.localScale = new Vector3(DetailsScale, DetailsScale, 1f);
        view.carDataDisplay = CarDataDisplayTemplate.Build("CarData", details, 0f, 0f, editableName: true);
        var detailsInterface = details.gameObject.AddComponent<ZorvikGeneralInterface>();
        detailsInterface.anims = [Slide(details.gameObject, new Vector3(DetailsHiddenX, 60f, 0f), new Vector3(DetailsX, 60f, 0f))];

        var hint = Label("NewCarHint", view.transform, 900f, 80f, 0f, -300f, style.headingFontSize, style.palette.accent);
        view.textDict[hint] = "CAR_SELECT_NEW_CAR_HINT";
        view.newCarHints = Fade(hint.gameObject, hint, 0f);

        // The buttons enter together in a bar of their own; a button's own look must not carry the panel's animation.
        var bar = Stretch("Buttons", view.transform);
        var edit = Button(view, bar, "Edit", "CAR_SELECT_EDIT", 180f, -440f, false);
        var makeMain = Button(view, bar, "MakeMain", "CAR_SELECT_MAKE_MAIN", -180f, -440f, false);
        var delete = Button(view, bar, "Delete", "CAR_SELECT_DELETE", -520f, -440f, false);
        var toggle = Button(view, view.transform, "DetailsToggle", "CAR_SELECT_DETAILS", DetailsX - 420f, 300f, false, 150f);
        var select = Button(view, bar, "Select", "CAR_SELECT_RACE", 660f, -440f, true);
        view.internalButtonAry = [edit, makeMain, delete, toggle, select];
        view.buttonList = [edit.Btn!, makeMain.Btn!, delete.Btn!, toggle.Btn!];

        // Narrower than the others and at the edge, clear of Delete.
        var back = Button(view, bar, "Back", "BACK", -800f, -440f, false, 200f);
        back.Btn!.onClick.AddPersistentListener(view, v => v.HandleOnGlobalBackButtonClick(false));

        var curtainRect = Stretch("Curtain", view.transform);
        var curtainImage = curtainRect.gameObject.AddComponent<Image>();
        curtainImage.sprite = UISprites.Load(UISpritePaths.RaceBackground);
        curtainImage.color = Color.white;
        curtainImage.raycastTarget = true;
        var curtain = curtainRect.gameObject.AddComponent<ZorvikGeneralInterface>();
        curtain.imgs = [curtainImage];
        curtain.anims = [Fade(curtainRect.gameObject, curtainImage, 1f)];
        view.interfaces = [curtain, detailsInterface];

        PanelTemplateKit.ScaleInOut(view, 0.2f, heading.gameObject, bar.gameObject);
        return view.gameObject;
    }

    private static ZorvikButton Button(UIPanelView view, Transform parent, string name, string key, float x, float y, bool primary, float width = 300f)
    {
        var style = Style;
        var rt = Rect(name, parent, width, 96f, x, y);
        var image = StyledImage(rt, primary ? UISpritePaths.Button : UISpritePaths.ButtonSecondary, PaletteColor(primary ? style.palette.accent : style.palette.secondary));
        image.raycastTarget = true;
        var button = StateButtonTemplate.Build(rt.gameObject, StateButtonTemplate.ColorLook(rt.gameObject, image.color, image.color * 0.8f));
        var label = Label("Label", rt, width - 20f, 86f, 0f, 0f, style.bodyFontSize, primary ? style.palette.textDark : style.palette.text);
        view.textDict[label] = key;
        return button;
    }

    /// <summary>A two-state move of the object's local position: state 0 at <paramref name="hidden"/>, state 1 at <paramref name="shown"/>.</summary>
    private static ZorvikTransformDynamic Slide(GameObject target, Vector3 hidden, Vector3 shown)
    {
        var anim = PanelTemplateKit.ScaleAnimation(target, 0.25f);
        anim.isStateScaleAnim = [false, false];
        anim.isStateMoveAnim = [true, true];
        anim.stateTargetPos = [hidden, shown];
        return anim;
    }

    /// <summary>A two-state fade: state 0 at <paramref name="alpha0"/>, state 1 at the other end.</summary>
    private static ZorvikImageColorDynamic Fade(GameObject host, Graphic graphic, float alpha0)
    {
        var fade = host.AddComponent<ZorvikImageColorDynamic>();
        fade.graphics = [graphic];
        fade.stateNum = 2;
        var c = graphic.color;
        fade.stateColors = [new Color(c.r, c.g, c.b, alpha0), new Color(c.r, c.g, c.b, 1f - alpha0)];
        fade.isStateChangeAplhaOnly = [true, true];
        fade.isStateChangeRGBOnly = [false, false];
        fade.intervalTimes = [0.3f, 0.3f];
        fade.animCurves = [AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), AnimationCurve.EaseInOut(0f, 0f, 1f, 1f)];
        fade.animStates = [ZorvikAnimation.AnimationStates.AtAnimationEnd, ZorvikAnimation.AnimationStates.AtAnimationEnd];
        graphic.color = new Color(c.r, c.g, c.b, alpha0);
        return fade;
    }
}
