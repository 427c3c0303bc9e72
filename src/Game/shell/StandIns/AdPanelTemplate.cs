/*
 * Builds the object tree of the full-screen ad in code and returns its root, as the template for
 * AdPanel's path. Build lays out the canvas, backdrop, framed screen and corner controls, then
 * adds the AdPanel component and hands it the labels and buttons it works with. The network,
 * reward and countdown labels get no text here; the caption is fixed.
 */
using Marrowick.QJX;
using Velorin.Engine;
using Velorin.Engine.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Shell;

/// <summary>The ads stand-in's full-screen ad, in the shared style, above every popup: the "video", its countdown, Skip and the close button.</summary>
public static class AdPanelTemplate
{
    public const string Path = AdPanel.TemplatePath;

    /// <summary>
    /// The consent dialog and the sign-in sheet add 1100 and 1000 to the same base, so the ad sorts
    /// above both.
    /// </summary>
    public const int SortingOrder = PopupController.ERROR_POPUP_SORTING_ORDER + 1200;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var canvas = UIBuild.RootCanvas("AdPanel", SortingOrder);
        var root = (RectTransform)canvas.transform;
        var back = UIBuild.Stretched("Backdrop", root).gameObject.AddComponent<Image>();
        back.color = PaletteColor(style.palette.backgroundBottom);

        // The "video": a framed screen with the network's name and a slowly filling bar.
        var screen = (RectTransform)Panel("Video", root, 1280f, 720f, 0f, 20f).transform;
        var network = Label("Network", screen, 1200f, 90f, 0f, 220f, style.titleFontSize, style.palette.accent);
        Label("Caption", screen, 1200f, 70f, 0f, 120f, style.headingFontSize, style.palette.textDim).text = "Sponsored video";
        var reward = Label("Reward", screen, 1200f, 70f, 0f, -200f, style.bodyFontSize, style.palette.text);

        // Placed from the centre of a 1920 by 1080 layout: 960 - 120 = 840 and 540 - 110 = 430.
        var badge = Rect("Countdown", root, 140f, 140f, 1920f / 2f - 120f, 1080f / 2f - 110f);
        Image(badge, UISpritePaths.Tile, PaletteColor(style.palette.panel));
        var countdown = Label("Seconds", badge, 140f, 140f, 0f, 0f, style.titleFontSize, style.palette.text);

        var panel = root.gameObject.AddComponent<AdPanel>();
        panel.networkText = network;
        panel.rewardText = reward;
        panel.countdownText = countdown;
        panel.skipButton = StandInButton.Build(root, "Skip", "Skip", 240f, 90f, -1920f / 2f + 170f, 1080f / 2f - 110f, false, style.headingFontSize);
        // Shares the countdown badge's size and centre, (840, 430), so moving one means moving the
        // other.
        panel.closeButton = StandInButton.Build(root, "Close", "X", 140f, 140f, 1920f / 2f - 120f, 1080f / 2f - 110f, true, style.headingFontSize);
        return root.gameObject;
    }
}
