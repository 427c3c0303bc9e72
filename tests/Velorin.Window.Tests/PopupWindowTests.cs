using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>A confirm popup over a full-screen panel, drawn in a real window: the dim background darkens the panel around the popup.</summary>
[Collection(WindowCollection.Name)]
public sealed class PopupWindowTests(WindowFixture window)
{
    private static readonly Color32 PanelColour = new(60, 200, 90, 255);

    [Fact]
    public void A_confirm_popup_shows_over_a_dimmed_panel()
    {
        var shot = window.Run(() =>
        {
            TemplateRegistry.RegisterAll(typeof(PopupController).Assembly);
            var options = new HostOptions { LogToConsole = false, BuiltinResourcesFolder = Path.Combine(RepoPaths.Root, "content", "builtin") };
            using var host = new RaylibHost(options, new RaylibWindowOptions { TargetFps = 60, Audio = false });
            host.Invoke(() =>
            {
                var canvas = new GameObject("Canvas").AddComponent<Canvas>();
                var screen = UIKitTemplate.Stretch("Screen", canvas.transform);
                UIKitTemplate.Image(screen, null, PanelColour);
                var root = UIKitTemplate.Stretch("FrontViewRoot", canvas.transform);
                var nav = new GameObject("MainUIController");
                nav.SetActive(false);
                var controller = nav.AddComponent<MainUIController>();
                controller.frontUICanvas = canvas;
                controller.frontViewRoot = root;
                nav.SetActive(true);
                PopupControllerBuilder.Build();
                PopupController.AddConfirmPopup("Leave the race?", "Your run will not count.", "YES", "NO", PopupActionEnum.Queue);
            });
            host.Run(45);
            return host.CaptureFrame();
        });
        File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, "window-popup.png"), shot.EncodeToPNG());

        // Outside the popup the panel shows through the dim layer, darker than itself.
        var corner = Pixels.At(shot, 30, 30);
        Assert.True(corner.g < PanelColour.g * 0.6f && corner.g > 20, $"the panel is not dimmed: {corner}");
        // The popup's own panel covers the middle-left of the window, in the style's panel colour.
        var popupPanel = UIPalette.Parse("#26386B");
        Assert.True(Pixels.Near(Pixels.At(shot, 190, 360), popupPanel, 40), $"the popup panel is missing: {Pixels.At(shot, 190, 360)}");
        // Its positive button sits right of the centre near the bottom, in the accent colour.
        var accent = UIPalette.Parse("#FFB627");
        float share = Pixels.Share(shot, new Rect(640 + 200 - 120, 360 - 220 - 30, 240, 60), c => Pixels.Near(c, accent, 60));
        Assert.True(share > 0.3f, $"the yes button covers {share:P0}");
    }
}
