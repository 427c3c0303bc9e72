/*
 * Builds the confirmation panel's object tree and stores the loading text and bar in the
 * PvpConfirmPanel on its root. The two groups animate separately: the portraits get a scale
 * animation of their own, reached through a ZorvikGeneralInterface and listed among the view's
 * decorative objects, while the loading area joins the panel's shared scaling.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Shell;
using Zorvik;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>The PvP confirmation page in the shared style: "VS" over the two cars and a loading bar under them.</summary>
public static class PvpConfirmTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.PvpConfirm);

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var view = PanelTemplateKit.Root<PvpConfirmPanel>(nameof(PanelViewID.PvpConfirm));
        var portraits = Stretch("Portraits", view.transform);
        var vs = Label("Versus", portraits, 400f, 160f, 0f, 40f, style.titleFontSize + 40, style.palette.negative);
        view.textDict[vs] = "PVP_VS";
        var swing = PanelTemplateKit.ScaleAnimation(portraits.gameObject, 0.3f);
        portraits.gameObject.AddComponent<ZorvikGeneralInterface>().anims = [swing];
        view.backCanvasDecorativeGOAry = [portraits.gameObject];

        var area = Panel("LoadingArea", view.transform, 900f, 140f, 0f, -400f).rectTransform!;
        view.txt_loading = Label("LoadingText", area, 860f, 56f, 0f, 25f, style.bodyFontSize, style.palette.text);
        view.textDict[view.txt_loading] = "PVP_GET_READY";
        view.slr_loading = PvpTemplateKit.Bar("LoadingBar", area, 820f, 26f, 0f, -35f, style.palette.accent);
        // The portraits are left out here because they already carry the 0.3 s scale animation
        // made above.
        PanelTemplateKit.ScaleInOut(view, 0.2f, area.gameObject);
        return view.gameObject;
    }
}
