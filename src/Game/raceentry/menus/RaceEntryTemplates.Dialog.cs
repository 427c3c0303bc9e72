/*
 * Builds the dialog panel's object tree: a dimming shade, two portraits, a speech box with a name
 * plate, and two buttons. Dialog creates the parts from back to front and stores them in the
 * view's fields and arrays, whose index order is the contract with the panel code. Portrait makes
 * both avatar images alike, differing only in name and x position.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

public static partial class RaceEntryTemplates
{
    [ResourceTemplate(Folder + nameof(PanelViewID.Dialog))]
    public static GameObject Dialog()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<DialogPanel>(nameof(PanelViewID.Dialog));
        var shade = Image(Stretch("Shade", view.transform), null, PaletteColor(s.palette.backgroundBottom).WithAlpha(0.55f));
        shade.raycastTarget = false;
        var left = Portrait(view.transform, "LeftAvatar", -560f);
        var right = Portrait(view.transform, "RightAvatar", 560f);
        view.avatars = [left, right];

        var box = Panel("SpeechBox", view.transform, 1600f, 300f, 0f, -360f);
        // The box is 300 high, so y = 150 centres the plate on its top edge.
        var plate = StyledImage(Rect("NamePlate", box.transform, 420f, 72f, -560f, 150f), UISpritePaths.Button, PaletteColor(s.palette.accent));
        plate.raycastTarget = false;
        view.namePlateFrame = (RectTransform)plate.transform;
        var name = Label("Name", plate.transform, 400f, 64f, 0f, 0f, s.bodyFontSize, s.palette.textDark);
        var speech = Label("Speech", box.transform, 1500f, 220f, 0f, -20f, s.bodyFontSize, s.palette.text, TextAnchor.UpperLeft);
        // The order matters to index users: 0 is the speech, 1 is the name.
        view.valueAry = [speech, name];

        // Created after the box and before Skip: as a later sibling it takes taps over the whole
        // panel, while Skip, created later still, stays on top and keeps its own.
        var tapRect = Stretch("TapArea", view.transform);
        // Fully transparent, yet needed as the graphic that receives the taps.
        var tapImage = Image(tapRect, null, new Color(0f, 0f, 0f, 0f));
        tapImage.raycastTarget = true;
        var tap = tapRect.gameObject.AddComponent<Button>();
        tap.targetGraphic = tapImage;
        tap.transition = Selectable.Transition.None;

        var skipRect = Rect("Skip", view.transform, 220f, 80f, 800f, 470f);
        var skipImage = StyledImage(skipRect, UISpritePaths.ButtonSecondary, PaletteColor(s.palette.secondary));
        skipImage.raycastTarget = true;
        var skip = skipRect.gameObject.AddComponent<Button>();
        skip.targetGraphic = skipImage;
        view.textDict[Label("Label", skipRect, 200f, 70f, 0f, 0f, s.bodyFontSize, s.palette.text)] = "SKIP";
        // Index 0 is the tap area and index 1 is Skip, so reordering them swaps what index-based
        // handlers react to.
        view.buttonList = [tap, skip];
        view.isButtonListPlaySFX = false;
        view.menuBackButtonHandle = true;
        PanelTemplateKit.ScaleInOut(view, 0.2f, box.gameObject);
        return view.gameObject;
    }

    private static Image Portrait(Transform parent, string name, float x)
    {
        var s = Style;
        var frame = Rect(name, parent, 460f, 460f, x, 40f);
        var image = StyledImage(frame, UISpritePaths.Tile, PaletteColor(s.palette.panel));
        image.raycastTarget = false;
        image.preserveAspect = true;
        // Portraits start at zero scale and stay unseen until their scale is raised.
        frame.localScale = System.Numerics.Vector3.Zero;
        return image;
    }
}
