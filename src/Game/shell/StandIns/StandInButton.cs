/*
 * Makes one labelled button for the ad panel and the consent dialog: art and tint follow the
 * primary flag, and StateButtonTemplate turns the image into a button.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Shell;

/// <summary>The stand-in panels' button: the style's button art in accent (primary) or secondary, with its label.</summary>
internal static class StandInButton
{
    public static Zorvik.UI.ZorvikButton Build(RectTransform parent, string name, string label, float width, float height, float x, float y, bool primary, int fontSize)
    {
        var style = Style;
        var rt = Rect(name, parent, width, height, x, y);
        var image = StyledImage(rt, primary ? UISpritePaths.Button : UISpritePaths.ButtonSecondary,
            PaletteColor(primary ? style.palette.accent : style.palette.secondary));
        var button = StateButtonTemplate.Build(rt.gameObject, StateButtonTemplate.ColorLook(rt.gameObject, image.color, image.color * 0.8f));
        // The label is inset by 8 on each side. ConsentDialogTemplate finds this child by the name
        // "Label", so keep it.
        Label("Label", rt, width - 16f, height - 16f, 0f, 0f, fontSize, primary ? style.palette.textDark : style.palette.text).text = label;
        return button;
    }
}
