/*
 * Builds the launch button's object tree in code and stores its parts in the fields of the
 * LaunchButton it returns, which drives them from then on. Lights, top bar and hold button each
 * get their own rect under one whole, so they can move separately or together. Tinted and Glow
 * make the green and red overlays, paired at the same place so that either colour can be shown.
 * Build switches nothing off; the HUD calls ResetButton from its own Setup and Reset.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Race.RaceHudKit;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Race;

/// <summary>
/// The launch button: the round hold button (bottom part, which sinks while held) under a frame
/// ring, the top bar that lights in the grade's colour, and the lights block with three red lights
/// and the green ones. Pressing and letting go of the hold button go to the HUD's handlers.
/// </summary>
internal static class LaunchButtonTemplate
{
    public static LaunchButton Build(RaceStatusPanelView view, Transform root)
    {
        var s = Style;
        var holder = Stretch("Launch", root);
        var launch = holder.gameObject.AddComponent<LaunchButton>();
        var whole = Anchored("LaunchWhole", holder, new Vector2(0.5f, 0f), 320f, 440f, 0f, 260f);
        // Anchored put the pivot on the bottom edge. With it in the middle, y 260 places the
        // centre, so the 440 high block spans 40 to 480 above the parent's bottom.
        whole.pivot = new Vector2(0.5f, 0.5f);
        launch.wholeTransform = whole;
        launch.canvasGroup = whole.gameObject.AddComponent<CanvasGroup>();

        var lights = Rect("Lights", whole, 300f, 90f, 0f, 34f);
        launch.lightsTransform = lights;
        Panel("LightsPanel", lights, 300f, 90f);
        var reds = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives -90, 0 and 90. The unlit and red sprites share each spot, so the unlit one
            // remains when a red one is switched off.
            float x = -90f + (90f * i);
            Sprite("LightOff" + i, lights, RaceHudSpritePaths.LightOff, 64f, 64f, x, 0f);
            reds[i] = Sprite("RedLight" + i, lights, RaceHudSpritePaths.LightRed, 64f, 64f, x, 0f).gameObject;
        }
        launch.redLights = reds;
        var greens = Rect("GreenLights", lights, 300f, 90f);
        // The green lights share one parent and switch as one object, while the red ones are kept
        // singly in an array.
        for (int i = 0; i < 3; i++) Sprite("GreenLight" + i, greens, RaceHudSpritePaths.LightGreen, 64f, 64f, -90f + (90f * i), 0f);
        launch.greenLights = greens.gameObject;

        var top = Rect("Top", whole, 240f, 36f, 0f, 107.5f);
        launch.topTransform = top;
        StyledImage(Stretch("TopBar", top), WidgetSpritePaths.BarTrack, PaletteColor(s.widgets.barTrack));
        launch.topGreenLight = Tinted("TopGreen", top, WidgetSpritePaths.BarFill, s.palette.positive);
        launch.topRedLight = Tinted("TopRed", top, WidgetSpritePaths.BarFill, s.palette.negative);

        var bottom = Rect("Bottom", whole, 220f, 220f, 0f, -103.5f);
        launch.bottomTransform = bottom;
        // At the default 236 the glow reaches 18 past each side of the 200 wide hold button.
        launch.bottomGreenLights = Glow("BottomGreen", bottom, s.palette.positive);
        launch.bottomRedLights = Glow("BottomRed", bottom, s.palette.negative);
        var body = StyledImage(Rect("LaunchHold", bottom, 200f, 200f), RaceHudSpritePaths.LaunchButton, PaletteColor(s.palette.accent));
        var button = body.gameObject.AddComponent<Button>();
        launch.button = button;
        // Sits on the button's own image, the graphic that receives the pointer, and needs the
        // view to pass presses on.
        body.gameObject.AddComponent<LaunchHoldRelay>().view = view;
        launch.frameGreenLights = Glow("FrameGreen", whole, s.palette.positive, 300f);
        launch.frameRedLights = Glow("FrameRed", whole, s.palette.negative, 300f);

        launch.triangleImage = Sprite("HoldHint", whole, RaceHudSpritePaths.HoldHint, 64f, 48f, 0f, 190f);
        launch.triangleImage.color = new Color(1f, 1f, 1f, 0.3f);
        launch.perfectLogo = Sprite("PerfectLogo", whole, RaceHudSpritePaths.PerfectLogo, 300f, 80f, 0f, 200f).gameObject;
        // A child of the bottom part, so it moves with the button; the logo flash belongs to the
        // whole and doesn't.
        var circle = Sprite("PerfectCircle", bottom, RaceHudSpritePaths.PerfectCircle, 220f, 220f);
        launch.perfectSFXCircleImage = circle;
        launch.perfectSFXCircleTransform = circle.rectTransform;
        var logo = Sprite("PerfectFlash", whole, RaceHudSpritePaths.PerfectLogo, 360f, 96f, 0f, 60f);
        launch.perfectSFXLogoImage = logo;
        launch.perfectSFXLogoTransform = logo.rectTransform;
        return launch;
    }

    private static GameObject Tinted(string name, Transform parent, string sprite, string colour)
    {
        var image = WidgetArt.Image(Stretch(name, parent), sprite, PaletteColor(colour), PaletteColor(colour));
        return image.gameObject;
    }

    private static GameObject Glow(string name, Transform parent, string colour, float size = 236f)
    {
        var image = Image(Rect(name, parent, size, size), RaceHudSpritePaths.LaunchFrame, PaletteColor(colour));
        // The 300 wide frame glows overlap the upper part of the hold button and would otherwise
        // catch presses meant for it.
        image.raycastTarget = false;
        return image.gameObject;
    }
}
