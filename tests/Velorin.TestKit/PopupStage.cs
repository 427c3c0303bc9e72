using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.TestKit;

/// <summary>
/// The popup service as the start scene holds it, on a headless 1920×1080 canvas: the shell's
/// templates, a front view root filling the canvas, the navigation controller and the popup controller.
/// </summary>
public sealed record PopupStage(UIScreen Screen, RectTransform ViewRoot, MainUIController Nav, PopupController Popups)
{
    public static PopupStage Build(HeadlessHost host)
    {
        TemplateRegistry.RegisterAll(typeof(PopupController).Assembly);
        var screen = new UIScreen(host);
        var root = new GameObject("FrontViewRoot", typeof(RectTransform));
        root.transform.SetParent(screen.Canvas.transform, false);
        var viewRoot = (RectTransform)root.transform;
        viewRoot.anchorMin = System.Numerics.Vector2.Zero;
        viewRoot.anchorMax = System.Numerics.Vector2.One;
        viewRoot.sizeDelta = System.Numerics.Vector2.Zero;
        // Inactive while wired, so the controller wakes with its canvas and root in place.
        var navObject = new GameObject("MainUIController");
        navObject.SetActive(false);
        var nav = navObject.AddComponent<MainUIController>();
        nav.frontUICanvas = screen.Canvas;
        nav.frontViewRoot = viewRoot;
        navObject.SetActive(true);
        return new PopupStage(screen, viewRoot, nav, PopupControllerBuilder.Build());
    }
}
