/*
 * Builds the title page's object tree in code and returns its root as the template registered
 * under Path. Build adds the start area and invitation, then the bottom lines and options button,
 * and last the overlay. Along the way it fills the arrays that TitlePanelView reads by index, so
 * the order of their elements is a contract with the view and with the title state's click
 * handler. Labels get no final text here: textDict pairs them with their localization keys.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik;
using Zorvik.Animation;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Shell;

/// <summary>
/// The title page over the title background: the whole screen is the start area with a blinking
/// invitation, an options button top right, the player id and version lines at the bottom, and
/// the options overlay (a dim backdrop and a panel of entries that scales in).
/// </summary>
public static class TitlePanelTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.Title);

    public const float OverlayWidth = 900f;
    /// <summary>
    /// The heading and the close button are placed from this height, at y 290 and -290 for 720. The
    /// entries have fixed positions, so a new height does not move them.
    /// </summary>
    public const float OverlayHeight = 720f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var view = PanelTemplateKit.Root<TitlePanelView>(nameof(PanelViewID.Title));
        // The index is the number that handleOnClickPanelButton switches on and that the view uses
        // to show or disable a button. A new button needs a larger array and its own case there.
        var buttons = new Button[7];

        // 0: the start area covers the screen; a touch anywhere starts.
        var startArea = Stretch("StartArea", view.transform);
        // Fully transparent: it draws nothing visible but gives the start button a surface to be
        // touched on.
        var catcher = Image(startArea, null, new Color(0f, 0f, 0f, 0f));
        buttons[0] = ButtonOn(startArea, catcher);
        // Between the logo and the car, clear of both.
        var invitation = Rect("TapToStart", view.transform, 760f, 110f, 0f, 170f);
        view.img_start = StyledImage(invitation, UISpritePaths.Button, PaletteColor(style.palette.accent));
        // The invitation lies over the start area. As a raycast target it would take the touches
        // meant for the button beneath.
        view.img_start.raycastTarget = false;
        var invitationText = Label("TapToStartText", invitation, 720f, 100f, 0f, 0f, style.headingFontSize, style.palette.text);
        view.textDict[invitationText] = "TAP_TO_START";

        // Bottom lines: player id on the left, version on the right.
        var id = Label("PlayerId", view.transform, 800f, 50f, -520f, -500f, style.captionFontSize, style.palette.text, TextAnchor.MiddleLeft);
        var version = Label("Version", view.transform, 800f, 50f, 520f, -500f, style.captionFontSize, style.palette.text, TextAnchor.MiddleRight);
        // SetPlayerId writes to element 0 and SetVersion to element 1.
        view.valueAry = [id, version];

        // 1: options, top right.
        buttons[1] = SmallButton(view, view.transform, "OptionsButton", "OPTIONS", 760f, 470f, style.palette.secondary);

        // The overlay: a dim backdrop and a panel of entries.
        var overlay = Stretch("Options", view.transform);
        var backdrop = Image(Stretch("OptionsBackdrop", overlay), null, new Color(0f, 0f, 0f, 0.6f));
        // Off until ShowOption enables it. The overlay object stays active while closed; the
        // disabled backdrop and the panel's zero scale are what hide it.
        backdrop.enabled = false;
        var panel = Panel("OptionsPanel", overlay, OverlayWidth, OverlayHeight);
        var heading = Label("OptionsTitle", panel.transform, OverlayWidth - 80f, 90f, 0f, OverlayHeight / 2f - 70f, style.titleFontSize, style.palette.text);
        view.textDict[heading] = "OPTIONS";
        buttons[2] = SmallButton(view, panel.transform, "CloseOptions", "CLOSE", 0f, -OverlayHeight / 2f + 70f, style.palette.secondary);
        // Entries are 90 high and 110 apart (160, 50, -60, -170), which leaves gaps of 20.
        var dlc = Entry(view, panel.transform, "ResetDlc", "RESET_DLC", 160f, style.palette.accent, out buttons[3]);
        // Kept so that Set can hide the whole entry, label included, and not just its button.
        view.dlcGO = dlc;
        Entry(view, panel.transform, "Account", "FIX_AC", 50f, style.palette.accent, out buttons[4]);
        view.facebookGO = Entry(view, panel.transform, "SocialLogin", "FB_LOGIN", -60f, style.palette.secondary, out buttons[5]);
        Entry(view, panel.transform, "Terms", "TOS_DETAIL", -170f, style.palette.secondary, out buttons[6]);

        var face = overlay.gameObject.AddComponent<ZorvikGeneralInterface>();
        // The view takes the backdrop from imgs[0] and the panel's scaling from anims[0].
        face.imgs = [backdrop];
        face.anims = [ScaleAnimation(panel.gameObject)];
        view.interfaces = [face];
        view.buttonList = buttons;

        PanelTemplateKit.ScaleInOut(view, 0.25f, invitation.gameObject);
        return view.gameObject;
    }

    private static Button ButtonOn(RectTransform rt, Image image)
    {
        // The button receives its touches through this image, so raycasts have to hit it whatever
        // its earlier setting.
        image.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    private static Button SmallButton(TitlePanelView view, Transform parent, string name, string key, float x, float y, string colorHex)
    {
        var style = Style;
        var rt = Rect(name, parent, 280f, 90f, x, y);
        var button = ButtonOn(rt, StyledImage(rt, UISpritePaths.ButtonSecondary, PaletteColor(colorHex)));
        var label = Label("Label", rt, 260f, 80f, 0f, 0f, style.bodyFontSize, style.palette.text);
        view.textDict[label] = key;
        return button;
    }

    /// <summary>
    /// Makes one row of the overlay, 700 wide for a panel of 900, with a label 40 narrower. The
    /// button comes back separately because it goes into the indexed array, while the returned
    /// object serves to show or hide the row.
    /// </summary>
    private static GameObject Entry(TitlePanelView view, Transform parent, string name, string key, float y, string colorHex, out Button button)
    {
        var style = Style;
        var rt = Rect(name, parent, OverlayWidth - 200f, 90f, 0f, y);
        button = ButtonOn(rt, StyledImage(rt, UISpritePaths.Button, PaletteColor(colorHex)));
        var label = Label("Label", rt, OverlayWidth - 240f, 80f, 0f, 0f, style.bodyFontSize, style.palette.textDark);
        view.textDict[label] = key;
        return rt.gameObject;
    }

    private static ZorvikTransformDynamic ScaleAnimation(GameObject target)
    {
        var anim = PanelTemplateKit.ScaleAnimation(target, 0.2f);
        anim.isUseSmoothFPS = false;
        // Zero scale is the closed look, matching state 0, to which the view resets this animation
        // on entering. ShowOption requests state 1.
        target.transform.localScale = Vector3.Zero;
        return anim;
    }
}
