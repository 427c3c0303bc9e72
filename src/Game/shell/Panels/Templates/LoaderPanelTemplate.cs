using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>
/// The loader view: a dim layer over the whole screen that catches every touch while the game
/// waits for the server, with a small badge in the middle that pops in and out.
/// </summary>
public static class LoaderPanelTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.Loader);

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var view = PanelTemplateKit.Root<UIPanelView>(nameof(PanelViewID.Loader));
        var dim = PanelTemplateKit.Child(view.gameObject, "Dim", stretch: true);
        dim.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.45f);
        var badge = PanelTemplateKit.Child(view.gameObject, "Badge", stretch: false);
        badge.sizeDelta = new Vector2(120f, 120f);
        badge.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.9f);
        PanelTemplateKit.ScaleInOut(view, 0.15f, badge.gameObject);
        return view.gameObject;
    }
}
