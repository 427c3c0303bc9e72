/*
 * Builds the sign-in sheet in code: a dimmed canvas and a centred panel with a badge, a prompt,
 * the user's name and two buttons. Build makes the visuals first, then adds the SocialSignInSheet
 * component and gives it the two labels and the buttons from SheetButton. The name and the initial
 * have no text yet when Build returns.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Services;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Shell;

/// <summary>The sign-in sheet of the local social network, in the shared style, above every popup.</summary>
public static class SocialSignInSheetTemplate
{
    public const string Path = SocialSignInSheet.TemplatePath;

    /// <summary>Above the error popups, as the network's own sheet would be.</summary>
    public const int SortingOrder = PopupController.ERROR_POPUP_SORTING_ORDER + 1000;

    private const float Width = 900f;
    private const float Height = 560f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var canvas = UIBuild.RootCanvas("SocialSignInSheet", SortingOrder);
        var root = (RectTransform)canvas.transform;
        var dim = UIBuild.Stretched("Dim", root).gameObject.AddComponent<Image>();
        dim.color = new Color(0f, 0f, 0f, 0.6f);

        // Later positions are offsets from this panel's centre, so the badge lands at 280 - 100 =
        // 180.
        var panel = (RectTransform)Panel("Sheet", root, Width, Height).transform;
        var badge = Rect("Badge", panel, 120f, 120f, 0f, Height / 2f - 100f);
        Image(badge, UISpritePaths.Tile, PaletteColor(style.palette.secondary));
        var initial = Label("Initial", badge, 120f, 120f, 0f, 0f, style.titleFontSize, style.palette.text);
        var title = Label("Title", panel, Width - 80f, 70f, 0f, 70f, style.headingFontSize, style.palette.textDim);
        title.text = "Sign in to continue as";
        var user = Label("UserName", panel, Width - 80f, 90f, 0f, -10f, style.titleFontSize, style.palette.text);

        var sheet = root.gameObject.AddComponent<SocialSignInSheet>();
        sheet.userNameText = user;
        sheet.initialText = initial;
        // At -210 and 210 the 360 wide buttons span -390 to -30 and 30 to 390, which leaves a gap
        // of 60 and stays inside the sheet's half width of 450.
        sheet.cancelButton = SheetButton(panel, "Cancel", "Cancel", false, -210f);
        sheet.continueButton = SheetButton(panel, "Continue", "Continue", true, 210f);
        return root.gameObject;
    }

    /// <summary>
    /// Works like StandInButton.Build, but with a fixed size and height on the sheet, and with the
    /// label in the normal text colour even on the primary button, where StandInButton uses the
    /// dark one.
    /// </summary>
    private static Zorvik.UI.ZorvikButton SheetButton(RectTransform panel, string name, string label, bool primary, float x)
    {
        var style = Style;
        var rt = Rect(name, panel, 360f, 96f, x, -Height / 2f + 90f);
        var image = StyledImage(rt, primary ? UISpritePaths.Button : UISpritePaths.ButtonSecondary,
            PaletteColor(primary ? style.palette.accent : style.palette.secondary));
        // The second colour is derived from the image's own tint, so a change of palette carries
        // over to both.
        var button = StateButtonTemplate.Build(rt.gameObject, StateButtonTemplate.ColorLook(rt.gameObject, image.color, image.color * 0.8f));
        Label("Label", rt, 340f, 80f, 0f, 0f, style.headingFontSize, style.palette.text).text = label;
        return button;
    }
}
