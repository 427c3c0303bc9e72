/*
 * Builds the avatar change screen's object tree in code and hands its root back as a GameObject.
 * Build makes the root with its panel component, then Dress hangs the heading, carousel and
 * buttons under it and stores them in the panel's fields. Dress takes the base carousel panel and
 * a heading key, so it relies on nothing specific to the avatar change.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Onboarding;

/// <summary>The avatar change in the shared style: heading, carousel and text boxes, previous and next beside it, select and back below.</summary>
public static class AvatarSelectTemplate
{
    /// <summary>
    /// The attribute below needs a compile-time constant; nameof keeps the path's last part equal
    /// to the enum member's name through a rename.
    /// </summary>
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.AvatarSelect);

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var view = PanelTemplateKit.Root<AvatarSelectPanel>(nameof(PanelViewID.AvatarSelect));
        Dress(view, "CHOOSE_AVATAR");
        return view.gameObject;
    }

    /// <summary>Heading, carousel, the three internal buttons (select, previous, next) and back (plain button 0).</summary>
    internal static void Dress(AvatarCarouselPanel view, string headingKey)
    {
        var style = Style;
        var heading = Label("Heading", view.transform, 1400f, 100f, 0f, 400f, style.titleFontSize, style.palette.text);
        // Labels are created without text; textDict pairs each with its text key.
        view.textDict[heading] = headingKey;
        // The portraits sit at y 110, level with the step buttons below, which puts the text boxes
        // at 110 - 270 = -160.
        var (list, boxes) = AvatarCarouselTemplate.Build(view.transform, 110f);
        view.characterListScroller = list;
        view.avatarDataBoxContainer = boxes;

        view.internalButtonAry =
        [
            Internal(view, "Select", "SELECT", 760f, -440f, style.palette.accent),
            // Each step button sits on the side of the portrait it brings in.
            Internal(view, "Previous", "PREVIOUS", 810f, 110f, style.palette.secondary, 220f),
            Internal(view, "Next", "NEXT", -810f, 110f, style.palette.secondary, 220f),
        ];
        var backRect = Rect("Back", view.transform, 300f, 96f, -760f, -440f);
        var backImage = StyledImage(backRect, UISpritePaths.ButtonSecondary, PaletteColor(style.palette.secondary));
        backImage.raycastTarget = true;
        var back = backRect.gameObject.AddComponent<Button>();
        back.targetGraphic = backImage;
        view.textDict[Label("Label", backRect, 280f, 86f, 0f, 0f, style.bodyFontSize, style.palette.text)] = "BACK";
        view.buttonList = [back];
        // The row's parent is the masked viewport, so the clipping area scales together with the
        // boxes inside it.
        PanelTemplateKit.ScaleInOut(view, 0.2f, list.gameObject, boxes.transform.parent!.gameObject);
    }

    /// <summary>
    /// Makes one state button and registers its label under the key; the label stays 20 narrower
    /// than the button, so 300 gives 280 and 220 gives 200.
    /// </summary>
    private static ZorvikButton Internal(UIPanelView view, string name, string key, float x, float y, string colorHex, float width = 300f)
    {
        var style = Style;
        var rt = Rect(name, view.transform, width, 96f, x, y);
        var image = StyledImage(rt, UISpritePaths.Button, PaletteColor(colorHex));
        image.raycastTarget = true;
        // Both look colours derive from the image's, so the image must be styled first.
        var button = StateButtonTemplate.Build(rt.gameObject, StateButtonTemplate.ColorLook(rt.gameObject, image.color, image.color * 0.6f));
        view.textDict[Label("Label", rt, width - 20f, 86f, 0f, 0f, style.bodyFontSize, style.palette.textDark)] = key;
        return button;
    }
}
